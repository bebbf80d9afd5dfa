using SunnyHotel.Game.Tests.Support;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tasks.FireDrill;
using SunnyHotel.Game.Shell;
using static SunnyHotel.Game.Tasks.FireDrill.TheMaskCtrl;

namespace SunnyHotel.Game.Tests.Tasks.FireDrill;

public sealed class GasMasksTests
{
    private const string OnTheFace = """
        tap 塞子面具
        expect active 面具 within 2.5
        wait 0.3
        drag 面具 -> 脸 0.8
        wait 0.8
        """;

    private static TheMaskCtrl Strap(FireDrillHost h) => h.Active(GasMasksScene.StrapName).GetComponent<TheMaskCtrl>()!;

    /// The strap's stages as a child might get them wrong: too short a pull, the wrong way, a press where a pull
    /// is wanted. Only a pull of more than 2 units the right way moves on; the rope sounds on every leftward try.
    [Theory]
    [InlineData("drag 左绳 -> w:-5.8,-2.7 0.5", MaskState.Left, 1)]      // 1.8 units left: too short
    [InlineData("drag 左绳 -> w:-1.5,-2.7 0.5", MaskState.Left, 1)]      // to the right while the left is wanted
    [InlineData("tap 左绳", MaskState.Left, 1)]
    [InlineData("drag 左绳 -> w:-6.5,-2.7 0.5", MaskState.Right, 1)]
    [InlineData("drag 左绳 -> w:-6.5,-2.7 0.5\ndrag 右绳 -> w:0.9,-2.7 0.5", MaskState.Right, 1)]   // 1.7 right: nothing at all
    [InlineData("drag 左绳 -> w:-6.5,-2.7 0.5\ndrag 右绳 -> w:-3,-2.7 0.5", MaskState.Right, 1)]
    [InlineData("drag 左绳 -> w:-6.5,-2.7 0.5\ndrag 右绳 -> w:1.5,-2.7 0.5", MaskState.Click, 2)]
    public void Only_a_long_enough_pull_the_right_way_moves_the_strap_on(string script, MaskState state, int ropes)
    {
        using var h = new FireDrillHost(SceneNames.GasMasks);
        h.Play(OnTheFace);
        Assert.Equal(MaskState.Left, Strap(h).State);

        h.Play(script);

        Assert.Equal(state, Strap(h).State);
        Assert.Equal(ropes, Log.CountExact("绳子"));
        Assert.Equal(0, Log.Count("系上"));
    }

    [Fact]
    public void A_tied_mask_ignores_more_presses_and_each_mask_ends_its_step_once()
    {
        using var h = new FireDrillHost(SceneNames.GasMasks);
        h.Play(OnTheFace + "\ndrag 左绳 -> w:-7,-2.7 0.5\ndrag 右绳 -> w:2,-2.7 0.5\ntap 面具前面\ntap 面具前面\ntap w:-2.4,-2.2\ntap 左绳");
        Assert.Equal(MaskState.Idle, Strap(h).State);
        h.Play("expect active _step2 within 2.5\nwait 3");
        Assert.Equal(1, Log.CountExact("系上"));
        var mgr = EngineObject.FindObjectOfType<TheMaskMgr>()!;
        Assert.Equal(1, mgr.Index);
        Assert.Equal(SceneNames.GasMasks, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_press_on_the_pack_under_the_pause_menu_pulls_no_plug()
    {
        using var h = new FireDrillHost(SceneNames.GasMasks);
        h.Play("tap 暂停按钮\ntap w:5,-1.5\nwait 0.5\ntap 继续按钮\nwait 2");
        Assert.Equal(0, Log.CountExact("放置2"));
        Assert.False(h.Active("_step1").Transform.Find(GasMasksScene.MaskName)!.GameObject.ActiveSelf);
        h.Play("tap 塞子面具\nexpect active 面具 within 2.5");
    }

    [Fact]
    public void The_plug_line_follows_the_opening_line_instead_of_cutting_it_off()
    {
        using var h = new FireDrillHost(SceneNames.GasMasks);
        var voice = SunnyHotel.Game.Audio.VoiceManager.Instance!.Source!;
        Assert.Equal(TheMaskMgr.StartLine, voice.Clip!.Name);
        h.Runtime.RunSeconds(voice.Clip.Length);
        h.Runtime.RunFrames(3);
        Assert.Equal(ThePackedMask.PullPlugLine, voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
    }

    /// A child who stops at each stage of the first mask gets the stage's hint and line again after 8 s,
    /// then every 15 s.
    [Fact]
    public void Every_stage_of_a_mask_gets_its_help_again()
    {
        using var h = new FireDrillHost(SceneNames.GasMasks);
        void IdleMinute(string line) => IdleHelpChecks.IdleMinute(h.Runtime, line);

        IdleMinute(ThePackedMask.PullPlugLine);
        h.Play("tap 塞子面具\nexpect active 面具 within 2.5\nwait 0.3");
        IdleMinute(ThePackedMask.PutOnLine);
        Assert.Same(h.Active(GasMasksScene.MaskName), Finger_Tips.Instance.About);
        h.Play("drag 面具 -> 脸 0.8\nwait 0.8");
        IdleMinute(StrapLine);
        h.Play("drag 左绳 -> w:-7,-2.7 0.5");
        IdleMinute(StrapLine);
        h.Play("drag 右绳 -> w:2,-2.7 0.5");
        IdleMinute(TieLine);
    }
}
