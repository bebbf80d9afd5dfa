using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// Builds a comic object from the comic book: a warm full-screen backdrop (it also keeps presses off what lies
/// below), the panels in their frame, the cover for the fades, the subtitle line and the skip button.
public static class ComicTemplate
{
    public const string SkipButtonName = "跳过按钮";
    public const string MaskName = "遮罩";
    public const string SubtitleName = "字幕";
    public const string PanelPrefix = "漫画格";
    private const string Kit = "Sprites/comic/";
    private static readonly Color Backdrop = new(1f, 0.96f, 0.86f, 1f);

    /// The comic as an inactive object under <paramref name="parent"/> (a UI element): activating it (or an
    /// instantiated copy) starts it.
    public static T Build<T>(Component parent, string comic, string name = "漫画") where T : GameOverAnim, new()
    {
        var root = GameObject.CreateUI(name, parent.Transform);
        root.SetActive(false);
        Stretch(root.RectTransform!);
        var back = root.AddComponent<Image>();
        back.Color = Backdrop;
        var anim = root.AddComponent<T>();

        var panels = ComicBook.Get(comic);
        if (panels == null)
        {
            Log.Error($"没有这本漫画：{comic}");
            panels = Array.Empty<ComicBook.Panel>();
        }
        var frame = UIFactory.Image(root.GetComponent<RectTransform>()!, "画框", Resources.Load<Sprite>(Kit + "frame"), new Vector2(0, 40), new Vector2(1560, 900));
        frame.RaycastTarget = false;
        var bones = new Armature[panels.Length];
        var voices = new string[panels.Length];
        var keys = new string[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var holder = GameObject.CreateUI(PanelPrefix + (i + 1), root.Transform);
            holder.RectTransform!.AnchoredPosition = new Vector2(0, 40);
            holder.RectTransform.SizeDelta = new Vector2(1500, 840);
            var bone = SceneKit.ArmatureOnCanvas(holder.RectTransform, "画面", "comic_" + comic + (i + 1));
            bone.Data = PanelData(comic + (i + 1), panels[i]);
            // The first panel shows from the start: the comic is drawn once before it starts, and an empty white
            // panel would flash in the frame for that one frame.
            bone.GameObject.SetActive(i == 0);
            bones[i] = bone;
            voices[i] = panels[i].Voice;
            keys[i] = panels[i].SubtitleKey;
        }

        var mask = UIFactory.Image(root.GetComponent<RectTransform>()!, MaskName, null, Vector2.Zero);
        Stretch(mask.RectTransform!);
        mask.Color = Backdrop.WithAlpha(0f);
        mask.RaycastTarget = false;

        var subtitle = UIFactory.Text(root.GetComponent<RectTransform>()!, SubtitleName, "", 50, new Vector2(0, -470), new Vector2(1600, 100));
        subtitle.Color = new Color(0.45f, 0.25f, 0.1f);
        subtitle.Bold = true;
        subtitle.RaycastTarget = false;

        // Big, and away from the frame's corner so a thumb finds it.
        // Its picture from the start: the comic is drawn once before it starts, and a button without one is a bare
        // rectangle over the frame's corner for that frame. Starting picks the picture again, for a language changed since.
        var skip = UIFactory.Button(root.GetComponent<RectTransform>()!, SkipButtonName, LanguageLocalization.GetSprite("跳过"), new Vector2(740, 430), new Vector2(280, 140));

        anim._boneArr = bones;
        anim.Voices = voices;
        anim._subtitleKey = keys;
        anim._mask = mask;
        anim._txtSubtitle = subtitle;
        anim._btnSkip = skip;
        return anim;
    }

    /// One panel as an armature: its background and figures, each figure moving its own way in "Step".
    internal static ArmatureData PanelData(string name, ComicBook.Panel panel)
    {
        var data = new ArmatureData("comic_" + name);
        data.Part(new ArmaturePart("背景") { Sprite = Kit + panel.Background });
        var step = new ArmatureAnimation(GameOverAnim.StepAnimation, 1.6f, 0);
        for (int i = 0; i < panel.Figures.Length; i++)
        {
            var f = panel.Figures[i];
            string part = f.Sprite + i;
            data.Part(new ArmaturePart(part) { Sprite = Kit + f.Sprite, Position = new Vector2(f.X, f.Y), Scale = new Vector2(f.Scale, f.Scale), Order = i + 1 });
            // Neighbours move a little out of step, so a panel never bounces as one block.
            float off = (i % 2) * 0.4f;
            switch (f.Motion)
            {
                case ComicBook.Motion.Bob:
                    step.Track(part, Key(0, y: f.Y), Key(0.4f + off, y: f.Y + 16), Key(0.8f + off, y: f.Y), Key(1.6f, y: f.Y));
                    break;
                case ComicBook.Motion.Sway:
                    step.Track(part, Key(0, rot: -5), Key(0.8f, rot: 5), Key(1.6f, rot: -5));
                    break;
                case ComicBook.Motion.Pulse:
                    step.Track(part, Key(0, scale: f.Scale), Key(0.8f, scale: f.Scale * 1.12f), Key(1.6f, scale: f.Scale));
                    break;
            }
        }
        data.Animation(step);
        return data;
    }

    private static Keyframe Key(float t, float? y = null, float? rot = null, float? scale = null)
    {
        var k = new Keyframe(t) { Y = y, Rotation = rot, Ease = KeyframeEase.InOutSine };
        if (scale != null) k.Scale = scale;
        return k;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}

/// The end comic and its <see cref="GameEnd"/> as one call for a task scene's builder.
public static class TaskComic
{
    public const int CanvasOrder = 100;

    /// Adds, on its own canvas above the in-task menu, the <see cref="GameEnd"/> that shows <paramref name="comic"/>.
    public static GameEnd Add(string comic)
    {
        var canvas = UIFactory.Canvas("GameEndCanvas", CanvasOrder);
        var end = canvas.AddComponent<GameEnd>();
        end.prefAnimations = new[] { ComicTemplate.Build<GameOverAnim>(canvas, comic, "结束漫画模板").GameObject };
        // Gentle tints only: the button's orange must stay bright.
        end.BtnColors = new[] { Color.White, new Color(1f, 0.95f, 0.85f), new Color(1f, 0.9f, 0.9f) };
        return end;
    }
}
