using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// "烤面包": the hotel kitchen's counter with a toaster on it and a plate at its front left. A slice drops into
/// the slot, the timer dial on the toaster's front turns, and the big button under it pops the toast early
/// while the dial's pointer is in the green.
public static class ToastScene
{
    private const string Art = "Sprites/cooking/toast/";
    public const string BreadName = "面包";
    public const string DialName = "计时旋钮";
    public const string ButtonName = "烤面包按钮";
    public const string WallName = "台面边";
    public const string PlateName = "盘子";
    /// About 3 s for the dial's half turn and 0.75 s for its window, at 60 frames a second.
    public const float DialSpeed = 1f;

    public static readonly Vector2 ToasterAt = new(0, -2.4f);
    public static readonly Vector2 BreadStart = new(-0.75f, 6.6f);
    public static readonly Vector2 DialAt = new(1.38f, -2.05f);
    public static readonly Vector2 ButtonAt = new(1.38f, -3.1f);

    [Scene(SceneNames.Toast)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", Art + "kitchen", Vector3.Zero, order: -100);
        var plate = SceneKit.Sprite(PlateName, Art + "plate", BreadOnClick.PlateAt + new Vector3(0, -0.25f, 0), order: -20);

        var toaster = SceneKit.Armature("烤面包机", "sandwich_toaster", new Vector3(ToasterAt, 0), order: 10);
        SceneKit.Sprite("旋钮底", Art + "dial_face", new Vector3(DialAt, 0), order: 11);
        var dial = SceneKit.Sprite(DialName, Art + "dial", new Vector3(DialAt, 0), order: 12).GameObject;

        var button = SceneKit.Sprite(ButtonName, Art + "button", new Vector3(ButtonAt, 0), order: 11).GameObject;
        // Larger than its picture (160 reference pixels), reaching up to where the hand's tip points.
        var box = button.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.6f, 1.6f);
        box.Offset = new Vector2(0, 0.25f);
        // A trigger, so the falling toast passes in front of it.
        box.IsTrigger = true;
        button.AddComponent<BreadBtnClick>();

        // The counter's front edge under the toaster: toast that falls past it is caught and goes to the plate.
        var wall = new GameObject(WallName) { Tag = BreadOnClick.WallTag };
        wall.Transform.Position = new Vector3(BreadStart.X, -4.55f, 0);
        var wallBox = wall.AddComponent<BoxCollider2D>();
        wallBox.Size = new Vector2(3.5f, 0.5f);
        wallBox.IsTrigger = true;

        var mgr = new GameObject("BakeBreadMgr").AddComponent<BakeBreadMgr>();
        mgr.Speed = DialSpeed;
        mgr._preBrand = BreadTemplate(scene);
        mgr._button = dial;
        mgr._pressButton = button;
        mgr._toastSprite = Resources.Load<Sprite>(Art + "toast");
        mgr._toaster = toaster;

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.Toast);
    }

    /// A slice above the slot that drops in; it falls only once it pops (no gravity until then).
    private static GameObject BreadTemplate(Scene scene)
    {
        var bread = scene.Template(BreadName);
        bread.Transform.Position = new Vector3(BreadStart, 0);
        var sr = bread.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(Art + "bread");
        sr.SortingOrder = 0;
        var body = bread.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        // Light: the toaster's spring of 80 throws it well clear of the slot.
        body.Mass = 0.15f;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        bread.AddComponent<BoxCollider2D>().Size = new Vector2(2.0f, 2.2f);
        return bread;
    }
}
