namespace SunnyHotel.Engine;

/// The game's one source of randomness, seedable from the command line (--seed) and from tests.
/// Two whole-number conventions live here side by side and must not be confused:
/// <see cref="Range(int,int)"/> excludes the top (0..4 for (0, 5)); <see cref="RangeInclusive"/> includes both ends.
public static class GameRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// Whole number from min (included) to max (excluded); max ≤ min gives min.
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// Whole number from min to max, both included.
    public static int RangeInclusive(int min, int max) => max <= min ? min : _random.Next(min, max + 1);

    /// Real number from min to max, both included.
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();
}
