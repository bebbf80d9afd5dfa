using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// Builds the breakfast's progress canvas as an inactive template: a soft cover over the finished scene, a
/// wooden board that slides in from the top with one bar per dish (each a row of step icons that light up) and
/// the skip button. The menu copies it once a run.
public static class ProgressCanvasTemplate
{
    public const string Name = "ProgressCanvas";
    public const string AllName = "_goAll";
    public const string SkipName = "跳过进度";
    public const string BarPrefix = "进度条";
    public const string IconPrefix = "步骤";
    /// Above the in-task menu (the pause waits until the next scene), below the end comic.
    public const int CanvasOrder = 95;
    /// Steps of each chain: one icon per "SHOW_PROGRESS" it sends.
    public static readonly string[][] Icons =
    {
        new[] { "menu", "egg", "toast", "butter", "sandwich" },
        new[] { "menu", "strain", "knead", "cut", "sticks" },
    };
    private const string Art = "Sprites/cooking/progress/";
    private const float IconGap = 250f;
    public static readonly Vector2 BoardAt = new(0, 180);

    public static GameObject Build()
    {
        var canvas = UIFactory.Canvas(Name, CanvasOrder);
        var root = canvas.GameObject;
        var mgr = root.AddComponent<ProgressCanvasMgr>();

        var all = GameObject.CreateUI(AllName, root.Transform);
        Stretch(all.RectTransform!);
        // The cover takes every press: nothing of the finished scene reacts while the canvas shows.
        var cover = all.AddComponent<Image>();
        cover.Color = new Color(1f, 0.95f, 0.85f, 0.55f);
        var slider = all.AddComponent<SlideIn>();

        var board = UIFactory.Image(all.RectTransform!, "进度底板", Resources.Load<Sprite>(Art + "board"), BoardAt, new Vector2(1500, 360));
        board.RaycastTarget = false;
        slider.Board = board.RectTransform;

        var bars = new GameObject[Icons.Length];
        for (int dish = 0; dish < Icons.Length; dish++)
        {
            var bar = GameObject.CreateUI(BarPrefix + dish, board.Transform);
            bar.RectTransform!.SizeDelta = new Vector2(1400, 260);
            var steps = new Transform[Icons[dish].Length];
            float x0 = -(Icons[dish].Length - 1) * IconGap * 0.5f;
            for (int i = 0; i < steps.Length; i++)
            {
                var at = new Vector2(x0 + i * IconGap, 0);
                if (i > 0)
                    UIFactory.Image(bar.RectTransform, "箭头" + i, Resources.Load<Sprite>(Art + "dots"), at - new Vector2(IconGap * 0.5f, 0), new Vector2(60, 20)).RaycastTarget = false;
                var icon = Resources.Load<Sprite>(Art + "icon_" + Icons[dish][i]);
                var dim = UIFactory.Image(bar.RectTransform, "暗" + i, icon, at, new Vector2(190, 190));
                dim.Color = new Color(0.35f, 0.3f, 0.28f, 0.35f);
                dim.RaycastTarget = false;
                var lit = UIFactory.Image(bar.RectTransform, IconPrefix + i, icon, at, new Vector2(190, 190));
                lit.Color = Color.White.WithAlpha(0);
                lit.RaycastTarget = false;
                steps[i] = lit.Transform;
            }
            bar.AddComponent<Progress>()._steps = steps;
            bar.SetActive(false);
            bars[dish] = bar;
        }

        var skip = UIFactory.Button(all.RectTransform!, SkipName, LanguageLocalization.GetSprite("跳过"), new Vector2(0, -200), new Vector2(280, 140));
        all.AddComponent<NudgeOnTap>().Target = skip.Transform;
        mgr._goAll = all;
        mgr._btnSkip = skip;
        mgr._items = bars;
        all.SetActive(false);
        root.SetActive(false);
        return root;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}

/// Slides the progress board down from above the frame each time the canvas shows.
internal sealed class SlideIn : Behaviour
{
    public const float Seconds = 0.4f;
    internal RectTransform? Board;

    protected override void OnEnable()
    {
        if (Board == null) return;
        Board.AnchoredPosition = ProgressCanvasTemplate.BoardAt + new Vector2(0, 600);
        Board.AnchorMoveTo(ProgressCanvasTemplate.BoardAt, Seconds).SetEase(Ease.OutBack);
    }
}

/// A tap on the cover beside the board nudges the skip button: that is the one thing here to press.
internal sealed class NudgeOnTap : Behaviour, IPointerClickHandler
{
    internal Transform? Target;

    public void OnPointerClick(PointerEventData eventData) =>
        Target?.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
}
