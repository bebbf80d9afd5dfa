/*
 * A press starts two linear moves, out and then back, the second begun by the first one's
 * completion, and the busy flag is held until the second ends.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// A dragonfly that flies off to the left when touched, turns round and comes home.
public sealed class DragonflyCtrl : Behaviour
{
    private Vector2 _originPos;
    private Armature? _bone;
    private bool _isFlying;

    protected override void Start()
    {
        _originPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        _bone = GetComponent<Armature>();
    }

    protected override void OnPointerDown()
    {
        // Presses during a trip are dropped, so two trips cannot move the same transform at once.
        if (_isFlying) return;
        _isFlying = true;
        _bone?.Play("Fly2", 0);
        // Offsets count from home: with home x at 6.2, a draw of -29 gives a target x of -22.8.
        int dx = GameRandom.RangeInclusive(-29, -15);
        int dy = GameRandom.RangeInclusive(0, 1);
        float there = GameRandom.RangeInclusive(5, 9);
        Transform.MoveTo(new Vector3(_originPos.X + dx, _originPos.Y + dy, 0), there).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (_bone != null) _bone.FlipX = true;
            float back = GameRandom.RangeInclusive(5, 9);
            Transform.MoveTo(new Vector3(_originPos.X, _originPos.Y, 0), back).SetEase(Ease.Linear).OnComplete(() =>
            {
                _bone?.Play("Idle", 0);
                if (_bone != null) _bone.FlipX = false;
                _isFlying = false;
            });
        });
    }

    internal bool IsFlying => _isFlying;
}
