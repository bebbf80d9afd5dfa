using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Frying;

/// The stove's knob, pressed once to turn the fire off: the action of a phase near the end of cooking.
public sealed class FryCloseFire : Behaviour, IFryAction
{
    private Collider2D? _col;

    public IdleHint Hint => IdleHint.Tap(GameObject);
    public string? Line => null;

    protected override void Start()
    {
        _col = GetComponent<Collider2D>();
        if (_col == null) Log.Warning($"{GameObject.Path}: the knob has no collider");
        var p = Transform.Position;
        Finger_Tips.Instance.ShowFingerClick(new System.Numerics.Vector2(p.X, p.Y));
    }

    protected override void OnPointerDown()
    {
        if (_col == null || !_col.Enabled) return;
        // Once: the knob is turned, and a second press finds no collider.
        _col.Enabled = false;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        Finger_Tips.Instance.CloseFinger();
        MessageCenter.DispatchMessage(Fry_Progress.NextPhaseMsg);
    }
}
