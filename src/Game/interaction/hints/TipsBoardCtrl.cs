using SunnyHotel.Engine;

namespace SunnyHotel.Game.Interaction;

/// A hint board that breathes in and out four times when its scene starts, to catch the eye.
public sealed class TipsBoardCtrl : Behaviour
{
    protected override void Start()
    {
        Transform.ScaleTo(0.9f, 0.6f).SetLoops(8, LoopType.Yoyo);
    }
}
