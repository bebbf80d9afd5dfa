using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.Plating;

/// The pastry bag over the cream cup: while the child holds it, it squeezes and the cream grows; let go, the
/// cream stays as it is and holding again goes on from there. Squeezed for long enough, a berry crowns the
/// cream and the bag is put away.
public sealed class BaiPanPressPastyBag : Behaviour
{
    public const string SqueezeAnimation = "AddPastry2";
    public const string DoneLog = "奶油挤好了";

    /// Seconds of holding for the whole squeeze.
    public float PressTime = 2f;
    /// Set by the scene: the cream picture and what is shown once it is done.
    internal SpriteRenderer? _sr;
    internal GameObject? _goBlueBerry;

    private Armature? _bone;
    private float _curPressTime;
    private bool _held;

    public float Squeezed => PressTime > 0 ? _curPressTime / PressTime : 1f;

    protected override void Start()
    {
        _bone = GetComponent<Armature>() ?? GetComponentInChildren<Armature>();
        if (_sr != null) _sr.Color = new Color(1, 1, 1, 0);
    }

    protected override void OnPointerDown() => _held = true;

    protected override void OnPointerUp() => _held = false;

    protected override void Update()
    {
        if (!_held) return;
        _curPressTime = PressTime > 0 ? Math.Min(_curPressTime + GameTime.DeltaTime, PressTime) : 0f;
        float ratio = PressTime > 0 ? _curPressTime / PressTime : 1f;
        _bone?.GotoAndStopByProgress(SqueezeAnimation, ratio);
        if (_sr != null) _sr.Color = new Color(1, 1, 1, ratio);
        if (ratio < 1f) return;
        _curPressTime = 0;
        _held = false;
        Log.Info(DoneLog);
        _goBlueBerry?.SetActive(true);
        GameObject.SetActive(false);
    }
}
