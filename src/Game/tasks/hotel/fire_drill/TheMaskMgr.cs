using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The gas masks: two young guests, one after the other, each gets a mask unpacked, put on and tied. When
/// both wear theirs, the evacuation follows.
public sealed class TheMaskMgr : Behaviour
{
    public const string TheMaskFinish = "TheMaskFinish";
    public const string FinishedLog = "完成佩戴面罩";
    public const string StartLine = "让我们帮小朋友们戴上防毒面具吧";

    /// The two steps; the first is shown at start, the second hidden.
    internal GameObject[] _steps = Array.Empty<GameObject>();
    private int _index;

    private DelMessageDelivery? _onTheMaskFinish;

    internal int Index => _index;

    protected override void Awake() => MessageCenter.AddMsgListener(TheMaskFinish, _onTheMaskFinish = OnTheMaskFinish);

    protected override void OnDestroy()
    {
        if (_onTheMaskFinish != null) MessageCenter.RemoveMsgListener(TheMaskFinish, _onTheMaskFinish);
    }

    protected override void Start() => VoiceManager.Instance?.PlayVoices(StartLine);

    private void OnTheMaskFinish(MessageEntity? me)
    {
        // A tied mask beyond the second one changes nothing: the evacuation is already on its way.
        if (_index >= _steps.Length) return;
        _index++;
        if (_index < _steps.Length)
        {
            _steps[_index - 1]?.SetActive(false);
            _steps[_index]?.SetActive(true);
            return;
        }
        Interaction.IdleHelp.Instance.Done();
        Log.Info(FinishedLog);
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => SceneMgr.Instance.LoadNextScene(SceneNames.Evacuation));
    }
}
