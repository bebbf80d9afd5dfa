using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game;

/// Entry points the executable and the tests use to set the game up.
public static class GameAssembly
{
    /// The scene the game opens on.
    public const string FirstScene = SceneNames.Entrance;

    [KeptAcrossRuns("the scene builders are registered once a process")]
    private static bool _registered;

    /// Registers every scene builder of the game with the engine's catalogue.
    public static void RegisterScenes()
    {
        if (_registered) return;
        SceneCatalog.RegisterAssembly(typeof(GameAssembly).Assembly);
        _registered = true;
    }

    /// Starts a run of the game: a new runtime, the run-wide state of the last run forgotten (every reset a class
    /// declares with [ResetOnNewRun]: the message bus, the scene switch's target, the lobby's cycle, the language
    /// and its tables…), and the first scene loaded. The command line's language (LanguageMgr.LaunchLanguage, set
    /// before this) is kept: it chooses the language of every run of the process.
    public static GameRuntime Boot(RuntimeOptions options, string? firstScene = null)
    {
        RegisterScenes();
        NewRun.ResetAll();
        var rt = new GameRuntime(options);
        rt.LoadFirstScene(firstScene ?? FirstScene);
        LanguageMgr.StartWithoutEntrance();
        return rt;
    }
}
