using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// A test-only start for the dough sticks' plating (playtests/plating_sticks*.play, "# gallery: 油条摆盘"): the
/// dish is chosen as the menu would have chosen it, and the plating loads, as at the end of the dough-stick chain.
internal static class PlatingGallery
{
    public const string Name = "油条摆盘";

    internal static void Register() => SceneCatalog.Replace(Name, _ =>
    {
        GameData.Instance.CurDish = Dish.油条;
        SceneManager.LoadScene(SceneNames.Plating);
    });
}
