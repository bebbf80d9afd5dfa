using SunnyHotel.Game.Tests.Support;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.CheckIn;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// A child who stops at the front desk: at every step, left alone for a minute, the hand comes back on what to
/// press and the step's line is spoken again, three or four times (8 s, then every 15 s); never in the pause,
/// never under the comic, and not while something plays that the child must wait for.
public sealed class CheckInIdleHelpTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameRuntime _rt;
    private readonly CheckInMgr _mgr;

    public CheckInIdleHelpTests()
    {
        Log.ClearMemory();
        _rt = CheckInPlaytests.StartAtDesk(_dir.Path);
        // The narrator, as the entrance would have left it.
        var voice = new GameObject("VoiceManager");
        voice.AddComponent<AudioSource>();
        voice.AddComponent<VoiceManager>();
        _rt.RunFrames(2);
        _mgr = EngineObject.FindObjectOfType<CheckInMgr>()!;
    }

    public void Dispose() => _dir.Dispose();

    private GameObject Active(string name) => ObjectLocator.FindActive(_rt, name) ?? throw new Xunit.Sdk.XunitException(name + " is not active");
    private void Press(string name) => _mgr.Press(Active(name));
    private static int Helps => IdleHelpChecks.Helps;

    /// A minute without a press: help comes three or four times, each the step's own, the hand on the target.
    private void IdleMinute(string said, string target)
    {
        IdleHelpChecks.IdleMinute(_rt, said);
        var hand = Finger_Tips.Instance;
        Assert.True(hand.GameObject.ActiveSelf, "no hand at " + target);
        var at = Active(target).Transform.Position;
        Assert.True(Vector3.Distance(hand.Transform.Position, at + new Vector3(0.5f, -0.5f, 0)) < 0.01f, $"the hand is at {hand.Transform.Position}, not on {target} at {at}");
    }

    [Fact]
    public void Every_step_of_both_guests_gets_its_hint_and_line_again_and_the_waits_between_get_none()
    {
        _rt.RunSeconds(3.6f);
        IdleMinute(CheckInMgr.WelcomeLine, "客人1/身份证");
        Assert.Equal(CheckInMgr.WelcomeLine, VoiceManager.Instance!.Source!.Clip!.Name);
        Press("客人1/身份证");
        _rt.RunSeconds(4.8f);
        IdleMinute(CheckInMgr.RoomLine, "Room1");
        Press("Room1");
        _rt.RunSeconds(2.5f);
        IdleMinute(CheckInMgr.CardLine, CheckInMgr.PlainCard);
        Press(CheckInMgr.MonkeyCard);
        _rt.RunSeconds(2.6f);
        IdleMinute("打印口", "打印口");
        Press("打印口");

        // The thanks, the walk off and the next guest's walk up are waits: nothing comes in them.
        int before = Helps;
        _rt.RunSeconds(8f + 3.6f);
        Assert.Equal(before, Helps);

        IdleMinute(CheckInMgr.WelcomeLine, "客人2/身份证");
        Press("客人2/身份证");
        _rt.RunSeconds(4.8f);
        IdleMinute(CheckInMgr.RoomLine, "Room2");              // Room1 is the first guest's now, Room3 was taken
        Press("Room2");
        _rt.RunSeconds(2.5f);
        IdleMinute(CheckInMgr.CardLine, CheckInMgr.PlainCard);
        Press(CheckInMgr.PlainCard);
        _rt.RunSeconds(2.6f);
        IdleMinute("打印口", "打印口");
        Press("打印口");

        // The end and its comic, until the task leaves for the lobby.
        before = Helps;
        for (int i = 0; i < 60 * 60 && SceneManager.ActiveSceneName == CheckInPlaytests.SceneName; i++) _rt.Step();
        Assert.Equal(1, Log.CountExact(CheckInMgr.FinishedLog));
        Assert.Equal(before, Helps);
    }

    /// Up to the moment the room screen shows its doors: the step of the rooms begins.
    private void UntilRooms()
    {
        _rt.RunSeconds(3.6f);
        Press("客人1/身份证");
        for (int i = 0; i < 600 && ObjectLocator.FindActive(_rt, "Room1") == null; i++) _rt.Step();
        Assert.NotNull(ObjectLocator.FindActive(_rt, "Room1"));
    }

    [Fact]
    public void In_the_pause_no_help_comes_and_after_it_the_clock_goes_on()
    {
        UntilRooms();
        _rt.RunSeconds(4f);
        GameUI.Instance.Pause();
        _rt.RunSeconds(60f);
        Assert.Equal(0, Helps);
        GameUI.Instance.Continue();
        _rt.RunSeconds(3.8f);
        Assert.Equal(0, Helps);
        _rt.RunSeconds(0.4f);
        Assert.Equal(1, Log.CountExact(IdleHelp.LogPrefix + CheckInMgr.RoomLine));
    }

    [Fact]
    public void Under_the_end_comic_no_help_comes()
    {
        UntilRooms();
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        _rt.RunSeconds(IdleHelp.IdleSeconds + 1f);
        Assert.NotNull(EngineObject.FindObjectOfType<GameOverAnim>());
        for (int i = 0; i < 60 * 60 && SceneManager.ActiveSceneName == CheckInPlaytests.SceneName; i++) _rt.Step();
        Assert.Equal(0, Log.Count(IdleHelp.LogPrefix + CheckInMgr.RoomLine));
    }
}
