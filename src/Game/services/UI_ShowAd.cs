using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// When the host may show a full-screen ad between tasks, and whether the mini-game entry is offered.
/// Once a run it reads the makers' switch document, which can hide interstitials per app and store; after that a
/// task end asks for an ad, and one is shown at most every 30 s and never while the switch says "hide".
/// One object for the whole run: a copy placed in a later scene removes itself.
public sealed class UI_ShowAd : Singleton<UI_ShowAd>
{
    public const string DefaultPlatformName = "desktop";
    /// The switch document is a few lines; anything bigger is not what the makers wrote.
    public const int MaxDocumentBytes = 64 * 1024;
    public const int MaxLoggedChars = 500;
    public const float AdSpacingSeconds = 30f;
    /// The root element of the makers' switch document; any other document (a captive portal's page, say) is not
    /// the switch and counts as a fault.
    public const string SwitchRootName = "apps";

    /// Until when the switch is consulted (an ISO date, e.g. "2027-06-01" or "2027-06-01T18:00:00"); empty takes
    /// the build's. Not a date, or passed: the switch is not read and interstitials stay allowed.
    internal string strDateTime = "";
    internal string delayURL = "";
    /// This app's name as the switch document writes it; empty takes the build's.
    internal string appName = "";
    /// The store this build is published in. On the desktop the switch can never be read, so a store that hides
    /// the mini-games until the switch says otherwise would hide them for good.
    internal string platformName = DefaultPlatformName;
    public bool isShowNative = true;
    internal bool isShowInterstitial = true;
    public GameObject? miniGame;
    public bool isShowMiniGame = true;
    private IHostActivity? ajc;
    private DateTime lastTimeInterval = DateTime.MinValue;

    /// The request's time-out in seconds (a slow server never holds up the game, the wait runs across frames).
    internal float _requestTimeout = 1500f;
    /// The device clock (tests put a fake one here).
    internal Func<DateTime> _clock = static () => DateTime.Now;
    /// Set when the switch routine has ended, however it ended.
    internal bool _switchRead;

    private static readonly string[] DateFormats =
    {
        "yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
    };

    protected override void Awake()
    {
        if (Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        var settings = BuildSettings.Current;
        if (appName.Length == 0) appName = settings.AppName;
        if (strDateTime.Length == 0) strDateTime = settings.AdSwitchUntil;
        if (platformName == DefaultPlatformName && settings.StoreName.Length != 0) platformName = settings.StoreName;
        ajc = HostBridge.currentActivity;
        StartCoroutine(InitDelayOnlien3());
    }

    /// Asks the host to prepare an ad, and next frame to show it if one is due. The argument is not used.
    public void LoadNShow(bool _nextAdDelay = false)
    {
        LoadNative();
        // The host gets a frame to prepare the ad before it is asked to show it.
        StartCoroutine(ShowNextFrame());
    }

    private IEnumerator ShowNextFrame()
    {
        yield return null;
        Invoke_ShowNativeAd();
    }

    public void Invoke_ShowNativeAd() => ShowNativeInterval(false, AdSpacingSeconds);

    /// Shows an interstitial when ads are on, the switch allows it and more than <paramref name="seconds"/> have
    /// passed since the last one (the first of a run at once). isDelay is not used.
    public void ShowNativeInterval(bool isDelay, float seconds)
    {
        if (!isShowNative)
        {
            Log.Info("已禁止广告");
            return;
        }
        var now = _clock();
        if (lastTimeInterval != DateTime.MinValue && (now - lastTimeInterval).TotalSeconds <= seconds) return;
        if (isShowInterstitial)
        {
            Log.Info("弹插屏");
            ShowNative();
            lastTimeInterval = now;
        }
        else Log.Info("网络时间戳未到");
    }

    public void LoadNative() => CallHost(HostMethods.LoadMyNativeAd);

    public void ShowNative()
    {
        if (!isShowNative)
        {
            Log.Info("已禁止广告");
            return;
        }
        CallHost(HostMethods.ShowMyNativeAd);
    }

    public void HideNative() => CallHost(HostMethods.HideAllAds);

    private void CallHost(string method)
    {
        ajc = HostBridge.currentActivity;
        ajc.Call(method);
    }

    /// Reads the remote switch, once a run, across frames. Whatever goes wrong with the server or its document
    /// switches interstitials off for the run with one log line; the game goes on either way.
    internal IEnumerator InitDelayOnlien3()
    {
        try
        {
            if (platformName == "huawei")
            {
                isShowMiniGame = false;
                if (miniGame.Alive()) miniGame!.SetActive(false);
            }

            if (!DateTime.TryParseExact(strDateTime.Trim(), DateFormats, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeLocal, out var until))
            {
                Log.Warning($"strDateTime \"{BuildSettings.Clip(strDateTime, 60)}\" is not an ISO date: the switch is not read");
                yield break;
            }
            if (until <= _clock())
            {
                Log.Info("时间戳已经过期");
                yield break;
            }

            // No server in this build is the same as a server that cannot be reached.
            var url = BuildSettings.Current.SwitchDocumentUrl();
            if (url == null)
            {
                isShowInterstitial = false;
                Log.Info("没有配置服务器+isShowInterstitial = false");
                yield break;
            }
            delayURL = url;

            var request = HttpText.Get(delayURL, _requestTimeout);
            yield return request;

            if (!request.Succeeded)
            {
                SwitchOff("获取XML错误+isShowInterstitial = false+详情：" + request.Error);
                yield break;
            }
            var text = request.Text;
            if (text.Length == 0)
            {
                SwitchOff("获取到的xml为空：isShowInterstitial：False");
                yield break;
            }
            if (text.Length > MaxDocumentBytes || Encoding.UTF8.GetByteCount(text) > MaxDocumentBytes)
            {
                SwitchOff($"xml过大+isShowInterstitial = false+详情：more than {MaxDocumentBytes} bytes");
                yield break;
            }
            var doc = ParseDocument(text, out var error);
            if (doc == null)
            {
                SwitchOff("xml无法解析+isShowInterstitial = false+详情：" + error + " 内容：" + BuildSettings.Clip(text, MaxLoggedChars));
                yield break;
            }
            if (doc.Root?.Name.LocalName != SwitchRootName)
            {
                SwitchOff("xml不是开关文件+isShowInterstitial = false+详情：root <" + BuildSettings.Clip(doc.Root?.Name.LocalName, 40)
                    + "> 内容：" + BuildSettings.Clip(text, MaxLoggedChars));
                yield break;
            }
            Log.Info(BuildSettings.Clip(text, MaxLoggedChars));
            ApplySwitch(doc);
            Log.Info("逻辑判断结果+isShowInterstitial:" + (isShowInterstitial ? "True" : "False"));
        }
        finally { _switchRead = true; }
    }

    private void SwitchOff(string line)
    {
        isShowInterstitial = false;
        Log.Info(line);
    }

    /// The document comes from the network: no DTD, no entities, nothing fetched on its behalf.
    private static XDocument? ParseDocument(string text, out string error)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentBytes,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            error = "";
            return XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// Every "platform" element is one switch; it belongs to this app when its grandparent has a "name" child
    /// whose markup holds the app's name in lower case. The last switch for this store decides.
    private void ApplySwitch(XDocument doc)
    {
        var app = appName.ToLowerInvariant();
        foreach (var platform in doc.Descendants("platform"))
        {
            var nameElement = platform.Parent?.Parent?.Element("name");
            if (nameElement == null || !nameElement.ToString(SaveOptions.DisableFormatting).Contains(app, StringComparison.Ordinal)) continue;
            var store = platform.Attribute("name")?.Value;
            if (!string.Equals(store, platformName, StringComparison.Ordinal)) continue;
            var showOrHide = platform.Value;
            Log.Info("读取到平台:" + store + "  showORhide 显示:" + BuildSettings.Clip(showOrHide, 60));
            if (showOrHide.ToLowerInvariant() == "hide") isShowInterstitial = false;
            else
            {
                isShowInterstitial = true;
                isShowMiniGame = true;
                if (miniGame.Alive()) miniGame!.SetActive(true);
            }
        }
    }
}
