using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.AirConditioner;

/// "修理空调": the wall of a guest room with a big air conditioner high up, its cover held by four screws; the
/// refrigerant bottle stands on the floor to the left. The camera stays at the room's usual size throughout.
public static class AirConditionerScene
{
    private const string Art = "Sprites/air_conditioner/";

    public const string CoverName = "空调盖子";
    public const string BodyName = "空调机身";
    public const string CleanAreaName = "_CleanFilterCtrl";
    public const string SpongeName = "海绵";
    public const string CleanFilterName = "干净的滤网";
    public const string ShineName = "滤网亮晶晶";
    public const string DirtPiecePrefix = "灰尘块";
    public const string GunSetName = "_addBottleItem";
    public const string GunName = "加注枪";
    public const string MuzzleName = "枪口";
    public const string ShotName = "雪种";
    public const string WindName = "_wind";
    public const string SparkleName = "闪光";
    public const string ScrewPrefix = "螺丝";
    public const string ScrewHeadName = "螺丝头";

    /// The air conditioner's middle; its cover, body and filter are drawn about it.
    public static readonly Vector2 UnitAt = new(0f, 0.8f);
    public static readonly Vector2 FilterAt = new(-0.2f, 1.0f);
    /// The four screws in tapping order, the first where the first hint shows.
    public static readonly Vector2[] ScrewsAt =
    {
        RepairAirConditionMgr.ScrewHint, new(-5.8f, -0.1f), new(5.8f, 1.7f), new(5.8f, -0.1f),
    };
    public static readonly Vector2 BottleAt = new(-7.0f, -3.2f);
    // Below the unit, so the shots fly clear of it.
    public static readonly Vector2 GunAt = new(6.6f, -1.7f);
    /// The muzzle, at the gun's left tip: the shots start clear of the gun.
    public static readonly Vector2 MuzzleAt = new(GunAt.X - 1.9f, GunAt.Y + 0.25f);
    public static readonly Vector2 SpongeAt = new(6.9f, -3.5f);

    [Scene(SceneNames.AirConditioner)]
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(new Color(1f, 0.95f, 0.84f));
        // The room cleaning's paint stamps are never shown; only the clean filter's mask keeps them.
        cam.CullingMask = ~(1 << Wipe.StampLayer);

        Picture("墙", "wall", Vector2.Zero, -100, null);
        var body = Picture(BodyName, "body", UnitAt, -60, null);
        var filter = Picture(RepairAirConditionMgr.FilterName, "filter_dirty", FilterAt, -50, null);
        Box(filter, 10.2f, 2.4f);
        filter.SetActive(false);
        var cover = Picture(CoverName, "cover", UnitAt, -40, null);

        var screws = new TheScrewCtrl[ScrewsAt.Length];
        var screwGroup = new GameObject("螺丝们");
        for (int i = 0; i < ScrewsAt.Length; i++) screws[i] = Screw(i, ScrewsAt[i], screwGroup.Transform);

        Picture("瓶子影子", "shadow", new Vector2(BottleAt.X, BottleAt.Y - 1.3f), -20, null);
        var bottle = SceneKit.Armature(RepairAirConditionMgr.BottleName, "air_conditioner_bottle", new Vector3(BottleAt, 0), "Static", BottleCtrl.HomeOrder).GameObject;
        var bottleBox = Box(bottle, 1.6f, 2.8f);
        bottleBox.IsTrigger = true;
        // The bottle answers only once the filter is clean.
        bottleBox.Enabled = false;
        bottle.AddComponent<BottleCtrl>();

        var (cleanArea, sponge, paint) = CleanArea(cam);
        var (gunSet, gun) = GunSet();

        var wind = SceneKit.Armature(WindName, "air_conditioner_wind", new Vector3(UnitAt.X, UnitAt.Y - 2.4f, 0), null, -35).GameObject;
        wind.SetActive(false);
        var sparkle = new GameObject(SparkleName);
        sparkle.Transform.Position = new Vector3(UnitAt, 0);
        var ps = sparkle.AddComponent<ParticleEmitter>();
        ps.Apply(Resources.Load<ParticleDefinition>("Particles/air_conditioner_sparkle"));

        var mgr = new GameObject("RepairAirConditionMgr").AddComponent<RepairAirConditionMgr>();
        mgr._conditionCover = cover;
        mgr._filter = filter;
        mgr._conditionBottom = body;
        mgr._CleanFilterCtrl = cleanArea;
        mgr._bottle = bottle;
        mgr._addBottleItem = gunSet;
        mgr._wind = wind;
        mgr._ps = ps;
        mgr._screws = screws;
        mgr._sponge = sponge;
        mgr._gun = gun;
        mgr._cleanFilter = Resources.Load<Sprite>(Art + "filter_clean");

        // The sponge paints only while the cleaning area is shown.
        cleanArea.AddComponent<ToolWhileShown>().Tool = paint;
        cleanArea.SetActive(false);
        gunSet.SetActive(false);

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        InTaskMenu.Add();
        TaskComic.Add(HotelTasks.AirConditioner.Comic);
    }

    private static TheScrewCtrl Screw(int i, Vector2 at, Transform parent)
    {
        var go = Picture(ScrewPrefix + (i + 1).ToString(CultureInfo.InvariantCulture), "screw_base", at, -30, parent);
        var head = Picture(ScrewHeadName, "screw_head", at, -29, go.Transform);
        // A tap anywhere near the small head counts (the head is 0.8 units, the target 1.4).
        Box(go, 1.4f, 1.4f);
        var screw = go.AddComponent<TheScrewCtrl>();
        screw.IsLeft = at.X < 0;
        screw._screwUp = head;
        return screw;
    }

    /// The filter-cleaning area: the filter lies at the world's origin, its clean picture shows wherever the
    /// sponge has been, and the dust is ten trigger pieces over it.
    private static (GameObject Area, GameObject Sponge, DrawMask Paint) CleanArea(Camera cam)
    {
        var area = new GameObject(CleanAreaName);
        var at = new Vector2(RepairAirConditionMgr.FilterCleanAt.X, RepairAirConditionMgr.FilterCleanAt.Y);
        var clean = Picture(CleanFilterName, "filter_clean", at, -45, area.Transform);
        clean.GetComponent<SpriteRenderer>()!.Material.MaskTexture = new PaintMask(200, 44);
        var shine = Picture(ShineName, "filter_clean", at, -44, area.Transform).GetComponent<SpriteRenderer>()!;

        var sponge = SceneKit.Sprite(SpongeName, "Sprites/items/sponge", new Vector3(SpongeAt, 0), 10, area.Transform).GameObject;
        var circle = sponge.AddComponent<CircleCollider2D>();
        circle.Radius = 0.55f;
        circle.IsTrigger = true;
        var head = sponge.AddComponent<HandlerCollider>();
        head.postFinished = RepairAirConditionMgr.FilterKey;
        head.sr = shine;
        head.AudioEffect = "点击音效2";
        head.stainCount = Wipe.Pieces(DirtPiecePrefix, at, 5, 2, new Vector2(2.0f, 1.1f), area.Transform);

        // The room cleaning's painter: the sponge follows the finger and the clean filter shows where it went.
        var paint = Wipe.Painter(cam, sponge, clean, 14f, "通用动作1");
        return (area, sponge, paint);
    }

    /// The refilling set: the gun on its stand, its muzzle and the template of one shot.
    private static (GameObject Set, GameObject Gun) GunSet()
    {
        var set = new GameObject(GunSetName);
        // The stand holds the gun by its grip.
        Picture("枪架", "gun_stand", new Vector2(GunAt.X + 0.75f, GunAt.Y - 2.05f), 58, set.Transform);
        // The armature on the gun's own object: its drawing order is the collider's, above the shots.
        var gun = SceneKit.Armature(GunName, "air_conditioner_gun", new Vector3(GunAt, 0), null, 70, set.Transform).GameObject;
        Box(gun, 3.4f, 2.0f).Offset = new Vector2(0.1f, -0.1f);
        var ctrl = gun.AddComponent<RefGunCtrl>();
        var muzzle = new GameObject(MuzzleName, gun.Transform);
        muzzle.Transform.Position = new Vector3(MuzzleAt, 0);
        // Below the gun in the drawing order, so a shot leaving the muzzle never takes the gun's next tap.
        var shot = Picture(ShotName, "shot", MuzzleAt, 65, set.Transform);
        var ball = shot.AddComponent<CircleCollider2D>();
        ball.Radius = 0.35f;
        ball.IsTrigger = true;
        shot.SetActive(false);
        ctrl._point = muzzle;
        ctrl._preItem = shot;
        return (set, gun);
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order, Transform? parent) =>
        SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order, parent).GameObject;

    private static BoxCollider2D Box(GameObject go, float w, float h)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        return c;
    }
}
