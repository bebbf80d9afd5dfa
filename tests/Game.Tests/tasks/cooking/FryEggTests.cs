/*
 * Boots the egg-frying scene headless, drives it with text scripts and checks what reached the
 * log, the message center and the engine's phase index. The constructor boots the scene and waits
 * for its Start message, so a test body begins on a running stove. Play fails the test when its
 * script does not pass, while RunSeconds lets time go by without input. Scripts within one test
 * build on each other, since the stove keeps its state between them.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Frying;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The fried egg beyond its scripts: the egg lands once however it is dragged about, and a child who stops gets
/// help at every step with the step's line.
public sealed class FryEggTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    public FryEggTests()
    {
        // Log is static and the tests count its entries, so whatever an earlier test logged has to
        // go first.
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() =>
        {
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.FryEgg);
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            return rt;
        });
        _runner = new PlaytestRunner(_host);
        Play("expect scene 煎东西 within 1\nexpect message Start within 2");
    }

    public void Dispose() => _dir.Dispose();

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static Fry_Progress Engine => Fry_Progress.Instance;

    [Fact]
    public void The_egg_lands_once_even_dragged_on_over_the_pan_and_back()
    {
        int shown = 0;
        SunnyHotel.Game.Core.MessageCenter.AddMsgListener(FryItemMove.ShowFryItem, _ => shown++);
        Play("tap 开关\nexpect active 鸡蛋 within 2");
        // Through the pan and on past it in one drag, then grabbed again where it cracks and brought back in.
        Play("drag 鸡蛋 -> w:3,-1.6 0.6\nexpect log \"鸡蛋进锅\"\ndrag w:-1,0.45 -> 锅 0.3\ndrag w:-1,0.45 -> w:-6,0 0.3\nwait 2");
        // Three drags reach for the pan, yet log, phase index and message may each move only once;
        // a second landing could show in one of them and not the others.
        Assert.Equal(1, Log.CountExact(FryItemMove.LandedLog));
        Assert.Equal(1, Engine.Index);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void Every_step_gets_idle_help_with_its_line()
    {
        // The switch, after the oil.
        _host.Runtime.RunSeconds(9f);
        // Nine idle seconds bring exactly one help, so a line repeated too soon fails here just as
        // a missing one does.
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + Fry_Progress.LightLine));
        Play("tap 开关\nexpect active 鸡蛋 within 2");
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + FryItemMove.DragLine));
        Assert.True(Finger_Tips.Instance.GameObject.ActiveSelf);
        Play("drag 鸡蛋 -> 锅 0.8\nexpect inactive 气泡 within 2\nexpect active 气泡 within 5");
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + Fry_Progress.MoreHeatLine));
        Play("tap 加火按钮\ntap 加火按钮\nexpect active 翻锅手势 within 4");
        // Older help lines stay in the log, so from here on the count is taken just before the
        // idle stretch and compared after it.
        int helps = Log.Count(IdleHelp.LogPrefix);
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, Log.Count(IdleHelp.LogPrefix));
        Play("drag w:-1,-2.2 -> w:-1,0.6 0.5\nexpect active 气泡 within 4");
        helps = Log.Count(IdleHelp.LogPrefix);
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, Log.Count(IdleHelp.LogPrefix));
        Play("tap 减火按钮\ntap 减火按钮\ntap 减火按钮\nexpect active 关火旋钮 within 4");
        helps = Log.Count(IdleHelp.LogPrefix);
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, Log.Count(IdleHelp.LogPrefix));
        Play("tap 关火旋钮\nexpect message STEP_FINISHED within 2");
        helps = Log.Count(IdleHelp.LogPrefix);
        // Over twice the stretch that brought help before; once the step is finished it must bring
        // none.
        _host.Runtime.RunSeconds(20f);
        Assert.Equal(helps, Log.Count(IdleHelp.LogPrefix));
    }

    [Fact]
    public void Nothing_of_the_stove_answers_under_the_pause_menu()
    {
        Play("tap 暂停按钮\nexpect active 菜单面板 within 0.5\ntap 开关\ntap 加火按钮\nframes 3");
        Assert.Equal(0, Log.CountExact(Fry_Progress.SwitchEffect));
        Assert.Equal(0, Log.CountExact(Fry_FireProgress.ClickEffect));
        // The same switch answers after resuming, so it was the menu that held the taps back and
        // not a wrong target.
        Play("tap 继续按钮\nframes 2\ntap 开关\nexpect message OPEN_FIRE within 0.2");
    }
}
