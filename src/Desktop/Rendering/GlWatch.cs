using System.Diagnostics;

namespace SunnyHotel.Desktop.Rendering;

/// For the benchmark: which GL calls of a frame took long (the software GL makes the frame thread wait inside
/// some of them). Off, it costs a flag test per call.
internal static class GlWatch
{
    public static bool On;
    private static readonly List<(string What, double Ms)> Slow = new();

    public static long Start() => On ? Stopwatch.GetTimestamp() : 0;

    public static void Stop(long t0, string what)
    {
        if (t0 == 0) return;
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (ms >= 2) Slow.Add((what, ms));
    }

    /// The slow calls since the last take, slowest first.
    public static string Take()
    {
        var s = Peek();
        Slow.Clear();
        return s;
    }

    /// The same, kept for the next take.
    public static string Peek()
    {
        if (Slow.Count == 0) return "";
        Slow.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        return string.Join(", ", Slow.Take(6).Select(x => $"{x.What} {x.Ms:0}"));
    }

    public static void Clear() { Slow.Clear(); while (Other.TryDequeue(out _)) { } }

    // Long calls on the picture thread's GL thread (its own clock readings: start and length).
    private static readonly System.Collections.Concurrent.ConcurrentQueue<(string What, double Ms)> Other = new();

    public static void StopOther(long t0, string what)
    {
        if (t0 == 0) return;
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (ms >= 2) Other.Enqueue((what, ms));
    }

    /// The long calls of the picture thread's GL thread since the last take.
    public static string TakeOther()
    {
        var list = new List<string>();
        while (Other.TryDequeue(out var x)) list.Add($"{x.What} {x.Ms:0}");
        return string.Join(", ", list);
    }
}
