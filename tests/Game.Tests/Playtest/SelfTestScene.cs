using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Game.Tests.Playtest;

/// Two tiny scenes the runner is checked against (test-only names, never part of the game). The camera shows
/// 10 world units of height on the 1080-pixel frame, so a world unit is 108 pixels and world (0,0) is the frame
/// pixel (960,540).
///
/// 自测大厅: 柜台/房卡 (a card whose box sits 0.5 to the right of its position; tapping it logs "完成", sends
/// FINISH_STEP, stores selftestLevel = 2 and shows 提示), 提示 (built hidden), 门 (opens 自测客房), 备用房卡
/// (a later match for *房卡*), 炸弹 (throws when tapped), 起点 and 终点 (bare markers), 探针 (logs every press,
/// release and key), 闹钟 (logs "响铃" two seconds in), and 常驻, kept across scenes.
internal static class SelfTestScene
{
    public const string Lobby = "自测大厅";
    public const string Room = "自测客房";
    public const string Gallery = "自测画廊";
    public const string Broken = "自测坏场景";

    public static void Register()
    {
        SceneCatalog.Replace(Lobby, BuildLobby);
        SceneCatalog.Replace(Room, BuildRoom);
        SceneCatalog.Replace(Gallery, BuildGallery);
        SceneCatalog.Replace(Broken, _ => throw new InvalidOperationException("坏了"));
    }

    /// A fresh game on a self-test scene (the lobby unless told), with its settings in <paramref name="dataDir"/>.
    public static GameRuntime Start(string dataDir, string first = Lobby)
    {
        Log.Console = false;
        Register();
        var rt = new GameRuntime(new RuntimeOptions { DataDir = dataDir, Draw = false });
        rt.LoadFirstScene(first);
        return rt;
    }

    private static void MainCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
    }

    private static void BuildLobby(Scene scene)
    {
        MainCamera();

        var hint = new GameObject("提示");
        hint.SetActive(false);

        var counter = new GameObject("柜台");
        var card = Box("房卡", new Vector3(-3, 0, 0), counter.Transform, offset: new Vector2(0.5f, 0));
        var cardTap = card.AddComponent<TapTarget>();
        cardTap.LogText = "完成";
        cardTap.Message = "FINISH_STEP";
        cardTap.PrefKey = "selftestLevel";
        cardTap.PrefValue = 2;
        cardTap.Show = hint;

        Box("门", new Vector3(4, 0, 0)).AddComponent<TapTarget>().NextScene = Room;
        Box("备用房卡", new Vector3(0, 3, 0)).AddComponent<TapTarget>().LogText = "备用";
        Box("炸弹", new Vector3(0, -3, 0)).AddComponent<TapTarget>().Throw = true;

        new GameObject("起点").Transform.Position = new Vector3(-5, -3, 0);
        new GameObject("终点").Transform.Position = new Vector3(5, -3, 0);
        new GameObject("探针").AddComponent<InputProbe>();
        new GameObject("闹钟").AddComponent<AlarmClock>();

        if (GameObject.Find("常驻") == null) EngineObject.DontDestroyOnLoad(new GameObject("常驻"));
    }

    private static void BuildRoom(Scene scene)
    {
        MainCamera();
        new GameObject("床");
        new GameObject("探针").AddComponent<InputProbe>();
    }

    /// Things to aim at by what they show: a framed picture (drawn by a child, pivot at its bottom left), a button
    /// on an overlay canvas, one on a canvas the camera draws, a bare marker, and a bird that flies off to the right.
    private static void BuildGallery(Scene scene)
    {
        MainCamera();
        new GameObject("探针").AddComponent<InputProbe>();

        var frame = new GameObject("画框");
        var picture = new GameObject("画", frame.Transform);
        picture.Transform.LocalPosition = new Vector3(1, 1, 0);
        var plain = new Sprite("画", "Sprites/test/画", null, 200, 100);
        picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(plain, new RectangleF(0, 0, 200, 100), new Vector2(0, 0));

        var canvas = GameObject.CreateUI("画布");
        canvas.AddComponent<Canvas>();
        canvas.Transform.Position = new Vector3(960, 540, 0);
        var button = GameObject.CreateUI("按钮", canvas.Transform);
        var rect = button.RectTransform!;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        rect.LocalPosition = new Vector3(100, 50, 0);

        // A canvas drawn by the main camera lives in world units: one reference pixel is 0.01 here.
        var worldCanvas = GameObject.CreateUI("世界画布");
        worldCanvas.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceCamera;
        var worldButton = GameObject.CreateUI("世界按钮", worldCanvas.Transform);
        // The canvas maps 1080 reference pixels onto the camera's 10 world units.
        worldButton.RectTransform!.LocalPosition = new Vector3(-324, -270, 0);

        new GameObject("光标").Transform.Position = new Vector3(-2, -1, 0);

        var bird = new GameObject("飞鸟");
        bird.Transform.Position = new Vector3(0, 2, 0);
        bird.AddComponent<Drifter>();
    }

    private static GameObject Box(string name, Vector3 at, Transform? parent = null, Vector2 offset = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.Offset = offset;
        return go;
    }
}

/// Reacts to a press inside its own 2×2 box by polling the pointer, so the runner is tested apart from the
/// engine's pointer routing.
internal sealed class TapTarget : Behaviour
{
    public string? LogText;
    public string? Message;
    public string? PrefKey;
    public int PrefValue;
    public GameObject? Show;
    public string? NextScene;
    public bool Throw;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var w = Camera.Main!.ScreenToWorld2D(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        if (!GetComponent<BoxCollider2D>()!.OverlapPoint(w)) return;
        if (Throw) throw new InvalidOperationException("炸了");
        if (LogText != null) Log.Info(LogText);
        if (Message != null) Diagnostics.ReportMessage(Message);
        if (PrefKey != null) Prefs.SetInt(PrefKey, PrefValue);
        Show?.SetActive(true);
        if (NextScene != null) SceneManager.LoadScene(NextScene);
    }
}

/// Logs what the hands did, in world units: "down X,Y", then "up X,Y held F moves M" (frames the pointer was
/// held, frames it moved while held), and "key K" for the keys scripts use.
internal sealed class InputProbe : Behaviour
{
    private static readonly KeyCode[] Keys = [KeyCode.Escape, KeyCode.A, KeyCode.Alpha1, KeyCode.F11, KeyCode.Space];
    private int _held, _moves;
    private Vector2 _last;

    protected override void Update()
    {
        var screen = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var w = Camera.Main!.ScreenToWorld2D(screen);
        if (Input.GetMouseButtonDown(0)) { _held = 0; _moves = 0; _last = screen; Log.Info("down " + Fmt(w)); }
        if (Input.GetMouseButton(0))
        {
            _held++;
            if (screen != _last) _moves++;
            _last = screen;
        }
        if (Input.GetMouseButtonUp(0)) Log.Info($"up {Fmt(w)} held {_held} moves {_moves}");
        foreach (var k in Keys) if (Input.GetKeyDown(k)) Log.Info("key " + k);
    }

    private static string Fmt(Vector2 w) => R(w.X) + "," + R(w.Y);

    // Adding 0 turns -0 into 0.
    private static string R(float v) => (MathF.Round(v, 2) + 0f).ToString("0.##", CultureInfo.InvariantCulture);
}

/// Moves right at two world units a second: a target that does not wait for the pointer.
internal sealed class Drifter : Behaviour
{
    protected override void Update() => Transform.Position += new Vector3(2 * GameTime.DeltaTime, 0, 0);
}

/// Rings once, two seconds after the scene starts: something to wait for.
internal sealed class AlarmClock : Behaviour
{
    protected override void Start() => Invoke(nameof(Ring), 2f);

    private void Ring() => Log.Info("响铃");
}

/// A data folder of its own for each test, removed afterwards.
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sunny-playtest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}

/// A runner on a fresh headless game over the self-test scenes.
internal sealed class SelfTestGame : IDisposable
{
    private readonly TempDir _dir = new();
    public HeadlessPlaytestHost Host { get; }
    public PlaytestRunner Runner { get; }
    public string DataDir => _dir.Path;

    public SelfTestGame(string first = SelfTestScene.Lobby)
    {
        Log.ClearMemory();
        Host = new HeadlessPlaytestHost(() => SelfTestScene.Start(_dir.Path, first));
        Runner = new PlaytestRunner(Host);
    }

    public PlaytestResult Run(string script) => Runner.Run(script, "test.play");

    public void Dispose() => _dir.Dispose();
}
