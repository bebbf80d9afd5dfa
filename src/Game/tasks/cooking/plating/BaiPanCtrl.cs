using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Plating;

/// One piece for the plate (a sandwich half, a tomato, a dough stick): dragged by its own collider, it shows
/// its place's outline and follows the finger; the moment it touches its place it settles into it and says so.
/// Let go anywhere else, it flies home and cannot be grabbed until it is there. Placed, it stays put.
public sealed class BaiPanCtrl : Behaviour
{
    public const string FinishBaiPanMsg = "FinishBaiPan";
    public const string PlaceEffect = "摆放装饰";
    private const float SettleSeconds = 0.3f;
    /// The hint has done its job once the piece is this far on its way.
    private const float HintCloseDistance = 1f;
    /// A held piece passes in front of everything it is dragged over, the placed pieces too.
    private const int HeldOrderRise = 10;

    /// The marked place, with the outline picture on its renderer and a trigger the piece must touch.
    public GameObject? Target;
    public bool IsHideTips;

    private Vector3 _originPos;
    private bool _isCanMove;
    // A finger is on the piece now: only a dragged piece lands.
    private bool _held;
    private Action? _onHome;

    /// It sits in its place for good.
    public bool IsPlaced { get; private set; }

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _isCanMove = true;
        SetOutline(false);
    }

    protected override void OnPointerDown()
    {
        if (!_isCanMove) return;
        Hold(true);
        if (!IsHideTips && Target != null)
        {
            var p = Transform.Position;
            var t = Target.Transform.Position;
            Finger_Tips.Instance.ShowFinger(new Vector2(p.X, p.Y), new Vector2(t.X, t.Y - 0.5f), 1.5f, true);
        }
    }

    protected override void OnPointerDrag()
    {
        if (!_isCanMove) return;
        SetOutline(true);
        if (ItemPointer.TryWorld(out var world)) Transform.Position = new Vector3(world, 0);
        if (!IsHideTips && Vector3.Distance(Transform.LocalPosition, _originPos) > HintCloseDistance) Finger_Tips.Instance.CloseFinger();
    }

    protected override void OnPointerUp()
    {
        if (!_isCanMove) return;
        Hold(false);
        SetOutline(false);
        // Out of reach while it flies home: no grab and no landing on the way.
        SetCollider(false);
        Transform.LocalMoveTo(_originPos, SettleSeconds).OnComplete(_onHome ??= () => SetCollider(true));
        if (!IsHideTips) Finger_Tips.Instance.CloseFinger();
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        // Placed already, the piece ignores every further touch: a second landing would count the plate on.
        if (!_isCanMove || !_held || Target == null || collision.GameObject != Target) return;
        _isCanMove = false;
        IsPlaced = true;
        Hold(false);
        SetCollider(false);
        AudioManager.Instance.PlayEffect(PlaceEffect);
        SetOutline(false);
        Transform.SetParent(Target.Transform, true);
        Transform.LocalMoveTo(Vector3.Zero, SettleSeconds);
        if (!IsHideTips) Finger_Tips.Instance.CloseFinger();
        MessageCenter.DispatchMessage(FinishBaiPanMsg);
    }

    private void Hold(bool on)
    {
        if (_held == on) return;
        _held = on;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder += on ? HeldOrderRise : -HeldOrderRise;
    }

    private void SetOutline(bool on)
    {
        var sr = Target != null ? Target.GetComponent<SpriteRenderer>() : null;
        if (sr != null) sr.Enabled = on;
    }

    private void SetCollider(bool on)
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.Enabled = on;
    }
}
