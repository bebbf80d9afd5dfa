/*
 * Checks the point, ray, circle and box queries of Physics2D against small scenes whose answers
 * can be worked out by hand. Each test creates a TestWorld, adds colliders, runs one frame and
 * then queries through the static Physics2D class. The expected values cover which collider wins,
 * how rotation, scale and outline shape a hit, and what layer masks, ray length and the
 * start-inside setting leave out. That last setting is static state, so the ray test sets it back
 * to true after its check.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_point_query_returns_the_highest_sorting_order_then_the_newest_object()
    {
        var w = new TestWorld();
        // The boxes share one centre, so the query point lies in all of them and only the sorting
        // rules can separate them.
        var plain = Make.Box("plain", 0, 0);
        var holder = new GameObject("holder");
        holder.AddComponent<SpriteRenderer>().SortingOrder = 3;
        // This box has no renderer of its own. Its place between order 5 and the boxes without a
        // renderer shows that it takes order 3 from its parent.
        var inherits = Make.Box("inherits", 0, 0, parent: holder.Transform);
        var older = Make.Box("older", 0, 0);
        older.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var newer = Make.Box("newer", 0, 0);
        newer.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var hidden = Make.Box("hidden", 0, 0);
        // Order 99 would win if the disabled collider still took part, so its absence below is a
        // real check.
        hidden.AddComponent<SpriteRenderer>().SortingOrder = 99;
        hidden.GetComponent<BoxCollider2D>()!.Enabled = false;
        var masked = Make.Box("masked", 0, 0);
        // With no renderer this box ties with "plain" and comes before it in the results because
        // it was created later.
        masked.Layer = 8;
        w.Frames(1);

        Assert.Same(newer, Physics2D.OverlapPoint(Vector2.Zero)!.GameObject);
        Assert.Equal(new[] { "newer", "older", "inherits", "masked", "plain" },
            Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
        // The mask holds one bit per layer: 1 << 8 lets through layer 8 only, so boxes with a
        // higher sorting order are passed over.
        Assert.Same(masked, Physics2D.OverlapPoint(Vector2.Zero, 1 << 8)!.GameObject);
        // No frame runs between these changes and the queries, so deactivating an object or
        // disabling a collider must take effect at once.
        newer.SetActive(false);
        Assert.Same(older, Physics2D.OverlapPoint(Vector2.Zero)!.GameObject);
        older.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Same(inherits, Physics2D.OverlapPoint(Vector2.Zero)!.GameObject);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    [Theory]
    // A box turned 45°: its corner region is empty, its diagonal reaches further.
    [InlineData("turned box", 0.45f, 0.45f, false)]
    [InlineData("turned box", 0.68f, 0f, true)]
    // A circle of radius 0.5 on an object scaled (2, 1) is round with radius 1.
    [InlineData("scaled circle", 0f, 0.9f, true)]
    [InlineData("scaled circle", 0.75f, 0.75f, false)]
    // An L-shaped outline: the notch is outside.
    [InlineData("L outline", 0.5f, 0.5f, true)]
    [InlineData("L outline", 1.5f, 1.5f, false)]
    [InlineData("L outline", 1.5f, 0.5f, true)]
    public void Shapes_follow_their_object_turn_and_scale(string shape, float x, float y, bool inside)
    {
        var w = new TestWorld();
        var go = new GameObject(shape);
        switch (shape)
        {
            case "turned box":
                // For a 1 by 1 box the half diagonal is about 0.707, so (0.68, 0) is inside once
                // turned. The point (0.45, 0.45) is 0.636 from the centre along a direction where
                // the turned box ends at 0.5.
                go.AddComponent<BoxCollider2D>();
                go.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                break;
            case "scaled circle":
                go.AddComponent<CircleCollider2D>();
                // The larger scale wins: 0.5 × 2 gives radius 1. An ellipse would miss (0, 0.9),
                // while (0.75, 0.75) is 1.06 away and outside.
                go.Transform.LocalScale = new Vector3(2, 1, 1);
                break;
            default:
                // The notch is the square from (1, 1) to (2, 2). The point (1.5, 1.5) is within
                // the bounding box, so a test of bounds alone would wrongly accept it.
                go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
                break;
        }
        w.Frames(1);
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) != null);
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_its_point_normal_and_distance()
    {
        var w = new TestWorld();
        // Centred at y 5 and 2 high, its underside is at y 4, the distance expected from the
        // origin.
        Make.Box("ceiling", 0, 5, 4, 2);
        // It spans x -0.1 to 0.9 and y 2.9 to 3.1, so an upward ray from the origin crosses it
        // before the ceiling.
        Make.Box("near", 0.4f, 3, 1, 0.2f, trigger: true).Layer = 4;
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(3, 0, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 1;
        w.Frames(1);

        // The mask drops layer 4 only, which takes "near" out. The direction has length 2, yet the
        // distance must come back as 4 units and not as 2 steps.
        var up = Physics2D.Raycast(Vector2.Zero, new Vector2(0, 2), layerMask: ~(1 << 4));
        Assert.True(up);
        Assert.Equal("ceiling", up.Collider!.Name);
        Assert.Equal(4f, up.Distance, 0.001f);
        Assert.Equal(new Vector2(0, 4), up.Point);
        Assert.Equal(new Vector2(0, -1), up.Normal);

        // With the default mask the nearer box is found, which also shows that triggers count as
        // hits here.
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Collider!.Name);
        var right = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        // The ball's near side is at 3 - 1 = 2, and its normal points back towards the ray's
        // start.
        Assert.Equal(2f, right.Point.X, 0.001f);
        Assert.Equal(-1f, right.Normal.X, 0.001f);
        // The ray ends at 1.5, short of the ball's edge at 2.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY));

        // A laser fired from inside the ball meets the ball at once, unless rays may start inside colliders.
        var fromInside = Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX);
        Assert.Equal("ball", fromInside.Collider!.Name);
        Assert.Equal(0f, fromInside.Distance);
        Physics2D.QueriesStartInColliders = false;
        Assert.False(Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX));
        Physics2D.QueriesStartInColliders = true;

        // The centres are about 1.27 apart, less than the radii's sum of 1.5, although the query's
        // centre is outside the ball.
        Assert.Equal("ball", Physics2D.OverlapCircle(new Vector2(3.9f, 0.9f), 0.5f)!.Name);
        Assert.Null(Physics2D.OverlapBox(new Vector2(-3, 0), Vector2.One));
        // Square, the box stops short of the ceiling; turned 45°, its top corner reaches into it.
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.9f, 3.4f), Vector2.One));
        // The square's top is at 3.4 + 0.5 = 3.9, below the ceiling at 4. Turned, its corner
        // reaches 3.4 + 0.707 = 4.107, at x 1.9 where the ceiling extends to 2.
        Assert.Equal("ceiling", Physics2D.OverlapBox(new Vector2(1.9f, 3.4f), Vector2.One, 45)!.Name);
    }
}
