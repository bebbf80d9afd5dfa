/*
 * Lets a seeded random player loose on scenes and checks the verdict of MonkeyRunner. The first
 * tests boot the real game through GameAssembly; the later ones test the runner itself on tiny
 * scenes built in code, most of them through Play. Play registers a builder under StillScene in
 * SceneCatalog, wraps a bare GameRuntime in a headless host and returns the MonkeyResult. The
 * small behaviours at the end make a scene keep moving, log or throw at a known time, so the
 * expected second or frame of a failure can be worked out.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Monkey;

/// A small child let loose on the game for a minute of game time, headless: no exception may be logged and no
/// scene may freeze while it keeps tapping. The seed is fixed, so a failure replays exactly with
/// `./play --headless --scene NAME --monkey 60 --seed 7`.
public sealed class MonkeyTests
{
    /// <summary>
    /// Given to the runner in each run, and also to the game at boot in the two tests that play
    /// real scenes.
    /// </summary>
    private const int Seed = 7;

    /// Every scene of the game, the entrance first (from there on through the whole game), in both languages: a
    /// new scene gets its minutes of random play by its name in the game's list alone.
    public static TheoryData<string, string> AllScenes()
    {
        var data = new TheoryData<string, string>();
        // Only string constants of SceneNames count as scenes. The sort key is 0 for the entrance
        // and 1 for the others, and OrderBy is stable, so the entrance moves to the front and the
        // rest keep their order. Each name gives two rows, one for zh and one for en.
        foreach (var f in typeof(SceneNames).GetFields().OrderBy(f => f.Name == nameof(SceneNames.Entrance) ? 0 : 1))
            if (f.IsLiteral && f.GetRawConstantValue() is string name)
                foreach (var lang in new[] { "zh", "en" }) data.Add(name, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void A_minute_of_random_play_logs_no_exception_and_gets_stuck_nowhere(string scene, string lang)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        // LaunchLanguage is static and would leak into other tests, so the finally below puts it
        // back even when the run throws. It has to be set before the host boots the game.
        var before = LanguageMgr.LaunchLanguage;
        LanguageMgr.LaunchLanguage = lang;
        // The host gets a function that boots the game, not a booted game, so it can start again
        // after a quit. Each boot uses the same data folder, so saved values carry over.
        var host = new HeadlessPlaytestHost(() =>
        {
            Log.Console = false;
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = true, Seed = Seed }, scene);
            // The loading screen is only ever reached with a scene to load (opened bare it is a still picture).
            if (scene == SceneNames.Loading) SceneMgr.Instance.SceneName = SceneNames.Lobby;
            return rt;
        });

        MonkeyResult result;
        try
        {
            // SceneSwitchCheck looks for things left behind by a scene switch; a string it returns
            // fails the run and is quoted in the failure.
            result = new MonkeyRunner(host, new MonkeyOptions
            {
                Seconds = 60,
                Seed = Seed,
                SceneSwitchCheck = rt => Game.Core.Leftovers.Find(rt).Select(l => l.ToString()),
            }).Run();
        }
        finally { LanguageMgr.LaunchLanguage = before; }

        // A constant added to SceneNames without a scene registered under that name fails here.
        Assert.True(SceneCatalog.Contains(scene), scene);
        Assert.True(result.Passed, result.ToString());
        // 60 seconds at 60 frames a second; a smaller count means the run ended early.
        Assert.Equal(3600, result.Frames);
        Assert.Equal(scene, result.Scenes[0]);
        // Every frame is counted in the scene it showed, and only scenes that were shown.
        Assert.Equal(60, result.SceneSeconds.Sum(p => p.Value), 0.1);
        // Assert.Subset takes the larger set first, so a scene may be visited without any time
        // counted, but not the other way round.
        Assert.Subset(result.Scenes.ToHashSet(), result.SceneSeconds.Select(p => p.Key).ToHashSet());
        Assert.Contains(result.SceneSeconds, p => p.Key == scene && p.Value > 0);
        // Low floors for each kind of gesture, so a run that passes by hardly touching the game
        // does not count.
        Assert.True(result.Taps > 25 && result.Drags > 5 && result.Holds > 2, result.ToString());
        if (scene is SceneNames.Entrance or SceneNames.Loading) Assert.Contains(SceneNames.Lobby, result.Scenes);
        Assert.True(Log.Contains(lang == "en" ? "语言设置为 English" : "语言设置为 Chinese"), lang);
    }

    [Fact]
    public void In_the_portrait_tower_the_child_presses_all_over_the_tall_frame_and_nowhere_off_it()
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var host = new HeadlessPlaytestHost(() =>
        {
            Log.Console = false;
            return GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = false, Seed = Seed }, SceneNames.HighRisers);
        });
        var trace = new StringWriter();

        var result = new MonkeyRunner(host, new MonkeyOptions { Seconds = 20, Seed = Seed, Trace = trace }).Run();

        Assert.True(result.Passed, result.ToString());
        // Keeps the trace lines of the tower scene and reads each "x,y" pair in them, so
        // "540,1300" becomes X 540 and Y 1300. SelectMany is needed because one line can hold
        // several points.
        var points = trace.ToString().Split('\n')
            .Where(line => line.Contains($" {SceneNames.HighRisers}: "))
            .SelectMany(line => System.Text.RegularExpressions.Regex.Matches(line, @"(\d+),(\d+)"))
            .Select(m => (X: int.Parse(m.Groups[1].Value), Y: int.Parse(m.Groups[2].Value)))
            .ToList();
        // Guards the checks below: Assert.All passes on an empty list, so a changed trace format
        // would otherwise go unnoticed there.
        Assert.True(points.Count > 20, trace.ToString());
        Assert.All(points, p => Assert.True(p.X < 1080 && p.Y < 1920, $"{p} is off the 1080×1920 frame"));
        Assert.Contains(points, p => p.Y > 1200); // the lower part of the tall frame, below a landscape one
        Assert.Contains(points, p => p.X > 700);
    }

    /// <summary>
    /// Each name must match a case of the switch in the test. "nothing" has no case and leaves the
    /// plain picture, and so would a misspelt name.
    /// </summary>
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
        // 150 seconds leave room for the one-minute limit to be reached after the first frame and
        // also between later changes.
        var result = Play(scene =>
        {
            Camera();
            var picture = Picture();
            switch (what)
            {
                case "a picture that turns": picture.AddComponent<Turner>(); break;
                // The button is large so that random taps hit it often; its darkening is the only
                // change in this scene.
                case "a button that darkens when pressed":
                    UIFactory.Button(UIFactory.Canvas("画布"), "大按钮", Blank(), Vector2.Zero, new Vector2(1400, 800));
                    break;
                // Lines come at 40, 80 and 120 s, so no gap reaches 60 s although the picture
                // stands still.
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
        // The bomb throws on the frame where its age reaches 5 s, and the run must stop within
        // about six frames of that.
        Assert.InRange(result.Seconds, 5, 5.1f);
        // The bomb would throw again on each later frame, so a single exception also shows that
        // the run stopped at the first.
        var e = Assert.Single(result.Exceptions);
        Assert.Contains("定时炸弹", e);
        Assert.Contains("炸了", result.Failure);
        Assert.Contains("炸了", result.ToString());
    }

    [Fact]
    public void A_frame_that_throws_fails_the_run_and_says_where_it_was_thrown()
    {
        Log.ClearMemory();
        // Set up by hand because Play makes its own host, and here the host has to be wrapped in
        // BrokenHost.
        SceneCatalog.Replace(StillScene, scene => { Camera(); Picture().AddComponent<Turner>(); });
        var host = new BrokenHost(new HeadlessPlaytestHost(() =>
        {
            Log.Console = false;
            var rt = new GameRuntime(new RuntimeOptions { Draw = false });
            rt.LoadFirstScene(StillScene);
            return rt;
        }), breaksAfter: 300);

        var result = new MonkeyRunner(host, new MonkeyOptions { Seconds = 30, Seed = Seed }).Run();

        Assert.Equal(1, result.ExitCode);
        // Step 301 is the first to throw, and a frame that throws is not counted.
        Assert.Equal(300, result.Frames);
        Assert.Contains("a frame threw InvalidOperationException: 画面坏了", result.Failure);
        Assert.Contains(nameof(BrokenHost.DrawTheFrame), result.Failure); // the stack, not only the message
    }

    /// A host whose frames start throwing after a while, as a window whose drawing broke would.
    private sealed class BrokenHost(IPlaytestHost inner, int breaksAfter) : IPlaytestHost
    {
        /// <summary>
        /// Counts steps over the host's whole life; Restart does not reset it.
        /// </summary>
        private int _steps;
        public GameRuntime Runtime => inner.Runtime;
        public void Step()
        {
            // The game's own frame finishes first, so the exception comes from the host and not
            // from a behaviour in the scene.
            inner.Step();
            if (++_steps > breaksAfter) DrawTheFrame();
        }
        /// <summary>
        /// Inlining would remove this method from the stack trace, where the test looks for its
        /// name.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        internal static void DrawTheFrame() => throw new InvalidOperationException("画面坏了");
        public void Restart() => inner.Restart();
        public bool Screenshot(string path) => inner.Screenshot(path);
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
        }, seconds: 30);

        Assert.True(result.Passed, result.ToString());
        Assert.True(result.Restarts > 0, result.ToString());
        // Each start adds the scene to the list again: two restarts give three entries.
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
                // The delay is still waiting when the reload destroys the button its callback
                // holds, which is the leftover the check must name.
                Tween.Delay(null, 30f, () => again.Interactable = false);
                SceneManager.ReloadScene();
            });
        }, seconds: 30, check: Leftovers);

        Assert.True(result.Failure?.Contains("after the switch to " + StillScene) == true, result.Failure);
        Assert.Contains("tween WaitTween of destroyed 画布/再来 (Button)", result.Failure);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_told_to_stay_is_put_back_in_its_scene_whenever_it_wanders_off(bool stay)
    {
        // A scene whose one big button leads elsewhere, and an elsewhere with nothing to press.
        SceneCatalog.Replace(Elsewhere, scene => { Camera(); Picture().AddComponent<Turner>(); });
        // Both scenes hold a Turner, so a long stay in either is not taken for a stuck scene.
        var result = Play(scene =>
        {
            Camera();
            Picture().AddComponent<Turner>();
            var away = UIFactory.Button(UIFactory.Canvas("画布"), "走开", Blank(), Vector2.Zero, new Vector2(1400, 800));
            away.OnClick.AddListener(() => SceneManager.LoadScene(Elsewhere));
        }, seconds: 60, stay: stay);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(StillScene, result.Scenes[0]);
        Assert.Contains(Elsewhere, result.Scenes);
        float home = result.SceneSeconds.Single(p => p.Key == StillScene).Value;
        if (!stay)
        {
            Assert.Equal(0, result.PutBacks);
            Assert.Equal(2, result.Scenes.Count); // gone for good
            return;
        }
        Assert.True(result.PutBacks > 1, result.ToString());
        // The list starts with one scene and each put-back adds two, away and home again: five
        // put-backs give 11 entries, or 12 when the run ends away.
        Assert.InRange(result.Scenes.Count, 2 * result.PutBacks + 1, 2 * result.PutBacks + 2); // the run may end away
        // Never more than the three seconds away at a time.
        Assert.InRange(60 - home, result.PutBacks * 2.9f, result.PutBacks * 3.1f + 3.1f);
        Assert.Contains("put back in " + StillScene, result.ToString());
    }

    /// <summary>
    /// Names used only by these tests; Replace puts a new builder under the same name for each run.
    /// </summary>
    private const string StillScene = "猴子测试场景", Elsewhere = "猴子测试别处";

    /// <summary>
    /// Runs the random player on a scene made by the given builder. The builder is registered
    /// before the run because LoadFirstScene finds it by name, and the log is cleared so that
    /// earlier exceptions do not count. With check left null, scene switches are not examined.
    /// </summary>
    private static MonkeyResult Play(Action<Scene> build, float seconds, bool stay = false, Func<GameRuntime, IEnumerable<string>>? check = null)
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
        return new MonkeyRunner(host, new MonkeyOptions { Seconds = seconds, Seed = Seed, Stay = stay, SceneSwitchCheck = check }).Run();
    }

    /// <summary>
    /// Turns each find of HandlerAudit into a line for the runner; the test over the real scenes
    /// uses Game.Core.Leftovers instead.
    /// </summary>
    private static IEnumerable<string> Leftovers(GameRuntime rt) => HandlerAudit.Find(rt).Select(l => l.ToString());

    /// <summary>
    /// A bare runtime brings no camera, so each built scene adds its own, set back to z −10 to face
    /// the picture at the origin.
    /// </summary>
    private static void Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
    }

    private static Sprite Blank() => Sprite.FromTexture(new RenderTexture(200, 200), "blank");

    /// <summary>
    /// Returns the object so that a test can attach the behaviour that decides whether the scene
    /// changes.
    /// </summary>
    private static GameObject Picture()
    {
        var go = new GameObject("画");
        go.AddComponent<SpriteRenderer>().Sprite = Blank();
        return go;
    }

    /// <summary>
    /// Turns 30 degrees a second, so the picture differs from frame to frame and the stuck check
    /// stays quiet.
    /// </summary>
    private sealed class Turner : Behaviour
    {
        protected override void Update() => Transform.Rotate(0, 0, 30 * GameTime.DeltaTime);
    }

    private sealed class Chatter : Behaviour
    {
        /// <summary>
        /// The first line comes after 40 s and then one every 40 s. InvokeRepeating finds Say by
        /// name, and nameof keeps that name right if the method is renamed.
        /// </summary>
        protected override void Start() => InvokeRepeating(nameof(Say), 40, 40);
        private void Say() => Log.Info("还在这里");
    }

    private sealed class TimeBomb : Behaviour
    {
        private float _age;
        protected override void Update()
        {
            // Adds up game time, so the moment of the throw follows the frames stepped and not the
            // speed of the machine.
            _age += GameTime.DeltaTime;
            if (_age >= 5) throw new InvalidOperationException("炸了");
        }
    }
}
