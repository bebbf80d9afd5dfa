using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Services;

/// Pop-ups that come after some minutes of play, each at most once a run: a recommendation of our other games,
/// the rating question and the hint that points at the mini-games. Paused time does not count, and a pop-up waits
/// for a screen that allows it (or a paused game). One object for the whole run.
public sealed class LoadMoreOfUs : Singleton<LoadMoreOfUs>
{
    public const string OpenMessage = "LoadMoreOfUs_Open";
    public const string CloseMessage = "LoadMoreOfUs_Close";
    public const string PrefabFolder = "Prefabs/";

    internal string recName = "自动弹出游戏推荐Canvas";
    internal float recTimer = 180;
    internal string rateName = "自动弹出评分Canvas";
    internal float rateTimer = 360;
    internal string mainSceneName = SceneNames.Entrance;
    internal string miniName = "自动弹出小游戏点击提示Canvas";
    internal float miniTimer = 240;
    private float _time, _temp;
    private bool isRecShowed, isRateShowed, isClickMeInvoked;
    private bool isRightTime;
    private bool _saidChecking;

    internal float PlayedSeconds => _time;
    internal bool IsRightTime => isRightTime;

    protected override void Awake()
    {
        if (!RunWide.Keep(this)) return;
        ServicePopups.Register();
        MessageCenter.AddMsgListener(OpenMessage, OnOpen);
        MessageCenter.AddMsgListener(CloseMessage, OnClose);
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(OpenMessage, OnOpen);
        MessageCenter.RemoveMsgListener(CloseMessage, OnClose);
    }

    private void OnOpen(MessageEntity? _) => isRightTime = true;
    private void OnClose(MessageEntity? _) => isRightTime = false;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        _time += dt;
        _temp += dt;
        if (_temp <= 1f) return;
        _temp = 0;
        // Said once, not every second: a line a second would hide a game that stands still from the log.
        if (!_saidChecking)
        {
            _saidChecking = true;
            Log.Info("隔一秒执行一次");
        }
        bool paused = GameTime.TimeScale == 0;
        if (!isRecShowed && _time >= recTimer && (paused || isRightTime))
        {
            isRecShowed = true;
            Pop(recName);
        }
        if (!isRateShowed && _time >= rateTimer && (paused || isRightTime))
        {
            isRateShowed = true;
            Pop(rateName);
        }
        if (!isClickMeInvoked && _time >= miniTimer && (SceneManager.ActiveSceneName == mainSceneName || isRightTime))
        {
            isClickMeInvoked = true;
            Log.Info("UIMoreMgr_Display:打开小游戏折叠面板");
            MessageCenter.DispatchMessage(UIMoreMgr.DisplayMessage);
            Pop(miniName);
        }
    }

    private static void Pop(string name)
    {
        var template = Resources.Load<GameObject>(PrefabFolder + name);
        if (template != null) Instantiate(template);
    }
}
