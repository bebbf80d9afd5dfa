using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Shell;

/// The lobby: the child taps the front desk, the camera zooms onto the monitor where a guest asks for the next
/// request of a shuffled cycle of six, then it flies over the hotel, dives into a window, and the request's task
/// loads. The child never picks the request: each of the six comes once per cycle.
public sealed class SelectGameMgr : Behaviour
{
    public const string StartColName = "StartCol";
    public const string HelpColName = "显示器帮助";
    public const string RoomMarkerPrefix = "房间";
    public const string ClickEffect = "点击音效2";
    /// The lobby draws its cycle and its rooms from a stream of its own, so what a task draws leaves them alone.
    internal const string RandomStream = "lobby";

    public static readonly Vector3 DeskShot = new(3.22f, -4.5f, -10f);
    public const float DeskShotSize = 1.7f;
    public const float DeskShotSeconds = 1.5f;
    public static readonly Vector3 Overview = new(-0.2f, 1.6f, -10f);
    public const float OverviewSize = 8f;
    public const float OverviewSeconds = 2f;
    public const float OverviewPause = 0.5f;
    public const float RoomShotSize = 1.4f;
    public const float RoomShotSeconds = 1f;

    // The cycle lives for the whole run: the lobby is left and built again between requests.
    private static int[] _curLvArr = new int[6];
    private static int _playTimes;

    internal Armature? _boneHelpScreen;
    private bool _isLoadScene;
    private bool _isMoveCamera;
    private int _curLv;

    /// The monitor's collider: off until the guest is on the screen, so a tap cannot send the camera off before
    /// there is a request to fly to.
    internal GameObject? _helpCol;
    /// The way back to the entrance; closed once the desk is tapped, so it cannot race the flight to a room.
    internal Button? _btnBack;
    /// The start area on the desk, which the idle help taps until the child does.
    internal GameObject? _startCol;

    private Camera? _camera;

    protected override void Start()
    {
        // One request of each hotel task a cycle (six).
        int requests = HotelTasks.All.Count;
        if (_playTimes > requests - 1) _playTimes = 0;
        Log.Info("playTimes======" + _playTimes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_playTimes == 0 || _curLvArr.Length != requests) _curLvArr = GameHelper.RandomTheNum(requests, GameRandom.Stream(RandomStream));
        _camera = Camera.Main;
        if (_helpCol != null) _helpCol.SetActive(false);
        if (_boneHelpScreen == null) Log.Error("大厅没有显示器动画");
        if (_startCol != null) IdleHelp.Instance.Step(_startCol, null);
    }

    protected override void Update()
    {
        if (_camera == null) return;
        var col = WorldInput.PressedCollider();
        if (col == null) return;
        string name = col.GameObject.Name;
        if (name == StartColName)
        {
            // The start area can be used once.
            col.GameObject.SetActive(false);
            if (_btnBack != null) _btnBack.GameObject.SetActive(false);
            IdleHelp.Instance.Done();
            _camera.OrthoSizeTo(DeskShotSize, DeskShotSeconds);
            _camera.Transform.MoveTo(DeskShot, DeskShotSeconds).OnComplete(ShowRequest);
            AudioManager.Instance.PlayEffect(ClickEffect, false);
        }
        else if (name == HelpColName)
        {
            MoveCameraToRoom();
        }
    }

    /// The guest of this visit's request appears on the monitor and asks for it.
    private void ShowRequest()
    {
        _curLv = _curLvArr[_playTimes] + 1;
        Log.Info("curLv====" + _curLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string anim = "Idle" + _curLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float seconds = 0f;
        if (_boneHelpScreen != null)
        {
            _boneHelpScreen.GameObject.SetActive(true);
            _boneHelpScreen.Play(anim, 1);
            seconds = _boneHelpScreen.GetDuration(anim);
        }
        if (_helpCol != null) _helpCol.SetActive(true);
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, MoveCameraToRoom);
        string? line = HotelTasks.ForRequest(_curLv)?.RequestLine;
        if (line != null) VoiceManager.Instance?.PlayVoices(line);
        // The guest's clip ends in the flight by itself; a monitor kept longer would get its hint like any step.
        IdleHelp.Instance.Step(_helpCol, line);
    }

    /// Pulls back over the whole hotel, then dives into a window picked at random: the room is only a camera
    /// target and has nothing to do with the request.
    private void MoveCameraToRoom()
    {
        if (_isMoveCamera || _camera == null) return;
        _isMoveCamera = true;
        IdleHelp.Instance.Done();
        _playTimes++;
        int r = GameRandom.Stream(RandomStream).Next(1, 6 + 1);
        var marker = GameObject.Find(RoomMarkerPrefix + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var room = marker != null ? marker.Transform.Position : new Vector3(Overview.X, Overview.Y, 0);
        if (marker == null) Log.Error("大厅没有" + RoomMarkerPrefix + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cam = _camera;
        cam.Transform.MoveTo(Overview, OverviewSeconds);
        cam.OrthoSizeTo(OverviewSize, OverviewSeconds).OnComplete(() =>
            WaitToDoSomething.Instance.WaitForTimeToDo(OverviewPause, () =>
            {
                if (!cam.Alive()) return;
                cam.Transform.MoveTo(new Vector3(room.X, room.Y, -10f), RoomShotSeconds);
                cam.OrthoSizeTo(RoomShotSize, RoomShotSeconds).OnComplete(LoadScene);
            }));
    }

    private void LoadScene()
    {
        if (_isLoadScene) return;
        var task = HotelTasks.ForRequest(_curLv);
        if (task == null)
        {
            // Only a shown request has a task; without one the child stays in the lobby.
            Log.Error("没有显示请求，不载入任务");
            return;
        }
        _isLoadScene = true;
        Log.Info("scene====" + _curLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (task.RequestLog != null) Log.Info(task.RequestLog);
        SceneMgr.Instance.LoadNextScene(task.Scene);
    }

    /// A new run starts a new cycle (tests start many runs in one process).
    [ResetOnNewRun]
    internal static void ResetForNewRun()
    {
        _curLvArr = new int[6];
        _playTimes = 0;
    }

    internal static int PlayTimes => _playTimes;
    internal static IReadOnlyList<int> CurrentCycle => _curLvArr;
    internal int CurLv => _curLv;
    internal bool IsMoveCamera => _isMoveCamera;
}
