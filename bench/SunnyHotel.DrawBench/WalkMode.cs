using System.Diagnostics;
using System.Globalization;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.DrawBench;

/// The real game walked through the window as a child would go: the entrance, its start button to the lobby,
/// every hotel task through the loading scene and back, now and then back to the entrance — a hundred scene
/// loads, frames at 60 a second. Reported: resident memory after the first, the 20th and the last load and at
/// its peak; the worst frame of each kind of switch and how many frames passed 50 ms; frames at a task's start
/// that had to wait for a picture. With --hog every core but one is kept busy; --framework-upload sends pictures
/// through the framework's SetData (which waits for the GL after each upload) instead of straight to the GL.
internal static class WalkMode
{
    private static readonly string[] Tasks =
    {
        SceneNames.CheckIn, SceneNames.RoomCleaning, SceneNames.AirConditioner, SceneNames.GasMasks, SceneNames.Evacuation, SceneNames.PartsHunt, SceneNames.PhoneAssembly, SceneNames.Menu, SceneNames.FryEgg,
        SceneNames.Toast, SceneNames.Butter, SceneNames.Knead, SceneNames.CutDough, SceneNames.FrySticks,
        SceneNames.SushiMaze, SceneNames.HighRisers, SceneNames.DodgeGame,
        SceneNames.StrainEgg, SceneNames.Plating,
    };

    public static int Run(int loads, int settle, bool hog, bool frameworkUpload = false, string? trace = null, int budgetMb = 0)
    {
        using var traceOut = trace == null ? null : new StreamWriter(trace);
        traceOut?.WriteLine("frame\tscene\tresident_mb\tpictures_mb\tpending\tmanaged_mb\tframe_ms\tupcoming");
        int frameNo = 0;
        long traceTop = 0;
        Log.Console = false;
        SunnyHotel.Desktop.Rendering.GlWatch.On = true;
        // The framework's SetData waits for the GL after every upload: the "before" of the uploads' own path.
        SunnyHotel.Desktop.Rendering.GlUpload.Disabled = frameworkUpload;
        var data = Directory.CreateTempSubdirectory("sunny-walk").FullName;
        var runtime = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = data, Seed = 3 }, SceneNames.Entrance);
        using var window = new SunnyHotelWindow(runtime, new WindowOptions { Lockstep = true, Sound = false });
        using var load = hog ? new Hog() : null;
        var pace = Stopwatch.StartNew();
        long due = 0;
        var frameMs = new List<double>();
        string kind = "";
        var worst = new Dictionary<string, double>(); var over = new Dictionary<string, int>();
        var rss = new List<long>();
        // Where each frame over 50 ms went: the picture uploads, the rest of the draw list, the step and present
        // (and how much of it the garbage collector held every thread).
        var slow = new List<string>();
        int heldAtStart = 0, standInsAtStart = 0, sinceLoad = int.MaxValue;
        var heldIn = new SortedDictionary<string, int>(StringComparer.Ordinal);
        Scene? seen = null;
        int loaded = 0;
        // The frames of the switches that kept the frame thread itself busiest (its own CPU time, whatever the
        // machine's load): what a slow core has to get through in one frame.
        var heavy = new List<(double Cpu, string What)>();
        var visits = new Dictionary<string, int>(StringComparer.Ordinal);

        void Frame()
        {
            long t0 = Stopwatch.GetTimestamp();
            var paused = GC.GetTotalPauseDuration();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int held = window.HeldFrames;
            SunnyHotel.Desktop.Rendering.GlWatch.Clear();
            var (run0, wait0) = Sched();
            long steal0 = Steal();
            Watchdog.Begin();
            window.RunFrame();
            string stacks = Watchdog.End();
            long steal1 = Steal();
            var (run1, wait1) = Sched();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameMs.Add(ms);
            double cpu = (run1 - run0) / 1e6;
            if (kind.Length > 0 && cpu > 8)
                heavy.Add((cpu, string.Create(CultureInfo.InvariantCulture,
                    $"{kind} ({SceneManager.ActiveSceneName} visit {visits.GetValueOrDefault(SceneManager.ActiveSceneName) + (SceneManager.GetActiveScene() == seen ? 0 : 1)}, frame {(SceneManager.GetActiveScene() == seen ? sinceLoad + 1 : 0)} of the scene) on cpu {cpu:0.0} ms: draw list {window.LastExecuteMilliseconds:0.0}, step and present {ms - window.LastExecuteMilliseconds:0.0}, collector {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0}, compiling code {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds:0.0}; slow calls: {SunnyHotel.Desktop.Rendering.GlWatch.Peek()}")));
            if (kind.Length > 0)
            {
                worst[kind] = Math.Max(worst.GetValueOrDefault(kind), ms);
                if (ms > 50)
                {
                    over[kind] = over.GetValueOrDefault(kind) + 1;
                    double up = window.Executor!.Pictures.LastUploadMilliseconds, draw = window.LastExecuteMilliseconds - up;
                    slow.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{kind} ({SceneManager.ActiveSceneName}) {ms:0} ms: uploads {up:0.0}, draw list {draw:0.0}, step and present {ms - window.LastExecuteMilliseconds:0.0} (waiting for the frame before last {window.Pacer.LastWaitMilliseconds:0.0}); collector pauses {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0}{(window.HeldFrames != held ? " (held)" : "")}; on cpu {(run1 - run0) / 1e6:0}, runnable {(wait1 - wait0) / 1e6:0}, stolen from the machine {(steal1 - steal0) * 10} (all cores); slow calls: {SunnyHotel.Desktop.Rendering.GlWatch.Take()}; picture GL: {SunnyHotel.Desktop.Rendering.GlWatch.TakeOther()}{stacks}"));
                }
            }
            var scene = SceneManager.GetActiveScene();
            // Per frame, for finding what the memory peak holds: resident, pictures, pictures being made, managed.
            traceOut?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frameNo++}\t{scene.Name}\t{Resident() / 1048576.0:0.0}\t{window.Executor!.Pictures.BytesInUse / 1048576.0:0.0}\t{window.Executor!.Pictures.PendingCount}\t{GC.GetTotalMemory(false) / 1048576.0:0.0}\t{ms:0.0}\t{SceneManager.Upcoming}"));
            if (traceOut != null)
            {
                long r = Resident();
                if (r > traceTop + 4 * 1048576L)
                {
                    traceTop = r;
                    traceOut.WriteLine("# new high " + Mb(r) + $" in {scene.Name} (managed committed {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)}): " + AnonBlocks());
                    traceOut.WriteLine("#   pictures: " + window.Executor!.Pictures.Describe());
                }
            }
            if (scene != seen) { seen = scene; loaded++; sinceLoad = 0; visits[scene.Name] = visits.GetValueOrDefault(scene.Name) + 1; }
            else sinceLoad++;
            // The first frames of a task: did it find its pictures made?
            if (sinceLoad < 10 && Array.IndexOf(Tasks, scene.Name) >= 0)
            {
                if (window.HeldFrames != held) { heldAtStart++; heldIn[scene.Name] = heldIn.GetValueOrDefault(scene.Name) + 1; }
                else if (window.Executor!.Pictures.StandInsThisFrame > 0) standInsAtStart++;
            }
            due += TimeSpan.TicksPerSecond / 60;
            long wait = due - pace.Elapsed.Ticks;
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait));
            else if (wait < -TimeSpan.TicksPerSecond / 10) due = pace.Elapsed.Ticks;
        }
        bool Until(string name, int maxFrames = 900)
        {
            for (int i = 0; i < maxFrames; i++) { Frame(); if (SceneManager.GetActiveScene().Name == name) return true; }
            Console.Error.WriteLine($"drawbench walk: {name} never became active");
            return false;
        }
        // Where the high-water mark of resident memory rose: after which scene, by how much.
        var rises = new List<(string Scene, long By, long To)>();
        long lastPeak = 0;
        void Settle()
        {
            kind = "";
            for (int i = 0; i < settle; i++) Frame();
            rss.Add(Resident());
            long p = Peak();
            if (p > lastPeak) { rises.Add((SceneManager.ActiveSceneName, p - lastPeak, p)); lastPeak = p; }
        }
        void Go(string target, string what)
        {
            kind = what;
            SceneMgr.Instance.LoadNextScene(target);
        }
        bool StartToLobby()
        {
            var start = GameObject.Find("开始按钮")?.GetComponent<Button>();
            if (start == null) { Console.Error.WriteLine("drawbench walk: no start button on the entrance"); return false; }
            kind = "entrance→lobby";
            start.OnClick.Invoke();
            if (!Until(SceneNames.Lobby)) return false;
            for (int i = 0; i < 60; i++) Frame();
            return true;
        }

        // The entrance's opening comic is skipped by starting straight away once it is there.
        for (int i = 0; i < settle; i++) Frame();
        rss.Add(Resident());
        if (!window.GraphicsReady) { Console.Error.WriteLine("drawbench walk: the graphics device did not start"); return 3; }
        if (budgetMb > 0) window.Executor!.Pictures.Budget = budgetMb * 1048576L;
        if (!StartToLobby()) return 1;
        Settle();
        int task = 0, returns = 0;
        while (loaded < loads)
        {
            Go(Tasks[task++ % Tasks.Length], "lobby→task");
            if (!Until(SceneNames.Loading) || !Until(Tasks[(task - 1) % Tasks.Length])) return 1;
            for (int i = 0; i < 60; i++) Frame();
            Settle();
            if (++returns % 4 == 0)
            {
                Go(SceneNames.Entrance, "task→entrance");
                if (!Until(SceneNames.Loading) || !Until(SceneNames.Entrance)) return 1;
                Settle();
                if (!StartToLobby()) return 1;
            }
            else
            {
                Go(SceneNames.Lobby, "task→lobby");
                if (!Until(SceneNames.Loading) || !Until(SceneNames.Lobby)) return 1;
            }
            Settle();
        }
        long peak = Peak();
        var all = frameMs.ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walk: {loaded} scene loads{(hog ? $", {load!.Threads} busy threads" : "")}; resident after the 1st {Mb(rss[0])}, the 20th {Mb(rss[Math.Min(19, rss.Count - 1)])}, the last {Mb(rss[^1])} load; peak {Mb(peak)}; " +
            $"frames median {FrameSampler.Median(all):0.0} ms, p99 {FrameSampler.Quantile(all, 0.99):0.0} ms; pictures {Mb(window.Executor!.Pictures.BytesInUse)} at the end"));
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed heap {Mb(gc.HeapSizeBytes)} (committed {Mb(gc.TotalCommittedBytes)}, fragmented {Mb(gc.FragmentedBytes)})");
        foreach (var (k, w) in worst) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {k}: worst frame {w:0.0} ms, {over.GetValueOrDefault(k)} over 50 ms"));
        foreach (var line in slow) Console.WriteLine("    " + line);
        Console.WriteLine($"  switch frames over 8 ms on the frame thread's cpu: {heavy.Count}; the heaviest:");
        foreach (var h in heavy.OrderByDescending(h => h.Cpu).Take(12)) Console.WriteLine("    " + h.What);
        Console.WriteLine($"  textures made on the picture thread's GL context: {window.Executor!.Pictures.MadeOnPictureThread}");
        Console.WriteLine("  the peak rose after: " + string.Join(", ", rises.OrderByDescending(r => r.By).Take(6).Select(r => $"{r.Scene} +{Mb(r.By)} to {Mb(r.To)}")));
        Console.WriteLine($"  first ten frames of the tasks: {heldAtStart} held for a picture{(heldIn.Count > 0 ? " (" + string.Join(", ", heldIn.Select(h => $"{h.Key} {h.Value}")) + ")" : "")}, {standInsAtStart} drawn with a size standing in");
        FrameSampler.Report(new Dictionary<string, double>
        {
            ["walk_loads"] = loaded,
            ["walk_rss_first_mb"] = rss[0] / 1048576.0,
            ["walk_rss_20_mb"] = rss[Math.Min(19, rss.Count - 1)] / 1048576.0,
            ["walk_rss_last_mb"] = rss[^1] / 1048576.0,
            ["walk_rss_peak_mb"] = peak / 1048576.0,
            ["walk_switch_worst_ms"] = worst.Values.DefaultIfEmpty(0).Max(),
            ["walk_switch_over_50"] = over.Values.Sum(),
            ["walk_task_start_held"] = heldAtStart,
        });
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// The largest anonymous mappings resident now (the software GL's textures and the big rasters are blocks
    /// of their own), and the resident total of the C heap and of all smaller anonymous mappings.
    private static string AnonBlocks()
    {
        var blocks = new List<long>();
        string name = ""; long heap = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? parts[5] : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                if (name == "[heap]") heap += kb;
                else if (name == "") blocks.Add(kb);
            }
        }
        blocks.Sort((a, b) => b.CompareTo(a));
        long big = blocks.Where(b => b >= 1024).Sum();
        return $"heap {heap / 1024} MB, anon ≥1 MB {big / 1024} MB in {blocks.Count(b => b >= 1024)} blocks, smaller anon {(blocks.Sum() - big) / 1024} MB; largest " +
            string.Join(" ", blocks.Take(14).Select(b => (b / 1024.0).ToString("0.0", CultureInfo.InvariantCulture)));
    }

    // Read again each frame without allocating (the walk's own garbage would show as the game's collector pauses).
    private static readonly FileStream SchedStat = new("/proc/thread-self/schedstat", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    private static readonly byte[] SchedBuffer = new byte[128];

    /// This thread's time on a CPU and waiting for one, in nanoseconds (the frame thread's: it opened the file).
    private static (long Run, long Wait) Sched()
    {
        SchedStat.Seek(0, SeekOrigin.Begin);
        int n = SchedStat.Read(SchedBuffer, 0, SchedBuffer.Length);
        long run = 0, wait = 0;
        int field = 0;
        for (int i = 0; i < n && field < 2; i++)
        {
            byte c = SchedBuffer[i];
            if (c == (byte)' ') { field++; continue; }
            if (c < (byte)'0' || c > (byte)'9') break;
            if (field == 0) run = run * 10 + (c - '0');
            else wait = wait * 10 + (c - '0');
        }
        return (run, wait);
    }

    private static readonly FileStream ProcStat = new("/proc/stat", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    private static readonly byte[] StatBuffer = new byte[256];

    /// The machine's stolen time so far (all cores, in ticks of 10 ms): time the host ran something else.
    private static long Steal()
    {
        ProcStat.Seek(0, SeekOrigin.Begin);
        int n = ProcStat.Read(StatBuffer, 0, StatBuffer.Length);
        // "cpu  user nice system idle iowait irq softirq steal ..."
        int field = -1; long v = 0; bool inNumber = false;
        for (int i = 0; i < n; i++)
        {
            byte c = StatBuffer[i];
            if (c >= (byte)'0' && c <= (byte)'9') { if (!inNumber) { field++; v = 0; inNumber = true; } v = v * 10 + (c - '0'); }
            else { if (inNumber && field == 7) return v; inNumber = false; if (c == (byte)'\n') break; }
        }
        return 0;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0", CultureInfo.InvariantCulture) + " MB";

    private static long Resident() => Status("VmRSS:");
    private static long Peak() => Status("VmHWM:");

    private static long Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
