using System.Globalization;
using System.Numerics;
using System.Xml;

namespace SunnyHotel.Engine;

/// A texture the engine knows by identity: a render target a camera draws into, or a paintable mask.
public abstract class Texture
{
    private static int _nextId;
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public abstract int Width { get; }
    public abstract int Height { get; }
}

/// A texture a camera renders into. With <see cref="KeepContents"/> its image stays between frames.
public sealed class RenderTexture : Texture
{
    private readonly int _w, _h;
    public RenderTexture(int width, int height) { _w = width; _h = height; }
    public override int Width => _w;
    public override int Height => _h;
    public bool KeepContents { get; set; } = true;
}

/// A picture: a file (SVG or PNG) or a texture, a pixel rectangle of it and a pivot.
/// Native size is the file's width and height in pixels; 100 pixels make one world unit.
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public string Name { get; }
    /// The resource path without extension ("Sprites/entrance/cloud"); empty for texture sprites.
    public string Path { get; }
    /// The file on disk, or null for a texture sprite.
    public string? File { get; }
    public Texture? Texture { get; }
    /// Full size of the source picture in pixels.
    public int SourceWidth { get; }
    public int SourceHeight { get; }
    /// The part of the picture this sprite shows, in source pixels (origin top left).
    public RectangleF Rect { get; }
    /// Pivot as a fraction of the rect, (0, 0) bottom left, (0.5, 0.5) centre.
    public Vector2 Pivot { get; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    /// Size in world units.
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public Sprite(string name, string path, string? file, int width, int height)
        : this(name, path, file, null, width, height, new RectangleF(0, 0, width, height), new Vector2(0.5f, 0.5f)) { }

    private Sprite(string name, string path, string? file, Texture? texture, int sw, int sh, RectangleF rect, Vector2 pivot)
    {
        Name = name; Path = path; File = file; Texture = texture;
        SourceWidth = sw; SourceHeight = sh; Rect = rect; Pivot = pivot;
    }

    /// A sprite showing part of another's picture, e.g. a progress bar cut to a width. The pivot is a fraction of the new rect.
    public static Sprite Create(Sprite source, RectangleF rect, Vector2 pivot) =>
        new(source.Name, source.Path, source.File, source.Texture, source.SourceWidth, source.SourceHeight, rect, pivot);

    public static Sprite FromTexture(Texture texture, string name = "texture") =>
        new(name, "", null, texture, texture.Width, texture.Height, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public override string ToString() => Name;
}

public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

internal static class SpriteLoader
{
    public static Sprite? Load(string path)
    {
        var file = Resources.FindFile(path, ".svg", ".png");
        if (file == null) return null;
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        var (w, h) = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? PngSize(file) : SvgSize(file);
        if (w <= 0 || h <= 0)
        {
            Log.Error($"picture {file} has no usable size");
            return null;
        }
        return new Sprite(name, path, file, w, h);
    }

    public static (int, int) PngSize(string file)
    {
        using var fs = System.IO.File.OpenRead(file);
        Span<byte> b = stackalloc byte[24];
        if (fs.Read(b) < 24) return (0, 0);
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }

    /// The SVG's width and height attributes in pixels, or its viewBox when they are missing.
    public static (int, int) SvgSize(string file)
    {
        try
        {
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                float w = ParseLength(reader.GetAttribute("width"));
                float h = ParseLength(reader.GetAttribute("height"));
                if ((w <= 0 || h <= 0) && reader.GetAttribute("viewBox") is { } vb)
                {
                    var parts = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        w = float.Parse(parts[2], CultureInfo.InvariantCulture);
                        h = float.Parse(parts[3], CultureInfo.InvariantCulture);
                    }
                }
                return ((int)MathF.Round(w), (int)MathF.Round(h));
            }
        }
        catch (Exception e)
        {
            Log.Error($"picture {file} is not readable SVG: {e.Message}");
        }
        return (0, 0);
    }

    private static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s) || s.EndsWith('%')) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
