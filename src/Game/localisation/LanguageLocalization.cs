using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Localisation;

/// The game's language: the Chinese/English flag, the two text tables, the subtitle table and the two
/// picture folders. Everything with writing asks here, by name, when its scene starts; a language switch
/// reloads the scene, so nothing needs to listen for changes. The names the game asks for, and where their
/// files live, are listed in docs/localisation.md.
public static class LanguageLocalization
{
    public const string Chinese = "LanguageLocalization/Chinese";
    public const string English = "LanguageLocalization/English";
    public const string Subtitle = "LanguageLocalization/Subtitle";
    public const string CNSprite = "LanguageLocalization/Sprites/CNSprite";
    public const string ENGSprite = "LanguageLocalization/Sprites/ENGSprite";

    private static Dictionary<string, string> _languageDict = new(StringComparer.Ordinal);
    private static Dictionary<string, string> _subtitleDict = new(StringComparer.Ordinal);

    /// The current language; false until the first <see cref="SetLanguage"/>.
    public static bool IsChinese;

    // Each missing key or picture is reported once, not every time a scene asks again.
    private static readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _reportedSubtitles = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);
    private static string _missingPicturesRoot = "";

    /// "Chinese" switches to Chinese, anything else to English. The game sets English with the subtitles
    /// and Chinese without them; a subtitle table once read stays for the run.
    public static void SetLanguage(string lang, bool loadSubtitle)
    {
        IsChinese = lang == "Chinese";
        _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadTable(IsChinese ? Chinese : English, _languageDict);
        _reportedKeys.Clear();
        if (loadSubtitle)
        {
            _subtitleDict = new Dictionary<string, string>(StringComparer.Ordinal);
            ReadTable(Subtitle, _subtitleDict);
            _reportedSubtitles.Clear();
        }
        Log.Info($"语言设置为 {(IsChinese ? "Chinese" : "English")}");
    }

    /// The text under the key in the current table; empty (and logged once) when the table has no such key.
    public static string GetLanguage(string key) => Lookup(_languageDict, _reportedKeys, key, "语言表");

    /// The subtitle under the key; empty (and logged once) when there is none, so the comic shows nothing.
    public static string GetSubtitle(string key) => Lookup(_subtitleDict, _reportedSubtitles, key, "字幕表");

    /// A picture with writing, from the current language's folder.
    public static Sprite? GetSprite(string name) => LoadPicture((IsChinese ? CNSprite : ENGSprite) + "/" + name);

    /// A picture named after the UI object that shows it, from the current language's folder's UI/.
    public static Sprite? GetImg(string name) => LoadPicture((IsChinese ? CNSprite : ENGSprite) + "/UI/" + name);

    /// Gives the image the picture <see cref="GetImg"/> finds for its object's name, at the picture's own size.
    /// Without a picture the image shows nothing (an empty image would draw a white box) but still takes presses.
    public static void SetImg(Image image) => LocalisedPicture.Show(image, GetImg(image.GameObject.Name), nativeSize: true);

    /// Reads key=value lines into the map. A line without "=" or with a key seen before is a slip in the
    /// file: it is logged with the file and line number and skipped, and the lines after it are still read.
    /// Only the line feed separates lines; a carriage return before it would stay in the value, which is why
    /// the tables are kept with LF endings (resources/LanguageLocalization/.gitattributes).
    internal static void ReadTable(string path, Dictionary<string, string> into)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"找不到语言表 {path}");
            return;
        }
        ParseTable(path, text, into);
    }

    internal static void ParseTable(string path, string text, Dictionary<string, string> into)
    {
        int lineNo = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            lineNo++;
            var line = text.AsSpan(start, end - start);
            start = end + 1;
            if (line.Length == 0) continue;

            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                Log.Error($"语言表 {path} 第{lineNo}行没有\"=\"，跳过这一行");
                continue;
            }
            var key = line[..eq].ToString();
            var rest = line[(eq + 1)..];
            // Anything after a second "=" is not part of the value.
            int second = rest.IndexOf('=');
            var value = (second < 0 ? rest : rest[..second]).ToString();
            if (!into.TryAdd(key, value))
                Log.Error($"语言表 {path} 第{lineNo}行的键\"{key}\"重复，跳过这一行");
        }
    }

    private static string Lookup(Dictionary<string, string> table, HashSet<string> reported, string key, string tableName)
    {
        if (table.TryGetValue(key, out var value)) return value;
        if (reported.Add(key)) Log.Error($"{tableName}没有键\"{key}\"（{(IsChinese ? "Chinese" : "English")}）");
        return "";
    }

    private static Sprite? LoadPicture(string path)
    {
        // A different resources folder (tests use their own) may well have the picture.
        if (_missingPicturesRoot != Resources.Root)
        {
            _missingPictures.Clear();
            _missingPicturesRoot = Resources.Root;
        }
        if (_missingPictures.Contains(path)) return null;
        if (Resources.FindFile(path, ".svg", ".png") == null)
        {
            _missingPictures.Add(path);
            Log.Error($"找不到本地化图片 {path}");
            return null;
        }
        return Resources.Load<Sprite>(path);
    }

    /// A new run starts as the program does: no language set yet, empty tables, nothing reported.
    [ResetOnNewRun]
    internal static void ResetForNewRun()
    {
        IsChinese = false;
        _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
        _subtitleDict = new Dictionary<string, string>(StringComparer.Ordinal);
        _reportedKeys.Clear();
        _reportedSubtitles.Clear();
        _missingPictures.Clear();
    }

    internal static int TableCount => _languageDict.Count;
    internal static int SubtitleCount => _subtitleDict.Count;
}
