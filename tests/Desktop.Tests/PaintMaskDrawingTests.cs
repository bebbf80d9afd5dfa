/*
 * Draws a house sprite through a PaintMask in the shared test window and judges the result by
 * captured frame pixels. Each test registers its own scene builder under the same scene name,
 * boots a new GameRuntime on it and hands that to the window. The test keeps a reference to the
 * mask the sprite's material uses, so a later Stamp changes the picture without rebuilding the
 * scene. One test checks colours at two known points, the other compares whole frames for being
 * equal or different.
 */
using System.Numerics;
using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SunnyHotel.Desktop.Tests;

/// A picture seen through a finger-painted mask shows only where it was painted, and what is painted later.
[Collection("window")]
public sealed class PaintMaskDrawingTests(WindowFixture fixture)
{
    private const string Scene = "涂抹遮罩";
    private static readonly Color Wall = new(0.965f, 0.89f, 0.765f, 1f);

    /// <summary>
    /// Sums the red, green and blue differences on a 0 to 1 scale and ignores alpha, so the result
    /// runs from 0 to 3; a limit of 0.08 is about 20 of 255 steps over the three channels together.
    /// </summary>
    private static float Distance(XnaColor a, Color b) =>
        MathF.Abs(a.R / 255f - b.R) + MathF.Abs(a.G / 255f - b.G) + MathF.Abs(a.B / 255f - b.B);

    [Fact]
    public void A_painted_mask_shows_its_picture_where_painted_and_follows_new_paint()
    {
        // The house (200 × 180 picture pixels) at the origin under a half-size mask; camera size 5: 108 frame
        // pixels a unit. Picture pixel (60, 150) is on the left of the wall, (145, 150) on its right.
        var mask = new PaintMask(100, 90);
        SceneCatalog.Replace(Scene, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.OrthographicSize = 5;
            camera.BackgroundColor = DemoScene.Sky;
            cam.Transform.Position = new Vector3(0, 0, -10);
            var house = new GameObject("房子").AddComponent<SpriteRenderer>();
            house.Sprite = Engine.Resources.Load<Sprite>("Sprites/demo/house");
            house.Material.MaskTexture = mask;
        });
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(Scene);
        var window = fixture.Window;
        window.Runtime = runtime;
        // Picture y runs down from the top and the picture's centre (100, 90) lands on the frame's
        // centre (960, 540). Picture pixel (60, 150) gives 916.8 and 604.8, so frame pixel (917,
        // 605); (145, 150) gives (1009, 605).
        static (int, int) Frame(float px, float py) => ((int)MathF.Round(960 + (px - 100) / 100f * 108), (int)MathF.Round(540 - (90 - py) / 100f * 108));
        var left = Frame(60, 150);
        var right = Frame(145, 150);

        // Stamps are in mask pixels, half the picture's: (30, 75) is picture pixel (60, 150), the
        // left point. The right point is over 42 mask pixels away, so it must still show the sky.
        mask.Stamp(new Vector2(30, 75), 12);
        for (int i = 0; i < 3; i++) window.RunFrame();
        var px = window.CaptureFrame(out int w, out _);
        Assert.True(Distance(px[left.Item2 * w + left.Item1], Wall) < 0.08f, $"painted wall is {px[left.Item2 * w + left.Item1]}");
        Assert.True(Distance(px[right.Item2 * w + right.Item1], DemoScene.Sky) < 0.05f, $"unpainted wall is {px[right.Item2 * w + right.Item1]}");

        // Mask (72, 75) is picture pixel (144, 150), beside the right point. Only one frame runs
        // before the next capture, so new paint has to show at once.
        mask.Stamp(new Vector2(72, 75), 12);
        window.RunFrame();
        px = window.CaptureFrame(out w, out _);
        Assert.True(Distance(px[right.Item2 * w + right.Item1], Wall) < 0.08f, $"newly painted wall is {px[right.Item2 * w + right.Item1]}");
        Assert.False(Log.Contains("cannot draw a texture"));
    }

    [Fact]
    public void A_masked_picture_draws_the_same_while_it_stays_put_and_follows_its_moves_and_new_paint()
    {
        var mask = new PaintMask(100, 90);
        mask.Stamp(new Vector2(30, 75), 12);
        // Filled in by the scene builder, so it is null until the scene is loaded.
        SpriteRenderer? house = null;
        SceneCatalog.Replace(Scene, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.OrthographicSize = 5;
            camera.BackgroundColor = DemoScene.Sky;
            cam.Transform.Position = new Vector3(0, 0, -10);
            house = new GameObject("房子").AddComponent<SpriteRenderer>();
            house.Sprite = Engine.Resources.Load<Sprite>("Sprites/demo/house");
            house.Material.MaskTexture = mask;
        });
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(Scene);
        var window = fixture.Window;
        window.Runtime = runtime;
        for (int i = 0; i < 3; i++) window.RunFrame();
        // The reference frame is taken only after the pictures are ready and one more frame has
        // run; a picture arriving later would break the equality check below.
        Assert.True(window.WaitForPictures());
        window.RunFrame();
        var still = window.CaptureShown(out _, out _);
        window.RunFrame();
        window.RunFrame();
        // Nothing changed: the window shows the same, pixel for pixel.
        Assert.Equal(still, window.CaptureShown(out _, out _));

        // Moved, and then painted more: each is drawn again, and shows where it now is.
        house!.Transform.Position = new Vector3(1, 0, 0);
        window.RunFrame();
        var moved = window.CaptureShown(out _, out _);
        Assert.NotEqual(still, moved);
        mask.Stamp(new Vector2(72, 75), 12);
        window.RunFrame();
        // Compared with the moved frame, not the first one, so the new paint alone has to account
        // for the difference.
        Assert.NotEqual(moved, window.CaptureShown(out _, out _));
    }
}
