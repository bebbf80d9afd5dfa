using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// The game with no window: frames are stepped on the game's own clock, nothing is drawn or heard.
public sealed class HeadlessHost : IPlaytestHost
{
    private readonly GameStart _start;

    public HeadlessHost(GameStart start)
    {
        _start = start;
        Runtime = start.Create();
    }

    public GameRuntime Runtime { get; private set; }

    public void Step() => Runtime.Step(GameTime.FrameDelta);

    public void Restart()
    {
        Runtime.Shutdown();
        Runtime = _start.Create();
    }

    public bool Screenshot(string path)
    {
        Log.Warning($"no screenshot {path}: the game runs headless and draws nothing");
        return false;
    }

    /// Runs <paramref name="frames"/> frames as fast as possible, or (0) in real time until the game quits.
    public int Run(int frames)
    {
        bool quit = false;
        Runtime.QuitRequested += () => quit = true;
        if (frames > 0)
        {
            for (int i = 0; i < frames && !quit; i++) Step();
        }
        else
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double next = 0;
            while (!quit)
            {
                Step();
                next += GameTime.FrameDelta;
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -0.25) next = clock.Elapsed.TotalSeconds;
            }
        }
        Runtime.Shutdown();
        return 0;
    }
}
