using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Gallery;

/// A room of draggable things, for playtests and screenshots only (the game never opens it): a duck that belongs
/// in the basket with a bucket in its way, a ball with its toy box, and a dirty window to wipe clean with a
/// sponge. The gallery's own pieces say in the log what the items did, so scripts can follow them.
public static class ItemGalleryScene
{
    public const string Name = "物品画廊";
    /// The layer of the paint stamps: the main camera never shows them, only the window's kept mask does.
    public const int StampLayer = 8;
    public const float BrushRadius = 7f;

    public static void Register() => SceneCatalog.Replace(Name, Build);

    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(new Color(1f, 0.95f, 0.85f, 1));
        cam.CullingMask = ~(1 << StampLayer);
        cam.GameObject.AddComponent<GalleryLog>();

        // Top row: the duck, the bucket it crosses, the basket it belongs in.
        var duck = Picture("小鸭", "duck", new Vector2(-7.5f, 3.4f), 5);
        Box(duck, 1.4f, 1.4f).IsTrigger = true;
        var bucket = Picture("水桶", "bucket", new Vector2(-4.5f, 3.4f), 3);
        Box(bucket, 1.6f, 1.6f);
        var basket = Picture("篮子", "basket", new Vector2(-1f, 3.4f), 3);
        Box(basket, 2.4f, 1.8f);
        var toDrop = duck.AddComponent<MoveToTarget_Base>();
        toDrop.Target = basket;
        toDrop.AudioEffect = "放置2";
        toDrop.Offset = new Vector3(0, 0.35f, 0);

        // Bottom row: the ball and its toy box, far apart.
        var ball = Picture("画廊球", "ball", new Vector2(-7.5f, -3.6f), 5);
        Box(ball, 1.4f, 1.4f).IsTrigger = true;
        var ballItem = ball.AddComponent<GalleryBall>();
        ballItem.objTouch = ball;
        ballItem.hitTag = "ToyBox";
        var box = Picture("玩具箱", "toybox", new Vector2(7f, -3.6f), 3);
        box.Tag = "ToyBox";
        Box(box, 2.2f, 1.6f).IsTrigger = true;

        // The middle: a dirty window; the clean one over it shows only where the sponge has been.
        Picture("脏窗户", "window_dirty", Vector2.Zero, 1);
        var clean = Picture("干净窗户", "window_clean", Vector2.Zero, 2);
        clean.GetComponent<SpriteRenderer>()!.Material.MaskTexture = new PaintMask(300, 200);
        var sponge = Picture("海绵", "sponge", new Vector2(4f, -1.4f), 6);
        var brush = Picture("笔刷", "brush_dot", Vector2.Zero, 0);
        brush.Layer = StampLayer;
        brush.SetActive(false);
        var paint = cam.GameObject.AddComponent<DrawMask>();
        paint.radius = BrushRadius;
        paint.brush = brush;
        paint.objHandler = sponge;
        // At the world origin, so the sponge stays under the finger.
        paint.objMat = clean;
        cam.GameObject.AddComponent<GalleryPaintCounter>();
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order) =>
        SceneKit.Sprite(name, "Sprites/items/" + file, new Vector3(at, 0), order).GameObject;

    private static BoxCollider2D Box(GameObject go, float w, float h)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        return c;
    }
}

/// The ball: home where it starts; dropped on the toy box it stays in it; let go elsewhere it glides home and
/// says how fast it went.
public sealed class GalleryBall : Common_Item
{
    private Vector2 _releasedAt;
    private int _glideFrames;

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        state = State.idle;
    }

    public override void TouchUpOnHit()
    {
        var box = objHit!.Transform.Position;
        Transform.Position = new Vector3(box.X, box.Y + 0.3f, 0);
        state = State.wait;
        Log.Info("画廊: 球放进玩具箱");
    }

    public override void TouchUp()
    {
        base.TouchUp();
        var p = Transform.Position;
        _releasedAt = new Vector2(p.X, p.Y);
        _glideFrames = 0;
    }

    public override void UpdateBack()
    {
        _glideFrames++;
        base.UpdateBack();
    }

    public override void Idle()
    {
        bool wasGliding = state == State.back;
        base.Idle();
        if (!wasGliding) return;
        float distance = Vector2.Distance(_releasedAt, originPos);
        float seconds = _glideFrames * GameTime.FrameDelta;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "画廊: 球回家 {0:0.00} 单位 {1} 帧 速度 {2:0}", distance, _glideFrames, distance / seconds));
    }
}

/// Counts the duck's "FinishOne" in the log.
public sealed class GalleryLog : Behaviour
{
    private int _finished;
    private DelMessageDelivery? _onFinishOne;

    protected override void Awake() => MessageCenter.AddMsgListener("FinishOne", _onFinishOne = OnFinishOne);
    protected override void OnDestroy() { if (_onFinishOne != null) MessageCenter.RemoveMsgListener("FinishOne", _onFinishOne); }

    private void OnFinishOne(MessageEntity? _) => Log.Info("画廊: FinishOne 第" + (++_finished).ToString(CultureInfo.InvariantCulture) + "次");
}

/// Says how many stamps each painted move made.
public sealed class GalleryPaintCounter : Behaviour
{
    private DrawMask? _paint;
    private DrawHandler? _onDrawing;

    protected override void Awake()
    {
        _paint = GetComponent<DrawMask>();
        if (_paint != null) _paint.drawing += _onDrawing = OnDrawing;
    }

    protected override void OnDestroy()
    {
        if (_paint != null && _onDrawing != null) _paint.drawing -= _onDrawing;
    }

    private void OnDrawing(Vector3 pos) =>
        Log.Info("画廊: 本帧笔刷 " + _paint!.activeBrushes.Count.ToString(CultureInfo.InvariantCulture));
}
