using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Shell;

/// The hotel lobby seen through its big glass front: the front desk with its monitor, a sofa with a cat, a potted
/// plant, and above the lobby the two guest floors with six windows under a sunny roof. The whole building fits
/// the camera's overview (16 units high around (−0.2, 1.6)); the first view shows only the lobby.
internal static class LobbyScene
{
    /// Where the child first looks: the lobby floor, with the desk right of centre.
    public static readonly Vector3 FirstView = new(1.2f, -2.6f, -10f);
    public const float FirstViewSize = 3.8f;

    /// The window centres, which are also the room markers the camera dives into.
    public static readonly Vector2[] Rooms =
    {
        new(-7.5f, 3.05f), new(0f, 3.05f), new(7.5f, 3.05f),
        new(-7.5f, 6.35f), new(0f, 6.35f), new(7.5f, 6.35f),
    };

    private static readonly string[] WindowPictures = { "window_pink", "window_blue", "window_yellow", "window_blue", "window_yellow", "window_pink" };

    [Scene(SceneNames.Lobby)]
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(new Color(0.55f, 0.84f, 1f), FirstViewSize);
        cam.Transform.Position = FirstView;

        var voice = new GameObject("VoiceManager");
        voice.AddComponent<AudioSource>();
        voice.AddComponent<VoiceManager>();

        SceneKit.Sprite("天空", "Sprites/lobby/sky", new Vector3(0, 1.6f, 0), order: -100);
        Cloud("云朵1", new Vector3(-11f, 9.2f, 0), new Vector3(13f, 9.4f, 0), 0.8f);
        Cloud("云朵2", new Vector3(9f, 8.6f, 0), new Vector3(-13f, 8.9f, 0), 0.6f);
        SceneKit.Sprite("酒店外墙", "Sprites/lobby/hotel_front", new Vector3(0, 5.8f, 0), order: -80);
        SceneKit.Sprite("大厅", "Sprites/lobby/lobby_wall", new Vector3(0, -2.7f, 0), order: -90);

        for (int i = 0; i < Rooms.Length; i++)
        {
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var at = new Vector3(Rooms[i].X, Rooms[i].Y, 0);
            SceneKit.Sprite("窗户" + n, "Sprites/lobby/" + WindowPictures[i], at, order: -70);
            // Only a camera target: the room has nothing to do with the request.
            new GameObject(SelectGameMgr.RoomMarkerPrefix + n).Transform.Position = at;
        }

        SceneKit.Sprite("沙发", "Sprites/lobby/sofa", new Vector3(-1.4f, -5.35f, 0), order: 0);
        Prop("小猫", "lobby_cat", new Vector3(-1.9f, -4.75f, 0), new Vector2(1.5f, 1.3f), new Vector2(0, 0.05f), order: 5);
        Prop("绿植", "lobby_plant", new Vector3(-4.0f, -5.2f, 0), new Vector2(1.4f, 2.2f), new Vector2(0, 0.3f), order: 5);
        Prop("挂钟", "lobby_clock", new Vector3(-1.4f, -1.3f, 0), new Vector2(1.5f, 1.5f), Vector2.Zero, order: 5);

        SceneKit.Sprite("前台", "Sprites/lobby/desk", new Vector3(3.22f, -5.75f, 0), order: 10);
        SceneKit.Armature("服务铃", "lobby_bell", new Vector3(5.8f, -5.22f, 0), "Idle", order: 11);
        SceneKit.Sprite("显示器", "Sprites/lobby/monitor", new Vector3(3.22f, -4.0f, 0), order: 8);
        var screen = SceneKit.Armature("显示器画面", "lobby_monitor", new Vector3(3.22f, -3.9f, 0), order: 9);
        screen.GameObject.SetActive(false);

        // The whole desk top is the start area: bigger than the bell on it, for a small finger.
        var startCol = new GameObject(SelectGameMgr.StartColName);
        startCol.Transform.Position = new Vector3(3.22f, -5.2f, 0);
        startCol.AddComponent<BoxCollider2D>().Size = new Vector2(3.4f, 1.8f);

        var helpCol = new GameObject(SelectGameMgr.HelpColName);
        helpCol.Transform.Position = new Vector3(3.22f, -4.0f, 0);
        helpCol.AddComponent<BoxCollider2D>().Size = new Vector2(2.8f, 2.1f);
        helpCol.SetActive(false);

        var canvas = UIFactory.Canvas("Canvas", 0);
        var back = UIFactory.Button(canvas, "返回入口", Resources.Load<Sprite>("Sprites/lobby/home"), new Vector2(-800, 400), new Vector2(170, 170));
        back.OnClick.AddListener(() => SceneMgr.Instance.LoadNextScene(SceneNames.Entrance));

        var mgr = new GameObject("SelectGameMgr").AddComponent<SelectGameMgr>();
        mgr._boneHelpScreen = screen;
        mgr._helpCol = helpCol;
        mgr._btnBack = back;
        mgr._startCol = startCol;
        HintObjects.FingerTips(Vector3.Zero);
    }

    private static void Prop(string name, string armature, Vector3 at, Vector2 hit, Vector2 hitOffset, int order)
    {
        var a = SceneKit.Armature(name, armature, at, "Idle", order);
        var box = a.AddComponent<BoxCollider2D>();
        box.Size = hit;
        box.Offset = hitOffset;
        a.AddComponent<SelectSceneItem>();
    }

    private static void Cloud(string name, Vector3 at, Vector3 to, float scale)
    {
        var sr = SceneKit.Sprite(name, "Sprites/entrance/cloud", at, order: -95);
        sr.Transform.LocalScale = new Vector3(scale, scale, 1);
        sr.AddComponent<CloudCtrl>().Pos = to;
    }
}
