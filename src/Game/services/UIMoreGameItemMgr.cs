using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// The promotion icons of the entrance: a random choice of the promoted games, one a slot, that rise from the
/// bottom edge when the opening comic has finished; a press opens that game's store page. Also the button to the
/// full more-games panel.
public sealed class UIMoreGameItemMgr : Behaviour
{
    public const string ShowMessage = "ShowMoreGameItem";
    public const float RiseStep = 140f;

    private List<SpreadUINode> _spreadUIList = new();
    internal GameObject[] _items = Array.Empty<GameObject>();
    internal UI_More? _uiMore;
    internal Button? _btnMorePanel;
    internal GameObject? _moreGamePanel;
    /// The shuffle's own random numbers: a store's list, long or short, never moves what the rest of the game
    /// draws (with a fixed seed the game plays the same whichever list the build shows).
    internal Random? _random;

    protected override void Awake() => MessageCenter.AddMsgListener(ShowMessage, OnShowMoreGameItem);
    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(ShowMessage, OnShowMoreGameItem);

    protected override void Start()
    {
        _spreadUIList = UIMoreGameConfig.Instance.SpreadUIList;
        _btnMorePanel?.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayEffect("按钮", false);
            _moreGamePanel?.SetActive(true);
        });
        if (!EnoughGames) return;
        var order = GameHelper.RandomTheNum(_spreadUIList.Count, _random ??= GameRandom.Stream("promotion icons"));
        for (int i = 0; i < _items.Length; i++)
        {
            var node = _spreadUIList[order[i]];
            var slot = _items[i];
            if (slot.Transform.ChildCount > 0 && slot.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } icon)
                icon.Sprite = UIMoreGameConfig.IconOf(node);
            slot.Name = node.Name;
            EventTriggerListener.Get(slot).onClick = OnBtnClick;
        }
    }

    private bool EnoughGames => _items.Length > 0 && _spreadUIList.Count >= _items.Length;

    public void OnBtnClick(GameObject go)
    {
        for (int i = 0; i < _spreadUIList.Count; i++)
        {
            var node = _spreadUIList[i];
            if (node.Name != go.Name) continue;
            Log.Info("name=====" + node.Name);
            Log.Info("packageName=====" + node.Packname);
            _uiMore?.GoToApp(node.Packname);
            go.GetComponentInChildren<ParticleEmitter>()?.Play();
        }
    }

    private void OnShowMoreGameItem(MessageEntity? _)
    {
        if (!EnoughGames) return;
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, () =>
        {
            for (int i = 0; i < _items.Length; i++)
            {
                var slot = _items[i];
                if (!slot.Alive()) continue;
                slot.SetActive(true);
                slot.RectTransform!.AnchorMoveYTo(RiseStep * (i + 1), 1.2f).SetEase(Ease.OutBack);
            }
        });
    }
}
