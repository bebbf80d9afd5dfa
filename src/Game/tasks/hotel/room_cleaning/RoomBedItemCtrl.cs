/*
 * Lets the child drag one dirty bed item to its target and reports when it has sunk out of sight.
 * A press raises its drawing order and a release glides it home; touching the target starts two
 * moves in a row, the hop in and the sinking, and the end of the second destroys the item and
 * sends the message RoomBedCleanCtrl counts. The press, release and touch handlers all check
 * _isCanMove, which goes false at the touch, so a late release cannot pull the item back out.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// A dirty quilt or pillow the child drags into the laundry basket. Held, it rises in front of everything and
/// wriggles ("Click"); let go anywhere else it glides back in 0.3 s; touching the basket it hops in, shrinks and
/// sinks out of sight ("BedItemFinish").
public sealed class RoomBedItemCtrl : MoveToTarget_Base
{
    public const string BedItemFinish = "BedItemFinish";
    public const string ClickAnimation = "Click";
    public const string StaticAnimation = "Static";
    private const int HeldOrder = 85;
    private const int RestSpriteOrder = 50;
    private const int RestArmatureOrder = 55;

    internal Armature? _bone;

    private Action? _onBack, _onInBasket, _onSunk;

    protected override void Start()
    {
        // No pop: the dirty things are lying on the bed from the start.
        _originPos = Transform.LocalPosition;
        _originScale = Transform.LocalScale;
        _isCanMove = true;
        _bone = GetComponentInChildren<Armature>();
    }

    protected override void OnPointerDown()
    {
        if (!_isCanMove) return;
        if (!IsHideTips && Target != null)
        {
            var t = Target.Transform.Position;
            ItemHints.ShowFinger?.Invoke(Transform.Position, new Vector3(t.X, t.Y - 0.5f, 0), 1.5f, true);
        }
        // The picture may be a sprite on this object or an armature below it, so both are looked
        // up and either may be null.
        _curSp = GetComponent<SpriteRenderer>();
        if (_curSp != null) _curSp.SortingOrder = HeldOrder;
        if (_bone != null)
        {
            _bone.Play(ClickAnimation, 1);
            _bone.SortingOrder = HeldOrder;
        }
    }

    protected override void OnPointerUp()
    {
        if (!_isCanMove) return;
        Transform.LocalMoveTo(_originPos, 0.3f).OnComplete(_onBack ??= OnMoveOriginPosComplete);
        // With its collider off, the item cannot touch the basket while it glides home.
        SetCollider(false);
        if (!IsHideTips) ItemHints.CloseFinger?.Invoke();
        if (_curSp != null) _curSp.SortingOrder = RestSpriteOrder;
        if (_bone != null)
        {
            _bone.Play(StaticAnimation, 1);
            _bone.SortingOrder = RestArmatureOrder;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!_isCanMove || Target == null || collision.GameObject != Target) return;
        SetCollider(false);
        // The new parent comes first, so that Offset counts from the basket.
        Transform.SetParent(Target.Transform, true);
        _isCanMove = false;
        ItemHints.CloseFinger?.Invoke();
        Transform.LocalMoveTo(Offset, 0.3f).OnComplete(_onInBasket ??= OnInBasket);
    }

    private void OnInBasket()
    {
        // Order 55 lies between the basket's back (40) and front (60), so the item sinks behind
        // the front.
        if (_bone != null) _bone.SortingOrder = RestArmatureOrder;
        if (_curSp != null) _curSp.SortingOrder = RestSpriteOrder;
        Transform.ScaleTo(new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
        var p = Transform.LocalPosition;
        // From the scene's offset of 1.4 this ends at 1.4 - 2.5 = -1.1. The 0.6 s move outlasts
        // the 0.5 s shrink, so OnSunk cuts neither short.
        Transform.LocalMoveTo(new Vector3(p.X, p.Y - 2.5f, p.Z), 0.6f).OnComplete(_onSunk ??= OnSunk);
    }

    private void OnSunk()
    {
        Destroy(GameObject);
        MessageCenter.DispatchMessage(BedItemFinish);
        if (!string.IsNullOrEmpty(AudioEffect)) AudioManager.Instance.PlayEffect(AudioEffect);
    }

    private void SetCollider(bool on)
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.Enabled = on;
    }
}
