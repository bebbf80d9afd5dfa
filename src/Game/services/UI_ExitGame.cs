using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Services;

/// The back key's question "leave the game?": the game stands still while it is asked; leave ends the game,
/// keep playing goes on (a game that was paused goes on too). One dialog for the whole run.
/// The mini-games give the back key a meaning of their own (a pause, or back to the entrance), so there it is
/// theirs.
public sealed class UI_ExitGame : Singleton<UI_ExitGame>
{
    public static readonly string[] ScenesWithOwnBackKey = { SceneNames.SushiMaze, SceneNames.HighRisers, SceneNames.DodgeGame };

    public GameObject? objExitUI;
    internal Image[] _imgs = Array.Empty<Image>();
    private IHostActivity? ajc;

    public bool IsShown => objExitUI != null && objExitUI.ActiveSelf;

    protected override void Awake() => RunWide.Keep(this);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (Array.IndexOf(ScenesWithOwnBackKey, SceneManager.ActiveSceneName) >= 0) return;
        Show();
    }

    public void Show()
    {
        if (GetComponent<Canvas>() is { } canvas)
            canvas.ReferenceResolution = Screen.Orientation == ScreenOrientation.LandscapeLeft ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
        SetImg();
        GameTime.TimeScale = 0;
        AudioManager.Instance.PlayEffect("按钮", false);
        objExitUI?.SetActive(true);
        Log.Info("退出对话框: 打开");
    }

    public void SetImg()
    {
        for (int i = 0; i < _imgs.Length; i++)
        {
            var img = _imgs[i];
            if (img.Alive()) LanguageLocalization.SetImg(img);
        }
    }

    public void Close()
    {
        GameTime.TimeScale = 1;
        AudioManager.Instance.PlayEffect("按钮", false);
        objExitUI?.SetActive(false);
        Log.Info("退出对话框: 继续玩");
    }

    public void ExitGame()
    {
        Log.Info("退出对话框: 离开游戏");
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.ExitGame);
    }
}
