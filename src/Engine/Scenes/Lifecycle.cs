/*
 * Takes components from being added to being destroyed: OnAdded or OnBecameActive leads to Wake,
 * Wake to Enable, and Enable queues a behaviour for RunStarts. The flags Awoken, EnableCalled,
 * Started and IsDestroyed, kept on the component, decide which steps still apply when calls repeat
 * or nest. OrderedBehaviours holds the behaviours that have per-frame callbacks, and its Prepare
 * must run before a pass for new ones to appear in it.
 */
using System.Reflection;

namespace SunnyHotel.Engine;

/// Calls the components' lifecycle callbacks in a fixed, deterministic order and keeps the per-frame lists.
internal sealed class Lifecycle
{
    /// <summary>
    /// Counts nested BeginDefer calls; waking waits for the outermost EndDefer.
    /// </summary>
    private int _deferDepth;
    private readonly List<Component> _deferred = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();

    public readonly OrderedBehaviours FixedUpdates = new();
    public readonly OrderedBehaviours Updates = new();
    public readonly OrderedBehaviours LateUpdates = new();

    /// <summary>
    /// Reflection result per concrete type, so the method lookup runs once for a type and not for
    /// each instance.
    /// </summary>
    private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late)> _overrides = new();

    /// While deferred (a scene builder or Instantiate is running), new components wake only when it ends,
    /// so the fields the builder sets are in place when Awake runs.
    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        _deferDepth = 0;
        // Count is read afresh on each turn because an Awake may add to the list. If an Awake runs
        // its own begin/end pair, that inner EndDefer walks the list from the start, Wake skips
        // those already awoken, and the Clear then ends this loop too.
        for (int i = 0; i < _deferred.Count; i++) Wake(_deferred[i]);
        _deferred.Clear();
    }

    public void OnAdded(Component c)
    {
        // Registration comes before the activity check, so the per-frame lists also hold
        // behaviours whose object is inactive.
        if (c is Behaviour b) Register(b);
        if (!c.GameObject.ActiveInHierarchy) return;
        if (_deferDepth > 0) _deferred.Add(c);
        else Wake(c);
    }

    private void Register(Behaviour b)
    {
        var t = b.GetType();
        if (!_overrides.TryGetValue(t, out var o))
        {
            o = (Overrides(t, "FixedUpdate"), Overrides(t, "Update"), Overrides(t, "LateUpdate"));
            _overrides[t] = o;
        }
        if (o.Fixed) FixedUpdates.Add(b);
        if (o.Update) Updates.Add(b);
        if (o.Late) LateUpdates.Add(b);
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup returns the most derived method, so Behaviour as declaring type means nothing
        // overrides it. An override inherited from a class in between counts as well.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private void Wake(Component c)
    {
        // Checked again here because a deferred component may have been destroyed or deactivated
        // while it waited. An inactive one is dropped and wakes later through OnBecameActive.
        if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        // Set before the callbacks, so a nested Wake from inside Awake returns at once.
        c.Awoken = true;
        Call(c, static x => x.EngineAwake());
        if (c is Behaviour b)
        {
            CallB(b, static x => x.RunAwake(), "Awake");
            // Awake itself may have disabled, deactivated or destroyed the behaviour, in which
            // case OnEnable must not follow.
            if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed) Enable(b);
        }
        else Enable(c);
    }

    private void Enable(Component c)
    {
        // EnableCalled keeps enable and disable callbacks in pairs: a second Enable without a
        // Disable between them does nothing.
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        Call(c, static x => x.EngineEnable());
        if (c is Behaviour b)
        {
            CallB(b, static x => x.RunOnEnable(), "OnEnable");
            // A behaviour switched off and on before its Start is queued twice; RunStarts skips
            // the second entry by its Started flag.
            if (!b.Started) _startQueue.Add(b);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Call(c, static x => x.EngineDisable());
        if (c is Behaviour b) CallB(b, static x => x.RunOnDisable(), "OnDisable");
    }

    public void OnBecameActive(Component c)
    {
        if (!c.Awoken)
        {
            if (_deferDepth > 0) _deferred.Add(c);
            else Wake(c);
        }
        else if (c is not Behaviour b || b.Enabled) Enable(c);
    }

    public void OnBecameInactive(Component c)
    {
        Disable(c);
        // Routines stop when the object goes inactive; OnEnabledChanged leaves them running when
        // just the behaviour is disabled.
        if (c is Behaviour b) GameRuntime.Current.Coroutines.StopAll(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        // A change before Awake needs no action, since Wake reads Enabled itself.
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// Start for everything that became ready since the last call (and for what those Starts create).
    public void RunStarts()
    {
        // At most 64 rounds run per call, so Starts that keep creating behaviours cannot hang the
        // frame; what is left stays queued for the next call.
        int guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            _startBatch.Clear();
            // Works on a copy, so behaviours enabled by a Start land in the empty queue and form
            // the next round.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // One that is inactive now loses its place, but Enable queues it again because
                // Started is still false.
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                CallB(b, static x => x.RunStart(), "Start");
            }
        }
        _startBatch.Clear();
    }

    /// Destroys a component now: OnDisable, then OnDestroy (only for one that woke).
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.Awoken)
        {
            Call(c, static x => x.EngineDestroy());
            if (c is Behaviour b) CallB(b, static x => x.RunOnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        if (c is Behaviour bb)
        {
            GameRuntime.Current.Coroutines.StopAll(bb);
            FixedUpdates.Remove(bb);
            Updates.Remove(bb);
            LateUpdates.Remove(bb);
        }
    }

    private static void Call(Component c, Action<Component> a)
    {
        // An exception is logged and goes no further, so one failing component does not stop the
        // callbacks of the others.
        try { a(c); }
        catch (Exception e) { Log.Exception(e, c.GameObject.Path + " (" + c.GetType().Name + ")"); }
    }

    private static void CallB(Behaviour b, Action<Behaviour> a, string what)
    {
        try { a(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GameObject.Path} ({b.GetType().Name}.{what})"); }
    }
}

/// Behaviours in per-frame order: by object creation, then by order of addition. Additions made while a
/// dispatch is running join at the next dispatch; removals are compacted lazily.
internal sealed class OrderedBehaviours
{
    /// <summary>
    /// A removed entry becomes null and keeps its slot until Prepare, so indices do not shift under
    /// a running pass.
    /// </summary>
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pending = new();
    private bool _holes;

    /// <summary>
    /// Counts the null slots too, but not the pending additions.
    /// </summary>
    public int Count => _items.Count;

    public void Add(Behaviour b) => _pending.Add(b);

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i >= 0) { _items[i] = null; _holes = true; }
        else _pending.Remove(b);
    }

    /// Merges the pending additions; call before iterating.
    public void Prepare()
    {
        // Holes go first, because the comparisons below need entries that are not null.
        if (_holes)
        {
            _items.RemoveAll(static x => x == null);
            _holes = false;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            if (b.IsDestroyed) continue;
            int at = _items.Count;
            // Usually the newcomer sorts last and is appended; otherwise a binary search finds the
            // slot after all entries that compare lower or equal. With object Seqs 1, 3, 3, 7 and
            // a newer component on object 3, lo goes 0 to 3, hi drops from 4 to 3, and it is
            // inserted at index 3.
            if (at > 0 && Compare(_items[at - 1]!, b) > 0)
            {
                int lo = 0, hi = _items.Count;
                while (lo < hi)
                {
                    int mid = (lo + hi) >> 1;
                    if (Compare(_items[mid]!, b) <= 0) lo = mid + 1; else hi = mid;
                }
                at = lo;
            }
            _items.Insert(at, b);
        }
        _pending.Clear();
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.GameObject.Seq.CompareTo(b.GameObject.Seq);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    /// <summary>
    /// Null for an entry removed since the last Prepare, so callers must check.
    /// </summary>
    public Behaviour? this[int i] => _items[i];
}
