using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// The vacuum cleaner hums and shakes while the child holds it and stands still when let go.
public sealed class TheCleanerCtrl : Behaviour
{
    public const string WorkAnimation = "Work1";
    public const string StaticAnimation = "Static";

    internal Armature? _bone;

    protected override void Start() => _bone = GetComponentInChildren<Armature>();

    protected override void OnPointerDown() => _bone?.Play(WorkAnimation, -1);

    protected override void OnPointerUp() => _bone?.Play(StaticAnimation, 1);
}
