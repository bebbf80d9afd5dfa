using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// One guest of the evacuating crowd: walks to the junction and stops just behind the guest ahead, then follows
/// the way out through the junction to the exit. The last guest of the crowd says when all have arrived.
public sealed class RoleMoveCtrl : Behaviour
{
    public const string FinishOneStep = "FinishOneStep";
    public const string StopPoint = "StopPoint";
    public const string EndPoint = "EndPoint";
    /// Closer than this to the guest ahead, a guest stops.
    public const float Spacing = 2f;
    /// The speed of the walk back to the junction on the way out, in units a second.
    public const float Speed = 2f;

    private bool _isMove;
    private GameObject? _prevRole;
    /// The junction this guest walks through.
    public GameObject? Point1;
    /// This guest reports the crowd's arrival.
    public bool IsLastRole;

    private Armature? Bone => GetComponentInChildren<Armature>(true);

    public void MoveToPoint1(GameObject point1, float time, GameObject prevRole, int count)
    {
        Bone?.Play(RoleContainerMgr.Walk, -1);
        Transform.MoveTo(point1.Transform.Position, time).SetEase(Ease.Linear);
        Point1 = point1;
        StartCoroutine(WatchAhead(Math.Max(0f, time - count), prevRole));
    }

    private System.Collections.IEnumerator WatchAhead(float delay, GameObject prevRole)
    {
        yield return new WaitForSeconds(delay);
        _prevRole = prevRole;
        _isMove = true;
    }

    protected override void Update()
    {
        if (!_isMove || !_prevRole.Alive()) return;
        var a = Transform.Position;
        var b = _prevRole!.Transform.Position;
        if (Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) >= Spacing) return;
        Transform.KillTweens();
        _isMove = false;
        Bone?.Play(RoleContainerMgr.Idle, -1);
        if (IsLastRole) MessageCenter.DispatchMessage(FinishOneStep, new MessageEntity(StopPoint));
    }

    public void MoveToPoint2(GameObject point2, float time)
    {
        Bone?.Play(RoleContainerMgr.Walk, -1);
        // A guest still closing up stops doing so: it is on its way out now.
        _isMove = false;
        StopAllCoroutines();
        Transform.KillTweens();
        var end = point2.Transform.Position;
        if (Point1 == null)
        {
            Transform.MoveTo(end, time).SetEase(Ease.Linear).OnComplete(Arrived);
            return;
        }
        var p = Point1.Transform.Position;
        var here = Transform.Position;
        float seconds = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(p.X, p.Y)) / Speed;
        Transform.MoveTo(p, seconds).SetEase(Ease.Linear).OnComplete(() =>
            Transform.MoveTo(end, time).SetEase(Ease.Linear).OnComplete(Arrived));
    }

    private void Arrived()
    {
        if (IsLastRole) MessageCenter.DispatchMessage(FinishOneStep, new MessageEntity(EndPoint));
    }
}
