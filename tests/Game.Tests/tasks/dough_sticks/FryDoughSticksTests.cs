using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.DoughSticks;
using SunnyHotel.Game.Tasks.Frying;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.DoughSticks;

/// The dough sticks' stove beyond its scripts: each stick counts once, the stove waits for all three, the
/// sticks brown with the cooking, and a child who stops is shown the next stick, then the switch.
public sealed class FryDoughSticksTests : IDisposable
{
    private readonly DoughSticksWorld _w = new(SceneNames.FrySticks, Fry_Progress.StartMsg, FryDoughSticks.MoveComplete, ProgressCanvasMgr.ShowProgress);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Each_stick_counts_once_and_the_stove_is_freed_once_when_all_three_are_in()
    {
        // The first stick tapped, then tapped again in the oil, and again where it started.
        _w.Play("tap 油条1\nwait 1.2\ntap 油条1\ntap w:8,2.6\nwait 1.2\ntap 开关\ntap 油条2\nwait 1.2");
        Assert.Equal(2, _w.Heard(FryDoughSticks.MoveComplete));
        Assert.Equal(0, _w.Heard(Fry_Progress.StartMsg));
        Assert.Equal(Fry_Progress.State.idle, Fry_Progress.Instance.CurrentState);
        _w.Play("tap 油条3\nwait 1.2");
        Assert.Equal(1, _w.Heard(Fry_Progress.StartMsg));
        // A stray report after the three starts nothing again.
        MessageCenter.DispatchMessage(FryDoughSticks.MoveComplete);
        Assert.Equal(1, _w.Heard(Fry_Progress.StartMsg));
        Assert.Equal(4, EngineObject.FindObjectOfType<FryDoughSticksMgr>()!.Count);
    }

    [Fact]
    public void The_sticks_brown_with_the_cooking_and_the_last_phase_leads_on_to_the_plating_once()
    {
        // Three quick taps: the finger goes over to the switch before its round of the rack is over, and stays.
        _w.Play("tap 油条1\ntap 油条2\ntap 油条3\nexpect message Start within 1.5\nwait 3.5\nexpect active Finger_Tips\ntap 开关\nwait 2");
        var stick = EngineObject.FindObjectOfType<FryDoughSticks>()!.GetComponent<Armature>()!;
        Assert.Equal(FryDoughSticks.StepAll, stick.CurrentAnimation);
        Assert.Equal(Fry_Progress.Instance.GetProgress(), stick.CurrentTime, 2);
        Assert.True(stick.CurrentTime > 0.1f);
        var pan = GameObject.Find(FryDoughSticksScene.PanName)!.GetComponent<Armature>()!;
        Assert.Equal(FryDoughSticksMgr.FryAnimation, pan.CurrentAnimation);
        Assert.True(pan.IsPlaying);
        MessageCenter.DispatchMessage(FryDoughSticksMgr.FinishMessage);
        MessageCenter.DispatchMessage(FryDoughSticksMgr.FinishMessage);
        Assert.Equal(1, _w.Heard(ProgressCanvasMgr.ShowProgress));
        Assert.Equal(1, Log.CountExact(FryDoughSticksMgr.DoneLog));
    }

    [Fact]
    public void A_child_who_stops_is_shown_the_next_raw_stick_then_the_switch()
    {
        _w.Play("tap 油条2\nwait 9.5");
        Assert.Equal(1, IdleHelpChecks.Helps);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + "油条1"));
        _w.Play("tap 油条1\ntap 油条3\nexpect message Start within 1.5\nwait 9");
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + Fry_Progress.LightLine));
    }
}
