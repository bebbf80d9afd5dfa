using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Plating;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// The egg straining: three eggs, one after another, are dragged onto the strainer over the bowl; each cracks,
/// the strainer shows it draining ("Filt1", "Filt2", "Filt3") and the next egg comes. After the third the
/// progress canvas leads on to the kneading.
public sealed class SplitEgg : Behaviour
{
    public const string PlayBoneAnimMsg = "Play_Bone_Anim";
    public const string NextItemMsg = "Next_Item";
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    public const string FiltPrefix = "Filt";
    public const string DipEffect = "沾蛋液";
    public const int EggCount = 3;
    public const string DoneLog = "鸡蛋过滤完成";

    /// Set by the scene: the egg to copy for each of the three.
    internal GameObject? _goPre;
    /// Set by the scene: the eggs still waiting in the box, put away one by one as each is taken out.
    internal GameObject[] _goWaiting = Array.Empty<GameObject>();

    private int _index = 1;
    private Armature? _bone;
    private GameObject? _egg;
    private DelMessageDelivery? _onPlay, _onNext;

    /// The egg being strained now: 1, 2 or 3 (4 once all are done).
    public int Index => _index;
    public GameObject? CurrentEgg => _egg;

    protected override void Awake()
    {
        _onPlay = OnPlayBoneAnim;
        _onNext = OnNextItem;
        MessageCenter.AddMsgListener(PlayBoneAnimMsg, _onPlay);
        MessageCenter.AddMsgListener(NextItemMsg, _onNext);
    }

    protected override void OnDestroy()
    {
        if (_onPlay != null) MessageCenter.RemoveMsgListener(PlayBoneAnimMsg, _onPlay);
        if (_onNext != null) MessageCenter.RemoveMsgListener(NextItemMsg, _onNext);
    }

    protected override void Start()
    {
        _bone = GetComponent<Armature>() ?? GetComponentInChildren<Armature>();
        MakeEgg();
    }

    private void OnPlayBoneAnim(MessageEntity? _)
    {
        // Only the three eggs drain; a late report after the last has nothing to fill.
        if (_index > EggCount) return;
        // The child watches it drain until the next egg comes.
        IdleHelp.Instance.Done();
        AudioManager.Instance.PlayEffect(DipEffect);
        _bone?.Play(FiltPrefix + _index.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    private void OnNextItem(MessageEntity? _)
    {
        // The scene finishes once: a report after the third egg would send the child on twice.
        if (_index > EggCount) return;
        _index++;
        if (_index <= EggCount)
        {
            MakeEgg();
            return;
        }
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(ShowGameOverEffect);
        // Started here without the menu (a development start): the chain still goes on.
        if (FindObjectOfType<ProgressCanvasMgr>() == null)
        {
            Log.Warning("没有进度条，过滤鸡蛋场景自己做一个");
            ProgressCanvasTemplate.Build().SetActive(true);
        }
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.Knead));
    }

    private void MakeEgg()
    {
        if (_goPre == null)
        {
            Log.Error(GameObject.Path + ": 没有鸡蛋模板");
            return;
        }
        // Taken out of its cup: the egg waiting there becomes the one to drag.
        int waiting = _index - 1;
        var at = _goPre.Transform.Position;
        if (waiting < _goWaiting.Length)
        {
            at = _goWaiting[waiting].Transform.Position;
            _goWaiting[waiting].SetActive(false);
        }
        _egg = Instantiate(_goPre);
        _egg.Transform.Position = at;
        _egg.SetActive(true);
        IdleHelp.Instance.Step(IdleHint.Slide(_egg, GameObject), null);
    }
}
