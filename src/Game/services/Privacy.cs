/*
 * Reads the privacy text from the game's resources anew on each property access, one path per
 * language; a missing or blank text logs a warning and yields an empty string.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// The privacy text of the about-us page, one file a language.
public static class Privacy
{
    public const string ChinesePath = "LanguageLocalization/Privacy/Chinese";
    public const string EnglishPath = "LanguageLocalization/Privacy/English";

    public static string Chinese => Read(ChinesePath);
    public static string English => Read(EnglishPath);

    private static string Read(string path)
    {
        var text = Resources.LoadText(path);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("privacy text missing: " + path);
            return "";
        }
        // Leaves bare \n line ends: "a\r\nb\r\n" becomes "a\nb".
        return text.Replace("\r", "", StringComparison.Ordinal).Trim();
    }
}
