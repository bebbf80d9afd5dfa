/*
 * Builds the whole room in code: the room view with its three messes, one hidden root object for
 * each cleaning step, the signs and the manager that switches between them. Build runs the three
 * step builders first, because the manager needs their roots and the two painting tools, and hides
 * the roots only once everything is wired. Small helpers at the end make the pictures and
 * colliders. Much of the behaviour hangs on exact object names, message keys and drawing orders
 * shared with the other classes, so these must change together.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// "客房清洁": a cosy guest room with an unmade bed, a puddle by the window and dust on the floor, each marked by a
/// pulsing sign. The room view is the camera at size 5.2; every step zooms in on its own spot.
public static class RoomCleaningScene
{
    private const string Art = "Sprites/room_cleaning/";
    /// The paint stamps' layer: the main camera never shows them; only the masks of the clean floors keep them.

    public const string RagName = "抹布";
    public const string VacuumName = "吸尘器";
    public const string DirtyQuiltName = "脏被子";
    public const string DirtyPillowName = "脏枕头";
    public const string BasketName = "脏衣篮";
    public const string CleanPillowName = "干净枕头";
    public const string FoldedQuiltName = "叠好的被子";
    public const string PillowPlaceName = "枕头位置";
    public const string QuiltPlaceName = "被子位置";
    public const string StainPiecePrefix = "水渍块";
    public const string DustPiecePrefix = "灰尘块";
    public const string WaterCleanName = "擦过的地面";
    public const string DustCleanName = "吸过的地板";

    /// <summary>
    /// These points are used both by the room view and by the steps, so a mess does not jump when
    /// its step's copy takes over.
    /// </summary>
    public static readonly Vector2 BedAt = new(-4f, -0.8f);
    public static readonly Vector2 PillowAt = new(-4f, 0.1f);
    public static readonly Vector2 QuiltAt = new(-4f, -1.75f);
    public static readonly Vector2 StainAt = new(4.6f, -3.0f);
    public static readonly Vector2 DustAt = new(1.2f, -3.9f);
    // The rag lies where the water step's touch hint shows.
    public static readonly Vector2 RagAt = RoomCleanMgr.WaterHint;
    public static readonly Vector2 VacuumAt = new(0.3f, -2.6f);

    [Scene(SceneNames.RoomCleaning)]
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(new Color(1f, 0.95f, 0.84f), RoomCleanMgr.RoomViewSize);
        // Clears the one bit of the stamp layer and leaves every other layer visible.
        cam.CullingMask = ~(1 << Wipe.StampLayer);

        var room = new GameObject("房间");
        Picture("墙和地板", "room_wall", Vector2.Zero, -100, room.Transform);
        Picture("床头柜", "nightstand", new Vector2(-0.2f, 1.05f), -70, room.Transform);
        Picture("水桶", "bucket", new Vector2(3.3f, 0.55f), -70, room.Transform);

        // The room view's three messes and the made bed that replaces the unmade one.
        var staticBed = new GameObject("凌乱的床", room.Transform);
        Picture("床", "bed_frame", BedAt, -60, staticBed.Transform);
        Picture("脏枕头画", "pillow_dirty", new Vector2(-4.8f, 0.2f), -59, staticBed.Transform).Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        Picture("脏被子画", "quilt_dirty", new Vector2(-3.6f, -1.6f), -58, staticBed.Transform);
        // Uses the same frame, place and drawing orders as the unmade bed. It stays hidden until
        // the manager hears that the bed step is finished; the unmade bed was switched off when
        // that step began.
        var cleanBed = new GameObject("整洁的床", room.Transform);
        Picture("床", "bed_frame", BedAt, -60, cleanBed.Transform);
        Picture("枕头", "pillow_clean", PillowAt, -59, cleanBed.Transform);
        Picture("被子", "quilt_spread", QuiltAt, -58, cleanBed.Transform);
        cleanBed.SetActive(false);
        var staticWater = Picture("水渍", "water_stain", StainAt, -85, room.Transform);
        var staticDust = Picture("灰尘", "dust", DustAt, -85, room.Transform);

        var stepBed = BuildBedStep();
        var (stepWater, ragPaint) = BuildWaterStep(cam);
        var (stepDust, vacuumPaint) = BuildDustStep(cam);

        // The names decide which step a tap starts, since the manager compares them with its
        // constants. The order decides which sign the idle help offers first. The water sign sits
        // at (4.6, -1.5), 1.5 above the middle of its stain, and the dust sign 1.6 above the
        // middle of the dust.
        var signs = new[]
        {
            Sign(RoomCleanMgr.BedSign, new Vector2(-2.6f, 0.4f)),
            Sign(RoomCleanMgr.WaterSign, new Vector2(StainAt.X, -1.5f)),
            Sign(RoomCleanMgr.DustSign, new Vector2(DustAt.X, -2.3f)),
        };

        // The manager skips a null step or picture without an error, so a reference forgotten here
        // shows up only as something that never appears or never goes away.
        var mgr = new GameObject("RoomCleanMgr").AddComponent<RoomCleanMgr>();
        mgr._signs = signs;
        mgr._stepBed = stepBed;
        mgr._stepWater = stepWater;
        mgr._stepDust = stepDust;
        mgr._cleanBed = cleanBed;
        mgr._staticBed = staticBed;
        mgr._staticWater = staticWater;
        mgr._staticDust = staticDust;
        // The idle help points at the very object the painter follows, so both are read from the
        // painter.
        mgr._rag = ragPaint.objHandler;
        mgr._vacuum = vacuumPaint.objHandler;

        // Each tool paints only while its step is shown.
        stepWater.AddComponent<ToolWhileShown>().Tool = ragPaint;
        stepDust.AddComponent<ToolWhileShown>().Tool = vacuumPaint;
        // The steps start hidden; the manager shows one when its sign is tapped.
        stepBed.SetActive(false);
        stepWater.SetActive(false);
        stepDust.SetActive(false);

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.RoomCleaning, GameData.Instance.CurDish));
    }

    /// <summary>
    /// Targets are built before the items that need them: the basket before the dirty things, the
    /// places before the clean ones. The returned root carries the RoomBedCleanCtrl that runs the
    /// step.
    /// </summary>
    private static GameObject BuildBedStep()
    {
        var step = new GameObject("_stepBed");
        Picture("床", "bed_frame", BedAt, -60, step.Transform);
        var bed = step.AddComponent<RoomBedCleanCtrl>();

        var box = new GameObject(BasketName, step.Transform);
        // Between the bed and the dust, clear of the puddle.
        box.Transform.Position = new Vector3(1.7f, -1.1f, 0);
        // Back at 40 and front at 60 leave room for a dirty item at 55 to sink between them, while
        // a held one at 85 passes in front of both. Local zero centres the picture on the basket,
        // which has already been moved.
        Picture("篮子后", "basket_back", Vector2.Zero, 40, box.Transform).Transform.LocalPosition = Vector3.Zero;
        var front = Picture("篮子前", "basket_front", Vector2.Zero, 60, box.Transform);
        front.Transform.LocalPosition = Vector3.Zero;
        // Covers x from 0.2 to 3.2. The dirty quilt's right edge rests at -3.6 + 2.3 = -1.3, so
        // nothing touches the basket before it is dragged.
        Box(box, 3.0f, 2.6f).IsTrigger = true;

        DirtyItem(DirtyQuiltName, "room_cleaning_dirty_quilt", new Vector2(-3.6f, -1.6f), new Vector2(4.6f, 2.5f), box, step.Transform);
        DirtyItem(DirtyPillowName, "room_cleaning_dirty_pillow", new Vector2(-4.8f, 0.2f), new Vector2(2.9f, 1.4f), box, step.Transform);

        var places = new GameObject("_itemPos", step.Transform);
        var pillowPlace = Place(PillowPlaceName, PillowAt, new Vector2(3.2f, 1.5f), places.Transform);
        var quiltPlace = Place(QuiltPlaceName, QuiltAt, new Vector2(5.6f, 2.7f), places.Transform);
        // The places appear only after both dirty items are gone, when the bed step hides the
        // basket.
        places.SetActive(false);

        // The clean pillow and quilt wait on the housekeeping trolley beside the bed.
        Picture("布草车", "trolley", new Vector2(5.7f, -0.6f), -56, step.Transform);
        // Both clean items start hidden. The pillow is shown one second after the second dirty
        // item is gone, the quilt when the pillow has arrived.
        var move1 = CleanItem(CleanPillowName, "pillow_clean", new Vector2(5.7f, 0.62f), new Vector2(3.0f, 1.5f), pillowPlace, step.Transform);
        var move2 = CleanItem(FoldedQuiltName, "quilt_folded", new Vector2(5.7f, -1.05f), new Vector2(2.8f, 2.1f), quiltPlace, step.Transform);

        // The pillow and quilt as they lie in place are separate objects, shown when the dragged
        // ones arrive and are destroyed.
        var pillowInPlace = Picture("枕头", "pillow_clean", PillowAt, -50, step.Transform);
        pillowInPlace.SetActive(false);
        // The bed step finds the quilt under the finger by this exact name and plays its armature,
        // so the name and the collider must sit on the same object.
        var quilt = SceneKit.Armature(RoomBedCleanCtrl.CleanQuiltName, "room_cleaning_quilt", new Vector3(QuiltAt, 0), order: -49, parent: step.Transform).GameObject;
        Box(quilt, 5.6f, 2.8f).IsTrigger = true;
        quilt.SetActive(false);

        bed._itemPos = places;
        bed._garbageBox = box;
        bed._moveItem1 = move1;
        bed._moveItem2 = move2;
        // The order is fixed: the first arrival shows entry 0 and the second shows entry 1, which
        // the idle help also takes as the quilt to tap.
        bed._items = new[] { pillowInPlace, quilt };
        return step;
    }

    /// <summary>
    /// Three layers lie over each other: the stain at -85, the clean floor at -84 and the sparkle
    /// at -83. The floor's mask starts empty, so the stain is seen until the rag has painted over
    /// it. The painter is returned with the root because Build hands it to the manager and to
    /// ToolWhileShown.
    /// </summary>
    private static (GameObject Step, DrawMask Paint) BuildWaterStep(Camera cam)
    {
        var step = new GameObject("_stepWater");
        Picture("水渍", "water_stain", StainAt, -85, step.Transform);
        // The floor over the stain shows wherever the rag has been: a visibly wiped patch.
        var wiped = MaskedFloor(WaterCleanName, step.Transform);
        var shine = Picture("亮晶晶", "sparkle", StainAt, -83, step.Transform).GetComponent<SpriteRenderer>()!;

        var rag = Picture(RagName, "rag", RagAt, 10, step.Transform);
        var head = rag.AddComponent<HandlerCollider>();
        Circle(rag, 0.4f).IsTrigger = true;
        // The manager compares the finishing key with this constant and ignores a key it does not
        // know, so another value here would leave the step open for good.
        head.postFinished = RoomCleanMgr.WaterKey;
        head.sr = shine;
        head.AudioEffect = "点击音效3";
        head.stainCount = Wipe.Pieces(StainPiecePrefix, StainAt, 4, 3, new Vector2(0.7f, 0.5f), step.Transform);

        var paint = Wipe.Painter(cam, rag, wiped, 14f, "通用动作1");
        return (step, paint);
    }

    /// <summary>
    /// Layered like the water step, but the tool is an empty object with an armature below it
    /// instead of a single picture.
    /// </summary>
    private static (GameObject Step, DrawMask Paint) BuildDustStep(Camera cam)
    {
        var step = new GameObject("_stepDust");
        Picture("灰尘", "dust", DustAt, -85, step.Transform);
        var vacuumed = MaskedFloor(DustCleanName, step.Transform);
        var shine = Picture("亮晶晶", "sparkle", DustAt, -83, step.Transform).GetComponent<SpriteRenderer>()!;

        var vacuum = new GameObject(VacuumName, step.Transform);
        vacuum.Transform.Position = new Vector3(VacuumAt, 0);
        // Has to be a child of the vacuum, because TheCleanerCtrl looks for its armature there
        // when it starts.
        SceneKit.Armature("身体", "room_cleaning_vacuum", new Vector3(VacuumAt, 0), "Static", 10, vacuum.Transform);
        vacuum.AddComponent<TheCleanerCtrl>();
        // The nozzle: wide enough to hold (1.4 × 1.3 units with the body above it), low enough to sweep.
        var box = Box(vacuum, 1.6f, 1.3f);
        // Shifts the 1.3-high box up, so it reaches 0.2 below the vacuum's own position and 1.1
        // above it.
        box.Offset = new Vector2(0, 0.45f);
        box.IsTrigger = true;
        var head = vacuum.AddComponent<HandlerCollider>();
        head.postFinished = RoomCleanMgr.DustKey;
        head.sr = shine;
        head.AudioEffect = "点击音效2";
        head.stainCount = Wipe.Pieces(DustPiecePrefix, DustAt, 4, 2, new Vector2(0.75f, 0.6f), step.Transform);

        // The vacuum's hum comes from its painting: looped while it moves, stopped by the manager at the end.
        var paint = Wipe.Painter(cam, vacuum, vacuumed, 16f, RoomCleanMgr.VacuumEffect);
        return (step, paint);
    }

    /// The clean floor over the whole frame, at the world origin so the tool stays under the finger; its mask
    /// starts empty and keeps every stamp.
    private static GameObject MaskedFloor(string name, Transform parent)
    {
        var floor = Picture(name, "floor_clean", Vector2.Zero, -84, parent);
        // Every call makes a mask of its own, so wiping the water does not uncover the dust step's
        // floor. 384 by 216 is a 16:9 shape.
        floor.GetComponent<SpriteRenderer>()!.Material.MaskTexture = new PaintMask(384, 216);
        return floor;
    }

    /// <summary>
    /// The collider and RoomBedItemCtrl go on the outer object and the armature below it, since the
    /// controller looks for its collider on itself and for its armature among its children. Order
    /// 55 equals the controller's resting order, so a release restores the starting look.
    /// </summary>
    private static void DirtyItem(string name, string armature, Vector2 at, Vector2 size, GameObject basket, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(at, 0);
        SceneKit.Armature("样子", armature, new Vector3(at, 0), "Static", 55, go.Transform);
        Box(go, size.X, size.Y).IsTrigger = true;
        var item = go.AddComponent<RoomBedItemCtrl>();
        item.Target = basket;
        // Counts from the basket's middle: 1.4 is just above the top of its trigger (2.6 / 2 =
        // 1.3), so the item hops over the rim before it sinks.
        item.Offset = new Vector3(0, 1.4f, 0);
        item.AudioEffect = "放置2";
    }

    private static GameObject Place(string name, Vector2 at, Vector2 size, Transform parent)
    {
        var go = Picture(name, "place_outline", at, -62, parent);
        // Halved because the outline is 2 units wide and high at scale 1: the pillow's 3.2 × 1.5
        // gives a scale of 1.6 × 0.75, and the 2 × 2 collider then covers 3.2 × 1.5 again.
        go.Transform.LocalScale = new Vector3(size.X / 2f, size.Y / 2f, 1);
        // The collider counts in the place's own scaled units: 2 × 2 is the whole outline.
        Box(go, 2f, 2f).IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The place is both what the item must touch to slide in and where the idle help points. The
    /// size is only the area to grab; it does not scale the picture.
    /// </summary>
    private static GameObject CleanItem(string name, string picture, Vector2 at, Vector2 size, GameObject place, Transform parent)
    {
        var go = Picture(name, picture, at, 30, parent);
        Box(go, size.X, size.Y).IsTrigger = true;
        var item = go.AddComponent<BedMoveItemCtrl>();
        item.Target = place;
        item.AudioEffect = "放置2";
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Picture, collider and RoomPointCtrl share one object because ChangeSprite looks for the
    /// other two on itself. The collider shrinks with the pulse, from a radius of 1.1 to 0.66 at
    /// scale 0.6.
    /// </summary>
    private static GameObject Sign(string name, Vector2 at)
    {
        var go = Picture(name, "sign", at, 20, null);
        Circle(go, 1.1f);
        go.AddComponent<RoomPointCtrl>()._sprite = Resources.Load<Sprite>(Art + "sign_done");
        return go;
    }

    /// <summary>
    /// File names are given without the art folder, which is added here; a lower order is drawn
    /// further back.
    /// </summary>
    private static GameObject Picture(string name, string file, Vector2 at, int order, Transform? parent) =>
        SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order, parent).GameObject;

    /// <summary>
    /// Returned so that the caller can make it a trigger or shift it; width and height are full
    /// sizes, not halves.
    /// </summary>
    private static BoxCollider2D Box(GameObject go, float w, float h)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        return c;
    }

    private static CircleCollider2D Circle(GameObject go, float r)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = r;
        return c;
    }
}
