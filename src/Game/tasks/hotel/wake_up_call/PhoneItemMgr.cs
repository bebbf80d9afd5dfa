using System.Globalization;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// The telephone assembly: the parts are offered one at a time and dragged onto the body; with all four in place
/// the finished telephone shows, then the keypad and the number to dial. Dialling the whole number calls the
/// guest and ends the task.
public sealed class PhoneItemMgr : Behaviour
{
    public const string AssemblyLine = "让我们把电话安装起来";
    public const string AssembledLog = "完成电话拼装";
    public const string DialledLog = "完成拨打电话";
    public const float TipsSeconds = 3f;
    public const float EndDelay = 2f;
    public static readonly Color Dialled = Color.Cyan;

    internal GameObject[] _items = Array.Empty<GameObject>();
    internal GameObject? _phoneBottom;
    internal GameObject? _phoneUp;
    internal GameObject? _phoneTips;
    internal GameObject? _phoneCanvas;
    /// The digits to dial, in order; each image's object is named by its digit.
    internal Image[] _imgTips = Array.Empty<Image>();
    private int _index;
    private int _phoneIndex;

    /// The keys, by digit, for the idle help.
    internal ThePhoneBtnCtrl[] _keys = Array.Empty<ThePhoneBtnCtrl>();
    private bool _assembled;
    private bool _dialled;

    private DelMessageDelivery? _onFinishOne, _onPhoneBtnClick;

    public int Index => _index;
    public int PhoneIndex => _phoneIndex;
    public bool IsDialled => _dialled;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener("FinishOne", _onFinishOne = OnFinishOne);
        MessageCenter.AddMsgListener(ThePhoneBtnCtrl.PhoneBtnClick, _onPhoneBtnClick = OnPhoneBtnClick);
    }

    protected override void OnDestroy()
    {
        if (_onFinishOne != null) MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne);
        if (_onPhoneBtnClick != null) MessageCenter.RemoveMsgListener(ThePhoneBtnCtrl.PhoneBtnClick, _onPhoneBtnClick);
    }

    protected override void Start()
    {
        ShowItem();
        VoiceManager.Instance?.PlayVoices(AssemblyLine);
    }

    /// Offers the part <see cref="_index"/>.
    public void ShowItem()
    {
        if (_index >= _items.Length) return;
        var item = _items[_index];
        if (item == null) return;
        item.SetActive(true);
        var target = item.GetComponent<PhoneItemCtrl>()?.Target;
        if (target != null) IdleHelp.Instance.Step(IdleHint.Slide(item, target), AssemblyLine);
        else IdleHelp.Instance.Step(item, AssemblyLine);
    }

    public void OnFinishOne(MessageEntity? msgEntity)
    {
        if (_assembled) return;
        _index++;
        if (_index < _items.Length)
        {
            ShowItem();
            return;
        }
        _assembled = true;
        IdleHelp.Instance.Done();
        Log.Info(AssembledLog);
        _phoneTips?.SetActive(true);
        WaitToDoSomething.Instance.WaitForTimeToDo(TipsSeconds, ShowKeypad);
    }

    private void ShowKeypad()
    {
        _phoneTips?.SetActive(false);
        _phoneUp?.SetActive(true);
        _phoneBottom?.SetActive(false);
        _phoneCanvas?.SetActive(true);
        HelpDial();
    }

    /// A key press. Digits must come in the number's order: a right one turns cyan, a wrong one changes nothing.
    /// The call goes out once, when the number's last digit is pressed.
    public void OnPhoneBtnClick(MessageEntity? me)
    {
        if (_dialled || !_assembled || _phoneIndex >= _imgTips.Length) return;
        if (me?.Value is not { Length: > 0 } v || v[0] is not int num) return;
        var img = _imgTips[_phoneIndex];
        if (img == null || num.ToString(CultureInfo.InvariantCulture) != img.GameObject.Name) return;
        img.Color = Dialled;
        img.Transform.PunchScale(new System.Numerics.Vector3(0.2f, 0.2f, 0), 0.3f);
        if (_phoneIndex < _imgTips.Length - 1)
        {
            _phoneIndex++;
            HelpDial();
            return;
        }
        _dialled = true;
        IdleHelp.Instance.Done();
        Log.Info(DialledLog);
        WaitToDoSomething.Instance.WaitForTimeToDo(EndDelay, () => MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim));
    }

    /// Idle help taps the key of the digit expected next.
    private void HelpDial() => IdleHelp.Instance.Step(IdleHint.Tap(NextKey), null);

    private GameObject? NextKey()
    {
        if (_phoneIndex >= _imgTips.Length || _imgTips[_phoneIndex] == null) return null;
        string digit = _imgTips[_phoneIndex].GameObject.Name;
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] != null && _keys[i].Num.ToString(CultureInfo.InvariantCulture) == digit) return _keys[i].GameObject;
        return null;
    }
}
