using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Menu;

/// The breakfast menu: the child picks one of two pictured breakfasts; the dish is stored, the progress canvas
/// is made (once a run) and asked to lead on to the first cooking scene of that dish's chain.
public sealed class MenuMgr : Behaviour
{
    public const string ClickEffect = "Click";
    /// The western breakfast's button carries this in its name; every other button is the dough sticks.
    public const string WesternMark = "西餐";
    public const float CanvasDelay = 0.1f;

    /// Set by the scene.
    internal GameObject[] _btnOptions = Array.Empty<GameObject>();
    internal GameObject? _preProgress;
    /// Where the idle help's hand taps for each button, in world units (the buttons are hit areas over the
    /// pictured dishes).
    internal System.Numerics.Vector2[] _hintAt = Array.Empty<System.Numerics.Vector2>();

    private static bool _isCreateProgress = true;

    [ResetOnNewRun]
    private static void ResetForNewRun() => _isCreateProgress = true;

    protected override void Start()
    {
        foreach (var btn in _btnOptions) EventTriggerListener.Get(btn).onClick = OnClick;
        if (_btnOptions.Length > 0)
            IdleHelp.Instance.Step(_hintAt.Length > 0 ? IdleHint.Tap(_btnOptions[0], _hintAt[0]) : IdleHint.Tap(_btnOptions[0]), null);
    }

    private void OnClick(GameObject g)
    {
        // The menu hides on the first pick; a press that still reaches a button in that frame changes nothing.
        if (!GameObject.ActiveSelf) return;
        AudioManager.Instance.PlayEffect(ClickEffect);
        if (_isCreateProgress && FindObjectOfType<ProgressCanvasMgr>() == null)
        {
            if (_preProgress == null) Log.Error("菜单没有进度条模板");
            else Instantiate(_preProgress).SetActive(true);
        }
        _isCreateProgress = false;
        string next;
        if (g.Name.Contains(WesternMark, StringComparison.Ordinal))
        {
            GameData.Instance.CurDish = Dish.三明治;
            next = SceneNames.FryEgg;
        }
        else
        {
            GameData.Instance.CurDish = Dish.油条;
            next = SceneNames.StrainEgg;
        }
        Log.Info("选择早餐: " + GameData.Instance.CurDish);
        SceneManager.Expect(next);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(next, CanvasDelay));
        GameObject.SetActive(false);
    }
}
