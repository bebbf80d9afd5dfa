using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// A short narrated comic: one panel after another, each moving while its line is spoken (and typed out in
/// English), with a fade through the cover between panels. The end comic of a task goes back to the lobby
/// after its last panel, or at once when the child presses skip.
public class GameOverAnim : Behaviour
{
    /// How long a panel stays when its narration line is missing, so the comic still moves on.
    public const float MissingLineSeconds = 3f;
    public const float FadeSeconds = 1f;
    public const float TypeSeconds = 3f;
    public const string StepAnimation = "Step";

    internal Button? _btnSkip;
    internal Image? _mask;
    internal Text? _txtSubtitle;
    internal string[] _subtitleKey = Array.Empty<string>();
    internal Armature[] _boneArr = Array.Empty<Armature>();
    public string[] Voices = Array.Empty<string>();
    public bool IsPlaySubtitle = true;
    protected int _index;
    protected AudioClip? _ac;

    /// True from the start of a fade to the cover until that fade is done: a skip then must not start a second
    /// one, which would jump a panel (or run past the last).
    protected bool _isFading;
    /// Set once the comic has ended; later fades and skips do nothing.
    protected bool _isFinished;

    private Action? _fadeOut;

    protected override void Start()
    {
        _fadeOut = FadeOut;
        PlayBoneAnim(_fadeOut);
        if (_btnSkip != null)
        {
            if (_btnSkip.TargetGraphic is Image skip) skip.Sprite = LanguageLocalization.GetSprite("跳过");
            _btnSkip.OnClick.AddListener(OnBtnSkipClick);
        }
    }

    protected virtual void OnBtnSkipClick()
    {
        if (_isFinished) return;
        _isFinished = true;
        // One press leaves; a second one in the same frame must not queue the lobby twice.
        if (_btnSkip != null) _btnSkip.Interactable = false;
        VoiceManager.Instance?.StopVoice();
        LoadToNextScene();
    }

    protected virtual void PlayBoneAnim(Action finishDel)
    {
        if (_index < 0 || _index >= _boneArr.Length)
        {
            Log.Error($"漫画没有第{_index}格");
            FinishAnim();
            return;
        }
        var panel = _boneArr[_index];
        panel.GameObject.SetActive(true);
        panel.Play(StepAnimation, 0);
        string line = _index < Voices.Length ? Voices[_index] : "";
        _ac = VoiceManager.Instance?.PlayVoices(line);
        float seconds = _ac != null ? _ac.Length : MissingLineSeconds;
        if (_ac == null) Log.Info($"漫画第{_index + 1}格缺少旁白：{line}，停留{MissingLineSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}秒");
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, finishDel);
        if (!LanguageLocalization.IsChinese && IsPlaySubtitle) PlaySubtitle();
    }

    protected virtual void PlaySubtitle()
    {
        if (_txtSubtitle == null) return;
        string key = _index < _subtitleKey.Length ? _subtitleKey[_index] : "";
        _txtSubtitle.Rich = true;
        _txtSubtitle.TypeText(LanguageLocalization.GetSubtitle(key), TypeSeconds).SetEase(Ease.Linear);
    }

    protected virtual void CleanSubtitle()
    {
        if (_txtSubtitle == null) return;
        Tween.Kill(_txtSubtitle);
        _txtSubtitle.Value = "";
        _txtSubtitle.VisibleCharacters = -1;
    }

    protected virtual void FadeOut()
    {
        if (_isFading || _isFinished) return;
        _isFading = true;
        CleanSubtitle();
        if (_mask == null)
        {
            OnFadedOut();
            return;
        }
        _mask.FadeTo(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(OnFadedOut);
    }

    private void OnFadedOut()
    {
        _isFading = false;
        if (_isFinished) return;
        if (_index < _boneArr.Length) _boneArr[_index].GameObject.SetActive(false);
        _index += 1;
        if (_index >= _boneArr.Length)
        {
            FinishAnim();
            return;
        }
        _mask?.FadeTo(0f, FadeSeconds);
        PlayBoneAnim(_fadeOut ??= FadeOut);
    }

    protected virtual void FinishAnim()
    {
        _isFinished = true;
        Log.Info("完成小漫画");
        LoadToNextScene();
    }

    protected virtual void LoadToNextScene() => SceneMgr.Instance.LoadNextScene(SceneNames.Lobby);

    public void SetBtnColor(Color color)
    {
        if (_btnSkip?.TargetGraphic != null) _btnSkip.TargetGraphic.Color = color;
    }

    internal int Index => _index;
    internal bool IsFading => _isFading;
}
