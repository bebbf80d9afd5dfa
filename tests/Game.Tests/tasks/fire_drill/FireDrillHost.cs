/*
 * The constructor clears the static log, boots the scene and plays a short script until it is
 * active, so log counts in a test cover this run alone, start-up included. Tests then drive the
 * scene through Play, or advance Runtime directly when no script step is needed.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.FireDrill;

/// The game booted headless in one of the drill's scenes, with the narrator the entrance would have left, and
/// a script runner on it.
internal sealed class FireDrillHost : IDisposable
{
    private readonly TempDir _dir = new();
    public readonly HeadlessPlaytestHost Host;
    private readonly PlaytestRunner _runner;

    public FireDrillHost(string scene)
    {
        Log.ClearMemory();
        Log.Console = false;
        Host = new HeadlessPlaytestHost(() =>
        {
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = true, Seed = 1 }, scene);
            // Built inside the boot callback, so the narrator exists before the runtime is handed
            // to the host, with its audio source added ahead of VoiceManager.
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            return rt;
        });
        _runner = new PlaytestRunner(Host);
        Play($"expect scene {scene} within 1\nwait 0.2");
    }

    public GameRuntime Runtime => Host.Runtime;

    public void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    /// <summary>
    /// An inactive object counts as missing, and the exception names it instead of leaving the
    /// caller with a null.
    /// </summary>
    public GameObject Active(string name) =>
        ObjectLocator.FindActive(Host.Runtime, name) ?? throw new Xunit.Sdk.XunitException(name + " is not active");

    public void Dispose() => _dir.Dispose();
}
