/*
 * Checks an item that is dragged to a target: it snaps in on contact, slides home when released
 * elsewhere, and shows a finger hint on the way. Build lays out a duck at x = -5, a bucket at -1
 * and a basket at 4, and counts FinishOne messages in Room. The tests drive the duck with Finger,
 * one frame a move, and read its state through Probe, its transform and the log. The distances
 * matter, because the boxes' sizes decide at which step a contact starts.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Items;

public sealed class MoveToTargetTests
{
    /// The base as it is, with its private state in view.
    private sealed class Probe : MoveToTarget_Base
    {
        public bool CanMove => _isCanMove;
        public bool Failed => _isFail;
    }

    private sealed class Room
    {
        public Probe Duck = null!;
        public GameObject Bucket = null!, Basket = null!;
        public int Finished;
    }

    /// <summary>
    /// The last part of the path has to match the AudioEffect name given to the duck in Build.
    /// </summary>
    private static readonly (string, float)[] Sounds = { ("Audio/Effect/Right", 0.2f) };

    /// A duck on the left, a bucket in its way, the basket it belongs in on the right.
    private static GameWorld Build(Room room, bool hideTips = false, bool twoColliderBasket = false)
    {
        var w = new GameWorld(_ =>
        {
            ItemScene.Camera();
            var duck = ItemScene.Box("小鸭", new Vector2(-5, 0), new Vector2(1.4f, 1.4f), trigger: true, order: 3);
            room.Duck = duck.AddComponent<Probe>();
            room.Bucket = ItemScene.Box("水桶", new Vector2(-1, 0), new Vector2(1.5f, 1.5f));
            room.Basket = ItemScene.Box("篮子", new Vector2(4, 0), new Vector2(2, 2));
            // The circle reaches 1.2 from the basket's centre and the box only 1 along each axis,
            // so the duck gets a separate contact from each collider.
            if (twoColliderBasket) room.Basket.AddComponent<CircleCollider2D>().Radius = 1.2f;
            room.Duck.Target = room.Basket;
            room.Duck.AudioEffect = "Right";
            room.Duck.Offset = new Vector3(0, 0.3f, 0);
            room.Duck.IsHideTips = hideTips;
        }, Sounds);
        MessageCenter.AddMsgListener("FinishOne", _ => room.Finished++);
        w.Frames(30); // past the pop it gives when it appears
        return w;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    private static int Count(string line) => Log.CountExact(line);

    [Fact]
    public void Dragged_across_a_wrong_object_onto_its_target_it_snaps_in_once_and_stays_there()
    {
        var room = new Room();
        using var w = Build(room);
        var finger = new Finger(w);
        var duck = room.Duck;
        var sprite = duck.GetComponent<SpriteRenderer>()!;

        finger.Down(-5, 0);
        // Ten above its own order of 3 while held; the order is back at 3 after a drop or a
        // release.
        Assert.Equal(13, sprite.SortingOrder);
        // Over the bucket: wrong, but nothing happens beyond noting it.
        for (int i = 1; i <= 8; i++) finger.Move(-5 + i * 0.5f, 0);
        finger.Move(-1, 0);
        Assert.True(duck.Failed);
        Assert.Null(duck.Transform.Parent);
        // On to the basket: the drop happens on touching it, with the finger still down.
        for (int i = 1; i <= 12; i++) finger.Move(-1 + i * 0.5f, 0);
        Assert.Same(room.Basket.Transform, duck.Transform.Parent);
        Assert.False(duck.CanMove);
        Assert.False(duck.Failed);
        Assert.Equal(1, Count("MoveToTarget_Base派生类音效"));
        Assert.Equal(1, Count("Right"));
        // The finger is still down and moves on to (7, 3); a duck that still followed it would
        // pass x = 5.
        finger.Move(7, 3);
        Assert.True(duck.Transform.Position.X < 5, "a dropped item no longer follows the finger");
        finger.Up(7, 3);

        w.Seconds(0.6f);
        // The resting place is the Offset, measured from the basket as parent: (0, 0.3) locally,
        // (4, 0.3) in the world.
        Near(new Vector3(0, 0.3f, 0), duck.Transform.LocalPosition);
        Assert.Equal(Vector3.One, duck.Transform.LocalScale);
        Assert.Equal(3, sprite.SortingOrder);
        Assert.False(duck.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(1, room.Finished);

        // Settled: later presses and drags on it change nothing.
        finger.Drag(new Vector2(4, 0.3f), new Vector2(-4, 0), 10);
        w.Seconds(0.5f);
        Near(new Vector3(4, 0.3f, 0), duck.Transform.Position);
        Assert.Equal(1, room.Finished);
    }

    [Fact]
    public void Released_over_a_wrong_object_it_slides_home_and_cannot_be_grabbed_on_the_way()
    {
        var room = new Room();
        using var w = Build(room);
        var finger = new Finger(w);
        var duck = room.Duck;
        var collider = duck.GetComponent<Collider2D>()!;

        finger.Drag(new Vector2(-5, 0), new Vector2(-1, 0), 8);
        Assert.True(duck.Failed);
        // The collider is off while the duck slides, which is what keeps a new press from finding
        // it; it is on again once the duck is home.
        Assert.False(collider.Enabled);
        Assert.Equal(3, duck.GetComponent<SpriteRenderer>()!.SortingOrder);

        // A grab half-way home finds nothing to hold.
        w.Frames(6);
        var midway = duck.Transform.Position;
        finger.Down(midway.X, midway.Y);
        finger.Move(0, 3);
        // The press was on the duck's centre, so a successful grab would have put it at exactly
        // (0, 3).
        Assert.NotEqual(new Vector3(0, 3, 0), duck.Transform.Position);
        finger.Up(0, 3);

        w.Seconds(0.3f);
        Near(new Vector3(-5, 0, 0), duck.Transform.Position);
        Assert.True(collider.Enabled);
        Assert.False(duck.Failed);
        Assert.True(duck.CanMove);
        Assert.Equal(0, room.Finished);
        finger.Down(-5, 0);
        finger.Move(-4, 2);
        Near(new Vector3(-4, 2, 0), duck.Transform.Position);
    }

    /// <summary>
    /// The test looks for the words "two" and "blinking" in these strings. Reword them without
    /// those and no second contact is set up, yet the test still passes.
    /// </summary>
    public static TheoryData<string> SecondContacts => new() { "a target with two colliders", "the target's collider blinking during the snap" };

    [Theory]
    [MemberData(nameof(SecondContacts))]
    public void A_second_contact_with_the_target_during_the_snap_does_not_drop_it_again(string how)
    {
        var room = new Room();
        using var w = Build(room, twoColliderBasket: how.Contains("two"));
        var finger = new Finger(w);

        finger.Down(-5, 0);
        // At y = 2.5 the duck's lower edge is at 1.8, clear of the bucket's top at 0.75 and the
        // basket's at 1. Going down at x = 2.5 it meets the basket on the second step, at y = 1.5.
        for (int i = 1; i <= 15; i++) finger.Move(-5 + i * 0.5f, 2.5f);
        for (int i = 1; i <= 6; i++) finger.Move(2.5f, 2.5f - i * 0.5f);
        // Shows that the drop has already happened with the finger down, so what follows falls
        // within the snap.
        Assert.False(room.Duck.CanMove);
        if (how.Contains("blinking"))
        {
            var box = room.Basket.GetComponent<BoxCollider2D>()!;
            // Switching the box off and on again ends the contact and starts a new one; the two
            // frames after each change let it take effect.
            box.Enabled = false;
            w.Frames(2);
            box.Enabled = true;
            w.Frames(2);
        }
        finger.Up(2.5f, 0);
        w.Seconds(1);

        Assert.Equal(1, Count("MoveToTarget_Base派生类音效"));
        Assert.Equal(1, Count("Right"));
        Assert.Equal(1, room.Finished);
        Near(new Vector3(0, 0.3f, 0), room.Duck.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, "show -5,0 -> 4,-0.5 1.5s loop|close|close")]
    [InlineData(true, "close")]
    public void The_finger_hint_points_to_the_target_while_dragging_unless_hidden(bool hide, string calls)
    {
        var room = new Room();
        using var w = Build(room, hideTips: hide);
        // Declared after the world, so it is disposed first and its hooks are cleared before the
        // world goes.
        using var hints = new HintRecorder();
        var finger = new Finger(w);

        // Pressed, dragged 1 unit (hint stays), then 3 (hint goes), let go: home again.
        finger.Down(-5, 0);
        finger.Move(-4, 0);
        finger.Move(-2, 2);
        finger.Up(-2, 2);
        var dragging = string.Join("|", hints.Calls);
        // Gives the duck time to slide home, since the next drag presses at (-5, 0) and would
        // otherwise miss it.
        w.Seconds(0.5f);
        // Then dropped on the basket: the drop always closes the hint.
        hints.Calls.Clear();
        finger.Drag(new Vector2(-5, 0), new Vector2(4, 0), 9);

        Assert.Equal(hide ? "" : "show -5,0 -> 4,-0.5 1.5s loop|close|close", dragging);
        // Only the last part of the expected calls is compared here, "close" in both rows. The
        // full sequence of the first drag is checked in the line above.
        Assert.EndsWith(calls.Split('|')[^1], string.Join("|", hints.Calls));
        if (hide) Assert.Equal(new[] { "close" }, hints.Calls);
    }
}
