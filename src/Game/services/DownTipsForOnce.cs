using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Services;

/// The notice before the first store jump: it says where the child is going, then jumps after 4 s or at the
/// next tap, whichever comes first. One showing is one jump: the tap cancels the timed jump.
public sealed class DownTipsForOnce : Behaviour
{
    public const string VoiceLine = "点击这里还有更多好玩的";
    public const float JumpAfterSeconds = 4f;

    private IHostActivity? ajc;
    public string packageName = "";
    // Set once this showing has jumped; a new showing starts afresh.
    private bool _jumped;
    private int _shownFrame;

    protected override void OnEnable()
    {
        ajc = HostBridge.currentActivity;
        _jumped = false;
        _shownFrame = GameTime.FrameCount;
        VoiceManager.Instance?.PlayVoices(VoiceLine);
        Invoke(nameof(InActiveMe), JumpAfterSeconds);
    }

    protected override void OnDisable() => CancelInvoke(nameof(InActiveMe));

    protected override void Update()
    {
        // The press that opened the notice is not the tap that answers it.
        if (GameTime.FrameCount != _shownFrame && Input.GetMouseButtonDown(0)) InActiveMe();
    }

    public void InActiveMe()
    {
        CancelInvoke(nameof(InActiveMe));
        if (_jumped) return;
        _jumped = true;
        GameObject.SetActive(false);
        Log.Warning("真正跳转到应用市场:" + packageName);
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.RateUs, packageName);
    }
}
