namespace SunnyHotel.Engine.Playtest;

/// Runs a playtest without a window: the game steps on a fake clock, 1/60 s a frame, and draws nothing.
/// The game is started on first use, so a runner that is already listening sees everything start-up logs.
public sealed class HeadlessPlaytestHost : IPlaytestHost
{
    private readonly Func<GameRuntime> _start;
    private GameRuntime? _runtime;

    /// <paramref name="start"/> starts the game: a runtime with its data folder, the scenes registered, the
    /// first scene loaded. It is called again on every <see cref="Restart"/>.
    public HeadlessPlaytestHost(Func<GameRuntime> start)
    {
        _start = start;
    }

    public GameRuntime Runtime => _runtime ??= _start();

    public void Step() => Runtime.Step(GameTime.FrameDelta);

    public void Restart()
    {
        _runtime?.Shutdown();
        _runtime = _start();
    }

    public bool Screenshot(string path)
    {
        Log.Info($"screenshots need the window: {path} not taken");
        return false;
    }
}
