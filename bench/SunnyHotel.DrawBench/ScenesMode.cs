using System.Diagnostics;
using System.Globalization;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.DrawBench;

/// Every scene of the game in a window of the default size (1280×720), drawn both ways in the same run: the
/// 1920×1080 frame straight into the window through a scaling transform (the game's way), and into a texture of
/// the frame's own size that is then scaled into the window (the earlier way). Median and 99th-percentile frame.
internal static class ScenesMode
{
    // Every scene the game has built so far, in the order SceneNames lists them.
    internal static IEnumerable<string> Scenes
    {
        get
        {
            SunnyHotel.Game.GameAssembly.RegisterScenes();
            foreach (var f in typeof(SceneNames).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                if (f.GetValue(null) is string name && SceneCatalog.Contains(name)) yield return name;
        }
    }

    // Frames before measuring: long enough for the entrance's opening comic to have ended.
    private const int Settle = 1200;

    public static int Run(int frames, string? only = null, bool hog = false)
    {
        using var load = hog ? new Hog() : null;
        Log.Console = false;
        var data = Directory.CreateTempSubdirectory("sunny-scenes").FullName;
        var options = new WindowOptions { Lockstep = true, Sound = false };
        using var window = new SunnyHotelWindow(SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = data, Seed = 3 }, SceneNames.Entrance), options);
        window.RunFrame();
        if (!window.GraphicsReady) { Console.Error.WriteLine("drawbench scenes: the graphics device did not start"); return 3; }
        Console.WriteLine("| scene | straight into the window: median / p99 | through a 1920×1080 texture: median / p99 | allocated a frame |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var scene in Scenes)
        {
            if (only != null && scene != only) continue;
            var cells = new string[2];
            double bytes = 0;
            for (int way = 0; way < 2; way++)
            {
                options.ViaFrameTexture = way == 1;
                window.Runtime = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = data, Seed = 3 }, scene);
                // Settle: pictures made, the JIT warm, the scene's opening moves under way.
                for (int i = 0; i < Settle; i++) window.RunFrame();
                window.WaitForPictures();
                var ms = new double[frames];
                long before = GC.GetAllocatedBytesForCurrentThread();
                int held = window.HeldFrames;
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.RunFrame();
                    ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                if (way == 0) bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                // A held frame is not drawn: one that waited for a picture says nothing of drawing.
                held = window.HeldFrames - held;
                cells[way] = string.Create(CultureInfo.InvariantCulture, $"{FrameSampler.Median(ms):0.0} / {FrameSampler.Quantile(ms, 0.99):0.0} ms{(held > 0 ? $" ({held} of {frames} held)" : "")}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {scene} | {cells[0]} | {cells[1]} | {bytes:0} B |"));
        }
        options.ViaFrameTexture = false;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }
}
