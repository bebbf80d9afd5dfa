using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Frying;

/// The kitchen's stove as every frying scene has it: the stove with its flame, the heat panel at the right of the
/// pan (plus on top, minus below, where the hints point; the gauge between), the switch on the stove's front,
/// and the frying engine with its cooking bar across the top, one marker a phase, and the tip bubble.
internal static class StoveKit
{
    private const string Art = "Sprites/cooking/fry/";
    public const string PlusName = "加火按钮";
    public const string MinusName = "减火按钮";
    public static readonly Vector2 SwitchAt = new(0.9f, -3.75f);

    /// The stove under a pan at x = −1, and the flame that the switch lights.
    public static void Stove()
    {
        Picture("炉灶", "stove", new Vector2(-1f, -3.25f), -30);
        var flame = new GameObject("火焰");
        flame.Transform.Position = new Vector3(-1f, -2.3f, 0);
        flame.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/cooking_flame"));
        flame.AddComponent<Fry_OpenFire>();
    }

    /// The heat panel, the switch and the frying engine with its bar; each phase gets its marker on the bar.
    /// <paramref name="icon"/> is the picture at the bar's left end, of the dish being cooked.
    public static Fry_Progress Engine(float maxProgress, FryPhaseData[] phases, string icon, Vector2 iconSize)
    {
        Picture("火力面板", "heat_panel", new Vector2(3.55f, 0.55f), -25);
        var heat = new GameObject("Fry_FireProgress").AddComponent<Fry_FireProgress>();
        var segments = new GameObject[5];
        for (int i = 0; i < segments.Length; i++)
            segments[i] = Picture("火力" + (i + 1), "heat_" + (i + 1), new Vector2(3.55f, -0.4f + i * 0.44f), -20);
        heat.imgs = segments;
        var plus = Button(PlusName, "plus", Fry_Progress.PlusAt, () => Fry_FireProgress.Instance.AddFire());
        var minus = Button(MinusName, "minus", Fry_Progress.MinusAt, () => Fry_FireProgress.Instance.ReduceFire());
        Button(Fry_Progress.SwitchName, "switch", SwitchAt, () => Fry_Progress.Instance.OpenFire());

        var progress = new GameObject("Fry_Progress").AddComponent<Fry_Progress>();
        var markers = BuildBar(progress, phases.Length, icon, iconSize);
        for (int i = 0; i < phases.Length; i++) phases[i].obj = markers[i];
        progress.phaseData = phases;
        progress.maxProgress = maxProgress;
        progress._plus = plus;
        progress._minus = minus;
        return progress;
    }

    /// The cooking bar across the top, its markers and the tip bubble, on a camera canvas below the hints.
    private static GameObject[] BuildBar(Fry_Progress progress, int count, string icon, Vector2 iconSize)
    {
        var canvas = UIFactory.Canvas("进度画布", 50, RenderMode.ScreenSpaceCamera);
        UIFactory.Image(canvas, "进度框", Resources.Load<Sprite>(Art + "bar_frame"), new Vector2(40, 440)).RaycastTarget = false;
        var root = GameObject.CreateUI("进度条", canvas.Transform);
        root.RectTransform!.AnchoredPosition = new Vector2(40, 440);
        root.RectTransform.SizeDelta = new Vector2(800, 44);
        var barSprite = Resources.Load<Sprite>(Art + "bar_fill");
        float width = barSprite?.Width ?? 800f;
        var bar = UIFactory.Image(root.RectTransform, "进度", barSprite, new Vector2(-0.45f * width, 0), new Vector2(width, 44));
        // Anchored at its left end, so the bar grows to the right as it is cut wider.
        bar.RectTransform!.Pivot = new Vector2(0, 0.5f);
        bar.RaycastTarget = false;
        progress.img = bar;
        var markers = new GameObject[count];
        for (int i = 0; i < markers.Length; i++)
        {
            var m = UIFactory.Image(root.RectTransform, "标记" + (i + 1), Resources.Load<Sprite>(Art + "marker"), new Vector2(0, 10), new Vector2(60, 80));
            m.RaycastTarget = false;
            markers[i] = m.GameObject;
        }
        UIFactory.Image(canvas, "菜品图标", Resources.Load<Sprite>(icon), new Vector2(-440, 440), iconSize).RaycastTarget = false;

        var tips = UIFactory.Image(canvas, "气泡", Resources.Load<Sprite>(Art + "bubble"), new Vector2(-560, 170), new Vector2(380, 320));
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
        var go = Picture(name, picture, at, 10);
        // 1.5 units across: 150 reference pixels, more than a fingertip needs.
        go.AddComponent<CircleCollider2D>().Radius = 0.75f;
        go.AddComponent<PressButton>().Press = press;
        return go;
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order) =>
        SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order).GameObject;
}
