using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.TowerJumper;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The tutorial: its pages by level, once a run, and a tap on an open page never makes the runner jump.
public sealed class TowerTipsTests
{
    [Theory]
    // level, the pages shown one after the other, the voice line of each
    [InlineData(0, new[] { 1, 2, 3 }, new[] { "避开镂空楼层", "单个手指点击跳跃一层", "多个手指点击跳跃多层" })]
    [InlineData(1, new[] { 4, 5, 6, 8 }, new[] { "传送门", "向上传送道具", "向下传送道具", "坍塌楼层" })]
    public void A_level_shows_its_voiced_pages_in_turn_and_the_press_after_the_last_closes_them(int level, int[] pages, string[] voices)
    {
        using var w = new TowerWorld(openLevels: 2);
        w.Seconds(1.5f);
        Assert.True(w.Tap(HighRisersScene.LevelButtonName(level)));
        w.Seconds(1.5f);
        var tips = w.UI._tips!;
        for (int i = 0; i < pages.Length; i++)
        {
            Assert.True(tips._prop[pages[i]]!.ActiveInHierarchy, "page " + pages[i]);
            Assert.Equal(voices[i], Narration());
            Assert.True(w.Tap("教程遮挡"));
            w.Seconds(0.4f);
        }

        Assert.False(w.Active("教程遮挡"));
        Assert.False(tips._prop[pages[^1]]!.ActiveInHierarchy);
        // None of those taps was a jump: the runner is still on the street.
        Assert.True(w.Player.Transform.Position.Y < HighRisersScene.GroundY + 1, "the runner left the street");
    }

    // The line the narrator speaks now.
    private static string? Narration()
    {
        var voice = SunnyHotel.Game.Audio.VoiceManager.Instance;
        var source = voice?.GetComponent<AudioSource>();
        return source != null && source.IsPlaying ? source.Clip?.Name : null;
    }

    [Fact]
    public void The_tutorial_shows_once_a_run_and_not_again_after_a_replay()
    {
        using var w = new TowerWorld();
        w.Choose(0);
        Assert.False(HighRisersUI.Tips1);
        w.Mgr._watchVideoContinue = false;
        w.Mgr.SetReturn();
        w.Seconds(2f);
        Assert.True(w.Tap(HighRisersScene.AgainButtonName));
        w.Seconds(2f);
        Log.ClearMemory();
        w.Seconds(0.5f);
        Assert.True(w.Tap(HighRisersScene.LevelButtonName(0)));
        w.Seconds(2f);

        Assert.False(w.Active("教程遮挡"));
        Assert.Equal(0, Log.Count("tower: tutorial page"));
    }
}
