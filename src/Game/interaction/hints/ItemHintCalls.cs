using System.Numerics;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// Plugs the hint overlays into the draggable items, which know only <see cref="ItemHints"/>: the hand that
/// slides an item to its place, and the closing of the hand and of the gesture arrow.
public static class ItemHintCalls
{
    private static readonly Action<Vector3, Vector3, float, bool> ShowFinger = (from, to, time, loop) =>
        Finger_Tips.Instance.ShowFinger(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), time, loop);
    private static readonly Action CloseFinger = () => Finger_Tips.Instance.CloseFinger();
    private static readonly Action CloseTouchTips = () => Tips_Touch.Instance.Close();

    /// Done at the start of every run (a test may have put its own calls there).
    [ResetOnNewRun]
    public static void Plug()
    {
        ItemHints.ShowFinger = ShowFinger;
        ItemHints.CloseFinger = CloseFinger;
        ItemHints.CloseTouchTips = CloseTouchTips;
    }
}
