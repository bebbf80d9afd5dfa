/*
 * Checks the hotel task table against what the game can really load: registered scenes, known
 * comics and voice files on disk. One theory walks the rows by request number, one test searches
 * the whole table for a scene claimed twice, and a last theory pins the end comic for a scene and
 * dish. The voice check reads the repository's resources folder, so the tests must run from
 * somewhere below the solution file.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Shell;

/// The table of hotel tasks the lobby and the comics read: every row must lead somewhere real.
public sealed class HotelTasksTests
{
    public static TheoryData<int> Requests()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= HotelTasks.All.Count; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root until a folder holds the solution file,
    /// so it works at any build output depth.
    /// </summary>
    private static string Resources(string sub)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return Path.Combine(d.FullName, "resources", sub);
        throw new DirectoryNotFoundException("resources");
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_has_its_row_a_scene_to_load_a_comic_and_its_spoken_line(int n)
    {
        GameAssembly.RegisterScenes();
        var task = HotelTasks.ForRequest(n)!;

        Assert.Equal(n, task.Request);
        Assert.True(SceneCatalog.Contains(task.Scene), $"no scene builds \"{task.Scene}\"");
        Assert.NotNull(ComicBook.Get(task.Comic));
        Assert.All(task.Dishes, d => Assert.NotNull(ComicBook.Get(d.Comic)));
        // The spoken line is optional; only a row that names one needs its .ogg file.
        if (task.RequestLine != null)
            Assert.True(File.Exists(Path.Combine(Resources("Audio/Voices"), task.RequestLine + ".ogg")), task.RequestLine);
        // A request the guest asks for aloud is also named in the log, and the other way round.
        Assert.Equal(task.RequestLine == null, task.RequestLog == null);
    }

    [Fact]
    public void No_scene_belongs_to_two_tasks_and_out_of_range_requests_have_none()
    {
        var owner = new Dictionary<string, HotelTask>();
        // A scene may repeat within one task, as its own and as a dish's. Distinct drops those
        // repeats, which would otherwise be reported as the task clashing with itself.
        foreach (var task in HotelTasks.All)
        foreach (var scene in task.Scenes.Concat(task.Dishes.SelectMany(d => d.Scenes)).Distinct())
        {
            Assert.False(owner.TryGetValue(scene, out var other), $"\"{scene}\" is in request {other?.Request} and {task.Request}");
            owner[scene] = task;
        }
        Assert.Null(HotelTasks.ForRequest(0));
        Assert.Null(HotelTasks.ForRequest(HotelTasks.All.Count + 1));
    }

    /// <summary>
    /// 菜单 and 摆盘 appear once per dish because there the dish picks the comic: 三明治 gives Sandwich,
    /// 油条 gives DoughSticks.
    /// </summary>
    [Theory]
    [InlineData("办理登记", Dish.三明治, ComicBook.CheckIn)]
    [InlineData("客房清洁", Dish.油条, ComicBook.Cleaning)]
    [InlineData("修理空调", Dish.三明治, ComicBook.AirConditioner)]
    [InlineData("佩戴面具", Dish.三明治, ComicBook.FireDrill)]
    [InlineData("火警预警", Dish.油条, ComicBook.FireDrill)]
    [InlineData("寻找零件", Dish.三明治, ComicBook.WakeUp)]
    [InlineData("拼装电话", Dish.三明治, ComicBook.WakeUp)]
    [InlineData("菜单", Dish.三明治, ComicBook.Sandwich)]
    [InlineData("菜单", Dish.油条, ComicBook.DoughSticks)]
    [InlineData("摆盘", Dish.三明治, ComicBook.Sandwich)]
    [InlineData("摆盘", Dish.油条, ComicBook.DoughSticks)]
    [InlineData("炸油条", Dish.油条, ComicBook.DoughSticks)]
    public void The_end_comic_follows_the_task_of_the_scene_through_its_chain(string scene, Dish dish, string comic)
    {
        Assert.Equal(comic, ComicBook.ForScene(scene, dish));
    }
}
