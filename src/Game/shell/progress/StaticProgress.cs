using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// A scene's own row of icons, grey at the start, that turns its next icon white each time the message named in
/// <see cref="ListenMessage"/> arrives; messages after the last icon change nothing.
public sealed class StaticProgress : Behaviour
{
    public static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1f);

    /// Set by the scene.
    public string ListenMessage = "";
    internal SpriteRenderer[] _srs = Array.Empty<SpriteRenderer>();
    internal Image[] _imgs = Array.Empty<Image>();
    private int _index;
    private DelMessageDelivery? _handler;
    private string? _listening;

    public int Lit => _index;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(ListenMessage)) return;
        _handler = OnListenCallback;
        _listening = ListenMessage;
        MessageCenter.AddMsgListener(_listening, _handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null && _listening != null) MessageCenter.RemoveMsgListener(_listening, _handler);
    }

    protected override void Start()
    {
        for (int i = 0; i < _srs.Length; i++) _srs[i].Color = Grey;
        for (int i = 0; i < _imgs.Length; i++) _imgs[i].Color = Grey;
    }

    public void OnListenCallback(MessageEntity? msgEntity)
    {
        if (_srs.Length > 0 && _index < _srs.Length) _srs[_index].Color = Color.White;
        if (_imgs.Length > 0 && _index < _imgs.Length) _imgs[_index].Color = Color.White;
        _index++;
    }
}
