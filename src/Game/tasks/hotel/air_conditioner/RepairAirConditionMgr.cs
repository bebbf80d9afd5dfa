using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.AirConditioner;

/// The air-conditioner repair. Four screws come out and the cover slides away; the dusty filter comes forward to
/// be wiped clean and goes back; the refrigerant bottle rises and bobs while the child fills it with three shots
/// of the gun; then the cover and its screws go back on, cold air blows and the end comic follows.
public sealed class RepairAirConditionMgr : Behaviour
{
    public const string FilterName = "滤网";
    public const string BottleName = "雪种瓶";
    public const string CapName = "雪种瓶盖子";

    public const string FinishOneScrew = "FinishOneScrew";
    public const string FinishAddBottle = "FinishAddBottle";
    public const string CoverMoveFinish = "CoverMoveFinish";
    public const string DoneLog = "完成修空调关卡";
    /// The key the filter's wipe finishes with (any wipe's end counts here).
    public const string FilterKey = "擦滤网";

    public const string ScrewLine = "点击螺丝打开空调盖子";
    public const string FilterLine = "让我们帮忙清洁滤网吧";
    public const string BottleLine = "给空调添加雪种";
    public const string DoneLine = "太棒了空调修好了";

    public const string ClickEffect = "Click";
    public const string CoverEffect = "拆除";
    public const string DoneEffect = "Right";
    public const string WindAnim = "Idle";

    /// The tap hints: on the first screw, on the filter.
    public static readonly Vector2 ScrewHint = new(-5.8f, 1.7f);
    public static readonly Vector2 FilterHint = new(-1.5f, 0.5f);
    /// Where the cover slides away to, and where the filter is cleaned.
    public const float CoverAwayX = -20f;
    public static readonly Vector3 FilterCleanAt = Vector3.Zero;
    /// The bottle's tap hint lies this far right of the bottle.
    public static readonly Vector2 BottleHintOffset = new(0.5f, 0f);

    internal GameObject? _conditionCover;
    internal GameObject? _filter;
    internal GameObject? _conditionBottom;
    internal GameObject? _CleanFilterCtrl;
    internal GameObject? _bottle;
    internal GameObject? _addBottleItem;
    internal GameObject? _wind;
    internal ParticleEmitter? _ps;
    private Vector2 _filterPos;
    private int _screwCount;
    private bool _isAddBottle;
    private Vector2 _coverOriginPos;

    /// The screws, the wiping tool and the gun, which the idle help points at in their steps.
    internal TheScrewCtrl[] _screws = Array.Empty<TheScrewCtrl>();
    internal GameObject? _sponge;
    internal GameObject? _gun;
    /// The filter's picture once it is clean.
    internal Sprite? _cleanFilter;

    // Each stage runs once, whatever arrives twice.
    private bool _coverOff, _cleaning, _filterClean, _bottleFull;
    private DelMessageDelivery? _onFinishOneScrew, _onFinishStep, _onFinishAddBottle;

    public int ScrewCount => _screwCount;
    public bool IsAddBottle => _isAddBottle;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(FinishOneScrew, _onFinishOneScrew = OnFinishOneScrew);
        MessageCenter.AddMsgListener(HandlerCollider.FinishStep, _onFinishStep = OnFinishStep);
        MessageCenter.AddMsgListener(FinishAddBottle, _onFinishAddBottle = OnFinishAddBottle);
    }

    protected override void OnDestroy()
    {
        if (_onFinishOneScrew != null) MessageCenter.RemoveMsgListener(FinishOneScrew, _onFinishOneScrew);
        if (_onFinishStep != null) MessageCenter.RemoveMsgListener(HandlerCollider.FinishStep, _onFinishStep);
        if (_onFinishAddBottle != null) MessageCenter.RemoveMsgListener(FinishAddBottle, _onFinishAddBottle);
    }

    protected override void Start()
    {
        if (_filter != null) _filterPos = Flat(_filter.Transform.LocalPosition);
        if (_conditionCover != null) _coverOriginPos = Flat(_conditionCover.Transform.Position);
        Finger_Tips.Instance.ShowFingerClick(ScrewHint);
        VoiceManager.Instance?.PlayVoices(ScrewLine);
        IdleHelp.Instance.Step(IdleHint.Tap(NextScrew), ScrewLine);
    }

    protected override void Update()
    {
        // The pause button lies over the room: its tap is not a tap on the air conditioner.
        var hit = WorldInput.PressedCollider();
        if (hit == null) return;
        var go = hit.GameObject;
        if (go.Name == FilterName)
        {
            hit.Enabled = false;
            CleanFilter();
            Finger_Tips.Instance.CloseFinger();
            AudioManager.Instance.PlayEffect(ClickEffect);
        }
        else if (go.Name == BottleName && !_isAddBottle)
        {
            _isAddBottle = true;
            _addBottleItem?.SetActive(true);
            Finger_Tips.Instance.CloseFinger();
            AudioManager.Instance.PlayEffect(ClickEffect);
            IdleHelp.Instance.Step(_gun, BottleLine);
        }
    }

    private void OnFinishOneScrew(MessageEntity? msgEntity)
    {
        _screwCount++;
        if (_screwCount > 3) OpenConditionCover();
    }

    private void OpenConditionCover()
    {
        if (_coverOff) return;
        _coverOff = true;
        // The cover rattles loose and slides away: nothing to do meanwhile.
        IdleHelp.Instance.Done();
        _conditionCover?.Transform.PunchRotation(new Vector3(0, 0, 3), 0.5f, 10, 1f).SetLoops(2, LoopType.Yoyo);
        StartCoroutine(TakeCoverAway());
    }

    private IEnumerator TakeCoverAway()
    {
        yield return StepWait.Seconds(1.5f);
        AudioManager.Instance.PlayEffect(CoverEffect);
        _conditionCover?.Transform.MoveXTo(CoverAwayX, 1f);
        _filter?.SetActive(true);
        Finger_Tips.Instance.ShowFingerClick(FilterHint);
        SetBottleCollider(false);
        VoiceManager.Instance?.PlayVoices(FilterLine);
        IdleHelp.Instance.Step(_filter, FilterLine);
    }

    private void CleanFilter()
    {
        if (_cleaning) return;
        _cleaning = true;
        IdleHelp.Instance.Done();
        _conditionBottom?.GetComponent<SpriteRenderer>()?.FadeTo(0f, 1f);
        FadeBottle(0f, 1f);
        if (_filter == null) return;
        _filter.Transform.MoveTo(FilterCleanAt, 1f).OnComplete(() =>
        {
            _CleanFilterCtrl?.SetActive(true);
            if (_sponge != null) IdleHelp.Instance.Step(IdleHint.Slide(_sponge, _filter), FilterLine);
            else IdleHelp.Instance.Step(_filter, FilterLine);
        });
    }

    private void OnFinishStep(MessageEntity? msgEntity)
    {
        // Only the filter's wipe, and only once it is under way.
        if (!_cleaning || _filterClean) return;
        _filterClean = true;
        FinishCleanFilter();
    }

    private void FinishCleanFilter()
    {
        IdleHelp.Instance.Done();
        _CleanFilterCtrl?.SetActive(false);
        var filterPicture = _filter?.GetComponent<SpriteRenderer>();
        if (filterPicture != null && _cleanFilter != null) filterPicture.Sprite = _cleanFilter;
        FadeBottle(1f, 1.5f);
        var body = _conditionBottom?.GetComponent<SpriteRenderer>();
        if (body == null)
        {
            FilterHome();
            return;
        }
        body.FadeTo(1f, 1f).OnComplete(FilterHome);
    }

    private void FilterHome()
    {
        if (_filter == null)
        {
            BottleReady();
            return;
        }
        _filter.Transform.LocalMoveTo(new Vector3(_filterPos, 0), 0.8f).OnComplete(() =>
        {
            _ps?.Play();
            BottleReady();
        });
    }

    private void BottleReady()
    {
        SetBottleCollider(true);
        if (_bottle != null) Finger_Tips.Instance.ShowFingerClick(Flat(_bottle.Transform.Position) + BottleHintOffset);
        VoiceManager.Instance?.PlayVoices(BottleLine);
        IdleHelp.Instance.Step(_bottle, BottleLine);
    }

    private void OnFinishAddBottle(MessageEntity? msgEntity)
    {
        if (_bottleFull) return;
        _bottleFull = true;
        _addBottleItem?.SetActive(false);
        IdleHelp.Instance.Done();
        StartCoroutine(CoverBack());
    }

    private IEnumerator CoverBack()
    {
        yield return StepWait.Seconds(2f);
        if (_conditionCover == null)
        {
            FinishRepairAirCondition();
            yield break;
        }
        _conditionCover.Transform.MoveTo(new Vector3(_coverOriginPos, 0), 1f).OnComplete(() =>
        {
            MessageCenter.DispatchMessage(CoverMoveFinish);
            StartCoroutine(Finish());
        });
    }

    private IEnumerator Finish()
    {
        yield return StepWait.Seconds(3f);
        FinishRepairAirCondition();
    }

    private void FinishRepairAirCondition()
    {
        _wind?.SetActive(true);
        _wind?.GetComponentInChildren<Armature>()?.Play(WindAnim, -1);
        _ps?.Play();
        AudioManager.Instance.PlayEffect(DoneEffect);
        VoiceManager.Instance?.PlayVoices(DoneLine);
        StartCoroutine(End());
    }

    private IEnumerator End()
    {
        yield return StepWait.Seconds(3f);
        Log.Info(DoneLog);
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
    }

    /// The first screw still in the cover: where the idle help taps.
    private GameObject? NextScrew()
    {
        for (int i = 0; i < _screws.Length; i++)
        {
            var s = _screws[i];
            if (s.Alive() && !s.IsOut && !s.IsFreezing) return s.GameObject;
        }
        return null;
    }

    private void SetBottleCollider(bool on)
    {
        var col = _bottle?.GetComponent<Collider2D>();
        if (col != null) col.Enabled = on;
    }

    /// The bottle and its cap fade together (their pictures' materials, which the bottle's animation leaves alone).
    private void FadeBottle(float alpha, float seconds)
    {
        if (_bottle == null) return;
        var renderers = _bottle.GetComponentsInChildren<SpriteRenderer>(true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].MaterialFadeTo(alpha, seconds);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
