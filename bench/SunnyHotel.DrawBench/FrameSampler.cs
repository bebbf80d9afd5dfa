using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SunnyHotel.DrawBench;

/// Runs frames, warm-up first so the JIT's optimising tier has taken over, then times each measured frame
/// and whatever per-frame figures the mode reads after it.
internal sealed class FrameSampler(int warmup, int frames)
{
    public readonly double[] Whole = new double[frames];
    public readonly double[] Part = new double[frames];
    public readonly double[] Calls = new double[frames];
    public double BytesPerFrame;
    public double Seconds;

    /// <paramref name="part"/> and <paramref name="calls"/> are read after each frame (the executor's share, draw calls).
    public void Run(Action frame, Func<double> part, Func<double> calls)
    {
        for (int i = 0; i < warmup; i++) frame();
        var all = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Whole.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            Whole[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Part[i] = part();
            Calls[i] = calls();
        }
        BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Whole.Length;
        Seconds = all.Elapsed.TotalSeconds;
    }

    public static double Median(double[] xs) => Quantile(xs, 0.5);

    public static double Quantile(double[] xs, double q)
    {
        if (xs.Length == 0) return double.NaN;
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)(q * s.Length), 0, s.Length - 1)];
    }

    /// The figures a child process hands back to the parent, one line of key=value pairs.
    public Dictionary<string, double> Figures() => new()
    {
        ["frame_median"] = Median(Whole),
        ["frame_p95"] = Quantile(Whole, 0.95),
        ["frame_p99"] = Quantile(Whole, 0.99),
        ["frame_worst"] = Whole.Length > 0 ? Whole.Max() : double.NaN,
        ["part_median"] = Median(Part),
        ["part_p95"] = Quantile(Part, 0.95),
        ["calls"] = Median(Calls),
        ["bytes"] = BytesPerFrame,
        ["fps"] = Whole.Length / Seconds,
    };

    public const string Prefix = "RESULT ";

    public static void Report(Dictionary<string, double> figures)
    {
        var sb = new StringBuilder(Prefix);
        foreach (var (k, v) in figures) sb.Append(k).Append('=').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        Console.WriteLine(sb.ToString().TrimEnd());
    }

    public static Dictionary<string, double>? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var d = new Dictionary<string, double>();
        foreach (var pair in line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[pair[..eq]] = v;
        }
        return d;
    }
}
