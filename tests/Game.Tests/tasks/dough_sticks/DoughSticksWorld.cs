/*
 * The constructor boots the scene and returns only once it is active, so a test starts on a
 * running scene and drives it through Play, where a failed step fails the test with the runner's
 * result. Listeners are added after that first script, so messages sent while the scene starts are
 * not counted.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.DoughSticks;

/// One of the dough-stick scenes booted headless, with a script runner and a count of the messages a test
/// listens for.
internal sealed class DoughSticksWorld : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Dictionary<string, int> _heard = new();
    public HeadlessPlaytestHost Host { get; }
    public PlaytestRunner Runner { get; }

    public DoughSticksWorld(string scene, params string[] listen)
    {
        Log.ClearMemory();
        Log.Console = false;
        Host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, scene));
        Runner = new PlaytestRunner(Host);
        Play($"expect scene {scene} within 1\nframes 2");
        foreach (var m in listen)
        {
            // Starting at 0 lets Heard answer for a message that never came; a name not passed in
            // listen throws KeyNotFoundException.
            _heard[m] = 0;
            SunnyHotel.Game.Core.MessageCenter.AddMsgListener(m, _ => _heard[m]++);
        }
    }

    public GameRuntime Runtime => Host.Runtime;

    public int Heard(string message) => _heard[message];

    public void Play(string script)
    {
        var result = Runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    public void Dispose() => _dir.Dispose();
}
