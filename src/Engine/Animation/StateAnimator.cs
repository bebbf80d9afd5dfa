namespace SunnyHotel.Engine;

/// A tiny state machine over motions: each named state plays a clip of the <see cref="ClipPlayer"/> on this object,
/// or an animation of the <see cref="Armature"/> on this object or among its children. Transitions fire when a
/// boolean parameter takes a value (<c>SetBool("Move", true)</c>), at once. Disabling the animator freezes the motion
/// it drives where it is; enabling it again lets the motion go on and looks at the parameters afresh.
public sealed class StateAnimator : Behaviour
{
    /// Source state of a transition that may fire from any state (except from its own target).
    public const string AnyState = "*";

    private sealed class State
    {
        public string Name = "";
        public string? Clip;
        public string? ArmatureAnimation;
        public int PlayTimes = -1;
    }

    private sealed class Transition
    {
        public string From = "", To = "", Parameter = "";
        public bool Value;
    }

    /// Entered when the animator starts; the first state added when not set.
    public string? DefaultState;

    private readonly List<State> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private string? _current;
    [NonCopied] private bool _running;

    public string? CurrentState => _current;

    /// A state whose motion is a clip of this object's clip player (null: a state that only waits).
    public StateAnimator AddState(string name, string? clip = null)
    {
        _states.Add(new State { Name = name, Clip = clip });
        return this;
    }

    /// A state whose motion is an armature animation, played with the given count (−1: the stored one).
    public StateAnimator AddArmatureState(string name, string animation, int playTimes = -1)
    {
        _states.Add(new State { Name = name, ArmatureAnimation = animation, PlayTimes = playTimes });
        return this;
    }

    /// From <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> when the parameter equals the value.
    public StateAnimator AddTransition(string from, string to, string parameter, bool value = true)
    {
        _transitions.Add(new Transition { From = from, To = to, Parameter = parameter, Value = value });
        if (!_parameters.ContainsKey(parameter)) _parameters[parameter] = false;
        return this;
    }

    public bool HasState(string name) => FindState(name) != null;

    public void SetBool(string name, bool value)
    {
        _parameters[name] = value;
        if (_running) Evaluate();
    }

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// Goes to a state now, whatever the transitions say.
    public void Play(string state)
    {
        if (FindState(state) == null)
        {
            Log.Warning($"animator on {GameObject.Path} has no state \"{state}\"");
            return;
        }
        Enter(state);
        if (_running) Evaluate();
    }

    protected override void Start()
    {
        _running = true;
        if (_current == null)
        {
            var first = DefaultState ?? (_states.Count > 0 ? _states[0].Name : null);
            if (first != null && FindState(first) != null) Enter(first);
            else if (first != null) Log.Warning($"animator on {GameObject.Path} has no default state \"{first}\"");
        }
        Evaluate();
    }

    protected override void OnEnable()
    {
        SetFrozen(false);
        if (Started)
        {
            _running = true;
            Evaluate();
        }
    }

    protected override void OnDisable()
    {
        _running = false;
        SetFrozen(true);
    }

    private void SetFrozen(bool frozen)
    {
        if (GetComponent<ClipPlayer>() is { } player) player.Frozen = frozen;
        if (GetComponentInChildren<Armature>(includeInactive: true) is { } armature) armature.Frozen = frozen;
    }

    private State? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    private void Evaluate()
    {
        // A chain of transitions settles within a few hops; a loop between states is cut off rather than spun for ever.
        for (int hop = 0; hop < 8; hop++)
        {
            Transition? fire = null;
            for (int i = 0; i < _transitions.Count && fire == null; i++)
            {
                var t = _transitions[i];
                bool fromHere = string.Equals(t.From, _current, StringComparison.Ordinal)
                                || (t.From == AnyState && !string.Equals(t.To, _current, StringComparison.Ordinal));
                if (fromHere && GetBool(t.Parameter) == t.Value) fire = t;
            }
            if (fire == null) return;
            if (FindState(fire.To) == null)
            {
                Log.Warning($"animator on {GameObject.Path}: transition to unknown state \"{fire.To}\" ignored");
                return;
            }
            Enter(fire.To);
        }
        Log.Warning($"animator on {GameObject.Path}: transitions keep firing; stopped in state \"{_current}\"");
    }

    private void Enter(string name)
    {
        var state = FindState(name)!;
        _current = name;
        if (state.Clip != null)
        {
            var player = GetComponent<ClipPlayer>();
            if (player != null) player.Play(state.Clip);
            else Log.Warning($"animator on {GameObject.Path}: state \"{name}\" plays clip \"{state.Clip}\" but there is no clip player");
        }
        if (state.ArmatureAnimation != null)
        {
            var armature = GetComponentInChildren<Armature>(includeInactive: true);
            if (armature != null) armature.Play(state.ArmatureAnimation, state.PlayTimes);
            else Log.Warning($"animator on {GameObject.Path}: state \"{name}\" plays \"{state.ArmatureAnimation}\" but there is no armature");
        }
    }
}
