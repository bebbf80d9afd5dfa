using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Services;

namespace SunnyHotel.Game.Shell;

/// Sits in every task scene: when the task is done ("PLAY_GAMEOVER_ANIM") it asks for an interstitial and
/// puts the task's end comic on the screen.
public sealed class GameEnd : Behaviour
{
    public const string PlayGameOverAnim = "PLAY_GAMEOVER_ANIM";

    public Color[] BtnColors = Array.Empty<Color>();
    public GameObject[] prefAnimations = Array.Empty<GameObject>();
    internal GameObject? _obj;

    private DelMessageDelivery? _handler;

    protected override void Awake()
    {
        _handler = OnPlayGameOverAnim;
        MessageCenter.AddMsgListener(PlayGameOverAnim, _handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null) MessageCenter.RemoveMsgListener(PlayGameOverAnim, _handler);
    }

    public void OnPlayGameOverAnim(MessageEntity? me)
    {
        // A task that reports its end twice still gets one comic.
        if (_obj.Alive())
        {
            Log.Info("结束漫画已经在播放");
            return;
        }
        UI_ShowAd.Instance.LoadNShow(false);
        if (prefAnimations.Length == 0 || prefAnimations[0] == null)
        {
            Log.Error("没有结束漫画模板，直接回到大厅");
            SceneMgr.Instance.LoadNextScene(SceneNames.Lobby);
            return;
        }
        _obj = Instantiate(prefAnimations[0], Transform, false);
        // The template waits inactive in the scene; its copy is the one that plays.
        _obj.SetActive(true);
        if (BtnColors.Length > 0)
            _obj.GetComponent<GameOverAnim>()?.SetBtnColor(BtnColors[GameRandom.Range(0, BtnColors.Length)]);
    }
}
