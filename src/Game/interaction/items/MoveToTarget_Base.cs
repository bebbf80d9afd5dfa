using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// A thing with exactly one right place. The child drags it by its own collider; the moment it touches
/// <see cref="Target"/> it jumps into it with a little bounce and says "FinishOne", and from then on it stays put.
/// Let go anywhere else, it slides home and cannot be grabbed again until it is there.
public class MoveToTarget_Base : Behaviour
{
    /// The sorting orders the held item rises by, so it passes in front of everything it is dragged over.
    private const int HeldOrderRise = 10;
    private const float SnapSeconds = 0.3f;

    /// The one right place.
    public GameObject? Target;
    /// The effect of a right drop.
    public string AudioEffect = "";
    /// The effect of a wrong drop (no item plays it yet).
    public string FailAE = "";
    /// Where the item sits inside <see cref="Target"/> once dropped there (local units of the target).
    public Vector3 Offset;
    /// No finger hint while this item is dragged.
    public bool IsHideTips;

    /// Home, in the parent's local units, and the scale it started with.
    protected Vector3 _originPos;
    protected Vector3 _originScale;
    /// The item may still be dragged: true until it has been dropped on its target.
    protected bool _isCanMove;
    /// Its own picture, raised while it is held.
    protected SpriteRenderer? _curSp;
    /// It touched something other than its target since it was last home.
    protected bool _isFail;

    private Action? _onMoveOriginPosComplete;
    private Action? _onDoScaleComplete;

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _originScale = Transform.LocalScale;
        _isCanMove = true;
        // A short pop when the item appears.
        Transform.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.3f, 10, 1f);
    }

    protected override void OnPointerDown()
    {
        if (!_isCanMove) return;
        if (!IsHideTips && Target != null)
        {
            var t = Target.Transform.Position;
            ItemHints.ShowFinger?.Invoke(Transform.Position, new Vector3(t.X, t.Y - 0.5f, 0), 1.5f, true);
        }
        _curSp = GetComponent<SpriteRenderer>();
        if (_curSp != null) _curSp.SortingOrder += HeldOrderRise;
    }

    protected override void OnPointerDrag()
    {
        if (!_isCanMove) return;
        if (ItemPointer.TryWorld(out var world)) Transform.Position = new Vector3(world, 0);
        // Once the item is well on its way the hint has done its job.
        if (!IsHideTips && Vector3.Distance(Transform.LocalPosition, _originPos) > 2f) ItemHints.CloseFinger?.Invoke();
    }

    protected override void OnPointerUp()
    {
        if (!_isCanMove) return;
        Transform.LocalMoveTo(_originPos, SnapSeconds).OnComplete(_onMoveOriginPosComplete ??= OnMoveOriginPosComplete);
        // Out of reach while it slides home: no grab, no contacts on the way.
        SetOwnColliderEnabled(false);
        if (!IsHideTips) ItemHints.CloseFinger?.Invoke();
        if (_curSp != null) _curSp.SortingOrder -= HeldOrderRise;
    }

    protected virtual void OnMoveOriginPosComplete()
    {
        SetOwnColliderEnabled(true);
        _isFail = false;
    }

    /// The drop happens the moment the dragged item touches its target, before the finger is lifted.
    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        // Dropped already: a second touch of the target during the snap (a second collider of the target, the
        // item sliding out and back in) must not drop it again.
        if (!_isCanMove) return;
        if (Target == null || collision.GameObject != Target)
        {
            _isFail = true;
            return;
        }
        Log.Info("MoveToTarget_Base派生类音效");
        AudioManager.Instance.PlayEffect(AudioEffect);
        Transform.SetParent(Target.Transform, true);
        Transform.ScaleTo(_originScale + new Vector3(0.2f), SnapSeconds).OnComplete(_onDoScaleComplete ??= OnDoScaleComplete);
        Transform.LocalMoveTo(Offset, SnapSeconds);
        _isCanMove = false;
        ItemHints.CloseFinger?.Invoke();
        _isFail = false;
    }

    protected virtual void OnDoScaleComplete()
    {
        if (_curSp != null) _curSp.SortingOrder -= HeldOrderRise;
        Transform.ScaleTo(_originScale, 0.2f);
        SetOwnColliderEnabled(false);
        MessageCenter.DispatchMessage("FinishOne");
    }

    private void SetOwnColliderEnabled(bool on)
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.Enabled = on;
    }
}
