/*
 * Exercises the static LanguageLocalization class: parsing of tables, switching of language, and
 * look-ups of text, subtitles and pictures, including what is logged when something is missing.
 * The constructor writes small tables and SVG files into a folder of its own, clears the log and
 * the language state, and points Resources.Root at that folder. Dispose puts the old root back and
 * resets the state, because both are static and outlive the test. Tests then call SetLanguage
 * before looking anything up, except those that hand text straight to ParseTable.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Localisation;

/// The table reader, the language flag and the look-ups, on tables and pictures written into a scratch
/// resources folder.
public sealed class LanguageLocalizationTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance keeps test runs from meeting in one folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sunny-lang-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, so before the constructor body replaces the root.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public LanguageLocalizationTests()
    {
        Log.Console = false;
        Log.ClearMemory();
        LanguageLocalization.ResetForNewRun();
        Write("LanguageLocalization/Chinese.txt", "时间=时间\n关卡=关卡\n");
        Write("LanguageLocalization/English.txt", "时间=Time\n关卡=Level\n");
        Write("LanguageLocalization/Subtitle.txt", "开场1=Welcome!\n");
        Write("LanguageLocalization/Sprites/CNSprite/UI/菜单标题.svg", Svg(300, 100));
        Write("LanguageLocalization/Sprites/ENGSprite/UI/菜单标题.svg", Svg(320, 90));
        // Written for English only. The missing-picture test needs the Chinese folder to lack it.
        Write("LanguageLocalization/Sprites/ENGSprite/跳过.svg", Svg(260, 120));
        // Set last, when the files already exist, so nothing can be looked up in a half-written
        // folder.
        Resources.Root = _root;
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        LanguageLocalization.ResetForNewRun();
        // A folder that can't be deleted must not fail the test. Only IOException is swallowed,
        // which covers a missing folder as well.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private static string Svg(int w, int h) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"/>";

    /// <summary>
    /// Counts entries containing the fragment, not exact texts, so callers include the quotes or
    /// the full path to keep one key from matching another.
    /// </summary>
    private static int Logged(string fragment) => Log.Memory.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public static TheoryData<string, string[]> Tables => new()
    {
        // text, then the entries read (key=value)
        { "K=V=W", new[] { "K=V" } },                                  // what follows a second "=" is dropped
        { "A=1\n\n\nB=2\n", new[] { "A=1", "B=2" } },                  // empty lines are skipped
        { "A=1\r\nB=2", new[] { "A=1\r", "B=2" } },                    // only the line feed ends a line
        { "A=\n=x", new[] { "A=", "=x" } },                            // empty value, empty key
        { "A=1\nno sign here\nB=2", new[] { "A=1", "B=2" } },          // a broken line is skipped, reading goes on
        { "A=1\nA=2\nC=3", new[] { "A=1", "C=3" } },                   // a repeated key keeps the first entry
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_reads_one_entry_per_line_up_to_a_second_equals_sign(string text, string[] expected)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        LanguageLocalization.ParseTable("T", text, map);
        // Compares the order as well: a dictionary that only had entries added lists them in the
        // order they went in. For "A=1\nA=2\nC=3" that gives A=1, C=3.
        Assert.Equal(expected, map.Select(kv => kv.Key + "=" + kv.Value).ToArray());
    }

    [Fact]
    public void A_broken_line_and_a_repeated_key_are_logged_with_file_and_line()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        LanguageLocalization.ParseTable("LanguageLocalization/English", "A=1\nA=2\nbroken\nB=3", map);
        Assert.Equal(2, Log.Memory.Count(e => e.Level == LogLevel.Error));
        Assert.True(Log.Contains("LanguageLocalization/English 第2行的键\"A\"重复"));
        Assert.True(Log.Contains("LanguageLocalization/English 第3行没有\"=\""));
        Assert.Equal("3", map["B"]);
    }

    [Fact]
    public void Set_language_switches_the_table_and_loads_subtitles_only_when_asked()
    {
        // After a reset and before any SetLanguage call the flag is false, so false doesn't prove
        // that English was loaded.
        Assert.False(LanguageLocalization.IsChinese);
        LanguageLocalization.SetLanguage("Chinese", false);
        Assert.True(LanguageLocalization.IsChinese);
        Assert.Equal("时间", LanguageLocalization.GetLanguage("时间"));
        // The subtitle file exists in the scratch folder, so the empty text comes from the false
        // argument and not from a missing file.
        Assert.Equal("", LanguageLocalization.GetSubtitle("开场1"));

        LanguageLocalization.SetLanguage("English", true);
        Assert.False(LanguageLocalization.IsChinese);
        Assert.Equal("Level", LanguageLocalization.GetLanguage("关卡"));
        Assert.Equal("Welcome!", LanguageLocalization.GetSubtitle("开场1"));

        // Back in Chinese the subtitles read before stay; any other name than "Chinese" is English.
        LanguageLocalization.SetLanguage("Chinese", false);
        Assert.Equal("Welcome!", LanguageLocalization.GetSubtitle("开场1"));
        LanguageLocalization.SetLanguage("chinese", false);
        Assert.False(LanguageLocalization.IsChinese);
    }

    [Fact]
    public void A_missing_key_gives_empty_text_and_one_log_line_per_key()
    {
        LanguageLocalization.SetLanguage("English", true);
        // Imitates a caller that asks on every frame. Thirty misses of one key must give one line,
        // while a second missing key still gets its own.
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.Equal("", LanguageLocalization.GetLanguage("没有的键"));
            Assert.Equal("", LanguageLocalization.GetSubtitle("没有的字幕"));
            LanguageLocalization.GetLanguage("另一个键");
        }
        Assert.Equal(1, Logged("语言表没有键\"没有的键\""));
        Assert.Equal(1, Logged("语言表没有键\"另一个键\""));
        Assert.Equal(1, Logged("字幕表没有键\"没有的字幕\""));
    }

    [Fact]
    public void A_missing_table_file_leaves_an_empty_table_and_says_which()
    {
        // The file is removed after the constructor wrote it and before SetLanguage reads it.
        File.Delete(Path.Combine(_root, "LanguageLocalization/English.txt"));
        LanguageLocalization.SetLanguage("English", false);
        Assert.Equal(0, LanguageLocalization.TableCount);
        Assert.True(Log.Contains("找不到语言表 LanguageLocalization/English"));
    }

    [Fact]
    public void Pictures_come_from_the_current_languages_folder()
    {
        LanguageLocalization.SetLanguage("Chinese", false);
        // GetImg looks in the UI subfolder of the language's folder and GetSprite in the folder
        // itself, so the same name can stand for two pictures.
        Assert.Equal("LanguageLocalization/Sprites/CNSprite/UI/菜单标题", LanguageLocalization.GetImg("菜单标题")!.Path);
        LanguageLocalization.SetLanguage("English", true);
        Assert.Equal("LanguageLocalization/Sprites/ENGSprite/UI/菜单标题", LanguageLocalization.GetImg("菜单标题")!.Path);
        Assert.Equal("LanguageLocalization/Sprites/ENGSprite/跳过", LanguageLocalization.GetSprite("跳过")!.Path);
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_its_image_shows_nothing()
    {
        using var world = new GameWorld();
        // Set again once the world is built, so that the look-ups below read the scratch folder
        // whatever root is in force by then.
        Resources.Root = _root;
        LanguageLocalization.SetLanguage("Chinese", false);
        // Drops what building the world and switching language logged. The exact total of two
        // further down depends on it.
        Log.ClearMemory();
        Assert.Null(LanguageLocalization.GetSprite("跳过"));   // only the English folder has it
        Assert.Null(LanguageLocalization.GetSprite("跳过"));

        var canvas = UIFactory.Canvas("Canvas");
        // Starts at 10 by 10, so the 300 by 100 checked later can only come from the Chinese
        // picture, the English one being 320 by 90.
        var found = UIFactory.Image(canvas, "菜单标题", null, Vector2.Zero, new Vector2(10, 10));
        var lost = UIFactory.Image(canvas, "没有这张图", null, Vector2.Zero, new Vector2(10, 10));
        LanguageLocalization.SetImg(found);
        LanguageLocalization.SetImg(lost);
        LanguageLocalization.SetImg(lost);

        Assert.Equal(1, Logged("找不到本地化图片 LanguageLocalization/Sprites/CNSprite/跳过"));
        Assert.Equal(1, Logged("找不到本地化图片 LanguageLocalization/Sprites/CNSprite/UI/没有这张图"));
        Assert.Equal(2, Log.Memory.Count);
        Assert.Equal(new Vector2(300, 100), found.RectTransform!.SizeDelta);
        Assert.Null(lost.Sprite);
        // With no picture the image is made fully transparent instead of showing a plain
        // rectangle, but it remains a raycast target, so a button on it can still be hit.
        Assert.Equal(0, lost.Color.A);
        Assert.True(lost.RaycastTarget);
    }
}
