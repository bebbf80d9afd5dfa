/*
 * Checks the shipped resources against the game's source code without starting the game. One group
 * of tests reads the table files for format and for matching keys. Another collects names by
 * scanning the sources for look-up calls with a literal argument, adds the lists of names that
 * reach the look-ups in other ways, and requires an entry or a picture for each. Problems are
 * gathered in a list and asserted once at the end, so one run shows them all. A last test guards
 * the scanning pattern itself.
 */
using SunnyHotel.Game.Tests.Support;
using System.Text.RegularExpressions;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Tests.Localisation;

/// The tables and pictures the game asks for exist, in both languages, and are written the way the table reader
/// expects: a missing picture or key would leave a child looking at a blank button.
public partial class LocalisedAssetsTests
{
    /// Pictures with writing that the comics, the rewarded-video offer and the three mini-games ask for by name.
    private static readonly string[] KnownSprites =
    {
        "跳过", "DG暂停", "DG游戏结束", "DG过关", "Sushi游戏结束", "Sushi恭喜通关", "避开镂空", "点击", "多点击", "奖励界面UI", "是", "否",
    };


    /// <summary>
    /// The constants are paths relative to the resources folder, without the extension.
    /// </summary>
    private static string Table(string constant) => Path.Combine(Repo.Folder("resources"), constant + ".txt");

    /// <summary>
    /// Matches only when the literal is the sole argument: GetSprite("a" + x) is passed over. Group
    /// 1 is the method and group 2 the name.
    /// </summary>
    [GeneratedRegex("(GetSprite|GetImg|GetLanguage|GetSubtitle)\\(\\s*\"([^\"]*)\"\\s*\\)")]
    private static partial Regex LocalisedCall();

    /// Every name the code asks for by a literal, plus the names it asks for through objects and fields.
    private static Dictionary<string, SortedSet<string>> NamesAskedFor()
    {
        // The keys must equal the method names in the pattern. A method added there but not here
        // would make the scan throw on its first match.
        var names = new Dictionary<string, SortedSet<string>>
        {
            ["GetSprite"] = new(KnownSprites, StringComparer.Ordinal),
            ["GetImg"] = new(LocalisedNames.UIPictures, StringComparer.Ordinal),
            ["GetLanguage"] = new(StringComparer.Ordinal),
            ["GetSubtitle"] = new(LocalisedNames.OpeningComicSubtitles, StringComparer.Ordinal),
        };
        // Works on plain text, so a call inside a comment counts as well. The sets drop names that
        // occur more than once.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo.Folder("src"), "Game"), "*.cs", SearchOption.AllDirectories))
        foreach (Match m in LocalisedCall().Matches(File.ReadAllText(file)))
        {
            names[m.Groups[1].Value].Add(m.Groups[2].Value);
        }
        return names;
    }

    [Fact]
    public void Every_table_line_is_one_key_and_one_value_with_line_feeds_only()
    {
        var faults = new List<string>();
        foreach (var constant in new[] { LanguageLocalization.Chinese, LanguageLocalization.English, LanguageLocalization.Subtitle })
        {
            var file = Table(constant);
            Assert.True(File.Exists(file), $"missing table {file}");
            var text = File.ReadAllText(file);
            if (text.Contains('\r')) faults.Add($"{constant}: carriage return (the file must use LF line endings)");
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                // A line feed at the end of the file leaves an empty last piece, which is not a
                // fault.
                if (line.Length == 0) continue;
                int eq = line.IndexOf('=');
                // Covers both no sign at all (-1) and an empty key (0). The order of the chain
                // matters, since each line reports only its first fault and the key is recorded by
                // the Add further down: "A=" followed by "A=1" gives an empty value and then a
                // repeated key.
                if (eq <= 0) faults.Add($"{constant}:{i + 1}: no key=value: \"{line}\"");
                else if (line.IndexOf('=', eq + 1) >= 0) faults.Add($"{constant}:{i + 1}: a second \"=\" in the value (it would be cut off there)");
                else if (!keys.Add(line[..eq])) faults.Add($"{constant}:{i + 1}: key \"{line[..eq]}\" again");
                else if (eq == line.Length - 1) faults.Add($"{constant}:{i + 1}: empty value");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_chinese_and_english_tables_have_the_same_keys()
    {
        static IEnumerable<string> Keys(string constant) =>
            File.ReadAllText(Table(constant)).Split('\n').Where(l => l.Contains('=')).Select(l => l[..l.IndexOf('=')]);
        // Sorted first, so the tables may list their keys in different orders. A key repeated in
        // one table only would also make them differ.
        Assert.Equal(Keys(LanguageLocalization.Chinese).Order(StringComparer.Ordinal), Keys(LanguageLocalization.English).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_name_the_game_asks_for_exists_in_both_languages()
    {
        var names = NamesAskedFor();
        var missing = new List<string>();
        var tables = new Dictionary<string, Dictionary<string, string>>();
        foreach (var constant in new[] { LanguageLocalization.Chinese, LanguageLocalization.English, LanguageLocalization.Subtitle })
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // Uses the game's own reader, so a key counts as present only if the game itself would
            // find it.
            LanguageLocalization.ParseTable(constant, File.ReadAllText(Table(constant)), map);
            tables[constant] = map;
        }
        foreach (var folder in new[] { LanguageLocalization.CNSprite, LanguageLocalization.ENGSprite })
        {
            // The same split as in the look-ups: GetSprite names sit in the language's folder,
            // GetImg names in its UI subfolder.
            foreach (var n in names["GetSprite"]) CheckPicture(folder + "/" + n, missing);
            foreach (var n in names["GetImg"]) CheckPicture(folder + "/UI/" + n, missing);
        }
        foreach (var key in names["GetLanguage"])
        foreach (var constant in new[] { LanguageLocalization.Chinese, LanguageLocalization.English })
            if (!tables[constant].ContainsKey(key)) missing.Add($"{constant}: key \"{key}\"");
        // Subtitles have a single table, so here one entry is enough, whereas GetLanguage keys
        // need one in each language.
        foreach (var key in names["GetSubtitle"])
            if (!tables[LanguageLocalization.Subtitle].ContainsKey(key)) missing.Add($"{LanguageLocalization.Subtitle}: key \"{key}\"");
        Assert.True(missing.Count == 0, "missing:\n" + string.Join("\n", missing));
    }

    private static void CheckPicture(string path, List<string> missing)
    {
        // Either format will do. Only an SVG has its size read, because one with zero width or
        // height would exist and still show nothing.
        var file = Resources.FindFile(path, ".svg", ".png");
        if (file == null) missing.Add("picture " + path);
        else if (file.EndsWith(".svg", StringComparison.Ordinal) && SpriteLoader.SvgSize(file) is var (w, h) && (w <= 0 || h <= 0))
            missing.Add("picture without a size " + path);
    }

    [Fact]
    public void The_scan_sees_the_literal_calls_of_the_game()
    {
        // A pattern gone stale would let every later name through unchecked.
        var m = LocalisedCall().Match("var s = LanguageLocalization.GetSprite(\"跳过\"); t.Value = GetLanguage( \"时间\" );");
        Assert.Equal("跳过", m.Groups[2].Value);
        Assert.Equal("时间", m.NextMatch().Groups[2].Value);
        Assert.NotEmpty(NamesAskedFor()["GetSprite"]);
    }
}
