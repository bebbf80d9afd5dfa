using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Cooking;

/// What every cooking scene of a breakfast chain ends its building with.
public static class CookingScene
{
    /// The in-task menu, the chosen dish's end comic, and the chain's next scene made ahead (read from the
    /// breakfast's dish chains, so the order of the scenes is written down once).
    public static void Close(string sceneName)
    {
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(sceneName, GameData.Instance.CurDish));
        foreach (var chain in HotelTasks.Breakfast.Dishes)
            if (chain.After(sceneName) is { } next)
            {
                SceneManager.Expect(next);
                return;
            }
    }
}
