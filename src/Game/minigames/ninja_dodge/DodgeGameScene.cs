/*
 * Builds the dodge scene in code: camera, hall, doors and a canvas with its panels. Build hands
 * DodgeManager four stage templates and the two doors, then BuildCanvas fills DodgeGameUI and
 * DodgeIsChinese with references to what it makes. Stages, bombs, targets, laser beams and effects
 * are not made up front: their builders are passed on as delegates and run when a component calls
 * them with a parent. These builders assemble an inactive object and wake it last, so its
 * components start with their fields set; Stage leaves its root asleep for CatStage, BombStage or
 * TargetStage to finish and wake.
 */
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The ninja dodge: a training hall whose two sliding doors close around the arena for a round; the level
/// panel, the countdown, pause and the result panels on the canvas "Canvas" above it.
public static class DodgeGameScene
{
    private const string Art = "Sprites/ninja_dodge/";
    public const string NinjaArmature = "ninja_dodge_ninja";
    public const string RobotArmature = "ninja_dodge_cat_robot";
    public const string BombArmature = "ninja_dodge_bomb";
    public const string TargetArmature = "ninja_dodge_target";
    public const string VsArmature = "ninja_dodge_vs";
    public const string ReadyArmature = "ninja_dodge_readygo";

    public const string ReturnButton = "返回键";
    public const string PauseButton = "暂停键";
    public const string RestartButton = "重新开始键";
    public const string ResumeButton = "继续键";
    public const string RetryButton = "再试一次键";
    public const string NextButton = "下一步键";
    public const string LevelButton = "关卡";
    public const string LevelPanel = "关卡面板";
    public const string Countdown = "倒计时";

    /// The ninja's line in cat-robot stages, its start in bomb stages, and its post in target stages.
    public const float RunnerY = -0.55f;
    /// <summary>
    /// Low in the arena because the ninja fires away from the tap: Shooting only fires when the tap
    /// is lower than the ninja, so there must be room beneath it.
    /// </summary>
    public const float ShooterY = -2.1f;
    /// <summary>
    /// Counted in real time from the target's Start, so the two-second fade-in uses up the first
    /// half.
    /// </summary>
    public const float TargetWarnSeconds = 4f;

    // World drawing order: hall, stage, doors; the canvas over all.
    private const int StageOrder = 20;
    /// <summary>
    /// The stage's sprites, armatures and laser are given orders from 20 to 32, so the doors cover
    /// them when they close.
    /// </summary>
    private const int DoorOrder = 60;
    private const int CanvasOrder = 100;

    [Scene(SceneNames.DodgeGame)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(0.98f, 0.9f, 0.76f), 5f);
        SceneKit.Sprite("背景", Art + "background", Vector3.Zero, order: -100);

        var mgr = new GameObject("DodgeManager").AddComponent<DodgeManager>();
        // CatStage only compares its number with 0, so the 3 selects the harder version: three
        // robots instead of two, and 2 hit points instead of 3.
        mgr._levels = new DodgeTemplate[] { p => CatStage(p, 0), BombStage, TargetStage, p => CatStage(p, 3) };
        var left = SceneKit.Sprite("左门", Art + "door", new Vector3(-DodgeManager.DoorOut, 0, 0), DoorOrder);
        var right = SceneKit.Sprite("右门", Art + "door", new Vector3(DodgeManager.DoorOut, 0, 0), DoorOrder);
        // A negative x scale mirrors the picture, so one door drawing serves both sides.
        right.Transform.LocalScale = new Vector3(-1, 1, 1);
        // Left door first, right door second.
        mgr._door = new[] { left.Transform, right.Transform };

        BuildCanvas();
    }

    // ---- the stages ----------------------------------------------------------------------------------

    private static (GameObject Root, DodgeGameLevel Level) Stage(Transform parent, string name)
    {
        // Built asleep, so every part wakes with its settings in place.
        var root = new GameObject(name, parent);
        // The caller must activate the root once its own settings are in place; a root left asleep
        // never starts its ninja or its waves.
        root.SetActive(false);
        var player = Ninja(root.Transform);
        var enemys = new GameObject("Enemys", root.Transform);
        var level = root.AddComponent<DodgeGameLevel>();
        // Filled in here, so DodgeGameLevel.Awake, which looks up only what is still null, has
        // nothing to search for.
        level._player = player.GameObject;
        level._enemys = enemys;
        level._texiao = p => Effect(p, "ninja_dodge_explosion");
        return (root, level);
    }

    private static DodgeGamePlayer Ninja(Transform stage)
    {
        // The laser's ray starts at the ninja's own centre. This layer is masked out of the ray,
        // or the ninja's collider could be the first thing it meets.
        var go = new GameObject("Player", stage) { Layer = DodgeGamePlayer.Layer };
        // DodgeGamePlayer finds its parts by child index: the armature must be child 0 and the
        // shield child 1. Adding another child before them would break the animations or switch
        // the wrong object off on a hit.
        var db = SceneKit.Armature("忍者", NinjaArmature, Vector3.Zero, "Idle", StageOrder + 10, go.Transform);
        db.Transform.LocalPosition = Vector3.Zero;
        var shield = SceneKit.Sprite("护盾", Art + "shield", Vector3.Zero, StageOrder + 12, go.Transform);
        shield.Transform.LocalPosition = Vector3.Zero;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.32f;
        // Its Start shows the shield only when _hp is above 1, so the stage builders set _hp and
        // _levelindex before waking the root.
        var p = go.AddComponent<DodgeGamePlayer>();
        p._lineRederer = Laser;
        p._texiao = t => Effect(t, "ninja_dodge_spark");
        p._selftexiao = t => Effect(t, "ninja_dodge_puff");
        return p;
    }

    private static GameObject CatStage(Transform parent, int template)
    {
        var (root, _) = Stage(parent, template == 0 ? "猫咪机器人舞台" : "猫咪机器人舞台2");
        var player = root.Transform.Find("Player")!;
        player.LocalPosition = new Vector3(0, RunnerY, 0);
        var ninja = player.GameObject.GetComponent<DodgeGamePlayer>()!;
        ninja._levelindex = 1;
        // With 3 hit points the first hit removes the shield and leaves 2, the second leaves 1,
        // and the third ends the round.
        ninja._hp = template == 0 ? 3 : 2;
        var enemys = root.Transform.Find("Enemys")!;
        // They come in from beyond the doors, at different heights of their bounce, so they never land together.
        var robots = template == 0
            ? new[] { (-7f, 1.6f, 3f), (7.5f, 0.4f, -3f) }
            : new[] { (-7f, 1.6f, 3f), (7.5f, 0.4f, -3f), (-9.5f, 1.0f, 3.5f) };
        // The sign of the speed must point into the arena, since a robot turns at the sides only
        // after it has been inside 5 units of the centre. With the stage at x 0, the first covers
        // the 2 units from -7 in about 0.67 seconds, the second its 2.5 units in about 0.83, and
        // the third its 4.5 units at speed 3.5 in about 1.29.
        for (int i = 0; i < robots.Length; i++)
        {
            var (x, y, speed) = robots[i];
            // A child of the stage and not of the robot, because the robot bounces and spins.
            // DodgeGameEnemy1 copies only its x to the shadow, which keeps its height on the
            // floor.
            var shadow = SceneKit.Sprite("影子" + i.ToString(CultureInfo.InvariantCulture), Art + "robot_shadow", new Vector3(x, -1.25f, 0), StageOrder, root.Transform);
            // The ninja counts a touch as a hit only when the other object carries this tag.
            var robot = new GameObject("猫咪机器人" + i.ToString(CultureInfo.InvariantCulture), enemys) { Tag = DodgeGamePlayer.EnemyTag };
            robot.Transform.LocalPosition = new Vector3(x, y, 0);
            SceneKit.Armature("机器人", RobotArmature, Vector3.Zero, "Idle", StageOrder + 5, robot.Transform).Transform.LocalPosition = Vector3.Zero;
            var c = robot.AddComponent<CircleCollider2D>();
            // Together with the ninja's 0.32, at unit scale a robot hits once the two centres are
            // closer than 0.94.
            c.Radius = 0.62f;
            c.IsTrigger = true;
            var e = robot.AddComponent<DodgeGameEnemy1>();
            e._moveXspeed = speed;
            e._shadow = shadow.Transform;
        }
        root.SetActive(true);
        return root;
    }

    private static GameObject BombStage(Transform parent)
    {
        var (root, _) = Stage(parent, "炸弹舞台");
        var player = root.Transform.Find("Player")!;
        player.LocalPosition = new Vector3(0, -0.6f, 0);
        var ninja = player.GameObject.GetComponent<DodgeGamePlayer>()!;
        // Kind 2 lets the ninja move up and down as well, which it needs to slip between the
        // lanes.
        ninja._levelindex = 2;
        ninja._hp = 2;
        // This component starts no waves by itself: they come only after SetSpecies is called with
        // 1 for charging waves or 2 for the bouncing block and its chargers.
        var level2 = root.AddComponent<DodgeGameLevel2>();
        level2._enemys = root.Transform.Find("Enemys")!.GameObject;
        level2._point = SpawnPoints(root.Transform, BombPoints);
        level2._enemy2 = Bomb;
        root.SetActive(true);
        return root;
    }

    /// Three lanes on the left (0 to 2) and the same three on the right (3 to 5); the ninja fits between lanes.
    public static readonly Vector2[] BombPoints =
    {
        new(-5.8f, 1.0f), new(-5.8f, -0.6f), new(-5.8f, -2.2f),
        new(5.8f, 1.0f), new(5.8f, -0.6f), new(5.8f, -2.2f),
    };

    /// <summary>
    /// FirstTargets uses points 0 to 3, the upper arc; later waves draw from the six in random
    /// order. The largest wave brings six targets, and CreateTarget skips an index beyond the
    /// array, so removing a point would shrink waves.
    /// </summary>
    public static readonly Vector2[] TargetPoints =
    {
        new(-3.8f, 2.7f), new(-1.3f, 3.3f), new(1.3f, 3.3f), new(3.8f, 2.7f), new(-2.5f, 1.1f), new(2.5f, 1.1f),
    };

    /// <summary>
    /// Turns positions into child objects of the stage, so they live and move with it. The order is
    /// kept because the wave code relies on it: DodgeGameLevel2 adds 3 to a lane's index to reach
    /// the right side.
    /// </summary>
    private static Transform[] SpawnPoints(Transform stage, Vector2[] at)
    {
        var points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var p = new GameObject("Point" + i.ToString(CultureInfo.InvariantCulture), stage);
            p.Transform.LocalPosition = new Vector3(at[i], 0);
            points[i] = p.Transform;
        }
        return points;
    }

    /// <summary>
    /// Builds one bomb for DodgeGameLevel2.CreateBomb, which sets its position and species only
    /// after this returns. DodgeGameEnemy2.Start reads both, the x to choose its direction, so it
    /// must not run before the caller is done.
    /// </summary>
    private static GameObject Bomb(Transform holder)
    {
        var go = new GameObject("炸弹", holder) { Tag = DodgeGamePlayer.EnemyTag };
        go.SetActive(false);
        // It must be the first child: DodgeGameEnemy2 takes its armature from child 0, and
        // CreateBomb fades in the parts found under it.
        SceneKit.Armature("炸弹动画", BombArmature, Vector3.Zero, "Idle", StageOrder + 5, go.Transform).Transform.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider2D>();
        // Lanes lie 1.6 apart, so two bombs in neighbouring lanes leave 0.9 between their boxes,
        // enough for the ninja's circle, which is 0.64 across.
        box.Size = new Vector2(0.7f, 0.7f);
        box.IsTrigger = true;
        go.AddComponent<DodgeGameEnemy2>();
        go.SetActive(true);
        return go;
    }

    private static GameObject TargetStage(Transform parent)
    {
        var (root, _) = Stage(parent, "靶子舞台");
        var player = root.Transform.Find("Player")!;
        player.LocalPosition = new Vector3(0, ShooterY, 0);
        var ninja = player.GameObject.GetComponent<DodgeGamePlayer>()!;
        ninja._levelindex = 3;
        // A single hit point also means that the shield stays hidden.
        ninja._hp = 1;
        // Unlike the bomb stage, this one schedules its own waves in Start: the first targets
        // after 2 seconds, then a wave every 5 seconds from the seventh.
        var level3 = root.AddComponent<DodgeGameLevel3>();
        level3._enemys = root.Transform.Find("Enemys")!.GameObject;
        level3._points = SpawnPoints(root.Transform, TargetPoints);
        level3._enemy3 = Target;
        // Where to tap: a finger pulses under the ninja until its first shot.
        var hint = SceneKit.Sprite("点击提示", Art + "tap_hint", new Vector3(0, ShooterY - 1.55f, 0), StageOrder + 9, root.Transform);
        // That is y -3.65, below the ninja, where a tap counts. A tap straight under the ninja
        // sends the laser straight up.
        hint.Transform.LocalPosition = new Vector3(0, ShooterY - 1.55f, 0);
        // Loops without end; DodgeGamePlayer.Fire destroys the hint at the first shot.
        hint.Transform.ScaleTo(0.82f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ninja._tapHint = hint.GameObject;
        root.SetActive(true);
        return root;
    }

    private static GameObject Target(Transform holder)
    {
        var go = new GameObject("靶子", holder) { Tag = DodgeGamePlayer.EnemyTag };
        go.SetActive(false);
        // DodgeGameEnemy3 takes child 0 as the body, and looks for the eyes, shadow and warning
        // sign beneath it.
        SceneKit.Armature("靶子动画", TargetArmature, Vector3.Zero, "Idle", StageOrder + 5, go.Transform).Transform.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.2f, 1.2f);
        box.IsTrigger = true;
        // Set while the object is asleep, because Start begins the wait with this value.
        go.AddComponent<DodgeGameEnemy3>()._time = TargetWarnSeconds;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Makes a beam without end points; DodgeGamePlayer.Fire sets the two points after this
    /// returns.
    /// </summary>
    private static GameObject Laser(Transform parent)
    {
        var go = new GameObject("激光", parent);
        go.SetActive(false);
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = 0.16f;
        line.EndWidth = 0.08f;
        line.Color = new Color(1f, 0.25f, 0.45f);
        line.SortingOrder = StageOrder + 8;
        // The beam is destroyed 0.3 seconds after its Start, before its half-second fade would
        // finish.
        go.AddComponent<DodgeGameLine>().time = 0.3f;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Builds a one-shot burst; the name serves both as the object's name and as the particle
    /// file's. DGDesPS removes the object once a LateUpdate finds it neither playing nor alive, so
    /// callers should place it and call Play right after this returns.
    /// </summary>
    private static GameObject Effect(Transform parent, string particles)
    {
        var go = new GameObject(particles, parent);
        go.SetActive(false);
        go.AddComponent<ParticleEmitter>().Apply(Resources.Load<ParticleDefinition>("Particles/" + particles));
        go.AddComponent<DGDesPS>();
        go.SetActive(true);
        return go;
    }

    // ---- the canvas ----------------------------------------------------------------------------------

    private static Sprite? Load(string name) => Resources.Load<Sprite>(Art + name);

    private static Image Picture(Component parent, string name, string art, Vector2 at)
    {
        var img = UIFactory.Image(parent, name, Load(art), at);
        // Pictures let presses through, so a lock lying on a level button does not block it.
        img.RaycastTarget = false;
        return img;
    }

    private static void BuildCanvas()
    {
        var canvas = UIFactory.Canvas(DodgeGameUI.CanvasName, CanvasOrder, RenderMode.ScreenSpaceCamera);
        var ui = canvas.GameObject.AddComponent<DodgeGameUI>();
        var lang = canvas.GameObject.AddComponent<DodgeIsChinese>();

        // The level panel: three columns, cat robots, bombs and targets, opening from the top down.
        var panel = GameObject.CreateUI(LevelPanel, canvas.Transform);
        panel.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        ui._scroll = panel.AddComponent<DddgeGameScrollRect>();
        var buttons = new Button[9];
        string[] kinds = { "cat", "bomb", "target" };
        for (int k = 0; k < 9; k++)
        {
            // Columns choose the kind and rows go down. For k = 5 the column is 2 and the row 1,
            // which gives the target picture at (440, -85) and the name 关卡6.
            int col = k % 3, row = k / 3;
            var at = new Vector2(-440 + 440 * col, 150 - 235 * row);
            var b = UIFactory.Button(panel.RectTransform, LevelButton + (k + 1).ToString(CultureInfo.InvariantCulture), Load("level_" + kinds[col]), at, new Vector2(300, 200));
            Picture(b, "锁", "lock", new Vector2(95, 45));
            var n = UIFactory.Text(b, "数字", (k + 1).ToString(CultureInfo.InvariantCulture), 84, new Vector2(-62, -4), new Vector2(140, 120));
            n.Bold = true;
            n.Color = Color.White;
            n.RaycastTarget = false;
            buttons[k] = b;
        }
        for (int col = 0; col < 3; col++)
            Picture(panel.RectTransform, "栏目" + kinds[col], "head_" + kinds[col], new Vector2(-440 + 440 * col, 370));
        // A button's index is its level number less one.
        ui._levelbtns = buttons;

        // The countdown, shown while a round runs.
        var clock = Picture(canvas, Countdown, "timer", new Vector2(0, 455));
        var time = UIFactory.Text(clock, "时间", "10.00", 64, new Vector2(30, 0), new Vector2(240, 90));
        time.Bold = true;
        time.Color = new Color(0.36f, 0.2f, 0.09f);
        time.RaycastTarget = false;
        ui._timeUI = time;
        clock.GameObject.SetActive(false);

        ui._vsDB = SceneKit.ArmatureOnCanvas(canvas, "对决", VsArmature);
        // Above the canvas's own 100, so the animation plays over the panels.
        ui._vsDB.SortingOrder = CanvasOrder + 20;
        ui._vsDB.GameObject.SetActive(false);
        ui._tipsDB = SceneKit.ArmatureOnCanvas(canvas, "准备开始", ReadyArmature);
        ui._tipsDB.SortingOrder = CanvasOrder + 20;
        ui._tipsDB.GameObject.SetActive(false);

        ui._returnBtn = UIFactory.Button(canvas, ReturnButton, Load("back"), new Vector2(-840, 430), new Vector2(150, 150));

        // The pause toggle waits off the left edge and slides in beside the back button for a round; the dim
        // cover under it takes every other press while paused.
        var pauseHolder = GameObject.CreateUI("暂停", canvas.Transform);
        // The holder's -160 and the cover's +160 cancel out, so the cover is centred on the
        // canvas. Moving one without the other would shift the dimmed area.
        pauseHolder.RectTransform!.AnchoredPosition = new Vector2(-160, 0);
        var overlay = UIFactory.Image(pauseHolder.RectTransform, "暂停遮罩", null, new Vector2(160, 0), new Vector2(2400, 1400));
        overlay.Color = new Color(0.2f, 0.12f, 0.05f, 0.55f);
        overlay.GameObject.SetActive(false);
        var pause = UIFactory.Button(pauseHolder.RectTransform, PauseButton, Load("pause"), new Vector2(DodgeGameUI.PauseHiddenX, 430), new Vector2(150, 150));

        var pauseRoot = GameObject.CreateUI("暂停面板层", canvas.Transform);
        // The card and its two buttons start outside a 1920 by 1080 view, which reaches 960 to
        // each side and 540 up and down: the card above, restart to the right, resume to the left.
        var pauseCard = UIFactory.Image(pauseRoot.RectTransform!, "暂停面板", Load("card"), new Vector2(0, 800));
        pauseCard.RaycastTarget = false;
        var pauseTitle = Picture(pauseCard, "DG暂停", "card", new Vector2(0, -10));
        var restart = UIFactory.Button(pauseRoot.RectTransform!, RestartButton, Load("restart"), new Vector2(1376, -110), new Vector2(170, 170));
        var resume = UIFactory.Button(pauseRoot.RectTransform!, ResumeButton, Load("resume"), new Vector2(-1420, -110), new Vector2(170, 170));
        pauseRoot.SetActive(false);
        // The order is pause, restart, resume; code that uses this array by index depends on it.
        ui._pauseBtn = new[] { pause, restart, resume };
        ui._pauseUI = pauseCard.GameObject.RectTransform;

        // Both panels start with the title above the view and the button below it: a button at
        // -720 that is 200 high has its top at -620, past the edge at -540.
        var (won, wonTitle, next) = ResultPanel(canvas, "过关界面", "ninja_happy", 650, NextButton, "next", -720);
        var (lost, lostTitle, retry) = ResultPanel(canvas, "失败界面", "ninja_sad", 660, RetryButton, "retry", -785);
        ui._nextUI = won;
        ui._nextbtn = next;
        ui._againUI = lost;
        ui._againbtn = retry;
        ui._texiao = new DodgeTemplate[] { p => Effect(p, "ninja_dodge_unlock"), p => Effect(p, "ninja_dodge_unlock2") };
        ui._watchVideoContinue = true;
        // The second chance after a lost level: the shared offer over everything, while the host has a video.
        ContinueOfferPanel.Build(canvas.Transform, offerY: 160, buttonsY: -385, failButtonY: -380);
        // Returns false when no video is loaded or the offer panel does not exist, and shows
        // nothing then. True means that the offer is up for the given index.
        ui._showContinueOffer = index =>
        {
            var offer = WatchVideoContinue.Instance;
            if (!WatchVideoContinue.IsLoadSuccess || offer == null) return false;
            offer.SetContinueUI(index);
            return true;
        };
        // The order is pause, lost, won, which differs from the order in which the result panels
        // are built above.
        lang.images = new[] { pauseTitle, lostTitle, wonTitle };
    }

    /// A result panel: [0] the dim cover that takes every press, [1] the ninja, [2] the title that slides in,
    /// then its one button.
    private static (GameObject Panel, Image Title, Button Button) ResultPanel(Canvas canvas, string name, string ninja, float titleFrom, string buttonName, string buttonArt, float buttonFrom)
    {
        var root = GameObject.CreateUI(name, canvas.Transform);
        root.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        // An image without a sprite draws a plain box, which the colour below turns into a
        // half-transparent brown. Unlike the pictures it keeps its raycast target, so presses stop
        // here. It is larger than the panel to cover wider screens too.
        var dim = UIFactory.Image(root.RectTransform, "遮罩", null, Vector2.Zero, new Vector2(2400, 1400));
        dim.Color = new Color(0.2f, 0.12f, 0.05f, 0.55f);
        Picture(root.RectTransform, "忍者", ninja, new Vector2(-520, 40));
        var title = Picture(root.RectTransform, "标题", "card", new Vector2(0, titleFrom));
        var b = UIFactory.Button(root.RectTransform, buttonName, Load(buttonArt), new Vector2(0, buttonFrom), new Vector2(200, 200));
        // Hidden until a round ends.
        root.SetActive(false);
        return (root, title, b);
    }
}
