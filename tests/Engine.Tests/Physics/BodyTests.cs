/*
 * Checks how Rigidbody2D bodies move: landing, sliding, stacking, forces, constraints, position
 * moves, body types and time scale. Tests place colliders and bodies with the Make helpers, step a
 * TestWorld, and compare positions and velocities with hand-worked numbers. A frame is 1/60 s, and
 * Make.Box takes the centre and full size, so a floor at 0 with height 0.2 has its top at 0.1.
 * Where contacts matter, a ContactEar's journal shows how often they were reported.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Per frame, 16 units a second is about 0.27 and 30 is 0.5, both more than the 0.2 floor. The
    /// 0.2 box at 30 could jump from above the floor to below it, so end positions alone are not
    /// enough to find the hit.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f, 16f, false)]
    [InlineData("box", 0.2f, 30f, false)]
    [InlineData("circle", 0.5f, 16f, false)]
    [InlineData("box", 0.5f, 16f, true)]
    public void A_fast_fall_lands_on_a_thin_floor_and_hits_it_once(string shape, float size, float speed, bool floorHasStaticBody)
    {
        var w = new TestWorld();
        var floor = Make.Box("floor", 0, 0, 10, 0.2f);
        if (floorHasStaticBody) Make.Body(floor, RigidbodyType2D.Static);
        var faller = new GameObject("faller");
        faller.Transform.Position = new Vector3(0, 4, 0);
        if (shape == "box") faller.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        else faller.AddComponent<CircleCollider2D>().Radius = size / 2;
        var body = Make.Body(faller);
        body.Velocity = new Vector2(0, -speed);
        var ear = Make.Ear(faller);

        w.Seconds(1.5f);

        // The centre rests half a size above the floor's top: 0.1 + 0.25 = 0.35 for size 0.5.
        Assert.Equal(0.1f + size / 2, faller.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, body.Velocity.Y, 0.2f);
        // One entry and no "unhit" means that the body neither bounced off nor began the contact
        // anew while resting.
        Assert.Equal(new[] { "hit:floor" }, ear.Journal);
        Assert.Equal(1f, ear.LastHit!.Normal.Y, 0.01f);
        // The hit carries the speed from before the collision was resolved; read afterwards it
        // would be near zero.
        Assert.True(ear.LastHit.RelativeVelocity.Y < -speed + 1);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(7f)]
    public void A_box_sliding_over_the_seam_between_floor_tiles_is_not_caught_on_the_edge(float speed)
    {
        var w = new TestWorld();
        // The tile ahead is made first, so it is not simply met after the one the box stands on.
        Make.Box("ahead", 2.5f, 0, 5, 0.2f);
        Make.Box("under", -2.5f, 0, 5, 0.2f);
        // The height 0.35 is the floor's top plus half the box, so it starts at rest on the floor
        // and the ten frames below only let the contact settle.
        var runner = Make.Box("runner", -2, 0.35f, 0.5f, 0.5f);
        var body = Make.Body(runner);
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        w.Frames(10);
        body.Velocity = new Vector2(speed, 0);
        w.Seconds(0.5f);
        // The tight tolerance also shows that the floor takes no speed away. At 7 the box ends
        // near 1.5, past the seam at x = 0.
        Assert.Equal(speed, body.Velocity.X, 0.001f);
        Assert.Equal(-2 + speed * 0.5f, runner.Transform.Position.X, 0.05f);
        Assert.Equal(0.35f, runner.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Two_dynamic_boxes_stack_without_sinking_into_each_other()
    {
        var w = new TestWorld();
        Make.Box("floor", 0, 0, 10, 0.2f);
        var low = Make.Box("low", 0, 1);
        Make.Body(low);
        // The upper box is 0.2 off centre, still well supported, so the stack should stand:
        // centres at 0.1 + 0.5 = 0.6 and one unit higher at 1.6.
        var high = Make.Box("high", 0.2f, 3);
        Make.Body(high);
        w.Seconds(3);
        Assert.Equal(0.6f, low.Transform.Position.Y, 0.03f);
        Assert.Equal(1.6f, high.Transform.Position.Y, 0.05f);
    }

    [Theory]
    // gravity scale, mass, force, mode, expected velocity after one frame of 1/60 s
    [InlineData(2f, 1f, 0f, ForceMode2D.Force, 0f, -9.81f * 2 / 60)]
    [InlineData(0f, 1f, 80f, ForceMode2D.Force, 80f / 60, 0f)]
    [InlineData(0f, 2f, 80f, ForceMode2D.Force, 40f / 60, 0f)]
    [InlineData(0f, 2f, 80f, ForceMode2D.Impulse, 40f, 0f)]
    public void Gravity_scale_force_and_impulse_change_velocity_as_stated(float gravityScale, float mass, float push, ForceMode2D mode, float vx, float vy)
    {
        var w = new TestWorld();
        var go = new GameObject("toast");
        var body = Make.Body(go, gravityScale: gravityScale);
        body.Mass = mass;
        w.Frames(1);
        body.AddForce(new Vector2(push, 0), mode);
        w.Frames(1);
        Assert.Equal(vx, body.Velocity.X, 0.001f);
        // Gravity has acted for two frames by now, the one before the push and the one with it,
        // hence twice the value per frame. The push has acted once: force 80 on mass 2 gives 40 /
        // 60, while the impulse gives 40 at once.
        Assert.Equal(vy * 2, body.Velocity.Y, 0.001f);
        // A force acts for one step only.
        w.Frames(1);
        Assert.Equal(vx, body.Velocity.X, 0.001f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, 0f, 1f, 90f)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, 1f, 0f, 90f)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, 1f, 1f, 0f)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, 0f, 0f, 0f)]
    public void Constraints_hold_their_axes_against_velocity_gravity_and_position_moves(RigidbodyConstraints2D freeze, float dx, float dy, float turn)
    {
        // Moving at 1 unit and 90 degrees a second for one second makes the expected numbers equal
        // to the speeds, or 0 on a frozen axis.
        var w = new TestWorld();
        var piece = Make.Box("piece", 0, 0);
        var body = Make.Body(piece, gravityScale: 0);
        body.Constraints = freeze;
        body.Velocity = new Vector2(1, 1);
        body.AngularVelocity = 90;
        w.Seconds(1);
        Assert.Equal(dx, piece.Transform.Position.X, 0.02f);
        Assert.Equal(dy, piece.Transform.Position.Y, 0.02f);
        Assert.Equal(turn, piece.Transform.LocalEulerAngles.Z, 1f);

        body.Velocity = Vector2.Zero;
        body.MovePosition(new Vector2(5, 5));
        w.Frames(1);
        // With nothing in the way a position move arrives within one frame, but a frozen axis
        // ignores its part of the target.
        Assert.Equal(dx == 0 ? 0 : 5, piece.Transform.Position.X, 0.01f);
        Assert.Equal(dy == 0 ? 0 : 5, piece.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_position_move_is_stopped_by_a_wall_on_the_way()
    {
        var w = new TestWorld();
        Make.Box("wall", 3, 0, 0.2f, 4);
        var piece = Make.Box("piece", 0, 0);
        var body = Make.Body(piece, gravityScale: 0);
        body.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        var ear = Make.Ear(piece);
        w.Frames(1);
        body.MovePosition(new Vector2(6, 0));
        w.Frames(2);
        // The piece stops where the faces meet: the wall's centre 3, less half the wall 0.1, less
        // half the piece 0.5, gives 2.4.
        Assert.Equal(3 - 0.1f - 0.5f, piece.Transform.Position.X, 0.02f);
        Assert.Equal(new[] { "hit:wall" }, ear.Journal);
    }

    [Fact]
    public void A_kinematic_body_moves_by_velocity_and_a_static_one_not_at_all()
    {
        var w = new TestWorld();
        var lift = Make.Box("lift", 0, 0);
        Make.Body(lift, RigidbodyType2D.Kinematic).Velocity = new Vector2(0, 2);
        var rock = Make.Box("rock", 5, 0);
        var rockBody = Make.Body(rock, RigidbodyType2D.Static);
        rockBody.Velocity = new Vector2(3, 3);
        rockBody.AddForce(new Vector2(100, 0));
        w.Seconds(1);
        Assert.Equal(2f, lift.Transform.Position.Y, 0.02f);
        Assert.Equal(new Vector3(5, 0, 0), rock.Transform.Position);
        // The static body was given a velocity and a force, and both must be gone after stepping,
        // not merely without effect on the position.
        Assert.Equal(Vector2.Zero, rockBody.Velocity);
    }

    [Fact]
    public void Time_scale_zero_stops_motion_and_contacts_and_a_slower_scale_slows_them()
    {
        var w = new TestWorld();
        var zone = Make.Box("zone", 0, -2, 4, 1, trigger: true);
        var ear = Make.Ear(zone);
        var ball = new GameObject("ball");
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var body = Make.Body(ball, gravityScale: 0);
        body.Velocity = new Vector2(0, -1);
        w.Frames(30);
        float y = ball.Transform.Position.Y;
        Assert.Equal(-0.5f, y, 0.02f);

        GameTime.TimeScale = 0;
        w.Frames(60);
        Assert.Equal(y, ball.Transform.Position.Y);
        // The ball is put inside the zone while time stands still, so an overlap exists but no
        // step runs to report it.
        ball.Transform.Position = new Vector3(0, -2, 0);
        w.Frames(5);
        Assert.Empty(ear.Journal);

        GameTime.TimeScale = 0.5f;
        w.Frames(1);
        Assert.Equal(new[] { "enter:ball" }, ear.Journal);
        // One frame at half scale moves the ball 1 × 0.5 / 60, about 0.008, so the tolerance of
        // 0.0005 can tell it from a full step.
        Assert.Equal(-2f - 0.5f / 60, ball.Transform.Position.Y, 0.0005f);
    }
}
