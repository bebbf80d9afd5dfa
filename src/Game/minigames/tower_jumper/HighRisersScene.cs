/*
 * Builds the whole tower-jumping scene in code: Build runs through the helpers, which create the
 * objects, size their colliders and fill the fields of the behaviours that run the game
 * afterwards. The camera comes first, because the sky, the veil, the portals and the tutorial
 * pages hang from it; the canvas must exist before the tutorial, which puts a press-catching cover
 * on it. The tower is not laid here: Tower only prepares storey, roof and pickup templates and
 * hands them to HighRisersBG in a fixed array order. Street and templates share the small storey
 * helpers, so a change to one of those reaches both.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tower jumper, in portrait: a street with the first storeys of the building, the tower laid above them
/// from nine storey templates and a roof, the bellhop as the runner, three worlds behind, and the canvas with
/// the level panel, the height, the end panels, the pause, the tutorial and the continue offer.
public static class HighRisersScene
{
    internal const string Art = "Sprites/tower_jumper/";
    private const string Menu = "Sprites/comic/menu/";

    /// Half the inner width of the building: the side walls stand just outside.
    public const float HalfWidth = 4.5f;
    /// The street: the runner standing on it is at the lowest height a teleport may put it (−2.8).
    public const float GroundY = HighRisersPlayer.LowestY - 0.5f;
    /// <summary>
    /// The runner's box is 1 high and centred on its object, so half a unit above the street puts
    /// its feet on the ground. With a lowest height of −2.8 the street lies at −3.3 and the start
    /// comes out at −2.8.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, GroundY + 0.5f, 0);

    // Sorting: the sky and its layers at the back, the storeys' back walls, the floors and walls, the
    // decorations (11, as the tower lays them), the pickups, the runner, the camera's own veil and portals.
    private const int SkyOrder = -100;
    /// <summary>
    /// Between the sky's layers, which take −99 and −98, and the back walls at −20.
    /// </summary>
    private const int GoodsOrder = -60;
    private const int BackOrder = -20;
    private const int FloorOrder = 0;
    private const int PropOrder = 14;
    private const int PlayerOrder = 20;
    /// <summary>
    /// Tutorial page i is drawn at this order plus 4 × i, so page 1 is at 64 and page 8 at 92. The
    /// step of 4 leaves room for a page's words, at plus 2, below the following page.
    /// </summary>
    private const int TipsOrder = 60;
    /// <summary>
    /// The portals are drawn at this order plus 2, so they stay in view over the veil.
    /// </summary>
    private const int VeilOrder = 80;

    public const string LevelPanelName = "关卡面板";
    public const string HeightName = "高度";
    public const string PauseButtonName = "暂停按钮";
    public const string ContinueButtonName = "继续按钮";
    public const string PauseReturnName = "暂停返回";
    public const string NextButtonName = "下一关按钮";
    public const string AgainButtonName = "再玩按钮";
    public const string WinReturnName = "过关返回";
    public const string FailReturnName = "失败返回";
    public const string TipsName = "教程";
    public const string OfferName = Services.ContinueOfferPanel.OfferName;
    public const string YesName = Services.ContinueOfferPanel.YesName;
    public const string NoName = Services.ContinueOfferPanel.NoName;
    public const string LoadFailName = Services.ContinueOfferPanel.LoadFailName;
    public const string LoadFailButtonName = Services.ContinueOfferPanel.LoadFailButtonName;

    /// <summary>
    /// The index counts from 0 and the name from 1, so index 0 gives 关卡1. The invariant culture
    /// keeps the name the same whatever language the device uses.
    /// </summary>
    public static string LevelButtonName(int i) => "关卡" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The order of the calls matters: Sky, Player and Tips hang objects on the camera, and Tips
    /// also needs the canvas that CanvasUI makes. A new step has to come after whatever it takes as
    /// an argument.
    /// </summary>
    [Scene(SceneNames.HighRisers, Portrait = true)]
    public static void Build(Scene scene)
    {
        // The canvas measures itself against the screen while it is built: portrait from the start.
        Screen.Orientation = ScreenOrientation.Portrait;
        var cam = SceneKit.MainCamera(new Color(0.1f, 0.12f, 0.3f), size: 9.6f);
        // With the start at −2.8 the camera is at height 3.2, so the runner begins 6 below its
        // centre. Because the camera stands at z −10, a child at local z 10 lies in the plane of
        // the tower, which is why the sky, the veil and the tutorial pages use that depth.
        cam.Transform.Position = new Vector3(0, PlayerStart.Y + 6, -10);

        // The narrator of the tutorial; the one kept from the entrance wins when there is one.
        var voice = new GameObject("VoiceManager");
        voice.AddComponent<AudioSource>();
        voice.AddComponent<Audio.VoiceManager>();

        var mgr = new GameObject("HighRisersManager").AddComponent<HighRisersManager>();
        Sky(mgr, cam);
        Street();
        var tower = Tower(scene);
        Goods();
        var player = Player(scene, cam);
        var ui = CanvasUI(player);
        ui._tips = Tips(cam, ui);
        HintObjects.PromptingHand(new Vector3(-2.4f, cam.Transform.Position.Y - 5.5f, 0), 6f, cam.Transform);
        _ = tower;
    }

    // ---- the world ----------------------------------------------------------------------------------

    private static void Sky(HighRisersManager mgr, Camera cam)
    {
        // The order of the worlds is a contract between three lists: world w has its sky at
        // _bgSprites[w] and its far and near layers at _bj[2w + 1] and _bj[2w + 2]. Water is 1, so
        // its layers are _bj[3] and _bj[4]. Reordering one list means reordering the others.
        string[] worlds = { "space", "water", "forest" };
        mgr._bgSprites = new Sprite?[worlds.Length];
        for (int i = 0; i < worlds.Length; i++) mgr._bgSprites[i] = Resources.Load<Sprite>(Art + "bg_" + worlds[i]);
        mgr._bj = new GameObject?[7];
        var sky = SceneKit.Sprite("天空", Art + "bg_space", Vector3.Zero, SkyOrder, cam.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 0, 10);
        mgr._bj[0] = sky.GameObject;
        // Two layers a world, in front of its sky: far and near.
        string[] layers = { "space_far", "space_near", "water_far", "water_near", "forest_far", "forest_near" };
        float[] layerY = { 3.5f, -5.5f, 3.5f, -5.5f, 3.5f, -5.5f };
        for (int i = 0; i < layers.Length; i++)
        {
            // The remainder puts the far layer of each pair at −99 and the near one at −98, both
            // over the sky at −100. Local z 9 also brings them one unit closer to the camera than
            // the sky.
            var layer = SceneKit.Sprite("背景层" + (i + 1), Art + "layer_" + layers[i], Vector3.Zero, SkyOrder + 1 + (i % 2), cam.Transform);
            layer.Transform.LocalPosition = new Vector3(0, layerY[i], 9);
            // Every layer starts hidden, so at first the sky in _bj[0] is the only background
            // shown.
            layer.GameObject.SetActive(false);
            mgr._bj[i + 1] = layer.GameObject;
        }
    }

    private static void Street()
    {
        var ground = Floor("地面", "street", new Vector3(0, GroundY, 0), 24f, iron: true);
        // The street is solid deep down.
        var street = ground.GetComponent<BoxCollider2D>()!;
        // Floor gave the street the usual collider, 0.3 thick. A height of 3 with an offset of
        // −1.5 thickens it downwards only: the top stays at GroundY, where the runner's start
        // expects it, and the bottom goes to GroundY − 3.
        street.Size = new Vector2(24f, 3f);
        street.Offset = new Vector2(0, -1.5f);
        // The first storeys of the building stand on the street, with no gaps; the top one reaches up to the
        // tower's first piece.
        for (int i = 1; i <= 5; i++)
        {
            var storey = new GameObject("底层" + i);
            storey.Transform.Position = new Vector3(0, GroundY + TowerNames.FloorHeight * (i - 1), 0);
            Back(storey.Transform, 0, i == 1 ? "storey_lobby" : "storey");
            Walls(storey.Transform, 0, left: true, right: true);
            // The lowest storey gets no floor of its own because the street already is one.
            if (i > 1) Floor(TowerNames.Iron, "iron_900", storey.Transform, 0, 9f, iron: true);
        }
        // The filler between the fifth storey and the tower has no floor, just a back wall and two
        // side walls. Its height is whatever is left below TowerStart: with the street at −3.3,
        // rest is 7.8 − 5 × FloorHeight. It has to stay above zero, so FloorHeight, TowerStart and
        // the count of five storeys can't be changed separately.
        var tall = new GameObject("底层6");
        tall.Transform.Position = new Vector3(0, GroundY + TowerNames.FloorHeight * 5, 0);
        float rest = TowerStart - tall.Transform.Position.Y;
        var band = SceneKit.Sprite("墙面", Art + "storey", Vector3.Zero, BackOrder, tall.Transform);
        band.Transform.LocalPosition = new Vector3(0, rest / 2, 0);
        // The picture is stretched from one storey's height to rest, and centring it at rest / 2
        // makes it run from the object's own position up to TowerStart.
        band.Transform.LocalScale = new Vector3(1, rest / TowerNames.FloorHeight, 1);
        for (int k = 0; k < 2; k++)
        {
            var wall = SceneKit.Sprite("侧墙", Art + "wall_side", Vector3.Zero, FloorOrder + 1, tall.Transform);
            wall.Transform.LocalPosition = new Vector3((k == 0 ? -1 : 1) * (HalfWidth + 0.2f), rest / 2, 0);
            wall.Transform.LocalScale = new Vector3(1, rest / TowerNames.FloorHeight, 1);
            wall.GameObject.Tag = TowerNames.Wall;
            // The size is given in the wall's own units, before its scale: FloorHeight × (rest /
            // FloorHeight) = rest, the same height as the picture.
            wall.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, TowerNames.FloorHeight);
        }
    }

    /// Where the tower's first piece is laid.
    public const float TowerStart = 4.5f;

    /// <summary>
    /// The index in _walls is the template number, and the roof is kept apart in _end. Templates 1
    /// to 3 differ only in where the hole is, 4 and 5 move the tower sideways, and 6 to 8 have wide
    /// gaps. The array has exactly nine places, so another template needs a longer array as well.
    /// </summary>
    private static HighRisersBG Tower(Scene scene)
    {
        var bgGo = new GameObject(TowerNames.Tower);
        var bg = bgGo.AddComponent<HighRisersBG>();
        bg._walls = new GameObject[9];
        bg._walls[0] = PlainPiece(scene);
        bg._walls[1] = RegularPiece(scene, 1, holeAt: -2.5f);
        bg._walls[2] = RegularPiece(scene, 2, holeAt: 2.5f);
        bg._walls[3] = RegularPiece(scene, 3, holeAt: 0f);
        bg._walls[4] = SidewaysPiece(scene, 4, shift: -24.9f, floors: 4);
        bg._walls[5] = SidewaysPiece(scene, 5, shift: 29.3f, floors: 7);
        bg._walls[6] = GapPiece(scene, 6, new[] { -2.2f, 2.2f, -2.2f, 0f, 2.2f, -2.2f }, liftAt: -1);
        bg._walls[7] = GapPiece(scene, 7, new[] { 0f, 0f, -2.2f, 2.2f, 0f, -2.2f, 2.2f, 0f }, liftAt: 1);
        bg._walls[8] = GapPiece(scene, 8, new[] { 2.2f, -2.2f, 2.2f, 0f, 0f, -2.2f, 2.2f, -2.2f }, liftAt: 4);
        bg._end = EndPiece(scene);
        bg._decorates = new[] { Resources.Load<Sprite>(Art + "deco_plant"), Resources.Load<Sprite>(Art + "deco_lamp"), Resources.Load<Sprite>(Art + "deco_frame") };
        // Pickups are stored in the order star, up, down. Each one also carries its own tag, so it
        // can be told apart by that as well as by its index.
        bg._prop = new[]
        {
            Pickup(scene, TowerNames.Multistage, "prop_star"),
            Pickup(scene, TowerNames.DeliveryUp, "prop_up"),
            Pickup(scene, TowerNames.DeliveryDown, "prop_down"),
        };
        return bg;
    }

    // Template 0: a whole iron floor that never gives way.
    private static GameObject PlainPiece(Scene scene)
    {
        var piece = scene.Template("楼层0");
        Back(piece.Transform, 0, "storey");
        Walls(piece.Transform, 0, left: true, right: true);
        Floor(TowerNames.Iron, "iron_900", piece.Transform, 0, 9f, iron: true);
        return piece;
    }

    // Templates 1–3: a floor with one hollow stretch the runner drops through.
    private static GameObject RegularPiece(Scene scene, int index, float holeAt)
    {
        var piece = scene.Template("楼层" + index);
        Back(piece.Transform, 0, "storey");
        Walls(piece.Transform, 0, left: true, right: true);
        HoledFloor(piece.Transform, 0, holeAt, hole: 1.6f);
        return piece;
    }

    // Templates 4 and 5: a long corridor out to one side, then the storeys of the new column above its end.
    // The camera follows the runner along it between its two triggers.
    private static GameObject SidewaysPiece(Scene scene, int index, float shift, int floors)
    {
        var piece = scene.Template("楼层" + index);
        var t = piece.Transform;
        // The sign of shift chooses the side, and everything below is mirrored through dir. For
        // template 4, shift is −24.9 and dir −1: far is −29.4, near is 4.5, and the corridor floor
        // runs between them, 33.9 long. It therefore covers the start column and the new column as
        // well as the way between.
        float dir = MathF.Sign(shift);
        float far = shift + dir * HalfWidth, near = -dir * HalfWidth;
        float from = MathF.Min(far, near), to = MathF.Max(far, near);
        // Slabs of 9 are laid from the left end and the last one takes the remainder: 33.9 gives
        // 9, 9, 9 and 6.9, and template 5 with 38.3 gives four of 9 and one of 2.3. The 0.01 stops
        // rounding from adding a sliver at the end. A new shift changes the last width, which then
        // needs its own iron picture.
        for (float x = from; x < to - 0.01f; x += 9f)
        {
            float w = MathF.Min(9f, to - x);
            float cx = x + w / 2;
            Back(t, cx, "corridor");
            Floor(TowerNames.Iron, SlabFor(w, iron: true), t, cx, w, iron: true, y: 0);
        }
        // The corridor storey: a wall behind the runner at its start, and at the far end of the new column.
        Wall(t, near + dir * -0.2f, 0);
        // The outer wall is needed on every storey of the new column, the corridor storey
        // included. The inner wall starts one storey up in the next loop, because at corridor
        // level the runner has to come in there.
        for (int k = 0; k < floors; k++) Wall(t, far + dir * 0.2f, k * TowerNames.FloorHeight);
        for (int k = 1; k < floors; k++)
        {
            float y = k * TowerNames.FloorHeight;
            Back(t, shift, "storey", y);
            Wall(t, shift - dir * (HalfWidth + 0.2f), y);
            // The holes change sides from storey to storey, and the first lies towards the far
            // wall. With shift −24.9, storey 1 has its hole at −27.4 and storey 2 at −22.4. The
            // hole is given relative to the column, whose centre is passed as the last argument.
            HoledFloor(t, y, (k % 2 == 0 ? -2.5f : 2.5f) * dir, 1.6f, shift);
        }
        // Following starts once the runner leaves its own column and stops where the camera, placed beside the
        // runner as it passes, frames the new column.
        Trigger(t, TowerNames.CameraFollowing, new Vector3(dir * (HalfWidth + 1f), 2.25f, 0), new Vector2(0.4f, 4.5f));
        // The exit distance is not mirrored: the trigger is 6.55 short of the column's centre when
        // going left (−18.35 in template 4) and 3.05 short when going right (26.25 in template 5).
        // Changing the camera's place beside the runner means adjusting both numbers.
        float exit = dir < 0 ? shift + 6.55f : shift - 3.05f;
        Trigger(t, TowerNames.CameraFollowing, new Vector3(exit, 2.25f, 0), new Vector2(0.4f, 4.5f));
        // The door behind the runner once it is in the new column (on the column's wall line, shut until then).
        var gate = Wall(t, shift - dir * (HalfWidth + 0.2f), 0);
        // The door starts inactive so that the corridor is open. It stands on the same line as the
        // inner walls above it and closes the one opening they leave.
        gate.SetActive(false);
        var inside = new GameObject("进门", t);
        // The sensor lies 1 unit inside the column so that the door has room to shut behind the
        // runner. In template 4 the sensor's near edge is at −21.3; a runner 0.7 wide first
        // touches it with its trailing edge at −20.6, already past the door's inner face at −20.4.
        inside.Transform.LocalPosition = new Vector3(shift - dir * (HalfWidth - 1f), 0.75f, 0);
        var sensor = inside.AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector2(0.2f, 1.2f);
        inside.AddComponent<TowerGate>()._gate = gate;
        return piece;
    }

    // Templates 6–8: storeys with wide gaps; in two of them a lift block waits in a gap and rises when landed on.
    private static GameObject GapPiece(Scene scene, int index, float[] holes, int liftAt)
    {
        var piece = scene.Template("楼层" + index);
        var t = piece.Transform;
        // One storey is built per entry in holes, so the array's length is the height of the
        // piece: six storeys for template 6, eight for 7 and 8.
        for (int k = 0; k < holes.Length; k++)
        {
            float y = k * TowerNames.FloorHeight;
            Back(t, 0, "storey", y);
            Walls(t, 0, left: true, right: true, y: y);
            // The lowest storey is a whole slab whatever holes[0] says; the entry only keeps the
            // index equal to the storey number.
            if (k == 0) Floor("楼板", "slab_900", t, 0, 9f, iron: false, y: 0);
            else HoledFloor(t, y, holes[k], hole: 2.6f);
        }
        // −1 means no lift. Zero is left out too, because the lift starts one storey below liftAt
        // and takes its x from holes[liftAt].
        if (liftAt > 0)
        {
            // The lift starts level with storey liftAt − 1, straight under the hole of storey
            // liftAt, so that it can rise through it. In template 8, liftAt is 4 and holes[3] and
            // holes[4] are both 0: the lift fills the gap of storey 3 and finds the next one open
            // above it. Keep such neighbouring entries equal when moving a lift that starts above
            // the lowest storey.
            float y = liftAt * TowerNames.FloorHeight - TowerNames.FloorHeight;
            var lift = Floor("升降台", "lift", t, holes[liftAt], 2.6f, iron: true, y: y);
            // A second box besides the solid one from Floor. It covers the 0.2 just above the
            // lift's top and stops 0.2 short of each end, so it meets what stands on the lift
            // rather than what brushes its side.
            var sensor = lift.AddComponent<BoxCollider2D>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector2(2.2f, 0.2f);
            sensor.Offset = new Vector2(0, 0.1f);
            lift.AddComponent<HighRisersWall2>();
            // The lift stops one storey above the gap it fills.
            Trigger(t, TowerNames.Wall2, new Vector3(holes[liftAt], y + 2 * TowerNames.FloorHeight + 0.15f, 0), new Vector2(2f, 0.2f));
        }
        return piece;
    }

    // The roof: a whole floor with the finish flag; touching it wins.
    private static GameObject EndPiece(Scene scene)
    {
        var piece = scene.Template("楼顶");
        var t = piece.Transform;
        Back(t, 0, "roof");
        Walls(t, 0, left: true, right: true);
        Floor(TowerNames.Iron, "iron_900", t, 0, 9f, iron: true);
        var end = new GameObject("终点", t);
        end.Tag = TowerNames.End;
        end.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        // The box is as wide as the roof and reaches from 0.3 to 1.5 above the floor. A runner 1
        // high standing on it overlaps the box at any x, so the finish can't be walked past.
        var box = end.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(9f, 1.2f);
        var medal = new GameObject("奖牌光", end.Transform);
        medal.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/tower_jumper_medal"));
        SceneKit.Sprite("旗子", Art + "roof_flag", Vector3.Zero, FloorOrder + 2, t).Transform.LocalPosition = new Vector3(2.6f, 0, 0);
        return piece;
    }

    /// <summary>
    /// The object's position is the floor it stands on: the trigger runs from 0.1 to 1 above it,
    /// within reach of a runner 1 high on the same floor. The tag serves as the template's name
    /// too.
    /// </summary>
    private static GameObject Pickup(Scene scene, string tag, string picture)
    {
        var go = scene.Template(tag);
        go.Tag = tag;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(Art + picture);
        sr.SortingOrder = PropOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.9f, 0.9f);
        box.Offset = new Vector2(0, 0.55f);
        return go;
    }

    /// <summary>
    /// Twelve pairs, 20 apart in height, with the two sides staggered: the left ones are at 6, 26
    /// and so on up to 226, the right ones at 14, 34 and so on up to 234. Both arrays keep the
    /// order from bottom to top.
    /// </summary>
    private static void Goods()
    {
        var goods = new GameObject("HighRisersGoods").AddComponent<HighRisersGoods>();
        var left = new List<Transform>();
        var right = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            float y = 2 + i * 20f;
            left.Add(SceneKit.Sprite("左飘", Art + "goods_left", new Vector3(-3.5f, y + 4, 0), GoodsOrder).Transform);
            right.Add(SceneKit.Sprite("右飘", Art + "goods_right", new Vector3(3.5f, y + 12, 0), GoodsOrder).Transform);
        }
        goods.LeftGoods = left.ToArray();
        goods.RightGoods = right.ToArray();
    }

    // ---- pieces of storeys -------------------------------------------------------------------------

    private static void Back(Transform parent, float x, string picture, float y = 0)
    {
        var sr = SceneKit.Sprite("墙面", Art + picture, Vector3.Zero, BackOrder, parent);
        // y is the storey's floor, and the picture is centred 0.75 above it. This number is
        // written out here and in Wall, while wall colliders take their height from FloorHeight,
        // so a change of storey height has to be made in all these places.
        sr.Transform.LocalPosition = new Vector3(x, y + 0.75f, 0);
    }

    private static void Walls(Transform parent, float x, bool left, bool right, float y = 0)
    {
        // The wall is 0.4 thick, so moving its centre out by 0.2 puts its inner face exactly at
        // HalfWidth and leaves the full 9 units free between the walls.
        if (left) Wall(parent, x - HalfWidth - 0.2f, y);
        if (right) Wall(parent, x + HalfWidth + 0.2f, y);
    }

    /// <summary>
    /// Returns the object so that a caller can keep hold of it, as SidewaysPiece does for the door
    /// it switches off.
    /// </summary>
    private static GameObject Wall(Transform parent, float x, float y)
    {
        var sr = SceneKit.Sprite("侧墙", Art + "wall_side", Vector3.Zero, FloorOrder + 1, parent);
        sr.Transform.LocalPosition = new Vector3(x, y + 0.75f, 0);
        sr.GameObject.Tag = TowerNames.Wall;
        sr.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, TowerNames.FloorHeight);
        return sr.GameObject;
    }

    // A floor with a hollow stretch centred at holeAt: two slabs and, between them, the open gap with its
    // warning edges (drawn, so a hollow floor is plain to see; nothing there to stand on).
    private static void HoledFloor(Transform parent, float y, float holeAt, float hole, float x0 = 0)
    {
        // Edges and hole are measured from the column's centre, and x0 is added only when placing.
        // A hole of 1.6 at −2.5 runs from −3.3 to −1.7, which leaves a slab 1.2 wide centred at
        // −3.9 and one 6.2 wide centred at 1.4. Their pictures are slab_120 and slab_620, so a new
        // hole position needs pictures for both new widths.
        float l = -HalfWidth, r = HalfWidth;
        float h0 = holeAt - hole / 2, h1 = holeAt + hole / 2;
        // A remainder of 0.05 or less is not laid, so a hole that reaches the wall leaves no
        // sliver of slab and asks for no picture of almost no width.
        if (h0 - l > 0.05f) Floor("楼板", SlabFor(h0 - l), parent, x0 + (l + h0) / 2, h0 - l, iron: false, y: y, width: h0 - l);
        if (r - h1 > 0.05f) Floor("楼板", SlabFor(r - h1), parent, x0 + (h1 + r) / 2, r - h1, iron: false, y: y, width: r - h1);
        // The regular holes of 1.6 get the narrow picture and the gaps of 2.6 the wide one. The
        // picture isn't scaled, so a hole of another width needs a drawing to match. No collider
        // is added, which is what lets the runner fall through.
        var gap = SceneKit.Sprite("镂空", Art + (hole > 2f ? "hole_wide" : "hole"), Vector3.Zero, FloorOrder + 1, parent);
        gap.Transform.LocalPosition = new Vector3(x0 + holeAt, y, 0);
    }

    // Slabs are drawn at the exact widths the storeys need (tools make them from one drawing).
    internal static string SlabFor(float width, bool iron = false) =>
        (iron ? "iron_" : "slab_") + ((int)MathF.Round(width * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static GameObject Floor(string name, string picture, Transform parent, float x, float pictureWidth, bool iron, float y = 0, float? width = null)
    {
        // The floor is made at the origin and then attached without keeping its world position, so
        // x and y count from the piece. Only the collider's size is set again; its offset of −0.15
        // stays, and with it the top at y.
        var go = Floor(name, picture, new Vector3(0, 0, 0), pictureWidth, iron);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.GetComponent<BoxCollider2D>()!.Size = new Vector2(width ?? pictureWidth, 0.3f);
        return go;
    }

    // A floor's top is its position: the picture hangs below it, the collider is the slab's top 0.3.
    private static GameObject Floor(string name, string picture, Vector3 at, float width, bool iron)
    {
        var sr = SceneKit.Sprite(name, Art + picture, at, FloorOrder);
        // Iron floors and ordinary slabs share this tag and the collider's shape. What tells them
        // apart is the object's name, TowerNames.Iron or 楼板, and the picture, so the names are
        // more than labels.
        sr.GameObject.Tag = TowerNames.Ground;
        var box = sr.GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 0.3f);
        box.Offset = new Vector2(0, -0.15f);
        _ = iron;
        return sr.GameObject;
    }

    private static void Trigger(Transform parent, string tag, Vector3 at, Vector2 size)
    {
        // Only the object's name is trimmed. The tag is kept character for character, spaces
        // included, because comparing tags compares the whole string.
        var go = new GameObject(tag.Trim(), parent) { Tag = tag };
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
    }

    // ---- the runner ---------------------------------------------------------------------------------

    private static HighRisersPlayer Player(Scene scene, Camera cam)
    {
        var go = new GameObject(TowerNames.Player) { Tag = TowerNames.Player };
        go.Transform.Position = PlayerStart;
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 2f;
        body.Mass = 1f;
        // Without this the box could tip over at the edge of a slab, and the figure, which is its
        // child, would turn with it.
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 1f);

        var runner = SceneKit.Armature("Runner", "tower_jumper_runner", Vector3.Zero, "Run", PlayerOrder, go.Transform);
        // Half the box's height down, so that the drawn feet meet the bottom of the collider.
        runner.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        runner.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        var glow = new GameObject("Glow", go.Transform);
        glow.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/tower_jumper_glow"));
        var chute = SceneKit.Sprite(TowerNames.Parachute, Art + "parachute", Vector3.Zero, PlayerOrder, go.Transform);
        chute.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // Hidden at the start. Unlike the hero below, the parachute is not stored in a field of
        // the player here, so its name from TowerNames should be kept.
        chute.GameObject.SetActive(false);
        var hero = SceneKit.Armature("EndDB", "tower_jumper_hero", Vector3.Zero, null, PlayerOrder + 2, go.Transform);
        hero.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        hero.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        hero.GameObject.SetActive(false);

        var p = go.AddComponent<HighRisersPlayer>();
        p._endDB = hero;
        p._run = Sound(go.Transform, "RunSound", "Audio/Effect/角色走路", loop: true);
        p._land = Sound(go.Transform, "JumpSound", "Audio/Effect/land", loop: false);
        // The position in the array gives the meaning: 0 is the downward teleport, 1 the upward
        // one and 2 the tap. These and the debris are made as templates, not as children of the
        // runner.
        p._texiao = new GameObject?[]
        {
            Effect(scene, "下传送光", "tower_jumper_down"),
            Effect(scene, "上传送光", "tower_jumper_up"),
            Effect(scene, "点击光", "tower_jumper_tap"),
        };
        p._fragmentTexiao = Effect(scene, "碎片", "tower_jumper_debris");

        var veil = SceneKit.Sprite("Mask", Art + "veil", Vector3.Zero, VeilOrder, cam.Transform);
        veil.Transform.LocalPosition = new Vector3(0, 0, 10);
        // The veil hangs from the camera and is stretched so that it moves with the view. It stays
        // active and is made invisible by an alpha of 0, so fading it is a matter of colour alone.
        veil.Transform.LocalScale = new Vector3(12f, 20f, 1);
        veil.Color = new Color(1, 1, 1, 0);
        p._mask = veil;
        p._deliveryUpDB = Portal(cam, "上传送门", "tower_jumper_portal_up");
        p._deliveryDownDB = Portal(cam, "下传送门", "tower_jumper_portal_down");
        return p;
    }

    private static AudioSource Sound(Transform parent, string name, string clip, bool loop)
    {
        var go = new GameObject(name, parent);
        var src = go.AddComponent<AudioSource>();
        src.Clip = Resources.Load<AudioClip>(clip);
        src.Loop = loop;
        return src;
    }

    private static GameObject Effect(Scene scene, string name, string particles)
    {
        var go = scene.Template(name);
        go.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/" + particles));
        return go;
    }

    private static GameObject Portal(Camera cam, string name, string armature)
    {
        var holder = new GameObject(name, cam.Transform);
        // The holder waits 15 units left of the camera's centre and is inactive as well. The
        // armature sits at the holder's origin, so moving the holder brings the whole portal into
        // view.
        holder.Transform.LocalPosition = new Vector3(-15, 0, 0);
        var a = SceneKit.Armature("门", armature, Vector3.Zero, null, VeilOrder + 2, holder.Transform);
        a.Transform.LocalPosition = Vector3.Zero;
        holder.SetActive(false);
        return holder;
    }

    // ---- the canvas ---------------------------------------------------------------------------------

    private static HighRisersUI CanvasUI(HighRisersPlayer player)
    {
        var canvas = UIFactory.Canvas(TowerNames.Canvas, 10);
        canvas.AddComponent<Core.UIObjectMask>();
        var ui = canvas.AddComponent<HighRisersUI>();

        // The height, top middle: floors climbed over the level's floors.
        var height = GameObject.CreateUI("高度栏", canvas.Transform);
        height.RectTransform!.AnchoredPosition = new Vector2(60, 820);
        var plate = UIFactory.Image(height.Transform, "高度底", Resources.Load<Sprite>(Art + "ui_height"), new Vector2(-40, 0), new Vector2(420, 150));
        plate.RaycastTarget = false;
        ui._hightext = UIFactory.Text(height.Transform, HeightName, "0", 84, new Vector2(-20, 0), new Vector2(180, 120));
        ui._hightext.Alignment = TextAnchor.MiddleRight;
        ui._hightext.Bold = true;
        ui._hightext.Color = new Color(0.45f, 0.2f, 0.05f, 1);
        ui._hightext.RaycastTarget = false;
        // A child of the height number, so its position counts from there and the two move
        // together. The "/0" is a placeholder text until a level's floors are known.
        var of = UIFactory.Text(ui._hightext, "层数", "/0", 56, new Vector2(175, -8), new Vector2(170, 100));
        of.Alignment = TextAnchor.MiddleLeft;
        of.Bold = true;
        of.Color = new Color(0.6f, 0.35f, 0.15f, 1);
        of.RaycastTarget = false;

        // The height bar is passed on because the pause behaviour keeps it in _run. The panels are
        // added to the canvas in this order, with the tutorial's cover after them, and by the
        // usual canvas rule later children lie over earlier ones.
        ui._pauseUI = Pause(canvas, height);
        LevelPanel(canvas, ui);
        EndPanels(canvas, ui);
        Services.ContinueOfferPanel.Build(canvas.Transform, offerY: 500, buttonsY: -360, failButtonY: -420);
        return ui;
    }

    private static void LevelPanel(Canvas canvas, HighRisersUI ui)
    {
        var panel = FullScreen(canvas.Transform, LevelPanelName, new Color(0.12f, 0.16f, 0.38f, 0.92f));
        UIFactory.Image(panel.Transform, "标题图", Resources.Load<Sprite>(Art + "ui_title"), new Vector2(0, 690), new Vector2(620, 360)).RaycastTarget = false;
        // One label per level, read by the same index as the buttons, so LevelCount can't exceed
        // the three entries. The labels are only text: changing one does not change the length of
        // a level.
        string[] counts = { "50", "100", "150" };
        for (int i = 0; i < TowerNames.LevelCount; i++)
        {
            // Each button is 430 below the one before: 250, −180 and −610. With a height of 380
            // this leaves 50 between them.
            var btn = UIFactory.Button(panel.Transform, LevelButtonName(i), Resources.Load<Sprite>(Art + "ui_level_frame"), new Vector2(0, 250 - i * 430), new Vector2(560, 380));
            // All levels start locked: the button takes no presses and the lock picture lies on
            // it. Opening a level means undoing both.
            btn.Interactable = false;
            var arm = SceneKit.ArmatureOnCanvas(btn, "关卡动画", "tower_jumper_level_" + i);
            arm.Transform.LocalPosition = new Vector3(-110, 0, 0);
            var count = UIFactory.Text(btn, "层数", counts[i], 96, new Vector2(140, 10), new Vector2(240, 140));
            count.Bold = true;
            count.Color = new Color(0.45f, 0.2f, 0.05f, 1);
            count.RaycastTarget = false;
            var lk = UIFactory.Image(btn, TowerNames.Lock, Resources.Load<Sprite>(Art + "ui_lock"), new Vector2(0, 0), new Vector2(200, 220));
            lk.RaycastTarget = false;
            ui._levelbtns[i] = btn;
        }
    }

    private static void EndPanels(Canvas canvas, HighRisersUI ui)
    {
        (ui._nextUI, ui._nextUIbtn, ui._returnbtn[0]) = EndPanel(canvas, "过关面板", "ui_win", NextButtonName, "ui_next", WinReturnName);
        (ui._returnUI, ui._againBtn, ui._returnbtn[1]) = EndPanel(canvas, "失败面板", "ui_fail", AgainButtonName, Menu + "replay", FailReturnName);
    }

    private static (GameObject, Button, Button) EndPanel(Canvas canvas, string name, string title, string rightName, string rightPicture, string backName)
    {
        var holder = FullScreen(canvas.Transform, name, new Color(0.1f, 0.08f, 0.2f, 0.6f));
        // The title starts far out on the left and the row of buttons far out on the right, at
        // −1500 and 1500, so showing the panel takes moving them in as well as activating the
        // holder.
        var titleImg = UIFactory.Image(holder.Transform, "标题", Resources.Load<Sprite>(Art + title), new Vector2(-1500, 260), new Vector2(760, 640));
        titleImg.RaycastTarget = false;
        var row = GameObject.CreateUI("按钮行", holder.Transform);
        row.RectTransform!.AnchoredPosition = new Vector2(1500, -100);
        // A name with a slash is taken as a full path, a bare one as a picture in the tower's own
        // folder: ui_next gets the Art prefix, while the shared replay picture is used as it
        // stands. Both buttons start on the same spot in the row and have to be moved apart when
        // shown.
        var right = UIFactory.Button(row.Transform, rightName, Resources.Load<Sprite>(rightPicture.Contains('/') ? rightPicture : Art + rightPicture), Vector2.Zero, new Vector2(230, 230));
        var back = UIFactory.Button(row.Transform, backName, Resources.Load<Sprite>(Menu + "home"), Vector2.Zero, new Vector2(230, 230));
        holder.SetActive(false);
        // The first item is the title, not the full-screen holder. The holder is its parent and
        // has just been switched off, so activating the title alone shows nothing.
        return (titleImg.GameObject, right, back);
    }

    private static GameObject Pause(Canvas canvas, GameObject heightBar)
    {
        var panel = GameObject.CreateUI("暂停面板", canvas.Transform);
        var pause = panel.AddComponent<HighRisersPause>();
        pause._run = heightBar;
        pause._pausebtn = UIFactory.Button(panel.Transform, PauseButtonName, Resources.Load<Sprite>(Menu + "pause"), new Vector2(-400, 820), new Vector2(150, 150));
        // Bigger than the screen: the panel rises 370 while paused and the dimmer must still cover it all.
        var dim = UIFactory.Image(panel.Transform, "暗幕", null, new Vector2(0, -370), new Vector2(1400, 2800));
        dim.Color = new Color(0.08f, 0.06f, 0.18f, 0);
        dim.GameObject.SetActive(false);
        // The card waits sideways at CardOut and 370 too low; the panel's rise of 370 brings it to
        // the middle height. The same rise carries the pause button, also a child of the panel,
        // from 820 to 1190.
        var card = UIFactory.Image(panel.Transform, "暂停卡", Resources.Load<Sprite>(Art + "ui_pause_card"), new Vector2(HighRisersPause.CardOut, -370), new Vector2(760, 900));
        // The order is fixed: the dimmer is 0 and the card 1.
        pause._images = new Image?[] { dim, card };
        var moon = SceneKit.ArmatureOnCanvas(card, "暂停动画", "tower_jumper_pause", null);
        moon.Transform.LocalPosition = new Vector3(0, 130, 0);
        moon.GameObject.SetActive(false);
        pause._pauseDB = moon;
        // The buttons wait below the card and rise onto it.
        var row = GameObject.CreateUI("暂停按钮行", card.Transform);
        row.RectTransform!.AnchoredPosition = new Vector2(0, -1250);
        pause._continuebtn = UIFactory.Button(row.Transform, ContinueButtonName, Resources.Load<Sprite>(Menu + "continue"), new Vector2(-170, 0), new Vector2(220, 220));
        pause._returnbtn = UIFactory.Button(row.Transform, PauseReturnName, Resources.Load<Sprite>(Menu + "home"), new Vector2(170, 0), new Vector2(220, 220));
        return panel;
    }

    private static GameObject FullScreen(Transform parent, string name, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        // Anchors at opposite corners with no extra size make the panel follow its parent's size,
        // so no screen measure is needed here.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<Image>().Color = color;
        return go;
    }

    // ---- the tutorial -------------------------------------------------------------------------------

    // The pages are pictures in front of the tower, carried by the camera; a clear cover on the canvas takes the
    // presses while a page is open, so turning a page never makes the runner jump.
    private static HighRisersTips Tips(Camera cam, HighRisersUI ui)
    {
        var canvas = ui.GetComponent<Canvas>()!;
        var tipsGo = GameObject.CreateUI(TipsName, canvas.Transform);
        var rt = tipsGo.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var tips = tipsGo.AddComponent<HighRisersTips>();
        var cover = FullScreen(tipsGo.Transform, "教程遮挡", Color.Clear);
        // The cover starts off. While it is active it would take the presses meant for the game.
        cover.SetActive(false);

        var pages = new GameObject("教程页", cam.Transform);
        pages.Transform.LocalPosition = new Vector3(0, 0.5f, 10);
        // Index 0 is the cover and pages 1 to 8 use their own number. Page 7 has no picture, so
        // its place stays null and whoever steps through the pages has to allow for that.
        tips._prop = new GameObject?[9];
        tips._prop[0] = cover;
        string[] pictures = { "", "tips_hollow", "tips_tap", "tips_taps", "tips_portal", "tips_up", "tips_down", "", "tips_collapse" };
        for (int i = 1; i < pictures.Length; i++)
        {
            if (pictures[i].Length == 0) continue;
            var page = SceneKit.Sprite("教程" + i, Art + pictures[i], Vector3.Zero, TipsOrder + i * 4, pages.Transform);
            page.Transform.LocalPosition = Vector3.Zero;
            page.GameObject.SetActive(false);
            tips._prop[i] = page.GameObject;
        }
        // The three bubbles with writing, in the current language.
        var lang = pages.AddComponent<HighRisersIsChanese>();
        lang.images = new SpriteRenderer[3];
        var bubbles = new List<Transform>();
        for (int i = 1; i <= 3; i++)
        {
            // Each bubble is a child of its page and is shown and hidden with it. This relies on
            // pages 1 to 3 having pictures; an empty name there would leave no parent to attach
            // to.
            var bubble = new GameObject("气泡" + i, tips._prop[i]!.Transform);
            bubble.Transform.LocalPosition = new Vector3(0, 2.85f, 0);
            var words = SceneKit.Sprite("文字" + i, Art + "tips_bubble", Vector3.Zero, TipsOrder + i * 4 + 2, bubble.Transform);
            words.Transform.LocalPosition = Vector3.Zero;
            // Page i has its words at index i − 1. All three start with the same picture, which
            // the language component can replace.
            lang.images[i - 1] = words;
            bubbles.Add(bubble.Transform);
        }
        // The bubbles that pulse: the first page's (its page closes with it) and the second page's, which goes
        // when the third page comes; the third page's own bubble stays still.
        tips._dialogueBox = new[] { bubbles[0], bubbles[1], bubbles[1] };
        // The danger mark, the arrows and the hands are all children of page 1, so closing that
        // page hides them too. Their orders, 67 and 68, lie above the page at 64 and its words at
        // 66.
        var danger = SceneKit.Sprite("危险", Art + "tips_danger", Vector3.Zero, TipsOrder + 7, tips._prop[1]!.Transform);
        danger.Transform.LocalPosition = new Vector3(1.1f, -0.2f, 0);
        
        tips._danger = new[] { danger.Transform };
        var arrows = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var arrow = SceneKit.Sprite("箭头" + (i + 1), "Sprites/hints/arrow", Vector3.Zero, TipsOrder + 7, tips._prop[1]!.Transform);
            arrow.Transform.LocalPosition = new Vector3(1.1f, 1.2f + i * 0.7f, 0);
            arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
            arrow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            arrows.Add(arrow.Transform);
        }
        tips._arrow = arrows.ToArray();
        var hands = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var hand = SceneKit.Sprite("手" + (i + 1), "Sprites/hints/hand", Vector3.Zero, TipsOrder + 8, tips._prop[1]!.Transform);
            // The two hands stand at −1.6 and 1.6, mirrored about the middle of the page. Both
            // start hidden, so each has to be switched on separately once the page is open.
            hand.Transform.LocalPosition = new Vector3(-1.6f + i * 3.2f, -1.6f, 0);
            hand.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            hand.GameObject.SetActive(false);
            hands.Add(hand.Transform);
        }
        tips._hand = hands.ToArray();
        // The next-page mark sits on the cover, so it shows exactly while a page is open.
        var next = UIFactory.Image(cover.Transform, "下一页", Resources.Load<Sprite>(Art + "tips_next"), new Vector2(360, -250), new Vector2(16, 16));
        next.RaycastTarget = false;
        // A size of 16 scaled by 10 makes the mark 160 wide. Code that animates its scale has to
        // work around 10, not 1.
        next.Transform.LocalScale = new Vector3(10, 10, 1);
        tips._next = next.Transform;
        return tips;
    }
}
