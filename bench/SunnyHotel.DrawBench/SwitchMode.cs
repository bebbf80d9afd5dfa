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
        var pace = Stopwatch.StartNew();
        long due = 0;
        // Frames come at 60 a second as in the game (one step each): the pictures made meanwhile on other
        // threads get the time they would get there.
        void Frame() { window.RunFrame(); Pace(); }
        void Pace()
        {
            due += TimeSpan.TicksPerSecond / 60;
            long wait = due - pace.Elapsed.Ticks;
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait));
            else if (wait < -TimeSpan.TicksPerSecond / 10) due = pace.Elapsed.Ticks;
        }
        for (int i = 0; i < 120; i++) Frame();
        if (!window.GraphicsReady) { Console.Error.WriteLine("drawbench switch: the graphics device did not start"); return 3; }
        var start = GameObject.Find("开始按钮")?.GetComponent<Button>();
        if (start == null) { Console.Error.WriteLine("drawbench switch: no start button on the entrance"); return 3; }
        start.OnClick.Invoke();

        var times = new List<double>();
        int lobbyAt = -1, heldBefore = window.HeldFrames, lastHeld = -1, lastHeldCount = heldBefore;
        // Ten seconds of frames at most, whatever the lobby does.
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Pace();
            if (window.HeldFrames - heldBefore > 0 && window.HeldFrames != lastHeldCount) { lastHeld = i; lastHeldCount = window.HeldFrames; }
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
            $"switch: {times.Count} frames, lobby active at frame {lobbyAt}, worst {times[worstAt]:0.0} ms (frame {worstAt}), {over} over 50 ms, median {FrameSampler.Median(sorted):0.0} ms; " +
            $"{window.HeldFrames - heldBefore} frames held the last complete frame (the last of them frame {lastHeld})"));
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
            ["switch_held"] = window.HeldFrames - heldBefore,
        });
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }
}
