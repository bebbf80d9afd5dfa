using SunnyHotel.Engine;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.RoomCleaning;

/// What the room-cleaning playtests (playtests/room_cleaning*.play) do beyond their scripts' expectations: each
/// step runs once however the child goes about it.
public sealed class RoomCleaningPlaytests
{
    internal static int Lines(string fragment) => Log.Count(fragment);

    [Theory]
    [InlineData("room_cleaning.play")]
    [InlineData("room_cleaning_english.play")]
    [InlineData("room_cleaning_order.play")]
    public void The_room_is_cleaned_step_by_step_each_step_once(string script)
    {
        var (result, _) = GamePlaytests.Play(script);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(1, Lines("完成收拾床铺步骤"));
        Assert.Equal(2, Lines("完成橡皮擦功能"));
        Assert.Equal(1, Lines("完成清洁客房"));
        Assert.Equal(0, Lines("不认识的步骤"));
    }

    [Fact]
    public void A_minute_of_random_taps_runs_no_step_twice_and_the_task_still_ends()
    {
        var (result, _) = GamePlaytests.Play("room_cleaning_random_taps.play");

        Assert.True(result.Passed, result.ToString());
        // Eight taps on the quilt: each rustles, only two spread it.
        Assert.Equal(8, Lines("叠衣服3"));
        Assert.Equal(1, Lines("完成收拾床铺步骤"));
        Assert.Equal(2, Lines("完成橡皮擦功能"));
        Assert.Equal(1, Lines("完成清洁客房"));
    }
}
