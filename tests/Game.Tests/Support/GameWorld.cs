/*
 * Starts a headless game on a scene that the test builds, lets the test advance it by frames or
 * seconds, and cleans up on disposal. The constructor resets the shared log and message bus and,
 * if sounds are given, points the shared Resources.Root at a temporary folder before the runtime
 * is made. Dispose puts that root back, so each world needs disposing.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tests.Support;

/// A fresh headless run for game tests: a new runtime, an empty message bus, and a scene built by the test.
/// Optional sound files (silent WAVs of given lengths) are written into a temporary resources folder.
public sealed class GameWorld : IDisposable
{
    private readonly string? _resources;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root as it was
    /// before any change.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public GameRuntime Runtime { get; }
    public string DataDir { get; }

    public GameWorld(Action<Scene>? build = null, IEnumerable<(string Path, float Seconds)>? sounds = null, string? dataDir = null)
    {
        Log.Console = false;
        Log.ClearMemory();
        MessageCenter.ClearMsgListener();
        // Dispose deletes this folder even when the caller chose it.
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "sunny-game-" + Guid.NewGuid().ToString("N"));
        if (sounds != null)
        {
            _resources = Path.Combine(Path.GetTempPath(), "sunny-res-" + Guid.NewGuid().ToString("N"));
            foreach (var (path, seconds) in sounds) WriteSilentWav(Path.Combine(_resources, path + ".wav"), seconds);
            Resources.Root = _resources;
        }
        Runtime = new GameRuntime(new RuntimeOptions { DataDir = DataDir, Draw = false, Seed = 1 });
        SceneCatalog.Replace("game-test", build ?? (_ => { }));
        Runtime.LoadFirstScene("game-test");
    }

    public void Frames(int n = 1) => Runtime.RunFrames(n);
    public void Seconds(float s) => Runtime.RunSeconds(s);

    public static void WriteSilentWav(string path, float seconds, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Half a second at 8000 gives 4000 samples.
        int samples = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // The samples are 16-bit mono, two bytes each, so 4000 samples make 8000 data bytes and a
        // RIFF size of 8036.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and is ignored here.
        if (_resources != null) try { Directory.Delete(_resources, true); } catch (IOException) { }
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
