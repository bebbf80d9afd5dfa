using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Services;

/// The mini-game panel: one big button for each of the three games.
public sealed class UIMiniGameMgr : Behaviour
{
    internal Button? _btnGame1, _btnGame2, _btnGame3;
    private bool _leaving;

    protected override void Start()
    {
        _btnGame1?.OnClick.AddListener(() => Go(SceneNames.SushiMaze));
        _btnGame2?.OnClick.AddListener(() => Go(SceneNames.HighRisers));
        _btnGame3?.OnClick.AddListener(() => Go(SceneNames.DodgeGame));
    }

    private void Go(string scene)
    {
        // A second press while the first one's switch is under way would ask for the switch again.
        if (_leaving) return;
        _leaving = true;
        AudioManager.Instance.PlayEffect("按钮", false);
        SceneMgr.Instance.LoadNextScene(scene);
    }
}
