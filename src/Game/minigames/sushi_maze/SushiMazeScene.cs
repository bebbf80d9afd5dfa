/*
 * Builds the maze screen in code: camera, background, HUD, result panel, hint objects and, on
 * request, the board of one level. Build wires them to a LevelManager, which gets BuildLevel as a
 * delegate and so decides when a board is laid. ResultPanel makes the SmallGameUI and adds its
 * button labels to the list of texts that Build hands to SushiIsChinese, so the panel must exist
 * before that list becomes an array. BuildLevel gives a MazeBoard its cell size and exit row,
 * fills it with MoveObj pieces and puts a Dest in the exit lane.
 */
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// The sushi maze: a wooden board of sushi on the counter at the left, the level and the clock at the right,
/// the exit lane running out of the board's right side; the result panel over everything.
public static class SushiMazeScene
{
    private const string Art = "Sprites/sushi_maze/";
    public const string SalmonArmature = "sushi_maze_salmon";

    /// <summary>
    /// Pieces, grid and exit target scale with this, but the lane's offset of 380 and the frame are
    /// fixed numbers and must be adjusted by hand if it changes.
    /// </summary>
    public const float CellSize = 140f;
    public static readonly Vector2 BoardCentre = new(-230, -30);
    private const float Frame = 40f;
    private const float InfoX = 590f;

    // Drawing order: the board's canvas, the spotlight and the arrow of the hints (190, 200) with the texts
    // between them, so the hint dims the board only; the result panel over all, its confetti above it.
    public const int BoardOrder = 10;
    public const int HudOrder = 195;
    public const int PanelOrder = 300;
    public const int ConfettiOrder = 310;

    /// <summary>
    /// A piece's object is named with this mark plus its letter; the main piece takes MainName
    /// instead.
    /// </summary>
    public const string PieceMark = "寿司";
    public const string MainName = "三文鱼寿司";
    public const string BackButton = "返回键";
    public const string NextButton = "下一关按钮";
    public const string AgainButton = "再玩一次按钮";
    /// <summary>
    /// Both result views hold a button of this name, so a lookup has to go through the view.
    /// </summary>
    public const string ReturnButton = "返回按钮";
    public const string TipsKey = "寿司迷宫提示";

    private static readonly Color Ink = new(0.36f, 0.2f, 0.09f);

    /// <summary>
    /// The order matters in two places: the manager is made before the result panel, which keeps a
    /// reference to it, and the text list is handed over after the panel has added its labels.
    /// </summary>
    [Scene(SceneNames.SushiMaze)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("背景", Art + "background", Vector3.Zero, order: -100);
        new GameObject("CountTimer").AddComponent<CountTimer>();

        var hud = UIFactory.Canvas("界面", HudOrder, RenderMode.ScreenSpaceCamera);
        var lang = hud.GameObject.AddComponent<SushiIsChinese>();
        var texts = new List<Text>();

        var mgr = new GameObject("LevelManager").AddComponent<LevelManager>();
        // No board is laid here; the manager calls this with a level and itself when it wants one.
        mgr._buildLevel = BuildLevel;

        var title = Label(hud, "寿司迷宫标题", new Vector2(InfoX, 440), 68, new Vector2(640, 100));
        texts.Add(title);
        UIFactory.Image(hud, "关卡牌", Load("level_plate"), new Vector2(InfoX, 318)).RaycastTarget = false;
        texts.Add(Label(hud, "关卡", new Vector2(InfoX - 70, 318), 48, new Vector2(200, 80)));
        mgr.textLevel = Label(hud, "textLevel", new Vector2(InfoX + 90, 318), 60, new Vector2(140, 80));
        UIFactory.Image(hud, "时钟", Load("clock"), new Vector2(InfoX, 196)).RaycastTarget = false;
        mgr.textTime = Label(hud, "textTime", new Vector2(InfoX + 40, 196), 64, new Vector2(220, 90));

        var back = UIFactory.Button(hud, BackButton, Load("back"), new Vector2(-840, 430), new Vector2(150, 150));

        var tipCard = UIFactory.Image(hud, "提示卡", Load("tip_card"), new Vector2(InfoX, -270));
        tipCard.RaycastTarget = false;
        var tipText = Label(tipCard, TipsKey, Vector2.Zero, 44, new Vector2(560, 170));
        texts.Add(tipText);
        // The text is a child of the card, so hiding the card hides both until HuarongdaoTips,
        // which gets the two below, shows them.
        tipCard.GameObject.SetActive(false);

        var ui = ResultPanel(texts, out var images);
        ui._levelManager = mgr;
        back.OnClick.AddListener(() => ui.Return(SceneNames.Entrance));

        // ToArray copies the list, so a label added after this line would not reach
        // SushiIsChinese. The level number and the clock are left out on purpose of the list: the
        // manager holds those two.
        lang.texts = texts.ToArray();
        lang.images = images;

        // The hints sit in the scene at rest; the first-run hint calls them up.
        HintObjects.LightPos();
        HintObjects.TipsDirection();
        HintObjects.TipsFinger();
        var tips = new GameObject("HuarongdaoTips").AddComponent<HuarongdaoTips>();
        tips.textTips = tipText;
        tips._card = tipCard.GameObject;
        mgr._tips = tips;
    }

    /// <summary>
    /// Labels let presses through, so a tap on a button's words still reaches the button below
    /// them.
    /// </summary>
    private static Text Label(Component parent, string name, Vector2 at, float size, Vector2 box)
    {
        var t = UIFactory.Text(parent, name, "", size, at, box);
        t.Color = Ink;
        t.Bold = true;
        t.RaycastTarget = false;
        return t;
    }

    private static Sprite? Load(string name) => Resources.Load<Sprite>(Art + name);

    /// <summary>
    /// Adds the labels of its four buttons to the caller's list and returns the two headline
    /// pictures through images, since both need the language handling set up in Build.
    /// </summary>
    private static SmallGameUI ResultPanel(List<Text> texts, out Image[] images)
    {
        var canvas = UIFactory.Canvas("结果界面", PanelOrder, RenderMode.ScreenSpaceCamera);
        // The component sits on the canvas and not on objUI, so it stays active while the panel is
        // hidden and can hear the back key during play.
        var ui = canvas.GameObject.AddComponent<SmallGameUI>();
        // The dimmed screen takes every press, so nothing under the panel reacts.
        var root = UIFactory.Image(canvas, "objUI", null, Vector2.Zero, new Vector2(1920, 1080));
        root.Color = new Color(0.2f, 0.12f, 0.05f, 0.55f);
        // The card that pops up over the dimmed screen: the panel and its two views.
        var box = GameObject.CreateUI(SmallGameUI.BoxName, root.Transform);
        UIFactory.Image(box.RectTransform!, "面板", Load("panel"), new Vector2(0, -20)).RaycastTarget = false;

        var success = GameObject.CreateUI("success", box.Transform);
        var fail = GameObject.CreateUI("fail", box.Transform);
        var won = UIFactory.Image(success.RectTransform!, "恭喜通关", null, new Vector2(0, 300), new Vector2(640, 210));
        var lost = UIFactory.Image(fail.RectTransform!, "游戏结束", null, new Vector2(0, 300), new Vector2(640, 210));
        won.RaycastTarget = lost.RaycastTarget = false;
        SceneKit.ArmatureOnCanvas(success.RectTransform!, "开心寿司", SalmonArmature, "Happy").Transform.LocalPosition = new Vector3(0, 40, 0);
        SceneKit.ArmatureOnCanvas(fail.RectTransform!, "难过寿司", SalmonArmature, "Sad").Transform.LocalPosition = new Vector3(0, 40, 0);

        texts.Add(PanelButton(success, NextButton, "下一关", new Vector2(-190, -250), "button_go", ui.Replay));
        // Return has an optional parameter, which keeps it from being passed directly as an
        // Action, hence the lambda; Replay takes none and fits as it is.
        texts.Add(PanelButton(success, ReturnButton, "返回", new Vector2(190, -250), "button_back", () => ui.Return(SceneNames.Entrance)));
        texts.Add(PanelButton(fail, AgainButton, "再玩一次", new Vector2(-190, -250), "button_go", ui.Replay));
        texts.Add(PanelButton(fail, ReturnButton, "返回", new Vector2(190, -250), "button_back", () => ui.Return(SceneNames.Entrance)));

        // The confetti is an object of its own, placed in world units outside the canvas. Hiding
        // the panel does not touch it; Success plays it and Fail stops it.
        var confetti = new GameObject("ps");
        confetti.Transform.Position = new Vector3(0, 6f, 0);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.Apply(Resources.Load<ParticleDefinition>("Particles/sushi_maze_confetti"));

        ui.objUI = root.GameObject;
        // PopUp scales this card from 0.6 to 1. The dimmer is its parent, so it keeps covering the
        // whole screen meanwhile.
        ui._box = box.Transform;
        ui.success = success;
        ui.fail = fail;
        ui.ps = emitter;
        // Both views start hidden; Success and Fail then switch one on and the other off before
        // the card pops up.
        success.SetActive(false);
        fail.SetActive(false);
        root.GameObject.SetActive(false);
        // The order is fixed: the game-over picture first, the win picture second.
        images = new[] { lost, won };
        return ui;
    }

    /// <summary>
    /// Returns the label and not the button, because the caller collects the texts; the click is
    /// already connected here.
    /// </summary>
    private static Text PanelButton(GameObject view, string name, string key, Vector2 at, string art, Action click)
    {
        var b = UIFactory.Button(view.RectTransform!, name, Load(art), at, new Vector2(320, 150));
        b.OnClick.AddListener(click);
        var t = Label(b, key, new Vector2(0, 6), 52, new Vector2(300, 120));
        t.Color = Color.White;
        return t;
    }

    // ---- one level's board -----------------------------------------------------------------------

    /// Lays the board of <paramref name="level"/> out on a canvas of its own before the main camera.
    public static GameObject BuildLevel(MazeLevel level, LevelManager mgr)
    {
        var canvas = UIFactory.Canvas("Level" + level.Number.ToString(CultureInfo.InvariantCulture), BoardOrder, RenderMode.ScreenSpaceCamera);
        float side = CellSize * MazeLevels.Size;
        // Rows count downwards from the top edge: row 0 has its middle half a cell, 70 units,
        // below that edge, and each further row lies 140 lower.
        float exitY = BoardCentre.Y + side / 2 - (level.ExitRow + 0.5f) * CellSize;
        // Made before the board and the exit, because later siblings draw over earlier ones; the
        // board then covers the lane where they overlap.
        var lane = UIFactory.Image(canvas, "出口通道", Load("lane"), new Vector2(BoardCentre.X + side / 2 + 380, exitY));
        lane.RaycastTarget = false;
        // The wood reaches 40 units beyond the cells on each side, so the picture is 80 wider and
        // higher than the grid.
        UIFactory.Image(canvas, "棋盘", Load("board"), BoardCentre, new Vector2(side + 2 * Frame, side + 2 * Frame)).RaycastTarget = false;
        // Half the frame's width beyond the last column puts the opening in the middle of the
        // frame.
        UIFactory.Image(canvas, "出口", Load("exit"), new Vector2(BoardCentre.X + side / 2 + Frame / 2, exitY)).RaycastTarget = false;

        // Pieces and target are children of this grid, so their positions count from the board's
        // centre and not from the screen's.
        var gridGo = GameObject.CreateUI("格子", canvas.Transform);
        gridGo.RectTransform!.SizeDelta = new Vector2(side, side);
        gridGo.RectTransform.AnchoredPosition = BoardCentre;
        // The board is given its measures before the loop below asks it for cell centres.
        var board = gridGo.AddComponent<MazeBoard>();
        board._cellSize = CellSize;
        board._exitRow = level.ExitRow;
        board._levelManager = mgr;

        var counts = new Dictionary<string, int>();
        foreach (var p in level.Pieces)
        {
            string look = Look(p, counts);
            // A piece of two columns and one row becomes 280 by 140.
            var size = new Vector2(p.Cols * CellSize, p.Rows * CellSize);
            // The piece is its hit area; the glow lies under the sushi picture.
            var img = SceneKit.HitArea(gridGo.RectTransform, p.IsMain ? MainName : PieceMark + p.Letter, board.CellCentre(p.Row, p.Col, p.Rows, p.Cols), size);
            // The glow is 24 larger than the piece, which leaves a rim of 12 showing around the
            // sushi.
            var glow = UIFactory.Image(img, "objTips", Load("glow_" + Shape(p)), Vector2.Zero, size + new Vector2(24, 24));
            glow.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            UIFactory.Image(img, "图", Load(look), Vector2.Zero, size).RaycastTarget = false;
            var move = img.GameObject.AddComponent<MoveObj>();
            move.objMove = img.GameObject;
            move.objTips = glow.GameObject;
            move.moveDirection = p.Axis;
            move._board = board;
            if (p.IsMain) img.GameObject.Tag = LevelManager.MainTag;
            board._pieces.Add(move);
        }

        // The target is three cells wide. Its centre lies 1.5 cells plus 20 beyond the grid's
        // right edge, so its left end starts 20 units outside the last column.
        var dest = GameObject.CreateUI("Dest", gridGo.Transform);
        dest.RectTransform!.SizeDelta = new Vector2(3 * CellSize, CellSize * 0.8f);
        dest.RectTransform.AnchoredPosition = new Vector2(side / 2 + 20 + 1.5f * CellSize, board.CellCentre(level.ExitRow, 0, 1, 1).Y);
        var d = dest.AddComponent<Dest>();
        d.levelManager = mgr;
        d._board = board;
        // The whole board hangs below this object, so the caller can show or remove the level
        // through it.
        return canvas.GameObject;
    }

    /// <summary>
    /// Direction and length make the key, for example h2 or v3; it picks the look and also names
    /// the glow picture, as in glow_h2.
    /// </summary>
    private static string Shape(MazePiece p) => (p.Axis == MoveDirection.leftRight ? "h" : "v") + p.Length.ToString(CultureInfo.InvariantCulture);

    /// Which sushi a piece shows: the salmon for the one that must leave; the others take turns among the
    /// sushi of their shape, so neighbours rarely look alike.
    private static string Look(MazePiece p, Dictionary<string, int> counts)
    {
        // Returns before counting, so the salmon uses up no turn of its shape.
        if (p.IsMain) return "salmon";
        string shape = Shape(p);
        string[] looks = shape switch
        {
            "h2" => new[] { "tamago_h2", "ebi_h2" },
            "v2" => new[] { "kappa_v2", "tekka_v2" },
            "h3" => new[] { "maki_h3" },
            _ => new[] { "maki_v3" },
        };
        counts.TryGetValue(shape, out int n);
        counts[shape] = n + 1;
        // For h2 the counts 0, 1, 2 give tamago, ebi and tamago again; the counts start afresh
        // with each board.
        return looks[n % looks.Length];
    }
}
