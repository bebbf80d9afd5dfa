/*
 * Dispatches on the first argument: a named mode measures inside this process, while no mode leads
 * to All, which starts this same program again through RunChild for one measurement after another.
 * The children answer over standard output, where RunChild picks up a dictionary of figures and
 * the renderer's name. The dictionary keys, such as "frame_median", tie the mode that reports a
 * figure to the Table row that prints it, so both must change together. A missing run or key does
 * not stop the report: Get turns it into NaN, which survives the arithmetic and prints as a dash.
 * Table builds the Markdown, and WriteResults wraps it in its explanations and carries over the
 * hand-written notes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SunnyHotel.DrawBench;

/// The drawn-frame and start-up benchmark. Each measurement runs in a process of its own (MonoGame allows one
/// window a process): with no mode this program starts itself once per measurement and prints the table.
///
///   dotnet run -c Release --project bench/SunnyHotel.DrawBench            all of it, table, bench/RESULTS.md
///   ... -- scene | bare | bare-atlas | startup | headless                  one measurement, one RESULT line
///   ... -- switch                                                          entrance to lobby: worst frame, frames over 50 ms
///   ... -- walk [--loads N] [--settle F] [--hog] [--framework-upload] [--trace F] [--budget MB]  100 scene loads through the game: memory, switch frames
///   ... -- scenes [--frames N] [--scene NAME] [--hog]                                          each scene at 1280×720, straight into the window and through a frame texture
///   ... -- play [--seconds S] [--scene NAME]                              each scene played at random for 30 s at 1280×720, beside the bare loop
///   ... -- bare-empty                                                      the same window drawing nothing (the floor)
///   options: --warmup N (300) --frames N (600) --runs N (start-ups, 5) --game PATH --no-write
public static class Program
{
    /// <summary>
    /// The exit code is the mode's own result, 2 for an unknown mode and 3 when a named mode
    /// throws. The catch filter leaves out "all", so an exception in the parent run surfaces with
    /// its stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        // Only the first argument can name a mode. When it starts with "--", as in "--runs 3", the
        // run is "all" and the options are still found by name.
        string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        int warmup = Option(args, "--warmup", 300), frames = Option(args, "--frames", 600), runs = Option(args, "--runs", 5);
        string? game = OptionText(args, "--game");
        try
        {
            // Several modes read further options here with fallbacks of their own: "scenes" takes
            // 300 frames by default, not the 600 read above.
            switch (mode)
            {
                case "scene": return SceneMode.Run(warmup, frames);
                case "bare": return BareMode.Run(warmup, frames, atlas: false);
                case "bare-atlas": return BareMode.Run(warmup, frames, atlas: true);
                // The floor run shares BareMode with the other two bare runs and differs from
                // "bare-atlas" only in the empty flag.
                case "bare-empty": return BareMode.Run(warmup, frames, atlas: true, empty: true);
                case "startup": return StartupMode.Run(game, shot: args.Contains("--shot"));
                case "headless": return HeadlessMode.Run(frames);
                case "switch": return SwitchMode.Run();
                case "walk": return WalkMode.Run(Option(args, "--loads", 100), Option(args, "--settle", 60), args.Contains("--hog"), args.Contains("--framework-upload"), OptionText(args, "--trace"), Option(args, "--budget", 0));
                case "scenes": return ScenesMode.Run(Option(args, "--frames", 300), OptionText(args, "--scene"), args.Contains("--hog"));
                case "play": return PlayMode.Run(Option(args, "--seconds", 30), OptionText(args, "--scene"), !args.Contains("--no-bare"));
                case "all": return All(warmup, frames, runs, game, write: !args.Contains("--no-write"));
                default:
                    Console.Error.WriteLine($"drawbench: unknown mode \"{mode}\" (scene, bare, bare-atlas, startup, headless, or none for all)");
                    return 2;
            }
        }
        catch (Exception e) when (mode != "all")
        {
            // A window that cannot open here says so in one line; the parent reports the missing figure.
            Console.Error.WriteLine($"drawbench {mode}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            // The message above has its line breaks replaced by spaces, so it stays one line in
            // the error text that RunChild collects and prints.
            return 3;
        }
    }

    /// <summary>
    /// A number counts only when it parses as an invariant integer above zero. Missing, malformed,
    /// overflowing, zero and negative values all give the fallback, so "--frames 0" means the
    /// default, not zero frames. A fallback of 0, as for "--budget", therefore tells the mode that
    /// no usable value was given.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var s = OptionText(args, name);
        return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// The value is the argument right after the first occurrence of the name. The result is null
    /// when the name is absent or is the last argument.
    /// </summary>
    private static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// What one child run gave. Figures is null when no output line parsed or the run timed out,
    /// Renderer is null when no RENDERER line came, and Error holds the trimmed error stream or
    /// "timed out".
    /// </summary>
    internal sealed record Child(Dictionary<string, double>? Figures, string? Renderer, string Error);

    /// <summary>
    /// Starts this program again in the given mode and blocks until it ends. The extra text is cut
    /// at spaces into separate arguments. A failed child does not throw here: callers have to look
    /// at Figures.
    /// </summary>
    internal static Child RunChild(string mode, string extra)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Run through "dotnet SunnyHotel.DrawBench.dll" when started that way.
        var self = typeof(Program).Assembly.Location;
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first in the arguments, ahead of the mode. Started through its own executable, the
        // program needs only the mode.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(mode);
        foreach (var a in extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        // A video driver set by the caller wins. Otherwise the child draws offscreen and needs no
        // display.
        psi.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";
        using var p = Process.Start(psi)!;
        // The error stream is drained in the background while the loop below reads standard
        // output. Reading them one after the other could deadlock, with the child stuck on a full
        // error pipe and the parent waiting for output.
        var err = p.StandardError.ReadToEndAsync();
        Dictionary<string, double>? figures = null;
        string? renderer = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // The first line that parses wins: once figures is set, Parse is not called again, and
            // later lines are checked only for the renderer.
            figures ??= FrameSampler.Parse(line);
            if (line.StartsWith("RENDERER ", StringComparison.Ordinal)) renderer = line[9..].Trim();
        }
        // The limit is 180,000 ms, three minutes. Kill(true) takes the whole process tree, so a
        // process the child has started goes too, and figures already read are dropped with the
        // run.
        if (!p.WaitForExit(180_000)) { p.Kill(true); return new Child(null, null, "timed out"); }
        var error = err.Result.Trim();
        // The figures decide whether there is a result, not the exit code, which is only printed
        // to help explain a missing one.
        if (figures == null) Console.Error.WriteLine($"  {mode}: no result (exit {p.ExitCode}) {error}");
        return new Child(figures, renderer, error);
    }

    /// <summary>
    /// Runs the measurements strictly one after another, so that they do not compete for cores,
    /// then prints the table and, if asked, writes the results file.
    /// </summary>
    private static int All(int warmup, int frames, int runs, string? game, bool write)
    {
        var clock = Stopwatch.StartNew();
        string common = $"--warmup {warmup} --frames {frames}";
        Console.WriteLine($"drawbench: {warmup} warm-up frames, {frames} measured, {runs} start-ups; each in its own process");
        // Other work on the machine takes cores from the software rasteriser and drifts over a run, so the scene
        // and its closest reference are measured in two halves, in the order scene, atlas, …, atlas, scene, and
        // averaged: a steady drift then weighs on both alike.
        string half = $"--warmup {warmup} --frames {Math.Max(1, frames / 2)}";
        // Read just before and just after the five drawn runs, so the pair shows how busy the
        // machine was during them. The later start-ups are not covered.
        string load0 = LoadAverage();
        Console.WriteLine("  scene (1/2) ..."); var scene1 = RunChild("scene", half);
        Console.WriteLine("  bare, one atlas page (1/2) ..."); var atlas1 = RunChild("bare-atlas", half);
        Console.WriteLine("  bare, 30 textures ..."); var bare = RunChild("bare", common);
        Console.WriteLine("  bare, one atlas page (2/2) ..."); var atlas2 = RunChild("bare-atlas", half);
        Console.WriteLine("  scene (2/2) ..."); var scene2 = RunChild("scene", half);
        string load1 = LoadAverage();
        // Either half can name the renderer, so it is still known when one half failed. The atlas
        // child below gets null because the report uses only the scene's renderer.
        var scene = new Child(Mean(scene1.Figures, scene2.Figures), scene1.Renderer ?? scene2.Renderer, "");
        var atlas = new Child(Mean(atlas1.Figures, atlas2.Figures), null, "");
        Console.WriteLine("  entrance to lobby ..."); var sw = RunChild("switch", "").Figures;
        // Fixed at 600 frames whatever --frames says, which matches the count stated in the
        // written explanation.
        Console.WriteLine("  headless ..."); var headless = RunChild("headless", "--frames 600");
        var starts = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++)
        {
            Console.WriteLine($"  start-up {i + 1}/{runs} ...");
            var s = RunChild("startup", game != null ? "--game " + game : "");
            // A start-up counts only when it reported an "exit" figure of 0. A missing key
            // defaults to 1 and is left out, so the medians cover successful starts alone and the
            // table's count can be lower than runs.
            if (s.Figures != null && s.Figures.GetValueOrDefault("exit", 1) == 0) starts.Add(s.Figures);
        }
        Console.WriteLine("  start-up with a screenshot ...");
        var shot = RunChild("startup", "--shot" + (game != null ? " --game " + game : "")).Figures;

        var table = Table(scene.Figures, bare.Figures, atlas.Figures, headless.Figures, starts, shot, warmup, frames);
        table += $"\nEntrance to lobby through the window, frames paced at 60 a second (`switch`): worst frame {Ms(Get(sw, "switch_worst_ms"))}, " +
                 $"{F(Get(sw, "switch_over_50"), "0")} of {F(Get(sw, "switch_frames"), "0")} frames over 50 ms, {F(Get(sw, "switch_held"), "0")} frames holding the last complete frame while the lobby's pictures were made (target: none over 50 ms).";
        table += $"\nHalves (scene, atlas, atlas, scene), median whole frame: {Ms(Get(scene1.Figures, "frame_median"))}, {Ms(Get(atlas1.Figures, "frame_median"))}, " +
                 $"{Ms(Get(atlas2.Figures, "frame_median"))}, {Ms(Get(scene2.Figures, "frame_median"))}. Load average (1, 5, 15 min) before the drawn runs: {load0}; after: {load1}.";
        Console.WriteLine();
        Console.WriteLine(table);
        Console.WriteLine($"(whole run {clock.Elapsed.TotalSeconds:0} s)");
        // Comes before the completeness check, so a run with gaps is written as well, with dashes
        // for what is missing.
        if (write) WriteResults(table, scene.Renderer, warmup, frames, runs);
        // Only the scene, the two bare references and at least one good start-up decide the exit
        // code. The switch, headless and screenshot runs can fail and the result is still 0.
        bool complete = scene.Figures != null && bare.Figures != null && atlas.Figures != null && starts.Count > 0;
        return complete ? 0 : 1;
    }

    /// <summary>
    /// The first three fields of /proc/loadavg are the 1, 5 and 15 minute averages. A system
    /// without that file raises a kind of IOException and gives "unknown".
    /// </summary>
    internal static string LoadAverage()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// Two runs' figures averaged key by key; one run alone when the other gave nothing.
    private static Dictionary<string, double>? Mean(Dictionary<string, double>? a, Dictionary<string, double>? b)
    {
        // Gives null only when both halves failed, which All then counts as an incomplete run.
        if (a == null || b == null) return a ?? b;
        var m = new Dictionary<string, double>();
        // The keys come from the first run: 10 and 12 under one key give 11, and a key the second
        // run lacks keeps its value. Medians and p95s are averaged as finished figures, not
        // recomputed over the frames of both halves.
        foreach (var (k, v) in a) m[k] = b.TryGetValue(k, out var w) ? (v + w) / 2 : v;
        return m;
    }

    private static string Ms(double v) => double.IsNaN(v) ? "–" : v.ToString("0.00", CultureInfo.InvariantCulture) + " ms";
    private static string F(double v, string format) => double.IsNaN(v) ? "–" : v.ToString(format, CultureInfo.InvariantCulture);
    /// <summary>
    /// The one way the table reads a figure. NaN stands for "not measured" instead of 0, which
    /// would look like a real and very good result.
    /// </summary>
    private static double Get(Dictionary<string, double>? d, string k) => d != null && d.TryGetValue(k, out var v) ? v : double.NaN;

    /// <summary>
    /// Missing values are dropped before the median, so one start-up lacking a milestone does not
    /// spoil that row. The result is NaN when no run has the key.
    /// </summary>
    private static double MedianOf(List<Dictionary<string, double>> runs, string key)
    {
        var xs = runs.Select(r => Get(r, key)).Where(v => !double.IsNaN(v)).ToArray();
        return xs.Length == 0 ? double.NaN : FrameSampler.Median(xs);
    }

    /// <summary>
    /// Builds the Markdown text only and writes nothing itself. Times arrive in milliseconds, and
    /// rows shown in seconds divide by 1000 while printing.
    /// </summary>
    private static string Table(Dictionary<string, double>? scene, Dictionary<string, double>? bare, Dictionary<string, double>? atlas,
        Dictionary<string, double>? headless, List<Dictionary<string, double>> starts, Dictionary<string, double>? shot, int warmup, int frames)
    {
        double sm = Get(scene, "frame_median"), bm = Get(bare, "frame_median"), am = Get(atlas, "frame_median");
        double startMs = MedianOf(starts, "startup_ms"), peak = MedianOf(starts, "peak_mb");
        // Min and Max throw on an empty sequence, so with no good start-up these three become NaN
        // and print as dashes.
        double startMin = starts.Count > 0 ? starts.Min(s => Get(s, "startup_ms")) : double.NaN;
        double startMax = starts.Count > 0 ? starts.Max(s => Get(s, "startup_ms")) : double.NaN;
        double peakMax = starts.Count > 0 ? starts.Max(s => Get(s, "peak_mb")) : double.NaN;
        // Exactly on the target counts as met, and an unmeasured figure gets no verdict at all
        // instead of a failed one.
        string Verdict(double v, double target) => double.IsNaN(v) ? "" : v <= target ? "met" : "**not met**";

        var sb = new StringBuilder();
        sb.AppendLine("| Figure | Measured | Target |");
        sb.AppendLine("|---|---|---|");
        sb.AppendLine($"| Busy scene drawn, whole frame (simulate + draw list + execute + present), median / p95 (mean of two halves) | {Ms(sm)} / {Ms(Get(scene, "frame_p95"))} | report |");
        sb.AppendLine($"| Bare MonoGame loop, 30 textures (SpriteBatch + FontStashSharp), median / p95 | {Ms(bm)} / {Ms(Get(bare, "frame_p95"))} | |");
        sb.AppendLine($"| Bare MonoGame loop, the 30 pictures on one atlas page, median / p95 (mean of two halves) | {Ms(am)} / {Ms(Get(atlas, "frame_p95"))} | |");
        // The verdict uses the unrounded ratio. Medians of 6 ms and 5 ms give 1.20× and "met",
        // while a ratio of 1.304 prints as 1.30× and is still "not met".
        sb.AppendLine($"| **Ratio scene / bare (atlas page: the stricter reference)** | **{F(sm / am, "0.00")}×** | ≤ 1.3× {Verdict(sm / am, 1.3)} |");
        sb.AppendLine($"| Ratio scene / bare (30 textures) | {F(sm / bm, "0.00")}× | ≤ 1.3× {Verdict(sm / bm, 1.3)} |");
        sb.AppendLine($"| Executor alone (`LastExecuteMilliseconds`), median / p95 | {Ms(Get(scene, "part_median"))} / {Ms(Get(scene, "part_p95"))} | |");
        sb.AppendLine($"| Bare loop's frame-target drawing, same span (30 textures / atlas), median | {Ms(Get(bare, "part_median"))} / {Ms(Get(atlas, "part_median"))} | |");
        sb.AppendLine($"| Busy scene's first frame (pictures rasterised, glyphs made, shaders compiled) / second frame | {Ms(Get(scene, "first_frame_ms"))} / {Ms(Get(scene, "second_frame_ms"))} | |");
        // SceneMode times the read-back and the Skia encoding separately, so they are added here
        // to span the same work as SaveFrame. If either is missing the sum is NaN and prints as a
        // dash.
        sb.AppendLine($"| Saving the 1920×1080 frame: `SunnyHotelWindow.SaveFrame` (read-back, Skia PNG at full compression) / read-back plus Skia's PNG encoder (zlib level 3) | {Ms(Get(scene, "save_png_ms"))} / {Ms(Get(scene, "readback_ms") + Get(scene, "skia_png_ms"))} | |");
        sb.AppendLine($"| Draw calls a frame: scene / bare 30 textures / bare atlas | {F(Get(scene, "calls"), "0")} / {F(Get(bare, "calls"), "0")} / {F(Get(atlas, "calls"), "0")} | |");
        sb.AppendLine($"| Bytes allocated a frame (main thread): scene / bare / bare atlas | {F(Get(scene, "bytes"), "0")} / {F(Get(bare, "bytes"), "0")} / {F(Get(atlas, "bytes"), "0")} | |");
        // The verdict compares milliseconds with 1500 while the text shows seconds: 1240 prints as
        // 1.24 s and is met.
        sb.AppendLine($"| Start-up to the first drawn frame (`SunnyHotel --frames 1`), process start to exit, median of {starts.Count} (min–max) | {F(startMs / 1000, "0.00")} s ({F(startMin / 1000, "0.00")}–{F(startMax / 1000, "0.00")}) | ≤ 1.5 s {Verdict(startMs, 1500)} |");
        sb.AppendLine($"| … milestones from the game's log (median): first scene built / font read (window and GL up) / sound device tried | {F(MedianOf(starts, "scene_ms") / 1000, "0.00")} / {F(MedianOf(starts, "font_ms") / 1000, "0.00")} / {F(MedianOf(starts, "sound_ms") / 1000, "0.00")} s | |");
        // Here "first_frame_ms" comes from the start-up child with --shot. It shares its name with
        // the scene's figure in the row above but measures a different span.
        sb.AppendLine($"| The same with `--screenshot FILE` (frame saved as PNG): to the log line \"screenshot saved\" / to exit, one run | {F(Get(shot, "first_frame_ms") / 1000, "0.00")} / {F(Get(shot, "startup_ms") / 1000, "0.00")} s | |");
        sb.AppendLine($"| Peak memory of the game process (max RSS), median (max) | {F(peak, "0")} MB ({F(peakMax, "0")}) | ≤ 300 MB {Verdict(peak, 300)} |");
        // Three decimals, because the target is half a millisecond. The target column is plain
        // text here, with no verdict computed.
        sb.AppendLine($"| Headless frame of the busy scene (no window), median / p95, bytes a frame | {F(Get(headless, "frame_median"), "0.000")} / {F(Get(headless, "frame_p95"), "0.000")} ms, {F(Get(headless, "bytes"), "0")} B | ≤ 0.5 ms, 0 B |");
        // The leading line break leaves an empty line after the last row, which ends the Markdown
        // table. Without it this sentence would be taken as another row.
        sb.Append($"\nScene: {F(Get(scene, "commands"), "0")} draw commands a frame; bare: {F(Get(bare, "quads"), "0")} quads and {F(Get(bare, "strings"), "0")} strings. ");
        sb.Append($"{warmup} warm-up frames, then {frames} measured, one simulated step per drawn frame, no vertical sync.");
        return sb.ToString();
    }

    /// <summary>
    /// Marks where the hand-written part of the results file begins. The generated text above it
    /// must not contain this string, because the next run keeps everything from its first
    /// occurrence and would carry old figures along.
    /// </summary>
    private const string NotesHeading = "## Notes";

    /// <summary>
    /// Rebuilds the whole file in memory, adds the old notes and then overwrites it. Without a
    /// repository root it reports that and returns, which leaves the exit code of All unchanged.
    /// </summary>
    private static void WriteResults(string table, string? renderer, int warmup, int frames, int runs)
    {
        var root = Paths.RepoRoot();
        if (root == null) { Console.Error.WriteLine("drawbench: repository not found; bench/RESULTS.md not written"); return; }
        // Takes the first "model name" line and cuts it at the first colon only, so a colon inside
        // the name survives. Without such a line the null-conditional chain falls through to
        // "unknown CPU".
        string cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "unknown CPU";
        var md = new StringBuilder();
        md.AppendLine("# Benchmark results");
        md.AppendLine();
        md.AppendLine($"Measured {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC on {Environment.ProcessorCount} CPUs ({cpu}), " +
                      $"software GL, {renderer ?? "llvmpipe"}, with `SDL_VIDEODRIVER=offscreen`, .NET {Environment.Version}, Release build.");
        md.AppendLine();
        // This paragraph and the explanations below are fixed text, not derived from the modes.
        // Changing the scene's make-up, the order of runs or a warm-up count means changing the
        // words here by hand.
        md.AppendLine("The busy scene: 2,000 sprites of 30 pictures, 200 texts (half Chinese), 100 running tweens, 20 armatures and 200 colliders, a 1920×1080 frame drawn straight into a 1280×720 back buffer through a scaling transform (the bare loops still draw into a 1920×1080 target and scale that).");
        md.AppendLine();
        md.AppendLine(table);
        md.AppendLine();
        md.AppendLine("## How each figure is made");
        md.AppendLine();
        md.AppendLine("All drawn figures: `dotnet run -c Release --project bench/SunnyHotel.DrawBench` (writes this file; `-- --no-write` only prints). One measurement alone:");
        md.AppendLine();
        md.AppendLine("```");
        // The commands carry the warm-up and frame counts of this very run, so a reader can repeat
        // a drawn measurement with the same settings. The scene and atlas halves were run with
        // half the frames.
        md.AppendLine($"SDL_VIDEODRIVER=offscreen dotnet run -c Release --project bench/SunnyHotel.DrawBench -- scene --warmup {warmup} --frames {frames}");
        md.AppendLine($"SDL_VIDEODRIVER=offscreen dotnet run -c Release --project bench/SunnyHotel.DrawBench -- bare --warmup {warmup} --frames {frames}");
        md.AppendLine($"SDL_VIDEODRIVER=offscreen dotnet run -c Release --project bench/SunnyHotel.DrawBench -- bare-atlas --warmup {warmup} --frames {frames}");
        md.AppendLine("dotnet run -c Release --project bench/SunnyHotel.DrawBench -- startup      # one start-up; the table takes the median of " + runs);
        md.AppendLine("dotnet run -c Release --project bench/SunnyHotel.DrawBench -- startup --shot   # one start-up that also saves the frame");
        md.AppendLine("dotnet run -c Release --project bench/SunnyHotel.DrawBench -- headless");
        md.AppendLine($"SDL_VIDEODRIVER=offscreen dotnet run -c Release --project bench/SunnyHotel.DrawBench -- bare-empty --warmup {warmup} --frames {frames}   # the floor: clear, scale, present");
        md.AppendLine($"SDL_VIDEODRIVER=offscreen BENCH_SKIP=texts dotnet run -c Release --project bench/SunnyHotel.DrawBench -- scene   # the scene without its texts (also: armatures, colliders, tweens)");
        md.AppendLine("dotnet run -c Release --project bench/SunnyHotel.Bench -- quick            # the headless benchmark itself");
        md.AppendLine("dotnet run -c Release --project bench/SunnyHotel.Bench -- --filter '*Headless*'   # BenchmarkDotNet with its memory diagnoser");
        md.AppendLine("```");
        md.AppendLine();
        md.AppendLine("- **scene** and **bare-atlas** run twice each with half the measured frames, in the order scene, atlas, bare (30 textures), atlas, scene, and the two halves are averaged, so that load from other work on the machine, which drifts during a run and takes cores from the software rasteriser, weighs on both alike.");
        md.AppendLine("- **scene**: the game's own `SunnyHotelWindow` and draw-list executor, `Lockstep`, `RunFrame()` per frame; the whole frame is the time of `RunFrame()` (input, one engine step with its draw list, the executor, the letterbox blit, present); the executor figure is the window's `LastExecuteMilliseconds`; draw calls are the executor's own count; bytes are `GC.GetAllocatedBytesForCurrentThread()` over the measured frames.");
        md.AppendLine("- **bare**: a plain `Microsoft.Xna.Framework.Game` with the same window set-up and frame target, drawing with one `SpriteBatch` (deferred) the quads and strings of the busy scene's draw list (read once from a headless run of the same scene, in draw order), pictures rasterised once with Svg.Skia from the same SVGs at their native sizes, strings with FontStashSharp over the font the game finds. `bare` gives each picture its own texture; `bare-atlas` puts the 30 on one page, as the game's picture cache does. Its submission figure spans the same work as the executor's (frame target bound, cleared, everything drawn).");
        md.AppendLine("- **startup**: `src/Desktop/bin/Release/net10.0/SunnyHotel --frames 1 --data-dir TMP` (the game's first scene, offscreen; it steps one frame, draws and presents it, then exits), timed from just before the process starts to its exit, nothing subtracted (shutting down counts too). The milestones are when the game's log lines reach its error stream. The `--shot` run adds `--screenshot FILE`, which proves a frame was drawn and shows what the PNG encoding adds. Peak memory is the child's maximum resident set: the larger of `getrusage(RUSAGE_CHILDREN)` in a process that starts only that game and `/proc/PID/status` VmHWM sampled every 5 ms (they agree within 2 MB).");
        md.AppendLine("- **headless**: the busy scene stepped with no window, draw list built, 3,000 warm-up frames, 600 measured: the same loop as `SunnyHotel.Bench -- quick`.");
        md.AppendLine();
        // The hand-written notes below the figures stay when the figures are measured again.
        var file = Path.Combine(root, "bench", "RESULTS.md");
        if (File.Exists(file))
        {
            // The old file has to be read before the write below replaces it, or the notes would
            // be lost.
            var old = File.ReadAllText(file);
            int at = old.IndexOf(NotesHeading, StringComparison.Ordinal);
            // Keeps the heading and all that follows it to the end of the file. A file without the
            // heading contributes nothing, and everything in it is replaced.
            if (at >= 0) md.Append(old[at..]);
        }
        File.WriteAllText(file, md.ToString());
        Console.WriteLine($"written {Path.Combine(root, "bench", "RESULTS.md")}");
    }
}
