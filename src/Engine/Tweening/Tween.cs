using System.Numerics;

namespace SunnyHotel.Engine;

/// A value that changes over time: made by the extension methods (<c>transform.MoveTo(target, 1.5f)</c>) or by
/// <see cref="To(EngineObject?, Func{float}, Action{float}, float, float)"/>, shaped by a fluent chain
/// (<c>.SetEase(Ease.OutBack).OnComplete(ShowRequest)</c>) and stepped by the <see cref="TweenSystem"/> on scaled
/// time. A tween reads its start value when it really starts (after its delay), so a tween started in the
/// completion callback of another carries on from where that one ended. It belongs to its owner: once the owner
/// is destroyed the tween goes quietly, without callbacks.
public abstract class Tween
{
    // 60 frames of 1/60 s add up to a hair under one second in floats; a tween is done within this margin.
    internal const float TimeEpsilon = 1e-4f;

    private Action? _onComplete, _onUpdate, _onStepComplete;
    private float _delay, _delayLeft;
    private float _time;
    private protected int LoopsDone;
    private bool _started, _paused, _finished;

    /// The object whose death ends this tween (null: lives until it ends or is killed).
    internal EngineObject? Owner { get; }
    /// What is being changed, for <see cref="Kill(object, bool)"/> and replacement (a transform, a renderer…).
    internal object? Target { get; }
    /// Which of the target's values is changed ("position", "scale", …); a new tween on the same pair replaces this one.
    internal string? Property { get; }
    internal Sequence? Parent;
    /// The system whose property table holds this tween (null once it left the table).
    internal TweenSystem? Registry;

    /// Seconds of one loop (for a sequence: of all its entries).
    public float Duration { get; private protected set; }
    /// Seconds played since the tween started (delay not counted, loops counted).
    public float Elapsed { get; private set; }
    public float StartDelay => _delay;
    public Ease Ease { get; private set; }
    /// Number of loops (for yoyo: half-cycles, there and back = 2); −1 for ever.
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsRelative { get; private set; }
    public bool IsUnscaled { get; private set; }
    /// Loops finished so far.
    public int CompletedLoops => LoopsDone;

    /// Not yet ended: neither completed nor killed.
    public bool IsActive => !_finished;
    public bool IsPlaying => !_finished && !_paused;
    /// Ended by reaching its end (or by <see cref="Complete"/>), not by a kill.
    public bool IsComplete { get; private set; }
    public bool HasStarted => _started;

    private protected Tween(EngineObject? owner, object? target, string? property, float duration, Ease ease = Ease.OutQuad)
    {
        Owner = owner;
        Target = target ?? owner;
        Property = property;
        Duration = duration < 0 || float.IsNaN(duration) ? 0 : duration;
        Ease = ease;
    }

    // ---- fluent options -------------------------------------------------------------------------------------------

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <paramref name="count"/> loops (−1: for ever). Yoyo counts half-cycles, so a pulse out and back is 2.
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    /// Waits this many seconds (same time base as the tween) before starting and reading its start value.
    public Tween SetDelay(float seconds)
    {
        if (!_started)
        {
            _delay = MathF.Max(0, seconds);
            _delayLeft = _delay;
        }
        return this;
    }

    /// The end value is an offset from the start ("move by" rather than "move to").
    public Tween SetRelative(bool relative = true) { if (!_started) IsRelative = relative; return this; }

    /// Runs on real time, through pauses (time scale 0) and slow motion.
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    /// After each loop (the last one too, before the completion callback).
    public Tween OnStepComplete(Action action) { _onStepComplete += action; return this; }

    // ---- control --------------------------------------------------------------------------------------------------

    public Tween Pause() { _paused = true; return this; }
    public Tween Play() { _paused = false; return this; }

    /// Ends now. With <paramref name="complete"/> the end value is applied and the completion callback runs first.
    public void Kill(bool complete = false)
    {
        if (_finished) return;
        if (complete) Complete();
        else Finish(false);
    }

    /// Jumps to the end (the end of the current loop for a tween that loops for ever) and completes.
    public void Complete()
    {
        if (_finished) return;
        if (!_started && !Begin()) return;
        CompleteBody();
        if (_finished) return;
        Call(_onUpdate);
        if (_finished) return;
        Finish(true);
    }

    // ---- stepping -------------------------------------------------------------------------------------------------

    /// Advances by <paramref name="dt"/> seconds of this tween's time base.
    internal void Step(float dt)
    {
        if (_finished || _paused) return;
        if (!OwnerAlive()) { Finish(false); return; }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > TimeEpsilon) return;
            dt = MathF.Max(0, -_delayLeft);
            _delayLeft = 0;
        }
        if (!_started && !Begin()) return;
        Elapsed += dt;
        StepBody(dt);
    }

    private bool Begin()
    {
        _started = true;
        try { Capture(); }
        catch (Exception e)
        {
            Log.Exception(e, "tween start on " + Describe());
            Finish(false);
            return false;
        }
        return true;
    }

    private protected virtual void StepBody(float dt)
    {
        _time += dt;
        while (_time >= Duration - TimeEpsilon)
        {
            ApplyLoop(LoopsDone, 1f);
            LoopsDone++;
            if (Loops >= 0 && LoopsDone >= Loops)
            {
                Call(_onUpdate);
                if (!_finished) Call(_onStepComplete);
                if (!_finished) Finish(true);
                return;
            }
            Call(_onStepComplete);
            if (_finished) return;
            if (Duration <= 0) { _time = 0; return; }   // an endless zero-length loop steps once a frame
            _time = MathF.Max(0, _time - Duration);
        }
        ApplyLoop(LoopsDone, _time / Duration);
        Call(_onUpdate);
    }

    private protected void OnStepCompleteHook() => Call(_onStepComplete);
    private protected void OnUpdateHook() => Call(_onUpdate);

    private protected virtual void CompleteBody() => ApplyLoop(Loops < 0 ? LoopsDone : Loops - 1, 1f);

    /// Applies linear progress <paramref name="t"/> of loop <paramref name="loop"/>: eased, turned back on the odd
    /// half-cycles of a yoyo, carried on for incremental loops.
    private void ApplyLoop(int loop, float t)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t), LoopType == LoopType.Incremental ? loop : 0);
    }

    /// Reads the start value (and turns a relative end into an absolute one).
    private protected abstract void Capture();

    /// Sets the value for eased progress <paramref name="eased"/>, <paramref name="carried"/> whole spans further on.
    private protected abstract void Apply(float eased, int carried);

    /// Replaced by a newer tween on the same property.
    private protected virtual void OnReplaced() => Finish(false);

    internal void Replace() { if (!_finished) OnReplaced(); }

    private protected void Finish(bool completed)
    {
        if (_finished) return;
        _finished = true;
        IsComplete = completed;
        Registry?.Unregister(this);
        if (completed) Call(_onComplete);
    }

    /// Back to the beginning, for a sequence playing again (a killed tween stays dead).
    internal void Rewind()
    {
        if (_finished && !IsComplete) return;
        _finished = false;
        IsComplete = false;
        _started = false;
        _time = 0;
        LoopsDone = 0;
        Elapsed = 0;
        _delayLeft = _delay;
        RewindBody();
    }

    private protected virtual void RewindBody() { }

    internal bool OwnerAlive()
    {
        // Destroying an object marks each of its components destroyed too, so the component test is enough.
        if (Owner is { IsDestroyed: true }) return false;
        return !(Target is EngineObject t && t.IsDestroyed);
    }

    private protected void Call(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "tween callback on " + Describe()); }
    }

    internal string Describe()
    {
        string what = Property ?? GetType().Name;
        return Target switch
        {
            Component c when !c.IsDestroyed => $"{c.GameObject.Path} ({what})",
            EngineObject o => $"{o.Name} ({what})",
            _ => what,
        };
    }

    internal bool Concerns(object target)
    {
        if (ReferenceEquals(Target, target) || ReferenceEquals(Owner, target)) return true;
        if (target is not GameObject go) return false;
        return (Target is Component c && !c.IsDestroyed && ReferenceEquals(c.GameObject, go))
               || (Owner is Component oc && !oc.IsDestroyed && ReferenceEquals(oc.GameObject, go));
    }

    // ---- making tweens --------------------------------------------------------------------------------------------

    /// Tweens any float: <paramref name="get"/> is read when the tween starts, <paramref name="set"/> every frame.
    /// With a <paramref name="property"/> name, a newer tween on the same owner and name replaces this one.
    public static Tween To(EngineObject? owner, Func<float> get, Action<float> set, float end, float duration, string? property = null) =>
        TweenSystem.Add(new FloatTween(owner, owner, property, get, set, end, duration));

    public static Tween To(EngineObject? owner, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration, string? property = null) =>
        TweenSystem.Add(new Vector2Tween(owner, owner, property, get, set, end, duration));

    public static Tween To(EngineObject? owner, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, string? property = null) =>
        TweenSystem.Add(new Vector3Tween(owner, owner, property, get, set, end, duration));

    public static Tween To(EngineObject? owner, Func<Color> get, Action<Color> set, Color end, float duration, string? property = null) =>
        TweenSystem.Add(new ColorTween(owner, owner, property, get, set, end, duration));

    /// Reveals <paramref name="count"/> characters one after another over <paramref name="duration"/> (linear unless
    /// eased otherwise); the setter hears each new count once.
    public static Tween Typewriter(EngineObject? owner, Action<int> setVisibleCharacters, int count, float duration) =>
        TweenSystem.Add(new TypewriterTween(owner, setVisibleCharacters, count, duration));

    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of tween time, unless the owner is gone.
    public static Tween Delay(EngineObject? owner, float seconds, Action action) =>
        TweenSystem.Add(new WaitTween(owner, seconds)).OnComplete(action);

    /// A timeline of tweens, pauses and calls; it ends with its owner like any tween.
    public static Sequence Sequence(EngineObject? owner = null) => TweenSystem.Add(new Sequence(owner));

    /// Kills every tween of <paramref name="target"/>: a transform, a renderer, an owner, or a GameObject (all
    /// tweens on its components). Returns how many were killed.
    public static int Kill(object target, bool complete = false)
    {
        if (target is Tween tween)
        {
            bool was = tween.IsActive;
            tween.Kill(complete);
            return was ? 1 : 0;
        }
        return GameRuntime.Current.GetSystem<TweenSystem>().KillTarget(target, complete);
    }

    /// Whether any running tween belongs to <paramref name="target"/> (same matching as <see cref="Kill(object, bool)"/>).
    public static bool IsTweening(object target) => GameRuntime.Current.GetSystem<TweenSystem>().HasTweens(target);
}

/// A tween that only waits (a delayed call that dies with its owner).
internal sealed class WaitTween : Tween
{
    public WaitTween(EngineObject? owner, float seconds) : base(owner, owner, null, seconds, Ease.Linear) { }
    private protected override void Capture() { }
    private protected override void Apply(float eased, int carried) { }
}

internal sealed class TypewriterTween : Tween
{
    private readonly Action<int> _set;
    private readonly int _count;
    private int _shown = -1;

    public TypewriterTween(EngineObject? owner, Action<int> set, int count, float duration)
        : base(owner, owner, "typewriter", duration, Ease.Linear)
    {
        _set = set;
        _count = Math.Max(0, count);
    }

    private protected override void Capture() => _shown = -1;

    private protected override void Apply(float eased, int carried)
    {
        int n = eased >= 1f ? _count : Math.Clamp((int)(eased * _count), 0, _count);
        if (n == _shown) return;
        _shown = n;
        _set(n);
    }

    private protected override void RewindBody() => _shown = -1;
}
