/*
 * Exercises the finger, touch, direction, tapping hand and board hints. HintObjects builds a hint
 * inside the GameWorld callback, a first frame lets it set itself up, and the test then calls its
 * Show and Close methods and steps time between checks. Positions, scales, playing clips and
 * active flags are read straight from the objects. Where a hint loops, the waits are chosen to
 * fall inside a later pass, so that stopping after one pass would fail. The last test asks for the
 * hints in a scene that has none.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Hints;

/// The hint overlays built as a scene builds them, driven on the fake clock.
public sealed class HintOverlayTests
{
    /// <summary>
    /// Compares X and Y only; a hint's depth does not matter here.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < tol, $"expected {expected}, was {actual}");

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so that equal turns compare equal.
    /// 270 gives (270 + 540) % 360 - 180 = -90, and -90 gives -90 too. The 540 is needed because %
    /// keeps the sign of a negative angle.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360) + 540) % 360 - 180;

    [Fact]
    public void Finger_hint_starts_hidden_taps_beside_the_spot_and_closes()
    {
        Finger_Tips? f = null;
        using var w = new GameWorld(_ => f = HintObjects.FingerTips(new Vector3(3, 2, 0)));
        w.Frames(1);
        Assert.False(f!.GameObject.ActiveSelf);
        Assert.Same(f, Finger_Tips.Instance);
        Assert.Equal(new Vector2(3, 2), f.OriginPos);

        f.ShowFingerClick(Vector2.Zero);
        Assert.True(f.GameObject.ActiveInHierarchy);
        // The hand stands half a unit right of and below the spot it was given, so that its tip
        // can reach the spot.
        Near(new Vector2(0.5f, -0.5f), f.Transform.Position);
        var tap = f.GetComponent<ClipPlayer>()!;
        Assert.True(tap.IsPlayingClip(HintObjects.FingerTapClip));
        w.Seconds(0.3f);
        // The tap reaches up and left, toward the spot.
        var finger = f.Transform.Find("Finger")!;
        // These are local coordinates: the clip moves the child while the hint itself stays put.
        Assert.True(finger.LocalPosition.X < -0.1f && finger.LocalPosition.Y > 0.1f, $"finger at {finger.LocalPosition}");

        f.CloseFinger();
        Assert.False(f.GameObject.ActiveSelf);
        Assert.False(tap.IsPlaying);
        f.CloseFinger(); // closing a closed hint is harmless
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_looping_slide_restarts_from_its_start_and_counts_its_loops_until_closed()
    {
        Finger_Tips? f = null;
        using var w = new GameWorld(_ => f = HintObjects.FingerTips(Vector3.Zero));
        w.Frames(1);

        f!.ShowFinger(new Vector2(-2, 1), new Vector2(2, 1), 1f, loop: true);
        Near(new Vector2(-2, 1), f.Transform.Position);
        w.Seconds(0.5f);
        float mid = f.Transform.Position.X;
        // The range is wide because the test does not fix the easing, only that the hand is well
        // on its way.
        Assert.InRange(mid, -1.5f, 1.9f);
        // With the first half second this makes 2.25 s: two full passes of 1 s and a quarter of
        // the third.
        w.Seconds(1.75f);
        Assert.Equal(2, f.CurrentSlide!.CompletedLoops);
        Assert.InRange(f.Transform.Position.X, -2f, mid);   // a quarter into the third pass, back near the start

        // The slide is held here so it can still be examined after the close. Closing must stop it
        // where it is, which leaves it neither active nor complete.
        var slide = f.CurrentSlide;
        f.CloseFinger();
        Assert.False(slide.IsActive);
        Assert.False(slide.IsComplete);

        // Once: it stays at the end, shown; the second form slides on from where the hand is.
        f.ShowFinger(new Vector2(0, 0), new Vector2(1, 0), 0.5f, loop: false);
        w.Seconds(0.6f);
        Near(new Vector2(1, 0), f.Transform.Position);
        f.ShowFinger(new Vector2(1, 2), 0.5f, loop: false);
        w.Frames(1);
        // Strictly between 0 and 2 after one frame: the hand glides from its old place and does
        // not jump to the end.
        Assert.True(f.Transform.Position.Y is > 0 and < 2);
        w.Seconds(0.6f);
        Near(new Vector2(1, 2), f.Transform.Position);
        Assert.True(f.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_circling_hand_turns_three_degrees_a_frame_round_its_centre_and_stays_upright()
    {
        Finger_Tips? f = null;
        using var w = new GameWorld(_ => f = HintObjects.FingerTips(Vector3.Zero));
        w.Frames(1);
        var hand = f!.Transform.Find("Finger/HandPicture")!;
        // The picture's angle is taken before the circling starts, as the reference for staying
        // upright.
        float upright = Wrap(hand.EulerAngles.Z);

        // The hand starts at centre plus (1, 1). A quarter turn clockwise makes that offset (1,
        // -1), so from the centre (1, 1) it arrives at (2, 0).
        f.ShowRotateFinger(new Vector2(1, 1));
        Near(new Vector2(2, 2), f.Transform.Position);
        w.Frames(30); // 90 degrees clockwise
        Near(new Vector2(2, 0), f.Transform.Position, 1e-2f);
        Assert.Equal(upright, Wrap(hand.EulerAngles.Z), 1);

        f.CloseFinger();
        Assert.False(f.IsRotating);
    }

    [Fact]
    public void The_pressing_hand_shrinks_by_three_tenths_over_two_seconds_again_and_again()
    {
        Finger_Tips? f = null;
        using var w = new GameWorld(_ => f = HintObjects.FingerTips(Vector3.Zero));
        w.Frames(1);
        f!.ShowFingerHold(new Vector2(1, -1));
        Near(new Vector2(1, -1), f.Transform.Position);
        w.Seconds(1f);
        // Halfway through the two seconds half of the 0.3 is gone: 1 - 0.15 = 0.85.
        Assert.Equal(0.85f, f.Transform.LocalScale.X, 2);
        w.Seconds(1.5f);
        Assert.Equal(0.85f, f.Transform.LocalScale.X, 1); // half a second into the next press: the linear shrink starts over from 1
        // At 2.5 s a press that started over is at 1 - 0.3 * 0.25 = 0.925. One that grew back from
        // 0.7 would be at 0.775 and fail here.
        Assert.True(f.Transform.LocalScale.X > 0.8f);
    }

    /// <summary>
    /// The arrow picture points down when unturned, so down needs no angle, -90 about Z points it
    /// left and 90 right. A null clip means that the arrow must not be playing at all.
    /// </summary>
    public static TheoryData<MoveType, string?, string, Vector3> Gestures => new()
    {
        // kind, clip playing, picture, the hint object's Euler angles
        { MoveType.left, Tips_Touch.MoveClip, HintObjects.ArrowSprite, new(0, 0, -90) },
        { MoveType.right, Tips_Touch.MoveClip, HintObjects.ArrowSprite, new(0, 0, 90) },
        { MoveType.up, Tips_Touch.MoveClip, HintObjects.ArrowSprite, new(0, 0, 180) },
        { MoveType.down, Tips_Touch.MoveClip, HintObjects.ArrowSprite, Vector3.Zero },
        { MoveType.rotateRight, Tips_Touch.RotateClip, HintObjects.RotateArrowSprite, Vector3.Zero },
        { MoveType.rotateLeft, Tips_Touch.RotateClip, HintObjects.RotateArrowSprite, new(0, 180, 0) },
        { MoveType.leftRight, null, HintObjects.ArrowSprite, Vector3.Zero },
        { MoveType.press, Tips_Touch.ClickClip, HintObjects.ArrowSprite, Vector3.Zero },
        { MoveType.LeftUpToRightDown, Tips_Touch.MoveClip, HintObjects.ArrowSprite, new(0, 0, 45) },
        { MoveType.RightUpToLeftDown, Tips_Touch.MoveClip, HintObjects.ArrowSprite, new(0, 0, -45) },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Each_gesture_shows_its_arrow_turned_its_way(MoveType type, string? clip, string picture, Vector3 euler)
    {
        Tips_Touch? t = null;
        using var w = new GameWorld(_ => t = HintObjects.TipsTouch());
        w.Frames(1);
        var arrow = t!.animationTip!;
        Assert.False(arrow.GameObject.ActiveSelf);

        // A gesture shown after another starts from the arrow's rest pose, whatever the last one left.
        t.Show(new Vector2(5, 5), MoveType.up);
        // Long enough for the up clip to move the arrow away from its rest pose, which gives the
        // zero position check below something to catch.
        w.Seconds(0.4f);
        t.Show(new Vector2(2, -1), type);
        Assert.True(arrow.GameObject.ActiveInHierarchy);
        Near(new Vector2(2, -1), t.Transform.Position);
        Assert.Equal(picture, arrow.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        // A quaternion and its negative are the same rotation, hence the absolute value. Euler
        // angles could differ for equal turns, so they are not compared; 0.9999 allows about 1.6
        // degrees.
        float same = MathF.Abs(Quaternion.Dot(Transform.EulerToQuaternion(euler), t.Transform.LocalRotation));
        Assert.True(same > 0.9999f, $"turned {t.Transform.LocalEulerAngles}, expected {euler}");
        Assert.Equal(Vector3.Zero, arrow.Transform.LocalPosition);
        if (clip == null) Assert.False(arrow.IsPlaying);
        else Assert.True(arrow.IsPlayingClip(clip));
        // Mirrored only for the left turn.
        var m = t.Transform.LocalToWorld;
        // A negative determinant of the upper 2 by 2 part means the picture is mirrored on the
        // screen. Half a turn about Y negates X alone, giving -1.
        Assert.Equal(type == MoveType.rotateLeft, m.M11 * m.M22 - m.M12 * m.M21 < 0);

        t.Close();
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_slides_the_way_it_points()
    {
        Tips_Touch? t = null;
        using var w = new GameWorld(_ => t = HintObjects.TipsTouch());
        w.Frames(1);
        t!.Show(Vector2.Zero, MoveType.left);
        w.Seconds(0.5f);
        var p = t.animationTip!.Transform.Position;
        // This ties the -90 degree turn to the direction of travel: a clip moving along the
        // unturned axis would change Y instead.
        Assert.True(p.X < -0.2f && MathF.Abs(p.Y) < 0.01f, $"arrow at {p}");
    }

    [Fact]
    public void Tap_markers_stay_until_closed_one_by_one_or_all_together()
    {
        Tips_Touch? t = null;
        using var w = new GameWorld(_ => t = HintObjects.TipsTouch());
        w.Frames(1);
        var pink = new Color(1, 0.4f, 0.6f, 1);
        // The list form names its markers Tip0, Tip1 and so on by index, and sets each one unit
        // above its spot in the given colour.
        t!.ShowClicksOnPos(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(-3, 1) }, pink);
        // The single form takes its own offset and name: (4, 4) plus (0.5, 0.5) gives (4.5, 4.5).
        // It gets no colour, so its marker stays white.
        t.ShowClicksOnPos(new Vector2(4, 4), new Vector2(0.5f, 0.5f), "甜酱");
        w.Frames(2);

        Assert.Equal(4, t.TipList.Count);
        var expected = new[] { ("Tip0", new Vector2(0, 1)), ("Tip1", new Vector2(2, 1)), ("Tip2", new Vector2(-3, 2)), ("甜酱", new Vector2(4.5f, 4.5f)) };
        foreach (var (name, at) in expected)
        {
            var holder = t.Transform.Find(name);
            Assert.NotNull(holder);
            Near(at, holder!.Position);
            var copy = holder.GetComponentInChildren<ClipPlayer>()!;
            Assert.True(copy.GameObject.ActiveInHierarchy);
            Assert.True(copy.IsPlayingClip(Tips_Touch.ClickClip));
            Assert.Equal(name == "甜酱" ? Color.White : pink, copy.GetComponent<SpriteRenderer>()!.Color);
        }

        t.Close(); // the gesture arrow only
        t.CloseOneTip("Tip1");
        // No marker has this name; the call must change nothing and throw nothing, which the
        // exception count at the end confirms.
        t.CloseOneTip("没有这个");
        w.Frames(1);
        Assert.Null(t.Transform.Find("Tip1"));
        Assert.NotNull(t.Transform.Find("Tip0"));
        Assert.True(t.Transform.Find("Tip0")!.GameObject.ActiveInHierarchy);

        t.CloseAllClickTips();
        w.Frames(1);
        Assert.Null(t.Transform.Find("Tip0"));
        Assert.Null(t.Transform.Find("甜酱"));
        Assert.Empty(t.TipList);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void The_hand_of_the_touch_hint_turns_by_its_angle_below_right_of_the_spot()
    {
        Tips_Touch? t = null;
        using var w = new GameWorld(_ => t = HintObjects.TipsTouch());
        w.Frames(1);
        t!.Show(Vector2.Zero, MoveType.up);
        // The up gesture before this left the hint turned by 180 degrees. ShowFinger must undo
        // that, so the 40 degrees belong to the hand alone, placed at the spot plus (1, -1).
        t.ShowFinger(new Vector2(1, 1), 40);
        Assert.True(t.objFinger!.ActiveSelf);
        Near(new Vector2(2, 0), t.Transform.Position);
        Assert.Equal(Vector3.Zero, t.Transform.LocalEulerAngles);
        Assert.Equal(40, t.objFinger.Transform.EulerAngles.Z, 3);
        t.SetColor(Color.Red);
        Assert.Equal(Color.Red, t.animationTip!.GetComponent<SpriteRenderer>()!.Color);
        t.Close();
        Assert.False(t.objFinger.ActiveSelf);
    }

    [Fact]
    public void A_free_direction_arrow_glides_from_start_to_end_again_and_again_until_a_still_hint()
    {
        TipsDirection? d = null;
        using var w = new GameWorld(_ => d = HintObjects.TipsDirection());
        w.Frames(1);
        d!.Show(Vector2.Zero, new Vector2(1, 0));
        Assert.Equal(TipsDirectionType.free, d.type);
        Assert.True(d.animator!.GameObject.ActiveSelf);
        // The clip is switched off during a glide, which moves the hint itself.
        Assert.False(d.animator.Enabled);

        // Record each return to the start: 5 units a second over 1 unit is a glide of 0.2 s (plus the frame
        // that puts it back).
        var restarts = new List<int>();
        float last = 0;
        for (int frame = 1; frame <= 120; frame++)
        {
            w.Frames(1);
            float x = d.Transform.Position.X;
            Assert.InRange(x, 0f, 1f);
            // Within a glide x only grows, so a smaller value marks the jump back to the start.
            if (x < last) restarts.Add(frame);
            last = x;
        }
        Assert.True(restarts.Count >= 8, $"restarts at {string.Join(",", restarts)}");
        // The gap between two returns is at least the 0.2 s glide. The extra frame and a half
        // covers the frame of the jump and rounding to whole frames.
        for (int i = 1; i < restarts.Count; i++) Assert.InRange((restarts[i] - restarts[i - 1]) * GameTime.FrameDelta, 0.2f, 0.2f + 1.5f * GameTime.FrameDelta);

        // A still hint must end the glide: ten frames later the position has not moved, and the
        // clip runs again.
        d.Show(new Vector2(3, 3), TipsDirectionType.up);
        Assert.True(d.animator.Enabled);
        Assert.Equal(-90, d.animator.Transform.LocalEulerAngles.Z, 3);
        w.Frames(10);
        Near(new Vector2(3, 3), d.Transform.Position);
        d.Close();
        Assert.False(d.animator.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TipsDirectionType.upDown, 0f, TipsDirection.UpDownAnimation)]
    [InlineData(TipsDirectionType.leftRight, 90f, TipsDirection.UpDownAnimation)]
    [InlineData(TipsDirectionType.rotate, 0f, TipsDirection.ClockwiseAnimation)]
    public void The_arrow_armature_bobs_or_turns_for_ever_until_closed(TipsDirectionType type, float z, string animation)
    {
        TipsDirection? d = null;
        using var w = new GameWorld(_ => d = HintObjects.TipsDirection());
        w.Frames(1);
        d!.Show(new Vector2(-1, 2), type);
        // The wait is long so that an animation played just once has time to end before IsPlaying
        // is read.
        w.Seconds(3f);
        var bone = d.boneTips!;
        Assert.True(bone.GameObject.ActiveInHierarchy);
        Assert.Equal(animation, bone.CurrentAnimation);
        Assert.True(bone.IsPlaying);
        Assert.Equal(z, bone.Transform.LocalEulerAngles.Z, 3);
        Near(new Vector2(-1, 2), d.Transform.Position);

        d.Close();
        Assert.False(bone.IsPlaying);
        Assert.False(bone.GameObject.ActiveSelf);
        // A second close must be harmless.
        d.Close();
    }

    [Fact]
    public void The_tapping_hand_armature_taps_until_closed()
    {
        TipsFinger? f = null;
        using var w = new GameWorld(_ => f = HintObjects.TipsFinger());
        w.Frames(1);
        var bone = f!.boneFinger!;
        Assert.False(bone.GameObject.ActiveSelf);
        // Closing before anything was shown must be accepted as well.
        f.Close();

        f.Show(new Vector2(2, 3));
        w.Seconds(2.5f);
        Near(new Vector2(2, 3), f.Transform.Position);
        Assert.True(bone.IsPlaying);
        Assert.Equal(TipsFinger.ClickAnimation, bone.CurrentAnimation);
        f.Close();
        Assert.False(bone.GameObject.ActiveSelf);
        Assert.False(bone.IsPlaying);
    }

    [Fact]
    public void The_board_pulses_four_times_and_rests_at_its_size()
    {
        TipsBoardCtrl? b = null;
        using var w = new GameWorld(_ => b = HintObjects.Board(Vector3.Zero));
        // The board pulses without being asked, so the clock alone brings it to the bottom of its
        // first dip, 0.9.
        w.Seconds(0.62f);
        Assert.Equal(0.9f, b!.Transform.LocalScale.X, 2);
        int smallest = 0;
        // The loop starts inside the first dip. Starting from true keeps that dip out of the
        // count, so only a fresh drop below 0.905 adds one.
        bool wasSmall = true;
        for (int i = 0; i < 300; i++)
        {
            w.Frames(1);
            bool small = b.Transform.LocalScale.X < 0.905f;
            if (small && !wasSmall) smallest++;
            wasSmall = small;
        }
        Assert.Equal(3, smallest); // after the first: four in all
        Assert.Equal(1f, b.Transform.LocalScale.X, 4);
        // The size alone could be a moment between two pulses; this shows that no tween is left to
        // move it again.
        Assert.False(Tween.IsTweening(b.Transform));
    }

    [Fact]
    public void A_scene_without_its_hint_objects_gets_bare_ones_that_log_and_go_on()
    {
        using var w = new GameWorld();
        w.Frames(1);
        // Nothing was built in this scene, so asking for the instance is what makes one. It must
        // then be kept, as the Same check further down shows.
        var f = Finger_Tips.Instance;
        f.ShowFingerClick(Vector2.One);
        f.ShowRotateFinger(Vector2.One);
        w.Frames(3);
        f.CloseFinger();
        Tips_Touch.Instance.Show(Vector2.Zero, MoveType.up);
        Tips_Touch.Instance.ShowClicksOnPos(new[] { Vector2.Zero }, Color.Red);
        Tips_Touch.Instance.Close();
        TipsDirection.Instance.Show(Vector2.Zero, TipsDirectionType.rotate);
        TipsDirection.Instance.Close();
        TipsFinger.Instance.Show(Vector2.Zero);
        w.Frames(2);
        Assert.Same(f, Finger_Tips.Instance);
        // A missing child or arrow is reported in the log in place of an exception, so a task can
        // carry on without its hint.
        Assert.True(Log.Contains("the finger hint has no child \"Finger\""));
        Assert.True(Log.Contains("the touch hint has no arrow"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
