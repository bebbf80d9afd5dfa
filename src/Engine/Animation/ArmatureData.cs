using System.Numerics;
using System.Text.Json;

namespace SunnyHotel.Engine;

/// One picture of an armature in its rest pose. Position is in picture pixels (100 make a world unit), y up,
/// relative to the parent part, or to the armature's own object for a part without a parent.
public sealed class ArmaturePart
{
    public string Name;
    /// Resource path of the picture ("Sprites/guests/arm"); null or empty for a part that only groups others.
    public string? Sprite;
    /// Name of the parent part, which must come earlier in the list; null for a part at the armature's root.
    public string? Parent;
    public Vector2 Position;
    /// Where the picture hangs on the part, as a fraction of the picture ((0, 0) bottom left, (0.5, 0.5) centre).
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float Rotation;
    public Vector2 Scale = Vector2.One;
    /// Added to the armature's sorting order for this part's renderer.
    public int Order;
    public Color Color = Color.White;

    public ArmaturePart(string name) { Name = name; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

/// A named animation: its own length in seconds, the play count stored with it (0 for ever), and a track per part.
public sealed class ArmatureAnimation
{
    public string Name;
    public float Duration;
    public int PlayTimes;
    public readonly List<KeyframeTrack> Tracks = new();

    /// Compiled tracks by part index (null where the animation leaves a part in its rest pose).
    internal CompiledTrack?[] ByPart = Array.Empty<CompiledTrack?>();

    public ArmatureAnimation(string name, float duration, int playTimes = 1)
    {
        Name = name; Duration = duration; PlayTimes = playTimes;
    }

    public ArmatureAnimation Track(string part, params Keyframe[] keys)
    {
        Tracks.Add(new KeyframeTrack(part, keys));
        return this;
    }
}

/// A whole armature as read from <c>resources/Armatures/&lt;name&gt;.json</c> (see docs/armature-format.md) or
/// built in code. Shared by every armature that shows it; set it up completely before the first one uses it.
public sealed class ArmatureData
{
    public string Name;
    public readonly List<ArmaturePart> Parts = new();
    public readonly List<ArmatureAnimation> Animations = new();

    private bool _prepared;
    internal int[] ParentIndex = Array.Empty<int>();
    /// The part's picture with the part's pivot applied.
    internal Sprite?[] PartSprites = Array.Empty<Sprite?>();
    private readonly List<string> _animationNames = new();

    public ArmatureData(string name = "armature") { Name = name; }

    public ArmatureData Part(ArmaturePart part)
    {
        Parts.Add(part);
        return this;
    }

    public ArmatureData Animation(ArmatureAnimation animation)
    {
        Animations.Add(animation);
        return this;
    }

    public IReadOnlyList<string> AnimationNames
    {
        get
        {
            Prepare();
            return _animationNames;
        }
    }

    internal ArmatureAnimation? Find(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < Animations.Count; i++)
            if (string.Equals(Animations[i].Name, name, StringComparison.Ordinal)) return Animations[i];
        return null;
    }

    internal int PartIndex(string name)
    {
        for (int i = 0; i < Parts.Count; i++)
            if (string.Equals(Parts[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// Resolves parents, pictures and tracks once, logging what does not fit.
    internal void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        int n = Parts.Count;
        ParentIndex = new int[n];
        PartSprites = new Sprite?[n];
        for (int i = 0; i < n; i++)
        {
            var p = Parts[i];
            for (int j = 0; j < i; j++)
                if (string.Equals(Parts[j].Name, p.Name, StringComparison.Ordinal))
                    Log.Warning($"armature {Name}: two parts are named \"{p.Name}\"; tracks animate the first");
            ParentIndex[i] = -1;
            if (!string.IsNullOrEmpty(p.Parent))
            {
                int pi = PartIndex(p.Parent);
                if (pi >= 0 && pi < i) ParentIndex[i] = pi;
                else Log.Warning($"armature {Name}: part \"{p.Name}\" names parent \"{p.Parent}\", which is not an earlier part; placed at the root");
            }
            PartSprites[i] = string.IsNullOrEmpty(p.Sprite) ? null : LoadPivoted(p.Sprite, p.Pivot);
        }
        foreach (var a in Animations)
        {
            _animationNames.Add(a.Name);
            a.ByPart = new CompiledTrack?[n];
            foreach (var track in a.Tracks)
            {
                int pi = PartIndex(track.Target);
                if (pi < 0)
                {
                    Log.Warning($"armature {Name}: animation \"{a.Name}\" has a track for \"{track.Target}\", which is no part; ignored");
                    continue;
                }
                var compiled = track.Compile();
                var pivot = Parts[pi].Pivot;
                compiled.ResolveSprites(path => LoadPivoted(path, pivot));
                a.ByPart[pi] = compiled;
            }
            if (a.Duration <= 0)
                foreach (var track in a.Tracks) a.Duration = MathF.Max(a.Duration, track.LastKeyTime);
        }
    }

    private static Sprite? LoadPivoted(string path, Vector2 pivot)
    {
        var s = Resources.Load<Sprite>(path);
        if (s == null || s.Pivot == pivot) return s;
        return Engine.Sprite.Create(s, s.Rect, pivot);
    }

    /// Reads an armature file's text; null after logging when the JSON itself is broken.
    public static ArmatureData? Parse(string json, string source)
    {
        var reader = new KeyframeJson(source);
        using var doc = reader.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{source}: an armature file holds one object with \"parts\" and \"animations\"");
            return null;
        }
        var data = new ArmatureData(reader.String(root, "name", "armature") ?? System.IO.Path.GetFileNameWithoutExtension(source));
        if (root.TryGetProperty("parts", out var parts) && parts.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var p in parts.EnumerateArray())
            {
                var at = $"parts[{i++}]";
                if (p.ValueKind != JsonValueKind.Object) { reader.Warn(at, "is not a part object; skipped"); continue; }
                var name = reader.String(p, "name", at);
                if (string.IsNullOrEmpty(name)) { reader.Warn(at, "has no name; skipped"); continue; }
                var part = new ArmaturePart(name)
                {
                    Sprite = reader.String(p, "sprite", at),
                    Parent = reader.String(p, "parent", at),
                    Rotation = reader.Number(p, "rotation", at) ?? 0,
                    Order = reader.Integer(p, "order", at) ?? 0,
                };
                var pos = reader.Pair(p, "position", at, allowSingle: false) ?? Vector2.Zero;
                part.Position = new Vector2(reader.Number(p, "x", at) ?? pos.X, reader.Number(p, "y", at) ?? pos.Y);
                part.Pivot = reader.Pair(p, "pivot", at, allowSingle: false) ?? part.Pivot;
                var scale = reader.Pair(p, "scale", at, allowSingle: true) ?? Vector2.One;
                part.Scale = new Vector2(reader.Number(p, "scaleX", at) ?? scale.X, reader.Number(p, "scaleY", at) ?? scale.Y);
                var color = reader.ColorValue(p, "color", at, out var colorAlpha) ?? Color.White;
                part.Color = color.WithAlpha(reader.Number(p, "alpha", at) ?? colorAlpha ?? 1f);
                data.Parts.Add(part);
            }
        }
        else reader.Warn("parts", "missing or not a list; the armature shows nothing");
        if (root.TryGetProperty("animations", out var anims) && anims.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var a in anims.EnumerateArray())
            {
                var at = $"animations[{i++}]";
                if (a.ValueKind != JsonValueKind.Object) { reader.Warn(at, "is not an animation object; skipped"); continue; }
                var name = reader.String(a, "name", at);
                if (string.IsNullOrEmpty(name)) { reader.Warn(at, "has no name; skipped"); continue; }
                var anim = new ArmatureAnimation(name, reader.Number(a, "duration", at) ?? 0, reader.Integer(a, "playTimes", at) ?? 1);
                if (anim.PlayTimes < 0) { reader.Warn(at + ".playTimes", "is negative; 1 used"); anim.PlayTimes = 1; }
                anim.Tracks.AddRange(reader.Tracks(a, at));
                data.Animations.Add(anim);
            }
        }
        return data;
    }

    /// The loader behind <c>Resources.Load&lt;ArmatureData&gt;("Armatures/" + name)</c>.
    internal static ArmatureData? LoadResource(string path)
    {
        var file = Resources.FindFile(path, ".json");
        if (file == null) return null;
        return Parse(File.ReadAllText(file), "resources/" + path + ".json");
    }
}
