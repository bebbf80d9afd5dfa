using SunnyHotel.Engine;

namespace SunnyHotel.Game.Localisation;

/// The ninja dodge's three panels with writing: pause, game over and level cleared, in the current language.
public sealed class DodgeIsChinese : Behaviour
{
    /// Set by the scene: the pause, game-over and level-cleared images, in that order.
    public Image[] images = Array.Empty<Image>();

    private static readonly string[] Pictures = { "DG暂停", "DG游戏结束", "DG过关" };

    protected override void Start()
    {
        for (int i = 0; i < images.Length && i < Pictures.Length; i++)
            LocalisedPicture.Show(images[i], LanguageLocalization.GetSprite(Pictures[i]), nativeSize: true);
    }
}
