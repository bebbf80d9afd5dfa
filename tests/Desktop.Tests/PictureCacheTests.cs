using SunnyHotel.Desktop.Rendering;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Tests;

/// Pictures rasterised on the shared window's graphics device.
[Collection("window")]
public sealed class PictureCacheTests(WindowFixture fixture)
{
    private static Sprite Sun() => new("sun", "Sprites/demo/sun", Path.Combine(AppContext.BaseDirectory, "test-resources", "Sprites", "demo", "sun.svg"), 240, 240);

    [Fact]
    public void ScalesShareRastersInStepsAndSmallOnesShareAtlasPages()
    {
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        var sun = Sun();
        var a = cache.Get(sun, 1.1f);
        var b = cache.Get(sun, 1.2f);
        Assert.True(a.Valid);
        // Both round up to 1.25: one raster, 300 pixels across.
        Assert.Equal(a, b);
        Assert.Equal(300, a.Width);
        Assert.Equal(240, cache.Get(sun, 1f).Width);
        Assert.Same(a.Texture, cache.Get(sun, 1f).Texture);
        // Too big for the atlas: a texture of its own, capped in size.
        var huge = cache.Get(sun, 40f);
        Assert.NotSame(a.Texture, huge.Texture);
        Assert.Equal(PictureCache.MaxPixels, huge.Width);
        // …in bands that follow each other down the whole picture, each its own texture.
        var bands = huge.Bands!;
        Assert.True(bands.Length > 1);
        Assert.Equal(0f, bands[0].Top);
        Assert.Equal(1f, bands[^1].Bottom);
        for (int i = 1; i < bands.Length; i++)
        {
            Assert.Equal(bands[i - 1].Bottom, bands[i].Top);
            Assert.NotSame(bands[i - 1].Texture, bands[i].Texture);
        }
    }

    [Fact]
    public void FullAtlasPacksAgainAfterDrawingWhatIsWaiting()
    {
        Log.ClearMemory();
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        int flushes = 0;
        cache.BeforeAtlasReuse = () => flushes++;
        // Many sprites of different pictures at about 500 pixels: sixteen fill a page.
        var dir = Directory.CreateTempSubdirectory("sunny-atlas").FullName;
        var svg = File.ReadAllText(Sun().File!);
        PictureRegion last = default;
        for (int i = 0; i < 80; i++)
        {
            var file = Path.Combine(dir, $"p{i}.svg");
            File.WriteAllText(file, svg);
            last = cache.Get(new Sprite("p" + i, "p" + i, file, 240, 240), 1.9f);
            Assert.True(last.Valid);
        }
        Assert.Equal(1, flushes);
        Assert.True(Log.Contains("packing again"));
    }

    [Fact]
    public void MissingOrBrokenFilesDrawNothingAndAreLoggedOnce()
    {
        Log.ClearMemory();
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        var broken = Path.Combine(Directory.CreateTempSubdirectory("sunny-bad").FullName, "bad.svg");
        File.WriteAllText(broken, "<svg this is not xml");
        var missing = new Sprite("gone", "Sprites/gone", "/nonexistent/gone.svg", 10, 10);
        var bad = new Sprite("bad", "Sprites/bad", broken, 10, 10);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(cache.Get(missing, 1).Valid);
            Assert.False(cache.Get(bad, 1 + i).Valid);
        }
        Assert.Single(Log.Memory, e => e.Text.Contains("gone.svg"));
        Assert.Single(Log.Memory, e => e.Text.Contains("bad.svg"));
    }
}
