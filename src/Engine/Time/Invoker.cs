/*
 * Keeps a list of delayed calls, each bound to an owner and a parameterless method found by
 * reflection. Add queues an entry and Tick, meant to run repeatedly, collects those that are due,
 * then runs them in time order. Cancelling only sets a flag, which the other methods skip; Tick
 * and DropDead do the actual removal.
 */
using System.Reflection;

namespace SunnyHotel.Engine;

/// Delayed calls of a behaviour's operation by name, once or repeating, on scaled time.
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public MethodInfo? Info;
        public double Due;
        public float Rate;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private long _order;
    /// <summary>
    /// Shared by all instances; a failed lookup is stored as null, so the hierarchy is walked once
    /// per type and name.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    public void Add(Behaviour owner, string method, float time, float rate)
    {
        var info = Lookup(owner.GetType(), method);
        if (info == null)
        {
            Log.Error($"{owner.GetType().Name} has no operation \"{method}\" to call later");
            return;
        }
        _entries.Add(new Entry { Owner = owner, Method = method, Info = info, Due = GameTime.TimeAsDouble + Math.Max(0, time), Rate = rate, Order = _order++ });
    }

    private static MethodInfo? Lookup(Type t, string name)
    {
        if (_methods.TryGetValue((t, name), out var m)) return m;
        // GetMethod on a derived type does not return private methods of its bases, so each level
        // is searched by itself, the most derived first.
        for (var k = t; k != null && m == null; k = k.BaseType)
            m = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        _methods[(t, name)] = m;
        return m;
    }

    public void Cancel(Behaviour owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    public bool IsInvoking(Behaviour owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method)) return true;
        }
        return false;
    }

    /// A scene switch: the delayed calls of the objects that went are cancelled now.
    public void DropDead()
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Owner.IsDestroyed) _entries[i].Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void Audit(List<Leftover> found)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner.IsDestroyed)
                found.Add(new Leftover("delayed call", e.Owner.GetType().Name + "." + e.Method, HandlerAudit.Describe(e.Owner)));
    }

    /// <summary>
    /// Snapshot of the due entries, so a called method can add or cancel calls without disturbing
    /// the loop.
    /// </summary>
    private readonly List<Entry> _due = new();

    public void Tick()
    {
        double now = GameTime.TimeAsDouble + 1e-7;
        _due.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Due <= now) _due.Add(e);
        }
        // List.Sort is unstable, so equal times fall back to the order of adding.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            // A call made earlier in this pass may have cancelled this one.
            if (e.Cancelled) continue;
            // Settled before the call, so a method can cancel its own repeat. The step counts from
            // Due, not now: due 1.0, rate 0.5, ticked at 1.7 gives 1.5, which runs next tick.
            if (e.Rate > 0) e.Due += e.Rate;
            else e.Cancelled = true;
            try { e.Info!.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{e.Owner.GameObject.Path} ({e.Owner.GetType().Name}.{e.Method})"); }
        }
        _due.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
