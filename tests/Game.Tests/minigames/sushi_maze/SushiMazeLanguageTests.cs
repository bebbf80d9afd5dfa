using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.MiniGames.SushiMaze;

/// Every text of the maze comes from the tables (each text object is named after its key) and its result titles
/// are the pictures of the run's language.
public sealed class SushiMazeLanguageTests
{
    [Theory]
    [InlineData("zh", "寿司迷宫", "CNSprite")]
    [InlineData("en", "Sushi Maze", "ENGSprite")]
    public void The_maze_speaks_the_run_s_language(string language, string title, string folder)
    {
        using var dir = new TempDir();
        var before = LanguageMgr.LaunchLanguage;
        LanguageMgr.LaunchLanguage = language;
        try
        {
            Log.ClearMemory();
            Log.Console = false;
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = false, Seed = 1 }, SceneNames.SushiMaze);
            rt.RunFrames(3);

            var lang = EngineObject.FindObjectOfType<SushiIsChinese>()!;
            Assert.Equal(7, lang.texts.Length);
            Assert.All(lang.texts, t => Assert.False(string.IsNullOrEmpty(t.Value), t.GameObject.Path + " shows nothing"));
            Assert.Equal(title, lang.texts[0].Value);
            Assert.All(lang.images, i => Assert.Contains(folder, i.Sprite!.Path, StringComparison.Ordinal));
        }
        finally
        {
            LanguageMgr.LaunchLanguage = before;
        }
    }
}
