using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// The small menu every task scene carries: pause (the whole task stands still), continue, play the task again
/// from its start, or go back (to the lobby in the hotel tasks).
public sealed class GameUI : Singleton<GameUI>
{
    internal GameObject? objUI;
    internal GameObject? objPauseButton;
    internal Image? _img;

    protected override void Start()
    {
        // The engine's event system is always there; only the localised title needs setting up.
        if (_img != null) LanguageLocalization.SetImg(_img);
    }

    public void Pause()
    {
        AudioManager.Instance.PlayEffect("按钮");
        GameTime.TimeScale = 0f;
        objUI?.SetActive(true);
        objPauseButton?.SetActive(false);
    }

    public void Continue()
    {
        AudioManager.Instance.PlayEffect("按钮");
        GameTime.TimeScale = 1f;
        objUI?.SetActive(false);
        objPauseButton?.SetActive(true);
    }

    public void Replay()
    {
        // A looping vacuum cleaner or pan of the old run must not go on sounding in the new one, and no
        // line of a narrated list may follow into it either; the click itself is played after the stop.
        AudioManager.Instance.StopAllEffectAndVoice();
        VoiceManager.Instance?.StopDelayCallVoices();
        AudioManager.Instance.PlayEffect("按钮");
        GameTime.TimeScale = 1f;
        SceneManager.ReloadScene();
        objUI?.SetActive(false);
        WaitToDoSomething.Instance.CancelAll();
    }

    public void Return(string sceneName)
    {
        AudioManager.Instance.PlayEffect("按钮");
        GameTime.TimeScale = 1f;
        SceneMgr.Instance.LoadNextScene(sceneName);
        objUI?.SetActive(false);
    }
}
