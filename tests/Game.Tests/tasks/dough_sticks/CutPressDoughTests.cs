using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Cutting;
using SunnyHotel.Game.Tasks.DoughSticks;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.DoughSticks;

/// The dough board's order of steps, told by their reports: each report moves on by one step (a second report
/// of a step while the next is on its way skips nothing), the row of sticks shows from the second step and
/// lights one stick per press, and the last report leads on to the stove once.
public sealed class CutPressDoughTests : IDisposable
{
    private readonly DoughSticksWorld _w = new(SceneNames.CutDough, ProgressCanvasMgr.ShowProgress, CutPressDough.ShowGameOverEffect);

    public void Dispose() => _w.Dispose();

    private static CutPressDough Board => EngineObject.FindObjectOfType<CutPressDough>()!;

    private static void Report(string key) => MessageCenter.DispatchMessage(CutPressDough.FinishStep, new MessageEntity(key));

    [Fact]
    public void Each_report_moves_on_one_step_the_row_shows_from_the_second_and_the_last_leads_on_once()
    {
        Assert.NotNull(Board.CurrentStep!.GetComponent<CutFood>());
        var row = EngineObject.FindObjectsOfType<StaticProgress>(true).First(p => p.GameObject.Name == "油条进度");
        Assert.False(row.GameObject.ActiveSelf);

        Report("别的步骤");
        Report(CutPressDough.CutKey);
        Report(CutPressDough.CutKey);
        _w.Runtime.RunSeconds(2.1f);
        Assert.Equal(1, Board.Index);
        Assert.NotNull(Board.CurrentStep!.GetComponent<TouchItemMgr>());
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal(CutPressDough.CameraSize, Camera.Main!.OrthographicSize, 3);

        string[] keys = { CutPressDough.PressKey, CutPressDough.CutKey, CutPressDough.PressKey, CutPressDough.CutKey };
        foreach (var key in keys)
        {
            Report(key);
            _w.Runtime.RunSeconds(2.1f);
        }
        // The (n−1)th report made the last step; the row has a stick for each press so far.
        Assert.Equal(5, Board.Index);
        Assert.Equal(2, row.Lit);
        Assert.Equal(0, _w.Heard(ProgressCanvasMgr.ShowProgress));

        Report(CutPressDough.PressKey);
        Report(CutPressDough.PressKey);
        Assert.Equal(3, row.Lit);
        Assert.Equal(1, _w.Heard(ProgressCanvasMgr.ShowProgress));
        Assert.Equal(1, _w.Heard(CutPressDough.ShowGameOverEffect));
    }

    [Fact]
    public void A_child_who_stops_is_shown_the_knife_s_way_then_the_swipe_and_the_hold()
    {
        _w.Play("wait 9");
        Assert.Equal(1, IdleHelpChecks.Helps);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + CutPressDoughScene.KnifeName));
        _w.Play("drag w:0,2.95 -> w:0,-1.0 1.0\nexpect active 压面条1 within 3\nwait 9");
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + CutPressDoughScene.StackAreaName));
        _w.Play("drag w:1.2,-1.5 -> w:-1,-1.5 0.8\nwait 9");
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + CutPressDoughScene.PressAreaName));
    }

    [Fact]
    public void Left_alone_for_a_minute_the_knife_s_way_is_shown_again_and_again() =>
        IdleHelpChecks.IdleMinute(_w.Runtime, CutPressDoughScene.KnifeName);
}
