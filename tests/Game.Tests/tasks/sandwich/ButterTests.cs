/*
 * Boots the sandwich's worktop scene and checks how TuNiuYouMgr passes from the butter to the
 * stacking and on to the cut. Play drives the scene with scripted touches, while Finish and
 * ToStacking skip the handiwork by sending the reports a step would send, so a test can begin at a
 * later step. Both ways act on the one host made in the constructor, and the checks read the
 * manager, the layers or the knife once enough time has run for the change.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Cutting;
using SunnyHotel.Game.Tasks.Sandwich;
using SunnyHotel.Game.Tests.Playtest;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.Sandwich;

/// The sandwich's worktop beyond its scripts: the steps follow only their own reports, the layers start apart
/// and only the marked one lands, the cut is made once under the canvas, the pause keeps the knife still, and a
/// child who stops gets help at every step.
public sealed class ButterTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    public ButterTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.Butter));
        _runner = new PlaytestRunner(_host);
        Play("expect scene 涂牛油拼三明治 within 1\nexpect active _stepScoop within 0.5");
    }

    public void Dispose() => _dir.Dispose();

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static TuNiuYouMgr Mgr => EngineObject.FindObjectOfType<TuNiuYouMgr>()!;

    /// A step reports itself done, and the swap to the next one runs.
    private void Finish(string key)
    {
        MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(key));
        // Runs past the swap by half a second; read sooner, CurrentStep might still be the old
        // step.
        _host.Runtime.RunSeconds(TuNiuYouMgr.CanvasSwapSeconds + 0.5f);
    }

    /// <summary>
    /// Three butter reports lead from the scoop to the stacking; the check stops a test early if
    /// the order of steps changes.
    /// </summary>
    private void ToStacking()
    {
        for (int i = 0; i < 3; i++) Finish(TuNiuYouMgr.ButterKey);
        Assert.Equal("_stepStack", Mgr.CurrentStep?.Name);
    }

    [Fact]
    public void A_step_goes_on_only_with_its_own_report_and_only_once()
    {
        Finish("Lv3Somewhere");
        Assert.Equal(0, Mgr.Index);
        Assert.Equal("_stepScoop", Mgr.CurrentStep?.Name);
        // The same step reported twice in one frame: the second would skip the first toast.
        MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(TuNiuYouMgr.ButterKey));
        // The next step would take the same key too, so the manager has to ignore reports while it
        // is swapping; otherwise Index would be 2 below.
        MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(TuNiuYouMgr.ButterKey));
        _host.Runtime.RunSeconds(2.5f);
        Assert.Equal(1, Mgr.Index);
        Assert.Equal("_stepToast1", Mgr.CurrentStep?.Name);
        Assert.Equal(4.5f, Camera.Main!.OrthographicSize, 3);
        Assert.Single(EngineObject.FindObjectsOfType<ButterSpread>());
    }

    [Fact]
    public void The_layers_start_apart_and_only_the_marked_one_lands()
    {
        ToStacking();
        var layers = EngineObject.FindObjectsOfType<FoldSandwichFood>();
        Assert.Equal(5, layers.Count);
        var starts = layers.Select(l => new Vector2(l.Transform.Position.X, l.Transform.Position.Y)).ToList();
        Assert.Equal(starts.Count, starts.Distinct().Count());
        Assert.All(starts, p => Assert.Contains(p, ButterScene.StartPlaces));

        var lettuce = layers.Single(l => l.GameObject.Name == "生菜");
        var home = lettuce.Transform.Position;
        // The lettuce is not the marked layer yet, so even dropped on its own place it returns
        // home and index stays 0.
        Play("drag 生菜 -> 生菜位置 0.6\nwait 1");
        Assert.Equal(home, lettuce.Transform.Position);
        Assert.Equal(0, FoldSandwichMgr.Instance.index);
        Assert.Equal(FoldSandwichFood.State.idle, lettuce.CurrentState);

        // The bottom toast carries the mark first. Landing disables it, raises index to 1 and
        // hands the mark to the lettuce.
        Play("drag 下层吐司 -> 下层吐司位置 0.6\nwait 1");
        var bottom = layers.Single(l => l.GameObject.Name == "下层吐司");
        Assert.Equal(1, FoldSandwichMgr.Instance.index);
        Assert.Equal(FoldSandwichFood.State.disable, bottom.CurrentState);
        Assert.True(lettuce.isSign);
        Assert.False(bottom.isSign);
    }

    [Fact]
    public void The_cut_is_made_once_under_the_canvas_and_the_camera_draws_back()
    {
        ToStacking();
        MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(TuNiuYouMgr.FoldKey));
        // The canvas _goAll covers the change and goes away again while the scene stays the same:
        // the cut is a step inside it, not a scene load.
        Play("expect active _goAll within 2.5\nexpect scene 涂牛油拼三明治\nexpect inactive _goAll within 4");
        Assert.Equal(SceneNames.Butter, SceneManager.GetActiveScene().Name);
        Assert.Equal(TuNiuYouMgr.CutIndex, Mgr.Index);
        var stations = EngineObject.FindObjectsOfType<CutFood>();
        Assert.Single(stations);
        Assert.Equal(CutFood.CutState.wait, stations[0].State);
        Assert.Equal(5.3f, Camera.Main!.OrthographicSize, 3);
        Assert.Equal(0, Log.CountExact("sceneName====摆盘"));
    }

    [Fact]
    public void Under_the_pause_menu_the_knife_spreads_nothing()
    {
        var head = EngineObject.FindObjectOfType<HandlerCollider>()!;
        // stainCount is what is left to spread and falls as the knife works.
        int left = head.stainCount;
        var knifeAt = head.Transform.Position;
        Play("tap 暂停按钮\nexpect active 菜单面板 within 0.5\ndrag w:-1.5,0.6 -> w:1.5,0.6 0.4\ndrag w:-1.5,0.1 -> w:1.5,0.1 0.4");
        Assert.Equal(left, head.stainCount);
        Assert.Equal(knifeAt, head.Transform.Position);
        // The first stroke again, now with the menu gone. It must spread something, or the
        // unchanged count above would prove nothing.
        Play("tap 继续按钮\nframes 2\ndrag w:-1.5,0.6 -> w:1.5,0.6 0.4");
        Assert.True(head.stainCount < left);
    }

    [Fact]
    public void Every_step_gets_idle_help()
    {
        IdleHelpChecks.IdleMinute(_host.Runtime, TuNiuYouMgr.ButterLine);
        ToStacking();
        // Helps is a running total, so each window is measured from a fresh reading. Help comes
        // after 8 s and then every 15 s, so 9 s hold exactly one.
        int helps = IdleHelpChecks.Helps;
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, IdleHelpChecks.Helps);
        Assert.True(Finger_Tips.Instance.GameObject.ActiveSelf);
        MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(TuNiuYouMgr.FoldKey));
        _host.Runtime.RunSeconds(5.5f);
        helps = IdleHelpChecks.Helps;
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, IdleHelpChecks.Helps);
    }
}
