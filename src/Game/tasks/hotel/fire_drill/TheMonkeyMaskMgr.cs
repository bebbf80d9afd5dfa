using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The monkey mask's plug: the first mask the child unpacks, so it shows where to press and says what to do.
public sealed class TheMonkeyMaskMgr : ThePackedMask
{
    public static readonly Vector2 PlugHint = new(5f, -1.5f);
    /// The longest the plug's line waits for the scene's opening line to end.
    private const float MaxWait = 6f;

    protected override void ShowOwnHint()
    {
        Finger_Tips.Instance.ShowFingerClick(PlugHint);
        StartCoroutine(SayAfterOpening());
    }

    // The scene opens with its own line in the same frame: the plug's line follows it instead of cutting it off.
    private IEnumerator SayAfterOpening()
    {
        float waited = 0f;
        while (waited < MaxWait && VoiceManager.Instance?.Source is { IsPlaying: true })
        {
            waited += GameTime.DeltaTime;
            yield return null;
        }
        if (!PlugPulled) VoiceManager.Instance?.PlayVoices(PullPlugLine);
    }

    protected override void OnUnpacked() => VoiceManager.Instance?.PlayVoices(PutOnLine);
}
