/*
 * Plays the hunt for the telephone's parts and the assembly with its keypad, two scenes that
 * follow each other. A test first calls Boot, directly or through Assembled, because the host and
 * runner are null until then. Hunt and Assembly then look up the manager of the loaded scene.
 * Where the touch itself matters a test plays a script; where the counting matters it dispatches
 * the messages that a pick-up, a placed part or a key press would send.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.WakeUpCall;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.WakeUpCall;

/// The wake-up call beyond what its scripts check: where the parts hide, that a part counts once and only in the
/// light, which bar picture lights up, and when the dialling ends.
public sealed class WakeUpCallTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessPlaytestHost? _host;
    private PlaytestRunner? _runner;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// May be called several times in one test: it replaces host and runner and clears the shared
    /// log, so counts start afresh. The two frames at the end let the scene run a little before its
    /// objects are looked up.
    /// </summary>
    private GameRuntime Boot(string scene, int seed = 1)
    {
        Log.ClearMemory();
        Log.Console = false;
        _host = new HeadlessPlaytestHost(() => GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = seed }, scene));
        _runner = new PlaytestRunner(_host);
        Play($"expect scene {scene} within 1\nframes 2");
        return _host.Runtime;
    }

    private void Play(string script)
    {
        var result = _runner!.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    private static FindItemMgr Hunt => EngineObject.FindObjectOfType<FindItemMgr>()!;
    private static PhoneItemMgr Assembly => EngineObject.FindObjectOfType<PhoneItemMgr>()!;

    private static string Part(int i) => PartsHuntScene.PartPrefix + PartsHuntScene.Parts[i];

    /// <summary>
    /// Each seed from 1 to 6 gives one hunt. The spots are joined in the order of Hidden, so the
    /// same four places with the parts swapped count as another arrangement; asking for five
    /// different ones out of six leaves room for one chance repeat.
    /// </summary>
    [Fact]
    public void The_parts_hide_in_four_different_places_of_the_nine_and_each_hunt_draws_anew()
    {
        var arrangements = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            Boot(SceneNames.PartsHunt, seed);
            var hidden = Hunt.Hidden;
            Assert.Equal(4, hidden.Count);
            var spots = new HashSet<Vector2>();
            foreach (var part in hidden)
            {
                var p = part.Transform.Position;
                Assert.Contains(new Vector2(p.X, p.Y), PartsHuntScene.Places);
                spots.Add(new Vector2(p.X, p.Y));
                Assert.Equal(TheFlashLightCtrl.TargetTag, part.Tag);
            }
            Assert.Equal(4, spots.Count);
            Assert.Equal(9, Hunt.Places.Distinct().Count());
            arrangements.Add(string.Join(";", spots));
        }
        Assert.True(arrangements.Count >= 5, $"only {arrangements.Count} arrangements in six hunts");
    }

    [Fact]
    public void A_part_counts_once_even_tapped_again_while_it_flies()
    {
        Boot(SceneNames.PartsHunt);
        // The taps fall three frames apart, while the picked part is still on its way, and the
        // wait lets it arrive. Manager and flashlight keep separate counts, and both must say 1.
        Play($"drag 手电筒 -> {Part(0)} 1.0\ntap {Part(0)}\nframes 3\ntap {Part(0)}\nframes 3\ntap {Part(0)}\nwait 1");
        Assert.Equal(1, Hunt.Count);
        Assert.Equal(1, EngineObject.FindObjectOfType<TheFlashLightCtrl>()!.Picked);
    }

    [Fact]
    public void Only_the_part_in_the_light_is_taken_also_after_a_pick_up()
    {
        Boot(SceneNames.PartsHunt);
        // In the dark: nothing, but the torch wiggles, and is still again after.
        var torch = GameObject.Find("手电筒身体")!.Transform;
        Play($"tap {Part(1)}\nframes 4");
        Assert.Equal(0, Hunt.Count);
        // Four frames after the tap the torch is caught in mid-wiggle; half a second later its
        // angle must be 0 again, to three decimals.
        Assert.NotEqual(0f, torch.LocalEulerAngles.Z);
        Play("wait 0.5");
        Assert.Equal(0f, torch.LocalEulerAngles.Z, 3);
        // One part picked, the light still where it was: another part elsewhere stays in the dark.
        Play($"drag 手电筒 -> {Part(0)} 1.0\ntap {Part(0)}\nwait 1\ntap {Part(1)}\nframes 2\ntap {Part(2)}\nframes 2");
        Assert.Equal(1, Hunt.Count);
        Assert.True(Log.Count("零件不在灯光下") >= 2);
        // Light just beside a part (more than 0.6 from its centre) is not on it.
        var p = Hunt.Hidden[1].Transform.Position;
        // 0.9 to the side is outside the 0.6 that still counts as lit. The position comes from
        // Hidden[1] and the tap from Part(1), so the test relies on both lists having the same
        // order, even after a pick-up.
        Play($"drag 手电筒 -> w:{p.X + 0.9f},{p.Y} 0.8\ntap {Part(1)}\nframes 2");
        Assert.Equal(1, Hunt.Count);
        // The same part is then taken with the light on it, which shows that the distance alone
        // refused it.
        Play($"drag 手电筒 -> {Part(1)} 0.5\ntap {Part(1)}\nframes 2");
        Assert.Equal(2, Hunt.Count);
    }

    [Fact]
    public void The_first_part_gets_the_tapping_hand_and_the_bar_lights_only_the_parts_found()
    {
        Boot(SceneNames.PartsHunt);
        var bar = EngineObject.FindObjectOfType<FindItemUIMgr>()!._imgs;
        Assert.All(bar, img => Assert.NotEqual(Color.White, img.Color));

        // Part 2 goes first so that the bar has to choose its picture by part: if it lit up in
        // order of finding, picture 0 would turn white.
        Play($"drag 手电筒 -> {Part(2)} 1.0\nexpect active Finger_Tips\ntap {Part(2)}\nexpect inactive Finger_Tips\nwait 1");
        for (int i = 0; i < bar.Length; i++) Assert.Equal(i == 2, bar[i].Color == Color.White);

        Play($"drag 手电筒 -> {Part(0)} 1.0\nexpect inactive Finger_Tips\ntap {Part(0)}\nwait 1");
        Assert.Equal(Color.White, bar[0].Color);
        Assert.NotEqual(Color.White, bar[1].Color);
    }

    [Fact]
    public void The_hunt_ends_once_after_four_parts_and_loads_the_assembly()
    {
        Boot(SceneNames.PartsHunt);
        // Each part is tapped twice, so a double count would reach 4 before all the parts are
        // found.
        for (int i = 0; i < 4; i++) Play($"drag 手电筒 -> {Part(i)} 0.8\ntap {Part(i)}\ntap {Part(i)}");
        // A stray fifth pick-up message changes nothing.
        MessageCenter.DispatchMessage(TheFlashLightCtrl.GetPhoneItem);
        Assert.Equal(4, Hunt.Count);
        Play("expect scene 拼装电话 within 6");
        Assert.Equal(1, Log.CountExact(FindItemMgr.DoneLog));
    }

    /// The assembly made whole by its own messages, then the keypad shown.
    private void Assembled()
    {
        Boot(SceneNames.PhoneAssembly);
        // Four reports, one for each part, complete the telephone without any dragging.
        for (int i = 0; i < 4; i++) MessageCenter.DispatchMessage("FinishOne");
        Play("expect active _phoneTips\nexpect active _phoneUp within 3.5");
    }

    /// <summary>
    /// The number is 3, 0, 5, and a key counts if it is the one expected next. With 350 the 3
    /// counts, the 5 is passed over and the 0 counts: two right, no end. With 3305 the second 3 is
    /// passed over and the rest makes three. The last case presses seven more keys after the end.
    /// </summary>
    [Theory]
    [InlineData("30", false, 2)]           // two digits of three: no call yet
    [InlineData("305", true, 3)]
    [InlineData("7305", true, 3)]          // a wrong first key is only a key
    [InlineData("3305", true, 3)]
    [InlineData("350", false, 2)]          // out of order: the 5 is wrong while the 0 is expected
    [InlineData("3055305305", true, 3)]    // the end comes once, whatever follows
    public void Dialling_ends_once_when_the_last_digit_is_pressed(string keys, bool ends, int right)
    {
        Assembled();
        int ended = 0;
        MessageCenter.AddMsgListener(GameEnd.PlayGameOverAnim, _ => ended++);
        foreach (char k in keys) MessageCenter.DispatchMessage(ThePhoneBtnCtrl.PhoneBtnClick, new MessageEntity("", k - '0'));
        _host!.Runtime.RunSeconds(2.5f);
        Assert.Equal(ends ? 1 : 0, ended);
        Assert.Equal(ends ? 1 : 0, Log.CountExact(PhoneItemMgr.DialledLog));
        var digits = Assembly._imgTips;
        Assert.Equal(right, digits.Count(d => d.Color == PhoneItemMgr.Dialled));
    }

    [Fact]
    public void Keys_before_the_telephone_is_whole_and_malformed_presses_dial_nothing()
    {
        Boot(SceneNames.PhoneAssembly);
        // 3 is the right first digit, so the index stays at 0 because the telephone is not whole.
        MessageCenter.DispatchMessage(ThePhoneBtnCtrl.PhoneBtnClick, new MessageEntity("", 3));
        Assert.Equal(0, Assembly.PhoneIndex);
        for (int i = 0; i < 4; i++) MessageCenter.DispatchMessage("FinishOne");
        // More "FinishOne" than parts: assembled once.
        MessageCenter.DispatchMessage("FinishOne");
        Assert.Equal(1, Log.CountExact(PhoneItemMgr.AssembledLog));
        Play("expect active _phoneUp within 3.5");
        // A press without a number, one with the text "3" and one without an entity: though a 3
        // would be right here, none may count.
        MessageCenter.DispatchMessage(ThePhoneBtnCtrl.PhoneBtnClick, new MessageEntity(""));
        MessageCenter.DispatchMessage(ThePhoneBtnCtrl.PhoneBtnClick, new MessageEntity("", "3"));
        MessageCenter.DispatchMessage(ThePhoneBtnCtrl.PhoneBtnClick);
        Assert.Equal(0, Assembly.PhoneIndex);
    }

    [Fact]
    public void A_key_lights_while_pressed_and_the_light_goes_to_the_last_key()
    {
        Assembled();
        var light = GameObject.Find(ThePhoneBtnCtrl.LightName)!;
        var lightSr = light.GetComponent<SpriteRenderer>()!;
        var key = GameObject.Find(PhoneAssemblyScene.KeyPrefix + "7")!;
        var cap = key.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        // Taken before the press, as the cap is judged by its rise above this value and by its
        // return to it.
        int rest = cap.SortingOrder;
        Play("press 按键7\nframes 2");
        Assert.Equal(rest + ThePhoneBtnCtrl.PressedRise, cap.SortingOrder);
        Assert.Equal(ThePhoneBtnCtrl.LightPressed, lightSr.SortingOrder);
        Assert.Equal(key.Transform.Position, light.Transform.Position);
        // The next key pressed ends the first press (as a lost pointer would) and takes the light with it.
        var eight = GameObject.Find(PhoneAssemblyScene.KeyPrefix + "8")!;
        Play("tap 按键8\nframes 2");
        Assert.Equal(rest, cap.SortingOrder);
        Assert.Equal(ThePhoneBtnCtrl.LightResting, lightSr.SortingOrder);
        Assert.Equal(eight.Transform.Position, light.Transform.Position);
        // A wrong key: nothing dialled.
        Assert.Equal(0, Assembly.PhoneIndex);
    }

    [Fact]
    public void A_part_dropped_beside_the_telephone_glides_back_and_the_next_waits()
    {
        Boot(SceneNames.PhoneAssembly);
        // The drop at (2, 3.5) misses the place. The bell has to stay hidden, as the next part is
        // offered when the one before it is placed.
        Play("""
            expect active 按键板 within 1
            wait 0.5
            drag 按键板 -> w:2,3.5 0.5
            wait 1
            expect inactive 铃铛
            """);
        var keypad = GameObject.Find("按键板")!;
        var at = keypad.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), PhoneAssemblyScene.OfferAt) < 0.01f, $"the key panel is at {at}");
        // The missed drop must not spoil the panel: dropped on its place it lands and brings the
        // bell.
        Play("drag 按键板 -> 按键板位置 0.6\nexpect active 铃铛 within 1");
        Assert.Equal(1, Assembly.Index);
        Assert.True(keypad.GetComponent<PhoneItemCtrl>()!.Placed);
    }

    [Fact]
    public void The_bell_rings_in_place_then_sways()
    {
        Boot(SceneNames.PhoneAssembly);
        // The 0.6 s wait falls inside the ringing and the further 1.2 s reach past it, so a longer
        // ring would need new waits.
        Play("wait 0.5\ndrag 按键板 -> 按键板位置 0.6\nexpect active 铃铛 within 1\nwait 0.5\ndrag 铃铛 -> 铃铛位置 0.6\nwait 0.6");
        var bone = GameObject.Find("铃铛")!.GetComponentInChildren<Armature>()!;
        Assert.Equal(PhoneItemCtrl.FinishAnimation, bone.CurrentAnimation);
        Play("wait 1.2");
        Assert.Equal(PhoneItemCtrl.IdleAnimation, bone.CurrentAnimation);
    }
}
