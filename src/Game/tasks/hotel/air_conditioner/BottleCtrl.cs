using System.Collections;
using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.AirConditioner;

/// The refrigerant bottle. Tapped once, it rises beside the air conditioner, opens, tips its mouth towards the
/// gun and bobs up and down; each of the first three shots that reach it fills it a little ("Step1" to "Step3").
/// Full, it stands up, closes ("Close"), tells the manager and goes back to where it stood.
public sealed class BottleCtrl : Behaviour
{
    /// What the refrigerant shots' names hold.
    public const string ShotMark = "雪种";
    public const int Hits = 3;
    public const string OpenAnim = "Open";
    public const string CloseAnim = "Close";
    public const string StepAnim = "Step";
    /// Where the bottle is raised to, and how low it bobs.
    public static readonly Vector2 RaisedAt = new(-3f, 2.5f);
    public const float BobLowY = -2.5f;
    /// The armature's sorting order while raised, and once it is home again.
    public const int RaisedOrder = 60;
    public const int HomeOrder = 4;

    internal Armature? _bone;
    private bool _isReady;
    private int _count;
    private Vector2 _originPos;
    private Vector2 _originScale;

    // The mouth faces the gun: from here on shots fill the bottle.
    private bool _isTipped;
    private float _originScaleZ = 1f;
    private ArmatureListener? _onComplete;

    public bool IsReady => _isReady;
    public int Count => _count;
    public bool IsTipped => _isTipped;

    protected override void Start()
    {
        _bone = GetComponent<Armature>();
        if (_bone != null) _bone.AddEventListener(ArmatureEvent.Complete, _onComplete = OnBoneAinmFinish);
        else Log.Warning($"{GameObject.Path}: 雪种瓶没有骨骼动画");
        var p = Transform.Position;
        _originPos = new Vector2(p.X, p.Y);
        var s = Transform.LocalScale;
        _originScale = new Vector2(s.X, s.Y);
        _originScaleZ = s.Z;
    }

    protected override void OnDestroy()
    {
        if (_bone != null && _onComplete != null) _bone.RemoveEventListener(ArmatureEvent.Complete, _onComplete);
    }

    protected override void OnPointerDown()
    {
        if (_isReady) return;
        _isReady = true;
        if (_bone != null) _bone.SortingOrder = RaisedOrder;
        Transform.MoveTo(new Vector3(RaisedAt, 0), 1f).OnComplete(() => _bone?.Play(OpenAnim, 1));
        StartCoroutine(Tip());
    }

    private IEnumerator Tip()
    {
        yield return StepWait.Seconds(3f);
        Transform.ScaleTo(0.7f, 1f);
        Transform.RotateTo(new Vector3(0, 0, -90f), 1f);
        yield return StepWait.Seconds(1f);
        _isTipped = true;
        BottleMove();
    }

    /// Up and down beside the air conditioner, for ever, for the child to time the shots.
    public void BottleMove() =>
        Transform.MoveYTo(BobLowY, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.Name.Contains(ShotMark, StringComparison.Ordinal)) return;
        // Before the bottle has tipped its mouth towards the gun a shot flies past.
        if (!_isTipped) return;
        _count++;
        if (_count <= Hits)
        {
            Transform.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.2f, 10, 1f);
            _bone?.Play(StepAnim + _count.ToString(CultureInfo.InvariantCulture), 1);
        }
        Destroy(other.GameObject);
    }

    private void OnBoneAinmFinish(string type, ArmatureEvent eo)
    {
        if (eo.AnimationName == StepAnim + Hits.ToString(CultureInfo.InvariantCulture))
        {
            Transform.KillTweens();
            Transform.RotateTo(Vector3.Zero, 1f);
            Transform.ScaleTo(new Vector3(_originScale.X, _originScale.Y, _originScaleZ), 1f).OnComplete(() => _bone?.Play(CloseAnim, 1));
        }
        else if (eo.AnimationName == CloseAnim)
        {
            MessageCenter.DispatchMessage(RepairAirConditionMgr.FinishAddBottle);
            StartCoroutine(GoHome());
        }
    }

    private IEnumerator GoHome()
    {
        yield return StepWait.Seconds(1f);
        Transform.MoveTo(new Vector3(_originPos, 0), 1f).OnComplete(() =>
        {
            if (_bone != null) _bone.SortingOrder = HomeOrder;
        });
    }
}
