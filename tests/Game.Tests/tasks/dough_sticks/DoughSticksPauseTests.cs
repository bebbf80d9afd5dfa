/*
 * Each test boots one scene in its own world, opens the pause menu by script, makes a gesture and
 * checks that the message count or state it would have changed is untouched. It then closes the
 * menu and makes the gesture again, this time expecting it to work. That second half gives the
 * first its meaning: a drag that simply missed its target would otherwise look the same as a
 * blocked one.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Cutting;
using SunnyHotel.Game.Tasks.DoughSticks;

namespace SunnyHotel.Game.Tests.Tasks.DoughSticks;

/// With the pause menu open, nothing of the dough-stick scenes answers: no ingredient pours, no gesture kneads,
/// no knife cuts, no stick goes into the oil; after "continue" the same moves work.
public sealed class DoughSticksPauseTests
{
    /// <summary>
    /// The expect holds the script until the panel is up, and the closing newline lets a test
    /// append its gesture directly.
    /// </summary>
    private const string Pause = "tap 暂停按钮\nexpect active 菜单面板 within 0.5\n";
    private const string Continue = "tap 继续按钮\nexpect inactive 菜单面板 within 0.5\n";

    [Fact]
    public void Under_the_pause_no_ingredient_pours_and_the_dough_does_not_knead()
    {
        using var w = new DoughSticksWorld(SceneNames.Knead, KneadDough.PlayBoneAnimMsg);
        w.Play(Pause + "drag w:-6,-1.3 -> w:0,-0.5 0.8\nwait 1");
        Assert.Equal(0, w.Heard(KneadDough.PlayBoneAnimMsg));
        // The kneading area is awaited only after all three pours, so they must succeed before the
        // pause can be tried on the dough.
        w.Play(Continue + "drag 面粉 -> w:0,-0.5 0.8\nexpect message Play_Bone_Anim within 1\nexpect active 蛋液 within 4\ndrag 蛋液 -> w:0,-0.5 0.8\n" +
               "expect active 清水 within 4\ndrag 清水 -> w:0,-0.5 0.8\nexpect active 揉面区 within 3");
        w.Play(Pause + "circle w:0,-0.95 180 1.25 2");
        var dough = EngineObject.FindObjectOfType<TouchItemMgr>()!;
        Assert.Equal(0, dough.Index);
        // Index alone would also be 0 after a stir that counted but fell short of the step; the
        // length shows that no movement was taken in.
        Assert.Equal(0f, dough.CurMoveLength);
        w.Play(Continue + "circle w:0,-0.95 180 1.25 2.5\nwait 0.5");
        Assert.Equal(1, dough.Index);
    }

    [Fact]
    public void Under_the_pause_the_knife_cuts_nothing()
    {
        using var w = new DoughSticksWorld(SceneNames.CutDough);
        w.Play(Pause + "drag w:0,2.95 -> w:0,-1.0 1.0\nframes 10");
        var cut = EngineObject.FindObjectOfType<CutFood>()!;
        Assert.Equal(0f, cut.cutLength);
        Assert.Equal(CutFood.CutState.wait, cut.State);
        w.Play(Continue + "drag w:0,2.95 -> w:0,-1.0 1.0\nexpect log \"切完一刀\" within 0.2");
    }

    [Fact]
    public void Under_the_pause_no_stick_goes_into_the_oil()
    {
        using var w = new DoughSticksWorld(SceneNames.FrySticks, FryDoughSticks.MoveComplete);
        w.Play(Pause + "tap 油条1\ntap 油条2\nframes 90");
        Assert.All(EngineObject.FindObjectsOfType<FryDoughSticks>(), s => Assert.False(s.Moved));
        w.Play(Continue + "tap 油条1\nexpect message MoveComplete within 1.5");
    }
}
