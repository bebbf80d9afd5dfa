/*
 * Checks the skeletal animation component by running a small robot in a simulated world and
 * reading back its part transforms, sprite colours, reported events and log. Each test builds its
 * world through a setup callback, plays or jumps to an animation, steps the world's time where
 * time matters, and compares poses with values worked out from the fixture's keyframes. Distances
 * in the fixture are pixels, and 100 of them make one world unit, so a 200 px slide ends at x = 2.
 * The resources root is shared static state, pointed at the fixtures folder before each test and
 * put back after it.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Animation;

/// The robot fixture (Fixtures/Armatures/robot.json): body at the root, arm and eye on the body.
/// Wave 1 s once (arm 0→90°), Walk 0.5 s for ever (body x 0→100 px), Blink 0.4 s three times (eye sprite and alpha),
/// Slide 2 s once (body x 0→200 px, out-quad).
public class ArmatureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it. xUnit makes a new instance for each test case, so the swap and
    /// the restore happen around each one.
    /// </summary>
    private readonly string _oldRoot = Engine.Resources.Root;

    public ArmatureTests() => Engine.Resources.Root = Fixtures.Root;

    public void Dispose() => Engine.Resources.Root = _oldRoot;

    /// <summary>
    /// The optional setup runs inside the world's callback, right after the name is set, so a test
    /// can configure the armature at that stage rather than once the world is built.
    /// </summary>
    private static (TestWorld World, Armature Armature) Robot(Action<Armature>? setup = null)
    {
        Armature a = null!;
        var w = new TestWorld(_ =>
        {
            a = new GameObject("robot").AddComponent<Armature>();
            a.ArmatureName = "robot";
            setup?.Invoke(a);
        });
        return (w, a);
    }

    /// <summary>
    /// Throws with the path in the message when a part is absent, so a wrong hierarchy fails here
    /// and not later as a null reference.
    /// </summary>
    private static Transform Part(Armature a, string path) => a.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException("no part " + path);

    private sealed class EventLog
    {
        /// <summary>
        /// One list holds both event types in order of arrival, which lets a test check their order
        /// as well as their number. At is the game time at the moment of the report.
        /// </summary>
        public readonly List<(string Type, string Name, float At)> Events = new();
        public void Listen(string type, ArmatureEvent e) => Events.Add((type, e.AnimationName, GameTime.Time));
        public int Count(string type) => Events.Count(x => x.Type == type);
    }

    private static EventLog Listen(Armature a)
    {
        var log = new EventLog();
        a.AddEventListener(ArmatureEvent.Complete, log.Listen);
        a.AddEventListener(ArmatureEvent.LoopComplete, log.Listen);
        return log;
    }

    [Fact]
    public void Parts_become_named_children_parented_as_in_the_file()
    {
        var (_, a) = Robot();
        Assert.Equal(new[] { "body" }, a.Transform.Children.Select(c => c.GameObject.Name));
        var arm = Part(a, "body/arm");
        Assert.Equal(new Vector3(0.5f, 0.2f, 0), arm.LocalPosition);
        var eye = Part(a, "body/eye").GetComponent<SpriteRenderer>()!;
        Assert.Equal("eye_open", eye.Sprite!.Name);
        // The arm hangs from its left edge.
        Assert.Equal(new Vector2(0, 0.5f), arm.GetComponent<SpriteRenderer>()!.Sprite!.Pivot);
        Assert.Equal(new[] { "Wave", "Walk", "Blink", "Slide" }, a.AnimationNames);
    }

    [Theory]
    [InlineData("Wave", 1, 1, 1.0f)]
    [InlineData("Wave", 3, 3, 3.0f)]
    [InlineData("Wave", -1, 1, 1.0f)]   // stored count: once
    [InlineData("Blink", -1, 3, 1.2f)]  // stored count: three times
    [InlineData("Walk", -1, 0, 0f)]     // stored count: for ever
    [InlineData("Blink", 0, 0, 0f)]
    public void Play_counts_and_exactly_one_completion_carrying_the_name(string anim, int playTimes, int passes, float endsAt)
    {
        // Zero expected passes marks the rows that loop without end. The others must stop within
        // the 5 simulated seconds; the longest, Wave three times, ends at 3 s.
        var (w, a) = Robot();
        var log = Listen(a);
        a.Play(anim, playTimes);
        w.Seconds(5);
        if (passes == 0)
        {
            Assert.Equal(0, log.Count(ArmatureEvent.Complete));
            Assert.True(a.IsPlaying);
            // One pass of slack is allowed for the one still running: Walk needs at least 5 / 0.5
            // - 1 = 9 reports, Blink at least 12 (5 / 0.4 - 1 = 11.5).
            Assert.True(log.Count(ArmatureEvent.LoopComplete) >= 5 / a.GetDuration(anim) - 1);
            return;
        }
        Assert.False(a.IsPlaying);
        var complete = Assert.Single(log.Events, e => e.Type == ArmatureEvent.Complete);
        Assert.Equal(anim, complete.Name);
        Assert.Equal(endsAt, complete.At, 0.02f);
        Assert.Equal(passes, log.Count(ArmatureEvent.LoopComplete));
        // The last pass reports LoopComplete first and Complete after it, so the loop event is
        // second from the end.
        Assert.Equal(ArmatureEvent.LoopComplete, log.Events[^2].Type);
        Assert.Equal(anim, a.CurrentAnimation);
    }

    [Fact]
    public void A_new_play_replaces_the_running_one_at_once_even_from_a_completion_listener()
    {
        var (w, a) = Robot();
        var log = Listen(a);
        a.Play("Walk");
        w.Seconds(0.25f);
        // Halfway through the 0.5 s walk the body is near 0.5 units; the lower bound leaves room
        // for frame steps.
        Assert.True(Part(a, "body").LocalPosition.X > 0.3f);

        // No time is stepped between this call and the checks below, so the switch and the reset
        // to the rest pose must happen within Play itself.
        a.Play("Wave", 1);
        // Parts the new animation leaves alone go back to their rest pose.
        Assert.Equal(0, Part(a, "body").LocalPosition.X);
        Assert.Equal("Wave", a.CurrentAnimation);

        a.AddEventListener(ArmatureEvent.Complete, (_, e) => e.Armature.Play("Walk"));
        // Wave started at 0.25 s and completes near 1.25 s, where the listener starts Walk. That
        // walk's first pass can only end near 1.75 s, so a Walk event before 1.2 s could only come
        // from the one that was replaced.
        w.Seconds(1.5f);
        Assert.Equal("Walk", a.CurrentAnimation);
        Assert.True(a.IsPlaying);
        Assert.Equal(new[] { "Wave" }, log.Events.Where(e => e.Type == ArmatureEvent.Complete).Select(e => e.Name));
        // The walk that was replaced never reported a pass.
        Assert.DoesNotContain(log.Events, e => e.Name == "Walk" && e.At < 1.2f);
    }

    [Fact]
    public void Speed_changes_the_clock_not_the_duration_and_paused_time_freezes_it()
    {
        var (w, a) = Robot();
        var log = Listen(a);
        a.TimeScale = 2;
        a.Play("Wave", 1);
        Assert.Equal(1f, a.GetDuration("Wave"));
        Assert.Equal(1f, a.CurrentDuration);
        // At double speed the 1 s animation takes 0.5 s of game time, so 0.55 s is just enough to
        // see it complete.
        w.Seconds(0.55f);
        Assert.Equal(0.5f, Assert.Single(log.Events, e => e.Type == ArmatureEvent.Complete).At, 0.02f);

        a.TimeScale = 1;
        a.Play("Walk");
        w.Seconds(0.1f);
        float x = Part(a, "body").LocalPosition.X;
        GameTime.TimeScale = 0;
        w.Seconds(1);
        Assert.Equal(x, Part(a, "body").LocalPosition.X);
        GameTime.TimeScale = 1;
        w.Frames(1);
        Assert.NotEqual(x, Part(a, "body").LocalPosition.X);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]   // out-quad at half time is three quarters of the way
    [InlineData(1.0f, 2.0f)]
    [InlineData(0f, 0f)]
    public void Going_to_a_progress_poses_the_parts_and_holds(float progress, float bodyX)
    {
        var (w, a) = Robot();
        a.GotoAndStopByProgress("Slide", progress);
        // Time runs on to show the pose is held: for the 0 row, a Slide still playing would have
        // reached x = 0.875 by now.
        w.Seconds(0.5f);
        Assert.False(a.IsPlaying);
        Assert.Equal("Slide", a.CurrentAnimation);
        Assert.Equal(bodyX, Part(a, "body").LocalPosition.X, 4);
        // Children ride on the body.
        Assert.Equal(bodyX + 0.5f, Part(a, "body/arm").Position.X, 4);
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(3f, 1.5f)]     // beyond the length wraps: 3 s of a 2 s animation is 1 s in
    [InlineData(4f, 2f)]       // a whole number of lengths shows the end pose
    [InlineData(-1f, 0f)]
    public void Going_to_a_time_wraps_by_the_length(float seconds, float bodyX)
    {
        var (_, a) = Robot();
        // The pose is applied by the call itself, with no frame stepped. A negative time stops at
        // the start and does not wrap: -1 s wrapped would be 1 s in, giving 1.5 instead of 0.
        a.GotoAndStopByTime("Slide", seconds);
        Assert.Equal(bodyX, Part(a, "body").LocalPosition.X, 4);
    }

    [Fact]
    public void Keys_swap_sprites_and_fade_a_part_while_its_material_stays_the_games()
    {
        var (_, a) = Robot();
        var eye = Part(a, "body/eye").GetComponent<SpriteRenderer>()!;
        // A value the animation does not use, so a fade written to the material instead of the
        // renderer's colour would show.
        eye.Material.Color = new Color(1, 1, 1, 0.25f);
        a.GotoAndStopByTime("Blink", 0.2f);
        Assert.Equal("eye_closed", eye.Sprite!.Name);
        Assert.Equal(0.5f, eye.Color.A, 4);
        Assert.Equal(0.25f, eye.Material.Color.A);
        a.GotoAndStopByTime("Blink", 0.35f);
        Assert.Equal("eye_open", eye.Sprite!.Name);
        a.Alpha = 0.5f;
        // The armature's alpha multiplies the keyed one and reaches the part without a new pose.
        // The keyed value fits a straight fade from 0.5 at 0.2 s to 1 at 0.4 s: three quarters of
        // the way is 0.875, and half of that is 0.4375.
        Assert.Equal(0.5f * 0.875f, eye.Color.A, 3);
    }

    [Fact]
    public void FlipX_mirrors_the_whole_armature_about_its_origin()
    {
        var (_, a) = Robot();
        a.Transform.Position = new Vector3(5, 1, 0);
        a.GotoAndStopByTime("Wave", 1f);
        var tip = Part(a, "body/arm");
        // The arm is turned 90° here, so its tip is straight above its joint at x = 5.5. Mirrored
        // about the origin at x = 5 it must land on 4.5, with the height unchanged.
        var before = tip.TransformPoint(new Vector3(0.8f, 0, 0));
        a.FlipX = true;
        var after = tip.TransformPoint(new Vector3(0.8f, 0, 0));
        Assert.Equal(5 - (before.X - 5), after.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        a.FlipX = false;
        Assert.Equal(before.X, tip.TransformPoint(new Vector3(0.8f, 0, 0)).X, 4);
        // The flip holds for later poses, root parts' offsets included.
        a.FlipX = true;
        a.GotoAndStopByTime("Slide", 1f);
        Assert.Equal(5 - 1.5f, Part(a, "body").Position.X, 4);
    }

    [Fact]
    public void Sorting_order_reaches_every_part_before_and_after_waking()
    {
        var (_, a) = Robot(x => x.SortingOrder = 50);
        int[] Orders() => a.GetComponentsInChildren<SpriteRenderer>().Select(r => r.SortingOrder).ToArray();
        // Each part is drawn at the armature's order plus its own offset of 0, 1 or 2, so changing
        // the base shifts them all and keeps their order among themselves.
        Assert.Equal(new[] { 50, 51, 52 }, Orders());
        a.SortingOrder = 10;
        Assert.Equal(new[] { 10, 11, 12 }, Orders());
        Assert.Equal(10, ((ISortable)a).SortingOrder);
    }

    [Theory]
    [InlineData("nothing-here", "Armatures/nothing-here")]
    [InlineData("broken", "broken.json: malformed JSON at line 4")]
    public void Missing_or_malformed_files_are_logged_and_every_call_is_safe(string name, string logged)
    {
        Armature a = null!;
        var w = new TestWorld(_ =>
        {
            a = new GameObject("guest").AddComponent<Armature>();
            a.ArmatureName = name;
            // A start animation is set so that automatic playing is also tried with no data behind
            // it.
            a.StartAnimation = "Idle";
        });
        Assert.True(Log.Contains(logged), string.Join("\n", Log.Memory.Select(e => e.Text)));
        a.Play("Idle");
        a.Play("Idle", 0);
        a.GotoAndStopByProgress("Idle", 0.5f);
        a.GotoAndStopByTime("Idle", 1);
        a.FlipX = true;
        a.SortingOrder = 3;
        a.Stop();
        a.AddEventListener(ArmatureEvent.Complete, (_, _) => { });
        w.Seconds(1);
        Assert.False(a.IsPlaying);
        Assert.False(a.HasAnimation("Idle"));
        Assert.Equal(0, a.GetDuration("Idle"));
        Assert.Empty(a.AnimationNames);
        Assert.Equal(0, a.Transform.ChildCount);
        // Also catches an exception that was logged along the way without reaching the test.
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_the_current_pose_stays()
    {
        var (w, a) = Robot();
        a.Play("Walk");
        w.Seconds(0.2f);
        float x = Part(a, "body").LocalPosition.X;
        a.Play("Dance");
        Assert.True(Log.Contains("Dance"));
        Assert.Equal("Walk", a.CurrentAnimation);
        // No frame has run since x was read, so the comparison can be exact: the rejected call
        // must not touch the pose.
        Assert.Equal(x, Part(a, "body").LocalPosition.X);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_live_armature_carries_on_from_the_same_moment_with_its_own_parts()
    {
        var (w, a) = Robot();
        var log = Listen(a);
        a.Play("Walk");
        w.Seconds(0.2f);
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<Armature>()!;
        // One child means the copy did not build a second body beside the one it was cloned with.
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Equal(a.CurrentTime, copy.CurrentTime);
        Assert.Equal(Part(a, "body").LocalPosition.X, Part(copy, "body").LocalPosition.X);
        Assert.True(copy.IsPlaying);

        // Stop holds the current pose and does not return to rest, so the original stays put while
        // the copy walks on.
        a.Stop();
        float held = Part(a, "body").LocalPosition.X;
        w.Seconds(0.1f);
        Assert.Equal(held, Part(a, "body").LocalPosition.X);
        Assert.NotEqual(held, Part(copy, "body").LocalPosition.X);

        // The copy plays on its own and does not report to the original's listeners.
        copy.Play("Wave", 1);
        w.Seconds(1.1f);
        // Wave is over after 1.1 s, and the arm keeps its end pose of 90°.
        Assert.Equal(90, Part(copy, "body/arm").LocalEulerAngles.Z, 3);
        Assert.Equal(0, Part(a, "body/arm").LocalEulerAngles.Z, 3);
        Assert.Equal(0, log.Count(ArmatureEvent.Complete));
    }

    [Fact]
    public void Armature_data_built_in_code_plays_like_a_file()
    {
        var data = new ArmatureData("spinner")
            .Part(new ArmaturePart("wheel") { Order = 2 })
            .Animation(new ArmatureAnimation("Spin", 0, playTimes: 0)
                .Track("wheel", new Keyframe(0) { Rotation = 0 }, new Keyframe(2) { Rotation = 360 }));
        Armature a = null!;
        var w = new TestWorld(_ =>
        {
            a = new GameObject("toy").AddComponent<Armature>();
            a.Data = data;
            a.StartAnimation = "Spin";
        });
        // The animation is given a length of 0, and the duration comes out as the time of its last
        // keyframe, 2 s.
        Assert.Equal(2f, a.GetDuration("Spin"));
        w.Seconds(0.5f);
        // A quarter of the 2 s turn has passed: 0.5 / 2 × 360 = 90°.
        Assert.Equal(90, Part(a, "wheel").LocalEulerAngles.Z, 1);
        Assert.True(a.IsPlaying);
    }
}

internal static class Fixtures
{
    /// The test project's Fixtures folder, used as the resources root.
    public static string Root { get; } = Find();

    private static string Find()
    {
        // Climbs from the test's output folder towards the drive root. It looks for the robot file
        // and not just a folder of the right name, so an unrelated Fixtures folder on the way is
        // passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Fixtures");
            if (File.Exists(Path.Combine(candidate, "Armatures", "robot.json"))) return candidate;
        }
        // This runs in a static initialiser, so a test sees it wrapped in a
        // TypeInitializationException, with this message on the inner exception.
        throw new DirectoryNotFoundException("tests/Engine.Tests/Fixtures not found above " + AppContext.BaseDirectory);
    }
}
