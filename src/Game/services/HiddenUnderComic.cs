using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// Keeps the entrance's service buttons away while the opening comic covers the entrance: nothing under the comic
/// answers a press, and they come when it has finished.
public sealed class HiddenUnderComic : Behaviour
{
    internal string comicName = "开场漫画";
    private bool _checked;

    protected override void Awake() => MessageCenter.AddMsgListener(UIMoreGameItemMgr.ShowMessage, OnComicFinished);
    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(UIMoreGameItemMgr.ShowMessage, OnComicFinished);

    // Looked at once every component has started, so the comic has been opened if it is to be.
    protected override void LateUpdate()
    {
        if (_checked) return;
        _checked = true;
        if (GameObject.Find(comicName) != null) GameObject.SetActive(false);
    }

    private void OnComicFinished(MessageEntity? _) => GameObject.SetActive(true);
}
