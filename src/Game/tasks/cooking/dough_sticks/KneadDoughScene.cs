using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Plating;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// "和面团": a big mixing bowl on the kitchen counter. The flour, the strained egg and the water come out one
/// after another and are poured in; then the dough is kneaded: stirred round, folded left and right with
/// swipes, and pressed smooth with a hold while the camera draws in.
public static class KneadDoughScene
{
    private const string Art = "Sprites/cooking/knead/";
    public const string BowlTag = "Bowl";
    public const string BowlName = "和面盆";
    public const string DoughName = "面团";
    public const string KneadAreaName = "揉面区";
    /// The gesture area's own layer, so the kneading finds its area and not the bowl under it.
    public const int GestureLayer = 9;
    public static readonly Vector2 BowlAt = new(0f, -1.6f);
    /// The dough's middle: what a stirring circle goes round.
    public static readonly Vector2 DoughAt = new(0f, -0.95f);
    /// An ingredient pours from above the bowl's right rim.
    public static readonly Vector3 PourOffset = new(1.3f, 2.1f, 0);

    /// The ingredients in their order: name, armature, where it waits, what the bowl shows as it goes in.
    private static readonly (string Name, string Armature, Vector2 At, string BowlAnim)[] Ingredients =
    {
        ("面粉", "knead_flour", new(-6f, -1.3f), "AddFlour"),
        ("蛋液", "knead_egg", new(6f, -1.8f), "AddEgg"),
        ("清水", "knead_water", new(-6f, -1.3f), "AddWater"),
    };

    [Scene(SceneNames.Knead)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f)).AddComponent<CameraScale>();
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);

        var bowl = SceneKit.Armature(BowlName, "knead_bowl", new Vector3(BowlAt, 0), order: 0);
        var mouth = new GameObject("盆口", bowl.Transform) { Tag = BowlTag };
        mouth.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // The bowl and the air above it: an ingredient let go anywhere over it goes in.
        var box = mouth.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6f, 4f);
        box.Offset = new Vector2(0, 0.6f);
        box.IsTrigger = true;

        var steps = new GameObject[Ingredients.Length];
        for (int i = 0; i < steps.Length; i++) steps[i] = IngredientTemplate(scene, i);

        var mgr = new GameObject("KneadDough").AddComponent<KneadDough>();
        mgr._bone = bowl;
        mgr._goStepArr = steps;
        mgr._goFold = Fold();
        mgr._goBowl = mouth;

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.Knead);
    }

    private static GameObject IngredientTemplate(Scene scene, int i)
    {
        var (name, armature, at, bowlAnim) = Ingredients[i];
        var go = scene.Template(name);
        go.Transform.Position = new Vector3(at, 0);
        var a = go.AddComponent<Armature>();
        a.ArmatureName = armature;
        // In front of the bowl's rim while it pours.
        a.SortingOrder = 20;
        // Bigger than the picture: a small finger finds it easily.
        var col = go.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(2.2f, 2.6f);
        col.IsTrigger = true;
        var item = go.AddComponent<FoodMake_Item>();
        item.objTouch = go;
        item.hitTag = BowlTag;
        item.StartMessage = KneadDough.PlayBoneAnimMsg;
        item.DoneMessage = KneadDough.NextItemMsg;
        item.BoneAnim = "Pour";
        item.TargetBoneAnim = bowlAnim;
        item.DelayTime = 1.6f;
        item.IsDestroy = true;
        item.IsShowTip = true;
        item.pullPos = PourOffset;
        return go;
    }

    /// The dough in the bowl and its kneading: a circle to stir, a swipe left and one right to fold, a hold to
    /// press it smooth. It waits, hidden, for the last ingredient.
    private static GameObject Fold()
    {
        var go = new GameObject(DoughName);
        go.Transform.Position = new Vector3(DoughAt, 0);
        var bone = SceneKit.Armature("面团骨骼", "knead_dough", Vector3.Zero, order: 5, parent: go.Transform);
        bone.Transform.LocalPosition = Vector3.Zero;
        var area = new GameObject(KneadAreaName, go.Transform) { Layer = GestureLayer };
        area.Transform.LocalPosition = Vector3.Zero;
        area.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 4.4f);
        var item = go.AddComponent<TouchItemMgr>();
        item.Bone = bone;
        item.DoneMessage = KneadDough.FoldDoneKey;
        item.mask = 1 << GestureLayer;
        item.PlayLoopAudio = true;
        item.PhaseData = new[]
        {
            Phase(area, "Stir", MoveType.rotateRight, 5f),
            Phase(area, "FoldLeft", MoveType.left, 2.5f),
            Phase(area, "FoldRight", MoveType.right, 2.5f),
            Phase(area, "Press", MoveType.press, 1.5f),
        };
        go.SetActive(false);
        return go;
    }

    private static TouchPhaseData Phase(GameObject area, string anim, MoveType type, float length) =>
        new() { objTouch = area, AnimationName = anim, FinishedAnimationName = anim + "Over", MoveType = type, MoveLength = length };
}
