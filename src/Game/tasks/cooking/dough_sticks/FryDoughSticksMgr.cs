using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Frying;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// The dough sticks' stove: the finger shows the three raw sticks on the rack, the child taps them into the
/// oil, and once all three are in the stove may be lit. The oil bubbles while the fire burns; when the frying
/// engine's last phase is done the progress canvas leads on to the plating.
public sealed class FryDoughSticksMgr : Behaviour
{
    public const string FinishMessage = "FryDough_Finish";
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    public const string LastStepKey = "TheLastStep";
    public const string FryAnimation = "Fry";
    public const string AllInLog = "三根油条都下锅了";
    public const string DoneLog = "油条炸好了";
    public const int Sticks = 3;
    public const float HintSeconds = 1.5f;

    /// Where the raw sticks wait and the finger points, top to bottom.
    public static readonly Vector2[] StickAt = { new(8f, 2.6f), new(8f, -0.8f), new(8f, -4f) };

    /// Set by the scene: the pan's armature.
    internal Armature? _bone;
    private int _count;
    private bool _started;
    private Coroutine? _showSticks;
    private bool _finished;
    private DelMessageDelivery? _onMoved, _onFire, _onFinish;

    public int Count => _count;

    protected override void Awake()
    {
        _onMoved = OnMoveComplete;
        _onFire = OnOpenFire;
        _onFinish = OnFinish;
        MessageCenter.AddMsgListener(FryDoughSticks.MoveComplete, _onMoved);
        MessageCenter.AddMsgListener(Fry_Progress.OpenFireMsg, _onFire);
        MessageCenter.AddMsgListener(FinishMessage, _onFinish);
    }

    protected override void OnDestroy()
    {
        if (_onMoved != null) MessageCenter.RemoveMsgListener(FryDoughSticks.MoveComplete, _onMoved);
        if (_onFire != null) MessageCenter.RemoveMsgListener(Fry_Progress.OpenFireMsg, _onFire);
        if (_onFinish != null) MessageCenter.RemoveMsgListener(FinishMessage, _onFinish);
    }

    protected override void Start()
    {
        _bone?.Stop();
        _showSticks = StartCoroutine(ShowSticks());
        IdleHelp.Instance.Step(IdleHint.Tap(FirstRawStick), null);
    }

    private IEnumerator ShowSticks()
    {
        foreach (var at in StickAt)
        {
            Finger_Tips.Instance.ShowFingerClick(at);
            yield return new WaitForSeconds(HintSeconds);
        }
        Finger_Tips.Instance.CloseFinger();
    }

    private static GameObject? FirstRawStick()
    {
        foreach (var stick in FindObjectsOfType<FryDoughSticks>())
            if (!stick.Moved) return stick.GameObject;
        return null;
    }

    private void OnMoveComplete(MessageEntity? _)
    {
        _count++;
        // The stove may be lit once, when the third stick is in; a stray report after that changes nothing.
        if (_count <= Sticks - 1 || _started) return;
        _started = true;
        // The finger's round of the rack is over: from now on it points at the switch.
        if (_showSticks != null) StopCoroutine(_showSticks);
        Log.Info(AllInLog);
        MessageCenter.DispatchMessage(Fry_Progress.StartMsg);
    }

    private void OnOpenFire(MessageEntity? _)
    {
        if (_bone != null && _bone.HasAnimation(FryAnimation)) _bone.Play(FryAnimation, -1);
    }

    private void OnFinish(MessageEntity? _)
    {
        if (_finished) return;
        _finished = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(ShowGameOverEffect, new MessageEntity(LastStepKey));
        // Started here without the menu (a development start): the chain still goes on.
        if (FindObjectOfType<ProgressCanvasMgr>() == null) ProgressCanvasTemplate.Build().SetActive(true);
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.Plating));
    }
}
