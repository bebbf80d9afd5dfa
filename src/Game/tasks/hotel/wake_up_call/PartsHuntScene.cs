using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// "寻找零件": the guest room at night, the lights out. Darkness lies over everything but the round light of the
/// flashlight; the four telephone parts hide in nine places of the room, and the parts bar at the top right shows
/// them dim until they are found.
public static class PartsHuntScene
{
    internal const string Art = "Sprites/wake_up_call/";
    public const string FlashlightName = "手电筒";
    public const string CircleName = "_circle";
    /// The layer of the hidden parts: the flashlight's press looks only there.
    public const int PartLayer = 9;

    // Sorting: the room, the hidden parts in it, the darkness over both; the flashlight and a flying part above it.
    private const int RoomOrder = -100;
    private const int PartOrder = 10;
    private const int DarkOrder = 50;
    private const int LightOrder = 70;

    /// The parts, in the order of the bar: each part's name holds its picture's name.
    public static readonly string[] Parts = { "听筒", "按键板", "铃铛", "电话线" };
    public const string PartPrefix = "零件";
    public static readonly string[] PartFiles = { "part_handset", "part_keypad", "part_bell", "part_cord" };

    /// Nine hiding places: under the bed, on the nightstand, by the curtain, on the shelf, in the plant pot, under
    /// the armchair, in the wardrobe, on the rug and on the desk. None under the pause button or the parts bar,
    /// and each far enough from the others that the light never rests on two.
    public static readonly Vector2[] Places =
    {
        new(-5.6f, -3.3f), new(-2.7f, -0.9f), new(-7.6f, 0.2f), new(-1.0f, 2.5f), new(1.7f, -1.2f),
        new(4.3f, -3.5f), new(7.3f, 0.0f), new(-0.5f, -3.8f), new(4.5f, 0.7f),
    };
    public static readonly Vector2 FlashlightStart = new(0f, 0.6f);
    /// The part's touch area (world units): more than 130 reference pixels each way.
    public static readonly Vector2 PartSize = new(1.4f, 1.4f);
    public const float LightRadius = 1.0f;
    /// Dim parts-bar pictures (a part not found yet) and the bar's slots, in reference pixels.
    public static readonly Color DimPart = new(0.22f, 0.22f, 0.32f);
    public static readonly Vector2 BarCentre = new(560, 400);
    public const float SlotPitch = 150;

    [Scene(SceneNames.PartsHunt)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.05f, 0.06f, 0.15f));
        SceneKit.Sprite("夜晚的房间", Art + "night_room", Vector3.Zero, RoomOrder);

        var places = new GameObject("_trans");
        var trans = new Transform[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            var p = new GameObject("藏身处" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), places.Transform);
            p.Transform.Position = new Vector3(Places[i], 0);
            trans[i] = p.Transform;
        }

        // The templates wait, switched off, in the room; the manager hides a copy of each.
        var room = new GameObject("零件");
        var templates = new GameObject[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var sr = SceneKit.Sprite(PartPrefix + Parts[i], Art + PartFiles[i], Vector3.Zero, PartOrder, room.Transform);
            var go = sr.GameObject;
            go.Tag = TheFlashLightCtrl.TargetTag;
            go.Layer = PartLayer;
            go.AddComponent<BoxCollider2D>().Size = PartSize;
            go.SetActive(false);
            templates[i] = go;
        }

        var light = Flashlight();
        Darkness(light);

        var mgr = new GameObject("FindItemMgr").AddComponent<FindItemMgr>();
        mgr._items = templates;
        mgr._trans = trans;
        mgr._light = light;

        var canvas = UIFactory.Canvas("零件栏画布", 0);
        var bar = new GameObject("FindItemUIMgr", canvas.Transform).AddComponent<FindItemUIMgr>();
        UIFactory.Image(canvas, "零件栏", Resources.Load<Sprite>(Art + "parts_bar"), BarCentre, new Vector2(640, 190)).RaycastTarget = false;
        var imgs = new Image[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var at = BarCentre + new Vector2((i - (Parts.Length - 1) * 0.5f) * SlotPitch, 0);
            var img = UIFactory.Image(canvas, Parts[i], Resources.Load<Sprite>(Art + PartFiles[i]), at, new Vector2(120, 120));
            img.Color = DimPart;
            img.RaycastTarget = false;
            imgs[i] = img;
        }
        bar._imgs = imgs;

        HintObjects.FingerTips(Vector3.Zero);
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.PartsHunt, GameData.Instance.CurDish));
    }

    /// The flashlight, held at its light: the object stands on the light's centre, the torch itself below and to
    /// the right, shining up into the room.
    private static TheFlashLightCtrl Flashlight()
    {
        var go = new GameObject(FlashlightName);
        go.Transform.Position = new Vector3(FlashlightStart, 0);
        // The light's warm glow is the object's own picture, so a press in the light is a press on the flashlight.
        var glow = go.AddComponent<SpriteRenderer>();
        glow.Sprite = Resources.Load<Sprite>(Art + "light_glow");
        glow.SortingOrder = LightOrder;
        // The light circle first: it is where the flashlight is taken and what rests on the parts.
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = LightRadius;
        circle.IsTrigger = true;
        var handle = go.AddComponent<BoxCollider2D>();
        handle.Size = new Vector2(1.5f, 1.5f);
        // Solid: it takes presses but never rests on a part (only the light does).
        handle.Offset = new Vector2(1.75f, -1.75f);
        var c = new GameObject(CircleName, go.Transform);
        c.Transform.LocalPosition = Vector3.Zero;
        var torch = SceneKit.Sprite("手电筒身体", Art + "flashlight", Vector3.Zero, LightOrder + 1, go.Transform);
        torch.Transform.LocalPosition = new Vector3(1.85f, -1.85f, 0);

        var ctrl = go.AddComponent<TheFlashLightCtrl>();
        ctrl.Mask = 1 << PartLayer;
        ctrl._circle = c;
        ctrl._torch = torch.Transform;
        return ctrl;
    }

    /// The darkness over the room, with its light hole kept on the flashlight's light.
    private static void Darkness(TheFlashLightCtrl flashlight)
    {
        var go = new GameObject("黑暗");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(Art + "darkness");
        sr.SortingOrder = DarkOrder;
        sr.Material.MaskSprite = Resources.Load<Sprite>(Art + "light_mask");
        var hole = go.AddComponent<LightPos>();
        hole.spriteRenderer = sr;
        hole.StartHidden = false;
        go.AddComponent<LightHole>().Light = flashlight._circle;
    }
}

/// Keeps the darkness's light hole on the flashlight's light circle, every frame after everything has moved.
internal sealed class LightHole : Behaviour
{
    internal GameObject? Light;
    private LightPos? _hole;

    protected override void Start()
    {
        _hole = GetComponent<LightPos>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_hole == null || !Light.Alive()) return;
        var p = Light!.Transform.Position;
        _hole.Show(new Vector2(p.X, p.Y));
    }
}
