using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// The kneading bowl: the ingredients come out one after another to be poured into the bowl, which shows each
/// going in; after the last, the dough is there to be kneaded with gestures, and when it is smooth the progress
/// canvas leads on to the cutting.
public sealed class KneadDough : Behaviour
{
    public const string PlayBoneAnimMsg = "Play_Bone_Anim";
    public const string NextItemMsg = "Next_Item";
    public const string FinishStep = "FINISH_STEP";
    public const string FoldDoneKey = "Knead_Dough_Finish";
    public const float NextItemSeconds = 1f;
    public const string DoneLog = "面团揉好了";

    /// Set by the scene.
    internal Armature? _bone;
    internal GameObject[] _goStepArr = Array.Empty<GameObject>();
    internal GameObject? _goFold;
    /// Where the ingredients go, for the idle help's slide.
    internal GameObject? _goBowl;

    private GameObject? _goStep;
    private int _index;
    private bool _done;
    private DelMessageDelivery? _onPlay, _onNext, _onFinish;

    public int Index => _index;
    public GameObject? Step => _goStep;

    protected override void Awake()
    {
        _onPlay = OnPlayBoneAnim;
        _onNext = OnNextItem;
        _onFinish = OnFinishStep;
        MessageCenter.AddMsgListener(PlayBoneAnimMsg, _onPlay);
        MessageCenter.AddMsgListener(NextItemMsg, _onNext);
        MessageCenter.AddMsgListener(FinishStep, _onFinish);
    }

    protected override void OnDestroy()
    {
        if (_onPlay != null) MessageCenter.RemoveMsgListener(PlayBoneAnimMsg, _onPlay);
        if (_onNext != null) MessageCenter.RemoveMsgListener(NextItemMsg, _onNext);
        if (_onFinish != null) MessageCenter.RemoveMsgListener(FinishStep, _onFinish);
    }

    protected override void Start()
    {
        if (_goStepArr.Length == 0)
        {
            Log.Warning($"{GameObject.Path}: no ingredients; the dough is there at once");
            _goFold?.SetActive(true);
            return;
        }
        CreateStep();
    }

    private void OnPlayBoneAnim(MessageEntity? me)
    {
        if (_bone == null || string.IsNullOrEmpty(me?.Key)) return;
        _bone.Play(me.Key, 1);
    }

    private void OnNextItem(MessageEntity? _)
    {
        if (_index >= _goStepArr.Length - 1)
        {
            // After the last ingredient the dough waits to be kneaded; saying so again changes nothing.
            _goFold?.SetActive(true);
            return;
        }
        _index++;
        IdleHelp.Instance.Done();
        StartCoroutine(NextStep());
    }

    private IEnumerator NextStep()
    {
        yield return new WaitForSeconds(NextItemSeconds);
        CreateStep();
    }

    private void CreateStep()
    {
        _goStep = Instantiate(_goStepArr[_index]);
        _goStep.SetActive(true);
        if (_goBowl != null) IdleHelp.Instance.Step(IdleHint.Slide(_goStep, _goBowl), null);
    }

    private void OnFinishStep(MessageEntity? me)
    {
        if (me?.Key != FoldDoneKey || _done) return;
        _done = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        if (FindObjectOfType<ProgressCanvasMgr>() == null) ProgressCanvasTemplate.Build().SetActive(true);
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.CutDough));
    }
}
