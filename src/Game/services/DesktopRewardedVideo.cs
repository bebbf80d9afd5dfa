using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// The desktop's stand-in for a rewarded video. Asked to load, it reports a loaded video a moment later (or,
/// when the build says "unloaded", that none loads). Asked to show, it puts a short card over the game with a
/// running bar and a skip button, and when the card ends it tells the offer the video was watched (or, when
/// the build says "skipped", that it was not). Every answer goes to the offer by its operation's name.
public sealed class DesktopRewardedVideo : Behaviour
{
    public const string CardName = "视频卡片";
    public const string SkipName = "跳过视频";
    public const float LoadSeconds = 0.5f;
    public const float CardSeconds = 5f;
    private const string Pictures = "Sprites/services/";

    private enum Job { Load, Show }

    private Job _job;
    private float _left;
    private Image? _bar;
    private Text? _count;
    private bool _ended;

    /// The build's choice: "watched", "skipped" or "unloaded" (anything else, with a log line, is "watched").
    public static string Outcome
    {
        get
        {
            var v = BuildSettings.Current.RewardedVideo;
            if (v is "" or "watched") return "watched";
            if (v is "skipped" or "unloaded") return v;
            Log.Warning($"build settings: RewardedVideo \"{BuildSettings.Clip(v, 40)}\" is not watched, skipped or unloaded; taken as watched");
            return "watched";
        }
    }

    internal static void Load()
    {
        if (!GameRuntime.HasCurrent) return;
        var go = new GameObject("视频加载");
        var me = go.AddComponent<DesktopRewardedVideo>();
        me._job = Job.Load;
        me._left = LoadSeconds;
    }

    internal static void Show()
    {
        if (!GameRuntime.HasCurrent) return;
        var canvas = UIFactory.Canvas(CardName, 200);
        var me = canvas.AddComponent<DesktopRewardedVideo>();
        me._job = Job.Show;
        me._left = CardSeconds;
        var cover = GameObject.CreateUI("视频遮罩", canvas.Transform);
        var rt = cover.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        // The card takes every press, so nothing under it can be touched while it plays.
        cover.AddComponent<Image>().Color = new Color(0.08f, 0.06f, 0.16f, 0.92f);
        var card = UIFactory.Image(canvas, "视频画面", Resources.Load<Sprite>(Pictures + "video_screen"), new Vector2(0, 80), new Vector2(820, 520));
        card.RaycastTarget = false;
        me._count = UIFactory.Text(card, "倒数", "5", 64, new Vector2(330, -205), new Vector2(120, 80));
        me._count.Color = new Color(1f, 1f, 1f, 1);
        me._count.Bold = true;
        me._count.RaycastTarget = false;
        var track = UIFactory.Image(canvas, "进度槽", null, new Vector2(0, -220), new Vector2(740, 24));
        track.Color = new Color(0.3f, 0.25f, 0.45f, 1);
        track.RaycastTarget = false;
        me._bar = UIFactory.Image(track, "进度", null, Vector2.Zero, new Vector2(740, 24));
        me._bar.Color = new Color(0.45f, 0.85f, 0.4f, 1);
        me._bar.RaycastTarget = false;
        // The bar fills from its left end.
        me._bar.RectTransform!.Pivot = new Vector2(0, 0.5f);
        me._bar.RectTransform!.AnchoredPosition = new Vector2(-370, 0);
        var skip = UIFactory.Button(canvas, SkipName, Resources.Load<Sprite>(Pictures + "video_skip"), new Vector2(0, -420), new Vector2(300, 150));
        skip.OnClick.AddListener(me.End);
        Log.Info("rewarded video: the desktop card plays for " + CardSeconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    protected override void Update()
    {
        // Real time: the card plays on whatever the game's time scale.
        _left -= GameTime.UnscaledDeltaTime;
        if (_job == Job.Show)
        {
            if (_bar != null) _bar.Transform.LocalScale = new Vector3(Mathf.Clamp01(1 - _left / CardSeconds), 1, 1);
            if (_count != null) _count.Value = ((int)MathF.Ceiling(MathF.Max(0, _left))).ToString(CultureInfo.InvariantCulture);
        }
        if (_left <= 0) End();
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        string outcome = Outcome;
        if (_job == Job.Load)
            HostBridge.Deliver(WatchVideoContinue.ObjectName, outcome == "unloaded" ? "LoadFail" : "LoadSuccess", null);
        else
            HostBridge.Deliver(WatchVideoContinue.ObjectName, outcome == "skipped" ? "FailVideo" : "AfterVideo", null);
        Destroy(GameObject);
    }
}
