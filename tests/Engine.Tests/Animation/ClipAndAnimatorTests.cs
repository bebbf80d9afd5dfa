/*
 * Checks clip playback, boolean-driven state changes and armature states by stepping a TestWorld
 * and reading back transforms, colours and current names. Each test builds its objects in the
 * callback given to TestWorld, through Hint, Pan or a lambda of its own, then advances with Frames
 * or Seconds and asserts. The constructor points the static Engine.Resources.Root at a temporary
 * folder holding tap.json, and Dispose puts the old root back, so that global setting is changed
 * only while a test runs.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Animation;

public class ClipAndAnimatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test replaces it.
    /// </summary>
    private readonly string _oldRoot = Engine.Resources.Root;
    /// <summary>
    /// xUnit builds a new instance for each test, and the GUID gives each its own folder, so one
    /// test's cleanup cannot delete another's clip.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sunny-clips-" + Guid.NewGuid().ToString("N"));

    public ClipAndAnimatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Animations"));
        File.WriteAllText(Path.Combine(_root, "Animations", "tap.json"), """
            { "duration": 0.5, "loop": "loop",
              "tracks": { "": [ { "time": 0, "scale": 1 }, { "time": 0.25, "scale": 0.5, "ease": "in-out-sine" }, { "time": 0.5, "scale": 1 } ] } }
            """);
        Engine.Resources.Root = _root;
    }

    public void Dispose()
    {
        Engine.Resources.Root = _oldRoot;
        // A folder that cannot be removed with an IOException is left behind rather than failing
        // the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// Right by 100 px and back over a second; the child "Dot" fades out on the way.
    private static AnimationClip Nudge(ClipLoop loop) => new AnimationClip("nudge", 1f, loop)
        .Track("", new Keyframe(0) { X = 0 }, new Keyframe(0.5f) { X = 100 }, new Keyframe(1) { X = 0 })
        .Track("Dot", new Keyframe(0) { Alpha = 1 }, new Keyframe(1) { Alpha = 0 });

    /// <summary>
    /// The object stands at (3, 1, 0) and not at the origin, so a test can tell an offset from an
    /// absolute position: a key of X = 100 has to give 4, not 1.
    /// </summary>
    private static (TestWorld, ClipPlayer, SpriteRenderer Dot) Hint(AnimationClip? clip, string? defaultClip)
    {
        // Both are filled in by the callback, which has to run inside the TestWorld constructor,
        // because they are returned right after it.
        ClipPlayer p = null!;
        SpriteRenderer dot = null!;
        var w = new TestWorld(_ =>
        {
            var go = new GameObject("hint");
            go.Transform.Position = new Vector3(3, 1, 0);
            dot = new GameObject("Dot", go.Transform).AddComponent<SpriteRenderer>();
            p = go.AddComponent<ClipPlayer>();
            if (clip != null) p.AddClip(clip);
            p.DefaultClip = defaultClip;
        });
        return (w, p, dot);
    }

    [Fact]
    public void A_clip_moves_from_where_the_object_stands_and_a_single_play_ends_on_its_last_key()
    {
        var (w, p, dot) = Hint(Nudge(ClipLoop.Once), "nudge");
        // Half way, the 100 px key adds one unit to the starting 3, and Dot's alpha is midway from
        // 1 to 0. No call to Play is made: the default clip starts by itself.
        w.Seconds(0.5f);
        Assert.True(p.IsPlaying);
        Assert.Equal(4f, p.Transform.Position.X, 3);
        Assert.Equal(0.5f, dot.Color.A, 2);
        // 1.1 s in all is past the 1 s length, so the last keys must hold exactly: offset 0 gives
        // 3 again, and alpha is 0.
        w.Seconds(0.6f);
        Assert.False(p.IsPlaying);
        Assert.Equal(3f, p.Transform.Position.X, 4);
        Assert.Equal(0f, dot.Color.A, 4);
    }

    [Fact]
    public void Clips_load_by_name_loop_and_stay_with_copies()
    {
        var (w, p, _) = Hint(null, null);
        p.Play("tap");
        Assert.True(p.HasClip("tap"));
        // The clip was not added by hand, so Play had to load tap.json. 1.25 s is two and a half
        // rounds of 0.5 s, which lands on the 0.25 s key with scale 0.5.
        w.Seconds(1.25f);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.5f, p.Transform.LocalScale.X, 2);

        var copy = EngineObject.Instantiate(p.GameObject, new Vector3(-2, 0, 0), Quaternion.Identity).GetComponent<ClipPlayer>()!;
        Assert.True(copy.HasClip("tap"));
        Assert.True(copy.IsPlaying);
        copy.Play("tap");
        // 0.125 s is half way from the key of scale 1 to the key of 0.5, so the keys give 0.75,
        // clearly under the 0.9 bound.
        w.Seconds(0.125f);
        Assert.Equal(-2f, copy.Transform.Position.X);
        Assert.True(copy.Transform.LocalScale.X < 0.9f);

        // An unknown name is logged and leaves the clip that was current in place.
        p.Play("missing");
        Assert.True(Log.Contains("missing"));
        Assert.Equal("tap", p.CurrentClip);
    }

    [Fact]
    public void A_restart_does_not_drift_and_ping_pong_turns_back()
    {
        var (w, p, _) = Hint(Nudge(ClipLoop.Loop), null);
        p.Play("nudge");
        w.Seconds(0.5f);
        // The object stands at 4 here. A restart has to measure from the original 3; taking the
        // present place as the base would shift it by a unit. No frame runs before the check, so
        // Play itself applies the first key.
        p.Play("nudge");
        Assert.Equal(3f, p.Transform.Position.X, 4);

        var half = new AnimationClip("out", 1f, ClipLoop.PingPong).Track("", new Keyframe(0) { X = 0 }, new Keyframe(1) { X = 100 });
        p.AddClip(half);
        p.Play("out");
        // One second goes out to 100 px and the next half second comes back to 50 px, which is 3 +
        // 0.5.
        w.Seconds(1.5f);
        Assert.Equal(3.5f, p.Transform.Position.X, 1);
    }

    private sealed class Fryer
    {
        public StateAnimator Animator = null!;
        public ClipPlayer Player = null!;
    }

    /// <summary>
    /// Both transitions watch the one boolean "Move": true leads from Idle to Move, false leads
    /// back. The two clips drive different channels, rotation and X, so a test can see which one is
    /// running.
    /// </summary>
    private static (TestWorld, Fryer) Pan()
    {
        var f = new Fryer();
        var w = new TestWorld(_ =>
        {
            var go = new GameObject("pan");
            f.Player = go.AddComponent<ClipPlayer>();
            f.Player.AddClip(new AnimationClip("sizzle", 1f, ClipLoop.Loop).Track("", new Keyframe(0) { Rotation = 0 }, new Keyframe(1) { Rotation = 10 }));
            f.Player.AddClip(new AnimationClip("slide", 1f).Track("", new Keyframe(0) { X = 0 }, new Keyframe(1) { X = 200 }));
            f.Animator = go.AddComponent<StateAnimator>()
                .AddState("Idle", "sizzle")
                .AddState("Move", "slide")
                .AddTransition("Idle", "Move", "Move", true)
                .AddTransition("Move", "Idle", "Move", false);
        });
        return (w, f);
    }

    [Fact]
    public void The_animator_starts_in_its_first_state_and_moves_on_a_boolean()
    {
        var (w, f) = Pan();
        w.Frames(1);
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.Equal("sizzle", f.Player.CurrentClip);
        // No frame runs between SetBool and the checks, so the state and its clip have to change
        // inside the call.
        f.Animator.SetBool("Move", true);
        Assert.Equal("Move", f.Animator.CurrentState);
        Assert.Equal("slide", f.Player.CurrentClip);
        Assert.True(f.Animator.GetBool("Move"));
        f.Animator.SetBool("Move", true);
        Assert.Equal("Move", f.Animator.CurrentState);
        f.Animator.SetBool("Move", false);
        Assert.Equal("Idle", f.Animator.CurrentState);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_motion_and_catches_up_on_parameters_when_enabled()
    {
        var (w, f) = Pan();
        w.Frames(1);
        f.Animator.SetBool("Move", true);
        w.Seconds(0.25f);
        f.Animator.Enabled = false;
        float x = f.Player.Transform.Position.X;
        w.Seconds(0.5f);
        Assert.Equal(x, f.Player.Transform.Position.X);
        // While disabled, the animator only stores the value; the state changes when Enabled is
        // set again, before another frame runs.
        f.Animator.SetBool("Move", false);
        Assert.Equal("Move", f.Animator.CurrentState);
        f.Animator.Enabled = true;
        Assert.Equal("Idle", f.Animator.CurrentState);
        // The sizzle clip turns 10 degrees a second, so a quarter second gives about 2.5, enough
        // to show that motion has resumed.
        w.Seconds(0.25f);
        Assert.True(f.Player.Transform.LocalEulerAngles.Z > 1f);
    }

    [Fact]
    public void Armature_states_play_the_armature_below_the_animator()
    {
        var data = new ArmatureData("fish")
            .Part(new ArmaturePart("tail"))
            .Animation(new ArmatureAnimation("Swim", 1f, playTimes: 0).Track("tail", new Keyframe(0) { Rotation = 0 }, new Keyframe(1) { Rotation = 30 }))
            .Animation(new ArmatureAnimation("Flip", 0.5f, playTimes: 1).Track("tail", new Keyframe(0) { Rotation = 0 }, new Keyframe(0.5f) { Rotation = -30 }));
        StateAnimator animator = null!;
        Armature armature = null!;
        var w = new TestWorld(_ =>
        {
            var go = new GameObject("fish");
            armature = new GameObject("body", go.Transform).AddComponent<Armature>();
            armature.Data = data;
            animator = go.AddComponent<StateAnimator>()
                .AddArmatureState("Swim", "Swim")
                .AddArmatureState("Fried", "Flip")
                .AddTransition(StateAnimator.AnyState, "Fried", "Move");
        });
        w.Frames(1);
        Assert.Equal("Swim", armature.CurrentAnimation);
        // The transition starts from AnyState, so it fires although the current state is Swim.
        animator.SetBool("Move", true);
        Assert.Equal("Flip", armature.CurrentAnimation);
        // Flip lasts 0.5 s and plays once, so after a second it has ended and the tail keeps its
        // last key. The angle reads as -30, not as 330.
        w.Seconds(1);
        Assert.False(armature.IsPlaying);
        Assert.Equal(-30, armature.Transform.Find("tail")!.LocalEulerAngles.Z, 3);
    }
}
