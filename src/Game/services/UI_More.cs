using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// The jump to a promoted game's page in the store.
public sealed class UI_More : Behaviour
{
    private IHostActivity? ajc;

    protected override void Start() => ajc = HostBridge.currentActivity;

    public void GoToApp(string packageName)
    {
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.RateUs, packageName);
        GameTime.TimeScale = 1;
    }

    public void Back() => GameTime.TimeScale = 1;
}
