using System.Diagnostics;
using System.Globalization;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.DrawBench;

/// Every scene played: a small child at random for 30 s in each, frames paced at 60 a second (it may well leave the scene and
/// play on in the next one), in the default 1280×720 window offscreen, each frame simulated, drawn and presented.
/// Per scene the median, 99th-percentile and worst frame, the worst frame of a scene switch, and the bytes a
/// frame allocates; beside them, in the same run, the bare MonoGame loop of the draw benchmark.
internal static class PlayMode
{
    private const int Seed = 7;
    private const double FrameBudgetMs = 1000.0 / 60, SwitchLimitMs = 50;

    /// Times each step of the host it wraps (simulate, draw, present) and what it allocates on this thread; the
    /// child's own choosing between frames is not counted. Frames are paced at 60 a second, as the window runs:
    /// a frame held while a picture is made lasts as long as in the game, not a few microseconds over and over.
    private sealed class TimedHost(WindowPlaytestHost inner, int capacity) : IPlaytestHost
    {
        private readonly Stopwatch _pace = Stopwatch.StartNew();
        private long _due;

        public readonly List<double> Ms = new(capacity);
        public readonly List<long> Bytes = new(capacity);
        public readonly List<bool> Switched = new(capacity);
        public readonly List<string> Visited = new();

        public GameRuntime Runtime => inner.Runtime;

        public void Step()
        {
            var scene = SceneManager.GetActiveScene();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Bytes.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            Ms.Add(ms);
            var now = SceneManager.GetActiveScene();
            bool switched = !ReferenceEquals(scene, now);
            Switched.Add(switched);
            if (switched && (Visited.Count == 0 || Visited[^1] != now.Name)) Visited.Add(now.Name);
            _due += TimeSpan.TicksPerSecond / 60;
            long wait = _due - _pace.Elapsed.Ticks;
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait));
            else if (wait < -TimeSpan.TicksPerSecond / 10) _due = _pace.Elapsed.Ticks;
        }

        public void Restart() => inner.Restart();
        public bool Screenshot(string path) => inner.Screenshot(path);
    }

    public static int Run(float seconds, string? only, bool withBare = true)
    {
        Log.Console = false;
        string load0 = Program.LoadAverage();
        // The bare loop needs a window of its own (one a process), so it runs in a child, in this same run.
        var atlas = withBare ? Program.RunChild("bare-atlas", "--warmup 300 --frames 600").Figures : null;
        var bare = withBare ? Program.RunChild("bare", "--warmup 300 --frames 600").Figures : null;

        var data = Directory.CreateTempSubdirectory("sunny-play").FullName;
        using var window = new SunnyHotelWindow(new GameRuntime(new RuntimeOptions()), new WindowOptions { Lockstep = true, Sound = false });
        window.RunFrame();
        if (!window.GraphicsReady) { Console.Error.WriteLine("drawbench play: the graphics device did not start"); return 3; }

        // Warm-up, not measured: the JIT's optimising tier and the child's own code paths take over first.
        using (var warm = new WindowPlaytestHost(new GameStart { DataDir = Path.Combine(data, "warm-up"), Seed = Seed, Draw = true }, window))
            new MonkeyRunner(warm, new MonkeyOptions { Seconds = 20, Seed = Seed + 1 }).Run();

        Console.WriteLine($"| scene | median / p99 / worst frame | frames over 16.7 ms (held for pictures) | scene switches: worst frame, over 50 ms | bytes a frame: mean / steady median | played through |");
        Console.WriteLine("|---|---|---|---|---|---|");
        int frames = (int)MathF.Ceiling(seconds / GameTime.FrameDelta);
        var allSteady = new List<long>();
        double worstSwitch = 0, worstP99 = 0;
        int switchesOver = 0;
        foreach (var scene in ScenesMode.Scenes)
        {
            if (only != null && scene != only) continue;
            var start = new GameStart { DataDir = Path.Combine(data, scene), Seed = Seed, Scene = scene, Draw = true };
            using var play = new WindowPlaytestHost(start, window);
            // As in the game, the scene's pictures are made before it shows; then the JIT and the caches settle.
            play.Step();
            window.WaitForPictures();
            for (int i = 0; i < 30; i++) play.Step();
            window.WaitForPictures();
            int held = window.HeldFrames;
            var timed = new TimedHost(play, frames);
            var result = new MonkeyRunner(timed, new MonkeyOptions { Seconds = seconds, Seed = Seed }).Run();

            var ms = timed.Ms.ToArray();
            held = window.HeldFrames - held;
            var switchMs = timed.Ms.Where((_, i) => timed.Switched[i]).ToArray();
            // A steady frame: no scene switch in it or in the second before it (pictures of a new scene settle).
            var steady = new List<long>();
            int lastSwitch = -1000;
            for (int i = 0; i < ms.Length; i++)
            {
                if (timed.Switched[i]) lastSwitch = i;
                else if (i - lastSwitch > 60) steady.Add(timed.Bytes[i]);
            }
            allSteady.AddRange(steady);
            double p99 = FrameSampler.Quantile(ms, 0.99), worst = ms.Length > 0 ? ms.Max() : double.NaN;
            double sw = switchMs.Length > 0 ? switchMs.Max() : 0;
            int swOver = switchMs.Count(v => v > SwitchLimitMs);
            worstSwitch = Math.Max(worstSwitch, sw);
            worstP99 = Math.Max(worstP99, p99);
            switchesOver += swOver;
            string through = string.Join(" → ", new[] { scene }.Concat(timed.Visited));
            if (!result.Passed) through += " (" + result.Failure + ")";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {FrameSampler.Median(ms):0.0} / {p99:0.0} / {worst:0.0} ms | {ms.Count(v => v > FrameBudgetMs)} of {ms.Length} ({held}) | " +
                $"{(switchMs.Length == 0 ? "none" : $"{sw:0.0} ms of {switchMs.Length}, {swOver}")} | {timed.Bytes.Average():0} / {(steady.Count > 0 ? FrameSampler.Median(steady.Select(v => (double)v).ToArray()) : double.NaN):0} B | {through} |"));
        }
        string load1 = Program.LoadAverage();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| bare MonoGame loop, busy scene's quads on one atlas page / 30 textures: median / p99 / worst | {Fig(atlas, "frame_median")} / {Fig(atlas, "frame_p99")} / {Fig(atlas, "frame_worst")} ms; {Fig(bare, "frame_median")} / {Fig(bare, "frame_p99")} / {Fig(bare, "frame_worst")} ms | | | {Fig(atlas, "bytes")} / {Fig(bare, "bytes")} B | |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst p99 {worstP99:0.0} ms (target 16.7), worst switch frame {worstSwitch:0.0} ms, switch frames over 50 ms: {switchesOver}; steady frames allocating: {allSteady.Count(b => b > 0)} of {allSteady.Count}"));
        Console.WriteLine($"load average (1, 5, 15 min) before: {load0}; after: {load1}; {Environment.ProcessorCount} cores");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static string Fig(Dictionary<string, double>? f, string key) =>
        f != null && f.TryGetValue(key, out var v) ? v.ToString(key == "bytes" ? "0" : "0.0", CultureInfo.InvariantCulture) : "–";
}
