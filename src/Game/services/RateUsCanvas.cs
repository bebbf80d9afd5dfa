using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Services;

/// The question whether the child's grown-up would give the game five stars: yes opens the store page of this
/// game, either answer removes the question for good.
public sealed class RateUsCanvas : Behaviour
{
    public const string VoiceLine = "可以给我们五个星星支持吗";

    internal GameObject? _goMask;
    internal GameObject? _goRateUsPannel;
    private IHostActivity? ajc;

    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas)
            canvas.ReferenceResolution = Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight
                ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
        ajc = HostBridge.currentActivity;
        Show();
    }

    public void Show()
    {
        VoiceManager.Instance?.PlayVoices(VoiceLine);
        _goRateUsPannel?.SetActive(true);
        _goMask?.SetActive(true);
        Log.Warning("RateUsCanvas-》Show");
    }

    public void Like()
    {
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.RateMe);
        Destroy(GameObject);
    }

    public void DontLike() => Destroy(GameObject);
}
