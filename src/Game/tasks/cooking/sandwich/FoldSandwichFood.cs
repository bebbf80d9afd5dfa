using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// A layer of the sandwich (a toast, the lettuce, the egg…): picked up and dragged, it lands on the stack only
/// when it is the layer marked now; any other layer glides back to where it lay.
public sealed class FoldSandwichFood : Common_Item
{
    /// World units a second of the last glide onto the stack.
    public const float LandSpeed = 5f;
    private const float LandedDistance = 0.01f;

    /// This layer is the one to place now.
    public bool isSign;
    /// Its drawing order at start.
    public int originOrder;

    private SpriteRenderer? _sr;
    private DelMessageDelivery? _onSign;

    public State CurrentState => state;

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        _onSign = _ => OnSign();
        MessageCenter.AddMsgListener(FoldSandwichMgr.SignFood, _onSign);
    }

    protected override void OnDestroy()
    {
        if (_onSign != null) MessageCenter.RemoveMsgListener(FoldSandwichMgr.SignFood, _onSign);
    }

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        originOrder = _sr?.SortingOrder ?? 0;
        Idle();
    }

    private void OnSign()
    {
        var current = FoldSandwichMgr.Instance.Current;
        if (current?.objMain != GameObject) return;
        isSign = true;
        var p = Transform.Position;
        Tips_Touch.Instance.ShowClick(new Vector2(p.X, p.Y));
        if (current.objSet != null) IdleHelp.Instance.Step(IdleHint.Slide(GameObject, current.objSet), null);
    }

    // Under the pause menu or a pop-up nothing is picked up.
    protected override void UpdateIdle()
    {
        if (WorldInput.Blocked) return;
        base.UpdateIdle();
    }

    public override void TouchDown()
    {
        base.TouchDown();
        SetOrder(originOrder + 2);
        if (!isSign) return;
        Tips_Touch.Instance.Close();
        MessageCenter.DispatchMessage(FoldSandwichMgr.TouchSandwichFood, new MessageEntity("", GameObject));
    }

    public override void Idle()
    {
        base.Idle();
        SetOrder(originOrder);
    }

    public override void TouchUp()
    {
        base.TouchUp();
        SetOrder(originOrder + 1);
        if (isSign) Tips_Touch.Instance.ShowClick(originPos);
    }

    public override void TouchUpOnHit()
    {
        state = State.wait;
        SetOrder(originOrder + 1);
        if (isSign) Tips_Touch.Instance.Close();
    }

    public override void UpdateWait()
    {
        if (objHit == null) return;
        var p = Transform.Position;
        var to = objHit.Transform.Position;
        var from = new Vector2(p.X, p.Y);
        var goal = new Vector2(to.X, to.Y);
        float before = Vector2.Distance(from, goal);
        float step = LandSpeed * GameTime.DeltaTime;
        Transform.Position = new Vector3(before <= step ? goal : from + (goal - from) / before * step, 0);
        if (before > LandedDistance) return;
        isSign = false;
        Transform.Position = new Vector3(goal, 0);
        SetOrder(originOrder);
        if (objTouch?.GetComponent<Collider2D>() is { } col) col.Enabled = false;
        state = State.disable;
        FoldSandwichMgr.Instance.NextFood();
    }

    public override void OnHitEnter(Collider2D collision) => objHit = FoldSandwichMgr.Instance.IsRight(GameObject);

    public override void OnHitExit(Collider2D collision)
    {
        // Only while it can still be let go: a layer gliding onto the stack keeps its place.
        if (state != State.wait) objHit = null;
    }

    private void SetOrder(int order)
    {
        if (_sr != null) _sr.SortingOrder = order;
    }
}
