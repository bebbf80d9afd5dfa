/*
 * Checks the geometry and colour of line draw commands, and the painting and placement of
 * PaintMask. The drawing tests build a scene in the TestWorld callback, run a frame and read
 * LastDrawList, which has to be fetched again after later frames. The stamp test works on a mask
 * alone, without a world. The last test ties both sides together: the mask transform in a draw
 * command must agree with PaintMask.WorldToMask, or paint would land away from the point aimed at.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Rendering;

public class LineAndMaskTests
{
    private static Camera MakeCamera() =>
        new GameObject("cam") { Transform = { Position = new Vector3(0, 0, -10) } }.AddComponent<Camera>();

    [Fact]
    public void A_line_draws_one_segment_per_pair_of_points_in_pixels_and_fades_with_its_material()
    {
        LineRenderer line = null!;
        var w = new TestWorld(_ =>
        {
            MakeCamera();
            // The offset of 1 unit is there to tell world from local points: it would shift the
            // line by 108 pixels if it were applied.
            var go = new GameObject("laser") { Transform = { Position = new Vector3(1, 0, 0) } };
            line = go.AddComponent<LineRenderer>();
            line.PositionCount = 3;
            line.SetPosition(0, new Vector3(-1, 0, 0));
            line.SetPosition(1, new Vector3(1, 0, 0));
            line.SetPosition(2, new Vector3(1, 2, 0));
            line.StartWidth = 0.2f;
            line.EndWidth = 0.2f;
            line.Color = Color.Red;
        }, draw: true);
        w.Frames(1);
        var cmds = w.Runtime.LastDrawList!.Passes[0].Commands;
        // Three points make two segments, since neighbouring segments share the middle point.
        Assert.Equal(2, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(DrawKind.Line, c.Kind));
        // World space: the object's own placement does not move the points. 108 pixels a unit, y down.
        Assert.Equal(new Vector2(960 - 108, 540), cmds[0].P0);
        Assert.Equal(new Vector2(960 + 108, 540), cmds[0].P1);
        // World y 2 is 216 pixels above the centre, and the subtraction turns y up into y down.
        Assert.Equal(new Vector2(960 + 108, 540 - 216), cmds[1].P1);
        // Width is scaled like positions: 0.2 units × 108 = 21.6 pixels.
        Assert.Equal(21.6f, cmds[0].Width, 0.01f);

        // The points now follow the object, so the first one is at -1 + 1 = 0, the middle of the
        // screen.
        line.UseWorldSpace = false;
        line.Material.Color = new Color(1, 1, 1, 0.25f);
        w.Frames(1);
        cmds = w.Runtime.LastDrawList!.Passes[0].Commands;
        Assert.Equal(new Vector2(960, 540), cmds[0].P0);
        // The material's colour multiplies the line's: alpha is 1 × 0.25, while red stays 1 × 1.
        Assert.Equal(0.25f, cmds[0].Color.A);
        Assert.Equal(1f, cmds[0].Color.R);

        // A fully transparent line must give no commands at all, not invisible ones.
        line.Material.Color = Color.Clear;
        w.Frames(1);
        Assert.Empty(w.Runtime.LastDrawList!.Passes[0].Commands);
    }

    [Fact]
    public void A_stamp_raises_alpha_softly_counts_coverage_and_bumps_the_version_only_on_change()
    {
        var m = new PaintMask(100, 50);
        Assert.Equal(0f, m.Coverage);
        m.Stamp(new Vector2(50, 25), radius: 10, hardness: 0.5f);
        // The samples lie 0, 12 and 7 pixels from the stamp's centre: full paint, beyond the
        // radius of 10, and partly painted.
        Assert.Equal(255, m[50, 25]);
        Assert.Equal(0, m[50, 37]);
        Assert.InRange(m[57, 25], 1, 254);      // in the soft ring
        int v = m.Version;
        Assert.True(v > 0);

        // Coverage is the share of pixels at 128 or more, not the mean alpha. It is recounted here
        // over 100 × 50 = 5000 pixels.
        int above = 0;
        foreach (var b in m.Pixels) if (b >= 128) above++;
        Assert.Equal(above / 5000f, m.Coverage);
        Assert.InRange(m.Coverage, 0.03f, 0.05f);   // about π·7.5² of 5000

        // A fainter stamp over paint changes nothing: alpha only builds up.
        m.Stamp(new Vector2(50, 25), radius: 4, hardness: 0f);
        // The version tells users of the mask that pixels changed, so a stamp that raises none
        // must leave it alone.
        Assert.Equal(v, m.Version);
        Assert.Equal(255, m[50, 25]);

        // Off the edge is clipped, not a crash.
        m.Stamp(new Vector2(-3, -3), radius: 6);
        // The corner pixel is about 4.2 from the centre at (-3, -3), within the radius of 6, so
        // the part on the mask is still painted.
        Assert.True(m[0, 0] > 0);
        Assert.True(m.Version > v);

        m.Fill(255);
        Assert.Equal(1f, m.Coverage);
        m.Clear();
        Assert.Equal(0f, m.Coverage);
        Assert.Equal(0, m[50, 25]);
    }

    [Fact]
    public void A_world_point_maps_to_the_mask_pixel_the_drawing_uses()
    {
        SpriteRenderer glass = null!;
        // The mask has a quarter of the sprite's 200 by 100 pixels per side, so the mapping must
        // scale and not assume equal sizes.
        var mask = new PaintMask(50, 25);
        var w = new TestWorld(_ =>
        {
            MakeCamera();
            // Offset and uneven scale make a mapping that skips either one fail. The sprite covers
            // x 0 to 4 and y 0.5 to 1.5 in the world.
            var go = new GameObject("window") { Transform = { Position = new Vector3(2, 1, 0), LocalScale = new Vector3(2, 1, 1) } };
            glass = go.AddComponent<SpriteRenderer>();
            glass.Sprite = new Sprite("glass", "", null, 200, 100);
            glass.Material.MaskTexture = mask;
        }, draw: true);
        w.Frames(1);
        var cmd = w.Runtime.LastDrawList!.Passes[0].Commands[0];
        Assert.Same(mask, cmd.Mask);
        var cam = Camera.Main!;
        foreach (var world in new[] { new Vector2(2, 1), new Vector2(0.5f, 1.4f), new Vector2(3.9f, 0.6f) })
        {
            // One route goes from world to screen to mask, as the drawing does, and the other goes
            // straight from world to mask. For (0.5, 1.4) both should give about (6.25, 2.5).
            var target = Vector2.Transform(world, cam.ViewMatrix);
            var drawn = Vector2.Transform(target, cmd.MaskTransform);
            var mapped = PaintMask.WorldToMask(glass, world);
            Assert.True(Vector2.Distance(drawn, mapped) < 0.01f, $"{world}: {drawn} vs {mapped}");
        }
        // The centre of the sprite is the centre of the mask; its top-left corner is pixel (0, 0).
        Assert.True(Vector2.Distance(new Vector2(25, 12.5f), PaintMask.WorldToMask(glass, new Vector2(2, 1))) < 0.01f);
        // The highest world y maps to mask row 0, so this also pins the flip of the y axis.
        Assert.True(Vector2.Distance(Vector2.Zero, PaintMask.WorldToMask(glass, new Vector2(0, 1.5f))) < 0.01f);
    }
}
