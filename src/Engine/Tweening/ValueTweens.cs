using System.Numerics;

namespace SunnyHotel.Engine;

/// A tween between two values of one type, read and written through a getter and a setter.
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _endAsGiven;
    private protected T Start, End;

    protected ValueTween(EngineObject? owner, object? target, string? property, Func<T> get, Action<T> set, T end, float duration)
        : base(owner, target, property, duration)
    {
        _get = get;
        _set = set;
        _endAsGiven = end;
    }

    private protected override void Capture()
    {
        Start = _get();
        End = IsRelative ? Add(Start, _endAsGiven) : ResolveEnd(Start, _endAsGiven);
    }

    /// The absolute end for a start value (rotations pick the shortest way here).
    private protected virtual T ResolveEnd(T start, T end) => end;

    private protected override void Apply(float eased, int carried)
    {
        if (carried == 0) _set(Lerp(Start, End, eased));
        else _set(Lerp(Start, End, carried + eased));   // incremental loops carry on past the end
    }

    private protected void Set(T value) => _set(value);

    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(EngineObject? owner, object? target, string? property, Func<float> get, Action<float> set, float end, float duration)
        : base(owner, target, property, get, set, end, duration) { }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

internal class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(EngineObject? owner, object? target, string? property, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        : base(owner, target, property, get, set, end, duration) { }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(EngineObject? owner, object? target, string? property, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        : base(owner, target, property, get, set, end, duration) { }

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(EngineObject? owner, object? target, string? property, Func<Color> get, Action<Color> set, Color end, float duration)
        : base(owner, target, property, get, set, end, duration) { }

    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// Euler angles in degrees: the shortest way on each axis, or through the whole written angle.
internal sealed class RotationTween : Vector3Tween
{
    private readonly RotateMode _mode;

    public RotationTween(Transform target, string property, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, RotateMode mode)
        : base(target, target, property, get, set, end, duration)
    {
        _mode = mode;
    }

    private protected override Vector3 ResolveEnd(Vector3 start, Vector3 end) => _mode switch
    {
        RotateMode.Fast => start + new Vector3(Mathf.DeltaAngle(start.X, end.X), Mathf.DeltaAngle(start.Y, end.Y), Mathf.DeltaAngle(start.Z, end.Z)),
        _ => end,
    };
}

/// A kick towards <c>start + punch</c> that springs back and forth, dying away, and ends exactly at the start.
/// <c>vibrato</c> is shakes per second; <c>elasticity</c> 1 swings as far past the start as towards the punch, 0 never
/// past it.
internal sealed class PunchTween : Vector3Tween
{
    private readonly Vector3 _punch;
    private readonly int _halfSwings;
    private readonly float _elasticity;

    public PunchTween(Transform target, string property, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(target, target, property, get, set, Vector3.Zero, duration)
    {
        _punch = punch;
        _halfSwings = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        _elasticity = Mathf.Clamp01(elasticity);
    }

    private protected override void Capture()
    {
        base.Capture();
        End = Start;
    }

    private protected override void Apply(float eased, int carried)
    {
        if (eased <= 0 || eased >= 1) { Set(Start); return; }
        float swing = MathF.Sin(eased * _halfSwings * MathF.PI);
        if (swing < 0) swing *= _elasticity;
        Set(Start + _punch * (swing * (1f - eased)));
    }

    // A punch cut short by a newer punch would leave the object bent; it snaps home first.
    private protected override void OnReplaced()
    {
        if (HasStarted) Set(Start);
        Finish(false);
    }
}
