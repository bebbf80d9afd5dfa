/*
 * Turns the JSON text of an animation file into keyframe tracks. Parse gives the document; a
 * caller hands an element of it to Tracks, which builds a track per target through Keys, and Keys
 * reads each field with the small typed readers. Those readers share one contract: an absent field
 * or a JSON null gives null silently, while a value of the wrong kind gives null after a warning.
 * The only state is the source name put before log messages. What Tracks and Keys return holds
 * plain copies, so it outlives the document.
 */
using System.Numerics;
using System.Text.Json;

namespace SunnyHotel.Engine;

/// Reading the hand-written animation files: comments and trailing commas are allowed; a value of the wrong kind
/// is logged with the file and where in it, and left out, so one typo never costs the whole animation.
internal sealed class KeyframeJson
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public readonly string Source;

    public KeyframeJson(string source) { Source = source; }

    /// The parsed document, or null after logging the file, line and byte of the fault.
    public JsonDocument? Parse(string json)
    {
        try { return JsonDocument.Parse(json, _options); }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            Log.Error($"{Source}: malformed JSON at line {line}, byte {col}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        // The parser's message ends with its own zero-based position, which would contradict the
        // one-based numbers logged beside it.
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    public void Warn(string where, string what) => Log.Warning($"{Source}: {where}: {what}");

    public string? String(JsonElement obj, string name, string where)
    {
        // TryGetProperty throws unless obj is a JSON object, so callers check the kind first, as
        // Keys does for each key.
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Warn(where + "." + name, "is not text; ignored");
        return null;
    }

    public float? Number(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // A number too large for a float, such as 1e40, can come back as infinity, which the
        // finite test turns into a warning.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        Warn(where + "." + name, "is not a number; ignored");
        return null;
    }

    public int? Integer(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // A fraction such as 2.5 or a value beyond 32 bits such as 3000000000 fails here and is
        // warned about, not rounded or clipped.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Warn(where + "." + name, "is not a whole number; ignored");
        return null;
    }

    /// A pair written as [x, y] or {"x": .., "y": ..}; a single number gives both (scales).
    public Vector2? Pair(JsonElement obj, string name, string where, bool allowSingle)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (allowSingle && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float s)) return new Vector2(s, s);
        // The kind is tested before the length and the elements, since GetArrayLength and
        // GetSingle throw on other kinds.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (v.ValueKind == JsonValueKind.Object
            && v.TryGetProperty("x", out var x) && x.ValueKind == JsonValueKind.Number
            && v.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.Number)
            return new Vector2(x.GetSingle(), y.GetSingle());
        Warn(where + "." + name, allowSingle ? "is not a number or [x, y]; ignored" : "is not [x, y]; ignored");
        return null;
    }

    /// "#rrggbb", "#rrggbbaa" or [r, g, b] / [r, g, b, a] with channels 0..1.
    public Color? ColorValue(JsonElement obj, string name, string where, out float? alpha)
    {
        // Alpha stays null unless the value spells one out, letting the caller tell "not given"
        // from fully opaque.
        alpha = null;
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString() ?? "";
            if (Color.TryParseHtml(s, out var c))
            {
                if (s.TrimStart('#').Length == 8) alpha = c.A;
                return c;
            }
        }
        else if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var f = new float[v.GetArrayLength()];
            bool ok = true;
            // The kind test guards TryGetSingle, which throws on anything but a number; one bad
            // channel rejects the whole colour.
            for (int i = 0; i < f.Length; i++) ok &= v[i].ValueKind == JsonValueKind.Number && v[i].TryGetSingle(out f[i]);
            if (ok)
            {
                if (f.Length == 4) alpha = f[3];
                return new Color(f[0], f[1], f[2], 1f);
            }
        }
        Warn(where + "." + name, "is not a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]); ignored");
        return null;
    }

    /// The keys of one track; a key without a usable time is left out.
    public List<Keyframe> Keys(JsonElement arr, string where)
    {
        var list = new List<Keyframe>();
        if (arr.ValueKind != JsonValueKind.Array)
        {
            Warn(where, "is not a list of keys; ignored");
            return list;
        }
        int i = 0;
        foreach (var k in arr.EnumerateArray())
        {
            // The index advances for skipped entries too, so a warning names the entry's
            // zero-based place in the file.
            var at = $"{where}[{i++}]";
            if (k.ValueKind != JsonValueKind.Object) { Warn(at, "is not a key object; skipped"); continue; }
            var time = Number(k, "time", at);
            if (time is not float t || t < 0) { Warn(at, "has no time (seconds, 0 or more); skipped"); continue; }
            var key = new Keyframe(t);
            var pos = Pair(k, "position", at, allowSingle: false);
            // A single axis beats the pair: "x": 5 with "position": [1, 2] gives X 5 and Y 2. An
            // unusable x also falls back to the pair.
            key.X = Number(k, "x", at) ?? pos?.X;
            key.Y = Number(k, "y", at) ?? pos?.Y;
            key.Rotation = Number(k, "rotation", at);
            var scale = Pair(k, "scale", at, allowSingle: true);
            key.ScaleX = Number(k, "scaleX", at) ?? scale?.X;
            key.ScaleY = Number(k, "scaleY", at) ?? scale?.Y;
            key.Color = ColorValue(k, "color", at, out var colorAlpha);
            // With neither an alpha field nor an alpha in the colour this stays null, and the key
            // takes no part in the alpha curve.
            key.Alpha = Number(k, "alpha", at) ?? colorAlpha;
            if (k.TryGetProperty("sprite", out var sp))
            {
                // Read without String because null has a meaning here: it becomes "", which hides
                // the picture, while an absent field leaves Sprite null and makes no swap.
                if (sp.ValueKind == JsonValueKind.String) key.Sprite = sp.GetString();
                else if (sp.ValueKind == JsonValueKind.Null) key.Sprite = "";
                else Warn(at + ".sprite", "is not a picture path; ignored");
            }
            var easeName = String(k, "ease", at);
            // TryParse sets Linear before it looks at the name and accepts a missing one, so the
            // key is kept with a valid ease either way.
            if (!KeyframeEasing.TryParse(easeName, out key.Ease)) Warn(at + ".ease", $"unknown ease \"{easeName}\"; linear used");
            list.Add(key);
        }
        // Keys stay in file order; CompiledTrack sorts them by time later.
        return list;
    }

    /// Tracks written as {"target": [keys…], …}.
    public List<KeyframeTrack> Tracks(JsonElement obj, string where)
    {
        var list = new List<KeyframeTrack>();
        if (!obj.TryGetProperty("tracks", out var tracks) || tracks.ValueKind == JsonValueKind.Null) return list;
        if (tracks.ValueKind != JsonValueKind.Object)
        {
            Warn(where + ".tracks", "is not an object of tracks by name; ignored");
            return list;
        }
        // A track whose keys were all rejected is still added, but compiles to no curves and so
        // changes nothing on its target.
        foreach (var p in tracks.EnumerateObject())
            list.Add(new KeyframeTrack(p.Name, Keys(p.Value, $"{where}.tracks.{p.Name}")));
        return list;
    }
}
