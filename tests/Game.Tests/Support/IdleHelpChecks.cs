using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tests.Support;

/// What the tasks' idle-help tests check the same way: how many helps the log shows, and a minute left alone.
internal static class IdleHelpChecks
{
    public static int Helps => Log.Count(IdleHelp.LogPrefix);

    /// A minute without a touch: help comes three or four times (8 s, then every 15 s), each saying
    /// <paramref name="said"/>, and no other.
    public static void IdleMinute(GameRuntime rt, string said)
    {
        int before = Helps, saidBefore = Log.CountExact(IdleHelp.LogPrefix + said);
        rt.RunSeconds(60f);
        int came = Log.CountExact(IdleHelp.LogPrefix + said) - saidBefore;
        Assert.InRange(came, 3, 4);
        Assert.Equal(came, Helps - before);
    }
}
