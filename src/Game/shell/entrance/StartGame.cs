using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// The entrance: starts its music, shows the opening comic once per run, and leads to the lobby when the big
/// start button is pressed.
public sealed class StartGame : Behaviour
{
    internal Armature? _bone;
    internal GameObject? _gameStartAnim;
    private Button? _btnStart;

    /// True when the program starts; the first visit to the entrance clears it, so the comic plays once a run.
    private static bool _isPlayAnim = true;

    protected override void Start()
    {
        AudioManager.Instance.PlayBGM("BGM1");
        if (_isPlayAnim)
        {
            if (_gameStartAnim != null) _gameStartAnim.SetActive(true);
            _isPlayAnim = false;
        }
        _btnStart = GetComponentInChildren<Button>(includeInactive: true);
        if (_btnStart == null)
        {
            Log.Error("入口没有开始按钮");
            return;
        }
        _btnStart.OnClick.AddListener(OnStartClick);
    }

    private void OnStartClick()
    {
        if (_btnStart != null) _btnStart.Interactable = false;
        _bone?.Play("Click", 1);
        AudioManager.Instance.PlayEffect("Click", false);
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, () => SceneManager.LoadScene(SceneNames.Lobby));
    }

    /// A fresh run of the game shows the opening comic again (tests start many runs in one process).
    [ResetOnNewRun]
    internal static void ResetForNewRun() => _isPlayAnim = true;
    internal static bool WillPlayComic => _isPlayAnim;
}
