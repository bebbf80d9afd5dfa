using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using SunnyHotel.Desktop.Rendering;
using SunnyHotel.Engine;
using Vector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace SunnyHotel.Desktop.Text;

/// Lays text blocks out in their boxes (wrapping, alignment, line spacing, formatting runs, best fit) and
/// draws their glyphs into the quad batch. Layouts are kept per block until something about it changes, and
/// glyphs are rasterised once per size by the font library, so a steady frame does no text work but drawing.
internal sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    private struct Piece
    {
        public int Start, Length;
        public float X, Y;
        public DynamicSpriteFont Font;
        public bool HasColor, Bold;
        public Color Color;
        public int CharIndex;
    }

    private sealed class Layout
    {
        public string? Source;
        public float FontSize, LineSpacing, Scale;
        public Vector2 Size;
        public bool Wrap, Rich, Bold, BestFit;
        public TextAnchor Alignment;
        public string Plain = "";
        public readonly List<Piece> Pieces = new();
        public long LastUsed;

        public bool Matches(TextBlock b, float scale) =>
            string.Equals(Source, b.Text, StringComparison.Ordinal) && FontSize == b.FontSize && LineSpacing == b.LineSpacing && Scale == scale && Size == b.Size &&
            Wrap == b.Wrap && Rich == b.Rich && Bold == b.Bold && BestFit == b.BestFit && Alignment == b.Alignment;
    }

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly FontSystem? _fonts;
    private readonly Dictionary<TextBlock, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextRun> _runs = new();
    private readonly List<TextBlock> _stale = new();
    private readonly List<(int Start, int Count, float Width, float Height)> _lines = new();
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = new();
    private Matrix3x2 _m;
    private long _frame;

    public TextDrawer(GraphicsDevice device, QuadBatch batch, byte[]? font)
    {
        _device = device;
        _batch = batch;
        if (font == null) return;
        try
        {
            var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
            fs.AddFont(font);
            _fonts = fs;
        }
        catch (Exception e)
        {
            Log.Error($"font cannot be used: {e.Message}; text will not be drawn");
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    public bool HasFont => _fonts != null;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var kv in _layouts) if (_frame - kv.Value.LastUsed > 600) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++) _layouts.Remove(_stale[i]);
    }

    /// The command's block laid out for the size it is drawn at (built again when something about it changed),
    /// or null when there is nothing to draw.
    private Layout? LayoutOf(in DrawCommand cmd, out float scale, out bool built)
    {
        scale = 0; built = false;
        var block = cmd.Text;
        if (block == null || _fonts == null || string.IsNullOrEmpty(block.Text)) return null;
        var t = cmd.Transform;
        float det = MathF.Abs(t.M11 * t.M22 - t.M12 * t.M21);
        if (det < 1e-8f) return null;
        // Lay out at the drawn size so glyphs are rasterised sharp, in steps of 1/16 to keep the cache small.
        scale = MathF.Max(1f / 16, MathF.Round(MathF.Sqrt(det) * 16) / 16);
        if (!_layouts.TryGetValue(block, out var layout)) { layout = new Layout(); _layouts[block] = layout; }
        if (!layout.Matches(block, scale)) { Build(layout, block, scale); built = true; }
        return layout;
    }

    /// Before anything of the frame is drawn: a text new this frame (or changed) is laid out and its glyphs made.
    /// The font library writes each new glyph into its glyph page, and the software GL makes a write into a texture
    /// that queued drawing uses wait until all of it is drawn: made in the middle of the frame, after other texts,
    /// a scene's first texts cost one such wait each (the sushi maze's first frame 28–31 ms on a busy machine).
    /// Made here, they all come before the frame's first draw call. The whole text is made, also the part a
    /// typewriter has not shown yet.
    public void Prepare(in DrawCommand cmd)
    {
        var layout = LayoutOf(cmd, out _, out bool built);
        if (layout == null || !built) return;
        var plain = layout.Plain;
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p.Font.DrawText(_glyphsOnly ??= new GlyphsOnly(_device), new StringSegment(plain, p.Start, p.Length), new XnaVector2(p.X, p.Y), XnaColor.White);
        }
    }

    private GlyphsOnly? _glyphsOnly;

    /// Draws nothing: the font library makes and uploads the glyphs it is asked to draw.
    private sealed class GlyphsOnly(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }

    /// Draws a text command: the block laid out in its box, the box mapped by the command's transform.
    public void Draw(in DrawCommand cmd)
    {
        var layout = LayoutOf(cmd, out float scale, out _);
        if (layout == null) return;
        var block = cmd.Text!;
        var t = cmd.Transform;
        layout.LastUsed = _frame;

        _m = Matrix3x2.CreateScale(1 / scale) * t;
        // The block carries the text's colour (with its fades); a coloured run replaces the colour and keeps the fade.
        // The command's own colour is not applied again: UI texts put the same colour in both.
        var baseColour = block.Color;
        int visible = block.VisibleCharacters;
        var plain = layout.Plain;
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            int len = p.Length;
            if (visible >= 0)
            {
                if (p.CharIndex >= visible) break;
                len = Math.Min(len, visible - p.CharIndex);
            }
            var c = baseColour;
            if (p.HasColor) c = new Color(p.Color.R, p.Color.G, p.Color.B, p.Color.A * baseColour.A);
            if (c.A <= 0.002f) continue;
            var xc = Premultiply(c);
            var seg = new StringSegment(plain, p.Start, len);
            p.Font.DrawText(this, seg, new XnaVector2(p.X, p.Y), xc);
            // Bold is the same glyphs drawn again a little to the right (layout units are about target pixels).
            if (p.Bold) p.Font.DrawText(this, seg, new XnaVector2(p.X + MathF.Max(1, p.Font.FontSize / 40f), p.Y), xc);
        }
    }

    internal static XnaColor Premultiply(in Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        _batch.AddVertices(texture, _m, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight, topLeft.Color);

    private DynamicSpriteFont Font(float px)
    {
        int size = Math.Clamp((int)MathF.Round(px), 4, 400);
        if (!_bySize.TryGetValue(size, out var f)) { f = _fonts!.GetFont(size); _bySize[size] = f; }
        return f;
    }

    private void Build(Layout layout, TextBlock b, float scale)
    {
        layout.Source = b.Text; layout.FontSize = b.FontSize; layout.LineSpacing = b.LineSpacing; layout.Scale = scale;
        layout.Size = b.Size; layout.Wrap = b.Wrap; layout.Rich = b.Rich; layout.Bold = b.Bold; layout.BestFit = b.BestFit;
        layout.Alignment = b.Alignment;
        layout.Plain = TextMarkup.Parse(b.Text, b.Rich, _runs);
        float boxW = b.Size.X * scale, boxH = b.Size.Y * scale;
        float fit = 1f;
        for (int attempt = 0; attempt < 24; attempt++)
        {
            var (w, h) = Flow(layout, b, scale * fit, boxW);
            if (!b.BestFit || ((h <= boxH + 0.5f) && w <= boxW + 0.5f) || b.FontSize * scale * fit <= 6) break;
            fit *= 0.9f;
        }
        Align(layout, b.Alignment, boxW, boxH);
    }

    /// Places the pieces line by line; returns the widest line and the total height.
    private (float, float) Flow(Layout layout, TextBlock b, float k, float boxW)
    {
        var pieces = layout.Pieces;
        pieces.Clear();
        _lines.Clear();
        string text = layout.Plain;
        float x = 0, lineH = 0, maxW = 0;
        int lineStart = 0, chars = 0;
        var defaultFont = Font(b.FontSize * k);
        lineH = defaultFont.LineHeight;
        float y = 0;
        bool wrapped = false;

        float trailing = 0;
        void EndLine(ref float x, ref float lineH, ref float y)
        {
            // Spaces at the end of a line take no room when the line is aligned.
            _lines.Add((lineStart, pieces.Count - lineStart, x - trailing, lineH));
            maxW = MathF.Max(maxW, x - trailing);
            trailing = 0;
            y += lineH * b.LineSpacing;
            lineStart = pieces.Count;
            x = 0;
            lineH = defaultFont.LineHeight;
        }

        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var font = Font((run.Size > 0 ? run.Size : b.FontSize) * k);
            bool bold = run.Bold || b.Bold;
            int pos = run.Start, end = run.Start + run.Length;
            while (pos < end)
            {
                char c = text[pos];
                if (c == '\n') { EndLine(ref x, ref lineH, ref y); wrapped = false; pos++; continue; }
                if (c == '\r') { pos++; continue; }
                int tokEnd = pos + 1;
                bool space = c == ' ' || c == '\t';
                if (space) while (tokEnd < end && (text[tokEnd] == ' ' || text[tokEnd] == '\t')) tokEnd++;
                else if (!IsCjk(c))
                    while (tokEnd < end && text[tokEnd] != ' ' && text[tokEnd] != '\t' && text[tokEnd] != '\n' && !IsCjk(text[tokEnd])) tokEnd++;
                else
                    // Closing punctuation stays with the character before it.
                    while (tokEnd < end && IsClosingPunctuation(text[tokEnd])) tokEnd++;
                int len = tokEnd - pos;
                float w = font.MeasureString(text.Substring(pos, len)).X;
                if (b.Wrap && x > 0 && x + w > boxW && !space) { EndLine(ref x, ref lineH, ref y); wrapped = true; }
                if (space && wrapped && lineStart == pieces.Count)
                {
                    // Spaces where a line was wrapped are not drawn.
                    chars += len; pos = tokEnd; continue;
                }
                lineH = MathF.Max(lineH, font.LineHeight);
                int last = pieces.Count - 1;
                if (last >= lineStart && pieces[last].Font == font && pieces[last].Start + pieces[last].Length == pos &&
                    pieces[last].Bold == bold && pieces[last].HasColor == run.HasColor && pieces[last].Color == run.Color)
                {
                    var p = pieces[last];
                    p.Length += len;
                    pieces[last] = p;
                }
                else
                {
                    pieces.Add(new Piece { Start = pos, Length = len, X = x, Y = y, Font = font, HasColor = run.HasColor, Color = run.Color, Bold = bold, CharIndex = chars });
                }
                x += w;
                chars += len;
                if (!space) wrapped = false;
                trailing = space ? trailing + w : 0;
                pos = tokEnd;
            }
        }
        _lines.Add((lineStart, pieces.Count - lineStart, x - trailing, lineH));
        maxW = MathF.Max(maxW, x - trailing);
        float total = y + lineH;
        // Pieces of one line sit on its bottom, so a larger run does not overlap the line above.
        float top = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                var p = pieces[i];
                p.Y = top + line.Height - p.Font.LineHeight;
                pieces[i] = p;
            }
            top += line.Height * b.LineSpacing;
        }
        return (maxW, total);
    }

    private void Align(Layout layout, TextAnchor a, float boxW, float boxH)
    {
        float total = 0;
        for (int l = 0; l < _lines.Count; l++) total += l == _lines.Count - 1 ? _lines[l].Height : _lines[l].Height * layout.LineSpacing;
        float v = a switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            _ => 1f,
        };
        float h = a switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1f,
        };
        float dy = (boxH - total) * v;
        var pieces = layout.Pieces;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float dx = (boxW - line.Width) * h;
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                var p = pieces[i];
                p.X += dx; p.Y += dy;
                pieces[i] = p;
            }
        }
    }

    /// Chinese characters and full-width punctuation: a line may break before any of them.
    private static bool IsCjk(char c) => c >= 0x2E80;

    private static bool IsClosingPunctuation(char c) =>
        c is '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '”' or '’' or '…' or ',' or '.' or '!' or '?';

    public void Dispose() => _fonts?.Dispose();
}
