/*
 * Links the jumper, the tower and the canvas of one run, so that they call this object and not
 * each other. Start finds the three by name and listens for the two answers of the video panel.
 * NextLevel then sets height, speed and hazards, and must come after Start, since calls to a
 * partner not yet found are silently skipped. During play the jumper reports jumps, teleports,
 * height, fall and finish here, and they are passed on to the tower or the canvas.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tower jumper's coordinator: sets up the chosen level, hands the win and the fall over to the canvas, and
/// hears the rewarded-video panel's answer.
public sealed class HighRisersManager : Behaviour
{
    /// <summary>
    /// Set in Awake, before the Start methods run, and null again once the scene's manager is
    /// destroyed.
    /// </summary>
    public static HighRisersManager? Instance { get; private set; }

    private HighRisersBG? _bg;
    internal HighRisersUI? _ui;
    private HighRisersPlayer? _player;
    private IHostActivity? ajc;
    public bool _watchVideoContinue = true;
    /// <summary>
    /// Counts the ways a run has ended; the value 1 is the single chance of a video offer.
    /// </summary>
    private int _watchvideocontinue;
    private int _maxhigh = 50;
    private bool _isnextUI = true;
    internal GameObject?[] _bj = Array.Empty<GameObject?>();
    internal Sprite?[] _bgSprites = Array.Empty<Sprite?>();
    private int _levelindex;

    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates that Start added.
    /// </summary>
    private DelMessageDelivery? _onContinue, _onExit;

    public int MaxHigh => _maxhigh;
    public int LevelIndex => _levelindex;
    internal HighRisersPlayer? Player => _player;
    internal HighRisersBG? Tower => _bg;

    [ResetOnNewRun]
    internal static void ResetForNewRun() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        _bg = GameObject.Find(TowerNames.Tower)?.GetComponent<HighRisersBG>();
        _ui = GameObject.Find(TowerNames.Canvas)?.GetComponent<HighRisersUI>();
        _player = GameObject.Find(TowerNames.Player)?.GetComponent<HighRisersPlayer>();
        if (_bg == null || _ui == null || _player == null) Log.Warning("tower: the scene lacks its tower, canvas or jumper");
        // A teleport slows time and drops its restoring step if the jumper is gone by then, so a
        // new run sets the normal speed itself.
        GameTime.TimeScale = 1;
        _onContinue = WVContinueHighRisers;
        _onExit = WVExitHighRisers;
        MessageCenter.AddMsgListener(TowerNames.ContinueMessage, _onContinue);
        MessageCenter.AddMsgListener(TowerNames.ExitMessage, _onExit);
    }

    protected override void OnDestroy()
    {
        if (_onContinue != null) MessageCenter.RemoveMsgListener(TowerNames.ContinueMessage, _onContinue);
        if (_onExit != null) MessageCenter.RemoveMsgListener(TowerNames.ExitMessage, _onExit);
        // A newer manager may already have taken the place, and must not be cleared by the old
        // one.
        if (Instance == this) Instance = null;
    }

    public void WVContinueHighRisers(MessageEntity? msgEntity) => _player?.Continue();

    /// <summary>
    /// Declining the offer counts as another end: the counter goes from 1 to 2, so SetReturn now
    /// opens the fail panel.
    /// </summary>
    public void WVExitHighRisers(MessageEntity? msgEntity) => SetReturn();

    public void SetReturn()
    {
        // With the flag set, the first fall gives 1 and may offer a video, the second gives 2 and
        // fails. With it cleared, the first fall already gives 2. The fail panel also opens when
        // no video is loaded.
        _watchvideocontinue += _watchVideoContinue ? 1 : 2;
        if (_watchvideocontinue == 1 && WatchVideoContinue.IsLoadSuccess && WatchVideoContinue.Instance != null)
        {
            WatchVideoContinue.Instance.SetContinueUI(0);
            ajc = HostBridge.currentActivity;
            ajc.Call(HostMethods.BeforeReward);
            return;
        }
        AudioManager.Instance.PlayEffect("失败界面");
        _ui?.SetReturnUI();
    }

    public void Continue() => _player?.Continue();

    public void Delivery(Vector3 playerpos, int x) => _bg?.Delivery(playerpos, x);

    public void AddBGLength(float playerY) => _bg?.AddLength(true, playerY);

    public void SetHighText(float high) => _ui?.SetHighTextUI(high);

    public void SetNext()
    {
        // Lets the win panel and its sound through once per scene.
        if (!_isnextUI) return;
        _isnextUI = false;
        _ui?.SetNextUI();
        AudioManager.Instance.PlayEffect("成功界面");
    }

    /// <summary>
    /// Index 0 to 2 sets up 50, 100 or 150 floors; another index changes no rules. The harder two
    /// also switch on special sections, pickups and floors that give way, after 9 and 7 seconds.
    /// </summary>
    public void NextLevel(int index)
    {
        PromptingHand1.Instance?.OnTipsPlay();
        _levelindex = index;
        if (_bj.Length > 0 && _bj[0] != null && index >= 0 && index < _bgSprites.Length)
        {
            var sr = _bj[0]!.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = _bgSprites[index];
        }
        switch (index)
        {
            case 0:
                Setup(1, 50, drop: false, droptime: 0, speed: 5);
                break;
            case 1:
                _bg?.SetFault(true);
                Setup(3, 100, drop: true, droptime: 9, speed: 6);
                break;
            case 2:
                _bg?.SetFault(true);
                Setup(5, 150, drop: true, droptime: 7, speed: 7);
                break;
        }
        Log.Info("tower: level " + index + " of " + _maxhigh + " floors");
    }

    /// <summary>
    /// Turns the floor count into one height that serves both as the tower's finish and as the
    /// upper limit for teleports. Two neighbouring background layers are shown: 1 and 2, 3 and 4,
    /// or 5 and 6.
    /// </summary>
    private void Setup(int firstLayer, int floors, bool drop, float droptime, float speed)
    {
        ShowLayer(firstLayer);
        ShowLayer(firstLayer + 1);
        _maxhigh = floors;
        float top = floors * TowerNames.FloorHeight;
        _bg?.SetEnd(top);
        _player?.SetDrop(drop, droptime, top);
        _player?.SetPlayerSpeed(speed);
    }

    private void ShowLayer(int i)
    {
        if (i < _bj.Length && _bj[i] != null) _bj[i]!.SetActive(true);
    }
}
