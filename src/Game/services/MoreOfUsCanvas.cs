using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// The first jump to a store from the more-games panel shows a spoken notice first (once ever, kept in the
/// settings); every later one goes to the store at once.
public sealed class MoreOfUsCanvas : Behaviour
{
    public const string FirstOpenKey = "FirstOpenMore";

    internal GameObject? _goShowOnce;
    private IHostActivity? ajc;

    protected override void Awake() => MessageCenter.AddMsgListener(UIMoreGamePanelMgr.OpenAppMessage, OnOpenApp);
    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(UIMoreGamePanelMgr.OpenAppMessage, OnOpenApp);
    protected override void Start() => ajc = HostBridge.currentActivity;

    private void OnOpenApp(MessageEntity? msg)
    {
        var packageName = msg?.Value is { Length: > 0 } v ? v[0] as string ?? "" : "";
        if (Prefs.GetString(FirstOpenKey, "YES").ToUpperInvariant() == "YES")
        {
            Log.Info("MoreOfUsCanvas_OpenApp首次展示");
            Prefs.SetString(FirstOpenKey, "NO");
            if (_goShowOnce != null)
            {
                if (_goShowOnce.GetComponent<DownTipsForOnce>() is { } tips) tips.packageName = packageName;
                _goShowOnce.SetActive(true);
            }
            return;
        }
        Log.Info("MoreOfUsCanvas_OpenApp不是首次展示,正式跳转" + packageName);
        _goShowOnce?.SetActive(false);
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.RateUs, packageName);
    }
}
