using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The crowd the child leads out: the bellhop in front, the guests behind him in child order. It walks the crowd
/// to a step's points, takes in a guest who joins, and has the bellhop turn round and shake his head at a
/// wrong route.
public sealed class RoleContainerMgr : Behaviour
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string No = "NO";
    public const string StartPoint = "StartPoint";
    public const string AddRoleName = "AddRole";
    public const string NewRoleName = "NewRole";
    public const string HeartName = "爱心";
    /// Where a guest who joins lines up: this far behind the last one.
    public static readonly Vector3 JoinBehind = new(-2f, 0, 0);

    /// The bellhop seen from the front, shaking his head; hidden at rest.
    internal GameObject? _daBaoFront;
    private Armature[] _roleBones = Array.Empty<Armature>();
    private bool _isUp;

    private DelMessageDelivery? _onSelectWrong;
    private readonly List<Armature> _scratch = new();
    private int _noSerial;
    // The bellhop while he is hidden behind his front view: still the crowd's leader.
    private GameObject? _hiddenLeader;

    internal IReadOnlyList<Armature> RoleBones => _roleBones;

    protected override void Awake() => MessageCenter.AddMsgListener(RoleMoveMgr.SelectWrong, _onSelectWrong = OnSelectWrong);

    protected override void OnDestroy()
    {
        if (_onSelectWrong != null) MessageCenter.RemoveMsgListener(RoleMoveMgr.SelectWrong, _onSelectWrong);
    }

    public void Init(bool isUp)
    {
        var start = GameObject.Find(StartPoint);
        if (start != null) Transform.Position = start.Transform.Position;
        else Log.Error("火警预警: 找不到 " + StartPoint);
        Collect();
        foreach (var bone in _roleBones)
        {
            bone.Play(Idle, -1);
            var role = RoleOf(bone);
            role.Transform.KillTweens();
            role.Transform.LocalPosition = Vector3.Zero;
        }
        SetRoleSortingOrder(isUp);
        _isUp = isUp;
    }

    public void SetRoleSortingOrder(bool isUp)
    {
        for (int i = 0; i < _roleBones.Length; i++)
        {
            _roleBones[i].SortingOrder = isUp ? 10 + i : 10 - i;
            var ctrl = RoleOf(_roleBones[i]).GetComponent<RoleMoveCtrl>();
            if (ctrl != null) ctrl.IsLastRole = false;
        }
    }

    private void RefreshArr()
    {
        Collect();
        SetRoleSortingOrder(_isUp);
    }

    /// The armatures of the active guests in child order (the bellhop's front view is not a guest).
    private void Collect()
    {
        _scratch.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if ((!child.ActiveSelf && child != _hiddenLeader) || child == _daBaoFront) continue;
            var bone = child.GetComponentInChildren<Armature>(true);
            if (bone != null) _scratch.Add(bone);
        }
        _roleBones = _scratch.ToArray();
    }

    /// The guest whose armature this is: the container's child above it.
    private GameObject RoleOf(Armature bone)
    {
        var t = bone.Transform;
        while (t.Parent != null && t.Parent != Transform) t = t.Parent;
        return t.GameObject;
    }

    public void RolesMovePoint(string pointName, float time) => StartCoroutine(RolesMoveToPoint(pointName, time));

    public IEnumerator RolesMoveToPoint(string pointName, float time)
    {
        var point = GameObject.Find(pointName);
        if (point == null || _roleBones.Length == 0)
        {
            Log.Error("火警预警: 找不到 " + pointName);
            yield break;
        }
        var leaderBone = _roleBones[0];
        var leader = RoleOf(leaderBone);
        leaderBone.Play(Walk, -1);
        leader.Transform.KillTweens();
        leader.Transform.MoveTo(point.Transform.Position, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (leaderBone.Alive()) leaderBone.Play(Idle, -1);
        });
        var bones = _roleBones;
        if (pointName == RoleMoveCtrl.StopPoint)
        {
            for (int i = 1; i < bones.Length; i++)
            {
                yield return new WaitForSeconds(1f);
                RoleOf(bones[i]).GetComponent<RoleMoveCtrl>()?.MoveToPoint1(point, time, RoleOf(bones[i - 1]), i);
            }
        }
        else
        {
            for (int i = 1; i < bones.Length; i++) RoleOf(bones[i]).GetComponent<RoleMoveCtrl>()?.MoveToPoint2(point, time);
        }
        var last = RoleOf(bones[^1]).GetComponent<RoleMoveCtrl>();
        if (last != null) last.IsLastRole = true;
    }

    public void AddRole(GameObject role)
    {
        var bone = role.GetComponentInChildren<Armature>(true);
        if (bone == null || _roleBones.Length == 0)
        {
            Log.Error("火警预警: 新来的客人没有骨骼动画");
            return;
        }
        var lastBone = _roleBones[^1];
        var last = RoleOf(lastBone);
        bone.Play(Walk, -1);
        var to = last.Transform.Position + JoinBehind;
        var from = role.Transform.Position;
        float seconds = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(last.Transform.Position.X, last.Transform.Position.Y)) * 0.5f;
        role.Transform.MoveTo(to, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!role.Alive() || !this.Alive()) return;
            var heart = GameObject.Find(HeartName);
            if (heart != null)
            {
                heart.Transform.Position = role.Transform.Position + new Vector3(0, 1, 0);
                heart.GetComponent<ParticleEmitter>()?.Play();
            }
            AudioManager.Instance.PlayEffect("闪亮1", false);
            bone.Play(Idle, -1);
            if (lastBone.Alive()) bone.Transform.LocalScale = lastBone.Transform.LocalScale;
            role.Name = NewRoleName;
            role.Transform.SetParent(Transform, true);
            if (lastBone.Alive()) bone.SortingOrder = lastBone.SortingOrder;
            var ctrl = role.AddComponent<RoleMoveCtrl>();
            ctrl.Point1 = GameObject.Find(RoleMoveCtrl.StopPoint);
            RefreshArr();
        });
    }

    private void OnSelectWrong(MessageEntity? msgEntity)
    {
        if (_roleBones.Length == 0 || _daBaoFront == null) return;
        var leader = RoleOf(_roleBones[0]);
        _daBaoFront.Transform.LocalPosition = leader.Transform.LocalPosition + new Vector3(0, -0.2f, 0);
        _hiddenLeader = leader;
        leader.SetActive(false);
        _daBaoFront.SetActive(true);
        _daBaoFront.GetComponentInChildren<Armature>(true)?.Play(No, 1);
        // A second wrong route within the 2 s starts the head shake again; only the newest one brings him back.
        int serial = ++_noSerial;
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () =>
        {
            if (!this.Alive() || serial != _noSerial) return;
            _hiddenLeader = null;
            leader.SetActive(true);
            _daBaoFront!.SetActive(false);
        });
    }
}
