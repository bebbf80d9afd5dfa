using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// The entrance's fold-out menu: its button opens the small entries (more games, settings, about us) and slides
/// the mini-game panel in from the edge; pressed again, everything folds back.
public sealed class UIMoreMgr : Behaviour
{
    public const string DisplayMessage = "UIMoreMgr_Display";
    public const float MiniGameOpenX = -460f;

    /// Where each entry stands when the menu is open.
    internal Transform[] _trans = Array.Empty<Transform>();
    internal Transform[] _Items = Array.Empty<Transform>();
    internal RectTransform? _goMiniGame;
    private Button? _btn;
    private bool _isShow;
    private float _miniGamePosX;

    public bool IsShow => _isShow;

    protected override void Awake() => MessageCenter.AddMsgListener(DisplayMessage, OnDisplay);
    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(DisplayMessage, OnDisplay);

    protected override void Start()
    {
        if (_goMiniGame != null) _miniGamePosX = _goMiniGame.AnchoredPosition.X;
        _btn = GetComponent<Button>();
        // Folded entries take no presses.
        for (int i = 0; i < _Items.Length; i++)
        {
            _Items[i].LocalScale = Vector3.Zero;
            _Items[i].GameObject.SetActive(false);
        }
        _btn?.OnClick.AddListener(Toggle);
    }

    private void OnDisplay(MessageEntity? _)
    {
        Log.Info("UIMoreMgr_Display推荐小游戏功能");
        Toggle();
    }

    public void Toggle()
    {
        AudioManager.Instance.PlayEffect("按钮", false);
        _isShow = !_isShow;
        for (int i = 0; i < _Items.Length; i++)
        {
            var item = _Items[i];
            if (_isShow)
            {
                item.GameObject.SetActive(true);
                var to = i < _trans.Length ? _trans[i].LocalPosition : Vector3.Zero;
                item.LocalMoveTo(to, 0.2f);
                item.ScaleTo(1f, 0.5f);
            }
            else
            {
                item.LocalMoveTo(Vector3.Zero, 0.2f);
                item.ScaleTo(0f, 0.3f).OnComplete(() => { if (!_isShow) item.GameObject.SetActive(false); });
            }
        }
        _goMiniGame?.AnchorMoveXTo(_isShow ? MiniGameOpenX : _miniGamePosX, 0.2f);
    }
}
