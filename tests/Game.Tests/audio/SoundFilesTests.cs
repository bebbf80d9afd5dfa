/*
 * Compares the checked-in audio under resources/Audio with what asks for it. One test scans the C#
 * sources for clip names, one checks manifest.txt and voices.txt against the files, and one loads
 * the narration through the engine to check its lengths. Folders come from Repo, so the tests must
 * run from a build folder inside the repository.
 */
using SunnyHotel.Game.Tests.Support;
using System.Text.RegularExpressions;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tests.Audio;

/// Every sound the game's code asks for by name has a file, so a missing sound is caught before a child hears
/// silence.
public partial class SoundFilesTests
{

    /// <summary>
    /// Group 1 is the method called and group 2 the clip name. Only a plain string literal as first
    /// argument matches; names passed in variables or arrays are not seen.
    /// </summary>
    [GeneratedRegex("(PlayBGM|PlayEffect|StopEffect|PlayVoices|PlayVoice)\\(\\s*\"([^\"]+)\"")]
    private static partial Regex PlayCall();

    [Fact]
    public void Every_clip_named_in_the_code_exists()
    {
        var audio = Path.Combine(Repo.Folder("resources"), "Audio");
        var missing = new List<string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(Repo.Folder("src"), "*.cs", SearchOption.AllDirectories))
        foreach (Match m in PlayCall().Matches(File.ReadAllText(file)))
        {
            // The method picks the folder, so PlayVoices("谢谢") needs Voices/谢谢.ogg or .wav.
            // PlayEffect and StopEffect both fall through to Effect.
            string folder = m.Groups[1].Value switch
            {
                "PlayBGM" => "BGM",
                "PlayVoices" => "Voices",
                "PlayVoice" => "Voice",
                _ => "Effect",
            };
            string name = m.Groups[2].Value;
            seen++;
            if (!File.Exists(Path.Combine(audio, folder, name + ".ogg")) && !File.Exists(Path.Combine(audio, folder, name + ".wav")))
                missing.Add($"{Path.GetFileName(file)}: {folder}/{name}");
        }
        // Without a match the missing list would be empty and the test would pass having checked
        // nothing.
        Assert.True(seen > 0, "no sound names found in the code: the pattern is out of date");
        Assert.True(missing.Count == 0, "missing sounds:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_manifest_lists_files_that_exist_and_every_narration_line_has_its_clip()
    {
        var audio = Path.Combine(Repo.Folder("resources"), "Audio");
        var listed = File.ReadAllLines(Path.Combine(audio, "manifest.txt")).Where(l => l.Trim().Length > 0).ToList();
        Assert.All(listed, l => Assert.True(File.Exists(Path.Combine(audio, l)), l));
        // Blank lines and lines starting with # are not narration.
        var lines = File.ReadAllLines(Path.Combine(audio, "voices.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));
        Assert.All(lines, l => Assert.Contains("Voices/" + l + ".ogg", listed));
        Assert.Contains("BGM/BGM1.ogg", listed);
        Assert.Contains("Effect/变身 1.ogg", listed);
    }

    [Fact]
    public void Clip_lengths_are_known_at_load_for_every_narration_line()
    {
        // Set before the runtime is made and the clips are loaded, so both work on the checked-in
        // files.
        Resources.Root = Repo.Folder("resources");
        new GameRuntime(new RuntimeOptions { Draw = false });
        var clips = Resources.LoadAll<AudioClip>("Audio/Voices");
        Assert.True(clips.Length >= 43);
        Assert.All(clips, c => Assert.InRange(c.Length, 0.3f, 12f));
    }
}
