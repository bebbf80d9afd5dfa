using System.Text.RegularExpressions;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// What differs from one build of the game to the next: where the remote ad switch lives, how the switch
/// document names this app and its store, and the addresses a family uses to reach the makers.
/// Read once a run from the resource "Config/BuildSettings" (key=value lines, # for notes).
public sealed partial class BuildSettings
{
    public const string ResourcePath = "Config/BuildSettings";
    public const string SwitchDocumentPath = "/delayforall.xml";

    /// "host" or "host:port" of the configuration server (http unless a scheme is written); empty: none.
    public string ConfigServerHost { get; init; } = "";
    public string AppName { get; init; } = "";
    public string StoreName { get; init; } = "";
    /// This game's own package name (its store page is opened to rate it).
    public string PackageName { get; init; } = "";
    /// An https address to which a package name is appended to reach that app's store page.
    public string StorePage { get; init; } = "";
    public string MailAddress { get; init; } = "";
    public string QQNumber { get; init; } = "";
    public string WebPage { get; init; } = "";
    /// How the desktop's stand-in rewarded video goes: "watched" (the default), "skipped" (the video is not
    /// watched to the end) or "unloaded" (no video ever loads), so that every path of the offer can be played.
    public string RewardedVideo { get; init; } = "";
    /// Until when the remote ad switch is read (an ISO date); empty or passed: never, and interstitials stay allowed.
    public string AdSwitchUntil { get; init; } = "";
    /// Which store's promotion list this build shows: Oppo, Vivo or XiaoMi (empty: Oppo).
    public string CurrentConfig { get; init; } = "";

    private static BuildSettings? _current;

    /// This run's settings, read on first use; a missing file gives empty settings (and a log line).
    public static BuildSettings Current
    {
        get => _current ??= Load();
        internal set => _current = value;
    }

    /// A new run reads the file again.
    [ResetOnNewRun]
    internal static void ResetForNewRun() => _current = null;

    private static BuildSettings Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Warning("build settings missing (" + ResourcePath + "): no configuration server, no contact addresses");
            return new BuildSettings();
        }
        return Parse(text);
    }

    /// Reads key=value lines; keys are matched exactly, values trimmed; a line that is not a known key is logged.
    public static BuildSettings Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            var key = eq < 0 ? line : line[..eq].Trim();
            if (eq < 0 || Array.IndexOf(Keys, key) < 0)
            {
                Log.Warning($"build settings, line {i + 1}: \"{Clip(line, 80)}\" is not a known key=value line, ignored");
                continue;
            }
            values[key] = line[(eq + 1)..].Trim();
        }
        string V(string k) => values.TryGetValue(k, out var v) ? v : "";
        return new BuildSettings
        {
            ConfigServerHost = V(nameof(ConfigServerHost)),
            AppName = V(nameof(AppName)),
            StoreName = V(nameof(StoreName)),
            PackageName = V(nameof(PackageName)),
            StorePage = V(nameof(StorePage)),
            MailAddress = V(nameof(MailAddress)),
            QQNumber = V(nameof(QQNumber)),
            WebPage = V(nameof(WebPage)),
            RewardedVideo = V(nameof(RewardedVideo)),
            AdSwitchUntil = V(nameof(AdSwitchUntil)),
            CurrentConfig = V(nameof(CurrentConfig)),
        };
    }

    private static readonly string[] Keys =
    {
        nameof(ConfigServerHost), nameof(AppName), nameof(StoreName), nameof(PackageName),
        nameof(StorePage), nameof(MailAddress), nameof(QQNumber), nameof(WebPage), nameof(RewardedVideo),
        nameof(AdSwitchUntil), nameof(CurrentConfig),
    };

    /// The switch document's address on the configuration server, or null when no usable server is set
    /// (an unusable one is logged).
    public string? SwitchDocumentUrl()
    {
        var host = ConfigServerHost;
        if (host.Length == 0) return null;
        var withScheme = host.Contains("://", StringComparison.Ordinal) ? host : "http://" + host;
        if (!Uri.TryCreate(withScheme, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.UserInfo.Length != 0 || uri.AbsolutePath != "/" || uri.Query.Length != 0 || uri.Fragment.Length != 0)
        {
            Log.Warning($"build settings: ConfigServerHost \"{Clip(host, 80)}\" is not a server's host, no configuration server used");
            return null;
        }
        return uri.GetLeftPart(UriPartial.Authority) + SwitchDocumentPath;
    }

    // ---- checks of what goes into an address ---------------------------------------------------

    /// A QQ contact number: ASCII digits only, no leading zero, 5 to 12 of them.
    public static bool IsQQNumber(string? s) => s != null && QQPattern().IsMatch(s);

    /// An app's package name: dot-separated pieces of letters, digits and underscores, each starting with a letter.
    public static bool IsPackageName(string? s) => s != null && s.Length <= 255 && PackagePattern().IsMatch(s);

    /// A plain mail address (no display name, no spaces, no query characters).
    public static bool IsMailAddress(string? s) => s != null && s.Length <= 254 && MailPattern().IsMatch(s);

    [GeneratedRegex(@"\A[1-9][0-9]{4,11}\z", RegexOptions.CultureInvariant)]
    private static partial Regex QQPattern();

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"\A[A-Za-z0-9._+-]+@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex MailPattern();

    internal static string Clip(string? s, int max)
    {
        if (string.IsNullOrEmpty(s)) return "";
        return s.Length <= max ? s : s[..max] + "…";
    }
}
