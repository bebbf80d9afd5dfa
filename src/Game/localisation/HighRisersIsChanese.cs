using SunnyHotel.Engine;

namespace SunnyHotel.Game.Localisation;

/// The tower jumper in the current language: its three tutorial bubbles, and the objects that exist once per
/// language, of which the other language's are removed.
public sealed class HighRisersIsChanese : Behaviour
{
    internal bool _isChanese;
    internal GameObject[] _chanese = Array.Empty<GameObject>();
    internal GameObject[] _english = Array.Empty<GameObject>();
    /// Set by the scene: the "avoid the gaps", "tap" and "tap again and again" bubbles, in that order.
    public SpriteRenderer[] images = Array.Empty<SpriteRenderer>();

    private static readonly string[] Pictures = { "避开镂空", "点击", "多点击" };

    protected override void Start()
    {
        _isChanese = LanguageLocalization.IsChinese;
        for (int i = 0; i < images.Length && i < Pictures.Length; i++)
            if (images[i] != null) images[i].Sprite = LanguageLocalization.GetSprite(Pictures[i]);
        Show(_isChanese ? _chanese : _english);
        Remove(_isChanese ? _english : _chanese);
    }

    private static void Show(GameObject[] items)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] != null) items[i].SetActive(true);
    }

    // Gone from this frame on: hidden at once, destroyed at the end of the frame.
    private static void Remove(GameObject[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] == null) continue;
            items[i].SetActive(false);
            Destroy(items[i]);
        }
    }
}
