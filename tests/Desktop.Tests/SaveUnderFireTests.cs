/*
 * Starts the real game as a child process in its save drill, kills it at random moments and checks
 * what is left on disk. Several lanes run side by side, each with its own data folder, and within
 * a lane every start continues from the file the previous kill left. After a kill, three accounts
 * are compared: the state the game printed on loading, the last step it printed as saved, and the
 * file parsed here without the game's own reader. Lanes collect their faults instead of asserting,
 * and the test judges them together at the end.
 */
using System.Text.Json;
using SunnyHotel.Desktop;

namespace SunnyHotel.Desktop.Tests;

/// The game killed while it saves, a hundred times: after every kill the settings file is whole and holds the
/// step last saved or the one being saved, and the game started again reads exactly that.
public sealed class SaveUnderFireTests
{
    private const int Lanes = 5, KillsPerLane = 20;
    private static readonly Dictionary<string, string?> Env = new();

    [Fact]
    public async Task A_hundred_kills_while_saving_leave_every_setting_as_last_saved_or_one_step_older()
    {
        // A lane blocks its thread with sleeps, so without Task.Run the lanes would run one after
        // another.
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => Lane(lane))));

        var faults = lanes.SelectMany(l => l.Faults).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        // Most kills must land in the middle of the saving, not only while the game starts.
        int whileSaving = lanes.Sum(l => l.KillsWhileSaving);
        // Integer arithmetic makes the limit 5 * 20 * 2 / 3 = 66 of the 100 kills. Lanes that
        // stopped early have already failed the check on faults above.
        Assert.True(whileSaving >= Lanes * KillsPerLane * 2 / 3, $"only {whileSaving} kills came while the game was saving");
    }

    /// <summary>
    /// Each lane fills its own result, which is read only after all lanes have ended, so no lock is
    /// needed.
    /// </summary>
    private sealed class LaneResult
    {
        public readonly List<string> Faults = new();
        public int KillsWhileSaving;
    }

    private static LaneResult Lane(int lane)
    {
        var result = new LaneResult();
        // Seeding with the lane number repeats the same delays on each run, though where a kill
        // lands in the game's work still varies.
        var rng = new Random(lane);
        var dir = Path.Combine(Path.GetTempPath(), "sunny-fire-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The step the file held after the previous kill, which the next start must load; 0
            // while there is no file yet.
            int onDisk = 0;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                using var game = GameProcess.Start(Env, "--save-drill", "--data-dir", dir);
                // One kill in ten comes at any moment of the start; the others once the saving is under way.
                if (rng.Next(10) == 0) Thread.Sleep(rng.Next(0, 900));
                else
                {
                    if (!WaitFor(game, "drill loaded ", 30_000)) { result.Faults.Add($"lane {lane}, kill {kill}: the drill did not start\n{game.Output}"); return result; }
                    Thread.Sleep(rng.Next(30, 250));
                }
                game.Kill();

                string where = $"lane {lane}, kill {kill}";
                var lines = game.Stdout.Split('\n').Select(l => l.Trim()).ToList();
                // Stays null when an early kill came before the game had loaded its settings, and
                // then there is nothing to compare.
                var loaded = lines.FirstOrDefault(l => l.StartsWith("drill loaded ", StringComparison.Ordinal));
                if (loaded != null && loaded != "drill loaded " + DrillState.At(onDisk))
                    result.Faults.Add($"{where}: the game read \"{loaded[13..]}\" where the file held {DrillState.At(onDisk)}");
                // When no save was printed, the step from before this start stands. If the file
                // held 7 and the game printed 8 and 9, this is 9, and the file may hold 9 or 10:
                // the kill can fall after step 10 reached the disk but before its line was
                // printed.
                int lastSaved = lines.Where(l => l.StartsWith("drill saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[12..])).DefaultIfEmpty(onDisk).Last();
                if (lastSaved > onDisk) result.KillsWhileSaving++;

                var (state, problem) = ReadFile(dir);
                if (problem != null) { result.Faults.Add($"{where} (last saved {lastSaved}): {problem}"); return result; }
                // The step comes from one setting, and At gives all the values that belong to it,
                // so any difference means the file holds values of different steps.
                if (state != DrillState.At(state.Step)) result.Faults.Add($"{where}: the file mixes steps: {state}");
                else if (state.Step != lastSaved && state.Step != lastSaved + 1)
                    result.Faults.Add($"{where}: the file holds step {state.Step}, the game had saved {lastSaved}");
                // A damaged file that was moved aside would leave a whole-looking one in its
                // place, so it is searched for separately. The folder may not exist after a very
                // early kill.
                var aside = Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*") : [];
                if (aside.Length > 0) { result.Faults.Add($"{where}: a damaged file was kept aside: {string.Join(", ", aside)}"); return result; }
                // Taken from the file, not from the printed step, since the file may be one step
                // ahead.
                onDisk = state.Step;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return result;
    }

    private static bool WaitFor(GameProcess game, string text, int timeoutMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Stdout.Contains(text, StringComparison.Ordinal))
        {
            // Gives up at once when the game has ended, without sitting out the timeout.
            if (game.HasExited || clock.ElapsedMilliseconds > timeoutMs) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// The settings file as it stands on disk, read on its own (not by the game): missing means the defaults.
    private static (DrillState State, string? Problem) ReadFile(string dir)
    {
        var path = Path.Combine(dir, "prefs.json");
        if (!File.Exists(path)) return (DrillState.At(0), null);
        Dictionary<string, JsonElement> v;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // The values are cloned because they are used after the document is disposed.
            v = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }
        catch (JsonException e) { return (default, $"the settings file is damaged: {e.Message}"); }

        int Int(string key) => v.TryGetValue(key, out var e) ? e.GetProperty("int").GetInt32() : 0;
        // A volume of zero or less counts as off, and a missing one as on.
        bool Off(string key) => v.TryGetValue(key, out var e) && e.GetProperty("float").GetDouble() <= 0;
        string Text(string key, string missing) => v.TryGetValue(key, out var e) ? e.GetProperty("string").GetString()! : missing;
        // This level doubles as the step number, so it is passed twice below: as the step and as
        // the setting itself.
        int sushi = Int("huarongdaoLevel");
        return (new DrillState(sushi, Off("BGMVolume"), Off("EffectVolume"), Off("VoiceVolume"), sushi, Int("HighRisersLevel"),
            Int("DodgeGameindex"), Int("DodgeGameindex1"), Int("DodgeGameindex2"), Text("FirstOpenMore", "YES")), null);
    }
}
