using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.RoomCleaning;

/// The room-cleaning playtests (playtests/room_cleaning*.play): each starts the real game straight in "客房清洁",
/// headless, and plays it to the lobby.
public sealed class RoomCleaningPlaytests
{
    private static GameRuntime StartInRoom(string dataDir)
    {
        Log.Console = false;
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = true, Seed = 1 }, SceneNames.RoomCleaning);
    }

    internal static (PlaytestResult Result, GameRuntime Runtime) Play(string script, string? language = null)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var oldLanguage = LanguageMgr.LaunchLanguage;
        LanguageMgr.LaunchLanguage = language;
        try
        {
            var host = new HeadlessPlaytestHost(() => StartInRoom(dir.Path));
            var result = new PlaytestRunner(host).RunFile(Path.Combine(AppContext.BaseDirectory, "playtests", script));
            return (result, host.Runtime);
        }
        finally
        {
            LanguageMgr.LaunchLanguage = oldLanguage;
        }
    }

    internal static int Lines(string fragment) => Log.Count(fragment);

    [Theory]
    [InlineData("room_cleaning.play", null)]
    [InlineData("room_cleaning_english.play", "en")]
    [InlineData("room_cleaning_order.play", null)]
    public void The_room_is_cleaned_step_by_step_and_the_comic_leads_to_the_lobby(string script, string? language)
    {
        var (result, _) = Play(script, language);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(1, Lines("完成收拾床铺步骤"));
        Assert.Equal(2, Lines("完成橡皮擦功能"));
        Assert.Equal(1, Lines("完成清洁客房"));
        Assert.Equal(0, Lines("不认识的步骤"));
    }

    [Fact]
    public void A_minute_of_random_taps_runs_no_step_twice_and_the_task_still_ends()
    {
        var (result, _) = Play("room_cleaning_random_taps.play");

        Assert.True(result.Passed, result.ToString());
        // Eight taps on the quilt: each rustles, only two spread it.
        Assert.Equal(8, Lines("叠衣服3"));
        Assert.Equal(1, Lines("完成收拾床铺步骤"));
        Assert.Equal(2, Lines("完成橡皮擦功能"));
        Assert.Equal(1, Lines("完成清洁客房"));
    }
}
