using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Game.Tests.Playtest;

/// Runs the game's own playtests: every script in playtests/ (the runner's self-test scripts, runner_*.play, and
/// the test-only galleries' scripts aside) plays the real game from its first scene or the one it names
/// ("# start: NAME"), headless, each with a fresh data folder.
public sealed class GamePlaytests
{
    private static GameRuntime StartGame(string dataDir, string? scene)
    {
        Log.Console = false;
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, scene);
    }

    [Fact]
    public void Every_game_playtest_passes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "playtests");
        var failed = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.play", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file).StartsWith("runner_", StringComparison.Ordinal)) continue;
            // A test-only gallery's scripts ("# gallery: NAME" on their first line) start in that gallery; its own tests run them.
            if (File.ReadLines(file).FirstOrDefault()?.StartsWith("# gallery:", StringComparison.Ordinal) == true) continue;
            using var dir = new TempDir();
            Log.ClearMemory();
            // A script that names its first scene ("# start: NAME") starts there, as `--play` does.
            var scene = PlaytestScript.StartSceneIn(File.ReadAllText(file));
            var result = new PlaytestRunner(new HeadlessPlaytestHost(() => StartGame(dir.Path, scene))).RunFile(file);
            if (!result.Passed) failed.Add(result.ToString());
        }
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }
}
