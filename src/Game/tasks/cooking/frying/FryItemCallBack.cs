using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.Frying;

/// The pan and the food in it: the pan sizzles once cooking starts, the egg appears in it when it has landed,
/// and a finished flip tosses the pan and turns the egg over before cooking goes on.
public sealed class FryItemCallBack : Behaviour
{
    public const string CookAnimation = "Cook";
    public const string FlipAnimation = "Flip";
    public const string FlipMessage = "FanGuo";
    public const string ItemDone = "ItemDone";
    public const string MoveParameter = "Move";

    /// Set by the scene: the food's armature, hidden until the egg is in.
    internal Armature? _itemBone;
    private Armature? _guoBone;
    private StateAnimator? _animtor;
    private DelMessageDelivery? _onCook, _onShow, _onFlip, _onDone;

    protected override void Awake()
    {
        _onCook = _ => _guoBone?.Play(CookAnimation, -1);
        _onShow = _ => ShowFood();
        _onFlip = _ => Flip();
        _onDone = _ => { };
        MessageCenter.AddMsgListener(Fry_Progress.StartCookMsg, _onCook);
        MessageCenter.AddMsgListener(FryItemMove.ShowFryItem, _onShow);
        MessageCenter.AddMsgListener(FlipMessage, _onFlip);
        MessageCenter.AddMsgListener(ItemDone, _onDone);
    }

    protected override void OnDestroy()
    {
        if (_onCook == null) return;
        MessageCenter.RemoveMsgListener(Fry_Progress.StartCookMsg, _onCook);
        MessageCenter.RemoveMsgListener(FryItemMove.ShowFryItem, _onShow!);
        MessageCenter.RemoveMsgListener(FlipMessage, _onFlip!);
        MessageCenter.RemoveMsgListener(ItemDone, _onDone!);
        _guoBone?.RemoveEventListener(ArmatureEvent.Complete, OnComplete);
    }

    protected override void Start()
    {
        _guoBone = GetComponent<Armature>() ?? GetComponentInChildren<Armature>();
        _animtor = GetComponent<StateAnimator>();
        _guoBone?.AddEventListener(ArmatureEvent.Complete, OnComplete);
    }

    private void ShowFood()
    {
        if (_itemBone == null) return;
        _itemBone.GameObject.SetActive(true);
        _itemBone.Play(CookAnimation, -1);
    }

    private void Flip()
    {
        if (_animtor != null) _animtor.SetBool(MoveParameter, true);
        else _guoBone?.Play(FlipAnimation, 1);
        if (_itemBone != null && _itemBone.GameObject.ActiveSelf && _itemBone.HasAnimation(FlipAnimation)) _itemBone.Play(FlipAnimation, 1);
        MessageCenter.DispatchMessage(Fry_Progress.NextPhaseMsg);
    }

    // After the toss the pan and the egg sizzle on.
    private void OnComplete(string type, ArmatureEvent e)
    {
        if (e.AnimationName != FlipAnimation) return;
        _animtor?.SetBool(MoveParameter, false);
        _guoBone?.Play(CookAnimation, -1);
        if (_itemBone != null && _itemBone.GameObject.ActiveSelf) _itemBone.Play(CookAnimation, -1);
    }
}
