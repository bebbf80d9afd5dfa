using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// A playtest in the window: each step simulates one frame and draws it, so the player can watch.
public sealed class WindowPlaytestHost : IPlaytestHost, IDisposable
{
    private readonly GameStart _start;
    private readonly bool _ownsWindow;

    public SunnyHotelWindow Window { get; }

    /// Drives a window that is already open (MonoGame allows one window a process: tests share theirs).
    public WindowPlaytestHost(GameStart start, SunnyHotelWindow window)
    {
        _start = start;
        Window = window;
        window.Runtime = start.Create();
        window.ExternalStep = true;
    }

    public WindowPlaytestHost(GameStart start, WindowOptions? options = null)
    {
        _start = start;
        _ownsWindow = true;
        var rt = start.Create();
        Window = new SunnyHotelWindow(rt, new WindowOptions
        {
            ExternalStep = true,
            Lockstep = true,
            Fullscreen = options?.Fullscreen ?? false,
            FontFile = options?.FontFile,
            Sound = options?.Sound ?? true,
        });
    }

    public GameRuntime Runtime => Window.Runtime;

    public void Step()
    {
        Window.Runtime.Step(GameTime.FrameDelta);
        Window.RunFrame();
    }

    public void Restart()
    {
        Window.Runtime.Shutdown();
        Window.Runtime = _start.Create();
    }

    public bool Screenshot(string path)
    {
        if (!Window.GraphicsReady) Window.RunFrame();
        return Window.SaveFrame(path);
    }

    public void Dispose()
    {
        Window.Runtime.Shutdown();
        if (_ownsWindow) Window.Dispose();
        else Window.ExternalStep = false;
    }
}
