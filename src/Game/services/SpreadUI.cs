using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Services;

/// The sound settings: a switch each for the music, the effects and the voices (on: the channel plays). The
/// switches show what the audio manager plays; opening the panel changes nothing. Also opens and closes the
/// entrance's small panels (settings, about us) with a slide.
public sealed class SpreadUI : Behaviour
{
    public const float HiddenY = 1300f;

    internal Toggle? togBGM, togEffect, togVoice;
    internal GameObject? _goMask;

    protected override void Start()
    {
        var audio = AudioManager.Instance;
        // Set without raising the change events: those are the child's presses, each a switch of its channel.
        togBGM?.SetIsOnWithoutNotify(!audio.IsMuteBGM());
        togEffect?.SetIsOnWithoutNotify(!audio.IsMuteEffect());
        togVoice?.SetIsOnWithoutNotify(!audio.IsMuteVoice());
        togBGM?.OnValueChanged.AddListener(_ => OnClickBGM());
        togEffect?.OnValueChanged.AddListener(_ => OnClickEffect());
        togVoice?.OnValueChanged.AddListener(_ => OnClickVoice());
        Log.Info($"设置: 音乐{OnOff(togBGM)} 音效{OnOff(togEffect)} 语音{OnOff(togVoice)}");
        NarrationFollowsVoices();
    }

    /// The voices switch is the child's "voices": the spoken lines follow it as well as the audio manager's own
    /// voice channel (English still mutes the lines, on their own flag).
    private static void NarrationFollowsVoices()
    {
        var source = VoiceManager.Instance.Alive() ? VoiceManager.Instance!.Source : null;
        if (source != null) source.Volume = AudioManager.Instance.IsMuteVoice() ? 0f : 1f;
    }

    private static string OnOff(Toggle? t) => t == null ? "-" : t.IsOn ? "开" : "关";

    public void OnClickBGM()
    {
        AudioManager.Instance.OnClickBGM();
        AudioManager.Instance.PlayEffect("按钮", false);
        Log.Info("设置: 音乐" + (AudioManager.Instance.IsMuteBGM() ? "关" : "开"));
    }

    public void OnClickEffect()
    {
        AudioManager.Instance.OnClickEffect();
        AudioManager.Instance.PlayEffect("按钮", false);
        Log.Info("设置: 音效" + (AudioManager.Instance.IsMuteEffect() ? "关" : "开"));
    }

    public void OnClickVoice()
    {
        AudioManager.Instance.OnClickVoice();
        NarrationFollowsVoices();
        AudioManager.Instance.PlayEffect("按钮", false);
        Log.Info("设置: 语音" + (AudioManager.Instance.IsMuteVoice() ? "关" : "开"));
    }

    // The panel shown now: a tap on the dimmer beside it closes it.
    private GameObject? _shown;

    /// Closes the panel that is shown, if any (a tap on the dimmer).
    public void CloseShown()
    {
        if (_shown != null && _shown.ActiveSelf) Close(_shown);
    }

    public void Show(GameObject obj)
    {
        AudioManager.Instance.PlayEffect("按钮", false);
        _shown = obj;
        obj.SetActive(true);
        obj.Transform.LocalMoveYTo(0, 0.5f).SetEase(Ease.OutBack);
        _goMask?.SetActive(true);
    }

    public void Close(GameObject obj)
    {
        if (_shown == obj) _shown = null;
        AudioManager.Instance.PlayEffect("按钮", false);
        obj.Transform.LocalMoveYTo(HiddenY, 0.5f);
        var mask = _goMask;
        Tween.Delay(obj, 0.5f, () =>
        {
            obj.SetActive(false);
            mask?.SetActive(false);
        });
    }
}
