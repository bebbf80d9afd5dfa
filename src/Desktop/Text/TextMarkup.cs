/*
 * Turns tagged text into plain text plus a list of runs that TextDrawer measures and draws. Parse
 * scans once, keeping a stack of looks whose top applies to the characters being appended. TryTag
 * judges each bracketed piece and derives the new look from the current one. A recognised tag
 * closes the run so far and then pushes or pops a look; other text is copied through. The runs
 * come out in order and cover the plain text without gaps.
 */
using System.Globalization;
using System.Text;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Text;

/// A stretch of text with one look.
internal struct TextRun
{
    /// <summary>
    /// Positions in the plain text Parse returns, not in the tagged source.
    /// </summary>
    public int Start, Length;
    public bool HasColor;
    public Color Color;
    /// 0: the block's size.
    public float Size;
    /// <summary>
    /// Combined with the block's own bold by "or", so a run can add bold but not remove it.
    /// </summary>
    public bool Bold;
}

/// Reads the few formatting tags our texts use (&lt;color=#rrggbb&gt;, &lt;b&gt;, &lt;size=N&gt; and their
/// closing tags) into plain text and runs. Anything else that looks like a tag stays as written.
internal static class TextMarkup
{
    private struct Look { public bool HasColor; public Color Color; public float Size; public bool Bold; }

    /// <summary>
    /// With a bold tag pair around the last two letters of abcd, this returns abcd and two runs:
    /// start 0, length 2, plain, and start 2, length 2, bold.
    /// </summary>
    public static string Parse(string text, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun { Start = 0, Length = text.Length });
            return text;
        }
        var plain = new StringBuilder(text.Length);
        // The default look at the bottom is never popped, so there is a current look even after
        // surplus closing tags.
        var stack = new List<Look> { default };
        int runStart = 0;
        // Must run before the stack changes, since it gives the finished stretch the look on top.
        // Adjacent tags leave no empty run.
        void Cut()
        {
            if (plain.Length > runStart)
            {
                var l = stack[^1];
                runs.Add(new TextRun { Start = runStart, Length = plain.Length - runStart, HasColor = l.HasColor, Color = l.Color, Size = l.Size, Bold = l.Bold });
            }
            runStart = plain.Length;
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), stack[^1], out var look, out bool close, out bool known))
                {
                    if (known)
                    {
                        Cut();
                        // A closing tag ends the innermost look whatever its name; with only the
                        // default left, it is just dropped from the text.
                        if (close) { if (stack.Count > 1) stack.RemoveAt(stack.Count - 1); }
                        else stack.Add(look);
                        i = end + 1;
                        continue;
                    }
                }
            }
            plain.Append(c);
            i++;
        }
        Cut();
        return plain.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Look current, out Look look, out bool close, out bool known)
    {
        // Starting from the enclosing look lets nested tags add up, such as bold inside a colour.
        look = current;
        close = tag.Length > 0 && tag[0] == '/';
        if (close) tag = tag[1..];
        known = false;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { look.Bold = true; known = true; return true; }
        // Italic changes nothing in the look, but it is still pushed so that its closing tag has
        // an entry of its own to pop.
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { known = true; return true; }
        if (tag.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            if (close) { known = true; return true; }
            if (tag.Length > 6 && tag[5] == '=')
            {
                var v = tag[6..].Trim().Trim('"').ToString();
                if (Color.TryParseHtml(v, out var col) || TryNamed(v, out col)) { look.HasColor = true; look.Color = col; known = true; }
            }
            // With known still false, a colour that cannot be read leaves the tag in the text as
            // written.
            return true;
        }
        if (tag.StartsWith("size", StringComparison.OrdinalIgnoreCase))
        {
            if (close) { known = true; return true; }
            // Quotes and a trailing px are dropped, so "24px" gives 24. Zero is refused because it
            // stands for the block's size.
            if (tag.Length > 5 && tag[4] == '=' &&
                float.TryParse(tag[5..].Trim().Trim('"').TrimEnd("px"), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
            {
                look.Size = size; known = true;
            }
            return true;
        }
        return false;
    }

    private static bool TryNamed(string name, out Color c)
    {
        switch (name.ToLowerInvariant())
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "yellow": c = Color.Yellow; return true;
            case "cyan": c = Color.Cyan; return true;
            case "grey": case "gray": c = Color.Grey; return true;
            default: c = Color.White; return false;
        }
    }
}
