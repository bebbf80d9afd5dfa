using System.Globalization;
using System.Numerics;

namespace SunnyHotel.Engine.Playtest;

public enum PlaytestCommandKind
{
    Wait, Frames, Tap, Drag, Press, Release, Hold, Key,
    ExpectScene, ExpectLog, ExpectMessage, ExpectActive, ExpectInactive, ExpectPref,
    Restart, Screenshot, AllowExceptions,
    Circle,
}

/// Where a pointer command acts: an object by name (a pattern with <c>*</c> and <c>Parent/Child</c> paths), a
/// frame pixel (origin top left, as on a screenshot) or a world point.
public readonly record struct PlaytestTarget(string? Name, Vector2 Point, bool World)
{
    public bool IsName => Name != null;

    public static PlaytestTarget Object(string name) => new(name, default, false);
    public static PlaytestTarget Pixel(float x, float y) => new(null, new Vector2(x, y), false);
    public static PlaytestTarget WorldPoint(float x, float y) => new(null, new Vector2(x, y), true);

    public override string ToString() => Name
        ?? (World ? "w:" : "") + Point.X.ToString(CultureInfo.InvariantCulture) + "," + Point.Y.ToString(CultureInfo.InvariantCulture);
}

/// One command of a script, with the line it came from (several commands may share a line: <c>press X / release</c>).
public sealed class PlaytestCommand
{
    public PlaytestCommandKind Kind { get; init; }
    public int Line { get; init; }
    /// The command as written (without its comment), for failure reports.
    public string Text { get; init; } = "";
    public float Seconds { get; init; }
    public int FrameCount { get; init; }
    public PlaytestTarget Target { get; init; }
    public PlaytestTarget To { get; init; }
    /// False for a <c>release</c> with no point: the pointer lets go where it is.
    public bool HasTarget { get; init; }
    /// Scene names of <c>expect scene A|B</c>.
    public IReadOnlyList<string> Names { get; init; } = Array.Empty<string>();
    /// Log text, message name, object name, pref key or screenshot file.
    public string Argument { get; init; } = "";
    /// The expected pref value, as text.
    public string Value { get; init; } = "";
    /// <c>circle</c>: the circle's radius in frame pixels, and how many turns (positive is clockwise).
    public float Radius { get; init; }
    public float Turns { get; init; }
    public KeyCode Key { get; init; }
    /// Seconds of game frames an expectation may take to hold; null checks it once.
    public float? Within { get; init; }

    public override string ToString() => $"{Line}: {Text}";
}

/// One line of a script that does not parse.
public readonly record struct PlaytestParseError(string File, int Line, string Text, string Problem)
{
    public override string ToString() => $"{File}:{Line}: {Problem} in \"{Text}\"";
}

/// A script that does not parse: every bad line, each naming the file and line and what was wrong.
public sealed class PlaytestParseException : Exception
{
    public IReadOnlyList<PlaytestParseError> Errors { get; }

    public PlaytestParseException(IReadOnlyList<PlaytestParseError> errors) : base(string.Join("\n", errors)) { Errors = errors; }
}

/// The playtest script language: one command a line, <c>#</c> comments, commands on one line separated by
/// <c> / </c>. Seconds are game seconds (60 frames each).
public sealed class PlaytestScript
{
    public string FileName { get; }
    public IReadOnlyList<PlaytestCommand> Commands { get; }
    /// The scene the script starts in ("# start: NAME" among its opening comment lines), or null for the
    /// game's first scene.
    public string? StartScene { get; }

    private PlaytestScript(string fileName, List<PlaytestCommand> commands, string? startScene)
    {
        FileName = fileName;
        Commands = commands;
        StartScene = startScene;
    }

    /// The "# start: NAME" of a script's opening comment lines, or null.
    public static string? StartSceneIn(string text) => HeaderIn(text, "start");

    /// The value of a "# KEY: VALUE" line among a script's opening comment lines (the first such line wins), or
    /// null. The headers say how a script's game is started: "start" (its first scene), "lang" (its language),
    /// "gallery" (a test-only scene).
    public static string? HeaderIn(string text, string key)
    {
        string prefix = "# " + key + ":";
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line[0] != '#') return null;
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                var value = line[prefix.Length..].Trim();
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    /// Parses a whole script; throws <see cref="PlaytestParseException"/> listing every line that is wrong.
    public static PlaytestScript Parse(string text, string fileName)
    {
        var commands = new List<PlaytestCommand>();
        var errors = new List<PlaytestParseError>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = StripComment(lines[i].Replace('\t', ' ')).Trim();
            if (line.Length == 0) continue;
            foreach (var part in SplitCommands(line))
            {
                try { commands.Add(ParseCommand(part, lineNo)); }
                catch (FormatException e) { errors.Add(new PlaytestParseError(fileName, lineNo, part, e.Message)); }
            }
        }
        if (errors.Count > 0) throw new PlaytestParseException(errors);
        return new PlaytestScript(fileName, commands, StartSceneIn(text));
    }

    /// A <c>#</c> starts a comment at the start of a line or after a space, outside quotes
    /// (so <c>expect log "第#1关"</c> keeps its text).
    private static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    /// Splits at a slash with spaces round it, outside quotes; a path like <c>Parent/Child</c> has none.
    private static List<string> SplitCommands(string line)
    {
        var parts = new List<string>();
        bool quoted = false;
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') quoted = !quoted;
            else if (c == '/' && !quoted && i > 0 && i + 1 < line.Length && char.IsWhiteSpace(line[i - 1]) && char.IsWhiteSpace(line[i + 1]))
            {
                parts.Add(line[start..i].Trim());
                start = i + 1;
            }
        }
        parts.Add(line[start..].Trim());
        parts.RemoveAll(p => p.Length == 0);
        return parts;
    }

    private static PlaytestCommand ParseCommand(string text, int line)
    {
        string verb = FirstWord(text, out string rest);
        switch (verb.ToLowerInvariant())
        {
            case "wait":
                return new PlaytestCommand { Kind = PlaytestCommandKind.Wait, Line = line, Text = text, Seconds = ParseSeconds(rest, "wait") };
            case "frames":
                if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                    throw new FormatException($"frames needs a whole number of frames, got \"{rest}\"");
                return new PlaytestCommand { Kind = PlaytestCommandKind.Frames, Line = line, Text = text, FrameCount = n };
            case "tap":
                return new PlaytestCommand { Kind = PlaytestCommandKind.Tap, Line = line, Text = text, Target = ParseTarget(rest, "tap"), HasTarget = true };
            case "press":
                return new PlaytestCommand { Kind = PlaytestCommandKind.Press, Line = line, Text = text, Target = ParseTarget(rest, "press"), HasTarget = true };
            case "release":
                if (rest.Length == 0) return new PlaytestCommand { Kind = PlaytestCommandKind.Release, Line = line, Text = text };
                return new PlaytestCommand { Kind = PlaytestCommandKind.Release, Line = line, Text = text, Target = ParseTarget(rest, "release"), HasTarget = true };
            case "drag":
            {
                int arrow = rest.IndexOf("->", StringComparison.Ordinal);
                if (arrow < 0) throw new FormatException("drag needs \"A -> B SECONDS\"");
                string from = rest[..arrow].Trim();
                string tail = rest[(arrow + 2)..].Trim();
                int sp = tail.LastIndexOf(' ');
                if (sp < 0) throw new FormatException("drag needs the seconds after its target: \"A -> B SECONDS\"");
                return new PlaytestCommand
                {
                    Kind = PlaytestCommandKind.Drag, Line = line, Text = text, HasTarget = true,
                    Target = ParseTarget(from, "drag"), To = ParseTarget(tail[..sp].Trim(), "drag"),
                    Seconds = ParseSeconds(tail[(sp + 1)..], "drag"),
                };
            }
            case "hold":
            {
                int sp = rest.LastIndexOf(' ');
                if (sp < 0) throw new FormatException("hold needs \"NAME SECONDS\"");
                return new PlaytestCommand
                {
                    Kind = PlaytestCommandKind.Hold, Line = line, Text = text, HasTarget = true,
                    Target = ParseTarget(rest[..sp].Trim(), "hold"), Seconds = ParseSeconds(rest[(sp + 1)..], "hold"),
                };
            }
            case "circle":
            {
                // circle CENTRE RADIUS TURNS SECONDS: the finger goes down at the top of the circle and round it.
                var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (words.Length < 4) throw new FormatException("circle needs \"CENTRE RADIUS TURNS SECONDS\"");
                if (!float.TryParse(words[^3], NumberStyles.Float, CultureInfo.InvariantCulture, out float radius) || !(radius > 0) || !float.IsFinite(radius))
                    throw new FormatException($"circle needs a radius in pixels above 0, got \"{words[^3]}\"");
                if (!float.TryParse(words[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out float turns) || !float.IsFinite(turns))
                    throw new FormatException($"circle needs its turns as a number (negative for anticlockwise), got \"{words[^2]}\"");
                return new PlaytestCommand
                {
                    Kind = PlaytestCommandKind.Circle, Line = line, Text = text, HasTarget = true,
                    Target = ParseTarget(string.Join(' ', words[..^3]), "circle"),
                    Radius = radius, Turns = turns, Seconds = ParseSeconds(words[^1], "circle"),
                };
            }
            case "key":
                return new PlaytestCommand { Kind = PlaytestCommandKind.Key, Line = line, Text = text, Key = ParseKey(rest), Argument = rest };
            case "expect":
                return ParseExpect(text, rest, line);
            case "restart":
                NoArguments(rest, "restart");
                return new PlaytestCommand { Kind = PlaytestCommandKind.Restart, Line = line, Text = text };
            case "screenshot":
                if (rest.Length == 0) throw new FormatException("screenshot needs a file name");
                return new PlaytestCommand { Kind = PlaytestCommandKind.Screenshot, Line = line, Text = text, Argument = Unquote(rest) };
            case "allow":
                if (!string.Equals(rest, "exceptions", StringComparison.OrdinalIgnoreCase))
                    throw new FormatException("the only thing to allow is \"allow exceptions\"");
                return new PlaytestCommand { Kind = PlaytestCommandKind.AllowExceptions, Line = line, Text = text };
            default:
                throw new FormatException($"unknown command \"{verb}\"");
        }
    }

    private static PlaytestCommand ParseExpect(string text, string rest, int line)
    {
        string what = FirstWord(rest, out string body);
        float? within = null;
        // "… within S" at the end; only the last word pair, so a pref value may itself be "within".
        var m = WithinSuffix.Match(body);
        if (m.Success)
        {
            within = ParseSeconds(m.Groups[2].Value, "within");
            body = m.Groups[1].Value.Trim();
        }
        switch (what.ToLowerInvariant())
        {
            case "scene":
            {
                if (body.Length == 0) throw new FormatException("expect scene needs a scene name");
                var names = body.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (names.Length == 0) throw new FormatException("expect scene needs a scene name");
                return new PlaytestCommand { Kind = PlaytestCommandKind.ExpectScene, Line = line, Text = text, Names = names, Within = within };
            }
            case "log":
                if (body.Length < 2 || body[0] != '"' || body[^1] != '"')
                    throw new FormatException("expect log needs its text in double quotes");
                return new PlaytestCommand { Kind = PlaytestCommandKind.ExpectLog, Line = line, Text = text, Argument = body[1..^1], Within = within };
            case "message":
                if (body.Length == 0 || body.Contains(' ')) throw new FormatException("expect message needs one message name");
                return new PlaytestCommand { Kind = PlaytestCommandKind.ExpectMessage, Line = line, Text = text, Argument = body, Within = within };
            case "active":
            case "inactive":
                if (body.Length == 0) throw new FormatException($"expect {what} needs an object name");
                return new PlaytestCommand
                {
                    Kind = what.Equals("active", StringComparison.OrdinalIgnoreCase) ? PlaytestCommandKind.ExpectActive : PlaytestCommandKind.ExpectInactive,
                    Line = line, Text = text, Argument = body, Within = within,
                };
            case "pref":
            {
                string key = FirstWord(body, out string value);
                if (key.Length == 0 || value.Length == 0) throw new FormatException("expect pref needs \"KEY VALUE\"");
                return new PlaytestCommand { Kind = PlaytestCommandKind.ExpectPref, Line = line, Text = text, Argument = key, Value = Unquote(value), Within = within };
            }
            default:
                throw new FormatException($"unknown expectation \"{what}\" (scene, log, message, active, inactive or pref)");
        }
    }

    private static readonly System.Text.RegularExpressions.Regex WithinSuffix =
        new(@"^(.*)\s+within\s+([^\s""]+)$", System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static string FirstWord(string text, out string rest)
    {
        int sp = text.IndexOfAny([' ', '\t']);
        if (sp < 0) { rest = ""; return text; }
        rest = text[(sp + 1)..].Trim();
        return text[..sp];
    }

    private static void NoArguments(string rest, string verb)
    {
        if (rest.Length > 0) throw new FormatException($"{verb} takes nothing after it");
    }

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private static float ParseSeconds(string s, string verb)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v < 0 || !float.IsFinite(v))
            throw new FormatException($"{verb} needs seconds as a number like 1.5, got \"{s}\"");
        return v;
    }

    private static PlaytestTarget ParseTarget(string s, string verb)
    {
        if (s.Length == 0) throw new FormatException($"{verb} needs an object name or a point");
        bool world = s.StartsWith("w:", StringComparison.OrdinalIgnoreCase);
        string body = world ? s[2..] : s;
        int comma = body.IndexOf(',');
        if (comma > 0
            && float.TryParse(body[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(body[(comma + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return world ? PlaytestTarget.WorldPoint(x, y) : PlaytestTarget.Pixel(x, y);
        if (world) throw new FormatException($"a world point is \"w:X,Y\", got \"{s}\"");
        return PlaytestTarget.Object(s);
    }

    private static KeyCode ParseKey(string s)
    {
        string k = s.Trim().ToLowerInvariant();
        switch (k)
        {
            case "": throw new FormatException("key needs a key name");
            case "esc": case "back": return KeyCode.Escape;
            case "enter": return KeyCode.Return;
        }
        if (k.Length == 1 && k[0] >= '0' && k[0] <= '9') return KeyCode.Alpha0 + (k[0] - '0');
        if (Enum.TryParse<KeyCode>(k, ignoreCase: true, out var key) && key != KeyCode.None && !int.TryParse(k, out _)) return key;
        throw new FormatException($"unknown key \"{s}\" (escape, space, return, backspace, tab, f11, f12, arrows, letters, digits)");
    }
}
