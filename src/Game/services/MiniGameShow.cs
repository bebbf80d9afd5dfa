using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// Shows the mini-game entry exactly when the ad switch offers the mini-games.
public sealed class MiniGameShow : Behaviour
{
    internal GameObject? miniGame;

    protected override void Start()
    {
        if (miniGame != null) miniGame.SetActive(UI_ShowAd.Instance.isShowMiniGame);
    }
}
