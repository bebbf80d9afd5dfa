using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.AirConditioner;

/// The refrigerant gun: every tap fires one shot from the muzzle straight to the left. A shot that meets the
/// bottle is taken by it; one that misses flies off the screen and is gone there.
public sealed class RefGunCtrl : Behaviour
{
    public const string ShootAnim = "Shoot";
    public const string ShootEffect = "通用动作1";
    /// Where a shot ends, off the left of the screen.
    public const float ShotEndX = -15f;

    /// The muzzle.
    internal GameObject? _point;
    /// The template of one shot (its name holds "雪种").
    internal GameObject? _preItem;
    private Armature? _bone;
    private GameObject? _curItem;

    /// The last shot fired.
    internal GameObject? CurItem => _curItem;

    protected override void Start() => _bone = GetComponentInChildren<Armature>();

    protected override void OnPointerDown() => Shoot();

    public void Shoot()
    {
        _bone?.Play(ShootAnim, 1);
        AudioManager.Instance.PlayEffect(ShootEffect);
        IdleHelp.Instance.Progress();
        if (_preItem == null || _point == null)
        {
            Log.Warning($"{GameObject.Path}: 雪种枪没有枪口或雪种");
            return;
        }
        var shot = Instantiate(_preItem, _point.Transform.Position, System.Numerics.Quaternion.Identity);
        shot.Name = _preItem.Name;
        shot.SetActive(true);
        _curItem = shot;
        // A miss ends off screen: it goes there, or misses would pile up for the rest of the task.
        shot.Transform.MoveXTo(ShotEndX, 1f).OnComplete(() =>
        {
            if (shot.Alive()) Destroy(shot);
        });
    }
}
