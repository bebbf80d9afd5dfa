using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// The dough board: one step after another, a block of dough cut in two along the arrow, then its two strips
/// stacked and pressed into a stick. Each step reports itself; the board puffs flour after a cut, brings the
/// next step a moment later and leads on to the stove after the last. The icon row lights a stick for each
/// one pressed.
public sealed class CutPressDough : Behaviour
{
    public const string FinishStep = "FINISH_STEP";
    public const string CutKey = "Lv4CutDough";
    public const string PressKey = "Lv4PressDough";
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    /// Heard by the icon row: a stick is pressed.
    public const string StickMade = "Lv4DoughStickMade";
    public const float CameraSize = 5.3f;
    public const float NextStepSeconds = 2f;
    public const string DoneLog = "面团切好压好了";

    /// Set by the scene.
    internal GameObject[] _goPreDoughs = Array.Empty<GameObject>();
    internal ParticleEmitter? _goEffect;
    internal GameObject? _goProgress;

    private int _index;
    private GameObject? _goCurStep;
    // Between a step's report and the next step: a second report of the same step must not skip one.
    private bool _advancing;
    private bool _done;
    private DelMessageDelivery? _onFinish;

    public int Index => _index;
    public GameObject? CurrentStep => _goCurStep;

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
        if (_goPreDoughs.Length == 0)
        {
            Log.Warning($"{GameObject.Path}: no dough steps; the board is done at once");
            Finish();
            return;
        }
        _goCurStep = Instantiate(_goPreDoughs[0]);
    }

    private void OnFinishStep(MessageEntity? me)
    {
        switch (me?.Key)
        {
            case CutKey: SetStep(true, CameraSize); break;
            case PressKey:
                if (!_advancing && !_done) MessageCenter.DispatchMessage(StickMade);
                SetStep(false, CameraSize);
                break;
        }
    }

    private void SetStep(bool isShowEff, float cameraScale)
    {
        if (_advancing || _done) return;
        if (_index >= _goPreDoughs.Length - 1)
        {
            Finish();
            return;
        }
        _advancing = true;
        _index++;
        if (isShowEff) _goEffect?.Play();
        StartCoroutine(NextStep(cameraScale));
    }

    private IEnumerator NextStep(float cameraScale)
    {
        yield return new WaitForSeconds(NextStepSeconds);
        if (_goCurStep.Alive()) Destroy(_goCurStep!);
        _goCurStep = Instantiate(_goPreDoughs[_index]);
        Camera.Main?.OrthoSizeTo(cameraScale, 1f);
        if (_index > 0 && _goProgress != null && !_goProgress.ActiveSelf) _goProgress.SetActive(true);
        _advancing = false;
    }

    private void Finish()
    {
        _done = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(ShowGameOverEffect);
        if (FindObjectOfType<ProgressCanvasMgr>() == null) ProgressCanvasTemplate.Build().SetActive(true);
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.FrySticks));
    }
}
