using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// Waits inside a task's own routines. They log as the game's delayed calls do ("等待" + seconds + "秒"), so a
/// step reads the same in the log whichever way it waits; and a wait can count from the moment its step began,
/// so that two waits of one step keep their distances however the frames fell.
public static class StepWait
{
    public static WaitForSeconds Seconds(float seconds)
    {
        Log.Info("等待" + seconds.ToString(CultureInfo.InvariantCulture) + "秒");
        return new WaitForSeconds(seconds);
    }

    /// <paramref name="seconds"/> counted from <paramref name="since"/> (game time, <see cref="GameTime.TimeAsDouble"/>).
    public static WaitForSeconds Seconds(float seconds, double since)
    {
        Log.Info("等待" + seconds.ToString(CultureInfo.InvariantCulture) + "秒");
        return new WaitForSeconds((float)Math.Max(0.0, since + seconds - GameTime.TimeAsDouble));
    }
}
