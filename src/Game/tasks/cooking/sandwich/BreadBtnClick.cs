using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// The toaster's button: it dips under the finger and asks the toaster to pop the toast (which only happens
/// while the dial is in its window). Heard through its collider, so the pause menu and pop-ups block it.
public sealed class BreadBtnClick : Behaviour
{
    protected override void OnPointerDown()
    {
        Transform.KillTweens(true);
        Transform.PunchScale(new System.Numerics.Vector3(-0.12f, -0.12f, 0), 0.2f);
        BakeBreadMgr.Instance.OnButtonPressed();
    }
}
