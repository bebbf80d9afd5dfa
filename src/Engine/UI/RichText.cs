using System.Globalization;
using System.Text;

namespace SunnyHotel.Engine;

/// A stretch of rich text with one look.
public readonly record struct RichRun(string Text, Color Color, float Size, bool Bold, bool Italic);

/// The little markup our texts use: &lt;color=#rrggbb&gt; or &lt;color=#rrggbbaa&gt; (and a few colour names),
/// &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, each closed by its &lt;/…&gt;. Anything that is not a tag we know —
/// a stray "&lt;", an unknown tag, a bad colour — is shown as written, so a typo never hides a line.
public static class RichText
{
    private enum TagKind { None, Color, Bold, Italic, Size }

    private readonly struct Tag
    {
        public readonly TagKind Kind;
        public readonly bool Closing;
        public readonly int Length;
        public readonly Color Color;
        public readonly float Size;
        public Tag(TagKind kind, bool closing, int length, Color color = default, float size = 0)
        {
            Kind = kind; Closing = closing; Length = length; Color = color; Size = size;
        }
    }

    /// Splits rich text into runs, starting from the text's own colour, size and weight.
    public static void Parse(string? text, List<RichRun> into, Color baseColor, float baseSize, bool baseBold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = baseBold ? 1 : 0, italic = 0;
        var sb = new StringBuilder();
        Color color = baseColor;
        float size = baseSize;

        void Flush()
        {
            if (sb.Length == 0) return;
            into.Add(new RichRun(sb.ToString(), color, size, bold > 0, italic > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag) && Applies(tag, colors.Count, sizes.Count, bold - (baseBold ? 1 : 0), italic))
            {
                Flush();
                switch (tag.Kind)
                {
                    case TagKind.Color:
                        if (tag.Closing) color = colors.Pop();
                        else { colors.Push(color); color = tag.Color; }
                        break;
                    case TagKind.Size:
                        if (tag.Closing) size = sizes.Pop();
                        else { sizes.Push(size); size = tag.Size; }
                        break;
                    case TagKind.Bold: bold += tag.Closing ? -1 : 1; break;
                    case TagKind.Italic: italic += tag.Closing ? -1 : 1; break;
                }
                i += tag.Length;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
    }

    public static List<RichRun> Parse(string? text, Color baseColor, float baseSize)
    {
        var list = new List<RichRun>();
        Parse(text, list, baseColor, baseSize);
        return list;
    }

    /// The text without its markup.
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        Walk(text, int.MaxValue, sb, keepTags: false);
        return sb.ToString();
    }

    /// How many characters show (markup is not counted; a surrogate pair counts once).
    public static int VisibleLength(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        return Walk(text, int.MaxValue, null, keepTags: false);
    }

    /// The first <paramref name="visible"/> characters with their markup kept, and every tag still open
    /// closed, so a typewriter shows a coloured word in colour from its first letter.
    public static string Cut(string? text, int visible)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (visible < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        Walk(text, visible, sb, keepTags: true);
        return sb.ToString();
    }

    /// Copies up to <paramref name="limit"/> visible characters (and, if asked, the tags among them) and returns
    /// how many were visible. Open tags are closed at the end when tags are kept.
    private static int Walk(string text, int limit, StringBuilder? sb, bool keepTags)
    {
        Span<TagKind> open = stackalloc TagKind[32];
        int depth = 0, overflow = 0;
        int colors = 0, sizes = 0, bold = 0, italic = 0;
        int count = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag) && Applies(tag, colors, sizes, bold, italic))
            {
                // Closing tags right after the last character still belong to it.
                if (count >= limit && !tag.Closing) break;
                if (keepTags) sb!.Append(text, i, tag.Length);
                int d = tag.Closing ? -1 : 1;
                switch (tag.Kind)
                {
                    case TagKind.Color: colors += d; break;
                    case TagKind.Size: sizes += d; break;
                    case TagKind.Bold: bold += d; break;
                    case TagKind.Italic: italic += d; break;
                }
                if (!tag.Closing) { if (depth < open.Length) open[depth++] = tag.Kind; else overflow++; }
                else RemoveLast(open, ref depth, ref overflow, tag.Kind);
                i += tag.Length;
                continue;
            }
            if (count >= limit) break;
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            sb?.Append(text, i, len);
            i += len;
            count++;
        }
        if (keepTags)
            for (int k = depth - 1; k >= 0; k--) sb!.Append(CloseTag(open[k]));
        return count;
    }

    private static void RemoveLast(Span<TagKind> open, ref int depth, ref int overflow, TagKind kind)
    {
        if (overflow > 0) { overflow--; return; }
        for (int k = depth - 1; k >= 0; k--)
        {
            if (open[k] != kind) continue;
            for (int j = k; j < depth - 1; j++) open[j] = open[j + 1];
            depth--;
            return;
        }
    }

    private static string CloseTag(TagKind kind) => kind switch
    {
        TagKind.Color => "</color>",
        TagKind.Size => "</size>",
        TagKind.Bold => "</b>",
        _ => "</i>",
    };

    // A closing tag with nothing open is shown as text.
    private static bool Applies(in Tag tag, int colors, int sizes, int bold, int italic)
    {
        if (!tag.Closing) return true;
        return tag.Kind switch
        {
            TagKind.Color => colors > 0,
            TagKind.Size => sizes > 0,
            TagKind.Bold => bold > 0,
            TagKind.Italic => italic > 0,
            _ => false,
        };
    }

    private static bool TryReadTag(string text, int at, out Tag tag)
    {
        tag = default;
        int end = text.IndexOf('>', at + 1);
        if (end < 0 || end - at > 40) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        int length = end - at + 1;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        if (body.SequenceEqual("b")) { tag = new Tag(TagKind.Bold, closing, length); return true; }
        if (body.SequenceEqual("i")) { tag = new Tag(TagKind.Italic, closing, length); return true; }
        if (closing)
        {
            if (body.SequenceEqual("color")) { tag = new Tag(TagKind.Color, true, length); return true; }
            if (body.SequenceEqual("size")) { tag = new Tag(TagKind.Size, true, length); return true; }
            return false;
        }
        if (body.StartsWith("color="))
        {
            var value = Unquote(body[6..]);
            if (!TryColor(value, out var c)) return false;
            tag = new Tag(TagKind.Color, false, length, c);
            return true;
        }
        if (body.StartsWith("size="))
        {
            var value = Unquote(body[5..]);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            tag = new Tag(TagKind.Size, false, length, size: size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    private static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHtml(value.ToString(), out c);
        c = value switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.65f, 0f, 1f),
            _ => Color.Clear,
        };
        return value is "red" or "green" or "blue" or "white" or "black" or "yellow" or "cyan" or "grey" or "gray" or "orange";
    }
}
