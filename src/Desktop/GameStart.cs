using SunnyHotel.Engine;

namespace SunnyHotel.Desktop;

/// How to start (and restart) the game: the same data folder, seed and first scene each time.
public sealed class GameStart
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// The scene to open; it must be registered in the catalogue.
    public string Scene { get; init; } = Game.GameAssembly.FirstScene;
    /// Build draw lists (false headless).
    public bool Draw { get; init; } = true;

    public GameRuntime Create()
    {
        var options = new RuntimeOptions { DataDir = DataDir, Seed = Seed, Draw = Draw };
        Game.GameAssembly.RegisterScenes();
        if (SceneCatalog.Contains(Scene)) return Game.GameAssembly.Boot(options, Scene);
        Log.Error($"scene \"{Scene}\" is not part of this build: showing an empty frame");
        return new GameRuntime(options);
    }
}
