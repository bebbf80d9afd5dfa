using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Frying;

/// One cooking phase of a stove scene: where it sits on the bar, what the child must do there (the heat level,
/// and perhaps an action object such as the egg), the picture in the tip bubble and the message sent when done.
public sealed class FryPhaseData
{
    /// The phase's marker on the progress bar; placed along the bar when the scene starts.
    public GameObject? obj;
    /// The action to do at this phase, copied into the scene when the phase is reached; the phase then also
    /// waits for "Fry_NextPhase".
    public GameObject? prefSoy;
    /// The tip bubble's picture; without one the phase has no bubble, no finger and no voice.
    public Sprite? sprite;
    public int fireSize;
    public float progress;
    public string Message = "";
}

/// What an action object of a phase shows when the child has stopped: the idle help's hint and line.
public interface IFryAction
{
    IdleHint Hint { get; }
    string? Line { get; }
}

/// The frying engine's heart: cooking progress that grows with time once the stove is lit, and pauses at every
/// phase until the heat gauge shows the phase's level and its action (if any) is done; when the bar is full the
/// fire goes out and the step is reported finished.
public sealed class Fry_Progress : Singleton<Fry_Progress>
{
    public enum State
    {
        disable = 0,
        idle = 1,
        cooking = 2,
        wait = 3,
        finished = 4,
    }

    public const string StartMsg = "Start";
    public const string OpenFireMsg = "OPEN_FIRE";
    public const string StartCookMsg = "StartCook";
    public const string CloseFireMsg = "CLOSE_FIRE";
    public const string StepFinishedMsg = "STEP_FINISHED";
    public const string NextPhaseMsg = "Fry_NextPhase";
    public const string SwitchName = "开关";
    public const string SwitchEffect = "点击煤气炉声音";
    public const string SizzleEffect = "煎";
    public const string LightLine = "点击按钮开火";
    public const string MoreHeatLine = "点击加号加大火";
    /// Where the heat buttons are drawn; the hints point there.
    public static readonly Vector2 PlusAt = new(3.7f, 2.3f);
    public static readonly Vector2 MinusAt = new(3.4f, -1.2f);

    /// Set by the scene.
    internal Image? img;
    internal float maxProgress;
    internal float frySpeed = 1f;
    internal GameObject? objTips;
    internal Image? imgTips;
    internal FryPhaseData[] phaseData = Array.Empty<FryPhaseData>();
    /// The heat buttons, for the idle help (the hints themselves point at the fixed places above).
    internal GameObject? _plus;
    internal GameObject? _minus;

    private bool isAddSoy;
    private bool isFireRight;
    private State state = State.disable;
    private float curProgress;
    private int index;
    /// The stove may be lit: set by "Start", or preset by the scene.
    public bool _isOpenFire;

    // The bar's picture is cut to the cooked width only when that width changes.
    private Sprite? _barFull;
    private Sprite? _barCut;
    private int _barWidth = -1;
    private GameObject? _action;
    private DelMessageDelivery? _onNextPhase, _onStart;

    public State CurrentState => state;
    public float CurProgress => curProgress;
    public int Index => index;
    /// The copy of the current phase's action object, while it lives.
    public GameObject? Action => _action.Alive() ? _action : null;
    public Sprite? BarSprite => img?.Sprite;

    protected override void Awake()
    {
        _onNextPhase = OnNextPhase;
        _onStart = OnStart;
        MessageCenter.AddMsgListener(NextPhaseMsg, _onNextPhase);
        MessageCenter.AddMsgListener(StartMsg, _onStart);
    }

    protected override void OnDestroy()
    {
        if (_onNextPhase != null) MessageCenter.RemoveMsgListener(NextPhaseMsg, _onNextPhase);
        if (_onStart != null) MessageCenter.RemoveMsgListener(StartMsg, _onStart);
    }

    protected override void Start()
    {
        Validate();
        _barFull = img?.Sprite;
        ResetTexture();
        float width = _barFull?.Width ?? 0f;
        foreach (var phase in phaseData)
        {
            if (phase.obj == null) continue;
            var p = phase.obj.Transform.LocalPosition;
            phase.obj.Transform.LocalPosition = new Vector3((phase.progress / maxProgress - 0.45f) * width, p.Y, 0);
        }
        state = State.idle;
    }

    /// A phase table that cannot be cooked through is mended here, with a log line: cooking must be able to end.
    private void Validate()
    {
        if (!(maxProgress > 0f))
        {
            Log.Error($"{GameObject.Path}: maxProgress {maxProgress} is not positive, using 1");
            maxProgress = 1f;
        }
        for (int i = 0; i < phaseData.Length; i++)
        {
            var phase = phaseData[i];
            float clamped = Math.Clamp(phase.progress, 0f, maxProgress);
            if (clamped != phase.progress || float.IsNaN(phase.progress))
            {
                Log.Error($"{GameObject.Path}: phase {i} at {phase.progress} lies outside 0..{maxProgress}, moved to {clamped}");
                phase.progress = float.IsNaN(phase.progress) ? maxProgress : clamped;
            }
        }
    }

    private void OnStart(MessageEntity? _)
    {
        _isOpenFire = true;
        var sw = GameObject.Find(SwitchName);
        if (sw == null) return;
        var p = sw.Transform.Position;
        Finger_Tips.Instance.ShowFingerClick(new Vector2(p.X, p.Y));
        IdleHelp.Instance.Step(sw, LightLine);
    }

    /// Bound to the stove switch.
    public void OpenFire()
    {
        AudioManager.Instance.PlayEffect(SwitchEffect);
        if (!_isOpenFire || state != State.idle) return;
        state = State.cooking;
        Finger_Tips.Instance.CloseFinger();
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(OpenFireMsg);
        MessageCenter.DispatchMessage(StartCookMsg);
        AudioManager.Instance.PlayEffect(SizzleEffect, loop: true);
    }

    protected override void Update()
    {
        if (state != State.cooking) return;
        curProgress = Math.Min(curProgress + GameTime.DeltaTime * frySpeed, maxProgress);
        ResetTexture();
        if (index < phaseData.Length && curProgress >= phaseData[index].progress) ReachPhase();
        else if (index >= phaseData.Length && curProgress >= maxProgress) Finish();
    }

    private void ReachPhase()
    {
        var phase = phaseData[index];
        int heat = Fry_FireProgress.Instance.GetFireSize();
        if (phase.sprite != null)
        {
            if (objTips != null) objTips.SetActive(true);
            if (imgTips != null)
            {
                imgTips.Sprite = phase.sprite;
                imgTips.SetNativeSize();
            }
            // The heat already right needs no button: the phase's own action shows its hint.
            if (phase.fireSize == heat) { }
            else if (phase.fireSize < heat) Finger_Tips.Instance.ShowFingerClick(MinusAt);
            else
            {
                Finger_Tips.Instance.ShowFingerClick(PlusAt);
                VoiceManager.Instance?.PlayVoices(MoreHeatLine);
            }
        }
        int before = index;
        FireSize(heat);
        if (phase.prefSoy != null) _action = Instantiate(phase.prefSoy);
        if (index == before)
        {
            state = State.wait;
            Help();
        }
    }

    /// The heat level the gauge shows now.
    public void FireSize(float fireSize)
    {
        if (index >= phaseData.Length) return;
        var phase = phaseData[index];
        if ((int)fireSize != phase.fireSize) return;
        isFireRight = true;
        state = State.disable;
        if (phase.prefSoy == null || isAddSoy) FinishPhase();
        else Help();
    }

    private void OnNextPhase(MessageEntity? _)
    {
        isAddSoy = true;
        if (isFireRight) FinishPhase();
        else Help();
    }

    private void FinishPhase()
    {
        var phase = phaseData[index];
        MessageCenter.DispatchMessage(phase.Message);
        isAddSoy = false;
        isFireRight = false;
        index++;
        state = State.cooking;
        _action = null;
        Finger_Tips.Instance.CloseFinger();
        objTips?.SetActive(false);
        IdleHelp.Instance.Done();
    }

    /// The idle help of the phase that waits: the heat buttons while the heat is wrong, then its action.
    private void Help()
    {
        if (index >= phaseData.Length) return;
        var phase = phaseData[index];
        if (!isFireRight)
        {
            bool lower = phase.fireSize < Fry_FireProgress.Instance.GetFireSize();
            var button = lower ? _minus : _plus;
            IdleHelp.Instance.Step(button != null ? IdleHint.Tap(button, lower ? MinusAt : PlusAt) : IdleHint.Tap((GameObject?)null), lower ? null : MoreHeatLine);
            return;
        }
        if (_action.Alive() && _action!.GetComponent<IFryAction>() is { } action) IdleHelp.Instance.Step(action.Hint, action.Line);
        else IdleHelp.Instance.Done();
    }

    private void Finish()
    {
        state = State.finished;
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(CloseFireMsg);
        MessageCenter.DispatchMessage(StepFinishedMsg);
        AudioManager.Instance.StopEffect(SizzleEffect);
    }

    public float GetProgress() => curProgress / maxProgress;

    public bool IsWait() => state == State.wait;

    /// The bar shows the cooked part of its picture, from the left edge; never less than a sliver.
    private void ResetTexture()
    {
        if (img == null || _barFull == null) return;
        float full = _barFull.Width;
        float w = curProgress * full / maxProgress;
        if (w <= 0) w = 1;
        if (w >= full) w = full;
        int width = (int)MathF.Round(w);
        if (width < 1) width = 1;
        if (width == _barWidth) return;
        _barWidth = width;
        _barCut = Sprite.Create(_barFull, new RectangleF(_barFull.Rect.X, _barFull.Rect.Y, width, _barFull.Height), new Vector2(0.5f, 0.5f));
        img.Sprite = _barCut;
        img.SetNativeSize();
    }
}
