using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// The parts of the busy scene that need the UI and the armatures.
public static partial class BenchExtras
{
    public static void Build(Scene scene, Random rnd)
    {
    }
}
