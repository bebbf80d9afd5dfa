/*
 * Drives a visit to the tower jumper from level choice to end panel. Start reads the saved count
 * through OpenLevels, opens that many buttons and wires the clicks. A level button goes through
 * ChooseLevel, which sets _maxHigh and _levelindex, then SetButton, whose animation ends in
 * Unlock, where the manager is told to begin and the level panel is hidden. SetNextUI and
 * SetReturnUI bring in the end panels; OnNext saves progress and reloads the scene. The static
 * flags outlive that reload, so they carry what the next Start and ChooseLevel must know.
 */
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tower jumper's canvas: the level panel with its three buttons (locked ones show a lock), the height
/// climbed, the win panel (next, back) and the fail panel (again, back). The number of open levels is saved.
public sealed class HighRisersUI : Behaviour
{
    /// <summary>
    /// Each tutorial plays once per run: ChooseLevel clears its flag when the wait for it starts,
    /// and a scene reload does not set it again.
    /// </summary>
    public static bool Tips1 = true;
    public static bool Tips2 = true;
    /// <summary>
    /// True when the newest open level should still play its unlock animation; Start uses it up and
    /// OnNext sets it again after storing a higher count.
    /// </summary>
    public static bool Unlocking = true;

    internal Text? _hightext;
    internal Button? _nextUIbtn;
    /// <summary>
    /// Slot 0 is the back button of the win panel, slot 1 that of the fail panel.
    /// </summary>
    internal Button?[] _returnbtn = new Button?[2];
    internal Button? _againBtn;
    internal Button?[] _levelbtns = new Button?[TowerNames.LevelCount];
    internal GameObject? _pauseUI;
    internal HighRisersTips? _tips;
    /// <summary>
    /// The open-level count that winning the chosen level earns: 2 after the first, 3 after the
    /// second. The third level leaves it at its starting 0, which OnNext never stores because
    /// OpenLevels returns at least 1.
    /// </summary>
    private int _levelindex;
    private int _maxHigh;
    private Armature? _levelDB;
    internal GameObject? _nextUI, _returnUI;

    /// <summary>
    /// Set in Start and kept so that adding and removing a listener use the same delegate;
    /// SetButton and Unlock rely on Start having run.
    /// </summary>
    private ArmatureListener? _onIdle, _onUnlock;

    public int MaxHigh => _maxHigh;
    public int NextLevelToStore => _levelindex;

    [ResetOnNewRun]
    internal static void ResetForNewRun() => Tips1 = Tips2 = Unlocking = true;

    /// The stored number of open levels, read safely: anything below 1 or above 3 (a hand-edited or damaged
    /// save) is taken as the nearest of 1..3 and written back, with a log line.
    public static int OpenLevels()
    {
        int stored = Prefs.GetInt(TowerNames.LevelKey, 0);
        int n = Mathf.Clamp(stored, 1, TowerNames.LevelCount);
        if (n != stored)
        {
            // A missing key also reads as 0, so a first run stores 1 without a warning, while a 0
            // that was really saved is logged.
            if (stored != 0 || Prefs.HasKey(TowerNames.LevelKey))
                Log.Warning($"tower: stored {TowerNames.LevelKey} {stored} is not 1..{TowerNames.LevelCount}, taken as {n}");
            Prefs.SetInt(TowerNames.LevelKey, n);
        }
        return n;
    }

    protected override void Start()
    {
        _onIdle = OnIdle;
        _onUnlock = Unlock;
        int open = OpenLevels();
        // Only the open levels are touched. With 2 open and Unlocking set, button 0 becomes usable
        // at once, while button 1 plays its unlock animation and waits for the Complete event,
        // which leads to OnIdle.
        for (int i = 0; i < open && i < _levelbtns.Length; i++)
        {
            var btn = _levelbtns[i];
            if (btn == null) continue;
            _levelDB = btn.GetComponentInChildren<Armature>();
            _levelDB?.AddEventListener(ArmatureEvent.Complete, _onIdle);
            if (Unlocking && i == open - 1)
            {
                Unlocking = false;
                AudioManager.Instance.PlayEffect("解锁");
                _levelDB?.Play("Unlock", 1);
                // With no armature there will be no Complete event, so the level is opened
                // directly, using the same drop distances as OnIdle.
                if (_levelDB == null) UnlockLevel(i, i == 0 ? -1500 : -1000);
            }
            else
            {
                btn.Interactable = true;
                Lock(btn)?.SetActive(false);
                _levelDB?.Play("Idle", 1);
            }
        }

        _againBtn?.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayEffect("点击");
            Reload();
        });
        _nextUIbtn?.OnClick.AddListener(OnNext);
        for (int k = 0; k < _levelbtns.Length; k++)
        {
            // Each listener needs its own copy: the loop variable is shared, so without this every
            // button would pass the final k, one past the last level.
            int level = k;
            _levelbtns[k]?.OnClick.AddListener(() => ChooseLevel(level));
        }
        for (int i = 0; i < _returnbtn.Length; i++) _returnbtn[i]?.OnClick.AddListener(OnReturnbtn);
        SetHighTextUI(0);
    }

    private static GameObject? Lock(Button btn) => btn.Transform.Find(TowerNames.Lock)?.GameObject;

    private void ChooseLevel(int k)
    {
        var btn = _levelbtns[k];
        if (btn != null) btn.Interactable = false;
        // One level a visit: the other buttons go quiet while the chosen one plays its animation.
        for (int i = 0; i < _levelbtns.Length; i++) if (_levelbtns[i] != null) _levelbtns[i]!.Interactable = false;
        AudioManager.Instance.PlayEffect("点击");
        GameTime.TimeScale = 1;
        switch (k)
        {
            case 0:
                AudioManager.Instance.PlayBGM("宇宙");
                _maxHigh = 50;
                _levelindex = 2;
                if (Tips1)
                {
                    Tips1 = false;
                    // The page number picks the tutorial: 1 starts the first level's pages, 4
                    // further down starts the second level's.
                    Wait(1, () => _tips?.SetTips1(1));
                }
                break;
            case 1:
                AudioManager.Instance.PlayBGM("水里背景");
                _maxHigh = 100;
                _levelindex = 3;
                if (Tips2)
                {
                    Tips2 = false;
                    Wait(1, () => _tips?.SetTips1(4));
                }
                break;
            case 2:
                AudioManager.Instance.PlayBGM("森林背景");
                _maxHigh = 150;
                break;
        }
        Log.Info("tower: level button " + k);
        SetButton(k);
    }

    public void SetButton(int levelindex)
    {
        // _levelDB is the armature of the last button Start's loop reached. If that level is the
        // chosen one, leaving OnIdle attached would make the buttons usable again when the clip
        // below ends.
        _levelDB?.RemoveEventListener(ArmatureEvent.Complete, _onIdle!);
        var arm = _levelbtns[levelindex]?.GetComponentInChildren<Armature>();
        if (arm == null)
        {
            // Without an armature nothing would ever raise Complete, so the level starts straight
            // away; the null event tells Unlock there is no listener to remove.
            Unlock(ArmatureEvent.Complete, null);
            return;
        }
        arm.AddEventListener(ArmatureEvent.Complete, _onUnlock!);
        arm.Play("Unlock", 1);
    }

    /// <summary>
    /// Starts the chosen level once its animation completes, taking itself off first so that later
    /// clips on that armature do not start the level again.
    /// </summary>
    public void Unlock(string type, ArmatureEvent? eventObject)
    {
        if (eventObject != null) eventObject.Armature.RemoveEventListener(ArmatureEvent.Complete, _onUnlock!);
        // Turns the height into a level index by whole-number division: 50 gives 0, 100 gives 1
        // and 150 gives 2.
        HighRisersManager.Instance?.NextLevel(_maxHigh / 50 - 1);
        var panel = _levelbtns[0]?.Transform.Parent;
        panel?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Opens every level the saved count allows, not just the one whose clip ended: a count of 2
    /// opens buttons 0 and 1.
    /// </summary>
    public void OnIdle(string type, ArmatureEvent? eventObject)
    {
        int n = OpenLevels();
        if (n >= 1) UnlockLevel(0, -1500);
        if (n >= 2) UnlockLevel(1, -1000);
        if (n >= 3) UnlockLevel(2, -1000);
    }

    /// <summary>
    /// Makes one button usable, slides its lock to moveY and then switches the lock off. An index
    /// out of range or an empty slot is ignored, and a lock already off is not moved again.
    /// </summary>
    public void UnlockLevel(int index, float moveY)
    {
        var btn = index >= 0 && index < _levelbtns.Length ? _levelbtns[index] : null;
        if (btn == null) return;
        btn.Interactable = true;
        var lk = Lock(btn);
        if (lk != null && lk.ActiveSelf)
        {
            lk.Transform.LocalMoveYTo(moveY, 0.5f).OnComplete(() => { if (lk.Alive()) lk.SetActive(false); });
        }
        btn.GetComponentInChildren<Armature>()?.Play("Idle", 0);
    }

    public void SetHighTextUI(float h)
    {
        if (_hightext == null) return;
        // On the roof the runner stands above the top floor: the count stops at the level's floors.
        int floors = (int)MathF.Ceiling(h);
        // Heights round up, so 12.3 shows 13; on the first level 50.4 rounds to 51 and is held at
        // 50. Before a level is chosen _maxHigh is 0 and no limit applies.
        if (_maxHigh > 0 && floors > _maxHigh) floors = _maxHigh;
        // Called every frame: the texts are written only when the count or the level changes.
        if (floors == _shownFloors && _maxHigh == _shownMax && ReferenceEquals(_hightext, _shownText)) return;
        _shownFloors = floors; _shownMax = _maxHigh; _shownText = _hightext;
        _hightext.Value = floors.ToString(CultureInfo.InvariantCulture);
        // The text's first child, if it has one, carries the total, such as "/50".
        var of = _hightext.Transform.ChildCount > 0 ? _hightext.Transform.GetChild(0).GetComponent<Text>() : null;
        if (of != null) of.Value = "/" + _maxHigh.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Start at -1 so that the first call, with 0 floors and a maximum of 0, still writes the
    /// texts.
    /// </summary>
    private int _shownFloors = -1, _shownMax = -1;
    private Text? _shownText;

    public void SetNextUI() => ShowPanel(_nextUI, _nextUIbtn, _returnbtn[0]);

    public void SetReturnUI() => ShowPanel(_returnUI, _againBtn, _returnbtn[1]);

    // Both end panels come in the same way: the title slides in, the buttons' row slides in and drops down,
    // then the two buttons part to either side.
    private void ShowPanel(GameObject? title, Button? right, Button? left)
    {
        if (_pauseUI != null)
        {
            _pauseUI.SetActive(false);
            _pauseUI.GetComponent<HighRisersPause>()?.SetTimeScaleBool(false);
        }
        if (title == null) return;
        title.Transform.Parent?.GameObject.SetActive(true);
        title.RectTransform!.AnchorMoveXTo(0, 0.2f);
        // The row is the right button's parent. Without it only the title slides in; past the
        // check below, right cannot be null.
        var row = right?.Transform.Parent as RectTransform;
        if (row == null) return;
        // The steps are chained because the row must be in place before the buttons part: 0.5
        // across, 0.5 down, then 0.2 outwards.
        row.AnchorMoveXTo(0, 0.5f).OnComplete(() =>
            row.AnchorMoveYTo(-240, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                right!.GameObject.RectTransform!.AnchorMoveXTo(200, 0.2f);
                left?.GameObject.RectTransform!.AnchorMoveXTo(-200, 0.2f);
            }));
        Log.Info(title == _nextUI ? "tower: the win panel" : "tower: the fail panel");
    }

    private void OnNext()
    {
        // The count only grows, so replaying the first level with 3 open stores nothing. Saving
        // comes before Reload because the new scene's Start reads both the count and Unlocking: a
        // first win on level one stores 2, and button 1 then plays its unlock.
        if (OpenLevels() < _levelindex)
        {
            Prefs.SetInt(TowerNames.LevelKey, _levelindex);
            Unlocking = true;
        }
        AudioManager.Instance.PlayEffect("点击");
        Reload();
    }

    // Again and next play the scene afresh in place, without the loading scene.
    private static void Reload()
    {
        // Pending waits and the time scale are shared beyond this scene, so both are reset before
        // the load; otherwise a paused game would reload still paused.
        WaitToDoSomething.Instance.CancelAll();
        GameTime.TimeScale = 1;
        SceneManager.LoadSceneAsync(SceneNames.HighRisers);
    }

    public void OnReturnbtn() => SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);

    public void ClickError()
    {
        var panel = _levelbtns[0]?.Transform.Parent;
        // The angle is set back to zero afterwards so that repeated punches cannot leave the panel
        // tilted.
        if (panel != null)
            panel.PunchRotation(new Vector3(0, 0, 1), 0.1f, 10, 1).OnComplete(() => { if (panel.Alive()) panel.LocalEulerAngles = Vector3.Zero; });
        AudioManager.Instance.PlayEffect("点击错误");
    }

    /// <summary>
    /// The wait is held by a shared object, so the action is dropped if this component is gone when
    /// the time is up.
    /// </summary>
    private void Wait(float seconds, Action action) =>
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, () => { if (this.Alive()) action(); });
}
