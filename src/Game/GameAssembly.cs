namespace SunnyHotel.Game;

/// Entry points the executable and the tests use to set the game up.
public static class GameAssembly
{
    /// The scene the game opens on.
    public const string FirstScene = "游戏入口";

    /// Registers every scene builder of the game with the engine's catalogue.
    public static void RegisterScenes() => Engine.SceneCatalog.RegisterAssembly(typeof(GameAssembly).Assembly);
}
