using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// The services that live for the whole run, one of each: the first keeps its object across scene changes, a
/// copy placed in a later scene removes its own object.
internal static class RunWide
{
    /// True for the one that is kept.
    public static bool Keep<T>(Singleton<T> self) where T : Singleton<T>, new()
    {
        if (Singleton<T>.Instance != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
