/*
 * Checks where the UI layout puts rects, in numbers that can be worked out by hand on a 1920×1080
 * screen. Each test builds a canvas inside a TestWorld callback, keeps the objects it needs in
 * captured locals, and runs a frame before it reads sizes, centres or draw commands. Layout
 * positions count y up from the bottom left, while draw commands count y down from the top, hence
 * the "1080 -" in the drawing checks. A change of orientation or of camera position needs another
 * frame before the new places are read.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the canvas size, plus sizeDelta; the pivot point then sits at
    /// anchoredPosition from the anchors. In the fourth row the span is the full 1920×1080, so the
    /// size is 1820×1030 and the centre moves 10 right to 970. In the last row the pivot is the top
    /// edge: it lies at 1080 - 10 = 1070, and half of 120 below that gives a centre of 1010.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → size, world centre (screen pixels)
        { new(0, 0), new(0, 0), new(0, 0), new(20, 30), new(200, 100), new(200, 100), new(120, 80) },
        { new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-100, -50), new(200, 100), new(200, 100), new(1820, 1030) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 0), new(-40, 80), new(1880, 80), new(960, 540) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(10, 0), new(-100, -50), new(1820, 1030), new(970, 540) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 120), new(1920, 120), new(960, 1010) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_delta_place_the_rect_on_an_overlay_canvas(
        Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 size, Vector2 centre)
    {
        // Filled in by the build callback, so it can be read only after the world has been built.
        RectTransform rt = null!;
        new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            rt = GameObject.CreateUI("panel", canvas.Transform).RectTransform!;
            rt.SetAnchors(amin, amax);
            rt.Pivot = pivot;
            rt.SizeDelta = sizeDelta;
            rt.AnchoredPosition = anchored;
        }).Frames(1);

        Assert.Equal(size, rt.Size);
        Assert.Equal(centre.X, rt.WorldCenter.X, 3);
        Assert.Equal(centre.Y, rt.WorldCenter.Y, 3);
        // Layout must leave the anchored position as it was set, whatever the anchors and pivot.
        Assert.Equal(anchored, rt.AnchoredPosition);
        // Corner 0 is the bottom left and corner 2 the top right, each half a size away from the
        // centre.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(centre.X - size.X / 2, corners[0].X, 3);
        Assert.Equal(centre.Y - size.Y / 2, corners[0].Y, 3);
        Assert.Equal(centre.X + size.X / 2, corners[2].X, 3);
        Assert.Equal(centre.Y + size.Y / 2, corners[2].Y, 3);
    }

    /// <summary>
    /// Anchored offsets are the lasting data and world places follow from them, so both a late
    /// canvas size and a turned screen must move the children without touching their offsets.
    /// </summary>
    [Fact]
    public void Children_keep_their_anchored_places_when_the_canvas_is_laid_out_late_or_turns_portrait()
    {
        RectTransform corner = null!, bar = null!;
        var w = new TestWorld(_ =>
        {
            // Built by hand: the canvas only learns the screen when it wakes, after its children exist.
            var root = GameObject.CreateUI("Canvas");
            root.AddComponent<Canvas>();
            corner = GameObject.CreateUI("close", root.Transform).RectTransform!;
            corner.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
            corner.SizeDelta = new Vector2(100, 100);
            corner.AnchoredPosition = new Vector2(-80, -80);
            bar = GameObject.CreateUI("bar", root.Transform).RectTransform!;
            bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            bar.Pivot = new Vector2(0.5f, 0);
            bar.SizeDelta = new Vector2(-20, 150);
            bar.AnchoredPosition = Vector2.Zero;
        });
        w.Frames(1);
        // The corner's centre is 80 in from the top right, 1920 - 80 and 1080 - 80. The bar spans
        // the full width less 20.
        Assert.Equal(new Vector3(1840, 1000, 0), corner.WorldCenter);
        Assert.Equal(new Vector2(1900, 150), bar.Size);

        Screen.Orientation = ScreenOrientation.Portrait;
        w.Frames(1);
        // Portrait swaps the screen to 1080×1920: the corner goes to 1080 - 80 and 1920 - 80, and
        // the bar narrows to 1080 - 20.
        Assert.Equal(new Vector3(1000, 1840, 0), corner.WorldCenter);
        Assert.Equal(new Vector2(1060, 150), bar.Size);
        Assert.Equal(new Vector2(-80, -80), corner.AnchoredPosition);
    }

    [Fact]
    public void Native_size_is_the_picture_size_and_the_picture_is_drawn_into_the_rect()
    {
        var sprite = new Sprite("card", "card", null, 120, 80);
        // Two images share one sprite, one anchored to a point and one stretched, because the same
        // size delta means different sizes under the two kinds of anchors.
        Image point = null!, stretched = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            point = UIFactory.Image(canvas, "point", sprite, Vector2.Zero, new Vector2(10, 10));
            point.RectTransform!.SetAnchors(Vector2.Zero, Vector2.Zero);
            point.RectTransform.Pivot = Vector2.Zero;
            point.RectTransform.AnchoredPosition = new Vector2(20, 30);
            point.SetNativeSize();
            stretched = UIFactory.Image(canvas, "stretched", sprite, Vector2.Zero);
            // These anchors alone span 0.6 of the canvas, 1152×648, yet the native size must still
            // come out as 120×80.
            stretched.RectTransform!.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
            stretched.SetNativeSize();
            // An image without a sprite is drawn as a plain coloured rect, which lets the test
            // tell its command from the sprites by kind.
            UIFactory.Image(canvas, "plain", null, new Vector2(0, -300), new Vector2(50, 40)).Color = Color.Cyan;
        }, draw: true);
        w.Frames(1);

        Assert.Equal(new Vector2(120, 80), point.RectTransform!.Size);
        Assert.Equal(new Vector2(120, 80), stretched.RectTransform!.Size);

        var overlay = w.Runtime.LastDrawList!.Passes.Single(p => p.Name == "overlay");
        // The first sprite command belongs to "point", which was created before "stretched". Its
        // rect runs from (20, 30) to (140, 110) with y up, so its top edge is at 1080 - 110 on the
        // frame.
        var cmd = overlay.Commands.First(c => c.Kind == DrawKind.Sprite);
        // The picture's top left lands at the rect's top left on the frame (y down), its far corner opposite.
        Assert.Equal(new Vector2(20, 1080 - 110), Vector2.Transform(Vector2.Zero, cmd.Transform));
        // A sprite command's transform takes picture pixels, so the far corner is (120, 80).
        Assert.Equal(new Vector2(140, 1080 - 30), Vector2.Transform(new Vector2(120, 80), cmd.Transform));
        var rect = overlay.Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(Color.Cyan, rect.Color);
        // A rect command's transform takes a unit square instead, from zero to one. The centre is
        // (960, 540 - 300), so 50×40 covers x 935 to 985 and y 220 to 260.
        Assert.Equal(new Vector2(935, 1080 - 260), Vector2.Transform(Vector2.Zero, rect.Transform));
        Assert.Equal(new Vector2(985, 1080 - 220), Vector2.Transform(Vector2.One, rect.Transform));
    }

    [Fact]
    public void A_camera_canvas_follows_its_camera_in_world_units_and_is_hit_through_it()
    {
        Camera cam = null!;
        Image piece = null!;
        var w = new TestWorld(_ =>
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            camGo.Transform.Position = new Vector3(3, 0, -10);
            cam = camGo.AddComponent<Camera>();
            cam.OrthographicSize = 5;
            var canvas = UIFactory.Canvas("Level", 0, RenderMode.ScreenSpaceCamera);
            canvas.WorldCamera = cam;
            // 108 reference pixels are a tenth of the screen height: one world unit at size 5.
            piece = UIFactory.Image(canvas, "piece", null, new Vector2(108, 0), new Vector2(108, 108));
        });
        w.Frames(1);
        // The camera stands at x = 3 and the piece is one unit to its right.
        Assert.Equal(4f, piece.RectTransform!.WorldCenter.X, 3);
        Assert.Equal(0f, piece.RectTransform.WorldCenter.Y, 3);

        // Moving only the camera must carry the piece along in the world, while its place on the
        // screen stays the same.
        cam.Transform.Position = new Vector3(5, 1, -10);
        w.Frames(1);
        Assert.Equal(6f, piece.RectTransform.WorldCenter.X, 3);
        Assert.Equal(1f, piece.RectTransform.WorldCenter.Y, 3);
        // One world unit right of the screen's centre is 108 screen pixels right.
        Assert.Equal(960f + 108, piece.RectTransform.ScreenCenter.X, 2);
        Assert.Equal(540f, piece.RectTransform.ScreenCenter.Y, 2);
        // The piece covers x 1014 to 1122 on the screen, so a ray at 1068 hits it and one at the
        // centre, 960, finds nothing.
        Assert.Same(piece, EventSystem.Current.RaycastTop(new Vector2(960 + 108, 540)));
        Assert.Null(EventSystem.Current.RaycastTop(new Vector2(960, 540)));
    }
}
