using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// How the draggable items and the finger painting reach the hint overlays without knowing them: the hint side
/// plugs its calls in here once (the finger hint's show and close, the touch hint's close). Until it does, the
/// items simply show no hints.
public static class ItemHints
{
    /// The finger hint sliding from a start to an end point in world units, over a time in seconds, looping or
    /// once: Finger_Tips.Instance.ShowFinger(startPos, endPos, time, loop).
    [KeptAcrossRuns("plugged anew each run by ItemHintCalls.Plug")]
    public static Action<Vector3, Vector3, float, bool>? ShowFinger;

    /// Finger_Tips.Instance.CloseFinger().
    [KeptAcrossRuns("plugged anew each run by ItemHintCalls.Plug")]
    public static Action? CloseFinger;

    /// The direction hint's close: Tips_Touch.Instance.Close().
    [KeptAcrossRuns("plugged anew each run by ItemHintCalls.Plug")]
    public static Action? CloseTouchTips;
}

/// Where the primary pointer is in the world of the main camera (z = 0), for the items that follow it.
internal static class ItemPointer
{
    public static bool TryWorld(out Vector2 world)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            world = default;
            return false;
        }
        var p = cam.ScreenToWorldPoint(Input.MousePosition);
        world = new Vector2(p.X, p.Y);
        return true;
    }
}
