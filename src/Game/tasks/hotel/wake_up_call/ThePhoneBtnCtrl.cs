using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// One key of the telephone: pressed, it sinks into its light, says its digit ("PhoneBtnClick") and clicks.
public sealed class ThePhoneBtnCtrl : Behaviour
{
    public const string PhoneBtnClick = "PhoneBtnClick";
    /// Every key has a child whose name holds this: its cap.
    public const string CapMark = "唤醒服务";
    /// The one key light of the keypad, which sits on the last key touched.
    public const string LightName = "电话按钮灯光";
    public const int PressedRise = 10;
    public const int LightPressed = 21;
    public const int LightResting = 10;

    /// The key's digit.
    public int Num;
    /// The effect of a press.
    public string AE = "";
    private SpriteRenderer? _sr;
    private GameObject? _goLight;
    private bool _down;

    protected override void Start()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name.Contains(CapMark, StringComparison.Ordinal))
                _sr = child.GameObject.GetComponent<SpriteRenderer>() ?? _sr;
        }
        if (_sr == null) Log.Warning($"{GameObject.Path}: the key has no cap named with \"{CapMark}\"");
    }

    protected override void OnPointerDown()
    {
        // A press we never saw end (the pointer was lost) is over before the new one.
        if (!_down && _sr != null) _sr.SortingOrder += PressedRise;
        _down = true;
        SetBtnLight(LightPressed);
        MessageCenter.DispatchMessage(PhoneBtnClick, new MessageEntity("", Num));
        if (!string.IsNullOrEmpty(AE)) AudioManager.Instance.PlayEffect(AE);
    }

    protected override void OnPointerUp()
    {
        if (!_down) return;
        _down = false;
        if (_sr != null) _sr.SortingOrder -= PressedRise;
        SetBtnLight(LightResting);
    }

    /// The key light moves onto this key, at sorting order <paramref name="so"/>.
    public void SetBtnLight(int so)
    {
        _goLight = GameObject.Find(LightName);
        if (_goLight == null) return;
        var sr = _goLight.GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = so;
        _goLight.Transform.Position = Transform.Position;
    }
}
