using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// The idle hint: once started it watches for touches; after a while without one a hand shows up and pulses,
/// and the next touch puts it away and starts the watch again.
public sealed class PromptingHand1 : Behaviour
{
    /// The last one created.
    public static PromptingHand1? Instance;

    internal LoopType _loop = LoopType.Restart;
    internal Ease _ease = Ease.InOutBack;
    /// Set by the scene: idle seconds before the hand shows.
    internal float _waittime = 5f;
    internal GameObject? _tips;
    private bool _tipsbool;
    private bool _onclickbool;
    private SpriteRenderer? _sprite;
    private float _time;
    private bool _isplay;

    private Action? _pulse, _shrink;

    /// The hand is up and waits for a touch.
    public bool IsShowing => _onclickbool;
    public bool IsWatching => _isplay;
    /// Idle seconds left before the hand shows.
    public float TimeLeft => _time;

    protected override void Awake()
    {
        Instance = this;
        _pulse = Pulse;
        _shrink = Shrink;
    }

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _isplay = false;
    }

    /// Starts the idle watch and shows the hand now.
    public void OnTipsPlay()
    {
        _time = _waittime;
        SetHand(true);
        _tipsbool = _onclickbool = true;
        Pulse();
        _isplay = true;
    }

    /// Drops a stale hand of an earlier run.
    [ResetOnNewRun]
    internal static void ResetForNewRun() => Instance = null;

    private void Pulse()
    {
        if (!_tipsbool) return;
        Transform.ScaleTo(1f, 0.3f).SetEase(_ease).OnComplete(_shrink!);
    }

    private void Shrink() => Transform.ScaleTo(0.7f, 0.5f).SetEase(_ease).OnComplete(_pulse!);

    private void SetHand(bool show)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(show);
    }

    protected override void Update()
    {
        if (GameTime.TimeScale == 0 || !_isplay) return;
        bool pressed = Input.GetMouseButtonDown(0);
        if (_onclickbool)
        {
            if (!pressed) return;
            _tipsbool = _onclickbool = false;
            SetHand(false);
            return;
        }
        _time -= GameTime.DeltaTime;
        if (pressed) _time = _waittime;
        if (_time <= 0) OnTipsPlay();
    }
}
