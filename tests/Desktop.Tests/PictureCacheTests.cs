using SunnyHotel.Desktop.Rendering;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Tests;

/// Pictures rasterised on the shared window's graphics device, made at once (no worker) unless a test says so.
[Collection("window")]
public sealed class PictureCacheTests(WindowFixture fixture)
{
    private static readonly string Dir = Directory.CreateTempSubdirectory("sunny-cache").FullName;

    private static Sprite Sun() => new("sun", "Sprites/demo/sun", Path.Combine(AppContext.BaseDirectory, "test-resources", "Sprites", "demo", "sun.svg"), 240, 240);

    /// A picture of one colour, <paramref name="w"/>×<paramref name="h"/>, as a sprite.
    private static Sprite Block(string name, int w, int h, string colour = "#3366cc")
    {
        var file = Path.Combine(Dir, name + ".svg");
        File.WriteAllText(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"{colour}\"/></svg>");
        return new Sprite(name, "Sprites/test/" + name, file, w, h);
    }

    [Fact]
    public void SmallPicturesShareAtlasPagesInStepsAndABigOneKeepsOneTextureForEverySmallerSize()
    {
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        cache.BeginFrame();
        var sun = Sun();
        var a = cache.Get(sun, 1.1f);
        var b = cache.Get(sun, 1.2f);
        Assert.True(a.Valid);
        // Both round up to 1.25: one raster, 300 pixels across, on the first atlas page.
        Assert.Equal(a, b);
        Assert.Equal(300, a.Width);
        Assert.Equal(240, cache.Get(sun, 1f).Width);
        Assert.Same(a.Texture, cache.Get(sun, 1f).Texture);
        Assert.Same(a.Texture, cache.WhiteTexture);

        // Too big for the atlas: a texture of its own with mipmaps, capped in size...
        var huge = cache.Get(sun, 40f);
        Assert.NotSame(a.Texture, huge.Texture);
        Assert.Equal(PictureCache.MaxPixels, huge.Width);
        Assert.True(huge.Texture.LevelCount > 1);
        // ...that serves every smaller size from then on: zooming out makes nothing new.
        int textures = cache.TextureCount;
        long bytes = cache.BytesInUse;
        foreach (float s in new[] { 20f, 8f, 3f, 1.3f, 0.4f }) Assert.Same(huge.Texture, cache.Get(sun, s).Texture);
        Assert.Equal((textures, bytes), (cache.TextureCount, cache.BytesInUse));
    }

    [Fact]
    public void ZoomingInMakesTheLargerSizeAndGivesTheSmallerBackAfterTheFrame()
    {
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        var sky = Block("sky", 1200, 800);
        cache.BeginFrame();
        var first = cache.Get(sky, 1f);
        long one = cache.BytesInUse;
        var bigger = cache.Get(sky, 1.5f);
        Assert.NotSame(first.Texture, bigger.Texture);
        Assert.True(bigger.Width > first.Width);
        // Only the larger one is counted; the smaller is freed when this frame's drawing is over.
        Assert.True(cache.BytesInUse > one && cache.BytesInUse < one + bigger.Width * bigger.Height * 4 * 4 / 3 + 1);
        Assert.False(first.Texture.IsDisposed);
        cache.BeginFrame();
        Assert.True(first.Texture.IsDisposed);
        Assert.Same(bigger.Texture, cache.Get(sky, 1.2f).Texture);
    }

    [Fact]
    public void AFullAtlasPacksAgainOnlyAPageNothingWasDrawnFromLately()
    {
        Log.ClearMemory();
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        int flushes = 0;
        cache.BeforeAtlasReuse = () => flushes++;
        cache.BeginFrame();
        // About 470 pixels each with their border: four fill a page, and the pages fill before the eightieth.
        int perPage = (PictureCache.PageSize / 473) * (PictureCache.PageSize / 473);
        var first = new List<PictureRegion>();
        for (int i = 0; i < 80; i++)
        {
            var r = cache.Get(Block($"a{i}", 240, 240), 1.9f);
            Assert.True(r.Valid);
            first.Add(r);
        }
        // Drawn in this very frame, no page may be packed again: the rest got textures of their own.
        Assert.Equal(0, flushes);
        Assert.Equal(PictureCache.MaxPages + 80 - PictureCache.MaxPages * perPage, first.Select(r => r.Texture).Distinct().Count());
        Assert.All(first, r => Assert.Equal(first[0].Width, r.Width));

        for (int i = 0; i < 5; i++) cache.BeginFrame();
        var late = cache.Get(Block("late", 240, 240), 1.9f);
        Assert.True(late.Valid);
        Assert.Equal(1, flushes);
        Assert.True(Log.Contains("packed again"));
        // A picture that was on the page packed again is simply made again when drawn.
        Assert.True(cache.Get(Block("a0", 240, 240), 1.9f).Valid);
    }

    [Fact]
    public void ABudgetTooSmallDrawsBigPicturesSmallerSaysSoOnceAndGivesBackWhatIsNotDrawn()
    {
        Log.ClearMemory();
        using var cache = new PictureCache(fixture.Window.GraphicsDevice) { Budget = 40L * 1024 * 1024 };
        cache.BeginFrame();
        var sizes = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            var r = cache.Get(Block($"wall{i}", 1920, 1080, $"#{i * 40:x2}8040"), 1f);
            Assert.True(r.Valid);
            sizes.Add(r.Width);
        }
        // The first fit at their own size; the later ones come smaller, never missing nor smaller than half.
        Assert.Equal(1920, sizes[0]);
        Assert.True(sizes[^1] < 1920 && sizes[^1] >= 960, string.Join(", ", sizes));
        Assert.Single(Log.Memory, e => e.Text.Contains("over their memory budget"));
        // Frames that draw only the last one let the others go.
        for (int i = 0; i < 5; i++) { cache.BeginFrame(); cache.Get(Block("wall5", 1920, 1080, "#c88040"), 1f); }
        Assert.True(cache.BytesInUse <= cache.Budget, $"{cache.BytesInUse} bytes in use");
    }

    [Fact]
    public void ANewSceneGivesBackThePicturesItDoesNotDrawButKeepsThoseItIsKnownToNeed()
    {
        using var cache = new PictureCache(fixture.Window.GraphicsDevice);
        var old = Block("old-scene", 1600, 900);
        var kept = Block("kept", 1600, 900, "#22aa22");
        var shown = Block("new-scene", 1600, 900, "#aa2222");
        cache.BeginFrame();
        var oldRegion = cache.Get(old, 1f);
        var keptRegion = cache.Get(kept, 1f);
        cache.SceneChanged(new[] { kept.File! });
        for (int i = 0; i < 6; i++) { cache.BeginFrame(); cache.Get(shown, 1f); }
        cache.BeginFrame();
        Assert.True(oldRegion.Texture.IsDisposed);
        Assert.False(keptRegion.Texture.IsDisposed);
        // Drawn again, it is simply made again.
        Assert.True(cache.Get(old, 1f).Valid);
    }

    /// In the window (<paramref name="background"/>) the big ones are made on the picture thread's GL context; the
    /// frame thread deletes them all the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatASceneGaveBackLeavesTheProcessAndItsAtlasPagesGoToo(bool background)
    {
        using var cache = new PictureCache(fixture.Window.GraphicsDevice, background);
        // Three big pictures (a texture each, about 21 MB with mipmaps) and enough small ones for a second page.
        var sprites = Enumerable.Range(0, 3).Select(i => Block("big" + i, 2048, 2048, "#5577aa"))
            .Concat(Enumerable.Range(0, 24).Select(i => Block("small" + i, 300, 300, "#aa7755"))).ToList();
        for (int frame = 0; frame < 400; frame++)
        {
            cache.BeginFrame();
            int made = sprites.Count(s => cache.Get(s, 1f).Valid);
            cache.Finish(5000);
            cache.Upload(double.MaxValue);
            cache.EndFrame();
            if (made == sprites.Count) break;
        }
        Assert.All(sprites, s => Assert.True(cache.Get(s, 1f).Valid, s.Name));
        int textures = cache.TextureCount;
        long before = Resident();
        cache.SceneChanged(null);
        var next = Block("next-scene", 200, 200, "#55aa77");
        for (int i = 0; i < 8; i++) { cache.BeginFrame(); cache.Get(next, 1f); cache.Finish(5000); cache.Upload(double.MaxValue); cache.EndFrame(); }
        // The big ones and every page but the first: their memory is back with the system, not merely queued.
        Assert.True(cache.TextureCount <= textures - 4, $"{cache.TextureCount} textures of {textures}");
        long freed = before - Resident();
        Assert.True(freed > 40L * 1024 * 1024, $"{freed / 1048576} MB given back");
    }

    [Fact]
    public void ABigPictureMadeInBandsOnThePictureThreadIsTheSameAsOneMadeWholeAtEveryMipLevel()
    {
        // Odd sizes at several levels, a gradient, shapes crossing the bands' edges.
        var file = Path.Combine(Dir, "banded.svg");
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1501\" height=\"1103\"><defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"1\" y2=\"1\">" +
            "<stop offset=\"0\" stop-color=\"#204080\"/><stop offset=\"1\" stop-color=\"#f0c040\"/></linearGradient></defs><rect width=\"1501\" height=\"1103\" fill=\"url(#g)\"/>" +
            "<circle cx=\"700\" cy=\"128\" r=\"90\" fill=\"#cc3366\"/><circle cx=\"300\" cy=\"640\" r=\"300\" fill=\"#33cc66\" fill-opacity=\"0.6\"/><rect x=\"1000\" y=\"255\" width=\"400\" height=\"3\" fill=\"#000\"/></svg>");
        var sprite = new Sprite("banded", "Sprites/test/banded", file, 1501, 1103);
        using var whole = new PictureCache(fixture.Window.GraphicsDevice);
        using var banded = new PictureCache(fixture.Window.GraphicsDevice, background: true);
        whole.BeginFrame();
        var a = whole.Get(sprite, 2f);
        PictureRegion b = default;
        for (int i = 0; i < 200 && !b.Valid; i++)
        {
            banded.BeginFrame();
            b = banded.Get(sprite, 2f);
            banded.Finish(5000);
            banded.Upload(double.MaxValue);
            b = banded.Get(sprite, 2f);
        }
        Assert.True(a.Valid && b.Valid);
        Assert.Equal(1, banded.MadeOnPictureThread);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.Equal(a.Texture!.LevelCount, b.Texture!.LevelCount);
        for (int level = 0; level < a.Texture.LevelCount; level++)
        {
            int lw = Math.Max(1, a.Texture!.Width >> level), lh = Math.Max(1, a.Texture.Height >> level);
            var pa = new Microsoft.Xna.Framework.Color[lw * lh];
            var pb = new Microsoft.Xna.Framework.Color[lw * lh];
            a.Texture.GetData(level, null, pa, 0, pa.Length);
            b.Texture!.GetData(level, null, pb, 0, pb.Length);
            int worst = 0, at = -1, off = 0;
            for (int i = 0; i < pa.Length; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Abs(pa[i].G - pb[i].G)), Math.Max(Math.Abs(pa[i].B - pb[i].B), Math.Abs(pa[i].A - pb[i].A)));
                if (d > 2) off++;
                if (d > worst) { worst = d; at = i; }
            }
            // The same picture: at most the odd edge pixel smoothed a shade differently (a clip changes how the
            // rasteriser covers a curve's edge), never a band missing, shifted or a level made from the wrong rows.
            Assert.True(worst <= 32 && off * 2000 <= pa.Length, $"level {level} ({lw}x{lh}): {off} pixels differ, by up to {worst} at {at % lw},{at / lw}");
        }
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        return 0;
    }

    [Fact]
    public void MissingBrokenOrOversizedFilesDrawNothingAreLoggedOnceAndDoNotStopTheOthers()
    {
        Log.ClearMemory();
        using var cache = new PictureCache(fixture.Window.GraphicsDevice, background: true);
        var broken = Path.Combine(Dir, "bad.svg");
        File.WriteAllText(broken, "<svg this is not xml");
        var missing = new Sprite("gone", "Sprites/gone", "/nonexistent/gone.svg", 10, 10);
        var bad = new Sprite("bad", "Sprites/bad", broken, 10, 10);
        var vast = Block("vast", 40000, 30000);
        var fine = Block("fine", 300, 200);
        for (int i = 0; i < 3; i++)
        {
            cache.BeginFrame();
            Assert.False(cache.Get(missing, 1).Valid);
            Assert.False(cache.Get(bad, 1 + i).Valid);
            Assert.False(cache.Get(vast, 0.01f).Valid);
            cache.Get(fine, 1);
            Assert.True(cache.Finish(10_000));
            cache.Upload(double.MaxValue);
        }
        Assert.True(cache.Get(fine, 1).Valid);
        Assert.Single(Log.Memory, e => e.Text.Contains("gone.svg"));
        Assert.Single(Log.Memory, e => e.Text.Contains("bad.svg"));
        Assert.Single(Log.Memory, e => e.Text.Contains("vast.svg") && e.Text.Contains("largest picture"));
    }
}
