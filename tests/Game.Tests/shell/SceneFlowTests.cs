/*
 * Boots the whole game without drawing and steps it frame by frame to check the moves between
 * entrance, loading scene and lobby, along with the dragonfly and the start button. The
 * constructor boots a runtime with a fixed seed, and the tests drive it through _rt, because scene
 * changes and animations advance only when it steps. Results are read from static state such as
 * SceneManager and Log, so the log is emptied before the boot.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Shell;

/// The real game, headless: entrance, loading scene and lobby with the game's own pictures and sounds.
public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own data
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-flow-" + Guid.NewGuid().ToString("N"));
    private readonly GameRuntime _rt;

    public SceneFlowTests()
    {
        Log.Console = false;
        Log.ClearMemory();
        _rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir, Draw = false, Seed = 3 });
    }

    public void Dispose()
    {
        // A folder still in use, or already gone, raises an IOException or a subclass of it;
        // neither should fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps at 60 frames to the second until the condition holds, so the default limit is 600
    /// steps. A condition that is already true costs no step. It is evaluated once more at the end,
    /// so it must have no side effects.
    /// </summary>
    private void Until(Func<bool> condition, float seconds = 10)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) _rt.Step();
        Assert.True(condition(), "timed out");
    }

    [Fact]
    public void Loading_next_scene_cancels_delayed_calls_stops_effects_and_keeps_music_and_narration()
    {
        _rt.Step();
        bool fired = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => fired = true);
        var effect = AudioManager.Instance.PlayEffect("煎", true)!;
        var music = AudioManager.Instance.MusicObject!.GetComponent<AudioSource>()!;
        VoiceManager.Instance!.PlayVoices("欢迎光临");
        SceneMgr.Instance.LoadNextScene(SceneNames.Lobby);
        // The request alone changes nothing yet; the switch to the loading scene happens in the
        // next step.
        Assert.Equal(SceneNames.Entrance, SceneManager.ActiveSceneName);
        _rt.Step();
        Assert.Equal(SceneNames.Loading, SceneManager.ActiveSceneName);
        Assert.False(effect.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.True(VoiceManager.Instance!.Source!.IsPlaying);
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby);
        // Outlasts the 2 s delay set above, so a call that survived the scene change would have
        // fired by now.
        _rt.RunSeconds(2.5f);
        Assert.False(fired);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_loading_scene_shows_the_bellhop_for_101_frames_after_the_load_is_ready()
    {
        SceneMgr.Instance.LoadNextScene(SceneNames.Lobby);
        _rt.RunFrames(2);
        Assert.True(GameObject.Find("加载角色")!.GetComponent<Armature>()!.IsPlaying);
        int frames = 1;
        // The cap of 400 turns a load that never ends into a failed range check instead of a hang.
        while (SceneManager.ActiveSceneName == SceneNames.Loading && frames < 400) { _rt.Step(); frames++; }
        Assert.InRange(frames, 101, 106);
    }

    [Theory]
    [InlineData("没有这个场景", "没有这个场景")]
    [InlineData("", "没有要载入的场景")]
    [InlineData("  ", "没有要载入的场景")]
    public void An_unknown_or_missing_scene_name_leads_to_the_lobby_instead_of_staying_on_the_loading_screen(string name, string logged)
    {
        SceneMgr.Instance.LoadNextScene(name);
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby);
        Assert.True(Log.Contains(logged));
    }

    [Fact]
    public void The_dragonfly_flies_left_turns_round_and_comes_home_idle()
    {
        _rt.Step();
        // The run's first visit shows the opening comic over everything; close it first.
        GameObject.Find("开场漫画")!.SetActive(false);
        var fly = GameObject.Find("蜻蜓")!;
        var ctrl = fly.GetComponent<DragonflyCtrl>()!;
        var bone = fly.GetComponent<Armature>()!;
        var home = fly.Transform.Position;
        // Press it the way a finger does: through the pointer at its place on screen.
        var screen = Camera.Main!.WorldToScreenPoint(home);
        // The pointer feed measures Y from the opposite edge to WorldToScreenPoint, hence the
        // flip: on a screen 720 high, 100 becomes 620.
        _rt.InputFeed.PointerDown(0, screen.X, Screen.Height - screen.Y);
        _rt.InputFeed.PointerUp(0, screen.X, Screen.Height - screen.Y);
        _rt.RunFrames(3);
        Assert.True(ctrl.IsFlying);
        Assert.Equal("Fly2", bone.CurrentAnimation);
        float minX = home.X;
        bool flipped = false;
        for (int i = 0; i < 60 * 20 && ctrl.IsFlying; i++)
        {
            _rt.Step();
            minX = MathF.Min(minX, fly.Transform.Position.X);
            Assert.True(fly.Transform.Position.X <= home.X + 1e-3f);
            // Remembers a turn seen in any frame, because the flip is undone again by the time the
            // flight ends.
            flipped |= bone.FlipX;
        }
        Assert.False(ctrl.IsFlying);
        Assert.True(flipped);
        Assert.False(bone.FlipX);
        Assert.Equal("Idle", bone.CurrentAnimation);
        Assert.InRange(home.X - minX, 14.9f, 29.1f);
        Assert.True(Vector3.Distance(home, fly.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_start_button_takes_one_press_and_the_comic_shows_once_a_run()
    {
        // The flag is still set after the boot and is used up by the first step, when the entrance
        // starts.
        Assert.True(StartGame.WillPlayComic);
        _rt.Step();
        Assert.False(StartGame.WillPlayComic);
        var button = GameObject.Find("开始按钮")!.GetComponent<Button>()!;
        button.OnClick.Invoke();
        Assert.False(button.Interactable);
        Assert.Equal("Click", GameObject.Find("开始按钮动画")!.GetComponent<Armature>()!.CurrentAnimation);
        // One second is 60 steps, fewer than the 101 frames the loading scene lasts, so this press
        // has to reach the lobby without passing through it.
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby, 1);
        Assert.True(Log.Contains("Click"));
    }
}
