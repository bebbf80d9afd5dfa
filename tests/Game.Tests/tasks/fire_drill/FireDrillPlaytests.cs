using SunnyHotel.Engine;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.FireDrill;

/// What the fire-drill playtests (playtests/fire_drill*.play) do beyond their scripts' expectations: each mask
/// and each junction counts once, and every wrong way is refused once.
public sealed class FireDrillPlaytests
{
    [Theory]
    [InlineData("fire_drill.play")]
    [InlineData("fire_drill_english.play")]
    public void Both_masks_and_five_junctions_each_once(string script)
    {
        var (result, _) = GamePlaytests.Play(script);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(2, Log.Count("系上"));
        Assert.Equal(1, Log.Count("完成佩戴面罩"));
        Assert.Equal(5, Log.Count("提示选择路线"));
        Assert.Equal(0, Log.Count("选择错误"));
        Assert.Equal(1, Log.Count("完成迷宫关卡"));
    }

    [Fact]
    public void Every_wrong_way_is_refused_once_and_presses_beside_the_markers_refuse_nothing()
    {
        var (result, _) = GamePlaytests.Play("fire_drill_wrong_routes.play");

        Assert.True(result.Passed, result.ToString());
        // 1 + 2 + 2 + 2 + 2 wrong ways; the walk-in press, the bellhop, the empty floor and the paused press none.
        Assert.Equal(9, Log.Count("选择错误"));
        Assert.Equal(5, Log.Count("提示选择路线"));
        Assert.Equal(1, Log.Count("完成迷宫关卡"));
    }
}
