using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Gallery;
using SunnyHotel.Game.Tests.Shell.Comic;

namespace SunnyHotel.Game.Tests.Playtest;

/// Runs the game's own playtests: every script in playtests/ (but the runner's self-test scripts, runner_*.play,
/// which play its self-test scenes), each on a fresh game with a fresh data folder, headless. A script says in its
/// opening comment lines where it starts and how:
/// - "# start: SCENE": the game starts in that scene, as `./play --play SCRIPT` does (else in the entrance);
/// - "# gallery: SCENE": a test-only scene (below), put in place first; the frames are drawn, as in the window;
/// - "# lang: en": the run is in English, as `--lang en` makes it.
/// A new task's playtest is a script beside the others; it needs no code here.
public sealed class GamePlaytests
{
    /// The test-only scenes a script may start in.
    private static readonly Dictionary<string, Action> Galleries = new(StringComparer.Ordinal)
    {
        [HintGallery.Name] = HintGallery.Register,
        [ItemGalleryScene.Name] = ItemGalleryScene.Register,
        [MenuPlaytests.SceneName] = MenuPlaytests.Register,
        [Tasks.Cooking.PlatingGallery.Name] = Tasks.Cooking.PlatingGallery.Register,
    };

    internal static string Folder => Path.Combine(AppContext.BaseDirectory, "playtests");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.play").Select(Path.GetFileName).Order(StringComparer.Ordinal))
            if (!file!.StartsWith("runner_", StringComparison.Ordinal)) data.Add(file);
        return data;
    }

    /// How a script asks to be started.
    internal sealed record Header(string? Start, string? Gallery, string? Language);

    /// The "# key: value" lines among a script's opening comment lines.
    internal static Header HeaderOf(string text) =>
        new(PlaytestScript.StartSceneIn(text), PlaytestScript.HeaderIn(text, "gallery"), PlaytestScript.HeaderIn(text, "lang"));

    /// Plays one script of playtests/ as its header says (<paramref name="language"/> overrides its "# lang:"),
    /// and hands back the result and the game as the script left it, for tests that check more than a script can.
    internal static (PlaytestResult Result, GameRuntime Runtime) Play(string script, string? language = null)
    {
        var path = Path.Combine(Folder, script);
        var header = HeaderOf(File.ReadAllText(path));
        Action? register = null;
        if (header.Gallery != null && !Galleries.TryGetValue(header.Gallery, out register))
            throw new InvalidOperationException($"{script}: no gallery named \"{header.Gallery}\" (GamePlaytests.Galleries)");
        using var dir = new TempDir();
        Log.ClearMemory();
        var before = LanguageMgr.LaunchLanguage;
        LanguageMgr.LaunchLanguage = language ?? header.Language;
        try
        {
            var host = new HeadlessPlaytestHost(() =>
            {
                Log.Console = false;
                register?.Invoke();
                return GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = header.Gallery != null, Seed = 1 },
                    header.Gallery ?? header.Start);
            });
            // After every scene switch nothing may still run for an object of the old scene.
            var runner = new PlaytestRunner(host) { SceneSwitchCheck = rt => Leftovers.Find(rt).Select(l => l.ToString()) };
            var result = runner.RunFile(path);
            return (result, host.Runtime);
        }
        finally
        {
            LanguageMgr.LaunchLanguage = before;
        }
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_playtest_passes_and_no_task_ends_twice(string script)
    {
        var (result, _) = Play(script);

        Assert.True(result.Passed, result.ToString());
        // However a script plays it, a task's last step is done once.
        foreach (var task in HotelTasks.All)
            if (task.DoneLog != null) Assert.True(Log.Count(task.DoneLog) <= 1, $"\"{task.DoneLog}\" logged {Log.Count(task.DoneLog)} times");
    }

    [Theory]
    [InlineData("# start: 办理登记\n# lang: en\nframes 1\n", "办理登记", null, "en")]
    [InlineData("# gallery: 提示画廊\n# The gallery.\n", null, "提示画廊", null)]
    [InlineData("frames 1\n# lang: en\n", null, null, null)]
    public void The_header_is_read_from_the_opening_comments_only(string text, string? start, string? gallery, string? language)
    {
        Assert.Equal(new Header(start, gallery, language), HeaderOf(text));
    }
}
