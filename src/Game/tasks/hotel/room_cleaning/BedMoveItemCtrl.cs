using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// A clean pillow or quilt the child drags onto the bed: touching its place it slides in, and the bed shows it
/// lying there ("BedMoveItemFinish").
public sealed class BedMoveItemCtrl : MoveToTarget_Base
{
    public const string BedMoveItemFinish = "BedMoveItemFinish";

    private Action? _onArrived;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!_isCanMove) return;
        if (Target == null || collision.GameObject != Target)
        {
            _isFail = true;
            return;
        }
        _isCanMove = false;
        _isFail = false;
        ItemHints.CloseFinger?.Invoke();
        var col = GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        Transform.SetParent(Target.Transform, true);
        Transform.LocalMoveTo(Offset, 0.3f).OnComplete(_onArrived ??= OnArrived);
    }

    private void OnArrived()
    {
        Destroy(GameObject);
        MessageCenter.DispatchMessage(BedMoveItemFinish);
        if (!string.IsNullOrEmpty(AudioEffect)) AudioManager.Instance.PlayEffect(AudioEffect);
    }
}
