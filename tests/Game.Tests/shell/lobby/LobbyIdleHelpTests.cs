using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Shell.Lobby;

/// A child who stops in the lobby: the hand taps the desk until the child does; on the monitor it taps the guest
/// and the request is asked again; the camera's moves get none.
public sealed class LobbyIdleHelpTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-lobby-idle-" + Guid.NewGuid().ToString("N"));
    private readonly GameRuntime _rt;

    public LobbyIdleHelpTests()
    {
        Log.Console = false;
        Log.ClearMemory();
        // Seed 2 serves first a request with a spoken line.
        _rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir, Draw = false, Seed = 2 }, SceneNames.Lobby);
        _rt.RunFrames(2);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static int Helps => Log.Count(IdleHelp.LogPrefix);
    private static Finger_Tips Hand => Finger_Tips.Instance;
    private static SelectGameMgr Mgr => GameObject.Find("SelectGameMgr")!.GetComponent<SelectGameMgr>()!;

    private void TapWorld(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        _rt.InputFeed.PointerDown(0, s.X, Screen.Height - s.Y);
        _rt.InputFeed.PointerUp(0, s.X, Screen.Height - s.Y);
        _rt.RunFrames(2);
    }

    private static void HandOn(Vector3 target)
    {
        Assert.True(Hand.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(Hand.Transform.Position, target + new Vector3(0.5f, -0.5f, 0)) < 0.01f, $"the hand is at {Hand.Transform.Position}");
    }

    [Fact]
    public void The_hand_taps_the_desk_every_15_s_after_8_s_and_goes_with_the_tap_on_the_desk()
    {
        var desk = GameObject.Find(SelectGameMgr.StartColName)!.Transform.Position;
        _rt.RunSeconds(7.9f);
        Assert.Equal(0, Helps);
        _rt.RunSeconds(60f - 7.9f);
        Assert.Equal(4, Log.CountExact(IdleHelp.LogPrefix + SelectGameMgr.StartColName));
        HandOn(desk);

        TapWorld(desk);
        Assert.False(Hand.GameObject.ActiveSelf);
        // The zoom to the desk, the guest's clip and the flight to a room: all waits.
        for (int i = 0; i < 60 * 15 && SceneManager.ActiveSceneName == SceneNames.Lobby; i++) _rt.Step();
        Assert.Equal(4, Helps);
    }

    [Fact]
    public void A_guest_kept_on_the_monitor_is_tapped_and_asks_again_and_time_stopped_holds_it()
    {
        TapWorld(GameObject.Find(SelectGameMgr.StartColName)!.Transform.Position);
        var mgr = Mgr;
        for (int i = 0; i < 60 * 3 && mgr.CurLv == 0; i++) _rt.Step();
        string line = HotelTasks.ForRequest(mgr.CurLv)?.RequestLine ?? throw new Xunit.Sdk.XunitException("request " + mgr.CurLv + " has no line");
        // The flight that follows the guest's clip is called off: the child now has only the monitor to tap.
        WaitToDoSomething.Instance.CancelAll();

        GameTime.TimeScale = 0f;
        try { _rt.RunSeconds(60f); }
        finally { GameTime.TimeScale = 1f; }
        Assert.Equal(0, Helps);

        _rt.RunSeconds(60f);
        Assert.InRange(Log.CountExact(IdleHelp.LogPrefix + line), 3, 4);
        HandOn(GameObject.Find(SelectGameMgr.HelpColName)!.Transform.Position);
        Assert.Equal(line, VoiceManager.Instance!.Source!.Clip!.Name);
    }
}
