using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// The flashlight of the dark room. The child drags it about; its light circle lights whatever part it rests on,
/// and a press on the lit part picks it up: the part flies to the parts bar and is counted ("GetPhoneItem").
/// A part counts once: the moment it is picked up it can no longer be pressed, and only the part the light
/// rests on can be picked up.
public sealed class TheFlashLightCtrl : Behaviour
{
    public const string GetPhoneItem = "GetPhoneItem";
    public const string GetItemMessage = "GetItem";
    public const string TargetTag = "Target";
    public const string PickEffect = "点击音效3";
    /// The light rests on a part when its centre is this close to the part's.
    public const float RestDistance = 0.6f;
    /// Where a picked part flies: the parts bar at the top right.
    public static readonly Vector3 BarAt = new(5.6f, 4f, 0);
    public const float FlySeconds = 0.6f;
    public const int FlyingOrder = 60;
    /// The light stays inside these bounds (world units), the torch below and to the right of it still on the
    /// screen, so it can never be dragged out of sight; every hiding place is within its reach.
    public static readonly Vector2 ReachMin = new(-9.0f, -3.7f);
    public static readonly Vector2 ReachMax = new(7.4f, 4.9f);

    /// The layers on which a press looks for a part.
    public int Mask;
    /// The centre of the light circle.
    internal GameObject? _circle;
    private Vector3 _startPos;
    private Vector3 _offset;
    private GameObject? _colGo;
    private bool _isTarget;
    private bool _isShowTips = true;

    /// The light rests on a part now.
    public bool IsTarget => _isTarget;
    /// The part the light's trigger rests on, if any.
    public GameObject? ColGo => _colGo;
    /// Parts picked up in this scene.
    public int Picked { get; private set; }

    private Vector3 CircleAt => (_circle ?? GameObject).Transform.Position;

    /// The torch itself, which wiggles when the child taps the dark room instead of dragging it.
    internal Transform? _torch;
    public const float NudgeSeconds = 0.4f;
    private float _nudgeUntil;
    private readonly List<Collider2D> _under = new();

    protected override void OnPointerDown()
    {
        if (!WorldInput.TryPointer(out var at)) return;
        _startPos = new Vector3(at, 0);
        _offset = Transform.Position - _startPos;
        // The child is at it: the idle hand goes, its clock starts again.
        IdleHelp.Instance.Progress();
    }

    protected override void OnPointerDrag()
    {
        if (!WorldInput.TryPointer(out var at)) return;
        var p = new Vector2(at.X + _offset.X, at.Y + _offset.Y);
        p = Vector2.Clamp(p, ReachMin, ReachMax);
        Transform.Position = new Vector3(p, _offset.Z);
        UpdateTarget();
    }

    /// Whether the light rests on <see cref="_colGo"/>; the first part the light finds gets a tapping hand.
    private void UpdateTarget()
    {
        if (!_colGo.Alive()) _colGo = null;
        if (_colGo == null) return;
        bool was = _isTarget;
        if (Vector3.Distance(CircleAt, _colGo.Transform.Position) < RestDistance)
        {
            _isTarget = true;
            if (_isShowTips && !was)
            {
                var p = _colGo.Transform.Position;
                // A slide still running would carry the tapping hand away.
                Finger_Tips.Instance.CloseFinger();
                Finger_Tips.Instance.ShowFingerClick(new Vector2(p.X, p.Y), _colGo);
            }
        }
        else
        {
            _isTarget = false;
            if (was) Finger_Tips.Instance.CloseFinger();
        }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.Enabled && other.CompareTag(TargetTag)) _colGo = other.GameObject;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject != _colGo) return;
        _colGo = null;
        _isTarget = false;
    }

    protected override void Update()
    {
        if (!WorldInput.Pressed || !WorldInput.TryPointer(out var at)) return;
        var hit = Physics2D.OverlapPoint(at, Mask);
        if (hit == null || !hit.CompareTag(TargetTag))
        {
            if (!PressedOnSelf(at)) Nudge();
            return;
        }
        // Only the part in the light: another part under the finger is still in the dark.
        var go = hit.GameObject;
        if (!_isTarget || Vector3.Distance(CircleAt, go.Transform.Position) >= RestDistance)
        {
            Log.Info("寻找零件: 零件不在灯光下 " + go.Name);
            if (!PressedOnSelf(at)) Nudge();
            return;
        }
        GetItem(go);
        MessageCenter.DispatchMessage(GetPhoneItem);
        AudioManager.Instance.PlayEffect(PickEffect);
    }

    private bool PressedOnSelf(Vector2 at)
    {
        Physics2D.OverlapPointNonAlloc(at, _under);
        for (int i = 0; i < _under.Count; i++)
            if (_under[i].GameObject == GameObject) return true;
        return false;
    }

    /// A tap in the dark: the torch wiggles, "take me".
    private void Nudge()
    {
        if (_torch == null || GameTime.Time < _nudgeUntil) return;
        _nudgeUntil = GameTime.Time + NudgeSeconds;
        _torch.PunchRotation(new Vector3(0, 0, 12f), NudgeSeconds, 8, 0.8f);
    }

    /// The part flies to the parts bar, fading and shrinking, and is gone when it gets there.
    public void GetItem(GameObject go)
    {
        // Taken: no second press, no more light on it.
        var col = go.GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        if (_colGo == go) _colGo = null;
        _isTarget = false;
        Picked++;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.SortingOrder = FlyingOrder;
            sr.FadeTo(0.3f, FlySeconds);
        }
        go.Transform.ScaleTo(0.1f, FlySeconds);
        string name = go.Name;
        go.Transform.MoveTo(BarAt, FlySeconds).OnComplete(() =>
        {
            MessageCenter.DispatchMessage(GetItemMessage, new MessageEntity(name));
            if (go.Alive()) Destroy(go);
        });
        _isShowTips = false;
        Finger_Tips.Instance.CloseFinger();
    }
}
