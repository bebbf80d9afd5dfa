using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Tasks;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// The check-in playtests (playtests/check_in*.play): each starts the real game straight at the front desk and
/// plays the task to the lobby, in Chinese and in English.
public sealed class CheckInPlaytests
{
    internal const string SceneName = CheckInWorld.SceneName;

    internal static GameRuntime StartAtDesk(string dataDir)
    {
        Log.Console = false;
        CheckInWorld.Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, SceneName);
    }

    internal static PlaytestResult Play(Func<PlaytestRunner, PlaytestResult> run)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var host = new HeadlessPlaytestHost(() => StartAtDesk(dir.Path));
        return run(new PlaytestRunner(host));
    }

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "playtests", name);

    internal static int Lines(string fragment) => Log.Count(fragment);

    [Theory]
    [InlineData(null)]
    [InlineData("en")]
    public void Two_guests_check_in_and_the_comic_leads_back_to_the_lobby(string? language)
    {
        var before = LanguageMgr.LaunchLanguage;
        LanguageMgr.LaunchLanguage = language;
        try
        {
            var result = Play(r => r.RunFile(Script("check_in.play")));
            Assert.True(result.Passed, result.ToString());
            Assert.Equal(1, Lines(CheckInMgr.FinishedLog));
        }
        finally { LanguageMgr.LaunchLanguage = before; }
    }
}
