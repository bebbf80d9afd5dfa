using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Plating;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// "油条过滤鸡蛋": the hotel kitchen's counter with a box of three eggs on the left and a glass bowl with a
/// strainer on it on the right. Each egg dragged onto the strainer cracks into it and drains into the bowl,
/// which fills a little more each time.
public static class StrainEggScene
{
    private const string Art = "Sprites/cooking/strain/";
    public const string StrainerTag = "Strainer";
    public const string StrainerName = "滤网";
    public const string EggName = "鸡蛋";
    public const string CrackAnimation = "Crack";
    /// The crack's own sound rather than the powder's.
    public const string CrackEffect = "打鸡蛋";

    public static readonly Vector2 StrainerAt = new(1.6f, -0.85f);
    public static readonly Vector2 BoxAt = new(-5.3f, -1.45f);
    /// The eggs' cups in the box, left to right; the eggs are taken out in this order.
    public static readonly Vector2[] EggSlots = { new(-6.5f, -0.95f), new(-5.3f, -0.95f), new(-4.1f, -0.95f) };
    /// Where the egg is cracked: above the strainer, so what falls out lands in its basket.
    public static readonly Vector3 PourOffset = new(0, 2.05f, 0);
    /// The strainer drains for 1.7 s from 0.5 s after the drop; the next egg comes when it is done.
    public const float EggDelay = 2.3f;

    [Scene(SceneNames.StrainEgg)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);
        SceneKit.Sprite("蛋盒", Art + "egg_box", new Vector3(BoxAt, 0), order: -20);
        SceneKit.Sprite("蛋盒前", Art + "egg_box_front", new Vector3(BoxAt, 0), order: 30);
        var waiting = new GameObject[EggSlots.Length];
        for (int i = 0; i < waiting.Length; i++)
            waiting[i] = SceneKit.Sprite("盒中鸡蛋" + (i + 1), "Sprites/cooking/fry/egg", new Vector3(EggSlots[i], 0), order: 20).GameObject;

        var strainer = new GameObject(StrainerName) { Tag = StrainerTag };
        strainer.Transform.Position = new Vector3(StrainerAt, 0);
        // The whole strainer and the air above it: an egg let go anywhere over it goes in.
        var box = strainer.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4.4f, 3.4f);
        box.Offset = new Vector2(0, 1.1f);
        box.IsTrigger = true;
        SceneKit.Armature("滤网骨骼", "cooking_strainer", Vector3.Zero, order: 0, parent: strainer.Transform).Transform.LocalPosition = Vector3.Zero;
        var mgr = strainer.AddComponent<SplitEgg>();
        mgr._goPre = EggTemplate(scene);
        mgr._goWaiting = waiting;

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.StrainEgg);
    }

    private static GameObject EggTemplate(Scene scene)
    {
        var egg = scene.Template(EggName);
        egg.Transform.Position = new Vector3(EggSlots[0], 0);
        var a = egg.AddComponent<Armature>();
        a.ArmatureName = "cooking_strain_egg";
        // Behind the box's front while it sits in its cup, in front of the strainer once it is there.
        a.SortingOrder = 25;
        // Bigger than the egg: 150 reference pixels and more for a small finger.
        var col = egg.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(1.5f, 1.7f);
        col.IsTrigger = true;
        var item = egg.AddComponent<FoodMake_Item>();
        item.objTouch = egg;
        item.hitTag = StrainerTag;
        item.StartMessage = SplitEgg.PlayBoneAnimMsg;
        item.DoneMessage = SplitEgg.NextItemMsg;
        item.BoneAnim = CrackAnimation;
        item.audioName = CrackEffect;
        item.DelayTime = EggDelay;
        item.IsDestroy = true;
        item.IsShowTip = true;
        item.pullPos = PourOffset;
        return egg;
    }
}
