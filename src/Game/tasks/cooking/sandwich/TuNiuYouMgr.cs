using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// The sandwich's worktop: its steps one after the other (butter three times, stack the layers, cut it). Each
/// step reports "FINISH_STEP" with its kind; the manager puts the next step in its place and zooms the camera to
/// it. Between the stacking and the cutting the progress canvas shows over the worktop without a scene change;
/// after the cut it leads on to the plating.
public sealed class TuNiuYouMgr : Behaviour
{
    public const string FinishStep = "FINISH_STEP";
    public const string ButterKey = "Lv3TuNiuYou";
    public const string FoldKey = "Lv3FoldSandwich";
    public const string CutKey = "Lv3CutSandwich";
    public const string LastStepKey = "TheLastStep";
    public const string ButterLine = "涂上牛油";
    public const string DoneLog = "三明治做好了";
    /// The cutting step: the progress canvas covers its coming.
    public const int CutIndex = 4;
    public const float SwapSeconds = 2f;
    public const float CanvasSwapSeconds = 3f;
    /// How long the canvas waits before it shows over the worktop.
    public const float CanvasDelay = 2f;

    /// Set by the scene: the step templates, in order.
    internal GameObject[] _stepArr = Array.Empty<GameObject>();
    internal ParticleEmitter? _goEffect;

    private int _index;
    private GameObject? _goCurStep;
    private DelMessageDelivery? _onFinish;
    // A step reports once: a second report of the step that has just ended would skip the next one.
    private bool _stepEnded;

    public int Index => _index;
    public GameObject? CurrentStep => _goCurStep.Alive() ? _goCurStep : null;

    protected override void Awake()
    {
        _onFinish = OnFinishStep;
        MessageCenter.AddMsgListener(FinishStep, _onFinish);
    }

    protected override void OnDestroy()
    {
        if (_onFinish != null) MessageCenter.RemoveMsgListener(FinishStep, _onFinish);
    }

    protected override void Start()
    {
        if (_stepArr.Length == 0)
        {
            Log.Error("涂牛油: 没有步骤");
            return;
        }
        _goCurStep = Create(0);
        VoiceManager.Instance?.PlayVoices(ButterLine);
    }

    private void OnFinishStep(MessageEntity? me)
    {
        switch (me?.Key)
        {
            case ButterKey: SetStep(false, 4.5f); break;
            case FoldKey: SetStep(true, 5.3f); break;
            case CutKey: SetStep(true, 4.5f); break;
        }
    }

    public void SetStep(bool isShowEff, float cameraScale)
    {
        if (_stepEnded)
        {
            Log.Warning("涂牛油: 这一步已经完成了，不再往下跳");
            return;
        }
        _stepEnded = true;
        _index++;
        IdleHelp.Instance.Done();
        if (_index == _stepArr.Length)
        {
            Log.Info(DoneLog);
            MessageCenter.DispatchMessage(Frying.FryMgr.ShowGameOverEffect, new MessageEntity(LastStepKey));
            ChainProgress.Show(SceneNames.Butter, new MessageEntity(SceneNames.Plating));
        }
        if (_index == CutIndex)
        {
            MessageCenter.DispatchMessage(Frying.FryMgr.ShowGameOverEffect);
            ChainProgress.Show(SceneNames.Butter, new MessageEntity("", CanvasDelay));
            StartCoroutine(Swap(CanvasSwapSeconds, null));
        }
        if (_index < _stepArr.Length)
        {
            if (isShowEff) _goEffect?.Play();
            StartCoroutine(Swap(SwapSeconds, cameraScale));
        }
    }

    private IEnumerator Swap(float after, float? cameraScale)
    {
        int index = _index;
        yield return new WaitForSeconds(after);
        if (_goCurStep.Alive()) Destroy(_goCurStep!);
        _goCurStep = Create(index);
        if (cameraScale is { } size && Camera.Main != null) Camera.Main.OrthoSizeTo(size, 1f);
        // The step is ready for its report once every swap planned for it has run.
        if (index != CutIndex || after >= CanvasSwapSeconds) _stepEnded = false;
    }

    private GameObject? Create(int index)
    {
        var template = _stepArr[index];
        if (template == null)
        {
            Log.Error("涂牛油: 第" + index + "步没有模板");
            return null;
        }
        var step = Instantiate(template);
        step.Name = template.Name;
        step.SetActive(true);
        return step;
    }
}
