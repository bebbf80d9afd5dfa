using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// "拼装电话": the telephone body on the desk with the outlines of its missing parts, the found parts in a tray
/// beside it, offered one at a time. Assembled, the telephone gets its big keypad and the card with the guest's
/// room number to dial.
public static class PhoneAssemblyScene
{
    private const string Art = PartsHuntScene.Art;

    private const int BodyOrder = 5;
    private const int TrayOrder = 6;
    private const int PartOrder = 30;
    private const int TipsOrder = 40;
    private const int KeyOrder = 15;

    /// The number to dial: the guest's room.
    public const string Number = "305";
    public const string KeyEffect = "按钮";
    public const string PlaceEffect = "放置2";
    public const string KeyPrefix = "按键";
    public const string TargetSuffix = "位置";
    public const string BellArmature = "wake_up_call_bell";

    public static readonly Vector2 BodyAt = new(-3.0f, -0.8f);
    public static readonly Vector2 OfferAt = new(4.6f, -0.6f);
    public const float OfferScale = 0.85f;
    public static readonly Vector2 PhoneUpAt = new(-3.0f, 0f);
    /// The keypad: three columns and four rows, 1.5 units apart, the 0 under the 8.
    public static readonly Vector2 KeypadTopLeft = new(-4.5f, 1.1f);
    public const float KeyPitch = 1.5f;
    public static readonly Vector2 KeySize = new(1.4f, 1.4f);

    /// The parts in the order they are offered: name, picture (none: the bell's armature), its place on the body
    /// (from the body's centre), the size of that place (world units) and the size the part takes there.
    private static readonly (string Name, string File, Vector2 Place, Vector2 PlaceSize, float Scale)[] PartRows =
    {
        ("按键板", "part_keypad", new Vector2(0f, -1.07f), new Vector2(2.5f, 2.1f), 1.4f),
        ("铃铛", "", new Vector2(0f, 0.73f), new Vector2(1.7f, 1.3f), 1.0f),
        ("听筒", "part_handset", new Vector2(0f, 2.45f), new Vector2(4.3f, 1.7f), 1.4f),
        ("电话线", "part_cord", new Vector2(-2.57f, -0.6f), new Vector2(1.8f, 1.5f), 1.0f),
    };
    /// The bell's touch area in its own units (its armature has no single picture).
    private static readonly Vector2 BellSize = new(1.6f, 1.3f);
    /// Nothing a child drags is smaller than this (world units, about 160 reference pixels).
    public const float MinGrab = 1.6f;

    [Scene(SceneNames.PhoneAssembly)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.84f));
        SceneKit.Sprite("房间和桌子", Art + "desk_room", Vector3.Zero, -100);
        var bottom = SceneKit.Sprite("_phoneBottom", Art + "phone_body", new Vector3(BodyAt, 0), BodyOrder).GameObject;
        // The tray goes with the body: once the telephone is whole it is empty.
        SceneKit.Sprite("零件盘", Art + "tray", new Vector3(OfferAt.X, OfferAt.Y - 0.9f, 0), TrayOrder, bottom.Transform);
        var holder = new GameObject("_items");
        var items = new GameObject[PartRows.Length];
        for (int i = 0; i < PartRows.Length; i++)
        {
            var row = PartRows[i];
            var target = new GameObject(row.Name + TargetSuffix, bottom.Transform);
            target.Transform.Position = new Vector3(BodyAt + row.Place, 0);
            // In place the part takes the place's scale: its local scale 1 inside the place.
            target.Transform.LocalScale = new Vector3(row.Scale, row.Scale, 1);
            var box = target.AddComponent<BoxCollider2D>();
            box.Size = row.PlaceSize / row.Scale;
            box.IsTrigger = true;
            items[i] = Part(row.Name, row.File, target, holder.Transform);
        }

        var tips = SceneKit.Sprite("_phoneTips", Art + "phone_done", new Vector3(BodyAt.X, BodyAt.Y + 0.4f, 0), TipsOrder).GameObject;
        tips.SetActive(false);

        var (up, keys) = PhoneUp();
        up.SetActive(false);

        var canvas = UIFactory.Canvas("_phoneCanvas", 0);
        UIFactory.Image(canvas, "号码卡片", Resources.Load<Sprite>(Art + "number_card"), new Vector2(560, 40), new Vector2(620, 460)).RaycastTarget = false;
        var digits = new Image[Number.Length];
        for (int i = 0; i < Number.Length; i++)
        {
            string d = Number[i].ToString();
            var img = UIFactory.Image(canvas, d, Resources.Load<Sprite>(Art + "digit_" + d), new Vector2(560 + (i - 1) * 165, -10), new Vector2(150, 190));
            img.Color = new Color(0.42f, 0.36f, 0.62f);
            img.RaycastTarget = false;
            digits[i] = img;
        }
        canvas.GameObject.SetActive(false);

        var mgr = new GameObject("PhoneItemMgr").AddComponent<PhoneItemMgr>();
        mgr._items = items;
        mgr._phoneBottom = bottom;
        mgr._phoneUp = up;
        mgr._phoneTips = tips;
        mgr._phoneCanvas = canvas.GameObject;
        mgr._imgTips = digits;
        mgr._keys = keys;

        HintObjects.FingerTips(Vector3.Zero);
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.PhoneAssembly, GameData.Instance.CurDish));
    }

    private static GameObject Part(string name, string file, GameObject target, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(OfferAt, 0);
        go.Transform.LocalScale = new Vector3(OfferScale, OfferScale, 1);
        bool bone = file.Length == 0;
        Vector2 size = BellSize;
        if (bone)
        {
            var a = SceneKit.Armature("铃铛骨骼", BellArmature, new Vector3(OfferAt, 0), "Static", PartOrder, go.Transform);
            a.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Resources.Load<Sprite>(Art + file);
            sr.SortingOrder = PartOrder;
            if (sr.Sprite != null) size = new Vector2(sr.Sprite.Width, sr.Sprite.Height) / Sprite.PixelsPerUnit;
        }
        // The collider counts in the part's own (tray-sized) units; never smaller than a child's finger needs.
        var box = go.AddComponent<BoxCollider2D>();
        float least = MinGrab / OfferScale;
        box.Size = new Vector2(MathF.Max(size.X, least), MathF.Max(size.Y, least));
        box.IsTrigger = true;
        var ctrl = go.AddComponent<PhoneItemCtrl>();
        ctrl.Target = target;
        ctrl.Offset = Vector3.Zero;
        ctrl.AudioEffect = PlaceEffect;
        ctrl.IsBone = bone;
        go.SetActive(false);
        return go;
    }

    /// The assembled telephone with its keypad and the key light.
    private static (GameObject Up, ThePhoneBtnCtrl[] Keys) PhoneUp()
    {
        var up = SceneKit.Sprite("_phoneUp", Art + "phone_up", new Vector3(PhoneUpAt, 0), BodyOrder).GameObject;
        var keys = new ThePhoneBtnCtrl[10];
        for (int n = 0; n <= 9; n++)
        {
            int col = n == 0 ? 1 : (n - 1) % 3;
            int row = n == 0 ? 3 : (n - 1) / 3;
            string digit = n.ToString(CultureInfo.InvariantCulture);
            var key = new GameObject(KeyPrefix + digit, up.Transform);
            key.Transform.Position = new Vector3(KeypadTopLeft.X + col * KeyPitch, KeypadTopLeft.Y - row * KeyPitch, 0);
            SceneKit.Sprite(ThePhoneBtnCtrl.CapMark + "按键" + digit, Art + "key_" + digit, key.Transform.Position, KeyOrder, key.Transform);
            key.AddComponent<BoxCollider2D>().Size = KeySize;
            var btn = key.AddComponent<ThePhoneBtnCtrl>();
            btn.Num = n;
            btn.AE = KeyEffect;
            keys[n] = btn;
        }
        // The light waits on the first key to dial.
        int first = Number[0] - '0';
        SceneKit.Sprite(ThePhoneBtnCtrl.LightName, Art + "key_light", keys[first].Transform.Position, ThePhoneBtnCtrl.LightResting, up.Transform);
        return (up, keys);
    }
}
