using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Frying;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// "炸油条": the kitchen's stove again, its pan full of oil, and a wooden rack at the right with three raw
/// dough sticks on its shelves. The child taps them into the oil, lights the stove and turns the heat up and
/// down at the markers of the cooking bar while the sticks turn golden.
public static class FryDoughSticksScene
{
    private const string Fry = "Sprites/cooking/fry/";
    private const string Art = "Sprites/cooking/sticks/";
    public const string PanName = "油锅";
    public const string StickName = "油条";
    public const string PlusName = "加火按钮";
    public const string MinusName = "减火按钮";
    public const float MaxProgress = 12f;

    public static readonly Vector2 PanAt = new(-1f, -1.55f);
    public static readonly Vector2 SwitchAt = new(0.9f, -3.75f);
    /// The sticks' places in the oil, back to front.
    public static readonly Vector2[] InPan = { new(-1.5f, -0.95f), new(-0.55f, -1.2f), new(-1.2f, -1.5f) };

    /// More heat, less heat, and the fire low for the last of the browning, which ends the sticks.
    private static readonly (int Heat, float At, string Hint, string Message)[] Phases =
    {
        (5, 3f, "hint_fire_up", ""),
        (3, 7f, "hint_fire_down", ""),
        (1, 10.8f, "hint_fire_down", FryDoughSticksMgr.FinishMessage),
    };

    [Scene(SceneNames.FrySticks)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);
        Picture("炉灶", Fry + "stove", new Vector2(-1f, -3.25f), -30);
        Picture("油条架", Art + "rack", new Vector2(8f, -0.75f), -15);

        var flame = new GameObject("火焰");
        flame.Transform.Position = new Vector3(-1f, -2.3f, 0);
        flame.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/cooking_flame"));
        flame.AddComponent<Fry_OpenFire>();

        var pan = SceneKit.Armature(PanName, "dough_sticks_pan", new Vector3(PanAt, 0), order: 0);
        var mgr = new GameObject("FryDoughSticksMgr").AddComponent<FryDoughSticksMgr>();
        mgr._bone = pan;

        for (int i = 0; i < FryDoughSticksMgr.Sticks; i++)
        {
            var place = new GameObject("油条位置" + (i + 1));
            place.Transform.Position = new Vector3(InPan[i], 0);
            var stick = SceneKit.Armature(StickName + (i + 1), "dough_stick", new Vector3(FryDoughSticksMgr.StickAt[i], 0), order: 2 + 2 * i);
            // Bigger than the stick: a small finger finds it easily.
            stick.AddComponent<BoxCollider2D>().Size = new Vector2(2.6f, 1.4f);
            var item = stick.AddComponent<FryDoughSticks>();
            item.objTouch = stick.GameObject;
            item._traPos = place.Transform;
        }

        Picture("火力面板", Fry + "heat_panel", new Vector2(3.55f, 0.55f), -25);
        var heat = new GameObject("Fry_FireProgress").AddComponent<Fry_FireProgress>();
        var segments = new GameObject[5];
        for (int i = 0; i < segments.Length; i++)
            segments[i] = Picture("火力" + (i + 1), Fry + "heat_" + (i + 1), new Vector2(3.55f, -0.4f + i * 0.44f), -20);
        heat.imgs = segments;
        var plus = Button(PlusName, "plus", Fry_Progress.PlusAt, () => Fry_FireProgress.Instance.AddFire());
        var minus = Button(MinusName, "minus", Fry_Progress.MinusAt, () => Fry_FireProgress.Instance.ReduceFire());
        Button(Fry_Progress.SwitchName, "switch", SwitchAt, () => Fry_Progress.Instance.OpenFire());

        var progress = new GameObject("Fry_Progress").AddComponent<Fry_Progress>();
        var markers = BuildBar(progress);
        progress.maxProgress = MaxProgress;
        progress._plus = plus;
        progress._minus = minus;
        var data = new FryPhaseData[Phases.Length];
        for (int i = 0; i < Phases.Length; i++)
        {
            data[i] = new FryPhaseData
            {
                fireSize = Phases[i].Heat,
                progress = Phases[i].At,
                sprite = Resources.Load<Sprite>(Fry + Phases[i].Hint),
                Message = Phases[i].Message,
                obj = markers[i],
            };
        }
        progress.phaseData = data;

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.FrySticks, GameData.Instance.CurDish));
        SceneManager.Expect(SceneNames.Plating);
    }

    /// The cooking bar across the top with its markers, and the tip bubble, on a camera canvas below the hints.
    private static GameObject[] BuildBar(Fry_Progress progress)
    {
        var canvas = UIFactory.Canvas("进度画布", 50, RenderMode.ScreenSpaceCamera);
        UIFactory.Image(canvas, "进度框", Resources.Load<Sprite>(Fry + "bar_frame"), new Vector2(40, 440)).RaycastTarget = false;
        var root = GameObject.CreateUI("进度条", canvas.Transform);
        root.RectTransform!.AnchoredPosition = new Vector2(40, 440);
        root.RectTransform.SizeDelta = new Vector2(800, 44);
        var barSprite = Resources.Load<Sprite>(Fry + "bar_fill");
        float width = barSprite?.Width ?? 800f;
        var bar = UIFactory.Image(root.RectTransform, "进度", barSprite, new Vector2(-0.45f * width, 0), new Vector2(width, 44));
        // Anchored at its left end, so the bar grows to the right as it is cut wider.
        bar.RectTransform!.Pivot = new Vector2(0, 0.5f);
        bar.RaycastTarget = false;
        progress.img = bar;
        var markers = new GameObject[Phases.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            var m = UIFactory.Image(root.RectTransform, "标记" + (i + 1), Resources.Load<Sprite>(Fry + "marker"), new Vector2(0, 10), new Vector2(60, 80));
            m.RaycastTarget = false;
            markers[i] = m.GameObject;
        }
        UIFactory.Image(canvas, "油条图标", Resources.Load<Sprite>(Art + "hint_sticks"), new Vector2(-450, 440), new Vector2(120, 98)).RaycastTarget = false;

        var tips = UIFactory.Image(canvas, "气泡", Resources.Load<Sprite>(Fry + "bubble"), new Vector2(-560, 170), new Vector2(380, 320));
        tips.RaycastTarget = false;
        var inside = UIFactory.Image(tips.RectTransform!, "气泡图", null, new Vector2(0, 16), new Vector2(240, 200));
        inside.RaycastTarget = false;
        tips.GameObject.SetActive(false);
        progress.objTips = tips.GameObject;
        progress.imgTips = inside;
        return markers;
    }

    private static GameObject Button(string name, string picture, Vector2 at, Action press)
    {
        var go = Picture(name, Fry + picture, at, 10);
        // 1.5 units across: 150 reference pixels, more than a fingertip needs.
        go.AddComponent<CircleCollider2D>().Radius = 0.75f;
        go.AddComponent<PressButton>().Press = press;
        return go;
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order) =>
        SceneKit.Sprite(name, file, new Vector3(at, 0), order).GameObject;
}
