using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Gallery;

/// A test-only scene that shows every hint at once, for playtests and screenshots: the sliding hand, the
/// tapping hand armature, the idle hand, the pulsing board, one gesture arrow for every kind of gesture, tap
/// markers, the gliding direction arrow, and the spotlight following a target that drifts to and fro.
/// The game never shows it.
internal static class HintGallery
{
    public const string Name = "提示画廊";

    public static readonly Vector2 SlideFrom = new(-8.2f, 3.4f), SlideTo = new(-4.6f, 3.4f);
    public static readonly Vector2 TapAt = new(-2.2f, 3.4f);
    public static readonly Vector2 IdleHandAt = new(0.8f, 3.4f);
    public static readonly Vector2 BoardAt = new(5.6f, 3.5f);
    /// Gesture arrows in a row, one per kind (the press kind is a tap marker, shown below).
    public const float ArrowRowY = 0.4f;
    public static float ArrowX(int i) => -8f + i * 2f;
    public static readonly MoveType[] ArrowKinds =
    {
        MoveType.left, MoveType.right, MoveType.up, MoveType.down, MoveType.rotateRight, MoveType.rotateLeft,
        MoveType.leftRight, MoveType.LeftUpToRightDown, MoveType.RightUpToLeftDown,
    };
    public static readonly Vector2[] MarkerSpots = { new(-8f, -4.2f), new(-6.6f, -4.2f) };
    public static readonly Vector2 PressAt = new(-5.2f, -3.2f);
    public static readonly Vector2 GlideFrom = new(-3f, -3.6f), GlideTo = new(0f, -3.6f);
    /// Still direction hints beside the gliding one: the bobbing and turning armature and a nudging arrow.
    public static readonly (Vector2 At, TipsDirectionType Type)[] DirectionHints =
    {
        (new(-1.4f, -1.7f), TipsDirectionType.upDown), (new(0.9f, -1.7f), TipsDirectionType.rotate), (new(8.4f, -1.2f), TipsDirectionType.right),
    };
    public static readonly Vector2 LightFrom = new(3f, -3f), LightTo = new(7f, -3f);
    public const float IdleSeconds = 3f;

    public static void Register() => SceneCatalog.Replace(Name, Build);

    private static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.62f, 0.85f, 1f, 1f));
        SceneKit.Sprite("背景", "Sprites/entrance/background", Vector3.Zero, order: -10);

        // Things for the hints to point at.
        SceneKit.Sprite("云朵起点", "Sprites/entrance/cloud", new Vector3(SlideFrom, 0), order: 0);
        SceneKit.Sprite("云朵终点", "Sprites/entrance/cloud", new Vector3(SlideTo, 0), order: 0);
        var target = SceneKit.Sprite("聚光目标", "Sprites/entrance/start_button", new Vector3(LightFrom, 0), order: 0);
        target.Transform.LocalScale = new Vector3(0.6f);

        HintObjects.FingerTips(new Vector3(SlideFrom, 0));
        HintObjects.TipsTouch();
        // One more gesture hint per kind beyond the first: the scene's own one is the first in the scene.
        for (int i = 1; i < ArrowKinds.Length; i++) HintObjects.TipsTouch().GameObject.Name = "Tips_Touch_" + ArrowKinds[i];
        HintObjects.TipsDirection();
        foreach (var (_, type) in DirectionHints) HintObjects.TipsDirection().GameObject.Name = "TipsDirection_" + type;
        HintObjects.TipsFinger();
        HintObjects.PromptingHand(new Vector3(IdleHandAt, 0), IdleSeconds);
        HintObjects.Board(new Vector3(BoardAt, 0));
        HintObjects.LightPos();

        new GameObject("画廊").AddComponent<HintGalleryCtrl>().Target = target.Transform;
    }
}

/// Puts every hint of the gallery on show and keeps the spotlight on its drifting target.
internal sealed class HintGalleryCtrl : Behaviour
{
    public Transform? Target;

    protected override void Start()
    {
        Finger_Tips.Instance.ShowFinger(HintGallery.SlideFrom, HintGallery.SlideTo, 1.5f, loop: true);

        var touches = FindObjectsOfType<Tips_Touch>();
        for (int i = 0; i < touches.Count && i < HintGallery.ArrowKinds.Length; i++)
            touches[i].Show(new Vector2(HintGallery.ArrowX(i), HintGallery.ArrowRowY), HintGallery.ArrowKinds[i]);
        var tips = Tips_Touch.Instance;
        tips.ShowClicksOnPos(HintGallery.MarkerSpots, new Color(1f, 0.45f, 0.6f, 1f));
        tips.ShowClicksOnPos(HintGallery.PressAt, new Vector2(0, 1), "按这里");

        TipsDirection.Instance.Show(HintGallery.GlideFrom, HintGallery.GlideTo);
        var directions = FindObjectsOfType<TipsDirection>();
        for (int i = 1; i < directions.Count && i <= HintGallery.DirectionHints.Length; i++)
            directions[i].Show(HintGallery.DirectionHints[i - 1].At, HintGallery.DirectionHints[i - 1].Type);
        TipsFinger.Instance.Show(HintGallery.TapAt);
        PromptingHand1.Instance?.OnTipsPlay();

        if (Target != null)
        {
            Target.MoveTo(new Vector3(HintGallery.LightTo, 0), 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            LightPos.Instance.Show(HintGallery.LightFrom);
        }
        Log.Info("提示画廊 ready");
    }

    protected override void LateUpdate()
    {
        if (Target != null) LightPos.Instance.Show(new Vector2(Target.Position.X, Target.Position.Y));
    }
}
