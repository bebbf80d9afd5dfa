namespace SunnyHotel.Engine;

/// How a keyframe eases into the next one. Linear unless a key says otherwise; Step holds the value until the next key.
public enum KeyframeEase
{
    Linear, Step,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
}

/// The standard easing curves, on a segment's progress 0..1.
public static class KeyframeEasing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Apply(KeyframeEase ease, float u)
    {
        switch (ease)
        {
            case KeyframeEase.Step: return u >= 1f ? 1f : 0f;
            case KeyframeEase.InQuad: return u * u;
            case KeyframeEase.OutQuad: return u * (2f - u);
            case KeyframeEase.InOutQuad: return u < 0.5f ? 2f * u * u : 1f - (-2f * u + 2f) * (-2f * u + 2f) / 2f;
            case KeyframeEase.InCubic: return u * u * u;
            case KeyframeEase.OutCubic: { float v = u - 1f; return v * v * v + 1f; }
            case KeyframeEase.InOutCubic: { if (u < 0.5f) return 4f * u * u * u; float v = -2f * u + 2f; return 1f - v * v * v / 2f; }
            case KeyframeEase.InSine: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case KeyframeEase.OutSine: return MathF.Sin(u * MathF.PI / 2f);
            case KeyframeEase.InOutSine: return -(MathF.Cos(MathF.PI * u) - 1f) / 2f;
            case KeyframeEase.InBack: return (Back + 1f) * u * u * u - Back * u * u;
            case KeyframeEase.OutBack: { float v = u - 1f; return 1f + (Back + 1f) * v * v * v + Back * v * v; }
            case KeyframeEase.InOutBack:
            {
                float v = 2f * u;
                if (u < 0.5f) return v * v * ((BackInOut + 1f) * v - BackInOut) / 2f;
                v -= 2f;
                return (v * v * ((BackInOut + 1f) * v + BackInOut) + 2f) / 2f;
            }
            default: return u;
        }
    }

    /// Reads an ease name as authors write it: "outQuad", "out-quad", "easeOutQuad", "OutQuad" all mean the same.
    public static bool TryParse(string? name, out KeyframeEase ease)
    {
        ease = KeyframeEase.Linear;
        if (string.IsNullOrWhiteSpace(name)) return true;
        Span<char> buf = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (c == '-' || c == '_' || c == ' ') continue;
            if (n == buf.Length) return false;
            buf[n++] = char.ToLowerInvariant(c);
        }
        ReadOnlySpan<char> s = buf[..n];
        if (s.StartsWith("ease")) s = s[4..];
        switch (s)
        {
            case "linear" or "": ease = KeyframeEase.Linear; return true;
            case "step" or "hold" or "constant": ease = KeyframeEase.Step; return true;
            case "inquad": ease = KeyframeEase.InQuad; return true;
            case "outquad": ease = KeyframeEase.OutQuad; return true;
            case "inoutquad": ease = KeyframeEase.InOutQuad; return true;
            case "incubic": ease = KeyframeEase.InCubic; return true;
            case "outcubic": ease = KeyframeEase.OutCubic; return true;
            case "inoutcubic": ease = KeyframeEase.InOutCubic; return true;
            case "insine": ease = KeyframeEase.InSine; return true;
            case "outsine": ease = KeyframeEase.OutSine; return true;
            case "inoutsine": ease = KeyframeEase.InOutSine; return true;
            case "inback": ease = KeyframeEase.InBack; return true;
            case "outback": ease = KeyframeEase.OutBack; return true;
            case "inoutback": ease = KeyframeEase.InOutBack; return true;
            default: return false;
        }
    }
}

/// One key of a track. Every channel is optional: a channel a key leaves out is interpolated between the keys that
/// have it. Positions are picture pixels (100 make a world unit), y up; rotation is degrees counter-clockwise.
/// The ease shapes the way from this key to the next one of each channel.
public sealed class Keyframe
{
    public float Time;
    public float? X, Y;
    public float? Rotation;
    public float? ScaleX, ScaleY;
    public float? Alpha;
    /// Red, green and blue (its alpha is ignored: alpha is its own channel).
    public Color? Color;
    /// A sprite swap: the resource path of the picture shown from this key on; "" hides the picture.
    public string? Sprite;
    public KeyframeEase Ease;

    public Keyframe(float time) { Time = time; }

    /// Sets both scale axes.
    public float? Scale
    {
        get => ScaleX;
        set { ScaleX = value; ScaleY = value; }
    }
}

/// The keys that animate one part (an armature part, or for a clip the object itself "" or a child by path).
public sealed class KeyframeTrack
{
    public string Target;
    public readonly List<Keyframe> Keys = new();

    public KeyframeTrack(string target, IEnumerable<Keyframe>? keys = null)
    {
        Target = target;
        if (keys != null) Keys.AddRange(keys);
    }

    public float LastKeyTime
    {
        get
        {
            float t = 0;
            foreach (var k in Keys) if (k.Time > t) t = k.Time;
            return t;
        }
    }

    internal CompiledTrack Compile() => new(this);
}

/// One channel of a track as flat arrays, sampled without allocation.
internal sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly KeyframeEase[] _eases;

    public Curve(float[] times, float[] values, KeyframeEase[] eases)
    {
        _times = times; _values = values; _eases = eases;
    }

    public float Sample(float t)
    {
        int i = CurveSearch.LastAtOrBefore(_times, t);
        if (i < 0) return _values[0];
        if (i >= _times.Length - 1) return _values[^1];
        float span = _times[i + 1] - _times[i];
        if (span <= 0) return _values[i + 1];
        float u = KeyframeEasing.Apply(_eases[i], (t - _times[i]) / span);
        return _values[i] + (_values[i + 1] - _values[i]) * u;
    }
}

internal static class CurveSearch
{
    /// Index of the last time ≤ t (−1 when t is before the first key).
    public static int LastAtOrBefore(float[] times, float t)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }
}

/// Sprite swaps of a track: each key's picture holds until the next key (before the first key, the first one).
internal sealed class SpriteCurve
{
    private readonly float[] _times;
    public readonly string[] Paths;
    /// The pictures, resolved once by the owner (an armature part applies its pivot); null hides.
    public Sprite?[]? Resolved;

    public SpriteCurve(float[] times, string[] paths) { _times = times; Paths = paths; }

    public int IndexAt(float t)
    {
        int i = CurveSearch.LastAtOrBefore(_times, t);
        return i < 0 ? 0 : i;
    }
}

/// A track compiled into curves per channel. A null curve means the track leaves that channel alone.
internal sealed class CompiledTrack
{
    public readonly Curve? X, Y, Rotation, ScaleX, ScaleY, R, G, B, A;
    public readonly SpriteCurve? Sprite;

    public bool HasPosition => X != null || Y != null;
    public bool HasScale => ScaleX != null || ScaleY != null;
    public bool HasTransform => HasPosition || Rotation != null || HasScale;
    public bool HasColor => R != null || G != null || B != null || A != null;

    public CompiledTrack(KeyframeTrack track)
    {
        var keys = new List<Keyframe>(track.Keys);
        // Stable by time, so a later key at the same time wins (a jump in the value).
        var ordered = new List<Keyframe>(keys.Count);
        foreach (var k in keys)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Time > k.Time) at--;
            ordered.Insert(at, k);
        }
        X = Build(ordered, static k => k.X);
        Y = Build(ordered, static k => k.Y);
        Rotation = Build(ordered, static k => k.Rotation);
        ScaleX = Build(ordered, static k => k.ScaleX);
        ScaleY = Build(ordered, static k => k.ScaleY);
        R = Build(ordered, static k => k.Color?.R);
        G = Build(ordered, static k => k.Color?.G);
        B = Build(ordered, static k => k.Color?.B);
        A = Build(ordered, static k => k.Alpha);
        var st = new List<float>();
        var sp = new List<string>();
        foreach (var k in ordered)
        {
            if (k.Sprite == null) continue;
            st.Add(k.Time);
            sp.Add(k.Sprite);
        }
        if (st.Count > 0) Sprite = new SpriteCurve(st.ToArray(), sp.ToArray());
    }

    private static Curve? Build(List<Keyframe> keys, Func<Keyframe, float?> channel)
    {
        int n = 0;
        foreach (var k in keys) if (channel(k) != null) n++;
        if (n == 0) return null;
        var times = new float[n];
        var values = new float[n];
        var eases = new KeyframeEase[n];
        int i = 0;
        foreach (var k in keys)
        {
            if (channel(k) is not float v) continue;
            times[i] = k.Time; values[i] = v; eases[i] = k.Ease;
            i++;
        }
        return new Curve(times, values, eases);
    }

    /// Resolves the sprite swaps once; <paramref name="resolve"/> loads a path ("" gives no picture).
    public void ResolveSprites(Func<string, Sprite?> resolve)
    {
        if (Sprite == null || Sprite.Resolved != null) return;
        var arr = new Sprite?[Sprite.Paths.Length];
        for (int i = 0; i < arr.Length; i++) arr[i] = Sprite.Paths[i].Length == 0 ? null : resolve(Sprite.Paths[i]);
        Sprite.Resolved = arr;
    }

    public Sprite? SpriteAt(float t) => Sprite?.Resolved is { } r ? r[Sprite.IndexAt(t)] : null;
}
