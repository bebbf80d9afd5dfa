using System.Diagnostics;
using System.Globalization;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;

namespace SunnyHotel.DrawBench;

/// The real game's switch from the entrance to the lobby through the window: the entrance settles for 120
/// frames, the start button is pressed, and every frame is timed until 90 frames after the lobby is the active
/// scene. The frames that show the lobby's big pictures for the first time are the ones to watch.
internal static class SwitchMode
{
    private const string Entrance = "游戏入口", Lobby = "关卡选择";

    public static int Run()
    {
        Log.Console = false;
        var data = Directory.CreateTempSubdirectory("sunny-switch").FullName;
        var runtime = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = data }, Entrance);
        using var window = new SunnyHotelWindow(runtime, new WindowOptions { Lockstep = true, Sound = false });
        for (int i = 0; i < 120; i++) window.RunFrame();
        if (!window.GraphicsReady) { Console.Error.WriteLine("drawbench switch: the graphics device did not start"); return 3; }
        var start = GameObject.Find("开始按钮")?.GetComponent<Button>();
        if (start == null) { Console.Error.WriteLine("drawbench switch: no start button on the entrance"); return 3; }
        start.OnClick.Invoke();

        var times = new List<double>();
        int lobbyAt = -1;
        // Ten seconds of frames at most, whatever the lobby does.
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (lobbyAt < 0 && SceneManager.GetActiveScene().Name == Lobby) lobbyAt = i;
            if (lobbyAt >= 0 && i - lobbyAt >= 90) break;
        }
        if (lobbyAt < 0) { Console.Error.WriteLine("drawbench switch: the lobby never became active"); return 1; }
        int worstAt = 0, over = 0;
        for (int i = 0; i < times.Count; i++)
        {
            if (times[i] > times[worstAt]) worstAt = i;
            if (times[i] > 50) over++;
        }
        var sorted = times.ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"switch: {times.Count} frames, lobby active at frame {lobbyAt}, worst {times[worstAt]:0.0} ms (frame {worstAt}), {over} over 50 ms, median {FrameSampler.Median(sorted):0.0} ms"));
        var slow = new System.Text.StringBuilder();
        for (int i = 0; i < times.Count; i++)
            if (times[i] > 30) slow.Append(CultureInfo.InvariantCulture, $" {i}:{times[i]:0}");
        if (slow.Length > 0) Console.WriteLine("frames over 30 ms (frame:ms):" + slow);
        FrameSampler.Report(new Dictionary<string, double>
        {
            ["switch_worst_ms"] = times[worstAt],
            ["switch_over_50"] = over,
            ["switch_frames"] = times.Count,
            ["switch_lobby_frame"] = lobbyAt,
        });
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }
}
