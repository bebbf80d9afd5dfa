using SunnyHotel.Engine;

namespace SunnyHotel.Game.Localisation;

/// The entrance's language switch: two toggles, 中文 and English, and the pictures of the switch that carry
/// writing. Choosing the other language rebuilds the whole entrance in it.
public sealed class UI_LanguageMgr : Behaviour
{
    internal Image[] _imgs = Array.Empty<Image>();
    internal Toggle? _togCN;
    internal Toggle? _togENG;

    protected override void Start()
    {
        for (int i = 0; i < _imgs.Length; i++)
            if (_imgs[i] != null) LanguageLocalization.SetImg(_imgs[i]);
        // Show the current language quietly: switching it on must not count as the child choosing it.
        if (LanguageLocalization.IsChinese) _togCN?.SetIsOnWithoutNotify(true);
        else _togENG?.SetIsOnWithoutNotify(true);
        _togCN?.OnValueChanged.AddListener(OnChineseToggled);
        _togENG?.OnValueChanged.AddListener(OnEnglishToggled);
    }

    private void OnChineseToggled(bool on)
    {
        if (on) SetChinese();
    }

    private void OnEnglishToggled(bool on)
    {
        if (on) SetEnglish();
    }

    public void SetChinese()
    {
        if (LanguageLocalization.IsChinese) return;
        LanguageLocalization.SetLanguage("Chinese", false);
        Reload();
    }

    public void SetEnglish()
    {
        if (!LanguageLocalization.IsChinese) return;
        LanguageLocalization.SetLanguage("English", true);
        Reload();
    }

    // Straight back into the same scene, without the loading screen: the child sees it redrawn at once.
    private static void Reload()
    {
        Log.Info($"切换语言，重新载入 {SceneManager.ActiveSceneName}");
        SceneManager.ReloadScene();
    }
}
