/*
 * Drives a TouchItemMgr through real pointer input in a headless world and checks what it counts
 * as gesture progress, when a gesture completes and what it reports at the end. Each test first
 * calls Boot, which builds the scene, runs two frames and fills the shared fields; the finger
 * helpers fail before that. The helpers then press, move and lift while frames advance, and the
 * test reads the item's length, state and index, the armature's animation, the camera size and the
 * log. Completion messages gather in a list, so that a second report would show.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction;

/// A touch sequence on a bare table: the item at the origin, one large touch area per gesture, an armature whose
/// gesture animations run 1 s and whose finishing animations 0.5 s, and a camera that zooms. The finger moves in
/// world units, frame by frame.
public sealed class TouchItemMgrTests : IDisposable
{
    private const string Step = "测试揉面";
    /// <summary>
    /// Null until Boot has run, hence the null-conditional call in Dispose. The scripted-circle
    /// test also reads it through a lambda, so the runner takes whichever runtime is current when
    /// it asks.
    /// </summary>
    private GameWorld? _w;
    private WorldFinger _finger = null!;
    private TouchItemMgr _item = null!;
    private Armature _bone = null!;
    private readonly List<MessageEntity?> _finished = new();

    public void Dispose() => _w?.Dispose();

    /// <summary>
    /// The finishing animation's name is the gesture's name plus "F". Boot creates just A, AF, B
    /// and BF, so another anim value would name an animation the armature lacks.
    /// </summary>
    private static TouchPhaseData Phase(MoveType type, float length, string anim = "A") =>
        new() { MoveType = type, MoveLength = length, AnimationName = anim, FinishedAnimationName = anim + "F" };

    /// <summary>
    /// A single phase can be passed directly as the named argument, several need an array. The
    /// phase objects are changed here, as each receives its own touch area.
    /// </summary>
    private void Boot(bool trigger = false, string start = "", bool loopAudio = false, params TouchPhaseData[] phases)
    {
        _w = new GameWorld(scene =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 5.4f;
            cam.AddComponent<CameraScale>();
            HintObjects.TipsTouch();
            HintObjects.FingerTips(Vector3.Zero);
            var go = new GameObject("面团");
            var bone = go.AddComponent<Armature>();
            var data = new ArmatureData("test_dough").Part(new ArmaturePart("body"));
            foreach (var name in new[] { "A", "B" })
            {
                // Gesture animations move only X and finishing ones only Y, and their lengths
                // differ, 1 s against 0.5 s. With a 1 s clip, CurrentTime reads directly as the
                // fraction of the gesture done.
                data.Animation(new ArmatureAnimation(name, 1f).Track("body", new Keyframe(0) { X = 0 }, new Keyframe(1) { X = 100 }));
                data.Animation(new ArmatureAnimation(name + "F", 0.5f).Track("body", new Keyframe(0) { Y = 0 }, new Keyframe(0.5f) { Y = 50 }));
            }
            bone.Data = data;
            for (int i = 0; i < phases.Length; i++)
            {
                var area = new GameObject("触摸区" + i);
                // Every area is centred on the origin and reaches 6 units sideways and 4.5 up and
                // down, so all finger paths here stay inside. The areas overlap, so a gesture's
                // area being active is what tells the phases apart, not its place.
                area.AddComponent<BoxCollider2D>().Size = new Vector2(12, 9);
                phases[i].objTouch = area;
            }
            var item = go.AddComponent<TouchItemMgr>();
            item.Bone = bone;
            item.DoneMessage = Step;
            item.StartMessage = start;
            item.IsPlayAnimNotByProgress = trigger;
            item.PlayLoopAudio = loopAudio;
            item.PhaseData = phases;
        });
        // Registered before the first frames run, so a report sent during them would be caught
        // too.
        MessageCenter.AddMsgListener(TouchItemMgr.FinishStep, m => _finished.Add(m));
        _w.Frames(2);
        _finger = new WorldFinger(_w.Runtime);
        _item = EngineObject.FindObjectOfType<TouchItemMgr>()!;
        _bone = _item.Bone!;
    }

    private static Vector2 Frame(Vector2 world) => WorldFinger.Frame(world);

    private void Down(Vector2 at) => _finger.Down(at);

    private Vector2 Move(Vector2 from, Vector2 to, int frames = 10) => _finger.Move(from, to, frames);

    private void Up(Vector2 at) => _finger.Up(at);

    /// The finger goes round the origin at <paramref name="radius"/>, from the angle <paramref name="fromDeg"/>
    /// by <paramref name="byDeg"/> (negative is clockwise), over <paramref name="frames"/> frames.
    private Vector2 Turn(float radius, float fromDeg, float byDeg, int frames)
    {
        // Maps degrees to a point on the circle, with 0 on the positive X axis and angles growing
        // anticlockwise.
        Vector2 At(float deg) => new(radius * MathF.Cos(deg * Mathf.Deg2Rad), radius * MathF.Sin(deg * Mathf.Deg2Rad));
        var last = At(fromDeg);
        for (int i = 1; i <= frames; i++)
        {
            // Each point is computed from the start angle, not from the point before, so rounding
            // doesn't add up and the last frame lands exactly on fromDeg + byDeg. Pressing and
            // lifting are left to the caller.
            last = At(fromDeg + byDeg * i / frames);
            var p = Frame(last);
            _w!.Runtime.InputFeed.PointerMove(0, p.X, p.Y);
            _w.Frames(1);
        }
        return last;
    }

    /// <summary>
    /// Engine.Camera is qualified because the bare name would mean this property inside the class.
    /// </summary>
    private static float Camera => Engine.Camera.Main!.OrthographicSize;

    [Fact]
    public void A_swipe_counts_only_its_way_and_after_a_lift_only_beyond_the_lift_point()
    {
        Boot(phases: Phase(MoveType.left, 3f));
        Down(new Vector2(2, 0));
        var p = Move(new Vector2(2, 0), new Vector2(0, 0));
        Assert.Equal(2f, _item.CurMoveLength, 3);
        // Against the way: nothing is taken off.
        p = Move(p, new Vector2(0.5f, 0), 5);
        Assert.Equal(2f, _item.CurMoveLength, 3);
        Up(p);
        Assert.Equal(TouchItemMgr.State.idle, _item.CurrentState);

        // Touched again right of the lift point: leftward motion counts only once past it.
        Down(new Vector2(1.5f, 0));
        p = Move(new Vector2(1.5f, 0), new Vector2(0.6f, 0), 9);
        Assert.Equal(2f, _item.CurMoveLength, 3);
        // The finger was lifted at x = 0.5 and now ends at -0.4, so 0.9 is added to the 2 already
        // counted. 2.9 of 3 puts the 1 s animation at about 0.97 s.
        Move(p, new Vector2(-0.4f, 0), 10);
        Assert.InRange(_item.CurMoveLength, 2.85f, 2.95f);
        Assert.InRange(_bone.CurrentTime, 0.94f, 0.99f);
        // Another 1.1 units would make 4.0, past the 3 required, so the gesture completes, its
        // finishing animation starts and the sound is heard once.
        Move(new Vector2(-0.4f, 0), new Vector2(-1.5f, 0), 4);
        Assert.True(_item.CurrentState == TouchItemMgr.State.wait);
        Assert.Equal("AF", _bone.CurrentAnimation);
        Assert.Equal(1, Log.CountExact(TouchItemMgr.DefaultAudio));
    }

    [Fact]
    public void A_hold_scrubs_the_animation_and_draws_the_camera_in_keeps_its_time_when_lifted_and_lets_the_camera_back()
    {
        Boot(phases: Phase(MoveType.press, 2f));
        Down(Vector2.Zero);
        // At 60 frames a second, 59 frames are 0.98 s of the 2 s hold, which puts the 1 s
        // animation at about 0.49 s. The comparison rounds to one decimal.
        _w!.Frames(59);
        Assert.Equal(0.5f, _bone.CurrentTime, 1);
        Assert.InRange(Camera, 5.4f * 0.93f, 5.4f * 0.94f);
        Up(Vector2.Zero);
        _w.Seconds(1f);
        Assert.Equal(0.5f, _bone.CurrentTime, 1);

        Down(Vector2.Zero);
        // 59 + 62 = 121 frames, just over the 120 that 2 s need. The hold completes only if the
        // time from before the lift was kept.
        _w.Frames(62);
        Assert.Equal("AF", _bone.CurrentAnimation);
        Assert.Equal(TouchItemMgr.State.wait, _item.CurrentState);
        _w.Seconds(1f);
        Assert.Equal(5.4f, Camera, 3);
    }

    [Fact]
    public void A_clockwise_turn_counts_its_angle_a_turn_the_other_way_nothing_and_the_turning_sound_comes_every_half_second()
    {
        // 10 radians are about 573°, far more than the test turns, so the gesture can't complete
        // and the sounds counted are all turning sounds.
        Boot(loopAudio: true, phases: Phase(MoveType.rotateRight, 10f));
        Down(new Vector2(0, 2));
        // Anticlockwise over the top: nothing.
        var p = Turn(2, 90, 60, 20);
        Assert.Equal(0f, _item.CurMoveLength, 3);
        Up(p);
        // Clockwise from 170° to 10° over the top (no crossing of the horizontal): 160° counted.
        Down(new Vector2(-2, 0.35f));
        Turn(2, 170, -160, 40);
        Assert.Equal(160f * Mathf.Deg2Rad, _item.CurMoveLength, 1);
        // Across the horizontal, the frames that cross are left out, the rest count: 60 frames of turning in all.
        Turn(2, 10, -40, 20);
        Assert.InRange(_item.CurMoveLength, 190f * Mathf.Deg2Rad, 200f * Mathf.Deg2Rad);
        // The 20 frames the other way count as turning frames too: 80 frames, two sounds.
        Assert.Equal(2, Log.CountExact(TouchItemMgr.DefaultAudio));
    }

    [Fact]
    public void A_sequence_waits_for_its_start_message_then_goes_gesture_by_gesture_and_reports_once_with_its_step()
    {
        Boot(start: "Start", phases: new[] { Phase(MoveType.up, 1f, "A"), Phase(MoveType.down, 1f, "B") });
        var tips = EngineObject.FindObjectOfType<Tips_Touch>()!;
        Assert.False(tips.IsShowing);
        Assert.False(_item.PhaseData[0].objTouch!.ActiveSelf);
        Down(Vector2.Zero);
        Move(Vector2.Zero, new Vector2(0, 2));
        Up(new Vector2(0, 2));
        Assert.Equal(0f, _item.CurMoveLength);

        MessageCenter.DispatchMessage("Start");
        // The start message is sent twice on purpose: the sequence must still begin at its first
        // gesture and run once.
        MessageCenter.DispatchMessage("Start");
        _w!.Frames(1);
        Assert.True(tips.IsShowing);
        Assert.True(_item.PhaseData[0].objTouch!.ActiveSelf);
        Down(Vector2.Zero);
        Move(Vector2.Zero, new Vector2(0, 1.5f));
        Up(new Vector2(0, 1.5f));
        // Leaves time for the 0.5 s finishing animation, after which the index moves on and the
        // touch areas are swapped.
        _w.Seconds(0.6f);
        Assert.Equal(1, _item.Index);
        Assert.False(_item.PhaseData[0].objTouch!.ActiveSelf);
        Assert.True(_item.PhaseData[1].objTouch!.ActiveSelf);
        Down(Vector2.Zero);
        Move(Vector2.Zero, new Vector2(0, -1.5f));
        Up(new Vector2(0, -1.5f));
        _w.Seconds(2f);
        var done = Assert.Single(_finished);
        Assert.Equal(Step, done!.Key);
        Assert.Same(_item.GameObject, done.Value![0]);
        Assert.Equal(1, Log.CountExact(TouchItemMgr.DoneLog));
        Assert.False(tips.IsShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gesture_that_goes_on_past_its_end_completes_once_and_skips_no_gesture(bool trigger)
    {
        // The second gesture goes the same way as the first, so surplus movement carried over
        // would complete it as well and show as index 2 and a second sound.
        Boot(trigger: trigger, phases: new[] { Phase(MoveType.right, 1f, "A"), Phase(MoveType.right, 1f, "B"), Phase(MoveType.up, 1f, "A") });
        Down(new Vector2(-3, 0));
        // Three and a half lengths' worth in one go, without lifting the finger.
        var p = Move(new Vector2(-3, 0), new Vector2(0.5f, 0), 28);
        Up(p);
        _w!.Seconds(1.5f);
        Assert.Equal(1, _item.Index);
        Assert.Equal(MoveType.right, _item.CurrentPhase!.MoveType);
        Assert.Equal(1, Log.CountExact(TouchItemMgr.DefaultAudio));
        Assert.Empty(_finished);
    }

    [Fact]
    public void A_scripted_circle_turns_clockwise_round_its_centre_and_an_anticlockwise_one_counts_nothing()
    {
        Boot(phases: Phase(MoveType.rotateRight, 2f * MathF.PI));
        var runner = new PlaytestRunner(new HeadlessPlaytestHost(() => _w!.Runtime));
        var back = runner.Run("circle w:0,0 150 -1 1");
        Assert.True(back.Passed, back.ToString());
        Assert.Equal(0f, _item.CurMoveLength);
        // One and a quarter turns: more than the whole turn asked for, less the frames that cross the horizontal.
        var round = runner.Run("circle w:0,0 150 1.25 2");
        // 1.25 turns are 450° against the 360° asked for, which leaves 90° to spare for the
        // uncounted frames.
        Assert.True(round.Passed, round.ToString());
        Assert.Equal("AF", _bone.CurrentAnimation);
    }
}
