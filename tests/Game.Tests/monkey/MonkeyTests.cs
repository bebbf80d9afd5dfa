using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Monkey;

/// A small child let loose on the game for a minute of game time, headless: no exception may be logged and no
/// scene may freeze while it keeps tapping. The seed is fixed, so a failure replays exactly with
/// `./play --headless --scene NAME --monkey 60 --seed 7`.
public sealed class MonkeyTests
{
    private const int Seed = 7;

    /// The lobby, the entrance (from there on through the whole game) and every scene of every hotel task that
    /// is built so far: a new task gets its minute of random play by its row alone.
    public static TheoryData<string> HotelScenes()
    {
        GameAssembly.RegisterScenes();
        var data = new TheoryData<string> { SceneNames.Lobby, SceneNames.Entrance };
        if (SceneCatalog.Contains(SceneNames.HighRisers)) data.Add(SceneNames.HighRisers);
        foreach (var task in HotelTasks.All)
        {
            foreach (var scene in task.Scenes) if (SceneCatalog.Contains(scene)) data.Add(scene);
            foreach (var chain in task.Dishes)
                foreach (var scene in chain.Scenes) if (SceneCatalog.Contains(scene) && !data.Contains(scene)) data.Add(scene);
        }
        data.Add(SceneNames.SushiMaze);
        data.Add(SceneNames.DodgeGame);
        return data;
    }

    [Theory]
    [MemberData(nameof(HotelScenes))]
    public void A_minute_of_random_play_logs_no_exception_and_gets_stuck_nowhere(string scene)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var host = new HeadlessPlaytestHost(() =>
        {
            Log.Console = false;
            return GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = true, Seed = Seed }, scene);
        });

        var result = new MonkeyRunner(host, new MonkeyOptions
        {
            Seconds = 60,
            Seed = Seed,
            SceneSwitchCheck = rt => Game.Core.Leftovers.Find(rt).Select(l => l.ToString()),
        }).Run();

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(3600, result.Frames);
        Assert.Equal(scene, result.Scenes[0]);
        Assert.True(result.Taps > 50 && result.Drags > 5 && result.Holds > 2, result.ToString());
        if (scene == SceneNames.Entrance) Assert.Contains(SceneNames.Lobby, result.Scenes);
    }

    public static TheoryData<string, bool> StillScenes => new()
    {
        // what the scene does while the child taps, and whether that is stuck
        { "nothing", true },
        { "a picture that turns", false },
        { "a button that darkens when pressed", false },
        { "a log line every 40 s", false },
    };

    [Theory]
    [MemberData(nameof(StillScenes))]
    public void A_scene_that_shows_the_same_frame_for_a_minute_is_stuck(string what, bool stuck)
    {
        var result = Play(scene =>
        {
            Camera();
            var picture = Picture();
            switch (what)
            {
                case "a picture that turns": picture.AddComponent<Turner>(); break;
                case "a button that darkens when pressed":
                    UIFactory.Button(UIFactory.Canvas("画布"), "大按钮", Blank(), Vector2.Zero, new Vector2(1400, 800));
                    break;
                case "a log line every 40 s": picture.AddComponent<Chatter>(); break;
            }
        }, seconds: 150);

        if (!stuck)
        {
            Assert.True(result.Passed, result.ToString());
            return;
        }
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("stuck", result.Failure);
        Assert.Contains(StillScene, result.Failure);
        // It fires one minute after the last change (the first frame), not before and not much later.
        Assert.InRange(result.Seconds, 60, 61);
        Assert.NotEmpty(result.LastMoves);
        Assert.Contains("FAILED", result.ToString());
    }

    [Fact]
    public void A_logged_exception_fails_the_run_where_it_happened()
    {
        var result = Play(scene =>
        {
            Camera();
            Picture().AddComponent<Turner>();
            new GameObject("定时炸弹").AddComponent<TimeBomb>();
        }, seconds: 30);

        Assert.Equal(1, result.ExitCode);
        Assert.InRange(result.Seconds, 5, 5.1f);
        var e = Assert.Single(result.Exceptions);
        Assert.Contains("定时炸弹", e);
        Assert.Contains("炸了", result.Failure);
        Assert.Contains("炸了", result.ToString());
    }

    [Fact]
    public void A_game_that_quits_is_started_again_and_the_run_goes_on()
    {
        var result = Play(scene =>
        {
            Camera();
            Picture().AddComponent<Turner>();
            var leave = UIFactory.Button(UIFactory.Canvas("画布"), "离开", Blank(), Vector2.Zero, new Vector2(1400, 800));
            leave.OnClick.AddListener(() => GameRuntime.Current.Quit());
            // The old game's tween is no leftover of the new one.
            leave.Transform.ScaleTo(new Vector3(1.1f, 1.1f, 1), 1f).SetLoops(-1, LoopType.Yoyo);
        }, seconds: 30, check: Leftovers);

        Assert.True(result.Passed, result.ToString());
        Assert.True(result.Restarts > 0, result.ToString());
        Assert.Equal(result.Restarts + 1, result.Scenes.Count);
        Assert.All(result.Scenes, s => Assert.Equal(StillScene, s));
    }

    [Fact]
    public void A_scene_switch_that_leaves_a_handler_behind_fails_the_run_naming_it()
    {
        var result = Play(scene =>
        {
            Camera();
            var again = UIFactory.Button(UIFactory.Canvas("画布"), "再来", Blank(), Vector2.Zero, new Vector2(1400, 800));
            again.OnClick.AddListener(() =>
            {
                Tween.Delay(null, 30f, () => again.Interactable = false);
                SceneManager.ReloadScene();
            });
        }, seconds: 30, check: Leftovers);

        Assert.True(result.Failure?.Contains("after the switch to " + StillScene) == true, result.Failure);
        Assert.Contains("tween WaitTween of destroyed 画布/再来 (Button)", result.Failure);
    }

    private const string StillScene = "猴子测试场景";

    private static MonkeyResult Play(Action<Scene> build, float seconds, Func<GameRuntime, IEnumerable<string>>? check = null)
    {
        Log.ClearMemory();
        SceneCatalog.Replace(StillScene, build);
        var host = new HeadlessPlaytestHost(() =>
        {
            Log.Console = false;
            var rt = new GameRuntime(new RuntimeOptions { Draw = false });
            rt.LoadFirstScene(StillScene);
            return rt;
        });
        return new MonkeyRunner(host, new MonkeyOptions { Seconds = seconds, Seed = Seed, SceneSwitchCheck = check }).Run();
    }

    private static IEnumerable<string> Leftovers(GameRuntime rt) => HandlerAudit.Find(rt).Select(l => l.ToString());

    private static void Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
    }

    private static Sprite Blank() => Sprite.FromTexture(new RenderTexture(200, 200), "blank");

    private static GameObject Picture()
    {
        var go = new GameObject("画");
        go.AddComponent<SpriteRenderer>().Sprite = Blank();
        return go;
    }

    private sealed class Turner : Behaviour
    {
        protected override void Update() => Transform.Rotate(0, 0, 30 * GameTime.DeltaTime);
    }

    private sealed class Chatter : Behaviour
    {
        protected override void Start() => InvokeRepeating(nameof(Say), 40, 40);
        private void Say() => Log.Info("还在这里");
    }

    private sealed class TimeBomb : Behaviour
    {
        private float _age;
        protected override void Update()
        {
            _age += GameTime.DeltaTime;
            if (_age >= 5) throw new InvalidOperationException("炸了");
        }
    }
}
