using SunnyHotel.Game.Core;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Shell.Lobby;

/// The real lobby, headless, from a fresh run: the desk, the guest on the monitor, the camera's flight and the
/// cycle of six requests that outlives the lobby between visits.
public sealed class LobbyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-lobby-" + Guid.NewGuid().ToString("N"));
    private GameRuntime _rt;

    public LobbyTests()
    {
        Log.Console = false;
        Log.ClearMemory();
        _rt = Boot(7);
    }

    private GameRuntime Boot(int seed) =>
        GameAssembly.Boot(new RuntimeOptions { DataDir = _dir, Draw = false, Seed = seed }, SceneNames.Lobby);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Until(Func<bool> condition, float seconds = 15)
    {
        for (int i = 0; i < seconds * 60 && !condition(); i++) _rt.Step();
        Assert.True(condition(), "timed out");
    }

    private void Tap(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        _rt.InputFeed.PointerDown(0, s.X, Screen.Height - s.Y);
        _rt.InputFeed.PointerUp(0, s.X, Screen.Height - s.Y);
        _rt.RunFrames(2);
    }

    private static Vector2 At(string name)
    {
        var p = GameObject.Find(name)!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// The monitor's collider, found whether it is on or off.
    private static GameObject HelpCol
    {
        get
        {
            foreach (var go in SceneManager.GetActiveScene().RootObjects)
                if (go.Name == SelectGameMgr.HelpColName) return go;
            throw new InvalidOperationException("no monitor collider in the lobby");
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// The picture fills the view: no bare background colour shows round its edges.
    private static void Covers(string picture, RectangleF view)
    {
        var b = GameObject.Find(picture)!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(b.X <= view.X && b.Y <= view.Y && b.X + b.Width >= view.X + view.Width && b.Y + b.Height >= view.Y + view.Height,
            $"{picture} spans {b}, the view is {view}");
    }

    private static Camera Cam => Camera.Main!;
    private static Vector2 CamXY => new(Cam.Transform.Position.X, Cam.Transform.Position.Y);
    private static SelectGameMgr Mgr => GameObject.Find("SelectGameMgr")!.GetComponent<SelectGameMgr>()!;

    /// One whole visit: tap the desk, let the request and the flight play, land in the task; returns the request
    /// number the monitor showed and the scene that loaded.
    private (int Request, string Scene, string? Line) Visit()
    {
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby && GameObject.Find(SelectGameMgr.StartColName) != null);
        _rt.Step();
        Tap(At(SelectGameMgr.StartColName));
        var mgr = Mgr;
        Until(() => mgr.CurLv != 0, 3);
        int n = mgr.CurLv;
        Assert.Equal("Idle" + n, GameObject.Find("显示器画面")!.GetComponent<Armature>()!.CurrentAnimation);
        string? line = VoiceManager.Instance!.Source!.IsPlaying ? VoiceManager.Instance.Source.Clip?.Name : null;
        Until(() => SceneManager.ActiveSceneName != SceneNames.Lobby && SceneManager.ActiveSceneName != SceneNames.Loading);
        return (n, SceneManager.ActiveSceneName, line);
    }

    private void BackToLobby()
    {
        // End the task as its last step does.
        SunnyHotel.Game.Core.MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        // The task's end comic comes first; its skip leaves for the lobby at once.
        _rt.RunFrames(2);
        GameObject.Find(ComicTemplate.SkipButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby);
        _rt.Step();
    }

    // The request table as the lobby must serve it: per request n, the scene it loads, the guest's line and the
    // request as the log names it.
    private static readonly (string Scene, string? Line, string? Request)[] Requests =
    {
        ("客房清洁", "我需要清洁房间", "整理房间"),
        ("修理空调", "我们的空调坏了", "修理空调"),
        ("佩戴面具", "糟糕发生火警了", "火警预警"),
        ("菜单", "我需要预订早餐", "做早餐"),
        ("寻找零件", "我需要唤醒服务", "唤醒服务"),
        ("办理登记", null, null),
    };

    [Fact]
    public void Six_visits_serve_six_different_requests_with_their_lines_and_the_seventh_starts_a_new_cycle()
    {
        _rt.Step();
        var first = SelectGameMgr.CurrentCycle.ToArray();
        var served = new List<int>();
        for (int visit = 0; visit < 6; visit++)
        {
            Assert.True(Log.Contains("playTimes======" + visit));
            var (n, scene, line) = Visit();
            Assert.Equal(first[visit] + 1, n);
            Assert.Equal(Requests[n - 1].Scene, scene);
            // The check-in guest asks for nothing aloud; every other guest says the request's line.
            Assert.Equal(Requests[n - 1].Line, line);
            Assert.True(Log.Contains("scene====" + n));
            if (Requests[n - 1].Request is string request) Assert.True(Log.Contains(request), request);
            served.Add(n);
            Log.ClearMemory();
            BackToLobby();
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, served.Order().ToArray());
        Assert.True(Log.Contains("playTimes======0"));
        Assert.Equal(0, SelectGameMgr.PlayTimes);
        var (seventh, _, _) = Visit();
        Assert.Equal(SelectGameMgr.CurrentCycle[0] + 1, seventh);
        Assert.Equal(1, SelectGameMgr.PlayTimes);
    }

    [Fact]
    public void The_cycle_follows_the_seed_and_a_new_run_starts_a_new_cycle()
    {
        _rt.Step();
        var a = SelectGameMgr.CurrentCycle.ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, a.Order().ToArray());
        Visit();
        Assert.Equal(1, SelectGameMgr.PlayTimes);
        _rt = Boot(7);
        _rt.Step();
        Assert.Equal(0, SelectGameMgr.PlayTimes);
        Assert.Equal(a, SelectGameMgr.CurrentCycle.ToArray());
    }

    [Fact]
    public void A_lobby_left_without_touching_the_desk_uses_up_no_request()
    {
        _rt.Step();
        var cycle = SelectGameMgr.CurrentCycle.ToArray();
        Visit();
        BackToLobby();
        _rt.Step();
        GameObject.Find("返回入口")!.GetComponent<Button>()!.OnClick.Invoke();
        Until(() => SceneManager.ActiveSceneName == SceneNames.Entrance);
        SceneManager.LoadScene(SceneNames.Lobby);
        Until(() => SceneManager.ActiveSceneName == SceneNames.Lobby);
        _rt.Step();
        Assert.Equal(1, SelectGameMgr.PlayTimes);
        Assert.Equal(cycle, SelectGameMgr.CurrentCycle.ToArray());
        Assert.Equal(cycle[1] + 1, Visit().Request);
    }

    [Fact]
    public void The_monitor_cannot_be_pressed_before_the_guest_shows_and_then_skips_the_wait()
    {
        _rt.Step();
        var monitor = new Vector2(3.22f, -4.0f);
        Assert.False(HelpCol.ActiveSelf);
        // A tap on the dark monitor before the desk does nothing at all.
        Tap(monitor);
        _rt.RunSeconds(1);
        Assert.False(Mgr.IsMoveCamera);
        Assert.Equal(LobbyScene.FirstViewSize, Cam.OrthographicSize, 3);

        Tap(At(SelectGameMgr.StartColName));
        Assert.Null(GameObject.Find(SelectGameMgr.StartColName));
        _rt.RunSeconds(0.7f);
        // On the way to the desk the monitor is under the finger but still off.
        Tap(monitor);
        Assert.False(Mgr.IsMoveCamera);
        Assert.False(HelpCol.ActiveSelf);
        Until(() => Mgr.CurLv != 0, 2);
        Assert.True(GameObject.Find(SelectGameMgr.HelpColName)!.ActiveSelf);

        // Pressed while the guest speaks: the flight starts at once, and the request counts once.
        _rt.RunSeconds(0.5f);
        Tap(monitor);
        Assert.True(Mgr.IsMoveCamera);
        Assert.Equal(1, SelectGameMgr.PlayTimes);
        _rt.RunSeconds(1);
        Assert.True(Cam.OrthographicSize > 3f);
        _rt.RunSeconds(3);
        Assert.Equal(1, SelectGameMgr.PlayTimes);
        Until(() => SceneManager.ActiveSceneName == SceneNames.Loading, 3);
    }

    [Fact]
    public void The_camera_flies_desk_then_hotel_then_a_window_and_loads_the_task_on_arrival()
    {
        _rt.Step();
        Covers("大厅", Cam.WorldView);
        Tap(At(SelectGameMgr.StartColName));
        _rt.RunSeconds(SelectGameMgr.DeskShotSeconds + 0.05f);
        Near(SelectGameMgr.DeskShot, Cam.Transform.Position);
        Assert.Equal(SelectGameMgr.DeskShotSize, Cam.OrthographicSize, 4);
        Assert.True(Log.Contains("点击音效2"));

        float guest = GameObject.Find("显示器画面")!.GetComponent<Armature>()!.CurrentDuration;
        Assert.True(guest > 0);
        _rt.RunSeconds(guest + SelectGameMgr.OverviewSeconds + 0.1f);
        Near(SelectGameMgr.Overview, Cam.Transform.Position);
        Assert.Equal(SelectGameMgr.OverviewSize, Cam.OrthographicSize, 4);
        // The overview shows the building and nothing but it: 16 units high, the lobby at the bottom.
        var view = Cam.WorldView;
        Assert.Equal(16f, view.Height, 2);
        Covers("天空", view);
        // The building's front and its lobby together span the overview from the lobby floor to the roof.
        var front = GameObject.Find("酒店外墙")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        var lobby = GameObject.Find("大厅")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(lobby.Y <= view.Y && front.Y + front.Height >= view.Y + view.Height, $"building {lobby.Y}..{front.Y + front.Height}, view {view.Y}..{view.Y + view.Height}");
        Assert.True(MathF.Abs(front.Y - (lobby.Y + lobby.Height)) < 0.01f, "a gap between the lobby and the floors above");

        var rooms = new List<Vector2>();
        for (int r = 1; r <= 6; r++) rooms.Add(At(SelectGameMgr.RoomMarkerPrefix + r));
        // The last frame the lobby draws is the camera at a window, zoomed in; the loading screen follows at once.
        Vector2 last = default;
        float lastSize = 0;
        int frames = 0;
        while (SceneManager.ActiveSceneName == SceneNames.Lobby && frames++ < 200)
        {
            last = CamXY;
            lastSize = Cam.OrthographicSize;
            _rt.Step();
        }
        Assert.Equal(SceneNames.Loading, SceneManager.ActiveSceneName);
        Assert.InRange(frames / 60f, SelectGameMgr.OverviewPause + SelectGameMgr.RoomShotSeconds - 0.3f, SelectGameMgr.OverviewPause + SelectGameMgr.RoomShotSeconds + 0.1f);
        Assert.Equal(SelectGameMgr.RoomShotSize, lastSize, 1);
        float nearest = float.MaxValue;
        foreach (var room in rooms) nearest = MathF.Min(nearest, Vector2.Distance(room, last));
        Assert.True(nearest < 0.1f, $"the camera ended at {last}, not at a room marker");
    }

    [Fact]
    public void A_tap_on_a_control_over_the_desk_starts_nothing()
    {
        _rt.Step();
        var desk = At(SelectGameMgr.StartColName);
        var s = Cam.WorldToScreenPoint(new Vector3(desk, 0));
        // A panel of some later dialog lying over the desk, in screen pixels of the 1920×1080 canvas.
        var canvas = UIFactory.Canvas("对话框", 10);
        UIFactory.Image(canvas, "面板", null, new Vector2(s.X - 960, s.Y - 540), new Vector2(400, 300));
        _rt.Step();
        Tap(desk);
        _rt.RunSeconds(0.5f);
        Assert.NotNull(GameObject.Find(SelectGameMgr.StartColName));
        Assert.Equal(LobbyScene.FirstViewSize, Cam.OrthographicSize, 3);
        canvas.GameObject.SetActive(false);
        Tap(desk);
        Assert.Null(GameObject.Find(SelectGameMgr.StartColName));
    }

    [Fact]
    public void Props_play_click_once_then_idle_and_do_not_start_the_request()
    {
        _rt.Step();
        foreach (var name in new[] { "小猫", "绿植", "挂钟" })
        {
            var bone = GameObject.Find(name)!.GetComponent<Armature>()!;
            Assert.Equal("Idle", bone.CurrentAnimation);
            Tap(At(name) + GameObject.Find(name)!.GetComponent<BoxCollider2D>()!.Offset);
            Assert.Equal("Click", bone.CurrentAnimation);
            _rt.RunSeconds(bone.CurrentDuration + 0.1f);
            Assert.Equal("Idle", bone.CurrentAnimation);
        }
        Assert.False(Mgr.IsMoveCamera);
        Assert.NotNull(GameObject.Find(SelectGameMgr.StartColName));
    }
}
