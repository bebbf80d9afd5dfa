using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Sandwich;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.Sandwich;

/// The toaster beyond its scripts: the button answers only while the dial is in its window, a slice on its way
/// to the plate is counted once however often it is tapped, and the pause menu stops the dial.
public sealed class ToastTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;
    private int _successes;
    private readonly DelMessageDelivery _count;

    public ToastTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.Toast));
        _runner = new PlaytestRunner(_host);
        _count = _ => _successes++;
        Play("expect scene 烤面包 within 1");
        // After the scene's start, which clears the scene's listeners.
        MessageCenter.AddMsgListener(BakeBreadMgr.BreadSuccess, _count);
    }

    public void Dispose()
    {
        MessageCenter.RemoveMsgListener(BakeBreadMgr.BreadSuccess, _count);
        _dir.Dispose();
    }

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static BakeBreadMgr Toaster => BakeBreadMgr.Instance;

    /// Runs until the dial has turned down to <paramref name="angle"/> (its angle counts 0 down to −360).
    private void TurnDialTo(float angle)
    {
        for (int i = 0; i < 600 && !(Toaster.IsStart && Toaster.AngleZ <= angle); i++) _host.Step();
        Assert.True(Toaster.IsStart, "the dial never reached " + angle);
    }

    [Theory]
    [InlineData(-60f, false)]
    [InlineData(-95f, true)]
    [InlineData(-130f, true)]
    [InlineData(-150f, false)]
    public void The_button_pops_the_toast_only_while_the_dial_is_in_its_window(float angle, bool pops)
    {
        TurnDialTo(angle);
        Play("tap 烤面包按钮");
        Assert.Equal(pops ? 1 : 0, Log.CountExact(BakeBreadMgr.PressEffect));
        Assert.Equal(pops ? 1 : 0, Log.CountExact(BakeBreadMgr.PopLog));
        Assert.Equal(!pops, Toaster.IsStart);
    }

    [Fact]
    public void Left_alone_the_toast_pops_when_the_dial_runs_out_after_about_three_seconds()
    {
        TurnDialTo(-1f);
        int frames = 0;
        while (Toaster.IsStart && frames < 1000) { _host.Step(); frames++; }
        // Half a turn at one degree a frame: 180 frames, the window 45 of them.
        Assert.InRange(frames, 170, 185);
        Assert.Equal(1, Log.CountExact(BakeBreadMgr.TimeUpEffect));
        Assert.Equal(1, Log.CountExact(BakeBreadMgr.PopLog));
        Assert.True(Toaster.AngleZ <= BakeBreadMgr.TimeUpAngle);
    }

    [Fact]
    public void A_slice_tapped_again_on_its_way_to_the_plate_is_counted_once()
    {
        TurnDialTo(-100f);
        Play("tap 烤面包按钮\nframes 10\ntap 面包\nframes 20\ntap 面包\nframes 20\ntap 面包");
        Play("expect message BreadSuccess within 3\nwait 1");
        Assert.Equal(1, _successes);
        Assert.Equal(1, Toaster.Score);
        Assert.Equal(1, Log.CountExact(BreadOnClick.TapEffect));
        // The next slice is in the toaster, and only it.
        Assert.False(Toaster.IsFinish);
        Assert.NotNull(Toaster.Brand);
    }

    [Fact]
    public void Two_slices_end_the_toasting_once_and_name_the_buttering_next()
    {
        Play("expect message FinishOne within 10\nexpect message SHOW_PROGRESS within 10\nexpect log \"烤面包完成\"\nwait 1");
        Assert.Equal(2, _successes);
        Assert.True(Toaster.IsFinish);
        Assert.Equal(1, Log.CountExact(BakeBreadMgr.DoneLog));
        Play("expect log \"sceneName====涂牛油拼三明治\" within 4\nexpect scene 涂牛油拼三明治 within 5");
        Assert.Equal(1, Log.CountExact(ProgressCanvasMgr.SceneLogPrefix + SceneNames.Butter));
    }

    [Fact]
    public void Under_the_pause_menu_the_dial_stands_still_and_the_button_is_dead()
    {
        TurnDialTo(-100f);
        Play("tap 暂停按钮\nexpect active 菜单面板 within 0.5");
        float angle = Toaster.AngleZ;
        Play("frames 60\ntap 烤面包按钮\nframes 3");
        Assert.Equal(angle, Toaster.AngleZ);
        Assert.True(Toaster.IsStart);
        Assert.Equal(0, Log.CountExact(BakeBreadMgr.PressEffect));
    }
}
