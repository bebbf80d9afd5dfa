using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// A playtest in the window: each step simulates one frame and draws it, so the player can watch.
/// The game itself starts on first use, so a runner that is already listening sees what start-up logs.
public sealed class WindowPlaytestHost : IPlaytestHost, IDisposable
{
    private readonly GameStart _start;
    private readonly bool _ownsWindow;
    private bool _started;

    public SunnyHotelWindow Window { get; }

    /// Drives a window that is already open (MonoGame allows one window a process: tests share theirs).
    public WindowPlaytestHost(GameStart start, SunnyHotelWindow window)
    {
        _start = start;
        Window = window;
        window.ExternalStep = true;
    }

    public WindowPlaytestHost(GameStart start, WindowOptions? options = null)
    {
        _start = start;
        _ownsWindow = true;
        // An empty game shows until the script starts the real one.
        Window = new SunnyHotelWindow(new GameRuntime(new RuntimeOptions()), new WindowOptions
        {
            ExternalStep = true,
            Lockstep = true,
            Fullscreen = options?.Fullscreen ?? false,
            FontFile = options?.FontFile,
            Sound = options?.Sound ?? true,
        });
    }

    public GameRuntime Runtime
    {
        get
        {
            if (!_started) Start();
            return Window.Runtime;
        }
    }

    public void Step()
    {
        Runtime.Step(GameTime.FrameDelta);
        Window.RunFrame();
    }

    public void Restart()
    {
        if (_started) Window.Runtime.Shutdown();
        Start();
    }

    private void Start()
    {
        _started = true;
        Window.Runtime = _start.Create();
    }

    public bool Screenshot(string path)
    {
        if (!Window.GraphicsReady) Window.RunFrame();
        return Window.SaveFrame(path);
    }

    public void Dispose()
    {
        if (_started) Window.Runtime.Shutdown();
        if (_ownsWindow) Window.Dispose();
        else Window.ExternalStep = false;
    }
}
