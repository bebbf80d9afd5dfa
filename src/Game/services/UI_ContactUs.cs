using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// How a grown-up writes to the makers: a mail, or a chat with the build's contact number.
public sealed class UI_ContactUs : Behaviour
{
    private IHostActivity? ajc;

    protected override void Start() => ajc = HostBridge.currentActivity;

    public void SendEmail()
    {
        (ajc ??= HostBridge.currentActivity).Call(HostMethods.SendEmail);
        GameTime.TimeScale = 1;
    }

    public void SendQQ()
    {
        (ajc ??= HostBridge.currentActivity).Call(HostMethods.SendQQMsg, BuildSettings.Current.QQNumber);
        GameTime.TimeScale = 1;
    }

    public void Back() => GameTime.TimeScale = 1;
}
