namespace SunnyHotel.Game.Tasks.FireDrill;

/// The deer mask's plug: the second mask; the child knows the way by now, so it gives no hint or voice of its
/// own (the idle help still comes when the child stops).
public sealed class TheDeerMaskMgr : ThePackedMask
{
}
