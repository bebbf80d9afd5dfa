/*
 * Runs tweens on a live scene and compares values, states and callbacks with figures worked out by
 * hand. Each test builds its own Fixture, whose world holds one box with a sprite, starts tweens
 * on it and then steps the world, where one second is 60 frames. Callbacks write to the fixture's
 * Journal, often with the frame number, so a single list shows order, count and timing. GameTime
 * and Log are reached statically, so a test either notes the frame count before stepping or relies
 * on a new world beginning at frame 0. Linear easing is set wherever a value is read midway,
 * because half the time then means half the way.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Box and Sprite are filled by the scene callback while the TestWorld constructor runs, so
    /// they can be used as soon as the fixture exists.
    /// </summary>
    private sealed class Fixture
    {
        public readonly TestWorld World;
        public GameObject Box = null!;
        public SpriteRenderer Sprite = null!;
        public readonly List<string> Journal = new();

        public Fixture()
        {
            World = new TestWorld(_ =>
            {
                Box = new GameObject("box");
                Sprite = Box.AddComponent<SpriteRenderer>();
            });
        }

        public Transform T => Box.Transform;
        /// <summary>
        /// The frame number is read when the returned action runs, not when Note is called, so an
        /// entry such as "first@60" tells when the callback fired.
        /// </summary>
        public Action Note(string what) => () => Journal.Add($"{what}@{GameTime.FrameCount}");
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together; used where a sum of
    /// floats need not come out exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Pins the end of a tween to the frame: 1 second is 60 frames, so it must still be active
    /// after 59 and finished after 60, with the end value set exactly and not just approached.
    /// </summary>
    [Fact]
    public void A_move_arrives_exactly_on_time_at_60_fps_with_each_callback_once_after_the_end_value()
    {
        var f = new Fixture();
        int start = GameTime.FrameCount;
        // Captured inside OnComplete to prove that the end value is written before the callback
        // runs; code that reads the position there depends on it.
        Vector3 seenAtComplete = default;
        var tw = f.T.MoveTo(new Vector3(10, 0, 0), 1f)
            .OnComplete(() => { seenAtComplete = f.T.Position; f.Journal.Add("complete"); })
            .OnStepComplete(() => f.Journal.Add("step"));

        f.World.Frames(30);
        // Out-quad is 1 - (1 - t)², so half the time gives 0.75 of the way, 7.5 out of 10.
        Assert.Equal(7.5f, f.T.Position.X, 3);   // the default ease is out-quad
        f.World.Frames(29);
        Assert.True(tw.IsActive);
        Assert.Empty(f.Journal);
        f.World.Frames(1);
        Assert.Equal(start + 60, GameTime.FrameCount);
        Assert.False(tw.IsActive);
        Assert.True(tw.IsComplete);
        Assert.Equal(new Vector3(10, 0, 0), f.T.Position);
        Assert.Equal(new Vector3(10, 0, 0), seenAtComplete);
        // Half a second more shows that neither callback fires again. The step comes before the
        // completion although OnComplete was registered first.
        f.World.Frames(30);
        Assert.Equal(new[] { "step", "complete" }, f.Journal);
    }

    /// <summary>
    /// Start values are taken when a tween begins to run, not when it is created. The first part
    /// shows an offset added to the start: (1, 2, 0) plus (3, 0, 0) ends at (4, 2, 0).
    /// </summary>
    [Fact]
    public void Relative_moves_by_the_offset_and_start_values_are_read_when_the_tween_starts()
    {
        var f = new Fixture();
        f.T.Position = new Vector3(1, 2, 0);
        f.T.MoveTo(new Vector3(3, 0, 0), 0.5f).SetRelative();
        f.World.Seconds(0.5f);
        Near(new Vector3(4, 2, 0), f.T.Position);

        // A delayed tween reads its start after the delay: the jump made meanwhile is its start.
        var tw = f.T.LocalMoveYTo(10, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        f.World.Seconds(0.25f);
        Assert.Equal(2f, f.T.Position.Y);
        f.T.Position = new Vector3(4, 6, 0);
        // The first 0.25 s uses up the delay, the other 0.5 s is half the tween: from 6 towards 10
        // that is 8. Had the start been read at creation, it would be 6, halfway from 2 to 10.
        f.World.Seconds(0.25f + 0.5f);
        Assert.Equal(8f, f.T.Position.Y, 3);
        Assert.True(tw.IsActive);
        f.World.Seconds(0.5f);
        Assert.Equal(10f, f.T.Position.Y);
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// A tween started inside another's OnComplete must neither lose nor gain a frame, or long
    /// chains would drift: the second ends exactly 120 frames after the start.
    /// </summary>
    [Fact]
    public void Chained_tweens_follow_each_other_frame_exactly()
    {
        var f = new Fixture();
        f.T.MoveXTo(5, 1f).OnComplete(() =>
        {
            f.Journal.Add("first@" + GameTime.FrameCount);
            f.T.MoveXTo(0, 1f).OnComplete(f.Note("second"));
        });
        int start = GameTime.FrameCount;
        f.World.Seconds(2f);
        Assert.Equal(new[] { $"first@{start + 60}", $"second@{start + 120}" }, f.Journal);
        Assert.Equal(0f, f.T.Position.X);
    }

    /// <summary>
    /// Each loop lasts 1 second, so the run is stopped half a second early, in the middle of the
    /// last loop, and then let finish. The last loop counts as a step too, which gives as many
    /// steps as loops but one completion. Incremental adds the distance again on each pass: 0 to
    /// 10, then 10 to 20.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]      // there and back: two half-cycles, ends home
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 2, 2f, 20f)]
    public void Loops_count_and_end_where_they_should(LoopType type, int loops, float seconds, float endX)
    {
        var f = new Fixture();
        int steps = 0, completes = 0;
        var tw = f.T.MoveXTo(10, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        f.World.Seconds(seconds - 0.5f);
        Assert.True(tw.IsActive);
        Assert.Equal(loops - 1, steps);
        f.World.Seconds(0.5f);
        Assert.False(tw.IsActive);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
        Assert.Equal(endX, f.T.Position.X, 4);
    }

    /// <summary>
    /// A loop count of -1 repeats without end. One yoyo loop is a single pass, there or back, so
    /// 1.5 s is halfway home at 5 and 2 s is back at 0.
    /// </summary>
    [Fact]
    public void Yoyo_turns_back_halfway_and_endless_loops_never_complete()
    {
        var f = new Fixture();
        bool completed = false;
        var tw = f.T.MoveXTo(10, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        f.World.Seconds(1.5f);
        Assert.Equal(5f, f.T.Position.X, 3);
        f.World.Seconds(0.5f);
        Assert.Equal(0f, f.T.Position.X, 3);
        f.World.Seconds(30f);
        Assert.True(tw.IsActive);
        Assert.False(completed);
        // 1.5 + 0.5 + 30 seconds at one second a pass make 32 passes.
        Assert.Equal(32, tw.CompletedLoops);
    }

    /// <summary>
    /// A plain Kill leaves the value at 5 and the tween not complete; Kill with complete writes the
    /// end value, runs OnComplete and marks the tween complete.
    /// </summary>
    [Fact]
    public void Kill_stops_where_it_is_without_callbacks_and_kill_with_complete_jumps_to_the_end()
    {
        var f = new Fixture();
        var a = f.T.MoveXTo(10, 1f).SetEase(Ease.Linear).OnComplete(f.Note("a"));
        var b = f.Sprite.FadeTo(0, 1f).SetEase(Ease.Linear).OnComplete(f.Note("b"));
        f.World.Seconds(0.5f);
        a.Kill();
        b.Kill(complete: true);
        // Runs past the time when both would have ended, so a tween that was still alive would
        // move the box beyond 5 or add a second "b" entry.
        f.World.Seconds(1f);
        Assert.Equal(5f, f.T.Position.X, 3);
        Assert.Equal(0f, f.Sprite.Color.A);
        Assert.Single(f.Journal, s => s.StartsWith("b@"));
        Assert.False(a.IsComplete);
        Assert.True(b.IsComplete);
    }

    /// <summary>
    /// Replacement goes by property, not by object: the second MoveTo ends the first at once and
    /// without its OnComplete, while the scale tween on the same transform runs on.
    /// </summary>
    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_old_one_but_not_tweens_of_other_properties()
    {
        var f = new Fixture();
        var first = f.T.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(f.Note("first"));
        var scale = f.T.ScaleTo(2f, 1f).OnComplete(f.Note("scale"));
        f.World.Seconds(0.5f);
        var second = f.T.MoveTo(new Vector3(0, 5, 0), 1f).OnComplete(f.Note("second"));
        Assert.False(first.IsActive);
        Assert.True(scale.IsActive);
        f.World.Seconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), f.T.Position);
        Assert.Equal(new Vector3(2), f.T.LocalScale);
        // The two entries are "scale", due at 1 s, and "second", due at 1.5 s.
        Assert.Equal(2, f.Journal.Count);
        Assert.DoesNotContain(f.Journal, s => s.StartsWith("first"));
        Assert.False(second.IsActive);
    }

    /// <summary>
    /// Destroying an object must end the tweens on its transform, its components, its children and
    /// those that merely name it as owner, without running their OnComplete or touching dead
    /// objects.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly()
    {
        var f = new Fixture();
        var child = new GameObject("child", f.T);
        var move = f.T.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(f.Note("move"));
        var fade = f.Sprite.FadeTo(0, 1f).OnComplete(f.Note("fade"));
        var childScale = child.Transform.ScaleTo(3, 1f).OnComplete(f.Note("child"));
        float owned = 0, free = 0;
        var ownedTo = Tween.To(f.Sprite, () => owned, v => owned = v, 1, 1f).OnComplete(f.Note("owned"));
        // With a null target the tween belongs to no object, so it outlives the box and serves as
        // the control: it must still reach 1.
        var freeTo = Tween.To(null, () => free, v => free = v, 1, 1f);
        f.World.Seconds(0.25f);

        EngineObject.Destroy(f.Box);
        f.World.Frames(2);
        Assert.False(move.IsActive || fade.IsActive || childScale.IsActive || ownedTo.IsActive);
        // Goes beyond the 1 second at which the killed tweens would have completed, so a late
        // callback would show up in the journal.
        f.World.Seconds(1f);
        Assert.Empty(f.Journal);
        Assert.True(freeTo.IsComplete);
        Assert.Equal(1f, free);
        Assert.DoesNotContain(Log.Memory, e => e.Level == LogLevel.Exception);
    }

    /// <summary>
    /// Kill returns how many tweens it ended. Given a component it takes that component's only;
    /// given the object it takes those of its components as well, here the two left on the
    /// transform.
    /// </summary>
    [Fact]
    public void Kill_by_target_takes_one_component_or_every_component_of_an_object()
    {
        var f = new Fixture();
        var move = f.T.MoveTo(Vector3.One, 1f);
        var scale = f.T.ScaleTo(2, 1f);
        var fade = f.Sprite.FadeTo(0, 1f).OnComplete(f.Note("fade"));
        Assert.Equal(1, Tween.Kill(f.Sprite, complete: true));
        Assert.Equal(0f, f.Sprite.Color.A);
        Assert.Single(f.Journal);
        Assert.True(move.IsActive && scale.IsActive);
        Assert.True(Tween.IsTweening(f.Box));
        Assert.Equal(2, Tween.Kill(f.Box));
        Assert.False(move.IsActive || scale.IsActive);
        Assert.False(Tween.IsTweening(f.Box));
    }

    /// <summary>
    /// World.Seconds counts real time, whatever the time scale. The scaled tween gets 0.25 s, then
    /// nothing, then 1 s at half speed, 0.75 s in all and so 7.5; the unscaled one has run 0.75 s
    /// by the first check and is over by the last.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_run_and_slow_motion_slows()
    {
        var f = new Fixture();
        var scaled = f.T.MoveXTo(10, 1f).SetEase(Ease.Linear);
        var real = f.T.ScaleXTo(10, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        f.World.Seconds(0.25f);
        GameTime.TimeScale = 0;
        f.World.Seconds(0.5f);
        Assert.Equal(2.5f, f.T.Position.X, 3);
        Assert.Equal(1f + 9f * 0.75f, f.T.LocalScale.X, 3);
        // Frozen by the time scale is not the same as paused: IsPlaying stays true.
        Assert.True(scaled.IsPlaying);
        GameTime.TimeScale = 0.5f;
        f.World.Seconds(1f);
        Assert.Equal(7.5f, f.T.Position.X, 3);
        Assert.False(real.IsActive);
    }

    /// <summary>
    /// Time spent paused doesn't count towards Elapsed, so 0.5 s of play, 1 s of pause and 0.5 s of
    /// play end the tween with Elapsed at 1 and not 2.
    /// </summary>
    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var f = new Fixture();
        var tw = f.T.MoveXTo(10, 1f).SetEase(Ease.Linear);
        f.World.Seconds(0.5f);
        tw.Pause();
        f.World.Seconds(1f);
        Assert.Equal(5f, f.T.Position.X, 3);
        Assert.False(tw.IsPlaying);
        tw.Play();
        f.World.Seconds(0.5f);
        Assert.Equal(10f, f.T.Position.X);
        Assert.Equal(1f, tw.Elapsed, 3);
    }

    /// <summary>
    /// FastBeyond360 turns by the full difference, so 700 is nearly two turns. Fast takes the
    /// shorter way round: 350 to 10 is +20 and ends at 370, 0 to 270 is -90 and ends at -90. The
    /// local angles are expected as they were counted, not wrapped into 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 700f, 350f, 700f)]   // nearly two whole turns
    [InlineData(RotateMode.FastBeyond360, 0f, -700f, -350f, -700f)]
    [InlineData(RotateMode.Fast, 350f, 10f, 360f, 370f)]          // the short way, through 0°
    [InlineData(RotateMode.Fast, 0f, 270f, -45f, -90f)]
    public void Rotation_modes(RotateMode mode, float from, float to, float half, float end)
    {
        var f = new Fixture();
        f.T.LocalEulerAngles = new Vector3(0, 0, from);
        f.T.LocalRotateTo(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        f.World.Seconds(0.5f);
        Assert.Equal(half, f.T.LocalEulerAngles.Z, 2);
        f.World.Seconds(0.5f);
        Assert.Equal(end, f.T.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The world angle read back is wrapped, 700 - 360 = 340, and by itself couldn't tell a full
    /// spin from a short turn. The largest local angle seen on the way shows that the whole 700 was
    /// turned.
    /// </summary>
    [Fact]
    public void World_rotation_turns_through_the_whole_angle_too()
    {
        var f = new Fixture();
        float maxTurn = 0;
        f.T.RotateTo(new Vector3(0, 0, 700), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => maxTurn = MathF.Max(maxTurn, f.T.LocalEulerAngles.Z));
        f.World.Seconds(1f);
        Assert.Equal(700f, maxTurn, 3);
        Assert.Equal(340f, f.T.EulerAngles.Z, 3);
    }

    /// <summary>
    /// A punch is an offset that swings around the start and dies out, so the end must equal the
    /// start exactly; any remainder would build up over repeated punches.
    /// </summary>
    [Fact]
    public void Punches_swing_and_return_to_their_start()
    {
        var f = new Fixture();
        f.T.LocalScale = new Vector3(0.5f);
        f.T.LocalPosition = new Vector3(1, 1, 0);
        // The extremes begin on the wrong side of the 0.5 start, so the first update already
        // replaces both.
        float biggest = 0, smallest = 1;
        f.T.PunchScale(new Vector3(0.4f), 0.5f).OnUpdate(() =>
        {
            biggest = MathF.Max(biggest, f.T.LocalScale.X);
            smallest = MathF.Min(smallest, f.T.LocalScale.X);
        });
        f.T.PunchRotation(new Vector3(0, 0, 20), 0.3f, vibrato: 10, elasticity: 0);
        f.World.Seconds(0.5f);
        Assert.True(biggest > 0.7f, $"peak {biggest}");
        Assert.True(smallest < 0.4f, $"swing back {smallest}");   // elasticity 1 swings past the start
        Assert.Equal(new Vector3(0.5f), f.T.LocalScale);
        Assert.Equal(0f, f.T.LocalEulerAngles.Z);

        // A punch cut short by another starts the new one from home, not from mid-swing.
        f.T.PunchScale(new Vector3(1f), 1f);
        f.World.Frames(10);
        // Starts 10 frames into a 60-frame punch, when the scale may be well away from 0.5. Taking
        // that value as the start would leave the object at the wrong size for good.
        f.T.PunchScale(new Vector3(1f), 1f);
        f.World.Seconds(1f);
        Assert.Equal(new Vector3(0.5f), f.T.LocalScale);
    }

    /// <summary>
    /// One check per kind of target: sprite colour, material alpha, both camera sizes, a move
    /// started from a component, and a single anchor axis, which must leave x at 5.
    /// </summary>
    [Fact]
    public void Colour_material_camera_and_anchor_tweens_reach_their_values()
    {
        Camera cam = null!;
        MeshLikeRenderer mesh = null!;
        var f = new Fixture();
        var camObj = new GameObject("cam");
        cam = camObj.AddComponent<Camera>();
        mesh = camObj.AddComponent<MeshLikeRenderer>();
        f.Sprite.ColorTo(Color.Cyan, 0.5f);
        mesh.MaterialFadeTo(0.25f, 0.5f);
        cam.OrthoSizeTo(4.5f, 0.5f);
        cam.FieldOfViewTo(30f, 0.5f);
        cam.MoveTo(new Vector3(1, 2, -10), 0.5f);
        var panel = GameObject.CreateUI("panel").RectTransform!;
        panel.AnchoredPosition = new Vector2(5, 5);
        panel.AnchorMoveYTo(-300, 0.5f);
        f.World.Seconds(0.5f);
        Assert.Equal(Color.Cyan, f.Sprite.Color);
        Assert.Equal(0.25f, mesh.Material.Color.A);
        Assert.Equal(4.5f, cam.OrthographicSize);
        Assert.Equal(30f, cam.FieldOfView);
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
        Assert.Equal(new Vector2(5, -300), panel.AnchoredPosition);
    }

    /// <summary>
    /// Draws nothing; it only supplies a Renderer that isn't a sprite, so that the material tween
    /// has something to act on.
    /// </summary>
    private sealed class MeshLikeRenderer : Renderer
    {
        internal override void Emit(RenderPass pass, in System.Numerics.Matrix3x2 view) { }
    }

    /// <summary>
    /// Ten characters in 60 frames last six frames each, yet the setter must be called only when
    /// the count changes. The list therefore holds 0 to 10 once each, with the opening 0 included.
    /// </summary>
    [Fact]
    public void Typewriter_reveals_characters_linearly_and_each_count_once()
    {
        var f = new Fixture();
        var seen = new List<int>();
        Tween.Typewriter(f.Sprite, seen.Add, 10, 1f);
        f.World.Seconds(0.5f);
        Assert.Equal(5, seen[^1]);
        f.World.Seconds(0.5f);
        Assert.Equal(Enumerable.Range(0, 11), seen);
    }

    /// <summary>
    /// The exception comes at 0.5 s, before the other two are due, so their entries prove that it
    /// stopped neither that frame's update nor later ones.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var f = new Fixture();
        f.T.MoveXTo(1, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = f.T.ScaleTo(2, 1f).OnComplete(f.Note("other"));
        Tween.Delay(f.Box, 0.75f, f.Note("delay"));
        f.World.Seconds(1f);
        Assert.Single(Log.Memory, e => e.Level == LogLevel.Exception && e.Text.Contains("boom"));
        Assert.True(other.IsComplete);
        // These are absolute frame numbers, which hold because a new world starts counting at 0:
        // 0.75 s is frame 45 and 1 s is frame 60.
        Assert.Equal(new[] { "delay@45", "other@60" }, f.Journal);
    }

    /// <summary>
    /// Append puts a part after everything so far, Join starts it together with the part appended
    /// last, and callbacks take no time. The length is 0.5 + 0.5 + 0.5 = 1.5 s; the joined fade
    /// ends at 0.75 s and adds nothing.
    /// </summary>
    [Fact]
    public void A_sequence_plays_its_parts_in_order_and_loops_by_restarting()
    {
        var f = new Fixture();
        int start = GameTime.FrameCount;
        var seq = Tween.Sequence(f.Box)
            .Append(f.T.ScaleTo(0.5f, 0.5f).OnComplete(f.Note("shrunk")))
            .AppendCallback(f.Note("call"))
            .Append(f.T.ScaleTo(1f, 0.5f).OnComplete(f.Note("grown")))
            .Join(f.Sprite.FadeTo(0.5f, 0.25f).OnComplete(f.Note("faded")))
            .AppendInterval(0.5f)
            .AppendCallback(f.Note("end"));
        seq.SetLoops(2).OnStepComplete(f.Note("loop")).OnComplete(f.Note("done"));
        Assert.Equal(1.5f, seq.Duration, 4);

        f.World.Seconds(0.75f);
        Assert.Equal(0.875f, f.T.LocalScale.X, 3);   // out-quad halfway from 0.5 (where the first ended), not from 1
        f.World.Seconds(2.25f);
        int s = start;
        // One pass is 90 frames, so the second repeats the first with 90 added. Where entries
        // share a frame their order matters too: a part's end before the callback behind it, the
        // step after the last callback, and completion last.
        Assert.Equal(new[]
        {
            $"shrunk@{s + 30}", $"call@{s + 30}", $"faded@{s + 45}", $"grown@{s + 60}", $"end@{s + 90}", $"loop@{s + 90}",
            $"shrunk@{s + 120}", $"call@{s + 120}", $"faded@{s + 135}", $"grown@{s + 150}", $"end@{s + 180}", $"loop@{s + 180}",
            $"done@{s + 180}",
        }, f.Journal);
        Assert.False(seq.IsActive);
        Assert.Equal(Vector3.One, f.T.LocalScale);
    }

    /// <summary>
    /// The sequence has no target of its own, so killing by object reaches only the part that moves
    /// the box. The box stays at 0 and writes no entry; the two entries are "other" and "done".
    /// </summary>
    [Fact]
    public void Killing_a_sequence_target_kills_its_part_and_the_sequence_goes_on()
    {
        var f = new Fixture();
        var other = new GameObject("other");
        var seq = Tween.Sequence()
            .Append(f.T.MoveXTo(5, 0.5f).OnComplete(f.Note("box")))
            .Append(other.Transform.MoveXTo(5, 0.5f).OnComplete(f.Note("other")))
            .OnComplete(f.Note("done"));
        Assert.Equal(1, Tween.Kill(f.Box));
        f.World.Seconds(1f);
        Assert.Equal(0f, f.T.Position.X);
        Assert.Equal(5f, other.Transform.Position.X);
        Assert.Equal(2, f.Journal.Count);
        Assert.True(seq.IsComplete);
    }
}
