using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// One telephone part, dragged onto its place on the telephone body. In place it settles at its own size; the
/// bell, which has its own armature, gives a ring ("Finish") and then sways gently ("Idle").
public sealed class PhoneItemCtrl : MoveToTarget_Base
{
    public const string FinishAnimation = "Finish";
    public const string IdleAnimation = "Idle";
    public const float IdleDelay = 1f;

    /// The part has its own armature with a "Finish" animation.
    public bool IsBone;

    /// Put in place.
    public bool Placed { get; private set; }

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        // Offered smaller in the tray; in place it takes its own size.
        _originScale = Vector3.One;
        _isCanMove = true;
        Transform.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.3f, 10, 1f);
    }

    protected override void OnDoScaleComplete()
    {
        if (Placed) return;
        Placed = true;
        base.OnDoScaleComplete();
        if (!IsBone) return;
        var bone = GetComponentInChildren<Armature>();
        if (bone == null)
        {
            Log.Warning($"{GameObject.Path}: the part has no armature to ring");
            return;
        }
        bone.Play(FinishAnimation, 1);
        WaitToDoSomething.Instance.WaitForTimeToDo(IdleDelay, () =>
        {
            if (bone.Alive()) bone.Play(IdleAnimation, -1);
        });
    }
}
