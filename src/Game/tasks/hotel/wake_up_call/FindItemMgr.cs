using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// The parts hunt: hides the four telephone parts in nine places of the dark room, counts the finds, and after
/// the fourth loads the assembly.
public sealed class FindItemMgr : Behaviour
{
    public const string HuntLine = "让我们找到电话的零件";
    public const string DoneLog = "完成找零件";
    public const float NextSceneDelay = 2f;

    /// The part templates (tagged "Target", on a layer of the flashlight's mask).
    internal GameObject[] _items = Array.Empty<GameObject>();
    /// The hiding places; the first nine are used.
    internal Transform[] _trans = Array.Empty<Transform>();
    private int[] _numArr = Array.Empty<int>();
    private int _count;

    /// The flashlight, which the idle help slides towards the next part.
    internal TheFlashLightCtrl? _light;
    /// The copies hidden in the room, in template order.
    private GameObject[] _hidden = Array.Empty<GameObject>();
    private GameObject? _helpedLit;
    private bool _helping;

    private DelMessageDelivery? _onGetPhoneItem;

    public int Count => _count;
    public IReadOnlyList<int> Places => _numArr;
    public IReadOnlyList<GameObject> Hidden => _hidden;

    protected override void Awake() =>
        MessageCenter.AddMsgListener(TheFlashLightCtrl.GetPhoneItem, _onGetPhoneItem = OnGetPhoneItem);

    protected override void OnDestroy()
    {
        if (_onGetPhoneItem != null) MessageCenter.RemoveMsgListener(TheFlashLightCtrl.GetPhoneItem, _onGetPhoneItem);
    }

    protected override void Start()
    {
        CreateItem();
        _helping = true;
        Help(null);
    }

    /// Each part template gets a copy in its own random hiding place.
    public void CreateItem()
    {
        _numArr = GameHelper.RandomTheNum(9);
        int n = _items.Length;
        if (_trans.Length < 9 || n > 9)
        {
            Log.Error($"寻找零件: {n} 个零件需要至少 9 个藏身处, 只有 {_trans.Length} 个");
            n = Math.Min(n, _trans.Length);
        }
        _hidden = new GameObject[n];
        int placed = 0;
        for (int i = 0; i < n; i++)
        {
            var template = _items[i];
            if (template == null) continue;
            int spot = _numArr[i] < _trans.Length ? _numArr[i] : i;
            var copy = Instantiate(template, template.Transform.Parent);
            copy.Name = template.Name;
            copy.Transform.Position = _trans[spot].Position;
            copy.SetActive(true);
            _hidden[placed++] = copy;
        }
        if (placed < n) Array.Resize(ref _hidden, placed);
        VoiceManager.Instance?.PlayVoices(HuntLine);
    }

    public void OnGetPhoneItem(MessageEntity? msgEntity)
    {
        if (_count >= _items.Length) return;
        _count++;
        if (_count < _items.Length)
        {
            _helpedLit = null;
            Help(null);
            return;
        }
        _helping = false;
        IdleHelp.Instance.Done();
        Log.Info(DoneLog);
        WaitToDoSomething.Instance.WaitForTimeToDo(NextSceneDelay, () => SceneMgr.Instance.LoadNextScene(SceneNames.PhoneAssembly));
    }

    protected override void Update()
    {
        if (!_helping || _light == null) return;
        var lit = _light.IsTarget ? _light.ColGo : null;
        if (lit == _helpedLit) return;
        Help(lit);
    }

    /// Idle help: a tap on the lit part, or a slide of the flashlight towards a part still hidden.
    private void Help(GameObject? lit)
    {
        _helpedLit = lit;
        if (lit != null) IdleHelp.Instance.Step(lit, HuntLine);
        else if (_light != null) IdleHelp.Instance.Step(IdleHint.Slide(_light.GameObject, NextPart() ?? _light.GameObject), HuntLine);
        else IdleHelp.Instance.Step(IdleHint.Tap(NextPart), HuntLine);
    }

    private GameObject? NextPart()
    {
        for (int i = 0; i < _hidden.Length; i++)
            if (!HintTarget.IsGone(_hidden[i])) return _hidden[i];
        return null;
    }
}
