using SunnyHotel.Game.Tests.Support;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.AirConditioner;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.AirConditioner;

/// A child who stops at the air conditioner: at the screws, the filter, the wipe, the bottle and the gun, left
/// alone for a minute, the step's hint comes back on what to touch (8 s, then every 15 s) with the step's line;
/// never while the cover comes off, and not under the end comic.
public sealed class AirConditionerIdleHelpTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    public AirConditionerIdleHelpTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() =>
            GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = false, Seed = 1 }, SceneNames.AirConditioner));
        _runner = new PlaytestRunner(_host);
        Play("expect scene 修理空调 within 1");
    }

    public void Dispose() => _dir.Dispose();

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static int Helps => IdleHelpChecks.Helps;
    private static Finger_Tips Hand => Finger_Tips.Instance;
    private GameObject Active(string name) => ObjectLocator.FindActive(_host.Runtime, name) ?? throw new Xunit.Sdk.XunitException(name + " is not active");

    private void IdleMinute(string said) => IdleHelpChecks.IdleMinute(_host.Runtime, said);

    private void HandOn(string target, bool slide = false)
    {
        Assert.True(Hand.GameObject.ActiveSelf, "no hand for " + target);
        Assert.Same(Active(target), Hand.About);
        Assert.Equal(slide, Hand.CurrentSlide != null);
    }

    [Fact]
    public void Every_step_gets_its_own_hint_and_line_again_and_the_waits_get_none()
    {
        IdleMinute(RepairAirConditionMgr.ScrewLine);
        HandOn("螺丝1");
        Play("tap 螺丝1\nwait 1.3\ntap 螺丝1\nwait 1.3");
        IdleMinute(RepairAirConditionMgr.ScrewLine);
        HandOn("螺丝2");

        // The last screw falls and the cover comes off: no help until the filter waits.
        Play("tap 螺丝2 / tap 螺丝3 / tap 螺丝4\nwait 1.3\ntap 螺丝2 / tap 螺丝3 / tap 螺丝4\nexpect message FinishOneScrew within 3");
        int before = Helps;
        Play("expect active 滤网 within 4");
        Assert.Equal(before, Helps);
        IdleMinute(RepairAirConditionMgr.FilterLine);
        HandOn(RepairAirConditionMgr.FilterName);

        Play("tap 滤网\nexpect active _CleanFilterCtrl within 1.5");
        IdleMinute(RepairAirConditionMgr.FilterLine);
        HandOn(AirConditionerScene.SpongeName, slide: true);

        Play("""
            drag 海绵 -> w:-5,-0.55 0.5
            drag w:-5,-0.55 -> w:5,-0.55 1.0
            drag w:5,0.55 -> w:-5,0.55 1.0
            expect message FINISH_STEP within 1.5
            expect active Finger_Tips within 3
            """);
        IdleMinute(RepairAirConditionMgr.BottleLine);
        HandOn(RepairAirConditionMgr.BottleName);

        Play("tap 雪种瓶\nexpect active 加注枪");
        IdleMinute(RepairAirConditionMgr.BottleLine);
        HandOn(AirConditionerScene.GunName);

        before = Helps;
        Play(string.Concat(Enumerable.Repeat("tap 加注枪 / wait 0.15\n", 16)) +
             "expect message FinishAddBottle within 6\nexpect message PLAY_GAMEOVER_ANIM within 10\nexpect active 跳过按钮 within 1\nwait 20");
        Assert.Equal(before, Helps);
    }
}
