using Microsoft.Xna.Framework.Graphics;
using SunnyHotel.Desktop.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace SunnyHotel.Desktop.Tests;

/// Which mip level a quad reads: a texture whose full-size level is green and whose smaller levels are red shows
/// which. A quad that may be read from the full-size level only shows only green; one that may not shows the red
/// coming in as it gets smaller, also after a full-size-only quad, and it takes the rest of its draw call with it.
[Collection("window")]
public sealed class LevelZeroSamplingTests(WindowFixture fixture)
{
    public static TheoryData<bool, float, string, string> Cases => new()
    {
        // may read level zero only, drawn size, a full-size-only quad before it, what the middle shows
        { true, 0.9f, "none", "green" },
        { true, 0.55f, "none", "green" },
        { false, 0.9f, "none", "some red" },
        { false, 0.55f, "none", "mostly red" },
        // In a draw call of its own after the other; in the same draw call, which then reads through the mipmaps.
        { false, 0.55f, "its own call", "mostly red" },
        { false, 0.55f, "the same call", "mostly red" },
        { true, 0.55f, "the same call", "green" },
        // After another texture's quad that needed the mipmaps: a call of its own, which need not.
        { true, 0.55f, "another texture", "green" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quad_reads_the_levels_its_sampler_says(bool levelZero, float scale, string before, string shows)
    {
        var device = fixture.Window.GraphicsDevice;
        using var texture = LevelColoured(device);
        using var target = new RenderTarget2D(device, 64, 64);
        using var batch = new QuadBatch(device);
        device.SetRenderTarget(target);
        device.Clear(XnaColor.Black);
        batch.Begin(64, 64, BlendState.Opaque, SamplerState.LinearClamp, RasterizerState.CullNone);
        using var other = LevelColoured(device);
        if (before == "another texture") Quad(batch, other, 0.55f, levelZero: false);
        else if (before != "none")
        {
            // Drawn where the second quad draws over it.
            Quad(batch, texture, 0.9f, levelZero: true);
            if (before == "its own call") batch.Flush();
        }
        Quad(batch, texture, scale, levelZero);
        batch.End();
        device.SetRenderTarget(null);
        var px = new XnaColor[64 * 64];
        GlFinish.Wait();
        target.GetData(px);
        var mid = px[(int)(32 * scale) * 64 + (int)(32 * scale)];
        switch (shows)
        {
            case "green": Assert.True(mid.G > 250 && mid.R < 5, $"the middle is {mid}"); break;
            case "some red": Assert.True(mid.R > 10 && mid.G > mid.R, $"the middle is {mid}"); break;
            default: Assert.True(mid.R > mid.G, $"the middle is {mid}"); break;
        }
    }

    /// 64×64 with mip levels: the full-size level green, the others red.
    private static Texture2D LevelColoured(GraphicsDevice device)
    {
        var texture = new Texture2D(device, 64, 64, true, SurfaceFormat.Color);
        for (int level = 0, size = 64; level < texture.LevelCount; level++, size /= 2)
            texture.SetData(level, null, Enumerable.Repeat(level == 0 ? XnaColor.Lime : XnaColor.Red, size * size).ToArray(), 0, size * size);
        return texture;
    }

    private static void Quad(QuadBatch batch, Texture2D texture, float scale, bool levelZero)
    {
        float s = 64 * scale;
        batch.Add(texture, new XnaVector2(0, 0), new XnaVector2(s, 0), new XnaVector2(0, s), new XnaVector2(s, s), 0, 0, 1, 1, XnaColor.White, levelZero);
    }
}
