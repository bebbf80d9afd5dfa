using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Shell.Comic;

/// The in-task menu over a practice task (playtests/menu_*.play): the task starts a looping effect and asks
/// for a delayed call 2 s after it starts, the way a task's manager sequences its steps.
public sealed class MenuPlaytests
{
    public const string SceneName = "菜单练习";
    private static int _run;
    private static AudioSource? _loop;

    private static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.85f, 0.95f, 1f));
        int run = ++_run;
        Log.Info($"练习开始 第{run}轮");
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => Log.Info($"练习延时到了 第{run}轮"));
        InTaskMenu.Add();
        new GameObject("循环音效").AddComponent<LoopStarter>();
    }

    /// Starts the practice task's vacuum-cleaner-like loop once the scene runs.
    private sealed class LoopStarter : Behaviour
    {
        protected override void Start()
        {
            if (_run == 1) _loop = AudioManager.Instance.PlayEffect("点击", true);
        }
    }

    /// Puts the practice task in place for a fresh game (the game's playtests start menu_*.play here too).
    internal static void Register()
    {
        _run = 0;
        _loop = null;
        SceneCatalog.Replace(SceneName, Build);
    }

    private static GameRuntime Start(string dataDir)
    {
        Log.Console = false;
        Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, SceneName);
    }

    private static int Lines(string fragment) => Log.Count(fragment);

    [Fact]
    public void Pause_stands_the_task_still_and_replay_starts_it_again_without_the_old_runs_call_or_sound()
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var host = new HeadlessPlaytestHost(() => Start(dir.Path));
        var result = new PlaytestRunner(host).RunFile(Path.Combine(AppContext.BaseDirectory, "playtests", "menu_replay.play"));

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(0, Lines("练习延时到了 第1轮"));
        Assert.Equal(1, Lines("练习延时到了 第2轮"));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.NotNull(_loop);
        Assert.False(_loop!.IsPlaying);
    }
}
