using SunnyHotel.Engine;
using SunnyHotel.Game.Tasks.AirConditioner;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.AirConditioner;

/// What the repair's playtests (playtests/air_conditioner*.play) do beyond their scripts' expectations: every stage
/// runs once, however often the child taps the filter, the bottle and everything else.
public sealed class AirConditionerPlaytests
{
    [Theory]
    [InlineData("air_conditioner.play")]
    [InlineData("air_conditioner_english.play")]
    [InlineData("air_conditioner_random_taps.play")]
    public void The_repair_runs_each_stage_once(string script)
    {
        var (result, _) = GamePlaytests.Play(script);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(8, Log.CountExact(TheScrewCtrl.TurnEffect));
        Assert.Equal(1, Log.CountExact(RepairAirConditionMgr.CoverEffect));
        Assert.Equal(1, Log.Count("完成橡皮擦功能"));
        // The filter's tap and the bottle's first tap click; the bottle's later taps do nothing.
        Assert.Equal(2, Log.CountExact(RepairAirConditionMgr.ClickEffect));
        Assert.Equal(1, Log.CountExact(RepairAirConditionMgr.DoneLog));
        Assert.Equal(0, Log.Count("has no animation"));
    }
}
