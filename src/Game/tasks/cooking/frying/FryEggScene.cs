using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Frying;

/// "煎东西": the hotel kitchen's stove with a pan on it, the heat panel beside it (plus on top, minus below,
/// the gauge between), the stove switch on its front and an egg waiting on a plate. Oil pours, the child lights
/// the stove, and the cooking bar at the top pauses at each marker for what the bubble shows.
public static class FryEggScene
{
    private const string Art = "Sprites/cooking/fry/";
    public const string PanTag = "Pan";
    public const string PanName = "锅";
    public const string EggName = "鸡蛋";
    public const string PlusName = StoveKit.PlusName;
    public const string MinusName = StoveKit.MinusName;
    public const string FlipName = "翻锅手势";
    public const string KnobName = "关火旋钮";
    /// The gesture item's own layer, so a press on the pan finds it and not the pan under it.
    public const int GestureLayer = 9;
    public const float MaxProgress = 12f;

    public static readonly Vector2 PanAt = new(-1f, -1.55f);
    public static readonly Vector2 EggAt = new(-6.3f, -1.75f);
    public static readonly Vector2 SwitchAt = StoveKit.SwitchAt;
    public static readonly Vector2 KnobAt = new(-2.9f, -3.75f);

    /// The phases: the egg (at the starting heat), more heat, the flip, less heat, the fire turned off.
    private static readonly (int Heat, float At, string Hint)[] Phases =
    {
        (3, 1f, "hint_egg"),
        (5, 4f, "hint_fire_up"),
        (5, 6.5f, "hint_flip"),
        (2, 9f, "hint_fire_down"),
        (2, 11.2f, "hint_knob"),
    };

    [Scene(SceneNames.FryEgg)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);
        Picture("盘子", "plate", EggAt + new Vector2(0, -0.45f), -20);
        StoveKit.Stove();

        var pan = new GameObject(PanName) { Tag = PanTag };
        pan.Transform.Position = new Vector3(PanAt, 0);
        var panBox = pan.AddComponent<BoxCollider2D>();
        panBox.Size = new Vector2(3.6f, 1.6f);
        panBox.IsTrigger = true;
        var guo = SceneKit.Armature("锅骨骼", "cooking_pan", new Vector3(PanAt, 0), order: 0, parent: pan.Transform);
        var food = SceneKit.Armature("煎蛋", "cooking_fried_egg", new Vector3(PanAt + new Vector2(0.25f, 0.2f), 0), order: 5, parent: pan.Transform);
        var cooked = SceneKit.Sprite("煎熟", Art + "fried_egg_cooked", Vector3.Zero, 7, food.Transform);
        cooked.Transform.LocalPosition = Vector3.Zero;
        food.GameObject.SetActive(false);
        var callBack = pan.AddComponent<FryItemCallBack>();
        callBack._itemBone = food;
        var animator = pan.AddComponent<StateAnimator>();
        animator.AddState("Idle");
        animator.AddArmatureState(FryItemCallBack.MoveParameter, FryItemCallBack.FlipAnimation, 1);
        animator.AddTransition(StateAnimator.AnyState, FryItemCallBack.MoveParameter, FryItemCallBack.MoveParameter, true);
        animator.AddTransition(FryItemCallBack.MoveParameter, "Idle", FryItemCallBack.MoveParameter, false);
        animator.DefaultState = "Idle";
        pan.AddComponent<Fry_Food>().mr = cooked;
        pan.AddComponent<StartFry>()._guoBone = guo;

        var templates = new GameObject?[] { EggTemplate(scene), null, FlipTemplate(scene), null, KnobTemplate(scene) };
        var data = new FryPhaseData[Phases.Length];
        for (int i = 0; i < Phases.Length; i++)
        {
            data[i] = new FryPhaseData
            {
                fireSize = Phases[i].Heat,
                progress = Phases[i].At,
                sprite = Resources.Load<Sprite>(Art + Phases[i].Hint),
                prefSoy = templates[i],
            };
        }
        StoveKit.Engine(MaxProgress, data, Art + "spatula_icon", new Vector2(110, 110));

        new GameObject("FryMgr").AddComponent<FryMgr>();
        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        Cooking.CookingScene.Close(SceneNames.FryEgg);
    }

    private static GameObject EggTemplate(Scene scene)
    {
        var egg = scene.Template(EggName);
        egg.Transform.Position = new Vector3(EggAt, 0);
        var a = egg.AddComponent<Armature>();
        a.ArmatureName = "cooking_egg";
        a.SortingOrder = 20;
        // Bigger than the egg: 1.5 units is 150 reference pixels for a small finger.
        var box = egg.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.5f, 1.6f);
        box.IsTrigger = true;
        var item = egg.AddComponent<FryItemMove>();
        item.objTouch = egg;
        item.hitTag = PanTag;
        return egg;
    }

    private static GameObject FlipTemplate(Scene scene)
    {
        var flip = scene.Template(FlipName);
        flip.Layer = GestureLayer;
        flip.Transform.Position = new Vector3(PanAt, 0);
        flip.AddComponent<BoxCollider2D>().Size = new Vector2(4.4f, 2.6f);
        var touch = flip.AddComponent<Fry_Touch>();
        touch.objTouch = flip;
        touch.mask = 1 << GestureLayer;
        touch.touchPhaseData = new FryTouchPhaseData
        {
            type = MoveType.up,
            length = 2f,
            notifyEventType = FryItemCallBack.FlipMessage,
            touchPos = PanAt + new Vector2(0, 0.6f),
        };
        return flip;
    }

    private static GameObject KnobTemplate(Scene scene)
    {
        var knob = scene.Template(KnobName);
        knob.Transform.Position = new Vector3(KnobAt, 0);
        var sr = knob.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(Art + "knob");
        sr.SortingOrder = 10;
        knob.AddComponent<CircleCollider2D>().Radius = 0.8f;
        knob.AddComponent<FryCloseFire>();
        return knob;
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order) =>
        SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order).GameObject;
}

/// A world button of the stove: a press on its collider (the engine's pointer rule: not under the pause or a
/// pop-up) runs its action and the button dips.
internal sealed class PressButton : Behaviour
{
    internal Action? Press;

    protected override void OnPointerDown()
    {
        Transform.PunchScale(new Vector3(-0.12f, -0.12f, 0), 0.2f);
        Press?.Invoke();
    }
}
