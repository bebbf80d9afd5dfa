/*
 * Boots the real front-desk scene for each test, hands named objects to CheckInMgr.Press and runs
 * simulated seconds until the step has played out. The order matters: ToRooms, ToCards, Print, a
 * press on 打印口, then about 8 s before ToRooms can serve the next guest. Results are read from the
 * scene objects, from IsFreezing and from counts of exact log texts. Press skips the pointer, so
 * the freeze test uses Tap, which goes through the input feed.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Tasks.CheckIn;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Tasks.CheckIn;

/// The front desk's rules, on the real scene with presses handed straight to the manager.
public sealed class CheckInMgrTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameRuntime _rt;
    private readonly CheckInMgr _mgr;

    public CheckInMgrTests()
    {
        // The log is static and outlives a test, so it is emptied before the boot; otherwise the
        // exact counts below would include lines from earlier tests.
        Log.ClearMemory();
        _rt = CheckInPlaytests.StartAtDesk(_dir.Path);
        _rt.RunFrames(2);
        _mgr = EngineObject.FindObjectOfType<CheckInMgr>()!;
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Throws with the object's name when it is not active, so a step taken too early fails by name
    /// and not as a null reference inside the manager.
    /// </summary>
    private GameObject Active(string name) => ObjectLocator.FindActive(_rt, name) ?? throw new Xunit.Sdk.XunitException(name + " is not active");
    private void Press(string name) => _mgr.Press(Active(name));
    private void Seconds(float s) => _rt.RunSeconds(s);

    private static int Exactly(string text) => Log.CountExact(text);

    /// Guest <paramref name="n"/> has arrived, its card is checked and the room screen shows its doors.
    private void ToRooms(int n)
    {
        // The first wait covers the walk up to the desk, the second the card check. Shorter waits
        // would press a card or look for a door that is not there yet.
        Seconds(3.6f);
        Press("客人" + n + "/身份证");
        Seconds(4.8f);
        Assert.NotNull(ObjectLocator.FindActive(_rt, "Room1"));
    }

    /// <summary>
    /// The room has to be free: a taken one is refused without a freeze, and the cards would not
    /// come up.
    /// </summary>
    private void ToCards(string room)
    {
        Press(room);
        Seconds(2.5f);
    }

    /// <summary>
    /// Stops with the card waiting in the slot; pressing 打印口 to hand it over is left to the caller.
    /// </summary>
    private void Print(string card)
    {
        Press(card);
        Seconds(2.6f);
    }

    [Fact]
    public void The_printed_card_is_not_a_choice_and_cannot_print_a_second_card()
    {
        ToRooms(1);
        ToCards("Room1");
        Print("房卡猴子");
        Assert.Equal(1, Exactly("切换"));
        var card = Assert.Single(FindAll(CheckInMgr.PrintedCardName));
        // The cards a child can choose have 房卡 in their names. The printed copy must not, and
        // pressing it directly below must print nothing more.
        Assert.DoesNotContain("房卡", card.Name, StringComparison.Ordinal);

        Press("打印口");
        Seconds(0.2f);
        // Flying to the guest, the copy is visible but holds no collider: a press where it is finds nothing of it.
        Assert.True(card.ActiveInHierarchy);
        Assert.Empty(card.GetComponentsInChildren<Collider2D>(true));
        var p = card.Transform.Position;
        Assert.NotSame(card, Physics2D.OverlapPoint(new Vector2(p.X, p.Y))?.GameObject);
        _mgr.Press(card);
        Seconds(3f);
        Assert.Equal(1, Exactly("切换"));
        Assert.False(_mgr.IsFreezing);
    }

    /// <summary>
    /// Looks at root objects only and does not ask whether they are active, so a hidden root counts
    /// too, but a copy under a parent would be missed.
    /// </summary>
    private List<GameObject> FindAll(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in SceneManager.GetActiveScene().RootObjects)
            if (root.Name == name) found.Add(root);
        return found;
    }

    [Fact]
    public void Something_called_Room_without_a_RoomCtrl_is_not_a_room()
    {
        ToRooms(1);
        // The name starts like a room's and there is a collider, but no RoomCtrl. The press must
        // neither freeze the desk, log a click, throw nor close the doors.
        var sign = new GameObject("RoomSign");
        sign.AddComponent<BoxCollider2D>();
        _mgr.Press(sign);
        Seconds(2f);
        Assert.False(_mgr.IsFreezing);
        Assert.Equal(0, Exactly("Click"));
        Assert.Equal(0, Log.ExceptionCount);
        Assert.NotNull(ObjectLocator.FindActive(_rt, "Room1"));
    }

    [Fact]
    public void Taken_rooms_are_refused_for_every_guest_and_show_their_guests_when_the_screen_opens_again()
    {
        ToRooms(1);
        Press("Room3");                       // taken from the start
        Assert.False(_mgr.IsFreezing);
        Assert.Equal(1, Exactly("选择错误"));
        ToCards("Room1");
        Print("房卡普通");
        Press("打印口");
        Seconds(8f);                          // thanks, walking off, the next guest comes

        ToRooms(2);
        var room1 = Active("Room1").GetComponent<RoomCtrl>()!;
        Assert.True(room1.IsHaveRole);
        Assert.True(room1.GuestCopy!.ActiveInHierarchy);
        // The figure shown in the door is only a picture of the guest: it must not carry the
        // guest's own controller.
        Assert.Null(room1.GuestCopy.GetComponent<CheckInRoleCtrl>());
        Assert.False(Active("Room2").GetComponent<RoomCtrl>()!.IsHaveRole);
        Press("Room1");
        Press("Room3");
        // One refusal came from Room3 at the first guest; Room1 and Room3 add two more here, 1 + 2
        // = 3.
        Assert.Equal(3, Exactly("选择错误"));
        Assert.False(_mgr.IsFreezing);
    }

    [Fact]
    public void A_second_room_or_card_during_the_freeze_does_nothing()
    {
        ToRooms(1);
        Press("Room1");
        Assert.True(_mgr.IsFreezing);
        Seconds(0.6f);
        // Presses go through the pointer, and the pointer is ignored while frozen.
        Tap(Active("Room2"));
        Seconds(2f);
        // The room screen may be gone by now, so FindAny is used, which does not need the door to
        // be active.
        Assert.False(ObjectLocator.FindAny(_rt, "Room2")!.GetComponent<RoomCtrl>()!.IsHaveRole);
        Assert.True(ObjectLocator.FindAny(_rt, "Room1")!.GetComponent<RoomCtrl>()!.IsHaveRole);

        Press("房卡猴子");
        Tap(Active("房卡普通"));
        Seconds(3f);
        // One print with the monkey's animation shows that the first card won and the tapped plain
        // one was dropped.
        Assert.Equal(1, Exactly("切换"));
        Assert.Equal("PrintMonkey", Active("打印机").GetComponent<Armature>()!.CurrentAnimation);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees them one after the other.
    /// </summary>
    private void Tap(GameObject go)
    {
        var p = ObjectLocator.ScreenCentre(go, out _)!.Value;
        _rt.InputFeed.PointerDown(0, p.X, p.Y);
        _rt.RunFrames(1);
        _rt.InputFeed.PointerUp(0, p.X, p.Y);
        _rt.RunFrames(1);
    }

    [Fact]
    public void The_carrot_card_prints_with_PrintCarrot_and_hands_over_a_copy_of_the_carrot()
    {
        ToRooms(1);
        ToCards("Room2");
        Print("房卡胡萝卜");
        Assert.Equal("PrintCarrot", Active("打印机").GetComponent<Armature>()!.CurrentAnimation);
        var card = Assert.Single(FindAll(CheckInMgr.PrintedCardName));
        Assert.EndsWith("card_carrot", card.GetComponent<SpriteRenderer>()!.Sprite!.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_slot_does_nothing_without_a_card_and_only_the_first_card_gets_a_hint()
    {
        Press("打印口");
        Seconds(0.5f);
        Assert.Equal(0, Exactly("谢谢"));
        ToRooms(1);
        ToCards("Room1");
        Print("房卡普通");
        Seconds(1f);
        Assert.True(Active("Finger_Tips/Finger").ActiveInHierarchy);
        Press("打印口");
        Seconds(8f);
        ToRooms(2);
        ToCards("Room2");
        Print("房卡普通");
        // Slightly longer than the 1 s after which the first guest's hint was visible, so a second
        // hint would have shown by now.
        Seconds(1.2f);
        Assert.Null(ObjectLocator.FindActive(_rt, "Finger_Tips/Finger"));
    }

    [Fact]
    public void A_card_taken_before_its_hint_is_due_leaves_no_hand_behind()
    {
        ToRooms(1);
        ToCards("Room1");
        // The card is in the slot; its hint would come a second later, but the child is quicker.
        Print("房卡普通");
        Press("打印口");
        // Runs past the moment the hint was due, so a delayed call that was not cancelled would
        // show the hand.
        Seconds(2f);
        Assert.Null(ObjectLocator.FindActive(_rt, "Finger_Tips/Finger"));
    }

    [Fact]
    public void The_desks_waits_end_with_the_desk()
    {
        _rt.RunSeconds(3.6f);
        Press("客人1/身份证");
        int checkedCards = 0;
        SunnyHotel.Game.Core.MessageCenter.AddMsgListener(CheckInRoleCtrl.CheckCardFinish, _ => checkedCards++);
        // Left by any road (not only the game's own scene switch, which cancels the run-wide delayed calls).
        SceneManager.LoadScene(SunnyHotel.Game.Shell.SceneNames.Lobby);
        // Longer than the 4.8 s ToRooms allows for the same check, so a wait that survived the
        // scene would have reported by now.
        _rt.RunSeconds(6f);
        Assert.Equal(0, checkedCards);
        Assert.Equal(0, Log.Count("等待1秒"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
