using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The pulsing hint of one route at the junction, and the blinking cross that marks the route once refused.
public sealed class SelectTips : Behaviour
{
    /// The route marker this hint belongs to.
    public GameObject? Col;
    /// Two pulsing marks; the first one's parent is the hint group.
    internal GameObject? _go1;
    internal GameObject? _go2;
    /// The cross of a refused route (a user-interface image), hidden at rest.
    internal GameObject? _go3;

    private DelMessageDelivery? _onShowTips, _onSelectWrong, _onCloseTips;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(RoleMoveMgr.ShowTips, _onShowTips = OnShowTips);
        MessageCenter.AddMsgListener(RoleMoveMgr.SelectWrong, _onSelectWrong = OnSelectWrong);
        MessageCenter.AddMsgListener(RoleMoveMgr.CloseTips, _onCloseTips = OnCloseTips);
    }

    protected override void OnDestroy()
    {
        if (_onShowTips != null) MessageCenter.RemoveMsgListener(RoleMoveMgr.ShowTips, _onShowTips);
        if (_onSelectWrong != null) MessageCenter.RemoveMsgListener(RoleMoveMgr.SelectWrong, _onSelectWrong);
        if (_onCloseTips != null) MessageCenter.RemoveMsgListener(RoleMoveMgr.CloseTips, _onCloseTips);
    }

    private void OnShowTips(MessageEntity? me)
    {
        // Only the junction on the screen shows its hints; the other mazes' hints wait for their turn.
        if (Col == null || !Col.ActiveInHierarchy) return;
        _go1?.Transform.Parent?.GameObject.SetActive(true);
        Pulse(_go1, 0f);
        Pulse(_go2, 0.4f);
    }

    private static void Pulse(GameObject? go, float delay)
    {
        if (go == null) return;
        go.Transform.KillTweens();
        go.Transform.ScaleTo(Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
    }

    private void OnSelectWrong(MessageEntity? me)
    {
        if (me?.Value is not { Length: > 0 } v || v[0] is not GameObject pressed || pressed != Col) return;
        _go1?.Transform.Parent?.GameObject.SetActive(false);
        if (_go3 == null) return;
        _go3.SetActive(true);
        var image = _go3.GetComponent<Image>();
        if (image == null) return;
        image.KillTweens();
        image.FadeTo(0.1f, 0.7f).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnCloseTips(MessageEntity? me)
    {
        _go1?.Transform.Parent?.GameObject.SetActive(false);
        _go3?.SetActive(false);
    }
}
