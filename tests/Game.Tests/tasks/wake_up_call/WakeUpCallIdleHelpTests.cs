using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.WakeUpCall;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.WakeUpCall;

/// A child who stops during the wake-up call: in the dark room the hand slides the flashlight towards a part,
/// with the light on a part it taps the part, at the telephone it slides the part offered onto its place, at the
/// keypad it taps the next key; never in the pause, where the lit part cannot be taken either.
public sealed class WakeUpCallIdleHelpTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessPlaytestHost? _host;
    private PlaytestRunner? _runner;

    public void Dispose() => _dir.Dispose();

    private void Boot(string scene)
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() =>
        {
            var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, scene);
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            return rt;
        });
        _runner = new PlaytestRunner(_host);
        Play($"expect scene {scene} within 1\nframes 2");
    }

    private void Play(string script)
    {
        var result = _runner!.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static int Helps => Log.Count(IdleHelp.LogPrefix);
    private static Finger_Tips Hand => Finger_Tips.Instance;
    private GameObject Active(string name) => ObjectLocator.FindActive(_host!.Runtime, name) ?? throw new Xunit.Sdk.XunitException(name + " is not active");

    /// Nothing for 7.5 s, then one help within a second, saying <paramref name="said"/>.
    private void HelpComes(string said)
    {
        int before = Helps;
        _host!.Runtime.RunSeconds(7.5f);
        Assert.Equal(before, Helps);
        _host.Runtime.RunSeconds(1f);
        Assert.Equal(1, Helps - before);
        Assert.Equal(IdleHelp.LogPrefix + said, LastHelp());
    }

    private static string LastHelp()
    {
        for (int i = Log.Memory.Count - 1; i >= 0; i--)
            if (Log.Memory[i].Text.StartsWith(IdleHelp.LogPrefix, StringComparison.Ordinal)) return Log.Memory[i].Text;
        return "";
    }

    private void TapsOn(GameObject target)
    {
        Assert.True(Hand.GameObject.ActiveSelf, "no hand for " + target.Name);
        Assert.Null(Hand.CurrentSlide);
        var p = target.Transform.Position;
        Assert.True(Vector3.Distance(Hand.Transform.Position, new Vector3(p.X + 0.5f, p.Y - 0.5f, 0)) < 0.01f, $"the hand is at {Hand.Transform.Position}, not on {target.Name}");
    }

    private void SlidesFrom(GameObject item)
    {
        Assert.True(Hand.GameObject.ActiveSelf, "no hand for " + item.Name);
        Assert.NotNull(Hand.CurrentSlide);
        Assert.Same(item, Hand.About);
    }

    [Fact]
    public void Every_step_of_the_hunt_and_the_telephone_gets_its_hint()
    {
        Boot(SceneNames.PartsHunt);
        HelpComes(FindItemMgr.HuntLine);
        SlidesFrom(Active(PartsHuntScene.FlashlightName));
        Assert.Equal(FindItemMgr.HuntLine, VoiceManager.Instance!.Source!.Clip!.Name);

        // The light on the first part: its own tapping hand at once, the help's tap after 8 s.
        string part = PartsHuntScene.PartPrefix + PartsHuntScene.Parts[0];
        Play($"drag 手电筒 -> {part} 1.0");
        TapsOn(Active(part));
        HelpComes(FindItemMgr.HuntLine);
        TapsOn(Active(part));
        Play($"tap {part}\nframes 2");
        HelpComes(FindItemMgr.HuntLine);
        SlidesFrom(Active(PartsHuntScene.FlashlightName));

        Boot(SceneNames.PhoneAssembly);
        HelpComes(PhoneItemMgr.AssemblyLine);
        SlidesFrom(Active("按键板"));
        Play("drag 按键板 -> 按键板位置 0.6\nexpect active 铃铛 within 1\nwait 0.5\ndrag 铃铛 -> 铃铛位置 0.6\nexpect active 听筒 within 1\nwait 0.5\ndrag 听筒 -> 听筒位置 0.6\nexpect active 电话线 within 1");
        HelpComes(PhoneItemMgr.AssemblyLine);
        SlidesFrom(Active("电话线"));
        Play("wait 0.5\ndrag 电话线 -> 电话线位置 0.6\nexpect active 按键3 within 4\nframes 2");
        HelpComes("按键3");
        TapsOn(Active("按键3"));
        Play("tap 按键3\nframes 2");
        HelpComes("按键0");
        TapsOn(Active("按键0"));
        int before = Helps;
        Play("tap 按键0\ntap 按键5\nexpect log \"完成拨打电话\"\nwait 20");
        Assert.Equal(before, Helps);
    }

    [Fact]
    public void Under_the_pause_menu_the_lit_part_stays_and_no_help_comes()
    {
        Boot(SceneNames.PartsHunt);
        // A part well away from the menu's board in the middle of the screen, whose buttons take the press.
        var hunt = EngineObject.FindObjectOfType<FindItemMgr>()!;
        var far = hunt.Hidden.OrderByDescending(p => MathF.Max(MathF.Abs(p.Transform.Position.X) / 4.5f, MathF.Abs(p.Transform.Position.Y) / 2.8f)).First();
        string part = far.Name;
        Play($"drag 手电筒 -> {part} 1.0\ntap 暂停按钮\ntap {part}\nframes 2\nwait 30");
        Assert.Equal(0, EngineObject.FindObjectOfType<FindItemMgr>()!.Count);
        Assert.Equal(0, Helps);
        Play($"tap 继续按钮\nframes 2\ntap {part}\nexpect message GetPhoneItem within 0.2");
    }
}
