/*
 * Holds the settings of a particle effect and builds them from JSON. A loader registered when the
 * module starts finds the file and hands its text to Parse, which begins with an instance full of
 * default values and passes each top-level property to Read. Read picks the field by name and lets
 * a Reader helper check the JSON value; the helper writes through a ref only on success, so a
 * refused value leaves the field as it was. A missing file, malformed JSON or a root that is not
 * an object gives null instead of a definition.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace SunnyHotel.Engine;

/// The settings of an effect: what every <see cref="ParticleEmitter"/> reads its births and drawing from (its
/// <see cref="ParticleEmitter.Definition"/>). Kept as an asset, resources/Particles/&lt;name&gt;.json
/// (docs/particle-format.md), loaded with Resources.Load&lt;ParticleDefinition&gt;("Particles/" + name) and handed
/// to <see cref="ParticleEmitter.Apply"/>, which gives the emitter a copy of its own.
public sealed class ParticleDefinition : IInstantiateCopy
{
    public string Name = "";
    /// <summary>
    /// The initial values from here down are what a JSON file gets for each field it leaves out, so
    /// changing one changes every effect that relies on it.
    /// </summary>
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public MinMax StartLifetime = 1f;
    public MinMax StartSpeed = 1f;
    public MinMax StartSize = 0.2f;
    public MinMax StartRotation = 0f;
    public MinMax RotationSpeed = 0f;
    public ColorMinMax StartColor = Color.White;
    public float GravityModifier;
    public float EmissionRate = 10f;
    /// <summary>
    /// Empty() leaves this list as it is, so its zero emission rate comes with no bursts either.
    /// </summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public int MaxParticles = 200;
    public EmitterShape Shape = EmitterShape.Cone;
    public float ShapeRadius = 0.1f;
    public float ShapeAngle = 25f;
    public Vector2 ShapeBoxSize = Vector2.One;
    public bool EmitFromEdge;
    public float DirectionSpread;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public ColorRamp ColorOverLifetime = ColorRamp.White;
    public Ramp SizeOverLifetime = Ramp.One;
    /// Resource path of the particle picture; null for the built-in soft dot.
    public string? SpritePath;
    /// The emitter's sorting order, set by <see cref="ParticleEmitter.Apply"/>; null keeps the emitter's own.
    public int? SortingOrder;

    /// A copy to change without touching this one (a loaded asset is shared by everything that loads it).
    public ParticleDefinition Clone()
    {
        // A memberwise copy shares the Bursts array with the source, so the next line gives the
        // copy an array of its own. A field added later that holds an object edited in place needs
        // the same treatment.
        var copy = (ParticleDefinition)MemberwiseClone();
        copy.Bursts = (ParticleBurst[])Bursts.Clone();
        return copy;
    }

    /// Settings that emit nothing: an emitter whose file is missing or broken.
    public static ParticleDefinition Empty() => new() { EmissionRate = 0, Looping = false, PlayOnAwake = false };

    // A copied emitter gets settings of its own, as the emitter it was copied from has.
    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => Clone();

#pragma warning disable CA2255 // the engine's own asset kinds are known to Resources before any game code asks
    /// <summary>
    /// The runtime calls this by itself, before other code of the module runs, so nothing else has
    /// to. A module initializer must be static, take no parameters, return void and be reachable
    /// from the whole module, so it cannot be private.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterLoader() => Resources.RegisterLoader(LoadResource);
#pragma warning restore CA2255

    private static ParticleDefinition? LoadResource(string path)
    {
        // The path found here is also what Parse puts in its log lines and takes the definition's
        // name from.
        var file = Resources.FindFile(path, ".json");
        if (file == null) return null;
        return Parse(File.ReadAllText(file), file);
    }

    /// Reads a definition from JSON text. Malformed JSON logs the file and the line and column, and gives null;
    /// a field of the wrong kind logs its name and keeps its default; unknown fields are logged and skipped.
    public static ParticleDefinition? Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed in the files; with the default options
            // either one would throw and lose the whole definition.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"particles {file}: malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
            return null;
        }
        // Disposing gives the document's pooled memory back, after which its elements can't be
        // read. Everything def keeps must therefore be copied out inside this block.
        using (doc)
        {
            // Text such as [1, 2] is valid JSON and gets this far, but EnumerateObject throws on
            // anything except an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"particles {file}: expected a JSON object at the top");
                return null;
            }
            // The name comes from the file alone: "spark.json" gives "spark". A "name" field
            // inside the JSON would be logged as unknown.
            var def = new ParticleDefinition { Name = System.IO.Path.GetFileNameWithoutExtension(file) };
            var r = new Reader(file);
            foreach (var prop in doc.RootElement.EnumerateObject()) def.Read(prop, r);
            return def;
        }
    }

    private static string FirstSentence(string message)
    {
        // The reader's own message repeats the position (and a path) that the log line already gives.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // Cuts at whichever marker comes first. With " Path:" at 40 and " LineNumber:" at 50 the
        // cut is 40; with only " LineNumber:" it is 50; with neither, cut stays −1 and the message
        // is returned whole.
        int path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path > 0 && (cut < 0 || path < cut)) cut = path;
        return cut > 0 ? message[..cut] : message;
    }

    private void Read(JsonProperty prop, Reader r)
    {
        var v = prop.Value;
        // Names are lowered before matching, so files may use any casing, but every label here
        // must be written in lower case or it can never match. A field given twice, or under both
        // of its names, is applied in file order, so the last valid value stays.
        switch (prop.Name.ToLowerInvariant())
        {
            case "duration": r.Float(v, "duration", ref Duration); break;
            case "looping": r.Bool(v, "looping", ref Looping); break;
            case "playonawake": r.Bool(v, "playOnAwake", ref PlayOnAwake); break;
            case "startdelay": r.Float(v, "startDelay", ref StartDelay); break;
            case "startlifetime": r.Range(v, "startLifetime", ref StartLifetime); break;
            case "startspeed": r.Range(v, "startSpeed", ref StartSpeed); break;
            case "startsize": r.Range(v, "startSize", ref StartSize); break;
            case "startrotation": r.Range(v, "startRotation", ref StartRotation); break;
            case "rotationspeed": r.Range(v, "rotationSpeed", ref RotationSpeed); break;
            case "startcolor": r.StartColor(v, ref StartColor); break;
            // Fields with two accepted names pass prop.Name on, so a log line shows the spelling
            // the file used.
            case "gravity":
            case "gravitymodifier": r.Float(v, prop.Name, ref GravityModifier); break;
            case "rate":
            case "emissionrate": r.Float(v, prop.Name, ref EmissionRate); break;
            case "bursts": r.Bursts(v, ref Bursts); break;
            case "maxparticles": r.Int(v, "maxParticles", ref MaxParticles); break;
            case "shape": ReadShape(v, r); break;
            case "space":
            case "simulationspace": r.Enum(v, prop.Name, ref SimulationSpace); break;
            case "coloroverlifetime": r.ColorRamp(v, ref ColorOverLifetime); break;
            case "sizeoverlifetime": r.Ramp(v, ref SizeOverLifetime); break;
            case "sprite":
                // An explicit null is accepted without a log line and leaves SpritePath unchanged.
                if (v.ValueKind == JsonValueKind.String) SpritePath = v.GetString();
                else if (v.ValueKind != JsonValueKind.Null) r.Wrong("sprite", "a resource path");
                break;
            case "sortingorder":
                // SortingOrder is nullable and can't be passed as a ref int, so the value goes
                // through a local. It is stored only when the read succeeds: a file's 0 sets order
                // 0, while a refused value leaves null.
                int order = 0;
                if (r.Int(v, "sortingOrder", ref order)) SortingOrder = order;
                break;
            default: Log.Warning($"particles {r.File}: unknown field \"{prop.Name}\" skipped"); break;
        }
    }

    private void ReadShape(JsonElement v, Reader r)
    {
        // The short form "shape": "cone" sets only the type, just like { "type": "cone" }; radius,
        // angle and the rest keep their values.
        if (v.ValueKind == JsonValueKind.String) { r.Enum(v, "shape", ref Shape); return; }
        if (v.ValueKind != JsonValueKind.Object) { r.Wrong("shape", "a shape name or object"); return; }
        foreach (var p in v.EnumerateObject())
        {
            var e = p.Value;
            switch (p.Name.ToLowerInvariant())
            {
                case "type": r.Enum(e, "shape.type", ref Shape); break;
                case "radius": r.Float(e, "shape.radius", ref ShapeRadius); break;
                case "angle": r.Float(e, "shape.angle", ref ShapeAngle); break;
                case "size": r.Vector(e, "shape.size", ref ShapeBoxSize); break;
                case "edge":
                case "fromedge": r.Bool(e, "shape.edge", ref EmitFromEdge); break;
                case "spread": r.Float(e, "shape.spread", ref DirectionSpread); break;
                default: Log.Warning($"particles {r.File}: unknown field \"shape.{p.Name}\" skipped"); break;
            }
        }
    }

    /// Field readers that log what was wrong and leave the default in place.
    private readonly struct Reader
    {
        public readonly string File;
        public Reader(string file) { File = file; }

        public void Wrong(string field, string expected) =>
            Log.Error($"particles {File}: \"{field}\" should be {expected}; default kept");

        public bool Float(JsonElement v, string field, ref float into)
        {
            // The kind is tested first because TryGetSingle throws on a value that isn't a number.
            // The finite test refuses numbers too large for a float, such as 1e60, which can come
            // out as infinity.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) { into = f; return true; }
            Wrong(field, "a number");
            return false;
        }

        public bool Int(JsonElement v, string field, ref int into)
        {
            // Fractions such as 2.5 and values outside the int range fail here, and nothing is
            // rounded or clamped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { into = i; return true; }
            Wrong(field, "a whole number");
            return false;
        }

        public void Bool(JsonElement v, string field, ref bool into)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) into = v.GetBoolean();
            else Wrong(field, "true or false");
        }

        public void Enum<T>(JsonElement v, string field, ref T into) where T : struct, System.Enum
        {
            // TryParse also accepts digits, so "99" would parse into a value with no name;
            // IsDefined refuses it. System.Enum is spelled out because Enum alone would name this
            // method.
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e) && System.Enum.IsDefined(e)) into = e;
            else Wrong(field, "one of " + string.Join(", ", System.Enum.GetNames<T>()).ToLowerInvariant());
        }

        /// A number, or [min, max].
        public void Range(JsonElement v, string field, ref MinMax into)
        {
            float a = 0, b = 0;
            // Returns even when Float fails, since Float has already logged the problem and going
            // on would log it twice. A single number becomes a MinMax through its implicit
            // conversion from float.
            if (v.ValueKind == JsonValueKind.Number) { if (Float(v, field, ref a)) into = a; return; }
            if (Pair(v, out a, out b)) into = new MinMax(a, b);
            else Wrong(field, "a number or [min, max]");
        }

        public void Ramp(JsonElement v, ref Ramp into)
        {
            if (Pair(v, out var a, out var b)) into = new Ramp(a, b);
            else Wrong("sizeOverLifetime", "[start, end]");
        }

        public void Vector(JsonElement v, string field, ref Vector2 into)
        {
            if (Pair(v, out var a, out var b)) into = new Vector2(a, b);
            else Wrong(field, "[x, y]");
        }

        /// "#rrggbb[aa]", ["#a", "#b"] (random between), or { "gradient": ["#a", "#b"] } (over the duration).
        public void StartColor(JsonElement v, ref ColorMinMax into)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                if (Colour(v, out var c)) into = c;
                else Wrong("startColor", "a colour \"#rrggbb\" or \"#rrggbbaa\"");
                return;
            }
            if (v.ValueKind == JsonValueKind.Array && ColourPair(v, out var a, out var b)) { into = new ColorMinMax(a, b); return; }
            if (v.ValueKind == JsonValueKind.Object)
            {
                // "gradient" is tried before "random", so it wins when both are valid. Unlike the
                // top-level names, these keys must match in exact case.
                if (v.TryGetProperty("gradient", out var g) && ColourPair(g, out a, out b)) { into = new ColorMinMax(a, b, Gradient: true); return; }
                if (v.TryGetProperty("random", out var rnd) && ColourPair(rnd, out a, out b)) { into = new ColorMinMax(a, b); return; }
            }
            Wrong("startColor", "a colour, [colour, colour] or { \"gradient\": [colour, colour] }");
        }

        public void ColorRamp(JsonElement v, ref ColorRamp into)
        {
            if (ColourPair(v, out var a, out var b)) into = new ColorRamp(a, b);
            else Wrong("colorOverLifetime", "[start colour, end colour]");
        }

        public void Bursts(JsonElement v, ref ParticleBurst[] into)
        {
            if (v.ValueKind != JsonValueKind.Array) { Wrong("bursts", "a list of { \"time\", \"count\" }"); return; }
            var list = new List<ParticleBurst>();
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                float time = 0; int count = 0;
                // A missing "time" means 0, so { "count": 20 } is a burst of 20 at the start;
                // "count" is required.
                bool ok = e.ValueKind == JsonValueKind.Object
                          && e.TryGetProperty("count", out var c) && c.TryGetInt32(out count)
                          && (!e.TryGetProperty("time", out var t) || t.TryGetSingle(out time));
                // The short form is [time, count]: [0.5, 10] gives 10 particles at 0.5 seconds.
                if (!ok && e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
                    ok = e[0].TryGetSingle(out time) && e[1].TryGetInt32(out count);
                if (ok) list.Add(new ParticleBurst(time, count));
                else Wrong(string.Create(CultureInfo.InvariantCulture, $"bursts[{i}]"), "{ \"time\": seconds, \"count\": n }");
                // Counts refused entries too, so the index in a log line is the entry's position
                // in the file.
                i++;
            }
            // Replaces the whole list, so an empty array in the file means no bursts.
            into = list.ToArray();
        }

        private static bool Pair(JsonElement v, out float a, out float b)
        {
            // Both are set first because the && chain can stop before reaching either
            // TryGetSingle. After [1, "x"] a is already 1 though the result is false, so callers
            // use the values only on true.
            a = b = 0;
            return v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                   && v[0].ValueKind == JsonValueKind.Number && v[0].TryGetSingle(out a)
                   && v[1].ValueKind == JsonValueKind.Number && v[1].TryGetSingle(out b);
        }

        private static bool Colour(JsonElement v, out Color c)
        {
            // Gives c a value for the case where the kind test fails and TryParseHtml is not
            // called.
            c = Color.White;
            return v.ValueKind == JsonValueKind.String && Color.TryParseHtml(v.GetString() ?? "", out c);
        }

        private static bool ColourPair(JsonElement v, out Color a, out Color b)
        {
            a = b = Color.White;
            return v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && Colour(v[0], out a) && Colour(v[1], out b);
        }
    }
}
