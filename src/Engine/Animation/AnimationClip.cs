using System.Text.Json;

namespace SunnyHotel.Engine;

public enum ClipLoop { Once, Loop, PingPong }

/// A small keyframe animation kept as an asset (<c>resources/Animations/&lt;name&gt;.json</c>) or built in code, played
/// by a <see cref="ClipPlayer"/>. Each track animates the player's object (target "") or a child by name or path.
/// Unlike an armature's keys, a clip's keys are relative to where the object stood when the clip started:
/// x and y are offsets in pixels (reference pixels under a canvas, picture pixels — 100 to a world unit — elsewhere),
/// rotation is added, scale multiplies; colour, alpha and sprite swaps are absolute. So one clip serves every copy
/// of a hint wherever it is placed.
public sealed class AnimationClip
{
    public string Name;
    public float Duration;
    public ClipLoop Loop;
    public readonly List<KeyframeTrack> Tracks = new();

    private CompiledTrack[]? _compiled;

    public AnimationClip(string name, float duration = 0, ClipLoop loop = ClipLoop.Once)
    {
        Name = name; Duration = duration; Loop = loop;
    }

    public AnimationClip Track(string target, params Keyframe[] keys)
    {
        Tracks.Add(new KeyframeTrack(target, keys));
        return this;
    }

    /// Compiled on first play; set the clip up completely before that.
    internal CompiledTrack[] Compiled
    {
        get
        {
            if (_compiled != null) return _compiled;
            var arr = new CompiledTrack[Tracks.Count];
            for (int i = 0; i < arr.Length; i++)
            {
                arr[i] = Tracks[i].Compile();
                arr[i].ResolveSprites(static p => Resources.Load<Sprite>(p));
                if (Duration <= 0) Duration = MathF.Max(Duration, Tracks[i].LastKeyTime);
            }
            _compiled = arr;
            return arr;
        }
    }

    /// Reads a clip file's text: {"name", "duration", "loop": "once" | "loop" | "pingpong", "tracks": {target: [keys]}}.
    public static AnimationClip? Parse(string json, string source, string? fallbackName = null)
    {
        var reader = new KeyframeJson(source);
        using var doc = reader.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{source}: a clip file holds one object with \"duration\" and \"tracks\"");
            return null;
        }
        var name = reader.String(root, "name", "clip") ?? fallbackName ?? System.IO.Path.GetFileNameWithoutExtension(source);
        var clip = new AnimationClip(name, reader.Number(root, "duration", "clip") ?? 0);
        var loop = reader.String(root, "loop", "clip");
        switch (loop?.ToLowerInvariant().Replace("-", "", StringComparison.Ordinal))
        {
            case null or "once" or "none" or "false": clip.Loop = ClipLoop.Once; break;
            case "loop" or "true" or "repeat": clip.Loop = ClipLoop.Loop; break;
            case "pingpong" or "yoyo": clip.Loop = ClipLoop.PingPong; break;
            default: reader.Warn("clip.loop", $"unknown loop mode \"{loop}\"; played once"); break;
        }
        clip.Tracks.AddRange(reader.Tracks(root, "clip"));
        return clip;
    }

    internal static AnimationClip? LoadResource(string path)
    {
        var file = Resources.FindFile(path, ".json");
        if (file == null) return null;
        return Parse(File.ReadAllText(file), "resources/" + path + ".json", System.IO.Path.GetFileName(path));
    }
}
