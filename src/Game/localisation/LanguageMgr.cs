using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Localisation;

/// Sits in the first scene and chooses the language the run starts in: the scene's own setting, unless the
/// command line asked for one. Only its first appearance in a run does anything; coming back to the entrance
/// keeps whatever language the child switched to.
public sealed class LanguageMgr : Behaviour
{
    public enum Language { Chinese = 0, English = 1 }

    public Language CurrentLanguage = Language.Chinese;

    private static bool _isFirstTimeSetLanguage = true;

    /// The language the desktop's command line asked for: "zh", "en", or null for the first scene's own
    /// setting (`--lang zh|en`). Set it before the game boots; it holds for the whole run and a new run
    /// (GameAssembly.Boot) keeps it, since the command line does not change. Any other value is logged and
    /// the scene's setting is used.
    [field: KeptAcrossRuns("the command line's language, for every run of the process")]
    public static string? LaunchLanguage { get; set; }

    protected override void Awake() => SetStartLanguage(CurrentLanguage);

    private static void SetStartLanguage(Language sceneSetting)
    {
        if (!_isFirstTimeSetLanguage) return;
        var lang = FromLaunchLanguage() ?? sceneSetting;
        if (lang == Language.Chinese) LanguageLocalization.SetLanguage("Chinese", false);
        else LanguageLocalization.SetLanguage("English", true);
        _isFirstTimeSetLanguage = false;
    }

    /// A run started straight in another scene (development: --scene) has no LanguageMgr to ask; it takes the
    /// command line's language, else Chinese, so its pictures and tables are not left unset.
    internal static void StartWithoutEntrance() => SetStartLanguage(Language.Chinese);

    private static Language? FromLaunchLanguage()
    {
        switch (LaunchLanguage?.Trim().ToLowerInvariant())
        {
            case null: return null;
            case "zh": return Language.Chinese;
            case "en": return Language.English;
            default:
                Log.Error($"启动语言\"{LaunchLanguage}\"不认识（zh 或 en），用场景的设置");
                return null;
        }
    }

    /// A new run chooses its language again.
    [ResetOnNewRun]
    internal static void ResetForNewRun() => _isFirstTimeSetLanguage = true;
    internal static bool WillSetLanguage => _isFirstTimeSetLanguage;
}
