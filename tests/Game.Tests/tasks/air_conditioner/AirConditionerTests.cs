/*
 * Plays the air conditioner repair headless, one test at a time, and reads the state of screws,
 * cover, bottle and shots between scripted steps. xUnit builds the class anew for each test, so
 * each starts with a fresh data folder, a cleared log and a newly booted scene. One runner then
 * carries that game through successive scripts, so a later script continues from where the former
 * stopped. The stages must come in order: screws, filter, bottle, gun. Tests that need a later
 * stage run the shared scripts for the earlier ones first.
 */
using SunnyHotel.Game.Interaction;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.AirConditioner;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.AirConditioner;

/// The repair played step by step, reading the screws, the cover, the bottle and the shots between the steps.
public sealed class AirConditionerTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    /// <summary>
    /// The log is static and outlives a test, so it is cleared before the boot; otherwise the exact
    /// counts below would include lines from earlier tests. The closing script makes sure the scene
    /// is up before a test reads any object.
    /// </summary>
    public AirConditionerTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() =>
            GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = false, Seed = 1 }, SceneNames.AirConditioner));
        _runner = new PlaytestRunner(_host);
        Play("expect scene 修理空调 within 1\nframes 2");
    }

    public void Dispose() => _dir.Dispose();

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    /// <summary>
    /// Must also find inactive objects, since tests look up the gun set and the clean area while
    /// these are switched off.
    /// </summary>
    private GameObject Find(string name) => ObjectLocator.FindAny(_host.Runtime, name) ?? throw new Xunit.Sdk.XunitException(name + " is not in the scene");
    private TheScrewCtrl Screw(int n) => Find(AirConditionerScene.ScrewPrefix + n).GetComponent<TheScrewCtrl>()!;
    private GameObject Cover => Find(AirConditionerScene.CoverName);
    private BottleCtrl Bottle => Find(RepairAirConditionMgr.BottleName).GetComponent<BottleCtrl>()!;

    /// The shots in flight (copies of the template, which itself stays hidden).
    private int ShotsInFlight()
    {
        int n = 0;
        foreach (var sr in EngineObject.FindObjectsOfType<SpriteRenderer>())
            if (sr.GameObject.Name == AirConditionerScene.ShotName) n++;
        return n;
    }

    /// <summary>
    /// Two rounds of four taps, 1.3 s apart so that the first turn has ended; a tap on a turning
    /// screw is lost. No wait follows the second round, so whatever comes next must allow for the
    /// last turn, the fall and the cover.
    /// </summary>
    private const string Screws = "tap 螺丝1 / tap 螺丝2 / tap 螺丝3 / tap 螺丝4\nwait 1.3\ntap 螺丝1 / tap 螺丝2 / tap 螺丝3 / tap 螺丝4\n";
    /// <summary>
    /// Works only after the screws are done. Its first expectation leaves 6 s for the cover to come
    /// off, and the last waits for the hand, which shows that the bottle's step has begun.
    /// </summary>
    private const string Filter = "expect active 滤网 within 6\ntap 滤网\nexpect active _CleanFilterCtrl within 1.5\n" +
        "drag 海绵 -> w:-5,-0.55 0.5\ndrag w:-5,-0.55 -> w:5,-0.55 1.0\ndrag w:5,0.55 -> w:-5,0.55 1.0\nexpect message FINISH_STEP within 1.5\n" +
        "expect active Finger_Tips within 3\n";

    [Fact]
    public void A_screw_needs_two_whole_turns_and_the_cover_waits_for_the_fourth()
    {
        var home = new Vector3[4];
        for (int i = 0; i < 4; i++) home[i] = Screw(i + 1).Transform.LocalPosition;
        var coverHome = Cover.Transform.Position;

        // Taps while it turns are lost; a tap under the pause menu turns nothing.
        Play("tap 螺丝1\nframes 5\ntap 螺丝1\nframes 5\ntap 螺丝1\nwait 1.3");
        // Three taps five frames apart give one turn and one sound, because the second and third
        // land during the first turn.
        Assert.Equal(1, Screw(1).TurnsDone);
        Assert.Equal(1, Log.CountExact(TheScrewCtrl.TurnEffect));
        // One turn moves the screw by -0.15 in x and 0.3 in y from its home, in local units.
        Assert.True(Vector3.Distance(home[0] + new Vector3(-0.15f, 0.3f, 0), Screw(1).Transform.LocalPosition) < 0.01f);
        Play("tap 暂停按钮\nexpect active 菜单面板\ntap 螺丝2\nframes 30\ntap 继续按钮\nexpect inactive 菜单面板");
        Assert.Equal(0, Screw(2).TurnsDone);
        Assert.Equal(1, Log.CountExact(TheScrewCtrl.TurnEffect));

        // The first screw's second turn takes it out; three out leave the cover where it is.
        Play("tap 螺丝1 / tap 螺丝2 / tap 螺丝3\nwait 1.3\ntap 螺丝2 / tap 螺丝3\nwait 3");
        // Screw 1 had one turn already, so a single tap finished it, while screws 2 and 3 took
        // both rounds.
        Assert.True(Screw(1).IsOut && Screw(2).IsOut && Screw(3).IsOut);
        Assert.False(Screw(4).IsOut);
        Assert.Equal(TheScrewCtrl.FallY, Screw(1).Transform.Position.Y, 3);
        Assert.Equal(coverHome, Cover.Transform.Position);
        Play("expect inactive 滤网\ntap 螺丝4\nwait 1.3\ntap 螺丝4\nexpect message FinishOneScrew within 3\nexpect active 滤网 within 2\nwait 1.1");
        Assert.Equal(RepairAirConditionMgr.CoverAwayX, Cover.Transform.Position.X, 3);
    }

    [Fact]
    public void A_wipe_that_ends_before_the_filter_is_taken_out_changes_nothing()
    {
        var bottleBox = Bottle.GetComponent<Collider2D>()!;
        // Sends by hand the message a finished wipe sends, with the filter's own key, while the
        // screws are still in. The bottle's collider staying off shows that the step did not
        // advance.
        MessageCenter.DispatchMessage(HandlerCollider.FinishStep, new MessageEntity(RepairAirConditionMgr.FilterKey));
        Play("wait 3");
        Assert.False(bottleBox.Enabled);
        Assert.False(Find(AirConditionerScene.GunSetName).ActiveSelf);

        // The real wipe still ends the filter's step, once.
        Play(Screws + Filter);
        Assert.True(bottleBox.Enabled);
        Assert.False(Find(AirConditionerScene.CleanAreaName).ActiveSelf);
    }

    [Fact]
    public void Missed_shots_are_gone_off_screen_and_hits_after_the_third_are_swallowed()
    {
        Play(Screws + Filter + "tap 雪种瓶\nexpect active 加注枪");
        // The bottle is still rising, its mouth not yet to the gun: every shot misses.
        Play("tap 加注枪 / tap 加注枪 / tap 加注枪 / tap 加注枪 / tap 加注枪");
        // The five taps follow so closely that no shot has expired yet; 1.1 s later all are gone
        // without having raised the bottle's count.
        Assert.Equal(5, ShotsInFlight());
        Play("wait 1.1");
        Assert.Equal(0, ShotsInFlight());
        Assert.Equal(0, Bottle.Count);

        // Tipped and bobbing: five shots straight into the bottle fill it with three and swallow two.
        Play("wait 3.5");
        Assert.True(Bottle.IsTipped);
        var template = Find(AirConditionerScene.GunSetName + "/" + AirConditionerScene.ShotName);
        for (int i = 0; i < 5; i++)
        {
            // Placing the copy on the bottle takes aim and timing out of the test. The copy is
            // switched on by hand because its template is hidden, and two frames let the hit
            // register.
            var shot = EngineObject.Instantiate(template, Bottle.Transform.Position, Quaternion.Identity);
            shot.SetActive(true);
            _host.Runtime.RunFrames(2);
            Assert.True(shot.IsDestroyed, "shot " + (i + 1) + " is still there");
        }
        // Count goes on to 5 although the animation stays at Step3: hits four and five are counted
        // and their shots destroyed, but they change nothing on show.
        Assert.Equal(5, Bottle.Count);
        Assert.Equal("Step3", Bottle._bone!.CurrentAnimation);
        Assert.Equal(0, Log.Count("has no animation"));
        Play("expect message FinishAddBottle within 3");
    }

    [Fact]
    public void After_the_repair_every_screw_the_cover_and_the_bottle_are_back_in_place()
    {
        // Homes are read before the first tap, since a single turn already shifts a screw.
        var home = new Vector3[4];
        for (int i = 0; i < 4; i++) home[i] = Screw(i + 1).Transform.LocalPosition;
        var coverHome = Cover.Transform.Position;
        var bottleHome = Bottle.Transform.Position;
        var bottleScale = Bottle.Transform.LocalScale;

        // The 4.2 s wait lets the bottle rise and tip. Twelve taps 0.15 s apart then spread over
        // 1.8 s, so some may miss the bobbing bottle and three can still hit.
        Play(Screws + Filter + "tap 雪种瓶\nwait 4.2\n" + string.Concat(Enumerable.Repeat("tap 加注枪 / wait 0.15\n", 12)) +
             "expect message FinishAddBottle within 4\nexpect message CoverMoveFinish within 4\nwait 2.5");

        Assert.Equal(coverHome, Cover.Transform.Position);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(home[i], Screw(i + 1).Transform.LocalPosition) < 0.001f, $"screw {i + 1} at {Screw(i + 1).Transform.LocalPosition}, not {home[i]}");
            Assert.Equal(0f, Screw(i + 1).Transform.LocalEulerAngles.Z, 3);
        }
        Assert.True(Vector3.Distance(bottleHome, Bottle.Transform.Position) < 0.001f);
        Assert.Equal(bottleScale, Bottle.Transform.LocalScale);
        Assert.Equal(BottleCtrl.HomeOrder, Bottle._bone!.SortingOrder);
        Assert.Equal(0, ShotsInFlight());
        Play("expect active _wind within 1\nexpect message PLAY_GAMEOVER_ANIM within 4");
    }
}
