namespace SunnyHotel.Engine;

/// The game's one source of randomness, seedable from the command line (--seed) and from tests.
/// Two whole-number conventions live here side by side and must not be confused:
/// <see cref="Range(int,int)"/> excludes the top (0..4 for (0, 5)); <see cref="RangeInclusive"/> includes both ends.
public static class GameRandom
{
    private static Random _random = new();
    private static int? _seed;
    private static readonly Dictionary<string, Random> _streams = new(StringComparer.Ordinal);

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _seed = seed;
        _streams.Clear();
    }

    /// A stream of its own for one purpose (the lobby's cycle of requests): what other parts of the game draw
    /// does not move it, so with a fixed seed it gives the same numbers however the scenes between draw theirs.
    /// Derived from the seed and the purpose's name; unseeded, it is as random as the rest.
    public static Random Stream(string purpose)
    {
        if (_streams.TryGetValue(purpose, out var stream)) return stream;
        // A name's hash must be the same in every run (string.GetHashCode is not): FNV-1a.
        uint h = 2166136261;
        foreach (char c in purpose) h = (h ^ c) * 16777619;
        stream = _seed is int seed ? new Random(seed ^ (int)h) : new Random();
        _streams[purpose] = stream;
        return stream;
    }

    /// Whole number from min (included) to max (excluded); max ≤ min gives min.
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// Whole number from min to max, both included.
    public static int RangeInclusive(int min, int max) => max <= min ? min : _random.Next(min, max + 1);

    /// Real number from min to max, both included.
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();
}
