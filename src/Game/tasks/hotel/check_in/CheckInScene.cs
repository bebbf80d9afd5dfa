/*
 * Builds the check-in scene in code: Build places the desk, guests, card reader, printer and
 * pop-up screen, and hands them to CheckInMgr through its fields. The manager receives them as
 * arrays, so the index order set here matters. RoomCtrl, ChosenMark and PopUpCover are added to
 * the rooms, the card designs and the cover, and each handles the behaviour of its own object.
 * Names built from CheckInMgr's constants and a shared ladder of sorting orders tie the pieces
 * together, so a change to either has to agree with those classes.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// The front desk of the check-in task: two guests queue up one after the other; the ID-card reader and the
/// room-card printer sit on the desk; the pop-up screen holds three doors and then three card designs.
public static class CheckInScene
{
    private const string Art = "Sprites/check_in/";

    // Sorting: the guests stand behind the desk; the flying ID card (10) passes in front of the desk and behind
    // the reader's slot; the screen sits below the guest copies in its rooms (50).
    private const int DeskOrder = 5;
    private const int ReaderOrder = 12;
    /// <summary>
    /// The pop-up stacks upward from here: cover 40, screen 42, doors 44, cards 46, then the busy
    /// sign and the ticks at 47. RoomCtrl gives its guest copies 50 and 51, so a pop-up order above
    /// those would hide them.
    /// </summary>
    private const int ScreenMaskOrder = 40;
    private const int ScreenOrder = 42;
    private const int DoorOrder = 44;
    private const int ChoiceOrder = 46;

    /// <summary>
    /// Both guests and both side-view walkers start here, below the desk. Hearts takes its x from
    /// this value too, so the hearts shift along with it.
    /// </summary>
    public static readonly Vector3 GuestStart = new(-2.0f, -8f, 0);
    public static readonly Vector3 ReaderAt = new(1.5f, -3.6f, 0);
    public static readonly Vector3 PrinterAt = new(5.5f, -2.9f, 0);
    public static readonly Vector3 SlotAt = new(5.5f, -1.2f, 0);
    /// <summary>
    /// Has to equal the name Build gives the third room, RoomMark plus the 1-based index. If the
    /// two differ, no room starts out taken.
    /// </summary>
    public const string TakenRoomName = CheckInMgr.RoomMark + "3";

    [Scene(SceneNames.CheckIn)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.99f, 0.9f, 0.77f));
        SceneKit.Sprite("墙", Art + "wall", Vector3.Zero, order: -100);
        SceneKit.Sprite("前台", Art + "desk", new Vector3(0, -3.2f, 0), order: DeskOrder);

        var mgr = new GameObject("CheckInMgr").AddComponent<CheckInMgr>();
        // One entry per guest, used both as the suffix of the art names and as the index into
        // _roles, _rolesSide and _cards, so one index means the same guest in all three.
        string[] looks = { "a", "b" };
        mgr._roles = new GameObject[looks.Length];
        mgr._rolesSide = new GameObject[looks.Length];
        mgr._cards = new GameObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            mgr._roles[i] = Guest("客人" + n, looks[i], showTips: i == 0);
            var walker = SceneKit.Armature("侧面客人" + n, "check_in_walker_" + looks[i], GuestStart, order: 0);
            walker.GameObject.SetActive(false);
            mgr._rolesSide[i] = walker.GameObject;
            // Order 14 draws this card over the reader (12), unlike the flying card (10), which
            // passes behind it.
            var inReader = SceneKit.Sprite("读卡身份证" + n, Art + "id_card_" + looks[i], ReaderAt + new Vector3(-0.3f, -0.35f, 0), order: ReaderOrder + 2);
            inReader.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            mgr._cards[i] = inReader.GameObject;
        }

        mgr._inspectorBone = SceneKit.Armature("读卡器", "check_in_reader", ReaderAt, order: ReaderOrder);
        mgr._roomCardBone = SceneKit.Armature("打印机", "check_in_printer", PrinterAt, "Static", order: ReaderOrder);
        var slot = new GameObject("打印口");
        slot.Transform.Position = SlotAt;
        // The printed card stands up out of the printer's top; a press on the card or the printer takes it.
        var slotBox = slot.AddComponent<BoxCollider2D>();
        // With the offset below, the box spans x 4.0 to 7.0 and y -3.6 to 0.0 (centre -1.2 - 0.6 =
        // -1.8), so it takes in the printer's position at y -2.9 as well as the slot.
        slotBox.Size = new Vector2(3.0f, 3.6f);
        slotBox.Offset = new Vector2(0, -0.6f);
        mgr._cardCol = slot;

        var mask = SceneKit.Sprite("遮罩", Art + "mask", Vector3.Zero, order: ScreenMaskOrder);
        mask.Transform.LocalScale = new Vector3(9.8f, 5.6f, 1);
        // PopUpCover reacts to being enabled and disabled, so switching this object on and off is
        // what locks and frees the pause button.
        mask.GameObject.AddComponent<PopUpCover>();
        mgr._mask = mask.GameObject;
        var screen = new GameObject("房间屏幕");
        screen.Transform.Position = new Vector3(0, 0.4f, 0);
        // The local position is set after the call so that the picture is centred on its parent,
        // at (0, 0.4) in the world.
        SceneKit.Sprite("屏幕", Art + "screen", Vector3.Zero, ScreenOrder, screen.Transform).Transform.LocalPosition = Vector3.Zero;
        mgr._roomScreen = screen;

        // Slots 0 to 2 hold the rooms and 3 to 5 the card designs; both loops below rely on this
        // split.
        mgr._selectItems = new GameObject[6];
        string[] doors = { "a", "b", "c" };
        for (int i = 0; i < 3; i++)
        {
            var room = new GameObject(CheckInMgr.RoomMark + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Transform);
            // i = 0, 1, 2 gives x = -4.6, 0, 4.6. The press boxes are 3.0 wide, which leaves 1.6
            // between neighbours.
            room.Transform.LocalPosition = new Vector3(-4.6f + 4.6f * i, -0.2f, 0);
            room.AddComponent<BoxCollider2D>().Size = new Vector2(3.0f, 4.3f);
            // The door is made before RoomCtrl is added, because RoomCtrl.Awake looks for an
            // Armature among the children and CreateRoomRole later plays Idle on it.
            var door = SceneKit.Armature("门", "check_in_room_" + doors[i], Vector3.Zero, order: DoorOrder, parent: room.Transform);
            door.Transform.LocalPosition = Vector3.Zero;
            var seat = new GameObject("客人位置", room.Transform);
            seat.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            // CreateRoomRole sets a guest copy to local position zero and scale one under this
            // seat, so the seat decides where the copy stands and how small it is.
            seat.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            var ctrl = room.AddComponent<RoomCtrl>();
            ctrl._roleParent = seat;
            if (room.Name == TakenRoomName)
            {
                // Someone already sleeps here: the sign on the door says so, and the room is refused aloud.
                ctrl.IsHaveRole = true;
                var sign = SceneKit.Sprite("请勿打扰", Art + "sign_busy", Vector3.Zero, DoorOrder + 3, room.Transform);
                sign.Transform.LocalPosition = new Vector3(0.75f, 0.9f, 0);
            }
            mgr._selectItems[i] = room;
        }
        string[] cardNames = { CheckInMgr.PlainCard, CheckInMgr.MonkeyCard, CheckInMgr.CardMark + "胡萝卜" };
        string[] cardArt = { "card_plain", "card_monkey", "card_carrot" };
        for (int i = 0; i < 3; i++)
        {
            var card = SceneKit.Sprite(cardNames[i], Art + cardArt[i], Vector3.Zero, ChoiceOrder, screen.Transform);
            // The cards use the same three columns as the rooms, so the two sets overlap if both
            // are active.
            card.Transform.LocalPosition = new Vector3(-4.6f + 4.6f * i, -0.15f, 0);
            card.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
            card.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 2.7f);
            var tick = SceneKit.Sprite("选中", Art + "tick", Vector3.Zero, ChoiceOrder + 1, card.Transform);
            // The card's scale of 1.9 applies here too: the tick ends up about 1.18 right of and
            // 2.13 above the card's centre.
            tick.Transform.LocalPosition = new Vector3(0.62f, 1.12f, 0);
            tick.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            // Added after the card is placed, since ChosenMark.Awake stores the local position it
            // later returns to. It looks for a chosen neighbour among the parent's children, so
            // the three cards must share one parent for a single pick to hold.
            card.GameObject.AddComponent<ChosenMark>()._tick = tick.GameObject;
            mgr._selectItems[3 + i] = card.GameObject;
        }

        Hearts();
        Streamers();
        HintObjects.FingerTips(Vector3.Zero);
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.CheckIn);
    }

    /// <summary>
    /// Puts the body and the ID card side by side under one object, which is returned inactive.
    /// Because the card is not under the Armature, RoomCtrl lifts it to 51 in a guest copy while
    /// the body gets 50.
    /// </summary>
    private static GameObject Guest(string name, string look, bool showTips)
    {
        var go = new GameObject(name);
        go.Transform.Position = GuestStart;
        var bone = SceneKit.Armature("角色", "check_in_guest_" + look, Vector3.Zero, order: 0, parent: go.Transform);
        bone.Transform.LocalPosition = Vector3.Zero;
        // Order 4 keeps the card in front of the guest (0) and behind the desk (5).
        var card = SceneKit.Sprite(CheckInMgr.IdCardMark, Art + "id_card_" + look, Vector3.Zero, order: 4, parent: go.Transform);
        card.Transform.LocalPosition = new Vector3(2.9f, -0.3f, 0);
        card.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 1.4f);
        var ctrl = go.AddComponent<CheckInRoleCtrl>();
        ctrl._IdCard = card.GameObject;
        ctrl.IsShowTips = showTips;
        go.SetActive(false);
        return go;
    }

    // The two effects are data: resources/Particles/check_in_hearts.json and check_in_streamers.json.
    private static void Hearts()
    {
        var go = new GameObject(CheckInMgr.HeartsName);
        go.Transform.Position = new Vector3(GuestStart.X, 2.6f, 0);
        go.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/check_in_hearts"));
    }

    private static void Streamers()
    {
        var go = new GameObject(CheckInMgr.StreamersName);
        go.Transform.Position = new Vector3(0, 5.9f, 0);
        go.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/check_in_streamers"));
    }
}
