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
}
