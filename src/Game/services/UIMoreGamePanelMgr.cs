using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Services;

/// The full more-games panel: every promoted game with its icon and name in a row that scrolls sideways; a press
/// asks for the game's store page (the first time a notice comes first).
public sealed class UIMoreGamePanelMgr : Behaviour
{
    public const string OpenAppMessage = "MoreOfUsCanvas_OpenApp";
    public const float EntryWidth = 450f;

    internal List<SpreadUINode> SpreadUIList = new();
    internal RectTransform? _container;
    internal Transform? _groupContainer;
    /// The entry template, with the children "Name" (text) and "Icon" (image).
    internal GameObject? _preItem;
    internal UI_More? _uiMore;
    internal Button? _btnBack;

    protected override void Start()
    {
        SpreadUIList = UIMoreGameConfig.Instance.SpreadUIList;
        Build();
        _btnBack?.OnClick.AddListener(Back);
    }

    public void Back()
    {
        AudioManager.Instance.PlayEffect("按钮", false);
        GameObject.SetActive(false);
    }

    private void Build()
    {
        if (_groupContainer == null || _preItem == null || _groupContainer.ChildCount > 0) return;
        for (int i = 0; i < SpreadUIList.Count; i++)
        {
            var node = SpreadUIList[i];
            var item = Instantiate(_preItem, _groupContainer);
            item.SetActive(true);
            if (item.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Sprite = UIMoreGameConfig.IconOf(node);
            if (item.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } name)
                name.Value = LanguageLocalization.IsChinese || node.GlobalName.Length == 0 ? node.Name : node.GlobalName;
            item.Transform.LocalScale = Vector3.One;
            item.Name = node.Name;
            // Entries stand side by side from the row's left end.
            if (item.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(EntryWidth * (i + 0.5f), rt.AnchoredPosition.Y);
            EventTriggerListener.Get(item).onClick = OnBtnClick;
            if (i >= 2 && _container != null) _container.SizeDelta += new Vector2(EntryWidth, 0);
        }
    }

    public void OnBtnClick(GameObject go)
    {
        for (int i = 0; i < SpreadUIList.Count; i++)
        {
            var node = SpreadUIList[i];
            if (node.Name != go.Name) continue;
            Log.Info("name=====" + node.Name);
            Log.Info("packageName=====" + node.Packname);
            MessageCenter.DispatchMessage(OpenAppMessage, new MessageEntity(OpenAppMessage, node.Packname));
        }
    }
}
