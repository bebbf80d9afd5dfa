using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.CheckIn;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// A desk with a single guest: the streamers come as that guest walks off, and the end follows 3 s after the
/// walker has left at x −14.
public sealed class CheckInOneGuestTests
{
    private const string OneGuest = "办理登记·一位客人";

    [Fact]
    public void With_one_guest_the_streamers_play_as_it_leaves_and_the_end_comes_3_s_after_it_is_gone()
    {
        SceneCatalog.Replace(OneGuest, scene =>
        {
            CheckInScene.Build(scene);
            var mgr = EngineObject.FindObjectOfType<CheckInMgr>()!;
            mgr._roles = new[] { mgr._roles[0] };
        });
        using var dir = new TempDir();
        Log.ClearMemory();
        Log.Console = false;
        var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = false, Seed = 1 }, OneGuest);
        rt.RunFrames(2);
        var mgr = EngineObject.FindObjectOfType<CheckInMgr>()!;
        int ends = 0;
        MessageCenter.AddMsgListener(GameEnd.PlayGameOverAnim, _ => ends++);

        rt.RunSeconds(3.6f);
        mgr.Press(ObjectLocator.FindActive(rt, "客人1/身份证")!);
        rt.RunSeconds(4.8f);
        mgr.Press(ObjectLocator.FindActive(rt, "Room2")!);
        rt.RunSeconds(2.5f);
        mgr.Press(ObjectLocator.FindActive(rt, "房卡猴子")!);
        rt.RunSeconds(2.6f);
        mgr.Press(ObjectLocator.FindActive(rt, "打印口")!);
        rt.RunSeconds(0.6f);                       // the card has reached the guest
        Assert.True(ObjectLocator.FindActive(rt, "爱心")!.GetComponent<ParticleEmitter>()!.IsPlaying);
        rt.RunSeconds(3.1f);                       // 2 s of thanks, 1 s, and the walker sets off
        var walker = ObjectLocator.FindActive(rt, "侧面客人1");
        Assert.NotNull(walker);
        Assert.True(ObjectLocator.FindActive(rt, "彩带")!.GetComponent<ParticleEmitter>()!.IsPlaying);

        int frames = 0;
        while (CheckInPlaytests.Lines(CheckInMgr.FinishedLog) == 0 && frames++ < 600) rt.RunFrames(1);
        Assert.InRange(frames, 200, 245);          // about 4 s on the way out
        Assert.Null(ObjectLocator.FindActive(rt, "侧面客人1"));
        rt.RunSeconds(2.9f);
        Assert.Equal(0, ends);
        rt.RunSeconds(0.2f);
        Assert.Equal(1, ends);
    }
}
