using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Rendering;

/// Where a rasterised picture sits: its texture and the UV rectangle of the whole picture in it.
internal struct PictureRegion
{
    public Texture2D Texture;
    public float U0, V0, U1, V1;
    public int Width, Height;
    public bool Valid => Texture != null;
}

/// Pictures (SVG and PNG) rasterised at the size they are drawn. Scales are rounded up to powers of 1.25 so
/// a tweened sprite makes only a few sizes; small results share atlas pages, so sprites of different pictures
/// still go out in one draw call. A file that is missing or unreadable is logged once and draws nothing.
internal sealed class PictureCache : IDisposable
{
    public const int PageSize = 2048;
    private const int Pad = 2;
    private const int MaxAtlasItem = 512;
    private const int MaxPages = 4;
    public const int MaxPixels = 4096;
    private const int StandaloneKey = 1000;
    private static readonly float Log125 = MathF.Log(1.25f);

    private sealed class PictureFile
    {
        public string File = "";
        public bool Loaded, Broken;
        public SKPicture? Picture;
        public SKBitmap? Bitmap;
        public float SrcX, SrcY, SrcW, SrcH;
        public readonly List<(int Key, PictureRegion Region, bool Atlas)> Sizes = new(2);
        public readonly List<long> LastUsed = new(2);
    }

    private sealed class Page
    {
        public Texture2D Texture = null!;
        public int ShelfY, ShelfH, X;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, PictureFile> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, PictureFile> _byFile = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly List<PictureFile> _files = new();
    private byte[] _upload = new byte[64 * 1024];
    private long _frame;

    /// Called before atlas pages are overwritten, so quads still waiting to be drawn go out first.
    public Action? BeforeAtlasReuse;

    public Texture2D WhiteTexture => _pages[0].Texture;
    public float WhiteU => 1.5f / PageSize;
    public float WhiteV => 1.5f / PageSize;

    public int TextureCount { get; private set; }

    public PictureCache(GraphicsDevice device)
    {
        _device = device;
        NewPage();
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 == 0) DropUnused();
        // Sprites made at run time (cut-to-width bars) come and go; their files stay known by path.
        if (_bySprite.Count > 8192) _bySprite.Clear();
    }

    /// The picture of <paramref name="sprite"/> rasterised for drawing at <paramref name="scale"/> target pixels
    /// per picture pixel. Invalid (no texture) when the file can't be drawn.
    public PictureRegion Get(Sprite sprite, float scale, bool standalone = false)
    {
        if (!_bySprite.TryGetValue(sprite, out var pf))
        {
            var file = sprite.File ?? "";
            if (!_byFile.TryGetValue(file, out pf))
            {
                pf = new PictureFile { File = file };
                _byFile[file] = pf;
                _files.Add(pf);
            }
            _bySprite[sprite] = pf;
        }
        if (pf.Broken) return default;
        int step = scale <= 0 ? 0 : (int)MathF.Ceiling(MathF.Log(scale) / Log125 - 0.02f);
        step = Math.Clamp(step, -24, 24);
        int key = standalone ? step + StandaloneKey : step;
        var sizes = pf.Sizes;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Key != key) continue;
            pf.LastUsed[i] = _frame;
            return sizes[i].Region;
        }
        if (!pf.Loaded) Load(pf, sprite);
        if (pf.Broken) return default;
        var region = Rasterise(pf, MathF.Pow(1.25f, step), standalone, out bool atlas);
        if (!region.Valid) return default;
        sizes.Add((key, region, atlas));
        pf.LastUsed.Add(_frame);
        return region;
    }

    private void Load(PictureFile pf, Sprite sprite)
    {
        pf.Loaded = true;
        var file = pf.File;
        try
        {
            if (file.Length == 0 || !File.Exists(file))
            {
                Log.Error($"picture file missing: {(file.Length == 0 ? sprite.Path : file)}");
                pf.Broken = true;
                return;
            }
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                pf.Bitmap = SKBitmap.Decode(file);
                if (pf.Bitmap == null) throw new InvalidDataException("not a readable PNG");
                pf.SrcW = pf.Bitmap.Width; pf.SrcH = pf.Bitmap.Height;
            }
            else
            {
                var svg = new Svg.Skia.SKSvg();
                var pic = svg.Load(file);
                if (pic == null) throw new InvalidDataException("not a readable SVG");
                pf.Picture = pic;
                var cull = pic.CullRect;
                pf.SrcX = cull.Left; pf.SrcY = cull.Top;
                pf.SrcW = cull.Width > 0 ? cull.Width : sprite.SourceWidth;
                pf.SrcH = cull.Height > 0 ? cull.Height : sprite.SourceHeight;
            }
            if (pf.SrcW <= 0 || pf.SrcH <= 0) throw new InvalidDataException("the picture has no size");
        }
        catch (Exception e)
        {
            Log.Error($"picture {file} cannot be drawn: {e.Message}");
            pf.Broken = true;
        }
    }

    private PictureRegion Rasterise(PictureFile pf, float scale, bool standalone, out bool atlas)
    {
        atlas = false;
        int w = Math.Max(1, (int)MathF.Round(pf.SrcW * scale)), h = Math.Max(1, (int)MathF.Round(pf.SrcH * scale));
        if (w > MaxPixels || h > MaxPixels)
        {
            float k = MaxPixels / (float)Math.Max(w, h);
            w = Math.Max(1, (int)(w * k)); h = Math.Max(1, (int)(h * k));
        }
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        try
        {
            using var bmp = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(Pad, Pad);
                canvas.Scale(w / pf.SrcW, h / pf.SrcH);
                if (pf.Picture != null)
                {
                    canvas.Translate(-pf.SrcX, -pf.SrcY);
                    canvas.DrawPicture(pf.Picture);
                }
                else if (pf.Bitmap != null)
                {
                    using var image = SKImage.FromBitmap(pf.Bitmap);
                    canvas.DrawImage(image, new SKRect(0, 0, pf.SrcW, pf.SrcH), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
                canvas.Flush();
            }
            int bytes = pw * ph * 4;
            if (_upload.Length < bytes) _upload = new byte[bytes];
            System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), _upload, 0, bytes);

            if (!standalone && pw <= MaxAtlasItem && ph <= MaxAtlasItem && TryPlace(pw, ph, out var page, out int x, out int y))
            {
                page.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, pw, ph), _upload, 0, bytes);
                atlas = true;
                const float inv = 1f / PageSize;
                return new PictureRegion
                {
                    Texture = page.Texture, Width = w, Height = h,
                    U0 = (x + Pad) * inv, V0 = (y + Pad) * inv, U1 = (x + Pad + w) * inv, V1 = (y + Pad + h) * inv,
                };
            }
            var tex = new Texture2D(_device, pw, ph, false, SurfaceFormat.Color);
            tex.SetData(_upload, 0, bytes);
            TextureCount++;
            return new PictureRegion
            {
                Texture = tex, Width = w, Height = h,
                U0 = Pad / (float)pw, V0 = Pad / (float)ph, U1 = (Pad + w) / (float)pw, V1 = (Pad + h) / (float)ph,
            };
        }
        catch (Exception e)
        {
            Log.Error($"picture {pf.File} cannot be drawn at {w}x{h}: {e.Message}");
            pf.Broken = true;
            return default;
        }
    }

    private bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int i = 0; i < _pages.Count; i++)
            {
                var p = _pages[i];
                if (p.X + w > PageSize) { p.ShelfY += p.ShelfH; p.ShelfH = 0; p.X = 0; }
                if (p.ShelfY + h > PageSize) continue;
                x = p.X; y = p.ShelfY;
                p.X += w;
                p.ShelfH = Math.Max(p.ShelfH, h);
                page = p;
                return true;
            }
            if (_pages.Count < MaxPages) { NewPage(); attempt--; continue; }
            ResetAtlas();
        }
        page = null!; x = y = 0;
        return false;
    }

    private void NewPage()
    {
        var p = new Page { Texture = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) };
        TextureCount++;
        if (_pages.Count == 0)
        {
            // A white block in the corner of the first page: solid rectangles and lines batch with the pictures.
            var white = new byte[4 * 4 * 4];
            Array.Fill(white, (byte)255);
            p.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 4, 4), white, 0, white.Length);
            p.X = 4; p.ShelfH = 4;
        }
        _pages.Add(p);
    }

    /// Every page is full: forget what they hold and pack again from the pictures drawn from now on.
    private void ResetAtlas()
    {
        BeforeAtlasReuse?.Invoke();
        Log.Info("picture atlas full: packing again");
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = pf.Sizes.Count - 1; k >= 0; k--)
                if (pf.Sizes[k].Atlas) { pf.Sizes.RemoveAt(k); pf.LastUsed.RemoveAt(k); }
        }
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            p.X = i == 0 ? 4 : 0; p.ShelfY = 0; p.ShelfH = i == 0 ? 4 : 0;
        }
    }

    /// Lone textures not drawn for ten seconds are given back.
    private void DropUnused()
    {
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = pf.Sizes.Count - 1; k >= 0; k--)
            {
                if (pf.Sizes[k].Atlas || _frame - pf.LastUsed[k] < 600) continue;
                pf.Sizes[k].Region.Texture.Dispose();
                TextureCount--;
                pf.Sizes.RemoveAt(k); pf.LastUsed.RemoveAt(k);
            }
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = 0; k < pf.Sizes.Count; k++) if (!pf.Sizes[k].Atlas) pf.Sizes[k].Region.Texture.Dispose();
            pf.Picture?.Dispose();
            pf.Bitmap?.Dispose();
        }
        for (int i = 0; i < _pages.Count; i++) _pages[i].Texture.Dispose();
        _pages.Clear(); _files.Clear(); _bySprite.Clear(); _byFile.Clear();
    }
}
