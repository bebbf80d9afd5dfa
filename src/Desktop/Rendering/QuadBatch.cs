using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SunnyHotel.Desktop.Rendering;

/// Textured quads with four free corners (sprites under any affine placement, glyphs, lines), collected
/// while they share a texture and sent to the GPU in one call. Colours are premultiplied.
///
/// Between <see cref="BeginMask"/> and <see cref="EndMask"/> every quad is also multiplied by a mask texture,
/// sampled where the quad's pixels land on it: a masked item is drawn straight into the frame in one pass.
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // Masked drawing: colour = picture × mask × vertex colour (the effect doubles the colour, a grey of one half
    // takes that back), and the vertices with their place on the mask.
    private readonly DualTextureEffect _masked;
    private readonly MaskedVertex[] _maskedVertices = new MaskedVertex[MaxQuads * 4];
    private Texture2D? _mask;
    private SamplerState _maskSampler = SamplerState.LinearClamp;
    private System.Numerics.Matrix3x2 _toMask;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly int[] _indices = new int[MaxQuads * 6];
    private Texture2D? _texture;
    private int _quads;
    private bool _begun;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private RasterizerState _rasterizer = RasterizerState.CullNone;
    private bool _levelZero;

    /// Draw calls sent since the counter was last reset (for the benchmark and tests).
    public int DrawCalls;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _masked = new DualTextureEffect(device) { VertexColorEnabled = true, DiffuseColor = new Vector3(0.5f), Alpha = 1f };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            // Corners come as top-left, top-right, bottom-left, bottom-right.
            _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
            _indices[i + 3] = v + 1; _indices[i + 4] = v + 3; _indices[i + 5] = v + 2;
        }
    }

    /// Starts drawing into a target of the given pixel size (origin top left, y down).
    public void Begin(int width, int height, BlendState blend, SamplerState sampler, RasterizerState rasterizer)
    {
        Flush();
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _masked.World = Matrix.Identity;
        _masked.View = Matrix.Identity;
        _masked.Projection = _effect.Projection;
        _blend = blend;
        _sampler = sampler;
        _rasterizer = rasterizer;
        _begun = true;
    }

    public void SetRasterizer(RasterizerState rs)
    {
        if (rs == _rasterizer) return;
        Flush();
        _rasterizer = rs;
    }

    public void SetBlend(BlendState bs)
    {
        if (bs == _blend) return;
        Flush();
        _blend = bs;
    }

    public void SetSampler(SamplerState ss)
    {
        if (ss == _sampler) return;
        Flush();
        _sampler = ss;
    }

    /// A quad. <paramref name="levelZero"/>: it may be read from its texture's full-size level only
    /// (<see cref="LevelZeroSampler"/>; a texture without mip levels has nothing else). A draw call reads that way
    /// only when every quad in it may: one that may not makes the whole call read through the mipmaps, right for
    /// all of them, so this never splits a draw call.
    public void Add(Texture2D texture, in Vector2 tl, in Vector2 tr, in Vector2 bl, in Vector2 br,
        float u0, float v0, float u1, float v1, XnaColor color, bool levelZero = true)
    {
        if (texture != _texture || _quads == MaxQuads) { Flush(); _texture = texture; }
        if (_quads == 0) _levelZero = levelZero;
        else if (!levelZero) _levelZero = false;
        int v = _quads * 4;
        _vertices[v].Position = new Vector3(tl, 0); _vertices[v].TextureCoordinate = new Vector2(u0, v0); _vertices[v].Color = color;
        _vertices[v + 1].Position = new Vector3(tr, 0); _vertices[v + 1].TextureCoordinate = new Vector2(u1, v0); _vertices[v + 1].Color = color;
        _vertices[v + 2].Position = new Vector3(bl, 0); _vertices[v + 2].TextureCoordinate = new Vector2(u0, v1); _vertices[v + 2].Color = color;
        _vertices[v + 3].Position = new Vector3(br, 0); _vertices[v + 3].TextureCoordinate = new Vector2(u1, v1); _vertices[v + 3].Color = color;
        _quads++;
    }

    /// A quad whose vertices were made elsewhere (glyphs from the font library), corners moved by <paramref name="m"/>.
    public void AddVertices(Texture2D texture, in System.Numerics.Matrix3x2 m, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br, XnaColor color)
    {
        if (texture != _texture || _quads == MaxQuads) { Flush(); _texture = texture; }
        // Glyph pages have no mip levels.
        if (_quads == 0) _levelZero = true;
        int v = _quads * 4;
        Put(v, m, tl, color); Put(v + 1, m, tr, color); Put(v + 2, m, bl, color); Put(v + 3, m, br, color);
        _quads++;
    }

    private void Put(int at, in System.Numerics.Matrix3x2 m, in VertexPositionColorTexture src, XnaColor color)
    {
        float x = src.Position.X, y = src.Position.Y;
        _vertices[at].Position = new Vector3(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32, 0);
        _vertices[at].TextureCoordinate = src.TextureCoordinate;
        _vertices[at].Color = color;
    }

    /// From here on every quad is multiplied by <paramref name="mask"/>'s texels (premultiplied white: each
    /// channel the mask's alpha), found at <paramref name="toMask"/> of the quad's own pixels (target pixels to
    /// the mask's UV), sampled with <paramref name="sampler"/>.
    public void BeginMask(Texture2D mask, in System.Numerics.Matrix3x2 toMask, SamplerState sampler)
    {
        Flush();
        _mask = mask;
        _toMask = toMask;
        _maskSampler = sampler;
    }

    public void EndMask()
    {
        Flush();
        _mask = null;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null || !_begun) { _quads = 0; return; }
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        // Uploading a picture (SetData) binds that texture behind the device's back; clearing the slot makes the
        // effect really bind ours, instead of drawing with whatever was uploaded last.
        _device.Textures[0] = null;
        long w0 = GlWatch.Start();
        if (_levelZero) LevelZeroSampler.Bind(true);
        if (_mask == null)
        {
            _effect.Texture = _texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.SamplerStates[0] = _sampler;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        else
        {
            int n = _quads * 4;
            var m = _toMask;
            for (int i = 0; i < n; i++)
            {
                ref var src = ref _vertices[i];
                ref var dst = ref _maskedVertices[i];
                float x = src.Position.X, y = src.Position.Y;
                dst.Position = src.Position;
                dst.Color = src.Color;
                dst.TextureCoordinate = src.TextureCoordinate;
                dst.MaskCoordinate = new Vector2(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
            }
            _device.Textures[1] = null;
            _masked.Texture = _texture;
            _masked.Texture2 = _mask;
            _masked.CurrentTechnique.Passes[0].Apply();
            _device.SamplerStates[0] = _sampler;
            _device.SamplerStates[1] = _maskSampler;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _maskedVertices, 0, n, _indices, 0, _quads * 2);
            // The mask leaves its slot: a later upload or draw does not see it bound.
            _device.Textures[1] = null;
        }
        if (_levelZero) LevelZeroSampler.Bind(false);
        GlWatch.Stop(w0, "draw");
        DrawCalls++;
        _quads = 0;
    }

    public void End()
    {
        Flush();
        _begun = false;
        _texture = null;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _masked.Dispose();
    }

    /// A corner of a masked quad: its place, colour, picture coordinate and mask coordinate.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Pack = 1)]
    private struct MaskedVertex : IVertexType
    {
        public Vector3 Position;
        public XnaColor Color;
        public Vector2 TextureCoordinate;
        public Vector2 MaskCoordinate;

        private static readonly VertexDeclaration Declaration = new(
            new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
            new VertexElement(12, VertexElementFormat.Color, VertexElementUsage.Color, 0),
            new VertexElement(16, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
            new VertexElement(24, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 1));

        readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
    }
}
