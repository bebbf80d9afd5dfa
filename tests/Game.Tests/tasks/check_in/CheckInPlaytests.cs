using SunnyHotel.Engine;
using SunnyHotel.Game.Tasks.CheckIn;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// The front desk for the check-in's own tests, and its playtest (playtests/check_in.play, which the game's
/// playtests run in Chinese) once more in English.
public sealed class CheckInPlaytests
{
    internal const string SceneName = CheckInWorld.SceneName;

    internal static GameRuntime StartAtDesk(string dataDir)
    {
        Log.Console = false;
        CheckInWorld.Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, SceneName);
    }

    internal static int Lines(string fragment) => Log.Count(fragment);

    [Fact]
    public void Two_guests_check_in_in_english_and_the_comic_leads_back_to_the_lobby()
    {
        var (result, _) = GamePlaytests.Play("check_in.play", "en");

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(1, Lines(CheckInMgr.FinishedLog));
        Assert.True(Log.Contains("语言设置为 English"));
    }
}
