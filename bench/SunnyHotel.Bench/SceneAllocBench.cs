using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// "alloc": every scene of the game headless, with its draw list, left alone until it has settled (20 s of game
/// time: the entrance's opening comic is over by then), then the bytes it allocates a frame over 300 frames.
internal static class SceneAllocBench
{
    public static void Run()
    {
        Log.Console = false;
        SceneCatalog.RegisterAssembly(typeof(SunnyHotel.Game.GameAssembly).Assembly);
        var names = typeof(SunnyHotel.Game.Shell.SceneNames).GetFields()
            .Select(f => (string)f.GetValue(null)!).Where(SceneCatalog.Contains).ToList();
        foreach (var scene in names)
        {
            var dir = Path.Combine(Path.GetTempPath(), "sunny-bench-alloc-" + Guid.NewGuid().ToString("N"));
            var rt = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = dir, Draw = true, Seed = 3 }, scene);
            rt.RunFrames(1200);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrames(300);
            double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
            string still = SceneManager.ActiveSceneName == scene ? "" : $" (then in {SceneManager.ActiveSceneName})";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}{still}: {perFrame:0} bytes a frame"));
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
