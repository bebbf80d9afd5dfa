/*
 * Wires the about-us page once, in Start, which takes the game's language and finds the web and
 * privacy buttons by object name. A privacy press opens the scroll view for that stored language,
 * and HidePrivacy closes it. The close buttons must be assigned before Start runs, or they get no
 * listener.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Services;

/// The about-us page for grown-ups: the makers' web site and the privacy text, in the language the game shows.
public sealed class UIAboutUsMgr : Behaviour
{
    public enum Language { Chinese = 0, English = 1 }

    public const string AboutUsName = "关于我们";
    public const string PrivacyName = "隐私协议";

    private Button? _btnAboutUs, _btnXieYi;
    internal Button? _btnClose_Cn, _btnClose_En;
    internal Language CurrentLanguage = Language.Chinese;
    internal GameObject? _goScroll_Cn, _goScroll_En;
    /// <summary>
    /// Start reads this once; when false, the privacy button is neither looked up nor wired.
    /// </summary>
    public bool IsShowXieYi = true;

    protected override void Start()
    {
        // The page shows the privacy text of the language the game shows.
        CurrentLanguage = LanguageLocalization.IsChinese ? Language.Chinese : Language.English;
        _btnAboutUs = FindButton(AboutUsName);
        _btnAboutUs?.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayEffect("按钮", false);
            DesktopHostActivity.OpenMakerWebPage();
        });
        _btnClose_Cn?.OnClick.AddListener(HidePrivacy);
        _btnClose_En?.OnClick.AddListener(HidePrivacy);
        if (!IsShowXieYi) return;
        _btnXieYi = FindButton(PrivacyName);
        _btnXieYi?.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayEffect("按钮", false);
            if (CurrentLanguage == Language.English) _goScroll_En?.SetActive(true);
            else _goScroll_Cn?.SetActive(true);
        });
    }

    private void HidePrivacy()
    {
        AudioManager.Instance.PlayEffect("按钮", false);
        // Hiding both views lets the two close buttons share one handler without checking the
        // language.
        _goScroll_Cn?.SetActive(false);
        _goScroll_En?.SetActive(false);
    }

    private Button? FindButton(string name)
    {
        // The second lookup runs only when FindDeep gives null; an object found without a Button
        // ends in the warning and null.
        var found = Transform.FindDeep(name) ?? GameObject.Find(name)?.Transform;
        var button = found?.GameObject.GetComponent<Button>();
        if (button == null) Log.Warning("关于我们: no button named " + name);
        return button;
    }
}
