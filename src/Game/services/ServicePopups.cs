using System.Numerics;
using SunnyHotel.Engine;
using static SunnyHotel.Game.Services.ServiceLayout;

namespace SunnyHotel.Game.Services;

/// The timed pop-ups' templates ("Prefabs/…"): the recommendation of our other games, the rating question and
/// the hint that points at the mini-game panel.
public static class ServicePopups
{
    public const string RecommendName = "自动弹出游戏推荐Canvas";
    public const string RateName = "自动弹出评分Canvas";
    public const string MiniHintName = "自动弹出小游戏点击提示Canvas";

    public static void Register()
    {
        Resources.RegisterTemplate(LoadMoreOfUs.PrefabFolder + RecommendName, BuildRecommendation);
        Resources.RegisterTemplate(LoadMoreOfUs.PrefabFolder + RateName, BuildRating);
        Resources.RegisterTemplate(LoadMoreOfUs.PrefabFolder + MiniHintName, BuildMiniHint);
    }

    /// The more-games panel on its own canvas, with its own first-jump notice.
    private static GameObject BuildRecommendation()
    {
        var canvas = UIFactory.Canvas(RecommendName, 300);
        var more = canvas.AddComponent<UI_More>();
        EntranceServices.MoreGamesPanel(canvas.Transform, more, "推荐面板").SetActive(true);
        return canvas.GameObject;
    }

    private static GameObject BuildRating()
    {
        var canvas = UIFactory.Canvas(RateName, 310);
        var rate = canvas.AddComponent<RateUsCanvas>();
        var mask = FullScreen(canvas.Transform, "遮罩", Dim);
        var panel = Board(canvas.Transform, "评分面板", "board", Vector2.Zero, new Vector2(1000, 600));
        UIFactory.Image(panel.Transform, "星星", Picture("stars"), new Vector2(0, 150), new Vector2(640, 140)).RaycastTarget = false;
        Label(panel.Transform, "问题", "评分问题", 50, new Vector2(0, 10), new Vector2(860, 120));
        var yes = UIFactory.Button(panel.Transform, "喜欢", Localisation.LanguageLocalization.GetSprite("是"), new Vector2(-200, -180), new Vector2(280, 200));
        var no = UIFactory.Button(panel.Transform, "不喜欢", Localisation.LanguageLocalization.GetSprite("否"), new Vector2(200, -180), new Vector2(280, 200));
        yes.OnClick.AddListener(rate.Like);
        no.OnClick.AddListener(rate.DontLike);
        mask.SetActive(false);
        panel.GameObject.SetActive(false);
        rate._goMask = mask;
        rate._goRateUsPannel = panel.GameObject;
        return canvas.GameObject;
    }

    /// A finger that slides towards the mini-game panel at the right edge. It lies under the rating question
    /// (a question waits for its answer; the hint is only a pointer), above the recommendation.
    private static GameObject BuildMiniHint()
    {
        var canvas = UIFactory.Canvas(MiniHintName, 305);
        var hint = canvas.AddComponent<MiniGameCilckMe>();
        var finger = UIFactory.Image(canvas.Transform, "手指", Resources.Load<Sprite>("Sprites/hints/hand"), new Vector2(250, -140), new Vector2(170, 210));
        finger.RaycastTarget = false;
        finger.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        hint.imageFinger = finger;
        // The spoken line written out, for a child who plays in English (the lines are Chinese and muted there).
        var bubble = Board(canvas.Transform, "提示气泡", "card_wide", new Vector2(40, 30), new Vector2(440, 190));
        bubble.RaycastTarget = false;
        Label(bubble.Transform, "字", "小游戏提示", 40, new Vector2(0, 4), new Vector2(380, 160));
        return canvas.GameObject;
    }
}
