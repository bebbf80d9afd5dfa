/*
 * Builds the evacuation scene: one object per layout in MazeLayouts.All, plus the crowd, the heart
 * effect, the fade cover and the intro. Maze turns a layout's junction and routes into carpets,
 * doors, blockages, markers and hints, using Corridor, Point and Picture for the parts.
 * RoleMoveMgr receives the mazes in layout order, and RoleContainerMgr walks the crowd between the
 * named points. The mazes repeat the same point names and RoleContainerMgr finds them with
 * GameObject.Find, so one maze should be active at a time; Build leaves just the first one on.
 */
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using static SunnyHotel.Game.Tasks.FireDrill.MazeLayouts;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// "火警预警": the hotel's corridors seen from above, one maze after the other, the bellhop leading the guests
/// out. Each maze is one object with its own corridors, points, route markers and hints.
public static class EvacuationScene
{
    private const string Art = "Sprites/fire_drill/";

    /// <summary>
    /// The prefixes are followed by 1-based numbers, so the first layout becomes _step1. A route's
    /// marker, hint and cross carry the same number.
    /// </summary>
    public const string StepPrefix = "_step";
    public const string CrowdName = "人群";
    public const string LeaderName = "领队";
    public const string LeaderFrontName = "领队正面";
    public const string GuestPrefix = "客人";
    public const string MarkerPrefix = "路线";
    public const string HintPrefix = "提示";
    public const string CrossPrefix = "叉";
    public const string IntroName = "火警开场";
    public const string FadeName = "遮罩";

    /// The carpet's width: the corridors are this wide.
    public const float CorridorWidth = 2.6f;
    private const float MarkerSize = 1.7f;
    /// <summary>
    /// Length in units of the carpet picture at scale 1. Corridor divides by it, so it must change
    /// together with the art.
    /// </summary>
    private const float CarpetLength = 20f;

    private const int FloorOrder = -100;
    private const int CorridorOrder = -90;
    private const int PropOrder = -80;
    private const int MarkerOrder = -20;
    private const int HintOrder = -19;
    /// <summary>
    /// The crowd lies between the hints and the crosses: RoleContainerMgr sorts the walkers around
    /// 10, and the leader's front view is at 30.
    /// </summary>
    private const int CrossOrder = 60;
    private const int FadeOrder = 80;
    private const int IntroOrder = 85;

    [Scene(SceneNames.Evacuation)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.98f, 0.93f, 0.84f));

        var mgr = new GameObject("RoleMoveMgr").AddComponent<RoleMoveMgr>();
        mgr._stepArr = new GameObject[All.Length];
        for (int i = 0; i < All.Length; i++) mgr._stepArr[i] = Maze(i, All[i]);

        var crowd = new GameObject(CrowdName);
        // Same spot as the first maze's StartPoint, (-12, -1.5), which is where
        // RoleContainerMgr.Init puts the crowd.
        crowd.Transform.Position = new Vector3(StartX, All[0].Junction.Y, 0);
        var container = crowd.AddComponent<RoleContainerMgr>();
        // The leader must be the first child: RoleContainerMgr collects the armatures in child
        // order and treats entry 0 as the leader. It moves him directly, so he needs no
        // RoleMoveCtrl, whereas a guest without one would be left behind.
        Walker(LeaderName, "fire_drill_leader", crowd.Transform);
        Walker(GuestPrefix + "1", "fire_drill_guest", crowd.Transform).AddComponent<RoleMoveCtrl>();
        var front = SceneKit.Armature(LeaderFrontName, "fire_drill_leader_front", crowd.Transform.Position, order: 30, parent: crowd.Transform);
        front.GameObject.SetActive(false);
        // RoleContainerMgr skips this object by reference when it collects the crowd, and ignores
        // a wrong route while the field is null.
        container._daBaoFront = front.GameObject;
        mgr._roleContainer = crowd;

        // RoleContainerMgr.AddRole finds this emitter by name, moves it above a guest who has just
        // joined and plays it.
        var heart = new GameObject(RoleContainerMgr.HeartName);
        heart.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/check_in_hearts"));

        var fade = SceneKit.Sprite(FadeName, Art + "cover", Vector3.Zero, FadeOrder);
        // Alpha 0, so the cover is invisible at first although the object is active.
        fade.Color = new Color(0.99f, 0.945f, 0.863f, 0f);
        mgr._mask = fade.GameObject;

        var intro = new GameObject(IntroName);
        SceneKit.Armature("开场动画", "fire_drill_intro", Vector3.Zero, order: IntroOrder, parent: intro.Transform);
        mgr._startAnim = intro;

        HintObjects.FingerTips(Vector3.Zero);
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.Evacuation));
    }

    /// <summary>
    /// Wraps the armature in an object of its own. RoleContainerMgr climbs from an armature to the
    /// crowd's direct child and moves that, so the wrapper carries the position and the armature
    /// stays at local zero.
    /// </summary>
    private static GameObject Walker(string name, string armature, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = Vector3.Zero;
        var bone = SceneKit.Armature("角色", armature, go.Transform.Position, "Idle", 10, go.Transform);
        bone.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    /// <summary>
    /// The step object stays at the origin, so world and local coordinates agree for its direct
    /// children; the exit sign's local position depends on that.
    /// </summary>
    private static GameObject Maze(int index, MazeLayouts.Maze maze)
    {
        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        var step = new GameObject(StepPrefix + n);
        var j = maze.Junction;
        Picture("地面", "maze_floor", Vector2.Zero, FloorOrder, step.Transform);

        // The main corridor from the left edge to the junction, with guest rooms along it.
        Corridor(step.Transform, new Vector2(-10.2f, j.Y), j);
        // One order above the carpets, so the crossing covers the place where they overlap.
        Picture("路口", "corridor_cross", j, CorridorOrder + 1, step.Transform);
        // Stops 2 units short of the junction. With the junction at x 1.5 the doors stand at -8,
        // -4.6 and -1.2; at 0.5 the last one drops out.
        for (float x = -8f; x < j.X - 2f; x += 3.4f)
        {
            Picture("房门", "room_door", new Vector2(x, j.Y + CorridorWidth / 2 + 0.45f), PropOrder, step.Transform);
            Picture("盆栽", "plant", new Vector2(x + 1.7f, j.Y - CorridorWidth / 2 + 0.1f), PropOrder + 1, step.Transform);
        }

        Point(RoleContainerMgr.StartPoint, new Vector2(StartX, j.Y), step.Transform);
        Point(RoleMoveCtrl.StopPoint, j, step.Transform);

        // Over the corridors and the crowd, under the fade between corridors and the pause menu.
        var canvas = UIFactory.Canvas("Canvas" + n, CrossOrder);
        canvas.Transform.SetParent(step.Transform, false);
        canvas.PlaceRoot();

        for (int r = 0; r < maze.Routes.Length; r++)
        {
            var route = maze.Routes[r];
            var dir = Dir(route.Way);
            // The arrow uses this angle as it is, so 0 means right. Doors and walls subtract 90,
            // which leaves them unturned on an upward way.
            float angle = route.Way switch { Way.Up => 90f, Way.Down => -90f, _ => 0f };
            // The exit way runs off the screen through the exit door; a dead end stops with its blockage.
            float length = route.Exit ? (route.Way == Way.Right ? 11f - j.X : Math.Abs((route.Way == Way.Up ? 6.4f : -6.4f) - j.Y)) : DeadEndDistance(route.Way);
            // A dead end's carpet stops at its wall; the way out runs on under the door.
            Corridor(step.Transform, j, j + dir * (route.Exit ? length : length - CorridorWidth / 2));
            // In the first maze the exit leads right from x 1.5: length is 11 - 1.5 = 9.5 and
            // EndPoint lies 1.5 further, at x 12.5. In the second it leads up from y -0.7: length
            // is 7.1 and EndPoint is at y 7.9.
            if (route.Exit)
            {
                var doorAt = route.Way == Way.Right ? new Vector2(8.4f, j.Y) : new Vector2(j.X, route.Way == Way.Up ? 4.4f : -4.4f);
                var door = Picture("出口", "exit_door", doorAt, PropOrder + 2, step.Transform);
                door.Transform.LocalEulerAngles = new Vector3(0, 0, angle - 90f);
                var sign = Picture("出口标志", "exit_sign", doorAt - dir * 1.7f + new Vector2(dir.Y, dir.X) * 0f, PropOrder + 3, step.Transform);
                // The sign goes above a door on the right, and to the right of a door at the top
                // or bottom.
                sign.Transform.LocalPosition = new Vector3(route.Way == Way.Right ? doorAt.X - 0.2f : doorAt.X + 2.3f, route.Way == Way.Right ? doorAt.Y + 2.3f : doorAt.Y, 0);
                Point(RoleMoveCtrl.EndPoint, j + dir * (length + 1.5f), step.Transform);
            }
            else
            {
                // The first maze's upward dead end has its wall at y -1.5 + 4.8 = 3.3 and its
                // smoke one unit nearer, at 2.3. A Blocked value other than "fire" gives boxes.
                var end = j + dir * DeadEndDistance(route.Way);
                var wall = Picture("死路", "dead_end", end, PropOrder + 2, step.Transform);
                wall.Transform.LocalEulerAngles = new Vector3(0, 0, angle - 90f);
                Picture(route.Blocked == "fire" ? "烟火" : "箱子", route.Blocked == "fire" ? "smoke" : "boxes", end - dir * 1.0f, PropOrder + 3, step.Transform);
            }

            // For all three directions the marker distance is shorter than the dead end, so the
            // marker lies on the carpet in front of the blockage.
            var at = j + dir * MarkerDistance(route.Way);
            string rn = (r + 1).ToString(CultureInfo.InvariantCulture);
            var marker = Picture(MarkerPrefix + rn, "route_arrow", at, MarkerOrder, step.Transform);
            marker.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            marker.AddComponent<BoxCollider2D>().Size = new Vector2(MarkerSize, MarkerSize);
            marker.AddComponent<RouteMarker>();
            // The tag is what sets the way out apart from the other markers; each layout has
            // exactly one exit route.
            if (route.Exit) marker.Tag = RoleMoveMgr.RightPoint;

            // The hint listens from the start; its ring group (the rings' parent) stays hidden until it is shown.
            var hint = new GameObject(HintPrefix + rn, step.Transform);
            hint.Transform.Position = new Vector3(at, 0);
            var group = new GameObject("光圈", hint.Transform);
            group.Transform.Position = new Vector3(at, 0);
            var go1 = Picture("光圈1", "route_glow", at, HintOrder, group.Transform);
            var go2 = Picture("光圈2", "route_glow", at, HintOrder, group.Transform);
            // The rings grow out of the marker once the crowd waits at the junction: none while it walks in.
            go1.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            go2.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            group.SetActive(false);
            // The canvas works in pixels, so the marker's world position is multiplied by
            // PixelsPerUnit to put the cross over it.
            var cross = UIFactory.Image(canvas, CrossPrefix + rn, Resources.Load<Sprite>(Art + "cross"), at * Sprite.PixelsPerUnit, new Vector2(170, 170));
            // Keeps the cross from catching presses meant for what lies under it.
            cross.RaycastTarget = false;
            cross.GameObject.SetActive(false);
            var tips = hint.AddComponent<SelectTips>();
            tips.Col = marker;
            tips._go1 = go1;
            tips._go2 = go2;
            tips._go3 = cross.GameObject;
        }

        if (maze.Joiner is { } joiner)
        {
            Picture("房门", "room_door", joiner + new Vector2(0, 0.3f), PropOrder + 2, step.Transform);
            // Joiners exist at index 1 and 3, which gives kid "a" and then kid "b". RoleMoveCtrl
            // is left off here because RoleContainerMgr.AddRole adds it once the guest has joined
            // the crowd.
            var role = Walker(RoleContainerMgr.AddRoleName, "fire_drill_guest_kid_" + (index < 2 ? "a" : "b"), step.Transform);
            // Walker places its object at the parent's origin, so the real position has to be set
            // afterwards.
            role.Transform.Position = new Vector3(joiner, 0);
        }
        step.SetActive(index == 0);
        return step;
    }

    /// A straight carpet from <paramref name="from"/> to <paramref name="to"/> (along x or along y).
    private static void Corridor(Transform parent, Vector2 from, Vector2 to)
    {
        var mid = (from + to) / 2;
        var d = to - from;
        // The extra width adds 1.3 at both ends, so carpets meeting at a junction fill the corner.
        // From x -10.2 to 1.5 the length is 11.7 + 2.6 = 14.3, a scale of 0.715. A dead end is
        // passed in 1.3 short for this reason and so stops exactly at its wall.
        float len = d.Length() + CorridorWidth;
        var carpet = Picture("走廊", "corridor", mid, CorridorOrder, parent);
        // The carpet picture is a frame's width long (20 units): shortened along its length only, so it is never
        // made larger than it is drawn.
        carpet.Transform.LocalScale = new Vector3(len / CarpetLength, 1, 1);
        // The scale acts along the picture's own x axis, so the same value serves a vertical
        // corridor once it is turned.
        if (MathF.Abs(d.Y) > MathF.Abs(d.X)) carpet.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    private static void Point(string name, Vector2 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(at, 0);
    }

    private static GameObject Picture(string name, string file, Vector2 at, int order, Transform parent) =>
        SceneKit.Sprite(name, Art + file, new Vector3(at, 0), order, parent).GameObject;
}
