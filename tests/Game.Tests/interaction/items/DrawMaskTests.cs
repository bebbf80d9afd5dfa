/*
 * Checks painting with a finger: which stamps a move lays down, what remains in the window's mask,
 * and where the tool goes. Build sets up the window, tool and hidden brush, puts DrawMask on the
 * main camera and hooks its events, so that Studio collects stamp positions and stroke ends while
 * a test moves the finger. Pointer positions are in frame pixels, and World turns them into the
 * world units used in most checks. A stroke here is a press, a move to the same point that sets
 * the held point, and then the moves that paint.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Items;

public sealed class DrawMaskTests
{
    private sealed class Studio
    {
        public DrawMask Paint = null!;
        public GameObject Sponge = null!, Window = null!;
        /// <summary>
        /// Stays null when Build is told not to keep an image, so only tests that keep one may read
        /// it.
        /// </summary>
        public PaintMask? Mask;
        /// Where the stamps of each painted move were, in the frame they were shown.
        public readonly List<Vector3[]> Strokes = new();
        public readonly List<string> Events = new();
    }

    private const float Radius = 8;

    /// A window 6 × 4 units to wipe, a sponge as the tool, the painting on the main camera; frames are drawn.
    private static GameWorld Build(Studio s, Vector2 windowAt = default, string effect = "", bool keepsImage = true)
    {
        var w = new GameWorld(_ =>
        {
            var cam = SceneKit.MainCamera(Color.Black);
            var brush = new GameObject("笔刷");
            brush.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new RenderTexture(10, 10));
            brush.SetActive(false);
            s.Window = new GameObject("窗户");
            s.Window.Transform.Position = new Vector3(windowAt, 0);
            var glass = s.Window.AddComponent<SpriteRenderer>();
            glass.Sprite = Sprite.FromTexture(new RenderTexture(600, 400));
            // The mask is half the glass texture's size each way, 300 × 200 for 600 × 400, which
            // gives 50 mask pixels a world unit against 100 texture pixels.
            if (keepsImage) glass.Material.MaskTexture = s.Mask = new PaintMask(300, 200);
            s.Sponge = new GameObject("海绵");
            s.Paint = cam.GameObject.AddComponent<DrawMask>();
            s.Paint.radius = Radius;
            s.Paint.brush = brush;
            s.Paint.objHandler = s.Sponge;
            s.Paint.objMat = s.Window;
            s.Paint.AudioEffect = effect;
        }, effect == "" ? null : new[] { ("Audio/Effect/" + effect, 1f) });
        w.Runtime.Options.Draw = true;
        s.Paint.drawing += _ =>
        {
            var a = s.Paint.activeBrushes;
            // Positions are copied out here because the stamps go back to the pool once the frame
            // is over; keeping the list itself would leave nothing to check.
            var at = new Vector3[a.Count];
            for (int i = 0; i < a.Count; i++) at[i] = a[i].Transform.Position;
            s.Strokes.Add(at);
        };
        s.Paint.onStartDraw += p => s.Events.Add(FormattableString.Invariant($"start {p.X:0.##},{p.Y:0.##}"));
        s.Paint.onEndDraw += p => s.Events.Add(FormattableString.Invariant($"end {p.X:0.##},{p.Y:0.##}"));
        w.Frames(1);
        return w;
    }

    /// <summary>
    /// Frame pixels to world units: the centre (960, 540) is the origin, 100 pixels make a unit and
    /// y flips. Pixel (860, 476) becomes (-1, 0.64).
    /// </summary>
    private static Vector3 World(float px, float py) => new((px - 960) / 100f, (540 - py) / 100f, 0);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Whole lines have to match, because the line logged when the sound starts is also contained
    /// in the one logged when it stops.
    /// </summary>
    private static int Count(string line) => Log.CountExact(line);

    [Fact]
    public void A_stroke_paints_from_the_first_held_point_11_stamps_for_10_radii_with_its_sound_while_it_lasts()
    {
        var s = new Studio();
        using var w = Build(s, effect: "擦玻璃");
        var finger = new Finger(w);

        // Pressed and held still: nothing painted, nothing heard.
        finger.DownPx(700, 540);
        // Moving to the pressed point sets the held point without covering any distance, so there
        // is nothing to paint yet.
        finger.MovePx(700, 540);
        w.Frames(5);
        Assert.Empty(s.Strokes);
        Assert.Empty(s.Paint.brushesPool);
        Assert.Equal(0, Count("DrawMask相关音效"));

        // 10 radii in one frame: the held point, 9 on the curve, the pointer.
        finger.MovePx(700 + 10 * Radius, 540);
        var first = Assert.Single(s.Strokes);
        Assert.Equal(11, first.Length);
        Near(World(700, 540), first[0]);
        Near(World(780, 540), first[^1]);
        // Strictly rising x shows that no stamp is laid twice on the same spot, not even where the
        // held point meets the curve.
        for (int i = 1; i < first.Length; i++) Assert.True(first[i].X > first[i - 1].X);
        Near(World(780, 540), s.Sponge.Transform.Position);

        // Moves of half a pixel or less add nothing; a bend still stamps one per radius.
        finger.MovePx(780.4f, 540);
        // 48 pixels across and 64 up make a distance of 80, again 10 radii and so 11 stamps. The
        // stroke count of 2 shows that the 0.4 pixel move before it painted nothing.
        finger.MovePx(780.4f + 6 * Radius, 540 - 8 * Radius);
        Assert.Equal(2, s.Strokes.Count);
        Assert.Equal(11, s.Strokes[1].Length);
        Assert.Equal(1, Count("DrawMask相关音效"));

        finger.UpPx(860, 476);
        Assert.Equal(1, Count("停止DrawMask相关音效"));
        // The end event carries the point of release, (860, 476), and not that of the last painted
        // move.
        Assert.Equal(new[] { "start -2.6,0", "end -1,0.64" }, s.Events);
        Assert.False(s.Paint.startDraw || s.Paint.twoPoints);

        // The next stroke's first painted move starts the sound again.
        finger.DownPx(300, 300);
        finger.MovePx(300, 300);
        finger.MovePx(340, 300);
        Assert.Equal(2, Count("DrawMask相关音效"));
    }

    [Fact]
    public void Stamps_show_for_their_frame_only_and_what_stays_is_the_kept_image()
    {
        var s = new Studio();
        using var w = Build(s);
        var finger = new Finger(w);
        var mask = s.Mask!;

        finger.DownPx(860, 540);
        finger.MovePx(860, 540);
        finger.MovePx(860 + 20 * Radius, 540);
        // 160 pixels at a radius of 8 are 20 segments, and with both ends counted 21 stamps.
        Assert.Equal(21, s.Strokes[0].Length);
        Assert.Empty(s.Paint.activeBrushes);
        Assert.Equal(21, s.Paint.brushesPool.Count);
        foreach (var b in s.Paint.brushesPool) Assert.False(b.ActiveSelf);

        // A shorter move reuses the pool; no new copies.
        finger.MovePx(860 + 25 * Radius, 540);
        // From 1020 to 1060 is 40 pixels, or 5 radii, so 6 stamps are needed and the 21 pooled
        // ones cover them.
        Assert.Equal(6, s.Strokes[1].Length);
        Assert.Equal(21, s.Paint.brushesPool.Count);
        Assert.Equal(21, s.Paint.Transform.ChildCount);
        finger.UpPx(1060, 540);

        // The window's mask keeps the stroke, under the finger and as wide as a stamp (20 mask pixels round),
        // and nothing beside it. Mask pixels: 50 a world unit, origin at the window's top left; the stroke ran
        // from world x −1 to 1 at y 0, so from (100, 100) to (200, 100).
        Assert.True(mask.Coverage > 0);
        Assert.True(mask[150, 100] > 200, "painted along the stroke");
        // 15 mask pixels below the stroke's end, inside the stamp's 20. The three zero checks that
        // follow each lie 30 pixels away from the stroke, outside it.
        Assert.True(mask[200, 115] > 200, "a stamp's width round the end");
        Assert.Equal(0, mask[150, 130]);
        Assert.Equal(0, mask[70, 100]);
        Assert.Equal(0, mask[230, 100]);
        w.Frames(10);
        // The stamps have long been hidden by now, so the value can only come from the mask.
        Assert.True(mask[150, 100] > 200);
    }

    [Fact]
    public void Without_a_kept_image_nothing_stays_and_the_tool_still_follows()
    {
        var s = new Studio();
        using var w = Build(s, keepsImage: false);
        var finger = new Finger(w);

        finger.DownPx(860, 540);
        finger.MovePx(860, 540);
        finger.MovePx(940, 540);
        finger.UpPx(940, 540);

        Assert.Equal(11, s.Strokes[0].Length);
        foreach (var b in s.Paint.brushesPool) Assert.False(b.ActiveSelf);
        Near(World(940, 540), s.Sponge.Transform.Position);
    }

    [Fact]
    public void Away_from_the_origin_the_painted_area_places_stamps_and_tool_relative_to_itself()
    {
        var s = new Studio();
        using var w = Build(s, windowAt: new Vector2(3, 1));
        // Offset shifts the stamps but not the tool. The pointer ends at world (3.8, 1), which is
        // (0.8, 0) from the window: the last stamp belongs at (20.8, -5) and the tool at (0.8, 0).
        s.Paint.Offset = new Vector2(20, -5);
        var finger = new Finger(w);

        finger.DownPx(1260, 440);
        finger.MovePx(1260, 440);
        finger.MovePx(1340, 440);

        var finger3 = World(1340, 440);
        Near(finger3 - new Vector3(3, 1, 0) + new Vector3(20, -5, 0), s.Strokes[0][^1]);
        // The tool is no longer under the finger.
        Near(finger3 - new Vector3(3, 1, 0), s.Sponge.Transform.Position);
    }

    /// <summary>
    /// The points follow a quadratic curve from mid to end with start as its control point, at even
    /// steps of t. In the second row t = 0.5 gives 0.5 × (0, 4) + 0.25 × (4, 0) = (1, 2). In the
    /// third, start equals mid, so x = 2 + 4t² and the points spread out toward the pointer.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, int, Vector2[]> Pieces => new()
    {
        // start (the bend), mid (the previous sample), end (the pointer), segments → points
        { new(0, 0), new(1, 0), new(2, 0), 1, new Vector2[] { new(1, 0), new(2, 0) } },
        { new(0, 4), new(0, 0), new(4, 0), 2, new Vector2[] { new(0, 0), new(1, 2), new(4, 0) } },
        { new(2, 2), new(2, 2), new(6, 2), 4, new Vector2[] { new(2, 2), new(2.25f, 2), new(3, 2), new(4.25f, 2), new(6, 2) } },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_curve_piece_runs_from_the_previous_sample_to_the_pointer_bending_toward_the_last_inner_point(
        Vector2 start, Vector2 mid, Vector2 end, int segments, Vector2[] expected)
    {
        var s = new Studio();
        using var w = Build(s);
        var points = s.Paint.Beizier(start, mid, end, segments);
        Assert.Equal(expected, points, new Vec2Near());
    }

    /// A stain piece of the kind a wiping head counts.
    private sealed class StainPiece : Behaviour
    {
        /// <summary>
        /// Counts entries, so a piece the tool leaves and enters again would show 2 and fail the
        /// test.
        /// </summary>
        public int Touched;
        protected override void OnTriggerEnter2D(Collider2D other) => Touched++;
    }

    [Fact]
    public void The_tool_carried_along_the_stroke_touches_the_stain_pieces_it_passes()
    {
        var s = new Studio();
        var pieces = new List<StainPiece>();
        using var w = Build(s);
        s.Sponge.AddComponent<CircleCollider2D>().Radius = 0.3f;
        s.Sponge.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        for (int i = 0; i < 4; i++)
        {
            var piece = new GameObject("污渍" + i) { Tag = "ItemCol" };
            // Pieces stand at x = -2, -1, 0 and 1, at the height of pixel row 490, which is y =
            // 0.5.
            piece.Transform.Position = new Vector3(-2 + i, 0.5f, 0);
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
            pieces.Add(piece.AddComponent<StainPiece>());
        }
        var finger = new Finger(w);

        finger.DownPx(700, 490);
        finger.MovePx(700, 490);
        // Steps of 20 pixels move the tool 0.2 units a frame, less than a piece's width of 0.4, so
        // it cannot jump over one between frames.
        for (int x = 720; x <= 1100; x += 20) finger.MovePx(x, 490);
        finger.UpPx(1100, 490);

        foreach (var p in pieces) Assert.Equal(1, p.Touched);
    }
}
