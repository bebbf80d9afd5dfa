using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// The result panel: well done (next level, back) or game over (again, back). The back key and the back button
/// during play lead to the entrance as well.
public sealed class SmallGameUI : Singleton<SmallGameUI>
{
    public const string WinEffect = "小游戏通关";
    public const string LoseEffect = "小游戏失败";
    public const string ButtonEffect = "按钮";
    public const string LeftKey = "FristRunHuaRongDao";
    public const string BoxName = "弹窗";
    public const float PopSeconds = 0.35f;

    public GameObject? objUI;
    public ParticleEmitter? ps;
    public GameObject? success;
    public GameObject? fail;

    /// Set by the scene: the card that pops up with the result.
    internal Transform? _box;
    /// Set by the scene: whose pending calls a replay cancels.
    internal LevelManager? _levelManager;
    private bool _leaving;

    public bool IsShown => objUI != null && objUI.ActiveSelf;

    // Held from the start, so that the exit and the time-out find it.
    protected override void Awake() => _ = Instance;

    public void Success()
    {
        AudioManager.Instance.PlayEffect(WinEffect);
        objUI?.SetActive(true);
        fail?.SetActive(false);
        ps?.Play();
        success?.SetActive(true);
        PopUp();
    }

    public void Fail()
    {
        AudioManager.Instance.PlayEffect(LoseEffect);
        objUI?.SetActive(true);
        success?.SetActive(false);
        ps?.Stop();
        fail?.SetActive(true);
        PopUp();
    }

    private void PopUp()
    {
        if (_box == null) return;
        _box.LocalScale = new Vector3(0.6f, 0.6f, 1);
        _box.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    /// Plays the stored level: the next one after a win, the same one after a loss.
    public void Replay()
    {
        if (_leaving) return;
        _leaving = true;
        AudioManager.Instance.PlayEffect(ButtonEffect);
        GameTime.TimeScale = 1;
        // A win still gliding out must not count itself on the objects of the scene being left.
        _levelManager?.CancelInvoke();
        WaitToDoSomething.Instance.CancelAll();
        Log.Info("寿司迷宫 再玩一次");
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    /// Back to the entrance (the argument is not used).
    public void Return(string sceneName = SceneNames.Entrance)
    {
        if (_leaving) return;
        _leaving = true;
        Prefs.SetInt(LeftKey, -1);
        AudioManager.Instance.PlayEffect(ButtonEffect);
        GameTime.TimeScale = 1;
        _levelManager?.CancelInvoke();
        SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Return();
    }
}
