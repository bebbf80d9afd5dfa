using System.Numerics;

namespace SunnyHotel.Engine;

/// An alpha image in memory, one byte a pixel (origin top left, rows down), that a finger paints into: set it as
/// a sprite's <see cref="Material.MaskTexture"/> and the sprite shows only where it was painted. The game never
/// reads pixels back from the screen; <see cref="Coverage"/> answers "how much is painted" from this copy.
/// <see cref="Version"/> changes with every change, so the window uploads the image again only then.
public sealed class PaintMask : Texture
{
    private readonly int _w, _h;
    private readonly byte[] _pixels;
    private int _above;   // pixels at 128 or more

    public PaintMask(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"paint mask of {width}×{height} pixels made 1×1 instead");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        _w = width;
        _h = height;
        _pixels = new byte[width * height];
    }

    public override int Width => _w;
    public override int Height => _h;
    public ReadOnlySpan<byte> Pixels => _pixels;
    public int Version { get; private set; }

    /// Fraction of the pixels painted more than half-way.
    public float Coverage => _above / (float)_pixels.Length;

    public byte this[int x, int y] => (uint)x < (uint)_w && (uint)y < (uint)_h ? _pixels[y * _w + x] : (byte)0;

    /// A soft round brush: full strength inside <paramref name="hardness"/> × radius, fading to nothing at the
    /// radius. Paint only ever builds up (a pixel keeps the stronger of what it had and the brush).
    public void Stamp(Vector2 pixelCentre, float radius, float hardness = 0.8f)
    {
        if (!(radius > 0) || !float.IsFinite(pixelCentre.X) || !float.IsFinite(pixelCentre.Y)) return;
        hardness = Mathf.Clamp01(hardness);
        float inner = radius * hardness, soft = radius - inner;
        int x0 = Math.Max(0, (int)MathF.Floor(pixelCentre.X - radius)), x1 = Math.Min(_w - 1, (int)MathF.Ceiling(pixelCentre.X + radius));
        int y0 = Math.Max(0, (int)MathF.Floor(pixelCentre.Y - radius)), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(pixelCentre.Y + radius));
        bool changed = false;
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - pixelCentre.Y;
            int row = y * _w;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - pixelCentre.X;
                float d2 = dx * dx + dy * dy;
                if (d2 >= r2) continue;
                float d = MathF.Sqrt(d2);
                float a = d <= inner || soft <= 0 ? 1f : 1f - (d - inner) / soft;
                // Smooth the fall-off so overlapping stamps along a stroke leave no ridges.
                a = a * a * (3 - 2 * a);
                byte v = (byte)(a * 255f + 0.5f);
                ref byte px = ref _pixels[row + x];
                if (v <= px) continue;
                if (px < 128 && v >= 128) _above++;
                px = v;
                changed = true;
            }
        }
        if (changed) Version++;
    }

    public void Fill(byte alpha)
    {
        Array.Fill(_pixels, alpha);
        _above = alpha >= 128 ? _pixels.Length : 0;
        Version++;
    }

    public void Clear() => Fill(0);

    /// The mask pixel under a world point on a sprite drawn with this kind of mask: the same mapping the
    /// drawing uses (the mask stretched over the sprite's rect, moved by the material's mask offset and scale).
    /// Without a mask texture on its material, the sprite's own pixels.
    public static Vector2 WorldToMask(SpriteRenderer r, Vector2 world)
    {
        var s = r.Sprite;
        if (s == null) return new Vector2(float.NaN);
        var quad = SpriteRenderer.SpriteQuad(s) * Renderer.Flatten(r.Transform.LocalToWorld);
        if (!Matrix3x2.Invert(quad, out var toSprite)) return new Vector2(float.NaN);
        var p = Vector2.Transform(world, toSprite);
        var mat = r.SharedMaterial;
        if (mat?.MaskTexture == null) return p;
        float mw = mat.MaskTexture.Width, mh = mat.MaskTexture.Height;
        var toMask = Matrix3x2.CreateScale(mw / s.Width / mat.MaskScale.X, mh / s.Height / mat.MaskScale.Y)
                     * Matrix3x2.CreateTranslation(-mat.MaskOffset.X * mw, mat.MaskOffset.Y * mh);
        return Vector2.Transform(p, toMask);
    }
}
