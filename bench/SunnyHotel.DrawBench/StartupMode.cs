using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SunnyHotel.DrawBench;

/// The real game executable, started cold to its first drawn frame: `SunnyHotel --frames 1` offscreen, in a fresh
/// data folder, which steps one frame, draws and presents it, and exits. Timed from just before the process is
/// started until it has exited, with nothing subtracted (so shutting down counts too). With `--shot` it also
/// saves that frame (`--screenshot FILE --frames 1`), which proves a frame was drawn; the PNG encoding then
/// takes a good part of the time, so that run is reported apart.
internal static class StartupMode
{
    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, long[] usage);

    private const int RusageChildren = -1;
    // struct rusage on 64-bit Linux: two timevals (2 longs each), then ru_maxrss in kilobytes.
    private const int MaxRssIndex = 4;

    public static int Run(string? gameOverride, bool shot)
    {
        var game = gameOverride ?? Paths.GameExecutable();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine($"drawbench startup: the game executable is not built ({game ?? "src/Desktop/bin/<config>/net10.0/SunnyHotel"})");
            return 2;
        }
        var dir = Directory.CreateTempSubdirectory("sunny-startup").FullName;
        var psi = new ProcessStartInfo(game)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        if (shot) { psi.ArgumentList.Add("--screenshot"); psi.ArgumentList.Add(Path.Combine(dir, "first.png")); }
        foreach (var a in new[] { "--frames", "1", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";

        double firstFrameMs = double.NaN;
        long hwmKb = 0;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Milestones from the game's log on its error stream: the scene built, the font read (the window's
        // graphics are up by then), the sound device tried, the first frame saved.
        double sceneMs = double.NaN, fontMs = double.NaN, soundMs = double.NaN;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            if (e.Data.Contains("screenshot saved", StringComparison.Ordinal) && double.IsNaN(firstFrameMs)) firstFrameMs = now;
            else if (e.Data.Contains("loaded", StringComparison.Ordinal) && e.Data.Contains("scene", StringComparison.Ordinal) && double.IsNaN(sceneMs)) sceneMs = now;
            else if (e.Data.Contains("font", StringComparison.Ordinal) && double.IsNaN(fontMs)) fontMs = now;
            else if (e.Data.Contains("sound", StringComparison.Ordinal) && double.IsNaN(soundMs)) soundMs = now;
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // A cross-check of the peak from outside: the kernel's high-water mark, read while the game runs.
        while (!p.WaitForExit(5)) hwmKb = Math.Max(hwmKb, ReadHwm(p.Id));
        double totalMs = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit();

        // The largest resident set of any child this process has waited for: here just the one game.
        var usage = new long[18];
        long peakKb = getrusage(RusageChildren, usage) == 0 ? usage[MaxRssIndex] : 0;
        bool saved = File.Exists(Path.Combine(dir, "first.png"));
        try { Directory.Delete(dir, true); } catch (IOException) { }

        FrameSampler.Report(new Dictionary<string, double>
        {
            ["startup_ms"] = totalMs,
            ["first_frame_ms"] = firstFrameMs,
            ["scene_ms"] = sceneMs,
            ["font_ms"] = fontMs,
            ["sound_ms"] = soundMs,
            // The two readings differ by a few hundred kilobytes in how they count; the larger one is kept.
            ["peak_mb"] = Math.Max(peakKb, hwmKb) / 1024.0,
            ["rusage_mb"] = peakKb / 1024.0,
            ["hwm_mb"] = hwmKb / 1024.0,
            ["exit"] = p.ExitCode,
            ["screenshot"] = saved ? 1 : 0,
        });
        return p.ExitCode == 0 && (saved || !shot) ? 0 : 1;
    }

    private static long ReadHwm(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                return long.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var kb) ? kb : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

internal static class Paths
{
    /// The repository this benchmark was built in (the folder holding SunnyHotel.slnx).
    public static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return d.FullName;
        return null;
    }

    /// The game's own build, in the configuration this benchmark was built in.
    public static string? GameExecutable()
    {
        var root = RepoRoot();
        if (root == null) return null;
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        return Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "SunnyHotel");
    }
}
