using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Cutting;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// "涂牛油拼三明治": the kitchen's worktop close up. The knife takes butter from its dish and spreads it on each
/// toast; the layers are stacked in the order the marker shows; after the progress canvas the sandwich is cut
/// down the middle along the arrow.
public static class ButterScene
{
    private const string Art = "Sprites/cooking/sandwich/";
    private const string ToastArt = "Sprites/cooking/toast/";
    public const string KnifeName = "黄油刀";
    public const string ButterDishName = "黄油碟";
    public const string ToastName = "吐司";
    public const string StackName = "三明治底";
    public const string CutKnifeName = "切刀";
    public const string SandwichName = "三明治";
    public const string PlaceTag = "SandwichSet";
    public const string SpreadEffect = "刺2";
    /// The layers' own layer, which their press test looks at (not the places under the stack).
    public const int FoodLayer = 10;
    public const float StartSize = 4.5f;
    /// What lies beside the buttering, a little bigger than in the toaster's kitchen.
    public const float SideScale = 1.25f;
    /// The sandwich is shown bigger for the cut, which the camera watches from further away.
    public const float SandwichScale = 1.5f;

    public static readonly Vector2 KnifeAt = new(3.6f, -2.2f);
    public static readonly Vector2 StackAt = new(0, -1.6f);
    public static readonly Vector2 SandwichAt = new(0, -1.2f);
    public static readonly Vector2 SideLeft = new(-5.2f, -1.4f);
    public static readonly Vector2 SideRight = new(5.2f, -1.4f);

    /// The layers bottom to top: name, picture, height of its place above the stack's foot, touch box.
    private static readonly (string Name, string Picture, float Rise)[] Layers =
    {
        ("下层吐司", "layer_toast", 0f),
        ("生菜", "layer_lettuce", 0.45f),
        ("煎蛋", "layer_egg", 0.75f),
        ("芝士", "layer_cheese", 1.02f),
        ("上层吐司", "layer_toast_top", 1.5f),
    };

    /// Where the layers may lie at the start, one each, drawn at random.
    public static readonly Vector2[] StartPlaces =
    {
        new(-5.2f, 1.6f), new(-5.2f, -1.4f), new(5.2f, 1.6f), new(5.2f, -1.4f), new(-2.6f, 2.2f), new(2.6f, 2.2f),
    };

    [Scene(SceneNames.Butter)]
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f), StartSize);
        cam.CullingMask = ~(1 << Wipe.StampLayer);
        SceneKit.Sprite("台面", Art + "worktop", Vector3.Zero, order: -100);

        var effect = new GameObject("_goEffect");
        effect.Transform.Position = new Vector3(0, 0.5f, 0);
        var ps = effect.AddComponent<ParticleEmitter>();
        ps.Apply(Resources.Load<ParticleDefinition>("Particles/sandwich_sparkle"));

        var mgr = new GameObject("TuNiuYouMgr").AddComponent<TuNiuYouMgr>();
        mgr._goEffect = ps;
        mgr._stepArr = new[]
        {
            ButterStep(scene, "_stepScoop", Art + "butter_dish", Art + "butter_scooped", 1.3f, new Vector2(420, 220), new Vector2(0, 0.1f), new Vector2(3, 2),
                (ToastArt + "toast", SideLeft), (ToastArt + "toast", SideRight), Art + "knife"),
            ButterStep(scene, "_stepToast1", ToastArt + "toast", Art + "toast_buttered", 1.6f, new Vector2(200, 220), Vector2.Zero, new Vector2(2, 3),
                (Art + "butter_dish_used", SideLeft), (ToastArt + "toast", SideRight), Art + "knife_butter"),
            ButterStep(scene, "_stepToast2", ToastArt + "toast", Art + "toast_buttered", 1.6f, new Vector2(200, 220), Vector2.Zero, new Vector2(2, 3),
                (Art + "toast_buttered", SideLeft), (Art + "butter_dish_used", SideRight), Art + "knife_butter"),
            StackStep(scene),
            CutStep(scene),
        };

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.Butter);
    }

    /// A buttering step: what is buttered lies at the middle (its buttered look shows where the knife goes),
    /// two things lie beside it, and the knife waits on the right.
    private static GameObject ButterStep(Scene scene, string name, string plain, string buttered, float scale, Vector2 pixels, Vector2 piecesAt, Vector2 grid,
        (string Picture, Vector2 At) left, (string Picture, Vector2 At) right, string knifePicture)
    {
        var step = scene.Template(name);
        Picture("左边", left.Picture, left.At, -20, step.Transform).Transform.LocalScale = new Vector3(SideScale, SideScale, 1);
        Picture("右边", right.Picture, right.At, -20, step.Transform).Transform.LocalScale = new Vector3(SideScale, SideScale, 1);
        var target = Picture(name == "_stepScoop" ? ButterDishName : ToastName, plain, Vector2.Zero, -10, step.Transform);
        var spread = Picture("涂过", buttered, Vector2.Zero, -9, step.Transform);
        var done = Picture("涂好", buttered, Vector2.Zero, -8, step.Transform).GetComponent<SpriteRenderer>()!;
        foreach (var go in new[] { target, spread, done.GameObject }) go.Transform.LocalScale = new Vector3(scale, scale, 1);

        var knife = new GameObject(KnifeName, step.Transform);
        knife.Transform.Position = new Vector3(KnifeAt, 0);
        // The blade's tip is where the finger is; the handle reaches down to the right, clear of the finger.
        var look = Picture("刀", knifePicture, Vector2.Zero, 40, knife.Transform);
        look.Transform.LocalPosition = new Vector3(0.75f, -0.55f, 0);
        var circle = knife.AddComponent<CircleCollider2D>();
        circle.Radius = 0.4f;
        circle.IsTrigger = true;
        var head = knife.AddComponent<HandlerCollider>();
        head.postFinished = TuNiuYouMgr.ButterKey;
        head.sr = done;
        // A soft blip for every bit of the surface the knife has covered.
        head.AudioEffect = SpreadEffect;
        var cell = new Vector2(pixels.X * scale / 100f / (grid.X + 0.5f), pixels.Y * scale / 100f / (grid.Y + 0.5f));
        head.stainCount = Wipe.Pieces("涂抹点", piecesAt * scale, (int)grid.X, (int)grid.Y, cell, step.Transform);

        var butter = step.AddComponent<ButterSpread>();
        butter._knife = knife;
        butter._buttered = spread;
        butter._target = target;
        butter._maskSize = pixels / 2;
        butter._radius = 14f;
        return step;
    }

    private static GameObject StackStep(Scene scene)
    {
        var step = scene.Template("_stepStack");
        Picture(StackName, Art + "board", StackAt + new Vector2(0, -0.35f), -30, step.Transform);
        var mgr = step.AddComponent<FoldSandwichMgr>();
        var data = new FoldSandwichData[Layers.Length];
        for (int i = 0; i < Layers.Length; i++)
        {
            var (layerName, picture, rise) = Layers[i];
            var place = new GameObject(layerName + "位置", step.Transform) { Tag = PlaceTag };
            place.Transform.Position = new Vector3(StackAt + new Vector2(0, rise), 0);
            // Every place has the same box round the whole stack, so a layer over the stack meets them all at once.
            var box = place.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(3.6f, 2.8f);
            box.Offset = new Vector2(0, 0.7f - rise);
            box.IsTrigger = true;

            var layer = Picture(layerName, Art + picture, StartPlaces[i], 10 + 3 * i, step.Transform);
            layer.Layer = FoodLayer;
            var touch = layer.AddComponent<BoxCollider2D>();
            touch.Size = new Vector2(2.9f, 1.4f);
            touch.IsTrigger = true;
            var food = layer.AddComponent<FoldSandwichFood>();
            food.objTouch = layer;
            food.mask = 1 << FoodLayer;
            food.hitTag = PlaceTag;
            data[i] = new FoldSandwichData { objMain = layer, objSet = place };
        }
        mgr.objFoods = data;
        mgr.listPoses = new List<Vector2>(StartPlaces);
        return step;
    }

    private static GameObject CutStep(Scene scene)
    {
        var step = scene.Template("_stepCut");
        Picture("砧板", Art + "board", SandwichAt + new Vector2(0, -1.1f), -30, step.Transform);
        var station = new GameObject("CutFood", step.Transform);
        station.Transform.Position = new Vector3(SandwichAt, 0);
        var food = SceneKit.Armature(SandwichName, "sandwich_cut", new Vector3(SandwichAt, 0), order: 10, parent: station.Transform);
        food.Transform.LocalScale = new Vector3(SandwichScale, SandwichScale, 1);
        var foodBox = food.GameObject.AddComponent<BoxCollider2D>();
        foodBox.Size = new Vector2(3.4f, 2.7f);
        foodBox.IsTrigger = true;

        var knife = new GameObject(CutKnifeName, station.Transform);
        knife.Transform.LocalPosition = new Vector3(SandwichCut.KnifeStart, 0);
        var look = Picture("刀", Art + "cut_knife", Vector2.Zero, 40, knife.Transform);
        look.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var knifeBox = knife.AddComponent<BoxCollider2D>();
        knifeBox.Size = new Vector2(1.5f, 2.6f);
        knifeBox.IsTrigger = true;

        var cut = station.AddComponent<CutFood>();
        cut.food = food;
        station.AddComponent<SandwichCut>()._knife = knife;
        return step;
    }

    private static GameObject Picture(string name, string path, Vector2 at, int order, Transform parent) =>
        SceneKit.Sprite(name, path, new Vector3(at, 0), order, parent).GameObject;
}
