using SunnyHotel.Engine;
using SunnyHotel.Game.Tasks;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// Where the check-in tests find the front desk.
internal static class CheckInWorld
{
    public const string SceneName = "办理登记·试";

    public static void Register() => SceneCatalog.Register(SceneName, CheckInScene.Build);
}
