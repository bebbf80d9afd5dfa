using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// Where the check-in tests find the front desk: the game's own scene.
internal static class CheckInWorld
{
    public const string SceneName = SceneNames.CheckIn;

    /// The game registers its scenes as it boots; nothing to add.
    public static void Register() { }
}
