namespace SunnyHotel.Engine;

/// Something the player presses: it tints its target graphic — white normally, 0.78 grey while held down,
/// 0.5 grey at half alpha when it cannot be used — and reacts on click.
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Color NormalTint = Color.White;
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color DisabledTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    [NonCopied] private bool _down, _inside;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshTint(); }
    }

    /// The graphic tinted by the state; the object's own graphic unless set.
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic && _targetGraphic != value) _targetGraphic!.StateTint = Color.White;
            _targetGraphic = value;
            RefreshTint();
        }
    }

    /// Held down with the pointer still on it.
    public bool IsPressed => _down && _inside && _interactable;

    /// Can take a click now.
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    internal override void EngineAwake()
    {
        if (_targetGraphic is null) _targetGraphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        _down = _inside = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData) { _down = true; _inside = true; RefreshTint(); }
    public virtual void OnPointerUp(PointerEventData eventData) { _down = false; RefreshTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { _inside = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _inside = false; RefreshTint(); }

    protected void RefreshTint()
    {
        var g = _targetGraphic;
        if (!g) return;
        g!.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }
}

/// A button: its click event runs when it is pressed and released while interactable.
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// An on/off switch. Its value-changed event runs whenever the value changes, by a click or from code
/// (<see cref="SetIsOnWithoutNotify"/> changes it quietly). In a group, turning one on turns the others off.
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// Shown while the toggle is on.
    public Graphic? Graphic
    {
        get => _checkmark;
        set
        {
            if (_checkmark && _checkmark != value) _checkmark!.HiddenByState = false;
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
            if (_isOn && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // A group that must keep one toggle on keeps this one on when it is the last.
        if (!value && _isOn && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled
            && !_group.AllowSwitchOff && !_group.AnyOtherOn(this))
            value = true;
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (_isOn && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        ShowCheckmark();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void ShowCheckmark()
    {
        if (_checkmark) _checkmark!.HiddenByState = !_isOn;
    }
}

/// Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).
public sealed class ToggleGroup : Behaviour
{
    // Toggles sign up when enabled, so a copied group starts empty and fills with its own.
    [NonCopied] private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// Turns the others off (telling their listeners unless asked to be quiet).
    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        Prune();
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != except && _toggles[i].IsOn && _toggles[i]) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] && _toggles[i].IsOn) return true;
        return false;
    }

    /// The first toggle that is on, or null.
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] && _toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public void SetAllTogglesOff()
    {
        bool was = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].IsOn = false;
        AllowSwitchOff = was;
    }

    protected override void Start()
    {
        // A group that must have one on starts with its first toggle on if the scene left all off.
        Prune();
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
    }

    private void Prune() => _toggles.RemoveAll(static t => !t);
}
