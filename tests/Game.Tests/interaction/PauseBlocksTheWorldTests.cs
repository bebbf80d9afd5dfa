/*
 * Plays scripted sessions of whole scenes without a window and checks that the pause menu shields
 * the objects behind it. Play boots the game, runs a script and hands back the result; the scripts
 * walk to a point where a tap or stroke would count, open the menu and try it. Failed expect lines
 * show up in the result, and two tests also count log lines that only progress would write.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Interaction;

/// With the pause menu open (time stopped, the dim cover over everything), nothing in a task's room answers a
/// tap or a stroke; after "continue" the same taps work again.
public sealed class PauseBlocksTheWorldTests
{
    private static (PlaytestResult Result, GameRuntime Runtime) Play(string scene, string script)
    {
        // The data folder lasts only for this call. The log is static, so it is cleared first to
        // keep the counts to this play, and the fixed seed makes plays repeatable.
        using var dir = new TempDir();
        Log.ClearMemory();
        Log.Console = false;
        var host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = true, Seed = 1 }, scene));
        var result = new PlaytestRunner(host).Run(script, "pause.play");
        return (result, host.Runtime);
    }

    /// <summary>
    /// Brings the bed to its last step: each expect waits until the next item is there before the
    /// script drags it.
    /// </summary>
    private const string ToTheCleanQuilt = """
        expect scene 客房清洁 within 1
        tap 被子叹号
        wait 1.2
        drag 脏被子 -> 脏衣篮 0.6
        wait 1.2
        drag 脏枕头 -> 脏衣篮 0.6
        wait 1.0
        expect active 干净枕头 within 1.2
        wait 0.5
        drag 干净枕头 -> 枕头位置 0.6
        expect active 叠好的被子 within 1
        wait 0.5
        drag 叠好的被子 -> 被子位置 0.6
        expect active 干净被子 within 1
        """;

    [Fact]
    public void Under_the_pause_menu_the_clean_quilt_does_not_finish_the_bed()
    {
        // The blank first line of the added text matters: the constant ends without a newline, so
        // the pause tap would otherwise join its last expect line.
        var (result, _) = Play(SceneNames.RoomCleaning, ToTheCleanQuilt + """

            tap 暂停按钮
            frames 5
            tap 干净被子
            frames 20
            tap 干净被子
            frames 20
            """);
        Assert.True(result.Passed, result.ToString());
        Assert.Equal(0, Log.CountExact("完成收拾床铺步骤"));
    }

    [Fact]
    public void Under_the_pause_menu_a_stroke_over_the_puddle_wipes_nothing()
    {
        // The first drag carries the cloth to the puddle and the second strokes across it; the
        // puddle piece must outlast both.
        var (result, _) = Play(SceneNames.RoomCleaning, """
            expect scene 客房清洁 within 1
            tap 水渍叹号
            expect active _stepWater
            wait 1.2
            tap 暂停按钮
            frames 5
            drag 抹布 -> w:3.2,-3.5 0.5
            drag w:3.2,-3.5 -> w:6,-3.5 0.6
            expect active 水渍块1
            """);
        Assert.True(result.Passed, result.ToString());
        Assert.Equal(0, Log.Count("DrawMask相关音效"));
    }

    // The check-in's rooms and card designs are a pop-up, which greys the pause button while it shows; the
    // printer's slot is the world object beside the menu's panel.
    [Fact]
    public void Under_the_pause_menu_the_check_in_s_printed_card_stays_in_the_printer()
    {
        // The last tap is the control: the same slot gives the card once the game continues, so
        // the earlier taps failed because of the menu and not because they missed.
        var (result, _) = Play(SceneNames.CheckIn, """
            expect active 客人1 within 1
            wait 3.6
            tap 客人1/身份证
            expect active Room1 within 6
            wait 0.5
            tap Room1
            expect active 房卡猴子 within 3
            wait 0.5
            tap 房卡猴子
            wait 2.5
            tap 暂停按钮
            frames 5
            tap 打印口
            frames 30
            tap 打印口
            frames 30
            expect active 菜单面板
            expect inactive 打印好的卡
            tap 继续按钮
            frames 5
            tap 打印口
            expect active 打印好的卡 within 1
            """);
        Assert.True(result.Passed, result.ToString());
    }
}
