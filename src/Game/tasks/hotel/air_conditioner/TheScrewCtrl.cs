using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.AirConditioner;

/// One screw of the cover. Every tap turns it once (its head spins while it backs out a little, outwards and
/// up); after two turns it comes out and falls, spinning, below the screen. When the cover is back it screws
/// itself in again, ending where it started.
public sealed class TheScrewCtrl : Behaviour
{
    public const string TurnEffect = "拧螺丝";
    /// Where a fallen screw ends, below the screen.
    public const float FallY = -7f;
    /// Turns a screw takes to come out.
    public const int Turns = 2;

    /// The screw sits on the left side of the cover (it backs out to the left).
    public bool IsLeft;
    /// The head that spins.
    internal GameObject? _screwUp;
    private Vector3 _pos;
    private bool _isFreezing;
    private int _xMoveDir;
    private int _count;
    private Vector2 _finishPos;

    private DelMessageDelivery? _onCoverMoveFinish;

    /// Out of the cover (fallen, or falling).
    public bool IsOut => _count >= Turns;
    internal bool IsFreezing => _isFreezing;
    internal int TurnsDone => _count;

    protected override void Awake() =>
        MessageCenter.AddMsgListener(RepairAirConditionMgr.CoverMoveFinish, _onCoverMoveFinish = OnCoverMoveFinish);

    protected override void OnDestroy()
    {
        if (_onCoverMoveFinish != null) MessageCenter.RemoveMsgListener(RepairAirConditionMgr.CoverMoveFinish, _onCoverMoveFinish);
    }

    protected override void Start()
    {
        _pos = Transform.LocalPosition;
        _xMoveDir = IsLeft ? 1 : -1;
    }

    protected override void OnPointerDown() => ScrewRotate();

    /// One turn: the head spins almost twice round while the screw backs out.
    public void ScrewRotate()
    {
        if (_isFreezing || IsOut) return;
        _isFreezing = true;
        if (_screwUp != null) SpinTo(_screwUp.Transform, 700f, 1.2f);
        AudioManager.Instance.PlayEffect(TurnEffect);
        IdleHelp.Instance.Progress();
        Transform.LocalMoveTo(new Vector3(_pos.X - 0.15f * _xMoveDir, _pos.Y + 0.3f, 0), 1.2f).OnComplete(() =>
        {
            _pos = Transform.LocalPosition;
            _isFreezing = false;
            _count++;
            if (_count == Turns) ComeOut();
        });
    }

    private void ComeOut()
    {
        var col = GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        _finishPos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        SetOrderLayer(10);
        SpinTo(Transform, 800f, 1.5f);
        if (Finger_Tips.exists) Finger_Tips.Instance.CloseFinger();
        Transform.MoveYTo(FallY, 1.5f).OnComplete(() => MessageCenter.DispatchMessage(RepairAirConditionMgr.FinishOneScrew));
    }

    /// The cover is back: the screw goes in where it came out and turns home.
    public void ScrewClose()
    {
        // Only a screw that came out goes back in.
        if (!IsOut) return;
        Transform.KillTweens();
        Transform.LocalPosition = new Vector3(_finishPos, 0);
        Transform.LocalEulerAngles = Vector3.Zero;
        SetOrderLayer(-10);
        if (_screwUp != null) SpinTo(_screwUp.Transform, -700f, 2f);
        Transform.LocalMoveTo(new Vector3(_pos.X + 0.3f * _xMoveDir, _pos.Y - 0.6f, 0), 1.5f);
    }

    /// Adds <paramref name="order"/> to the sorting order of every picture of the screw.
    public void SetOrderLayer(int order)
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>(true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].SortingOrder += order;
    }

    private void OnCoverMoveFinish(MessageEntity? msgEntity) => ScrewClose();

    /// A full turn to <paramref name="angle"/>: the whole way round, not the shortest. The angle it starts from is
    /// first brought within one turn (the same look), so a second spin to the same angle turns again.
    private static void SpinTo(Transform t, float angle, float seconds)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, Mathf.Repeat360(e.Z));
        t.LocalRotateTo(new Vector3(0, 0, angle), seconds, RotateMode.FastBeyond360);
    }
}
