using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.WakeUpCall;

/// The parts bar: one dim picture per telephone part, which lights up (turns white) when its part arrives.
public sealed class FindItemUIMgr : Behaviour
{
    /// One picture per part; each picture's object name is contained in its part's name.
    internal Image[] _imgs = Array.Empty<Image>();

    private DelMessageDelivery? _onGetItem;

    protected override void Awake() =>
        MessageCenter.AddMsgListener(TheFlashLightCtrl.GetItemMessage, _onGetItem = OnGetItem);

    protected override void OnDestroy()
    {
        if (_onGetItem != null) MessageCenter.RemoveMsgListener(TheFlashLightCtrl.GetItemMessage, _onGetItem);
    }

    public void OnGetItem(MessageEntity? me)
    {
        string key = me?.Key ?? "";
        if (key.Length == 0) return;
        for (int i = 0; i < _imgs.Length; i++)
        {
            var img = _imgs[i];
            if (img == null || !key.Contains(img.GameObject.Name, StringComparison.Ordinal)) continue;
            img.Color = Color.White;
            img.Transform.PunchScale(new System.Numerics.Vector3(0.25f, 0.25f, 0), 0.4f);
        }
    }
}
