using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The unpacked mask the child carries to the young guest's face. On the face it settles with a little swell,
/// the guest holds still for it, and the strap work begins.
public sealed class TheMaskMoveCtrl : MoveToTarget_Base
{
    public const string OnFace = "Finish";
    public const string GuestHolds = "Idle2";

    private Action? _onScaled;

    protected override void Start()
    {
        // No pop on appearing: the mask comes straight out of its pack.
        _originPos = Transform.LocalPosition;
        _originScale = Transform.LocalScale;
        _isCanMove = true;
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!_isCanMove || Target == null || collision.GameObject != Target) return;
        Log.Info("MoveToTarget_Base派生类音效");
        AudioManager.Instance.PlayEffect(AudioEffect, false);
        var own = GetComponent<Collider2D>();
        if (own != null) own.Enabled = false;
        collision.Enabled = false;
        Transform.SetParent(Target.Transform, true);
        Transform.ScaleTo(_originScale + new Vector3(0.2f, 0.2f, 0.2f), 0.3f).OnComplete(_onScaled ??= OnDoScaleComplete);
        Transform.LocalMoveTo(Offset, 0.3f);
        _isCanMove = false;
        Finger_Tips.Instance.CloseFinger();
        GetComponentInChildren<Armature>(true)?.Play(OnFace, -1);
        Target.Transform.Parent?.GameObject.GetComponentInChildren<Armature>(true)?.Play(GuestHolds, -1);
        IdleHelp.Instance.Done();
    }

    protected override void OnDoScaleComplete()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body != null) Destroy(body);
        Transform.ScaleTo(Vector3.One, 0.2f);
        var strap = GetComponentInChildren<TheMaskCtrl>(true);
        if (strap != null) strap.Enabled = true;
        else Log.Error(GameObject.Path + ": 面具没有系带");
    }
}
