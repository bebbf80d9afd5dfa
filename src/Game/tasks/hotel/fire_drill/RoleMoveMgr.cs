/*
 * Drives a maze level of five steps through messages and timers. Once the intro ends, each step
 * sends the crowd to its junction, and the last guest answers with a FinishOneStep message: the
 * key StopPoint opens the choice of route, EndPoint raises the step index and brings the next step
 * behind a fade. Update turns presses on route markers into a right or wrong choice, which the
 * SelectTips hints hear as messages. The freeze, junction and chosen flags keep presses and
 * repeated reports from acting out of turn.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The evacuation: after the alarm's intro the bellhop leads the guests through five corridors. At each
/// junction the child picks the way to the exit; a wrong way is crossed out, the right one leads the crowd out,
/// and behind a fade the next corridor comes. In the second and the fourth one more guest joins.
public sealed class RoleMoveMgr : Behaviour
{
    public const string ShowTips = "ShowTips";
    public const string SelectWrong = "SelectWrong";
    public const string CloseTips = "CloseTips";
    /// <summary>
    /// A tag compared on the pressed marker, not a message like the three names above it.
    /// </summary>
    public const string RightPoint = "RightPoint";
    public const string StepAnim = "Step";
    public const string ChooseLog = "提示选择路线";
    public const string FinishedLog = "完成迷宫关卡";

    public static readonly string[] IntroLines = { "我们这里发生火警了，需要你们的帮忙", "请先帮忙疏散人群，我们马上到" };
    public const string LeadLine = "不用害怕让我带你找到出口吧";
    public const string WrongLine = "出口不在这边哦";
    /// <summary>
    /// StartStep gets indexes from 0 to Steps - 1, so StepTable needs a row for each of them.
    /// </summary>
    public const int Steps = 5;

    /// Per step: the crowd's sorting direction, the seconds of the walk to the junction, whether a guest joins.
    private static readonly (bool IsUp, float Walk, bool AddRole)[] StepTable =
    {
        (true, 7f, false),
        (false, 7f, true),
        (false, 7f, false),
        (true, 7f, true),
        (true, 5f, false),
    };

    internal GameObject? _roleContainer;
    internal GameObject[] _stepArr = Array.Empty<GameObject>();
    internal GameObject? _mask;
    internal GameObject? _startAnim;
    /// <summary>
    /// Rises by one per EndPoint report: 0 to 4 is the step being played, 5 means the last corridor
    /// is done.
    /// </summary>
    private int _stepIndex;
    private RoleContainerMgr? _containerMgr;
    private bool _isAddRole;
    /// <summary>
    /// While true, Update ignores presses: from the start until OpenChoice, and again once the next
    /// step is set up behind the fade.
    /// </summary>
    private bool _isFreezing = true;

    private DelMessageDelivery? _onFinishOneStep;
    // The junction reached in this step: a second report of it changes nothing.
    private bool _atJunction;
    /// <summary>
    /// Set by the first press on the right marker, so the crowd is sent out once per step;
    /// StartStep clears it.
    /// </summary>
    private bool _chosen;

    internal int StepIndex => _stepIndex;
    internal bool IsFreezing => _isFreezing;
    internal RoleContainerMgr? Crowd => _containerMgr;

    /// <summary>
    /// The delegate is kept in a field so that OnDestroy can remove the one registered here.
    /// </summary>
    protected override void Awake() => MessageCenter.AddMsgListener(RoleMoveCtrl.FinishOneStep, _onFinishOneStep = OnFinishOneStep);

    protected override void OnDestroy()
    {
        if (_onFinishOneStep != null) MessageCenter.RemoveMsgListener(RoleMoveCtrl.FinishOneStep, _onFinishOneStep);
    }

    protected override void Start()
    {
        for (int i = 0; i < _stepArr.Length; i++) _stepArr[i]?.SetActive(i == 0);
        PlayStartAnim();
    }

    private void PlayStartAnim()
    {
        IdleHelp.Instance.Done();
        _startAnim?.SetActive(true);
        _startAnim?.GetComponentInChildren<Armature>(true)?.Play(StepAnim, -1);
        VoiceManager.Instance?.PlayVoices(IntroLines);
        WaitToDoSomething.Instance.WaitForTimeToDo(7f, () =>
        {
            // The timer may fire after this object is destroyed, for instance when the scene is
            // left during the intro.
            if (!this.Alive()) return;
            _startAnim?.SetActive(false);
            StartLevel();
        });
    }

    private void StartLevel()
    {
        _containerMgr = _roleContainer?.GetComponent<RoleContainerMgr>();
        // StartStep uses the crowd without a null check, so the level must not go on without one.
        if (_containerMgr == null)
        {
            Log.Error("火警预警: 没有人群");
            return;
        }
        StartStep(0);
        WaitToDoSomething.Instance.WaitForTimeToDo(7f, () => VoiceManager.Instance?.PlayVoices(LeadLine));
    }

    private void StartStep(int index)
    {
        var (isUp, walk, addRole) = StepTable[index];
        // The flags are reset before the crowd sets off, because OnFinishOneStep judges the
        // arrival by them.
        _isAddRole = addRole;
        _atJunction = false;
        _chosen = false;
        IdleHelp.Instance.Done();
        _containerMgr!.Init(isUp);
        _containerMgr.RolesMovePoint(RoleMoveCtrl.StopPoint, walk);
    }

    protected override void Update()
    {
        if (_isFreezing) return;
        var hit = WorldInput.PressedCollider();
        if (hit == null) return;
        var pressed = hit.GameObject;
        // Only route markers answer: a guest, a hint or a wall pressed is no choice of a way.
        if (pressed.GetComponent<RouteMarker>() == null) return;
        // The marker vanishes whether right or wrong, so it cannot be picked twice; after a wrong
        // one the choice stays open.
        pressed.SetActive(false);
        if (pressed.CompareTag(RightPoint))
        {
            if (_chosen) return;
            _chosen = true;
            IdleHelp.Instance.Done();
            _containerMgr?.RolesMovePoint(RoleMoveCtrl.EndPoint, 4f);
            MessageCenter.DispatchMessage(CloseTips);
            AudioManager.Instance.PlayEffect("Right", false);
            return;
        }
        // The marker travels as the first value: each hint compares it with its own Col, and the
        // one that matches shows its cross.
        MessageCenter.DispatchMessage(SelectWrong, new MessageEntity("", pressed));
        VoiceManager.Instance?.PlayVoices(WrongLine);
        AudioManager.Instance.PlayEffect("选择错误", false);
        // After the right choice the idle help is already done, so a late wrong press reports no
        // progress to it.
        if (!_chosen) IdleHelp.Instance.Progress();
    }

    private void OnFinishOneStep(MessageEntity? me)
    {
        if (me?.Key == RoleMoveCtrl.StopPoint)
        {
            if (_atJunction) return;
            _atJunction = true;
            if (_isAddRole)
            {
                var role = GameObject.Find(RoleContainerMgr.AddRoleName);
                if (role != null) _containerMgr?.AddRole(role);
                else Log.Error("火警预警: 找不到 " + RoleContainerMgr.AddRoleName);
                // The joining guest gets four seconds first; presses stay frozen until OpenChoice
                // runs.
                WaitToDoSomething.Instance.WaitForTimeToDo(4f, OpenChoice);
            }
            else OpenChoice();
            return;
        }
        // Reached by a key other than StopPoint. At the end of the third corridor the index goes
        // from 2 to 3, then the fade hides entry 2, shows entry 3 and starts step 3.
        _stepIndex++;
        if (_stepIndex < Steps)
        {
            MaskFade(() =>
            {
                if (_stepIndex - 1 < _stepArr.Length) _stepArr[_stepIndex - 1]?.SetActive(false);
                if (_stepIndex < _stepArr.Length) _stepArr[_stepIndex]?.SetActive(true);
                _isFreezing = true;
                StartStep(_stepIndex);
            });
            return;
        }
        // The fifth exit makes the index 5 and passes; a further report makes it 6 and stops here,
        // so the ending is sent once.
        if (_stepIndex > Steps) return;
        IdleHelp.Instance.Done();
        Log.Info(FinishedLog);
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim));
    }

    private void OpenChoice()
    {
        if (!this.Alive()) return;
        Log.Info(ChooseLog);
        MessageCenter.DispatchMessage(ShowTips);
        _isFreezing = false;
        // RightMarker is handed over uncalled, which leaves the lookup to the idle help.
        IdleHelp.Instance.Step(IdleHint.Tap(RightMarker), null);
    }

    /// The way out of the junction on the screen.
    private GameObject? RightMarker()
    {
        if (_stepIndex >= _stepArr.Length || _stepArr[_stepIndex] == null) return null;
        foreach (var marker in _stepArr[_stepIndex].GetComponentsInChildren<RouteMarker>())
            if (marker.GameObject.CompareTag(RightPoint)) return marker.GameObject;
        return null;
    }

    /// <summary>
    /// Runs finishDel when the one-second fade-in is complete, so the corridors change while
    /// covered. Without a mask sprite it runs at once and the level still goes on.
    /// </summary>
    private void MaskFade(Action finishDel)
    {
        var sr = _mask?.GetComponent<SpriteRenderer>();
        if (sr == null)
        {
            finishDel();
            return;
        }
        _mask!.SetActive(true);
        sr.FadeTo(1f, 1f).OnComplete(() =>
        {
            finishDel();
            sr.FadeTo(0f, 1f);
        });
    }
}
