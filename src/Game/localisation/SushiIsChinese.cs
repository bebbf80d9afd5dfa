using SunnyHotel.Engine;

namespace SunnyHotel.Game.Localisation;

/// The sushi maze in the current language: its texts from the tables (each text object is named after its
/// key), its two result titles, and the objects that exist once per language.
public sealed class SushiIsChinese : Behaviour
{
    public Text[] texts = Array.Empty<Text>();
    /// The game-over and the level-cleared title, in that order.
    public Image[] images = Array.Empty<Image>();
    internal bool _isChanese = true;
    internal GameObject[] _chanese = Array.Empty<GameObject>();
    internal GameObject[] _english = Array.Empty<GameObject>();

    protected override void Start()
    {
        _isChanese = LanguageLocalization.IsChinese;
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i].Value = LanguageLocalization.GetLanguage(texts[i].GameObject.Name);
        if (images.Length > 0) LocalisedPicture.Show(images[0], LanguageLocalization.GetSprite("Sushi游戏结束"), nativeSize: false);
        if (images.Length > 1) LocalisedPicture.Show(images[1], LanguageLocalization.GetSprite("Sushi恭喜通关"), nativeSize: false);
        // Only the current language's set is switched on; the other stays as the scene placed it.
        var shown = _isChanese ? _chanese : _english;
        for (int i = 0; i < shown.Length; i++)
            if (shown[i] != null) shown[i].SetActive(true);
    }
}
