using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

public static class GameHelper
{
    /// A uniformly random order of 0 .. length − 1 (Fisher–Yates).
    public static int[] RandomTheNum(int length) => RandomTheNum(length, null);

    /// The same, drawn from <paramref name="random"/> (a stream of its own) when given.
    public static int[] RandomTheNum(int length, Random? random)
    {
        var a = new int[Math.Max(0, length)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        for (int k = a.Length; k >= 2; k--)
        {
            int r = random != null ? random.Next(0, k) : GameRandom.Range(0, k);
            (a[k - 1], a[r]) = (a[r], a[k - 1]);
        }
        return a;
    }
}

/// Small sets of distinct random indices.
public static class IndexRandomNum
{
    /// Three different numbers from 0 to x − 1, then two zeros. x must be at least 3.
    public static int[] GetRandom(int x)
    {
        if (x < 3) throw new ArgumentOutOfRangeException(nameof(x), "three different numbers need at least 3 to choose from");
        var r = new int[5];
        do
        {
            for (int i = 0; i < 3; i++) r[i] = GameRandom.Range(0, x);
        } while (r[0] == r[1] || r[0] == r[2] || r[1] == r[2]);
        return r;
    }

    /// Six different numbers from 0 to x − 1. x must be at least 6.
    public static int[] GetRandom5(int x)
    {
        if (x < 6) throw new ArgumentOutOfRangeException(nameof(x), "six different numbers need at least 6 to choose from");
        var r = new int[6];
        while (true)
        {
            for (int i = 0; i < 6; i++) r[i] = GameRandom.Range(0, x);
            if (AllDifferent(r)) return r;
        }
    }

    private static bool AllDifferent(int[] r)
    {
        for (int i = 0; i < r.Length; i++)
            for (int j = i + 1; j < r.Length; j++)
                if (r[i] == r[j]) return false;
        return true;
    }

    /// Each of minValue .. maxValue − 1 once, in random order.
    public static int[] GetIndexRandomNum(int minValue, int maxValue)
    {
        int n = Math.Abs(maxValue - minValue);
        var work = new int[n];
        if (minValue < maxValue)
            for (int i = 0; i < n; i++) work[i] = minValue + i;
        var result = new int[n];
        for (int i = 0; i < n; i++)
        {
            int m = n - 1 - i;
            int j = m == 0 ? 0 : GameRandom.Range(0, m);
            result[i] = work[j];
            work[j] = work[m];
        }
        return result;
    }
}
