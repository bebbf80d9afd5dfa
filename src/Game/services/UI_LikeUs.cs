using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// "Do you like us?": yes opens this game's store page; either answer lets the game go on.
public sealed class UI_LikeUs : Behaviour
{
    private IHostActivity? ajc;

    protected override void Start() => ajc = HostBridge.currentActivity;

    public void LikeUs()
    {
        (ajc ??= HostBridge.currentActivity).Call(HostMethods.RateMe);
        GameTime.TimeScale = 1;
    }

    public void DontLikeUs() => GameTime.TimeScale = 1;
}
