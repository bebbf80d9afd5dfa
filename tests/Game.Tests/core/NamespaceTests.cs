/*
 * Compares the namespace written in each source file under src/Game with the one its folder calls
 * for. Expected turns a relative path into a namespace and Pascal shapes the folder names; the
 * first test checks that mapping on sample paths, and the second applies it to the real tree. A
 * new kind of folder therefore needs a case in Expected and a sample row.
 */
using SunnyHotel.Game.Tests.Support;
using System.Text.RegularExpressions;

namespace SunnyHotel.Game.Tests.Core;

/// One namespace scheme for the whole game, read off the folder a file lives in: an area folder of src/Game is
/// its namespace (core → SunnyHotel.Game.Core, shell/lobby → SunnyHotel.Game.Shell), a task's or a mini-game's
/// own folder adds its name (tasks/hotel/check_in → SunnyHotel.Game.Tasks.CheckIn, minigames/sushi_maze →
/// SunnyHotel.Game.MiniGames.SushiMaze), and a file directly in tasks/cooking is SunnyHotel.Game.Tasks.Cooking.
public sealed partial class NamespaceTests
{
    [Theory]
    [InlineData("GameAssembly.cs", "SunnyHotel.Game")]
    [InlineData("core/WorldInput.cs", "SunnyHotel.Game.Core")]
    [InlineData("shell/lobby/LobbyScene.cs", "SunnyHotel.Game.Shell")]
    [InlineData("interaction/hints/IdleHelp.cs", "SunnyHotel.Game.Interaction")]
    [InlineData("tasks/hotel/check_in/CheckInMgr.cs", "SunnyHotel.Game.Tasks.CheckIn")]
    [InlineData("tasks/cooking/FryingEngine.cs", "SunnyHotel.Game.Tasks.Cooking")]
    [InlineData("tasks/cooking/fry_egg/FryEggMgr.cs", "SunnyHotel.Game.Tasks.FryEgg")]
    [InlineData("minigames/sushi_maze/MazeMgr.cs", "SunnyHotel.Game.MiniGames.SushiMaze")]
    public void The_namespace_follows_the_folder(string file, string expected) =>
        Assert.Equal(expected, Expected(file));

    [Fact]
    public void Every_file_of_the_game_is_in_its_folder_s_namespace()
    {
        var root = Path.Combine(Repo.Folder("src"), "Game");
        var wrong = new List<string>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Expected splits on forward slashes, so Windows separators are changed first.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build folders hold generated sources that do not follow the scheme.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            // A file without a file-scoped namespace line reads as "(none)" and is reported like a
            // wrong one.
            var m = NamespaceLine().Match(File.ReadAllText(path));
            string actual = m.Success ? m.Groups[1].Value : "(none)";
            string expected = Expected(rel);
            if (actual != expected) wrong.Add($"{rel}: {actual}, should be {expected}");
        }
        // Checked after the loop, so one run lists all the wrong files.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string Expected(string rel)
    {
        var parts = rel.Split('/');
        // Drops the file name. A file directly in src/Game has no folders left and gets the bare
        // root namespace.
        var folders = parts[..^1];
        if (folders.Length == 0) return "SunnyHotel.Game";
        switch (folders[0])
        {
            case "tasks":
                // The third folder names the task and the group folder is left out:
                // tasks/hotel/check_in gives Tasks.CheckIn. Deeper folders add nothing.
                if (folders.Length >= 3) return "SunnyHotel.Game.Tasks." + Pascal(folders[2]);
                return folders.Length == 2 ? "SunnyHotel.Game.Tasks." + Pascal(folders[1]) : "SunnyHotel.Game.Tasks";
            case "minigames":
                return folders.Length >= 2 ? "SunnyHotel.Game.MiniGames." + Pascal(folders[1]) : "SunnyHotel.Game.MiniGames";
            default:
                // Only the first folder counts here, so shell/lobby gives Shell.
                return "SunnyHotel.Game." + Pascal(folders[0]);
        }
    }

    /// <summary>
    /// Joins the words with a capital each: check_in becomes CheckIn. An empty word, as from a
    /// double underscore, is passed over because it has no first letter to raise.
    /// </summary>
    private static string Pascal(string folder) =>
        string.Concat(folder.Split('_').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>
    /// Multiline lets the line start match after the using lines; group 1 is the name without the
    /// semicolon.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

}
