using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// One hotel task as the lobby hands it out. <see cref="Request"/> is the request number 1..6 of the lobby's
/// cycle (the monitor plays "Idle" + n); <see cref="Scene"/> is the scene the lobby loads, the first of
/// <see cref="Scenes"/>, which lists every scene the task runs through (the end comic belongs to all of them).
/// <see cref="RequestLine"/> is what the guest says on the monitor and <see cref="RequestLog"/> the request as the
/// lobby's log names it (the check-in guest says nothing: the desk clerk's own task needs no asking).
/// <see cref="DoneLog"/> is the line the task's manager logs when its last step is done.
public sealed record HotelTask(
    int Request,
    string? RequestLine,
    string? RequestLog,
    string? DoneLog,
    string Comic,
    params string[] Scenes)
{
    public string Scene => Scenes[0];

    /// Breakfast only: the two dishes' chains after the menu, each with its own end comic.
    public IReadOnlyList<DishChain> Dishes { get; init; } = Array.Empty<DishChain>();

    /// The end comic: a breakfast follows the chosen dish.
    public string ComicFor(Dish dish)
    {
        foreach (var chain in Dishes) if (chain.Dish == dish) return chain.Comic;
        return Comic;
    }

    /// Whether <paramref name="sceneName"/> is one of this task's scenes (a dish chain's included).
    public bool Runs(string sceneName)
    {
        if (Array.IndexOf(Scenes, sceneName) >= 0) return true;
        foreach (var chain in Dishes) if (Array.IndexOf(chain.Scenes, sceneName) >= 0) return true;
        return false;
    }
}

/// A breakfast dish's chain of cooking scenes after the menu, ending in the plating, and its comic.
public sealed record DishChain(Dish Dish, string Comic, params string[] Scenes)
{
    /// The scene that follows <paramref name="sceneName"/> in this chain (null after the last, or not in it).
    public string? After(string sceneName)
    {
        int i = Array.IndexOf(Scenes, sceneName);
        return i >= 0 && i + 1 < Scenes.Length ? Scenes[i + 1] : null;
    }
}

/// The hotel's tasks, one row each: the lobby's requests, the comics and the tests all read
/// this table. Adding a task is adding its row (docs/adding-a-task.md).
public static class HotelTasks
{
    public static readonly HotelTask RoomCleaning = new(1, "我需要清洁房间", "整理房间", "完成清洁客房", ComicBook.Cleaning,
        SceneNames.RoomCleaning);

    public static readonly HotelTask AirConditioner = new(2, "我们的空调坏了", "修理空调", "完成修空调关卡", ComicBook.AirConditioner,
        SceneNames.AirConditioner);

    /// The gas masks first, then the evacuation maze, which ends the drill.
    public static readonly HotelTask FireDrill = new(3, "糟糕发生火警了", "火警预警", "完成迷宫关卡", ComicBook.FireDrill,
        SceneNames.GasMasks, SceneNames.Evacuation);

    /// The menu, then the chosen dish's chain; the plating ends both and logs nothing of its own.
    public static readonly HotelTask Breakfast = new(4, "我需要预订早餐", "做早餐", null, ComicBook.Sandwich,
        SceneNames.Menu)
    {
        Dishes = new[]
        {
            new DishChain(Dish.三明治, ComicBook.Sandwich,
                SceneNames.FryEgg, SceneNames.Toast, SceneNames.Butter, SceneNames.Plating),
            new DishChain(Dish.油条, ComicBook.DoughSticks,
                SceneNames.StrainEgg, SceneNames.Knead, SceneNames.CutDough, SceneNames.FrySticks, SceneNames.Plating),
        },
    };

    /// The parts hunt first, then the telephone assembly, which ends with the call.
    public static readonly HotelTask WakeUp = new(5, "我需要唤醒服务", "唤醒服务", "完成拨打电话", ComicBook.WakeUp,
        SceneNames.PartsHunt, SceneNames.PhoneAssembly);

    public static readonly HotelTask CheckIn = new(6, null, null, Tasks.CheckIn.CheckInMgr.FinishedLog, ComicBook.CheckIn,
        SceneNames.CheckIn);

    /// In request order: entry n − 1 is request n.
    public static readonly IReadOnlyList<HotelTask> All = new[] { RoomCleaning, AirConditioner, FireDrill, Breakfast, WakeUp, CheckIn };

    /// The task of request number <paramref name="request"/> (1..6), or null.
    public static HotelTask? ForRequest(int request) => request >= 1 && request <= All.Count ? All[request - 1] : null;

    /// The task that runs <paramref name="sceneName"/>, or null.
    public static HotelTask? ForScene(string sceneName)
    {
        foreach (var task in All) if (task.Runs(sceneName)) return task;
        return null;
    }
}
