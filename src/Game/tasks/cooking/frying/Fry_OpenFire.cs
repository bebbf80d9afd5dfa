using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.Frying;

/// The stove's flame: it burns from lighting until the end, and its size follows the heat level, so a press
/// that the gauge's end refused leaves the flame as it is and no heat makes it a small blue rim.
public sealed class Fry_OpenFire : Behaviour
{
    /// Emitter radius per heat level, in world units, over the small ring of no heat (a flame never turns
    /// inside out).
    public const float RadiusPerLevel = 0.28f;
    public const float MinRadius = 0.3f;

    private ParticleEmitter? _emitter;
    private DelMessageDelivery? _open, _close, _change;

    /// The emitter shape's radius now.
    public float Radius => _emitter?.Definition.ShapeRadius ?? 0f;

    protected override void Awake()
    {
        _emitter = GetComponent<ParticleEmitter>();
        if (_emitter == null) Log.Warning($"{GameObject.Path}: the flame has no particle emitter");
        _open = _ => { Follow(); _emitter?.Play(); };
        _close = _ => _emitter?.Stop();
        _change = _ => Follow();
        MessageCenter.AddMsgListener(Fry_Progress.OpenFireMsg, _open);
        MessageCenter.AddMsgListener(Fry_Progress.CloseFireMsg, _close);
        MessageCenter.AddMsgListener(Fry_FireProgress.AddFireMsg, _change);
        MessageCenter.AddMsgListener(Fry_FireProgress.ReduceFireMsg, _change);
    }

    protected override void OnDestroy()
    {
        if (_open == null) return;
        MessageCenter.RemoveMsgListener(Fry_Progress.OpenFireMsg, _open);
        MessageCenter.RemoveMsgListener(Fry_Progress.CloseFireMsg, _close!);
        MessageCenter.RemoveMsgListener(Fry_FireProgress.AddFireMsg, _change!);
        MessageCenter.RemoveMsgListener(Fry_FireProgress.ReduceFireMsg, _change!);
    }

    private void Follow()
    {
        if (_emitter == null) return;
        _emitter.Definition.ShapeRadius = MinRadius + Math.Max(0, Fry_FireProgress.Instance.GetFireSize()) * RadiusPerLevel;
    }
}
