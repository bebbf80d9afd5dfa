using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Hints;

/// The idle help on a small stage: a hand, a narrator with one line, a button to press and a pad to drag it to.
public sealed class IdleHelpTests : IDisposable
{
    private const string Line = "拖动抹布擦干水渍";
    private readonly GameWorld _w;
    private GameObject _button = null!;
    private GameObject _pad = null!;

    public IdleHelpTests()
    {
        _w = new GameWorld(_ =>
        {
            HintObjects.FingerTips(Vector3.Zero);
            HintObjects.TipsTouch();
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            _button = new GameObject("按钮");
            _button.Transform.Position = new Vector3(2, 1, 0);
            _button.AddComponent<BoxCollider2D>();
            _pad = new GameObject("垫子");
            _pad.Transform.Position = new Vector3(-3, -2, 0);
            // The task's end, with a comic that stays on the screen until it is taken away.
            var comic = new GameObject("漫画模板");
            comic.AddComponent<StillComic>();
            comic.SetActive(false);
            new GameObject("GameEnd").AddComponent<GameEnd>().prefAnimations = new[] { comic };
        }, sounds: new[] { ("Audio/Voices/" + Line, 1f) });
        _w.Frames(2);
    }

    public void Dispose() => _w.Dispose();

    private static IdleHelp Help => IdleHelp.Instance;
    private static int Shown => Log.Count(IdleHelp.LogPrefix);
    private static Finger_Tips Finger => Finger_Tips.Instance;
    private static bool HandUp => Finger.GameObject.ActiveSelf;

    [Fact]
    public void Help_comes_after_8_s_without_progress_then_every_15_s_with_the_hint_on_the_target_and_the_line_spoken()
    {
        Help.Step(_button, Line);
        _w.Seconds(7.9f);
        Assert.Equal(0, Shown);
        Assert.False(HandUp);
        _w.Seconds(0.2f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + Line));
        Assert.True(HandUp);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), Finger.Transform.Position);   // the tap hand's fingertip on the button
        Assert.Equal(Line, VoiceManager.Instance!.Source!.Clip!.Name);
        Assert.True(VoiceManager.Instance.Source.IsPlaying);

        _w.Seconds(14.8f);
        Assert.Equal(1, Shown);
        _w.Seconds(0.3f);
        Assert.Equal(2, Shown);
        _w.Seconds(60f - 23.2f);
        Assert.Equal(4, Shown);                                              // 8, 23, 38, 53 s
    }

    [Fact]
    public void Progress_puts_the_hand_away_and_starts_the_clock_again_but_help_stays_15_s_apart()
    {
        Help.Step(_button, Line);
        _w.Seconds(8.1f);
        Assert.True(HandUp);
        _w.Seconds(2f);
        Help.Progress();
        _w.Frames(1);
        Assert.False(HandUp);
        // 8 s after the progress is only 10 s after the last help: it waits for the 15 s.
        _w.Seconds(8.5f);
        Assert.Equal(1, Shown);
        _w.Seconds(4.6f);
        Assert.Equal(2, Shown);

        // A new step is not kept waiting by the help of the one before.
        _w.Seconds(1f);
        Help.Step(_pad, null);
        _w.Seconds(8.1f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + "垫子"));
    }

    [Fact]
    public void No_help_in_the_pause_while_a_comic_shows_between_steps_or_while_the_finger_is_down_on_the_world()
    {
        Help.Step(_button, Line);
        GameTime.TimeScale = 0f;
        try { _w.Seconds(60f); }
        finally { GameTime.TimeScale = 1f; }
        Assert.Equal(0, Shown);

        SunnyHotel.Game.Core.MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        _w.Seconds(60f);
        Assert.Equal(0, Shown);
        EngineObject.Destroy(EngineObject.FindObjectOfType<StillComic>()!.GameObject);
        _w.Seconds(0.1f);
        Assert.Equal(1, Shown);                                             // the clock had run; only the comic held it
        Assert.Equal("game-test", SceneManager.ActiveSceneName);

        Help.Done();
        _w.Seconds(60f);
        Assert.Equal(1, Shown);
        Assert.False(HandUp);

        Help.Step(_button, Line);
        _w.Runtime.InputFeed.PointerDown(0, 100, 100);
        _w.Seconds(60f);
        Assert.Equal(1, Shown);
        _w.Runtime.InputFeed.PointerUp(0, 100, 100);
        _w.Seconds(8.1f);
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void A_slide_goes_from_the_item_to_just_below_its_goal_and_a_mark_uses_the_touch_hint()
    {
        Help.Step(IdleHint.Slide(_button, _pad), Line);
        _w.Seconds(8.05f);
        Assert.NotNull(Finger.CurrentSlide);
        _w.Seconds(1.4f);
        Assert.True(Vector3.Distance(Finger.Transform.Position, new Vector3(-3, -2.5f, 0)) < 0.3f);

        Help.Step(IdleHint.Mark(_button), Line);
        Assert.False(HandUp);                                               // the slide was ours: put away
        _w.Seconds(15.1f);
        Assert.True(Tips_Touch.Instance.IsShowing);
        Assert.Equal(new Vector3(2, 1, 0), Tips_Touch.Instance.Transform.Position);
    }

    [Fact]
    public void A_target_that_has_gone_gets_no_hand_but_the_line_still_comes_and_a_hand_shown_by_someone_else_stays()
    {
        Help.Step(_button, Line);
        _button.GetComponent<BoxCollider2D>()!.Enabled = false;             // taken by the child
        _w.Seconds(8.1f);
        Assert.Equal(1, Log.CountExact(IdleHelp.NothingLeft));
        Assert.False(HandUp);
        Assert.Equal(Line, VoiceManager.Instance!.Source!.Clip!.Name);

        // The step's own hint, shown by the task after ours, is the task's to close.
        _button.GetComponent<BoxCollider2D>()!.Enabled = true;
        Help.Step(_button, Line);
        _w.Seconds(15.1f);
        Finger.ShowFingerClick(new Vector2(-1, -1));
        Help.Progress();
        Assert.True(HandUp);
    }

    [Fact]
    public void A_target_picked_when_help_comes_is_the_current_one()
    {
        var second = new GameObject("第二个");
        second.AddComponent<BoxCollider2D>();
        second.Transform.Position = new Vector3(-4, 0, 0);
        Help.Step(IdleHint.Tap(() => HintTarget.IsGone(_button) ? second : _button), null);
        _button.SetActive(false);
        _w.Seconds(8.1f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + "第二个"));   // no line: the log names the target
        Assert.Equal(new Vector3(-3.5f, -0.5f, 0), Finger.Transform.Position);
    }
}

/// A comic that stays on its first panel (and so on the screen) until it is taken away.
internal sealed class StillComic : GameOverAnim
{
    protected override void PlayBoneAnim(Action finishDel) { }
}
