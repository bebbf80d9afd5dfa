using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// One of the nine levels: its code (which picks the intro and the stage), countdown and progress slot.
public readonly record struct DodgeLevel(int Button, int Code, float Seconds, int Slot)
{
    public int Number => Button + 1;
    public int Stage => DodgeLevels.StageOf(Code);
    public string Intro => DodgeLevels.IntroOf(Code);
}

/// The nine levels in three columns (cat robots, bombs, targets), and the saved progress of each column.
public static class DodgeLevels
{
    public const string CatKey = "DodgeGameindex";
    public const string BombKey = "DodgeGameindex1";
    public const string TargetKey = "DodgeGameindex2";

    public const string CatIntro = "NinjiaVsCatRobot";
    public const string BombIntro = "NinJiaVsBomb";
    public const string TargetIntro = "NinjiaVsTarget";

    public static readonly DodgeLevel[] All =
    {
        new(0, 1, 10, 0), new(1, 2, 10, 1), new(2, 3, 10, 2),
        new(3, 1, 20, 3), new(4, 2, 20, 4), new(5, 3, 20, 5),
        new(6, 7, 30, 3), new(7, 8, 35, 4), new(8, 3, 40, 5),
    };

    /// The stage a level code builds: 1, 2, 3 → stages 0, 1, 2; 7 → the second cat-robot stage 3; 8 → the
    /// bomb stage with the bouncing block (8).
    public static int StageOf(int code) => code switch { 1 => 0, 2 => 1, 3 => 2, 7 => 3, 8 => 8, _ => 0 };

    public static string IntroOf(int code) => code switch { 2 or 8 => BombIntro, 3 => TargetIntro, _ => CatIntro };

    /// The column's key and the values the game itself writes there (the first is "nothing won yet").
    private static (string Key, int[] Values) Column(int column) => column switch
    {
        0 => (CatKey, new[] { 0, 1, 2 }),
        1 => (BombKey, new[] { 0, 4, 7 }),
        _ => (TargetKey, new[] { 0, 5, 8 }),
    };

    /// The stored progress of a column. Only the values the game writes count; anything else (a number of
    /// another column, a negative one, text) reads as nothing won, with a log line, so no button that does not
    /// exist is ever addressed.
    public static int Stored(int column)
    {
        var (key, values) = Column(column);
        if (!Prefs.HasKey(key)) return 0;
        string raw = Prefs.GetString(key, "");
        int v = Prefs.GetInt(key, int.MinValue);
        if (raw.Length == 0 && Array.IndexOf(values, v) >= 0) return v;
        Log.Warning($"忍者闪避 {key} {(raw.Length > 0 ? "\"" + raw + "\"" : v.ToString(CultureInfo.InvariantCulture))} is not one of {string.Join("/", values)}: read as 0");
        return 0;
    }

    /// The buttons the stored progress unlocks, besides 0 to 2 which are always open.
    public static List<int> UnlockedButtons()
    {
        var open = new List<int>();
        int a = Stored(0), b = Stored(1), c = Stored(2);
        for (int j = 1; j <= a; j++) open.Add(3 * j);
        for (int k = 4; k <= b; k += 3) open.Add(k);
        for (int k = 5; k <= c; k += 3) open.Add(k);
        open.Sort();
        return open;
    }

    /// Saves the win of a level of progress slot <paramref name="slot"/>: slots 0 to 2 write the first step of
    /// their column unless the second is already there; slots 3 to 5 write the second.
    public static void SaveWin(int slot)
    {
        int column = slot % 3;
        var (key, values) = Column(column);
        if (slot < 3)
        {
            if (Stored(column) != values[2]) Prefs.SetInt(key, values[1]);
        }
        else if (slot < 6) Prefs.SetInt(key, values[2]);
        Log.Info($"忍者闪避 进度 {key}={Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
    }
}
