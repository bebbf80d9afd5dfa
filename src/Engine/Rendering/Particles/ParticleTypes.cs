namespace SunnyHotel.Engine;

/// A value picked at random between two ends each time a particle is born (equal ends: a constant).
public readonly record struct MinMax(float Min, float Max)
{
    public MinMax(float value) : this(value, value) { }
    public static implicit operator MinMax(float value) => new(value, value);
    internal float Pick(ref uint rng) => Min == Max ? Min : Min + (Max - Min) * ParticleRandom.Next01(ref rng);
    public override string ToString() => Min == Max
        ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Min}..{Max}");
}

/// A birth colour: random between two colours, or (<see cref="Gradient"/>) taken along the two colours by how far
/// the emitter is into its duration, so a long stream shifts from one colour to the other.
public readonly record struct ColorMinMax(Color Min, Color Max, bool Gradient = false)
{
    public static implicit operator ColorMinMax(Color c) => new(c, c);
    internal Color Pick(ref uint rng, float durationFraction) =>
        Min == Max ? Min : Color.LerpUnclamped(Min, Max, Gradient ? durationFraction : ParticleRandom.Next01(ref rng));
}

/// A factor that goes from <see cref="Start"/> at birth to <see cref="End"/> at death.
public readonly record struct Ramp(float Start, float End)
{
    public static readonly Ramp One = new(1, 1);
    public float At(float t) => Start + (End - Start) * t;
}

/// A tint that goes from <see cref="Start"/> at birth to <see cref="End"/> at death (alpha included: fade-outs).
public readonly record struct ColorRamp(Color Start, Color End)
{
    public static readonly ColorRamp White = new(Color.White, Color.White);
    public Color At(float t) => Color.LerpUnclamped(Start, End, t);
}

/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the emitter.
public readonly record struct ParticleBurst(float Time, int Count);

/// Where particles are born and which way they set off.
public enum EmitterShape
{
    /// At the emitter, along its up direction (widen with the direction spread).
    Point,
    /// Inside (or on the edge of) a circle of the shape radius, flying outwards.
    Circle,
    /// Across a line of the shape radius on each side, flying up and fanned out to the shape angle at the ends.
    Cone,
    /// Inside a box of the box size, flying up.
    Box,
}

/// Local: particles move with the emitter (a flame on a pan). World: once born they stay where they are in the
/// world when the emitter moves (a trail behind a runner).
public enum SimulationSpace { Local, World }

/// Cheap per-emitter random numbers, kept apart from <see cref="GameRandom"/> so that effects never shift the
/// game's own random sequence (a seeded run plays the same with or without sparkles).
internal static class ParticleRandom
{
    private static uint _seeds = 0x9E3779B9u;

    public static uint NewSeed()
    {
        _seeds = _seeds * 747796405u + 2891336453u;
        return _seeds | 1u;
    }

    public static float Next01(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) * (1f / 16777216f);
    }

    public static float Range(ref uint s, float min, float max) => min + (max - min) * Next01(ref s);
}
