using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// The one rule for a task's world objects and the primary pointer: they hear a press, a drag or a release only
/// when no UI element is under the pointer and the game is not paused (the pause menu stops time, and its dim
/// cover lies over everything). Components that read the pointer themselves read it through here; those with a
/// collider get the same rule from the engine's pointer routing.
public static class WorldInput
{
    /// The pointer belongs to the UI, or time stands still.
    public static bool Blocked => GameTime.TimeScale <= 0f || CheckClickUIObj.CheckIsClickUIObj()
        || (EventSystem.Exists && EventSystem.IsPointerOverUI());

    public static bool Pressed => Input.GetMouseButtonDown(0) && !Blocked;
    public static bool Held => Input.GetMouseButton(0) && !Blocked;
    public static bool Released => Input.GetMouseButtonUp(0);

    /// Where the pointer is in the main camera's world (z = 0); false without a main camera.
    public static bool TryPointer(out Vector2 world)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            world = default;
            return false;
        }
        var p = Input.MousePosition;
        world = cam.ScreenToWorld2D(new Vector2(p.X, p.Y));
        return true;
    }

    /// The world object pressed this frame: the collider under the pointer, or none when there was no press, the
    /// press belongs to the UI or the pause, or nothing is there.
    public static Collider2D? PressedCollider()
    {
        if (!Pressed || !TryPointer(out var at)) return null;
        return Physics2D.OverlapPoint(at);
    }

    /// Every collider under this frame's press (for an object that lies on another's outline); none as
    /// <see cref="PressedCollider"/> has none. Fills <paramref name="hits"/> and returns how many.
    public static int PressedColliders(List<Collider2D> hits)
    {
        hits.Clear();
        if (!Pressed || !TryPointer(out var at)) return 0;
        return Physics2D.OverlapPointNonAlloc(at, hits);
    }
}
