using System.Numerics;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The monkey mask's plug: the first mask the child unpacks, so it shows where to press and says what to do.
public sealed class TheMonkeyMaskMgr : ThePackedMask
{
    public static readonly Vector2 PlugHint = new(5f, -1.5f);

    protected override void ShowOwnHint()
    {
        Finger_Tips.Instance.ShowFingerClick(PlugHint);
        VoiceManager.Instance?.PlayVoices(PullPlugLine);
    }

    protected override void OnUnpacked() => VoiceManager.Instance?.PlayVoices(PutOnLine);
}
