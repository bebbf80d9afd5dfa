using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Plating;

/// "摆盘": the kitchen counter with the serving plate in the middle and the dish's pieces waiting beside it. The
/// sandwich's two halves wait on a board, its lettuce and tomato on a saucer; the dough sticks wait on two
/// trays, and over the plate hangs a pastry bag for a swirl of cream with a berry on top.
public static class PlatingScene
{
    private const string Art = "Sprites/cooking/plating/";
    public const string BagName = "裱花袋";
    public const string BerryName = "蓝莓";
    public const string CreamName = "奶油";
    /// Seconds of holding the bag for the whole swirl.
    public const float BagPressTime = 2f;

    public static readonly Vector2 PlateAt = new(0, -0.9f);
    /// How near its place a piece must come: its place's trigger, a small circle.
    private const float PlaceRadius = 0.3f;

    /// The sandwich's pieces: name, picture, where it waits, its place on the plate, its touch size.
    private static readonly (string Name, string Picture, Vector2 At, Vector2 Place, Vector2 Size)[] SandwichPieces =
    {
        ("三明治左", "sandwich_left", new(-6.9f, -1.0f), new(-1.45f, -0.55f), new(1.5f, 1.7f)),
        ("三明治右", "sandwich_right", new(-5.3f, -1.0f), new(-0.15f, -0.55f), new(1.5f, 1.7f)),
        ("生菜", "lettuce", new(5.4f, -1.35f), new(1.85f, -0.6f), new(2.0f, 1.4f)),
        ("番茄", "tomato", new(7.2f, -1.3f), new(2.0f, -1.35f), new(1.4f, 1.4f)),
    };

    private static readonly (string Name, Vector2 At, Vector2 Place)[] StickPieces =
    {
        ("油条1", new(-6.3f, -1.25f), new(-1.1f, -0.4f)),
        ("油条2", new(6.3f, -1.25f), new(-0.75f, -1.35f)),
    };

    public static readonly Vector2 CreamAt = new(2.45f, -0.8f);
    public static readonly Vector2 BagAt = new(2.45f, 2.3f);

    [Scene(SceneNames.Plating)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);

        var mgr = new GameObject("BaiPanMgr").AddComponent<BaiPanMgr>();
        mgr._preBaiPanDishes = new GameObject?[] { SandwichPlate(scene), SticksPlate(scene) };

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.Plating);
    }

    private static GameObject SandwichPlate(Scene scene)
    {
        var root = scene.Template("三明治盘");
        Plate(root);
        Picture(root, "菜板", "board", new Vector2(-6.1f, -1.85f), -30);
        Picture(root, "小碟", "saucer", new Vector2(6.3f, -1.95f), -30);
        foreach (var p in SandwichPieces) Piece(root, p.Name, p.Picture, p.At, p.Place, p.Size);
        return root;
    }

    private static GameObject SticksPlate(Scene scene)
    {
        var root = scene.Template("油条盘");
        Plate(root);
        Picture(root, "左托盘", "tray", new Vector2(-6.3f, -1.75f), -30);
        Picture(root, "右托盘", "tray", new Vector2(6.3f, -1.75f), -30);
        foreach (var p in StickPieces) Piece(root, p.Name, "sticks", p.At, p.Place, new Vector2(2.9f, 1.4f));

        // The cream swirl grows on the plate while the bag is held; the berry crowns it when it is done.
        var cream = Picture(root, CreamName, "cream", CreamAt, 8).GetComponent<SpriteRenderer>()!;
        var berry = Picture(root, BerryName, "berry", CreamAt + new Vector2(0.05f, 0.55f), 9);
        berry.SetActive(false);
        var bag = SceneKit.Armature(BagName, "cooking_pastry_bag", new Vector3(BagAt, 0), order: 40, parent: root.Transform);
        bag.Transform.Position = new Vector3(BagAt, 0);
        // The whole bag, nozzle and all: far more than a fingertip.
        bag.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2.0f, 3.2f);
        var press = bag.GameObject.AddComponent<BaiPanPressPastyBag>();
        press.PressTime = BagPressTime;
        press._sr = cream;
        press._goBlueBerry = berry;
        return root;
    }

    private static void Plate(GameObject root) => Picture(root, "盘子", "plate", PlateAt, -20);

    private static void Piece(GameObject root, string name, string picture, Vector2 at, Vector2 place, Vector2 size)
    {
        var target = Picture(root, name + "位置", picture + "_outline", place, 5);
        var ring = target.AddComponent<CircleCollider2D>();
        ring.Radius = PlaceRadius;
        ring.IsTrigger = true;

        var piece = Picture(root, name, picture, at, 20);
        // A rounded outline round the picture, larger than it where the picture is small.
        var poly = piece.AddComponent<PolygonCollider2D>();
        float hx = size.X / 2, hy = size.Y / 2, c = Math.Min(hx, hy) * 0.35f;
        poly.Points = new[]
        {
            new Vector2(-hx + c, -hy), new Vector2(hx - c, -hy), new Vector2(hx, -hy + c), new Vector2(hx, hy - c),
            new Vector2(hx - c, hy), new Vector2(-hx + c, hy), new Vector2(-hx, hy - c), new Vector2(-hx, -hy + c),
        };
        piece.AddComponent<BaiPanCtrl>().Target = target;
    }

    private static GameObject Picture(GameObject root, string name, string file, Vector2 at, int order)
    {
        var sr = SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order, root.Transform);
        sr.Transform.Position = new Vector3(at, 0);
        return sr.GameObject;
    }
}
