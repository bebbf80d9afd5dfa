/*
 * Boots the room-cleaning scene in a headless host and plays it from the bed to the vacuuming,
 * leaving it idle at stage after stage to see which hint returns. The constructor builds the one
 * host and runner that the helpers share: Play moves the task on, IdleMinute lets time pass, and
 * TapHandOn or SlideFrom then inspects the hand. Order matters, since each script starts where the
 * last one stopped and the hand checks read what the idle minute before them left on screen.
 */
using SunnyHotel.Game.Tests.Support;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.RoomCleaning;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.RoomCleaning;

/// A child who stops in the room: in the room view, at every part of the bed, at the puddle and on the floor,
/// left alone for a minute, the step's own hint comes back on what to touch (three or four times: 8 s, then
/// every 15 s) with the step's line; never in the pause, and not under the end comic.
public sealed class RoomCleaningIdleHelpTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    public RoomCleaningIdleHelpTests()
    {
        // The log is shared static state, so lines from an earlier test would otherwise be counted
        // by this one.
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() =>
        {
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = true, Seed = 1 }, SceneNames.RoomCleaning);
            // The narrator, as the entrance would have left it.
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            return rt;
        });
        _runner = new PlaytestRunner(_host);
        Play("expect scene 客房清洁 within 1");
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

    /// <summary>
    /// A tapping hand has no slide and rests half a unit right of and below its spot: for a target
    /// at (2, 1) it must be within 0.01 of (2.5, 0.5, 0). Passing at replaces the target's centre,
    /// but the target must still be active, because its position is looked up first.
    /// </summary>
    private void TapHandOn(string target, Vector2? at = null)
    {
        Assert.True(Hand.GameObject.ActiveSelf, "no hand for " + target);
        Assert.Null(Hand.CurrentSlide);
        var p = Active(target).Transform.Position;
        var spot = at ?? new Vector2(p.X, p.Y);
        Assert.True(Vector3.Distance(Hand.Transform.Position, new Vector3(spot.X + 0.5f, spot.Y - 0.5f, 0)) < 0.01f, $"the hand is at {Hand.Transform.Position}, not on {target}");
    }

    private void SlideFrom(string item)
    {
        Assert.True(Hand.GameObject.ActiveSelf, "no hand for " + item);
        Assert.NotNull(Hand.CurrentSlide);
        Assert.Same(Active(item), Hand.About);
    }

    [Fact]
    public void Every_step_gets_its_own_hint_and_line_again_and_the_end_gets_none()
    {
        IdleMinute(RoomCleanMgr.BedSign);
        TapHandOn(RoomCleanMgr.BedSign);

        Play("tap 被子叹号\nexpect active _stepBed\nwait 1.2");
        IdleMinute(RoomCleanMgr.BedLine);
        SlideFrom(RoomCleaningScene.DirtyQuiltName);
        Assert.Equal(RoomCleanMgr.BedLine, VoiceManager.Instance!.Source!.Clip!.Name);
        Play("drag 脏被子 -> 脏衣篮 0.6\nwait 1.2");
        IdleMinute(RoomCleanMgr.BedLine);
        SlideFrom(RoomCleaningScene.DirtyPillowName);
        Play("drag 脏枕头 -> 脏衣篮 0.6\nexpect active 干净枕头 within 2.2\nwait 0.5");
        IdleMinute(RoomCleanMgr.BedLine);
        SlideFrom(RoomCleaningScene.CleanPillowName);
        Play("drag 干净枕头 -> 枕头位置 0.6\nexpect active 叠好的被子 within 1\nwait 0.5");
        IdleMinute(RoomCleanMgr.BedLine);
        SlideFrom(RoomCleaningScene.FoldedQuiltName);
        Play("drag 叠好的被子 -> 被子位置 0.6\nexpect active 干净被子 within 1");
        IdleMinute(RoomCleanMgr.BedLine);
        // The hint lies at QuiltHint, not at the quilt's centre. One tap does not finish the
        // quilt, so the same hint must return before the second tap, which brings BedCleanFinish.
        TapHandOn(RoomBedCleanCtrl.CleanQuiltName, RoomBedCleanCtrl.QuiltHint);
        Play("tap 干净被子");
        IdleMinute(RoomCleanMgr.BedLine);
        TapHandOn(RoomBedCleanCtrl.CleanQuiltName, RoomBedCleanCtrl.QuiltHint);
        Play("tap 干净被子\nexpect message BedCleanFinish within 2.5\nwait 1.2");

        // Back in the room: the bed's sign is done, the hand goes to the next one.
        IdleMinute(RoomCleanMgr.WaterSign);
        TapHandOn(RoomCleanMgr.WaterSign);
        Play("tap 水渍叹号\nexpect active _stepWater\nwait 1.2");
        IdleMinute(RoomCleanMgr.WaterLine);
        Assert.True(Tips_Touch.Instance.IsShowing);
        // The touch tip sits right on the rag, without the hand's half-unit offset and with z set
        // to 0.
        var rag = Active(RoomCleaningScene.RagName).Transform.Position;
        Assert.Equal(new Vector3(rag.X, rag.Y, 0), Tips_Touch.Instance.Transform.Position);
        Play("""
            drag 抹布 -> w:3.2,-3.5 0.5
            drag w:3.2,-3.5 -> w:6,-3.5 0.6
            drag w:6,-3.0 -> w:3.2,-3.0 0.6
            drag w:3.2,-2.5 -> w:6,-2.5 0.6
            expect message FINISH_STEP within 1.5
            wait 1.2
            """);
        IdleMinute(RoomCleanMgr.DustSign);
        TapHandOn(RoomCleanMgr.DustSign);
        Play("tap 地板叹号\nexpect active _stepDust\nwait 1.2");
        IdleMinute(RoomCleanMgr.DustLine);
        SlideFrom(RoomCleaningScene.VacuumName);

        // Counted before the last strokes: the 20 s wait is well past the 8 s after which a first
        // help would come, so an unchanged count means the end is quiet.
        int before = Helps;
        Play("""
            drag 吸尘器 -> w:-0.6,-4.6 0.5
            drag w:-0.6,-4.6 -> w:3,-4.6 0.8
            drag w:3,-3.95 -> w:-0.6,-3.95 0.8
            expect log "完成清洁客房" within 1.5
            expect active 跳过按钮 within 3
            wait 20
            """);
        Assert.Equal(before, Helps);
    }

    /// <summary>
    /// Holding the rag for 30 s counts as being busy, even without moving it. Helps is compared
    /// with 0 and not with an earlier reading, so nothing may have come since the test began.
    /// </summary>
    [Fact]
    public void While_the_child_rubs_no_help_comes_and_in_the_pause_none_either()
    {
        Play("tap 水渍叹号\nexpect active _stepWater\nwait 1.2\npress 抹布\nwait 30\nrelease");
        Assert.Equal(0, Helps);
        Play("tap 暂停按钮\nwait 60");
        Assert.Equal(0, Helps);
        // Neither the rub nor the pause may put the help off: it is due within the usual 8 s, plus
        // 0.2 s of slack.
        Play($"tap 继续按钮\nexpect log \"{IdleHelp.LogPrefix}{RoomCleanMgr.WaterLine}\" within 8.2");
    }
}
