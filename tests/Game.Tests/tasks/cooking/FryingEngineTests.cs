/*
 * Builds a small stove in code and checks how heat, actions and time move the frying engine
 * through its phases. Boot registers the scene, starts it and listens for the stove's messages; a
 * test then opens the fire, runs the clock to a phase mark and presses through the gauge or a
 * script. The bar gains one unit a second, so a mark at 1 has been passed after 1.2 s, and the
 * gauge starts at level 3, which decides whether a phase has to wait. Boot must come before Play,
 * Engine or Gauge, as it creates the runner and the scene they rely on.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tasks.Frying;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The frying engine on a bare stove of its own: a phase table, the gauge, a flame, a bar. The scene is built
/// here, so each case sets just the phases it needs; time runs on the fake clock and presses are scripted.
public sealed class FryingEngineTests : IDisposable
{
    private const string Stove = "测试炉灶";
    private readonly TempDir _dir = new();
    private HeadlessPlaytestHost? _host;
    private PlaytestRunner? _runner;
    /// <summary>
    /// Messages in the order they arrived, repeats included, so tests can check both sequence and
    /// count.
    /// </summary>
    private readonly List<string> _heard = new();

    public void Dispose() => _dir.Dispose();

    /// A phase: required heat, where on the bar, and optionally an action object to spawn.
    private sealed record Phase(int Heat, float At, string? Action = null, string Message = "");

    private GameRuntime Boot(float max, params Phase[] phases)
    {
        // Must precede the host below, whose boot loads the scene by this name; the lambda carries
        // this test's own phases into Build.
        SceneCatalog.Replace(Stove, scene => Build(scene, max, phases));
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, Stove));
        _runner = new PlaytestRunner(_host);
        var rt = _host.Runtime;
        _heard.Clear();
        // The listeners join after the boot, so messages sent while the scene was loading are not
        // in the list.
        foreach (var m in new[] { "OPEN_FIRE", "StartCook", "ADD_FIRE", "REDUCE_FIRE", "CLOSE_FIRE", "STEP_FINISHED", "PhaseDone", "Flip" })
            MessageCenter.AddMsgListener(m, _ => _heard.Add(m));
        rt.RunFrames(2);
        return rt;
    }

    private static void Build(Scene scene, float max, Phase[] phases)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height: the camera sees y from -5.4 to 5.4, which keeps the knob at (-3,
        // -3) within reach of a tap.
        cam.AddComponent<Camera>().OrthographicSize = 5.4f;
        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();

        var gauge = new GameObject("火力").AddComponent<Fry_FireProgress>();
        // One segment per heat level, lit from the first up: level 1 shows only the first, level 5
        // the whole row.
        var segs = new GameObject[5];
        for (int i = 0; i < 5; i++) segs[i] = new GameObject("格" + i, gauge.Transform);
        gauge.imgs = segs;

        var flame = new GameObject("火焰");
        flame.AddComponent<ParticleEmitter>();
        flame.AddComponent<Fry_OpenFire>();

        var canvas = UIFactory.Canvas("界面");
        // The 800 width is what the bar tests count in: 1 s of a 2 s bar gives 1 / 2 * 800 = 400.
        var bar = UIFactory.Image(canvas, "进度", new Sprite("bar", "", null, 800, 40), Vector2.Zero);
        var progress = new GameObject("Fry_Progress").AddComponent<Fry_Progress>();
        progress.img = bar;
        progress.maxProgress = max;
        progress.objTips = new GameObject("气泡");
        var data = new FryPhaseData[phases.Length];
        for (int i = 0; i < phases.Length; i++)
        {
            data[i] = new FryPhaseData { fireSize = phases[i].Heat, progress = phases[i].At, Message = phases[i].Message, obj = new GameObject("标记" + i, bar.Transform) };
            // The flip needs 2 units of upward travel, which no single scripted stroke covers; the
            // press needs no travel.
            if (phases[i].Action == "flip") data[i].prefSoy = FlipTemplate(scene, MoveType.up, 2f);
            else if (phases[i].Action == "press") data[i].prefSoy = FlipTemplate(scene, MoveType.press, 0f);
            else if (phases[i].Action == "knob")
            {
                var knob = scene.Template("旋钮");
                knob.Transform.Position = new Vector3(-3, -3, 0);
                knob.AddComponent<CircleCollider2D>().Radius = 0.8f;
                knob.AddComponent<FryCloseFire>();
                data[i].prefSoy = knob;
            }
        }
        progress.phaseData = data;
        progress._isOpenFire = true;
    }

    private static GameObject FlipTemplate(Scene scene, MoveType type, float length)
    {
        var pan = scene.Template("锅");
        // Around the origin this box spans x from -1.5 to 1.5 and y from -1 to 1, so the scripted
        // strokes start on the pan.
        pan.AddComponent<BoxCollider2D>().Size = new Vector2(3, 2);
        var touch = pan.AddComponent<Fry_Touch>();
        touch.objTouch = pan;
        touch.touchPhaseData = new FryTouchPhaseData { type = type, length = length, notifyEventType = "Flip" };
        return pan;
    }

    private void Play(string script)
    {
        var result = _runner!.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static Fry_Progress Engine => Fry_Progress.Instance;
    private static Fry_FireProgress Gauge => Fry_FireProgress.Instance;
    private int Heard(string m) => _heard.Count(h => h == m);

    [Fact]
    public void The_heat_stays_on_the_gauge_only_buttons_in_a_wait_count_and_the_flame_follows_the_level()
    {
        var rt = Boot(10f, new Phase(1, 1f));
        // Not waiting yet: a click, and nothing else.
        Gauge.AddFire();
        Assert.Equal(3, Gauge.GetFireSize());
        Assert.Equal(0, Heard("ADD_FIRE"));
        Engine.OpenFire();
        // The mark at 1 has been passed with heat 3 where 1 is required, so the engine waits.
        rt.RunSeconds(1.2f);
        Assert.True(Engine.IsWait());
        var flame = EngineObject.FindObjectOfType<Fry_OpenFire>()!;
        // Only two of the four presses can raise the level, 3 to 4 to 5; the other two meet the
        // top.
        for (int i = 0; i < 4; i++) Gauge.AddFire();
        // Pressing plus at the top still tells the flame, which stays as big as the top level.
        Assert.Equal(5, Gauge.GetFireSize());
        Assert.Equal(4, Heard("ADD_FIRE"));
        Assert.Equal(Fry_OpenFire.MinRadius + 5 * Fry_OpenFire.RadiusPerLevel, flame.Radius, 3);
        var segments = Gauge.imgs;
        Assert.All(segments, s => Assert.True(s.ActiveSelf));
        for (int i = 0; i < 4; i++) Gauge.ReduceFire();
        // Level 1 is the phase's: it finishes, and the buttons stop counting.
        Assert.Equal(1, Gauge.GetFireSize());
        Assert.Equal(Fry_Progress.State.cooking, Engine.CurrentState);
        Gauge.ReduceFire();
        Assert.Equal(1, Gauge.GetFireSize());
        Assert.Equal(new[] { true, false, false, false, false }, segments.Select(s => s.ActiveSelf));
        Assert.True(flame.Radius > 0);
    }

    [Fact]
    public void The_flame_never_turns_inside_out_at_no_heat()
    {
        var rt = Boot(10f, new Phase(0, 1f));
        Engine.OpenFire();
        rt.RunSeconds(1.2f);
        // Three presses take the level from 3 to 0; the other three must neither push it below 0
        // nor shrink the flame under its minimum.
        for (int i = 0; i < 6; i++) Gauge.ReduceFire();
        Assert.Equal(0, Gauge.GetFireSize());
        Assert.Equal(Fry_OpenFire.MinRadius, EngineObject.FindObjectOfType<Fry_OpenFire>()!.Radius, 3);
    }

    [Fact]
    public void A_phase_whose_heat_is_already_right_does_not_pause_and_the_bar_then_ends_the_step_once()
    {
        // The required heat equals the starting level, so no press is needed at the mark.
        var rt = Boot(3f, new Phase(3, 1f, Message: "PhaseDone"));
        Engine.OpenFire();
        Assert.Equal(new[] { "OPEN_FIRE", "StartCook" }, _heard);
        rt.RunSeconds(1.5f);
        Assert.Equal(1, Engine.Index);
        Assert.Equal(1, Heard("PhaseDone"));
        Assert.Equal(Fry_Progress.State.cooking, Engine.CurrentState);
        // 4.5 s in total against a bar of 3: the step ends only because the phase cost no waiting
        // time.
        rt.RunSeconds(3f);
        Assert.Equal(Fry_Progress.State.finished, Engine.CurrentState);
        Assert.Equal(new[] { "CLOSE_FIRE", "STEP_FINISHED" }, _heard.Skip(_heard.Count - 2));
        rt.RunSeconds(1f);
        Assert.Equal(1, Heard("STEP_FINISHED"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_heat_and_the_action_finish_a_phase_in_either_order(bool actionFirst)
    {
        // Heat 4 is one press above the start, so a single AddFire settles the heat half of the
        // phase.
        var rt = Boot(10f, new Phase(4, 1f, Action: "knob"));
        Engine.OpenFire();
        rt.RunSeconds(1.2f);
        Assert.True(Engine.IsWait());
        Assert.NotNull(Engine.Action);
        if (actionFirst)
        {
            Play("tap w:-3,-3\nframes 2");
            Assert.Equal(0, Engine.Index);
            Gauge.AddFire();
        }
        else
        {
            Gauge.AddFire();
            // Right heat with the knob still unturned: the engine leaves the wait, which shuts the
            // buttons off, but the phase stays open.
            Assert.Equal(Fry_Progress.State.disable, Engine.CurrentState);
            Gauge.AddFire();
            // The buttons stopped counting once the heat was right.
            Assert.Equal(4, Gauge.GetFireSize());
            Assert.Equal(0, Engine.Index);
            Play("tap w:-3,-3\nframes 2");
        }
        Assert.Equal(1, Engine.Index);
        // A second press on the turned knob reports nothing more.
        Play("tap w:-3,-3\nframes 2");
        Assert.Equal(1, Engine.Index);
    }

    [Fact]
    public void Without_phases_cooking_runs_to_the_full_bar_and_the_bar_starts_as_a_sliver_cut_once_per_width()
    {
        var rt = Boot(2f);
        // With no progress the picture is cut 1 wide, not 0.
        Assert.Equal(1f, Engine.BarSprite!.Width);
        var sliver = Engine.BarSprite;
        rt.RunFrames(3);
        Assert.Same(sliver, Engine.BarSprite);
        Engine.OpenFire();
        rt.RunSeconds(1f);
        // The margin of 10 leaves room for the clock moving in whole frames.
        Assert.InRange(Engine.BarSprite!.Width, 390, 410);
        // The cut picture is reused while its width stays.
        var half = Engine.BarSprite;
        // Stopped time holds the bar's width still, so a new sprite here could only come from a
        // needless cut.
        GameTime.TimeScale = 0f;
        rt.RunFrames(3);
        Assert.Same(half, Engine.BarSprite);
        GameTime.TimeScale = 1f;
        rt.RunSeconds(1.2f);
        Assert.Equal(800f, Engine.BarSprite!.Width);
        Assert.Equal(Fry_Progress.State.finished, Engine.CurrentState);
    }

    [Fact]
    public void A_phase_past_the_full_bar_is_moved_onto_it_so_cooking_can_end()
    {
        // Both phases ask for the starting heat, so nothing pauses; 9 is pulled down to 4 and -1
        // up to 0.
        var rt = Boot(4f, new Phase(3, 9f, Message: "PhaseDone"), new Phase(3, -1f));
        Assert.Equal(2, Log.Count("lies outside 0..4"));
        Assert.Equal(1, Log.Count("moved to 4"));
        Assert.Equal(1, Log.Count("moved to 0"));
        Engine.OpenFire();
        rt.RunSeconds(5f);
        // The moved phase now sits on the very end of the bar, and its message must still go out
        // before cooking is over.
        Assert.Equal(1, Heard("PhaseDone"));
        Assert.Equal(1, Heard("STEP_FINISHED"));
    }

    [Fact]
    public void A_press_gesture_reports_once_however_long_it_is_held()
    {
        var rt = Boot(10f, new Phase(3, 1f, Action: "press"), new Phase(3, 2f, Action: "press"));
        Engine.OpenFire();
        rt.RunSeconds(1.2f);
        Play("press w:0,-0.6\nframes 20\nrelease\nframes 2");
        Assert.True(Heard("Flip") == 1, string.Join("\n", Log.Memory.Select(e => e.Text)));
        // Passes when the action is gone or inactive; only one that is still active fails.
        Assert.Null(Engine.Action is { ActiveSelf: true } ? Engine.Action : null);
    }

    [Fact]
    public void An_upward_swipe_adds_up_across_presses_and_a_downward_one_adds_nothing()
    {
        var rt = Boot(10f, new Phase(3, 1f, Action: "flip"));
        Engine.OpenFire();
        rt.RunSeconds(1.2f);
        var touch = Engine.Action!.GetComponent<Fry_Touch>()!;
        Play("drag w:0,0.5 -> w:0,-0.5 0.3\nframes 2");
        // A full unit of downward travel leaves the sum at 0, neither adding nor going negative.
        Assert.Equal(0f, touch.CurLength, 3);
        Play("drag w:0,-0.5 -> w:0,0.7 0.3\nframes 2");
        // The stroke is 1.2 long; the lower bound allows for a little travel lost along the way.
        Assert.InRange(touch.CurLength, 1.1f, 1.25f);
        Assert.Equal(0, Heard("Flip"));
        Play("drag w:0,-0.5 -> w:0,0.5 0.3\nframes 2");
        // 1.2 and 1.0 make about 2.2, past the required 2, though neither stroke would have been
        // enough alone.
        Assert.Equal(1, Heard("Flip"));
        Assert.False(touch.GameObject.ActiveSelf);
    }
}
