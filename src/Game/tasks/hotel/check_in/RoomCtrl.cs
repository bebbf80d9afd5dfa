using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// A room on the check-in screen. It remembers whether a guest has taken it and keeps a small copy of that guest,
/// shown whenever the screen opens again, so the child sees the hotel fill up.
public sealed class RoomCtrl : Behaviour
{
    internal GameObject? _roleParent;
    private Armature? _bone;
    public bool IsHaveRole;
    private GameObject? _role;

    internal GameObject? GuestCopy => _role;

    protected override void Awake() => _bone = GetComponentInChildren<Armature>(true);

    protected override void OnEnable()
    {
        if (_role != null && _role.Alive()) _role.SetActive(true);
    }

    public void CreateRoomRole(GameObject go)
    {
        _bone?.Play("Idle", -1);
        var copy = Instantiate(go);
        if (_roleParent != null) copy.Transform.SetParent(_roleParent.Transform, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        // The copy neither walks nor hears messages, and nothing on it can be pressed.
        var ctrl = copy.GetComponent<CheckInRoleCtrl>();
        if (ctrl != null)
        {
            ctrl.Enabled = false;
            Destroy(ctrl);
        }
        foreach (var col in copy.GetComponentsInChildren<Collider2D>(true)) col.Enabled = false;
        var bone = copy.GetComponentInChildren<Armature>(true);
        if (bone != null)
        {
            bone.SortingOrder = 50;
            bone.Play("Idle", -1);
        }
        foreach (var sr in copy.GetComponentsInChildren<SpriteRenderer>(true))
            if (sr.GameObject.GetComponentInParent<Armature>() == null) sr.SortingOrder = 51;
        copy.SetActive(false);
        _role = copy;
        IsHaveRole = true;
    }
}
