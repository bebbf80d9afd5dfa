using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// The opening comic of the entrance: the same panels and fades, but skip moves on to the next panel, and at
/// the end the comic closes itself over the entrance and the promotion icons come up.
public sealed class GameStartAnim : GameOverAnim
{
    public GameStartAnim() { IsPlaySubtitle = true; }

    protected override void PlayBoneAnim(Action finishDel)
    {
        base.PlayBoneAnim(finishDel);
        if (!_isFinished) _btnSkip?.GameObject.SetActive(true);
    }

    protected override void OnBtnSkipClick()
    {
        // A skip while the cover is fading would finish that fade twice: a panel lost, or past the last one.
        if (_isFading || _isFinished) return;
        FadeOut();
        _btnSkip?.GameObject.SetActive(false);
        // This panel's end-of-line call goes too: the next panel brings its own.
        WaitToDoSomething.Instance.CancelAll();
    }

    protected override void FinishAnim()
    {
        _isFinished = true;
        Log.Info("完成小漫画");
        VoiceManager.Instance?.StopVoice();
        GameObject.SetActive(false);
        MessageCenter.DispatchMessage("ShowMoreGameItem");
    }
}
