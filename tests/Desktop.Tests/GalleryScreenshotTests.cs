using SunnyHotel.Engine;
using SunnyHotel.Game.Tests.Gallery;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SunnyHotel.Desktop.Tests;

/// The hint and item galleries drawn in the window: the spotlight darkens all but its hole, and a painted stroke
/// stays on the wiped window. The frames are saved beside the tests for a look.
[Collection("window")]
public sealed class GalleryScreenshotTests(WindowFixture fixture)
{
    private static string GameResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return Path.Combine(d.FullName, "resources");
        throw new DirectoryNotFoundException("resources");
    }

    private static float Luma(XnaColor c) => (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;

    private XnaColor[] Show(string scene, Action register, int frames, string file, Action<GameRuntime, SunnyHotelWindow>? play = null)
    {
        var old = Engine.Resources.Root;
        Engine.Resources.Root = GameResources();
        try
        {
            register();
            Log.ClearMemory();
            var runtime = Game.GameAssembly.Boot(new RuntimeOptions(), scene);
            var window = fixture.Window;
            window.Runtime = runtime;
            for (int i = 0; i < frames; i++) window.RunFrame();
            play?.Invoke(runtime, window);
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            window.SaveFrame(Path.Combine(dir, file));
            Assert.DoesNotContain(Log.Memory, e => e.Level is LogLevel.Exception or LogLevel.Error);
            return window.CaptureFrame(out _, out _);
        }
        finally
        {
            Engine.Resources.Root = old;
        }
    }

    [Fact]
    public void The_hint_gallery_darkens_the_frame_around_the_spotlight_hole()
    {
        var px = Show(HintGallery.Name, HintGallery.Register, 90, "hint_gallery.png");
        // The frame's far corners lie under the spotlight's darkness; the frame as a whole has many colours.
        Assert.True(Luma(px[1919 + 1079 * 1920]) < 0.45f, $"bottom right corner is {px[1919 + 1079 * 1920]}");
        Assert.True(px.Distinct().Take(200).Count() >= 200);
    }

    [Fact]
    public void A_stroke_across_the_dirty_window_stays_wiped()
    {
        // A finger wipes left to right across the upper panes of the dirty window (frame pixels, top left origin).
        var px = Show(ItemGalleryScene.Name, ItemGalleryScene.Register, 30, "item_gallery.png", (rt, window) =>
        {
            rt.InputFeed.PointerDown(0, 720, 470);
            window.RunFrame();
            for (int x = 720; x <= 1180; x += 15)
            {
                rt.InputFeed.PointerMove(0, x, 470);
                window.RunFrame();
            }
            rt.InputFeed.PointerUp(0, 1180, 470);
            for (int i = 0; i < 30; i++) window.RunFrame();
        });
        float wiped = Luma(px[470 * 1920 + 950]), dirty = Luma(px[640 * 1920 + 760]);
        Assert.True(wiped > dirty + 0.1f, $"wiped {px[470 * 1920 + 950]} against dirty {px[640 * 1920 + 760]}");
    }
}
