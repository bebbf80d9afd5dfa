/*
 * Runs the dodge mini game from level choice to result. LevelPressed starts PlayVSDB, which plays
 * the intro; the intro's end builds the stage through DodgeManager and plays the ready animation,
 * whose end starts the clock. Update then counts _time down while _isStart holds, and the round
 * finishes there as a win or through the SetAgainUI overloads and ShowLost as a loss, possibly
 * after a continue offer answered over the message bus. The won panel returns to the level panel
 * with another level opened, while the lost panel reloads the scene. _roundOver, _offerOpen and
 * _leaving keep those endings from overlapping.
 */
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The dodge game's screens: the nine levels, the versus intro and ready-go, the countdown, pause, and the won
/// and lost panels. A round ends once: by the countdown with the ninja standing (won), or by the ninja's fall
/// or a target fighting back (lost), whichever comes first.
public sealed class DodgeGameUI : Behaviour
{
    public const string CanvasName = "Canvas";
    public const string ReadyGo = "ReadyGo2";
    /// <summary>
    /// Anchored x positions of the pause toggle: ReadyDone slides it in to the first, and Next and
    /// Retry slide it 398 units left to the second.
    /// </summary>
    public const float PauseShownX = -483f;
    public const float PauseHiddenX = -881f;

    internal Button? _returnBtn;
    /// Set by the scene: the pause toggle, restart, and play on.
    internal Button[] _pauseBtn = Array.Empty<Button>();
    internal RectTransform? _pauseUI;
    /// <summary>
    /// True while the toggle accepts a press; PauseToggle clears it for the length of a slide so a
    /// second press cannot start the opposite slide midway.
    /// </summary>
    private bool _isPauseBtn = true;
    /// <summary>
    /// Differs from the field above by one capital: this one is true while the game is not paused,
    /// and IsPaused is its negation.
    /// </summary>
    private bool _IsPauseBtn = true;
    internal Text? _timeUI;
    internal float _time = 10f;
    /// <summary>
    /// True while the clock runs. It also blocks LevelPressed and decides whether the toggle may
    /// pause.
    /// </summary>
    internal bool _isStart;
    internal Button[] _levelbtns = Array.Empty<Button>();
    internal Armature? _vsDB;
    internal Armature? _tipsDB;
    /// <summary>
    /// Stage number from DodgeLevels.StageOf; it picks what CreateLevels builds and is handed to
    /// the continue offer.
    /// </summary>
    internal int _index;
    internal GameObject? _againUI;
    internal Button? _againbtn;
    internal GameObject? _nextUI;
    internal Button? _nextbtn;
    /// Set by the scene: the sparkle over a newly opened level of the second row, and of the third.
    internal DodgeTemplate[] _texiao = Array.Empty<DodgeTemplate>();
    /// <summary>
    /// Slot of the level being played: SaveWin records it, and Next opens the button three places
    /// on, so slot 2 opens button 5.
    /// </summary>
    internal int _dgindex;
    /// Set by the scene: a lost round may be continued once.
    internal bool _watchVideoContinue;
    /// <summary>
    /// Counts losses in the round. A loss adds 1 when continuing is allowed and 2 when not, and the
    /// offer is tried when the total is exactly 1: the first loss gives 1, the second 2, and with
    /// continuing off the total starts at 2 and never matches.
    /// </summary>
    internal int _watchvideocontinue;
    internal int _levelindex;
    /// <summary>
    /// Gate for target hits: a hit closes it, and it opens again a second later or when an offer is
    /// accepted, so hits close together count once.
    /// </summary>
    internal bool level3 = true;
    /// <summary>
    /// Lives against target hits. It is 0 in a fresh round and becomes 2 through SetHp when stage 2
    /// is continued.
    /// </summary>
    internal int levelhp;
    /// Set by the scene: the level panel's view.
    internal DddgeGameScrollRect? _scroll;

    /// Shows the shared continue offer for the stage given; false when there is none to show.
    internal Func<int, bool>? _showContinueOffer;

    private readonly bool[] _unlocked = new bool[9];
    /// <summary>
    /// Latch that lets the first ending win: ShowLost and SetAgainUI return when it is set.
    /// PlayVSDB and SetStart(true) clear it.
    /// </summary>
    private bool _roundOver;
    private bool _roundWon;
    private bool _offerOpen;
    /// <summary>
    /// Set once the player has chosen to leave, so a second press during the slide or scene change
    /// does nothing. Next is the one path that clears it, because it stays in this scene.
    /// </summary>
    private bool _leaving;
    private ArmatureListener? _onIntro, _onReady;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends: -1 becomes 4294967295.
    /// </summary>
    public bool IsUnlocked(int button) => (uint)button < (uint)_unlocked.Length && _unlocked[button];
    public bool IsPlaying => _isStart;
    public bool IsPaused => !_IsPauseBtn;
    public bool IsOfferOpen => _offerOpen;
    public float TimeLeft => _time;

    public static DodgeGameUI? Find() => GameObject.Find(CanvasName)?.GetComponent<DodgeGameUI>();

    // The offer's answer comes on the message bus: watched → the round goes on; no, or no video → the lost panel.
    private Core.DelMessageDelivery? _onContinue, _onExit;

    protected override void OnDestroy()
    {
        // Removal needs the same delegate instances that Start registered, which is why they are
        // kept in fields; left on the bus, they would call into this destroyed component.
        if (_onContinue != null) Core.MessageCenter.RemoveMsgListener(WatchVideoContinue.ContinueMessage, _onContinue);
        if (_onExit != null) Core.MessageCenter.RemoveMsgListener(WatchVideoContinue.ExitMessage, _onExit);
    }

    protected override void Start()
    {
        Core.MessageCenter.AddMsgListener(WatchVideoContinue.ContinueMessage, _onContinue = _ => ContinueAccepted());
        Core.MessageCenter.AddMsgListener(WatchVideoContinue.ExitMessage, _onExit = _ => ContinueDeclined());
        // The first three buttons are open from the start; the next line adds those DodgeLevels
        // reports. Neither plays the sparkle, which is kept for a level opened by a win.
        for (int i = 0; i < 3; i++) Unlock(i, effect: false);
        foreach (int k in DodgeLevels.UnlockedButtons()) Unlock(k, effect: false);

        _returnBtn?.OnClick.AddListener(Return);
        if (_pauseBtn.Length > 0) _pauseBtn[0].OnClick.AddListener(PauseToggle);
        if (_pauseBtn.Length > 1) _pauseBtn[1].OnClick.AddListener(Restart);
        // The play-on button shares PauseToggle but acts just when paused; without the check a
        // press during play would pause instead of resume.
        if (_pauseBtn.Length > 2) _pauseBtn[2].OnClick.AddListener(() => { if (!_IsPauseBtn) PauseToggle(); });
        _againbtn?.OnClick.AddListener(Retry);
        _nextbtn?.OnClick.AddListener(Next);
        for (int k = 0; k < _levelbtns.Length; k++)
        {
            // Copied per pass because a lambda captures the for variable itself; without the copy
            // all the buttons would report the final value of k.
            int button = k;
            _levelbtns[k].OnClick.AddListener(() => LevelPressed(button));
        }
    }

    private void Unlock(int button, bool effect)
    {
        if ((uint)button >= (uint)_levelbtns.Length) return;
        _unlocked[button] = true;
        var btn = _levelbtns[button];
        // The button's first child is what marks it as locked, so hiding it shows the level as
        // open.
        if (btn.Transform.ChildCount > 0) btn.Transform.GetChild(0).GameObject.SetActive(false);
        if (!effect) return;
        AudioManager.Instance.PlayEffect("razar");
        // Buttons 3 to 5 use effect 0 and buttons 6 to 8 use effect 1; a missing effect is skipped
        // and the level is still opened.
        int which = button > 5 ? 1 : 0;
        if (which < _texiao.Length)
        {
            var fx = _texiao[which](Transform);
            fx.Transform.Position = btn.Transform.Position;
            fx.GetComponent<ParticleEmitter>()?.Play();
        }
    }

    public void LevelPressed(int button)
    {
        if ((uint)button >= (uint)DodgeLevels.All.Length || _isStart || _leaving) return;
        if (!_unlocked[button])
        {
            // A locked level starts nothing; the press is passed to the scroll view instead.
            _scroll?.Suo();
            return;
        }
        var level = DodgeLevels.All[button];
        // Levels are numbered from 1 for the log, so button 0 is level 1. This is set before
        // PlayVSDB because the later log lines read _levelindex.
        UmentStartLevel(button + 1);
        PlayVSDB(level.Code, level.Seconds, level.Slot);
    }

    public void PlayVSDB(int code, float seconds, int slot)
    {
        // Clears what the previous round left behind: without this a used continue, a closed hit
        // gate or a set _roundOver would carry into the new round.
        _watchvideocontinue = 0;
        levelhp = 0;
        level3 = true;
        _roundOver = _roundWon = _offerOpen = false;
        AudioManager.Instance.PlayEffect("openChest");
        _dgindex = slot;
        _time = seconds;
        ShowTime();
        if (_levelbtns.Length > 0) _levelbtns[0].Transform.Parent?.GameObject.SetActive(false);
        _index = DodgeLevels.StageOf(code);
        // Created once and reused so that IntroDone can remove exactly the listener that was added
        // here.
        _onIntro ??= (_, _) => IntroDone();
        if (_vsDB != null && _vsDB.HasAnimation(DodgeLevels.IntroOf(code)))
        {
            _vsDB.GameObject.SetActive(true);
            _vsDB.Play(DodgeLevels.IntroOf(code), 1);
            _vsDB.AddEventListener(ArmatureEvent.Complete, _onIntro);
        }
        else IntroDone();
    }

    private void IntroDone()
    {
        // Unsubscribes first, since the armature is reused: a listener left on would build the
        // stage again at a later Complete.
        if (_vsDB != null && _onIntro != null) _vsDB.RemoveEventListener(ArmatureEvent.Complete, _onIntro);
        DodgeManager.Instance?.CreateLevels(_index);
        _vsDB?.GameObject.SetActive(false);
        _onReady ??= (_, _) => ReadyDone();
        if (_tipsDB != null && _tipsDB.HasAnimation(ReadyGo))
        {
            _tipsDB.GameObject.SetActive(true);
            _tipsDB.Play(ReadyGo, 1);
            _tipsDB.AddEventListener(ArmatureEvent.Complete, _onReady);
        }
        else ReadyDone();
    }

    private void ReadyDone()
    {
        if (_tipsDB != null && _onReady != null) _tipsDB.RemoveEventListener(ArmatureEvent.Complete, _onReady);
        AudioManager.Instance.PlayEffect("ready");
        var cam = Camera.Main;
        // A short camera punch: the size goes to 4.5 and back to 5. The camera is checked again in
        // the callback because it may have been destroyed meanwhile.
        cam?.OrthoSizeTo(4.5f, 0.1f).OnComplete(() => { if (cam.Alive()) cam.OrthoSizeTo(5f, 0.1f); });
        _tipsDB?.GameObject.SetActive(false);
        _timeUI?.Transform.Parent?.GameObject.SetActive(true);
        // From here Update counts down; the intro and ready animations cost no round time.
        _isStart = true;
        DodgeManager.Instance?.MoveDoor();
        if (_pauseBtn.Length > 0)
        {
            _pauseBtn[0].Interactable = true;
            _pauseBtn[0].GameObject.RectTransform!.AnchorMoveXTo(PauseShownX, 0.5f);
        }
        Log.Info($"忍者闪避 第 {_levelindex.ToString(CultureInfo.InvariantCulture)} 关 开始倒计时 {_time.ToString("F", CultureInfo.InvariantCulture)}");
    }

    protected override void Update()
    {
        // Checked before the time test below, so Escape also works while paused.
        if (Input.GetKeyDown(KeyCode.Escape) && !_leaving)
        {
            Return();
            return;
        }
        float dt = GameTime.DeltaTime;
        // A zero delta means time is frozen, so the clock holds still during a pause.
        if (dt == 0 || !_isStart) return;
        _time -= dt;
        if (_time > 0)
        {
            ShowTime();
            return;
        }
        // Stopped before the outcome is decided, so this block runs once per countdown. The text
        // is set directly because _time may be slightly below zero.
        _isStart = false;
        if (_timeUI != null) _timeUI.Value = "0.0";
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = false;
        var ninja = DodgeManager.Instance?.Player;
        if (_roundOver || (ninja != null && ninja.IsDying))
        {
            // The ninja fell as the time ran out: its fall ends the round, as a loss.
            Log.Info("忍者闪避 倒计时结束时忍者已倒下: 不算过关");
            return;
        }
        // Both flags are set before VictoryManager runs, since SetnextUI refuses to open the won
        // panel without _roundWon and a late loss is refused by _roundOver.
        _roundOver = _roundWon = true;
        DodgeManager.Instance?.VictoryManager();
        DodgeLevels.SaveWin(_dgindex);
        Log.Info($"忍者闪避 第 {_levelindex.ToString(CultureInfo.InvariantCulture)} 关 过关");
    }

    private void ShowTime()
    {
        if (_timeUI == null) return;
        // Format F with the invariant culture gives two decimals and a dot, so 9.5 shows as 9.50;
        // the text is assigned just when it has changed.
        var s = string.Format(CultureInfo.InvariantCulture, "{0:F}", _time);
        if (_timeUI.Value != s) _timeUI.Value = s;
    }

    public static string FormatCountdown(float seconds) =>
        seconds <= 0 ? "0.0" : string.Format(CultureInfo.InvariantCulture, "{0:F}", seconds);

    // ---- the won panel -------------------------------------------------------------------------------

    public void SetnextUI()
    {
        // Does nothing unless Update has recorded a win for this round.
        if (!_roundWon || _nextUI == null) return;
        _nextUI.SetActive(true);
        Slide(_nextUI, 150f, _nextbtn, -120f);
    }

    private void Next()
    {
        if (_leaving || _nextUI == null || !_nextUI.ActiveSelf) return;
        _leaving = true;
        UmengEndLevel(_levelindex);
        GameTime.TimeScale = 1;
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = true;
        // The callback waits for the button's slide: it clears the stage and brings the level
        // panel back before Unlock places its sparkle at the new button's position.
        Slide(_nextUI, 650f, _nextbtn, -720f, () =>
        {
            _leaving = false;
            SetTime(10f);
            _nextUI.SetActive(false);
            if (_pauseBtn.Length > 0) _pauseBtn[0].GameObject.RectTransform!.AnchorMoveXTo(PauseHiddenX, 0.5f);
            AudioManager.Instance.StopAllEffectAndVoice();
            // A slot in the last row gives an index past the level buttons, which Unlock ignores.
            Unlock(_dgindex + 3, effect: true);
        });
    }

    // ---- losing --------------------------------------------------------------------------------------

    /// The ninja has fallen.
    public void SetAgainUI()
    {
        if (_roundOver || _offerOpen) return;
        // Weighs the loss so that the test below passes for a first loss with continuing allowed.
        _watchvideocontinue += _watchVideoContinue ? 1 : 2;
        _isStart = false;
        // If the offer cannot be shown, OfferContinue returns false and the round is lost straight
        // away.
        if (_watchvideocontinue == 1 && OfferContinue()) return;
        ShowLost(stopTime: false);
    }

    /// A target has fought back (the argument is not used).
    public void SetAgainUI(object? x)
    {
        if (!level3 || _roundOver || _offerOpen) return;
        level3 = false;
        _watchvideocontinue += _watchVideoContinue ? 1 : 2;
        if (_watchvideocontinue == 1)
        {
            _isStart = false;
            if (OfferContinue())
            {
                // The stage stays for one second after the offer opens; either answer cancels this
                // call if it comes sooner.
                Invoke(nameof(StageGoneUnderOffer), 1f);
                return;
            }
            ShowLost(stopTime: true);
            return;
        }
        // Reached when no offer is due. After a continue on stage 2, levelhp goes 2 to 1 and play
        // goes on, then 1 to 0 and the round is lost; in a round without a continue it goes 0 to
        // -1 and is lost at once.
        levelhp--;
        DodgeManager.Instance?.SetPlayerContinue();
        DodgeManager.Instance?.Player?.ReduceHp();
        // Reopens the hit gate after a second; until then further hits return at the top.
        Invoke(nameof(Level3Again), 1f);
        if (levelhp > 0)
        {
            Log.Info($"忍者闪避 靶子反击 还剩 {levelhp.ToString(CultureInfo.InvariantCulture)} 条命");
            return;
        }
        ShowLost(stopTime: true);
    }

    public void Level3Again() => level3 = true;

    public void StageGoneUnderOffer()
    {
        DodgeManager.Instance?.DesLevel();
        level3 = true;
    }

    /// Shows the shared continue offer after a lost round. It answers with <see cref="ContinueAccepted"/> or
    /// <see cref="ContinueDeclined"/>; without an offer to show the round is lost at once.
    internal bool OfferContinue()
    {
        // _index tells the offer which stage it is for. _offerOpen is set after it is really
        // shown, and both answer handlers ignore messages while it is false.
        if (_showContinueOffer == null || !_showContinueOffer(_index)) return false;
        _offerOpen = true;
        Log.Info("忍者闪避 显示继续游戏");
        return true;
    }

    /// The child said no to the offer (or its video failed): the lost panel, so the child is never left stuck.
    public void ContinueDeclined()
    {
        if (!_offerOpen) return;
        _offerOpen = false;
        // Without the cancel, a pending StageGoneUnderOffer would still run after the answer.
        CancelInvoke(nameof(StageGoneUnderOffer));
        GameTime.TimeScale = 1;
        ShowLost(stopTime: false);
    }

    /// The child watched the video: the round goes on, the ninja with two hit points and target stages with
    /// two lives; a stage taken away under the offer is built again.
    public void ContinueAccepted()
    {
        if (!_offerOpen) return;
        _offerOpen = false;
        // Cancelled before the stage is checked, so a quick yes keeps the standing stage instead
        // of losing it moments later.
        CancelInvoke(nameof(StageGoneUnderOffer));
        GameTime.TimeScale = 1;
        level3 = true;
        var mgr = DodgeManager.Instance;
        // A null Player means the stage is gone, so it is rebuilt before the ninja is revived
        // below.
        if (mgr != null && mgr.Player == null) mgr.CreateLevels(_index);
        if (_index == 2) SetHp();
        mgr?.SetPlayerContinue()?.Revive();
        // Restarts the clock from the time that was left, since _time is not touched by a loss.
        SetStart(true);
        Log.Info("忍者闪避 继续游戏");
    }

    private void ShowLost(bool stopTime)
    {
        if (_roundOver) return;
        _roundOver = true;
        _isStart = false;
        Log.Info($"忍者闪避 第 {_levelindex.ToString(CultureInfo.InvariantCulture)} 关 失败");
        // A loss that freezes time skips the ad; the other losses, including a declined offer,
        // request it.
        if (!stopTime) UI_ShowAd.Instance.LoadNShow();
        GameTime.TimeScale = 1;
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = false;
        if (_againUI == null) return;
        _againUI.SetActive(true);
        // Time is frozen after the slide has finished rather than before it, and not if the panel
        // has been hidden by then.
        Slide(_againUI, 160f, _againbtn, -85f, () => { if (stopTime && _againUI.ActiveSelf) GameTime.TimeScale = 0; });
    }

    private void Retry()
    {
        if (_leaving || _againUI == null || !_againUI.ActiveSelf) return;
        _leaving = true;
        Log.Info("忍者闪避 再试一次");
        UmengEndLevel(_levelindex);
        GameTime.TimeScale = 1;
        if (_pauseBtn.Length > 0) _pauseBtn[0].Interactable = true;
        Slide(_againUI, 660f, _againbtn, -785f, () =>
        {
            SetTime(10f);
            _againUI.SetActive(false);
            if (_pauseBtn.Length > 0)
                _pauseBtn[0].GameObject.RectTransform!.AnchorMoveXTo(PauseHiddenX, 0.5f).OnComplete(() => SceneManager.LoadScene(SceneNames.DodgeGame));
            else SceneManager.LoadScene(SceneNames.DodgeGame);
        });
        AudioManager.Instance.StopAllEffectAndVoice();
    }

    /// Slides a panel's picture (child 2) and its button to the given heights.
    private static void Slide(GameObject panel, float pictureY, Button? button, float buttonY, Action? done = null)
    {
        if (panel.Transform.ChildCount > 2 && panel.Transform.GetChild(2) is RectTransform pic)
            pic.AnchorMoveYTo(pictureY, 0.5f);
        // The callback hangs on the button's slide, not the picture's; with no button it runs at
        // once, so the caller's follow-up is never lost.
        if (button?.GameObject.RectTransform != null)
        {
            var t = button.GameObject.RectTransform.AnchorMoveYTo(buttonY, 0.5f).SetEase(Ease.OutBack);
            if (done != null) t.OnComplete(done);
        }
        else done?.Invoke();
    }

    /// Back to the level panel with <paramref name="t"/> seconds on the clock.
    public void SetTime(float t)
    {
        _timeUI?.Transform.Parent?.GameObject.SetActive(false);
        _isStart = false;
        _time = t;
        DodgeManager.Instance?.ClearLevel();
        if (_levelbtns.Length > 0) _levelbtns[0].Transform.Parent?.GameObject.SetActive(true);
    }

    public void SetStart(bool b)
    {
        _isStart = b;
        // Starting also reopens the round for a new ending; passing false just stops the clock.
        if (b) _roundOver = false;
    }

    public void SetHp() => levelhp = 2;

    public void UmentStartLevel(int level)
    {
        _levelindex = level;
        Log.Info($"忍者闪避 第 {level.ToString(CultureInfo.InvariantCulture)} 关");
    }

    public void UmengEndLevel(int level) { }

    // ---- pause, restart, return ----------------------------------------------------------------------

    public void PauseToggle()
    {
        AudioManager.Instance.PlayEffect("openChest");
        // All three buttons and the panel are required, because both branches below index and
        // slide them.
        if (!_isPauseBtn || _pauseBtn.Length < 3 || _pauseUI == null) return;
        var holder = _pauseBtn[0].Transform.Parent;
        var overlay = holder != null && holder.ChildCount > 0 ? holder.GetChild(0).GameObject : null;
        _isPauseBtn = false;
        if (_IsPauseBtn)
        {
            // Only a running round pauses (the toggle slides away over the level panel).
            if (!_isStart) { _isPauseBtn = true; return; }
            _IsPauseBtn = false;
            overlay?.SetActive(true);
            _pauseUI.Transform.Parent?.GameObject.SetActive(true);
            _pauseUI.AnchorMoveYTo(255f, 0.1f);
            _pauseBtn[1].GameObject.RectTransform!.AnchorMoveXTo(133f, 0.1f).SetEase(Ease.OutBack);
            _pauseBtn[2].GameObject.RectTransform!.AnchorMoveXTo(-133f, 0.1f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                // Time stops and the toggle unlocks when the last button has arrived, so the pause
                // cannot be undone halfway in.
                GameTime.TimeScale = 0;
                _isPauseBtn = true;
            });
            Log.Info("忍者闪避 暂停");
        }
        else
        {
            _IsPauseBtn = true;
            overlay?.SetActive(false);
            // Time runs again as soon as play resumes, while the pause panel is still sliding out;
            // the toggle unlocks when that slide ends.
            GameTime.TimeScale = 1;
            SlidePauseOut(() =>
            {
                _pauseUI.Transform.Parent?.GameObject.SetActive(false);
                _isPauseBtn = true;
            });
            Log.Info("忍者闪避 继续");
        }
    }

    private void SlidePauseOut(Action? done)
    {
        _pauseUI?.AnchorMoveYTo(800f, 0.2f);
        // With fewer than three buttons the callback is not called; PauseToggle has already ruled
        // that case out, and Restart passes null.
        if (_pauseBtn.Length < 3) return;
        _pauseBtn[1].GameObject.RectTransform!.AnchorMoveXTo(1376f, 0.2f);
        var t = _pauseBtn[2].GameObject.RectTransform!.AnchorMoveXTo(-1420f, 0.2f);
        if (done != null) t.OnComplete(done);
    }

    public void Restart()
    {
        if (_leaving) return;
        _leaving = true;
        UmengEndLevel(_levelindex);
        AudioManager.Instance.PlayEffect("openChest");
        var holder = _pauseBtn.Length > 0 ? _pauseBtn[0].Transform.Parent : null;
        if (holder != null && holder.ChildCount > 0) holder.GetChild(0).GameObject.SetActive(false);
        // Restart can be pressed from the pause panel, where time is frozen, so the scale is put
        // back before the scene is loaded.
        GameTime.TimeScale = 1;
        SceneManager.LoadScene(SceneNames.DodgeGame);
        SlidePauseOut(null);
    }

    public void Return()
    {
        if (_leaving) return;
        _leaving = true;
        UmengEndLevel(_levelindex);
        AudioManager.Instance.PlayEffect("openChest");
        // Escape and the return button both end here, possibly from a pause or a frozen lost
        // panel, so time is set running before the scene change.
        GameTime.TimeScale = 1;
        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
    }
}
