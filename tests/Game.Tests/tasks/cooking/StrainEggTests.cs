using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.DoughSticks;
using SunnyHotel.Game.Tasks.Plating;
using SunnyHotel.Game.Tests.Playtest;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The egg straining beyond its scripts: the strainer drains each egg with its own animation, the scene hands
/// on once whatever comes late, and a child who stops is shown the egg's way onto the strainer.
public sealed class StrainEggTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessPlaytestHost _host;
    private readonly PlaytestRunner _runner;

    public StrainEggTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.StrainEgg));
        _runner = new PlaytestRunner(_host);
        Play("expect scene 油条过滤鸡蛋 within 1\nexpect active 鸡蛋 within 1");
    }

    public void Dispose() => _dir.Dispose();

    private void Play(string script)
    {
        var result = _runner.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static SplitEgg Mgr => EngineObject.FindObjectOfType<SplitEgg>()!;

    [Fact]
    public void Each_egg_drains_with_its_own_animation_and_the_scene_hands_on_once()
    {
        var strainer = Mgr.GetComponentInChildren<Armature>()!;
        var drained = new List<string?>();
        int handedOn = 0;
        // Heard after the manager's own handler: the animation it has just started.
        MessageCenter.AddMsgListener(SplitEgg.PlayBoneAnimMsg, _ => drained.Add(strainer.CurrentAnimation));
        MessageCenter.AddMsgListener(ProgressCanvasMgr.ShowProgress, m => { handedOn++; Assert.Equal(SceneNames.Knead, m?.Key); });

        for (int egg = 1; egg <= 3; egg++)
            Play("drag 鸡蛋 -> 滤网 0.6\nexpect message Next_Item within 3");
        Assert.Equal(new[] { "Filt1", "Filt2", "Filt3" }, drained);
        Assert.Equal(1, handedOn);

        // A late report of a fourth egg: no fourth egg, no fourth draining, no second hand-on.
        _host.Runtime.RunSeconds(0.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<FoodMake_Item>());
        Assert.False(strainer.IsPlaying);
        MessageCenter.DispatchMessage(SplitEgg.PlayBoneAnimMsg, new MessageEntity(""));
        MessageCenter.DispatchMessage(SplitEgg.NextItemMsg);
        _host.Runtime.RunFrames(2);
        Assert.Empty(EngineObject.FindObjectsOfType<FoodMake_Item>());
        Assert.False(strainer.IsPlaying);
        Assert.Equal(1, handedOn);
        Assert.Equal(1, Log.CountExact(SplitEgg.DoneLog));
        Assert.False(Log.Contains("not played"));
    }

    [Fact]
    public void A_child_who_stops_is_shown_the_way_onto_the_strainer_but_not_while_an_egg_drains()
    {
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(1, IdleHelpChecks.Helps);
        Assert.NotNull(Finger_Tips.Instance.CurrentSlide);

        // While it drains there is nothing to do; the next egg gets its own help.
        Play("drag 鸡蛋 -> 滤网 0.6\nexpect message Play_Bone_Anim within 1");
        Assert.False(IdleHelp.Instance.HasStep);
        Play("expect message Next_Item within 3");
        Assert.True(IdleHelp.Instance.HasStep);
        int helps = IdleHelpChecks.Helps;
        _host.Runtime.RunSeconds(9f);
        Assert.Equal(helps + 1, IdleHelpChecks.Helps);
    }

    [Fact]
    public void Under_the_pause_menu_the_egg_stays_in_its_box()
    {
        int drained = 0;
        MessageCenter.AddMsgListener(SplitEgg.PlayBoneAnimMsg, _ => drained++);
        Play("tap 暂停按钮\nexpect active 菜单面板 within 0.5\ndrag 鸡蛋 -> 滤网 0.6\nframes 60");
        Assert.Equal(0, drained);
        Play("tap 继续按钮\nframes 2\ndrag 鸡蛋 -> 滤网 0.6\nexpect message Play_Bone_Anim within 1");
    }
}
