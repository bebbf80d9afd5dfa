using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The breakfast's progress canvas beyond its scripts: one canvas a run, a bar that wraps after its last icon,
/// steps without a scene change, and a child who leaves the chain while the canvas waits.
public sealed class ProgressCanvasTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessPlaytestHost? _host;
    private PlaytestRunner? _runner;

    public void Dispose() => _dir.Dispose();

    private void Boot()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.Menu));
        _runner = new PlaytestRunner(_host);
        Play("expect scene 菜单 within 1\nframes 2");
    }

    private void Play(string script)
    {
        var result = _runner!.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static ProgressCanvasMgr Canvas => Assert.Single(EngineObject.FindObjectsOfType<ProgressCanvasMgr>());
    private static Progress Bar(int dish) => Canvas._items[dish].GetComponent<Progress>()!;

    [Fact]
    public void Steps_without_a_scene_light_the_next_icon_and_hide_again_and_a_full_bar_starts_over()
    {
        Boot();
        Play("tap 西餐按钮\nexpect active _goAll within 0.5\nwait 1.2");
        Assert.Equal(1, Bar(0).Index);
        // Skip before the menu's closing wait: the fried egg loads; then four steps that name no scene.
        Play("tap 跳过进度\nexpect scene 煎东西 within 3");
        for (int step = 2; step <= 5; step++)
        {
            MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity("", 2f));
            Play("expect active _goAll within 2.2\nwait 1.2");
            if (step < 5) Assert.Equal(step, Bar(0).Index);
            Play("expect inactive _goAll within 2");
            Assert.Equal(SceneNames.FryEgg, SceneManager.ActiveSceneName);
        }
        // The fifth icon lit the whole bar: it cleared itself for the next sandwich.
        Assert.Equal(0, Bar(0).Index);
        Assert.False(Canvas._items[0].ActiveSelf);
        Assert.All(Canvas._items[0].GetComponent<Progress>()!._steps, t => Assert.Equal(0f, t.GameObject.GetComponent<Image>()!.Color.A));
        Assert.Equal(5, Canvas.Count);
    }

    [Fact]
    public void A_message_without_payload_shows_after_three_seconds_and_changes_no_scene()
    {
        Boot();
        Play("tap 西餐按钮\nexpect active _goAll within 0.5\ntap 跳过进度\nexpect scene 煎东西 within 3");
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress);
        Play("wait 2.8\nexpect inactive _goAll\nexpect active _goAll within 0.4\nexpect log \"没有点跳过按钮跳场景\" within 3.2\nexpect inactive _goAll\nwait 1");
        Assert.Equal(SceneNames.FryEgg, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Going_home_while_the_canvas_waits_stays_home_and_the_other_dish_s_bar_stays_hidden()
    {
        Boot();
        Play("tap 西餐按钮\nexpect active _goAll within 0.5\ntap 跳过进度\nexpect scene 煎东西 within 3");
        // The next step's canvas shows; the child leaves for the lobby before it closes.
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.Toast, 0.1f));
        Play("expect active _goAll within 0.3");
        SceneMgr.Instance.LoadNextScene(SceneNames.Lobby);
        Play("expect scene 关卡选择 within 3\nwait 5");
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        Assert.Equal(0, Log.CountExact(ProgressCanvasMgr.NoSkipLog));
        Assert.False(Canvas._goAll!.ActiveSelf);

        // Back at the menu another day: the same canvas, now for the dough sticks, shows their bar alone.
        SceneMgr.Instance.LoadNextScene(SceneNames.Menu);
        Play("expect scene 菜单 within 3\nwait 0.5\ntap 油条早餐按钮\nexpect active _goAll within 0.5\nexpect active 进度条1\nexpect inactive 进度条0");
        Assert.Equal(2, Bar(0).Index);
        Play("wait 0.2\ntap 跳过进度\nexpect scene 油条过滤鸡蛋 within 3");
    }

    [Fact]
    public void A_child_who_waits_at_the_menu_is_shown_a_breakfast_to_pick()
    {
        Boot();
        _host!.Runtime.RunSeconds(9f);
        Assert.Equal(1, Log.Count(SunnyHotel.Game.Interaction.IdleHelp.LogPrefix));
        Assert.True(SunnyHotel.Game.Interaction.Finger_Tips.Instance.GameObject.ActiveSelf);
        Play("tap 西餐按钮\nwait 0.2");
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(1, Log.Count(SunnyHotel.Game.Interaction.IdleHelp.LogPrefix));
    }
}
