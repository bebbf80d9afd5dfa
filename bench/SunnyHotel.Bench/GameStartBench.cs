using System.Diagnostics;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// "game": the real game headless — how long loading every narration line takes at start (cold, in a fresh
/// process), and the longest frame while the start button leads from the entrance to the lobby.
internal static class GameStartBench
{
    public static void Run()
    {
        Log.Console = false;
        var t0 = Stopwatch.GetTimestamp();
        var clips = Resources.LoadAll<AudioClip>("Audio/Voices");
        var load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine($"narration: {clips.Length} lines, lengths known, loaded in {load:0.0} ms (cold)");

        var dir = Path.Combine(Path.GetTempPath(), "sunny-bench-game");
        var rt = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = dir, Draw = true });
        rt.RunFrames(30);
        var button = GameObject.Find("开始按钮")!.GetComponent<Button>()!;
        button.OnClick.Invoke();
        double worst = 0;
        int frames = 0;
        while (SceneManager.ActiveSceneName != "关卡选择" && frames < 300) { worst = Math.Max(worst, Timed(rt)); frames++; }
        for (int i = 0; i < 10; i++) worst = Math.Max(worst, Timed(rt));
        Console.WriteLine($"entrance to lobby: {frames} frames, longest headless frame {worst:0.00} ms");
    }

    private static double Timed(GameRuntime rt)
    {
        var t = Stopwatch.GetTimestamp();
        rt.Step();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
}
