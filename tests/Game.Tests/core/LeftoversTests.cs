/*
 * Plants one thing in an old scene that may outlive it, switches scenes, and checks what
 * Leftovers.Find reports. The small Behaviour classes and the lambdas in Cases are the things
 * planted; a case with no expected text must leave nothing behind. The last test runs the same
 * check through the playtest runner, where a leftover becomes a failure of the script.
 */
using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Core;

/// After a scene switch nothing may still run for an object of the old scene: the check names what does, and
/// what the engine holds for the old objects (their routines, delayed calls, tweens) goes at the switch.
public sealed class LeftoversTests
{
    private const string Old = "leftovers-old", New = "leftovers-new";

    /// <summary>
    /// The subscribed delegate has this component as its target, so MessageCenter goes on holding
    /// the component after its object is destroyed.
    /// </summary>
    private sealed class ForgetfulListener : Behaviour
    {
        protected override void Awake() => MessageCenter.AddMsgListener("PING", OnPing);
        private void OnPing(MessageEntity? e) { }
    }

    private sealed class TidyListener : Behaviour
    {
        /// <summary>
        /// Kept so that OnDestroy removes the very delegate that Awake added.
        /// </summary>
        private DelMessageDelivery? _onPing;
        protected override void Awake() => MessageCenter.AddMsgListener("PING", _onPing = OnPing);
        protected override void OnDestroy() => MessageCenter.RemoveMsgListener("PING", _onPing!);
        private void OnPing(MessageEntity? e) { }
    }

    /// Keeps itself across loads and waits for something of the scene it was made in.
    private sealed class KeptWaiter : Behaviour
    {
        internal GameObject Watched = null!;
        protected override void Start() { DontDestroyOnLoad(GameObject); StartCoroutine(Wait()); }
        private IEnumerator Wait()
        {
            // The condition captures this local, so the old object is reached through the waiting
            // routine's closure and not just through the Watched field.
            var watched = Watched;
            yield return new WaitUntil(() => !watched.ActiveInHierarchy);
        }
    }

    /// Everything the engine ties to its own object: it must all go with the object.
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Static because the component is gone by the time the test reads it. The test sets it to
        /// 0 first, as the cases share it.
        /// </summary>
        internal static int Fired;
        protected override void Start()
        {
            // An invoke, a routine and a tween each lead to Fire after one second, and a movement
            // runs as long. The switch comes earlier, so a survivor would show up as a raised
            // count.
            Invoke(nameof(Fire), 1f);
            StartCoroutine(Later());
            Tween.Delay(this, 1f, Fire);
            Transform.MoveTo(new System.Numerics.Vector3(3, 0, 0), 1f);
        }
        private void Fire() => Fired++;
        private IEnumerator Later() { yield return new WaitForSeconds(1f); Fire(); }
    }

    /// <summary>
    /// Each row holds a label, an action that plants something on the old scene's object, and the
    /// start of the expected report, or null when nothing may be found.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string?> Cases() => new()
    {
        { "a listener that never unsubscribes", go => go.AddComponent<ForgetfulListener>(), "message listener PING → ForgetfulListener.OnPing of destroyed 物件 (ForgetfulListener)" },
        { "a listener lambda that captured an object", go => MessageCenter.AddMsgListener("PING", _ => go.SetActive(false)), "message listener PING → " },
        { "a tween of no owner whose callback reaches an object", go => Tween.Delay(null, 5f, () => go.SetActive(false)), "tween WaitTween of destroyed 物件" },
        { "a kept object's routine waiting on an object", go => new GameObject("守望").AddComponent<KeptWaiter>().Watched = go, "routine condition KeptWaiter routine" },
        { "a kept camera's after-draw listener", go =>
            {
                // The camera itself is kept across the load, so its listener stays alive and with
                // it the captured object of the old scene. The button case below works the same
                // way through its canvas.
                var cam = new GameObject("相机").AddComponent<Camera>();
                EngineObject.DontDestroyOnLoad(cam);
                cam.PostRender += _ => go.SetActive(true);
            }, "after-draw listener " },
        { "a kept button's click that reaches an object", go =>
            {
                var kept = UIFactory.Canvas("常驻画布");
                EngineObject.DontDestroyOnLoad(kept);
                var button = UIFactory.Button(kept, "按钮", null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
                button.OnClick.AddListener(() => go.SetActive(false));
            }, "UI listener of 常驻画布/按钮 (Button)" },
        { "a listener that unsubscribes", go => go.AddComponent<TidyListener>(), null },
        { "routines, delayed calls and tweens of the object itself", go => go.AddComponent<Busy>(), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_what_outlives_the_old_scene(string _, Action<GameObject> make, string? expected)
    {
        Busy.Fired = 0;
        SceneCatalog.Replace(New, _ => { });
        using var world = new GameWorld(_ => make(new GameObject("物件")));
        // Gives Start time to run before the switch; KeptWaiter and Busy do their work there and
        // not in Awake.
        world.Frames(2);
        SceneManager.LoadScene(New);
        // Lets the requested load take place before the check looks.
        world.Frames(1);

        var found = Leftovers.Find(world.Runtime).Select(l => l.ToString()).ToList();
        // The start of the text fixes the kind of leftover, and the name 物件 shows that the report
        // reaches the old object. Some expected texts stop early because a lambda has no name to
        // compare.
        if (expected == null) Assert.Empty(found);
        else Assert.Contains(found, f => f.StartsWith(expected, StringComparison.Ordinal) && f.Contains("物件"));

        // Longer than Busy's one-second delays, so zero means they were dropped and are not merely
        // still waiting.
        world.Seconds(2);
        Assert.Equal(0, Busy.Fired);
    }

    [Fact]
    public void A_playtest_fails_at_the_switch_that_leaves_a_listener_behind_naming_it_and_its_owner()
    {
        // The host calls this factory for each run it starts, a restart included. Clearing the
        // listeners there keeps a restart from being reported as a leftover.
        static PlaytestResult Play(string script) => new PlaytestRunner(new HeadlessPlaytestHost(() =>
        {
            MessageCenter.ClearMsgListener();
            var rt = new GameRuntime(new RuntimeOptions { Draw = false, Seed = 1 });
            rt.LoadFirstScene(Old);
            return rt;
        })) { SceneSwitchCheck = rt => Leftovers.Find(rt).Select(l => l.ToString()) }.Run(script);

        // A restart leaves the old run's objects behind, but not their listeners.
        SceneCatalog.Replace(Old, _ => new GameObject("物件").AddComponent<ForgetfulListener>());
        SceneCatalog.Replace(New, _ => { });
        var result = Play("frames 2\nrestart\nframes 2\n");
        Assert.True(result.Passed, result.ToString());

        // Now the scene itself asks for the switch after 0.1 s, which falls within the script's 30
        // frames. The tween has no owner and captures no object, so the listener is the single
        // failure expected.
        SceneCatalog.Replace(Old, _ =>
        {
            new GameObject("物件").AddComponent<ForgetfulListener>();
            Tween.Delay(null, 0.1f, () => SceneManager.LoadScene(New));
        });
        result = Play("frames 30\n");
        var failure = Assert.Single(result.Failures);
        // Expected names the scene being switched to, while Seen carries the text of the leftover.
        Assert.Contains(New, failure.Expected);
        Assert.Contains("ForgetfulListener.OnPing of destroyed 物件 (ForgetfulListener)", failure.Seen);
    }
}
