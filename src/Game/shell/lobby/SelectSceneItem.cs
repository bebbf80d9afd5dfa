using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// A lobby prop that answers a tap: it plays "Click" once and then goes back to its "Idle" loop.
public sealed class SelectSceneItem : Behaviour
{
    private Armature? _bone;

    protected override void Start()
    {
        _bone = GetComponent<Armature>();
        _bone?.AddEventListener(ArmatureEvent.Complete, OnAnimComplete);
    }

    protected override void OnPointerDown() => _bone?.Play("Click", 1);

    private void OnAnimComplete(string type, ArmatureEvent e)
    {
        if (e.AnimationName == "Click") _bone?.Play("Idle", 0);
    }

    protected override void OnDestroy() => _bone?.RemoveEventListener(ArmatureEvent.Complete, OnAnimComplete);
}
