using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.DoughSticks;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.DoughSticks;

/// The kneading bowl beyond its scripts: what the ingredients' reports do (the bowl plays what it is told, each
/// report brings the next ingredient, after the last the dough, and a further report changes nothing), the end
/// reported once, and idle help on every step.
public sealed class KneadDoughTests : IDisposable
{
    private readonly DoughSticksWorld _w = new(SceneNames.Knead, ProgressCanvasMgr.ShowProgress);

    public void Dispose() => _w.Dispose();

    private static KneadDough Bowl => EngineObject.FindObjectOfType<KneadDough>()!;

    [Fact]
    public void Each_report_brings_the_next_ingredient_then_the_dough_and_only_its_own_step_leads_on_once()
    {
        var first = Bowl.Step!;
        Assert.Equal("面粉", first.Name);
        MessageCenter.DispatchMessage(KneadDough.PlayBoneAnimMsg, new MessageEntity("AddEgg"));
        var bowl = GameObject.Find(KneadDoughScene.BowlName)!.GetComponent<Armature>()!;
        Assert.Equal("AddEgg", bowl.CurrentAnimation);

        MessageCenter.DispatchMessage(KneadDough.NextItemMsg);
        _w.Runtime.RunSeconds(1.1f);
        Assert.Equal("蛋液", Bowl.Step!.Name);
        // Earlier ingredients are the items' own business: the bowl does not take them away.
        Assert.True(first.Alive());
        MessageCenter.DispatchMessage(KneadDough.NextItemMsg);
        _w.Runtime.RunSeconds(1.1f);
        var last = Bowl.Step!;
        Assert.Equal("清水", last.Name);
        Assert.Null(GameObject.Find(KneadDoughScene.DoughName));

        MessageCenter.DispatchMessage(KneadDough.NextItemMsg);
        MessageCenter.DispatchMessage(KneadDough.NextItemMsg);
        _w.Runtime.RunSeconds(1.5f);
        Assert.NotNull(GameObject.Find(KneadDoughScene.DoughName));
        Assert.Same(last, Bowl.Step);
        Assert.Equal(2, Bowl.Index);

        MessageCenter.DispatchMessage(KneadDough.FinishStep, new MessageEntity("别的步骤"));
        Assert.Equal(0, _w.Heard(ProgressCanvasMgr.ShowProgress));
        MessageCenter.DispatchMessage(KneadDough.FinishStep, new MessageEntity(KneadDough.FoldDoneKey));
        MessageCenter.DispatchMessage(KneadDough.FinishStep, new MessageEntity(KneadDough.FoldDoneKey));
        Assert.Equal(1, _w.Heard(ProgressCanvasMgr.ShowProgress));
    }

    [Fact]
    public void A_child_who_stops_is_shown_the_ingredient_s_way_into_the_bowl_then_each_gesture()
    {
        _w.Play("wait 9");
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + "面粉"));
        _w.Play("drag 面粉 -> w:0,-0.5 0.8\nexpect active 蛋液 within 4\ndrag 蛋液 -> w:0,-0.5 0.8\nexpect active 清水 within 4\n" +
                "drag 清水 -> w:0,-0.5 0.8\nexpect active 揉面区 within 3\nwait 9");
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + KneadDoughScene.KneadAreaName));
        Assert.Equal(2, IdleHelpChecks.Helps);
        // Half a stir is progress: the help waits for a new stretch of stillness.
        _w.Play("circle w:0,-0.95 180 0.4 1\nwait 5");
        Assert.Equal(2, IdleHelpChecks.Helps);
    }
}
