namespace SunnyHotel.Engine;

/// What a button does when clicked: a list of calls made in the order they were added. A call that throws is
/// logged and the others still run. When the button's object is copied, calls aimed at components inside the
/// copied tree are aimed at their copies (a copied "close" button closes its own panel).
public sealed class UIEvent : IInstantiateCopy
{
    private abstract class Call
    {
        public abstract Delegate Target { get; }
        public abstract void Invoke();
        public abstract Call Remap(Func<object?, object?> remap);
    }

    private sealed class Plain : Call
    {
        private readonly Action _action;
        public Plain(Action action) { _action = action; }
        public override Delegate Target => _action;
        public override void Invoke() => _action();
        public override Call Remap(Func<object?, object?> remap) => new Plain((Action)remap(_action)!);
    }

    // A call bound with an argument (a scene name, an object to show), as scene bindings are.
    private sealed class WithArg<TArg> : Call
    {
        private readonly Action<TArg> _action;
        private readonly TArg _arg;
        public WithArg(Action<TArg> action, TArg arg) { _action = action; _arg = arg; }
        public override Delegate Target => _action;
        public override void Invoke() => _action(_arg);
        public override Call Remap(Func<object?, object?> remap) => new WithArg<TArg>((Action<TArg>)remap(_action)!, (TArg)remap(_arg)!);
    }

    // Copy on write: a listener may add or remove listeners while the event runs.
    private Call[] _calls = Array.Empty<Call>();

    public int ListenerCount => _calls.Length;

    public void AddListener(Action action)
    {
        if (action == null) return;
        Add(new Plain(action));
    }

    /// A call with a fixed argument, e.g. <c>AddListener(mgr.Return, "游戏入口")</c>.
    public void AddListener<TArg>(Action<TArg> action, TArg arg)
    {
        if (action == null) return;
        Add(new WithArg<TArg>(action, arg));
    }

    public void RemoveListener(Action action) => Remove(action);
    public void RemoveListener<TArg>(Action<TArg> action) => Remove(action);
    public void RemoveAllListeners() => _calls = Array.Empty<Call>();

    public void Invoke()
    {
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i].Invoke(); }
            catch (Exception e) { Log.Exception(e, "UI event " + Describe(calls[i].Target)); }
        }
    }

    private void Add(Call c)
    {
        var n = new Call[_calls.Length + 1];
        Array.Copy(_calls, n, _calls.Length);
        n[^1] = c;
        _calls = n;
    }

    private void Remove(Delegate d)
    {
        for (int i = _calls.Length - 1; i >= 0; i--)
        {
            if (!Equals(_calls[i].Target, d)) continue;
            var n = new Call[_calls.Length - 1];
            Array.Copy(_calls, 0, n, 0, i);
            Array.Copy(_calls, i + 1, n, i, _calls.Length - i - 1);
            _calls = n;
            return;
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new UIEvent { _calls = new Call[_calls.Length] };
        for (int i = 0; i < _calls.Length; i++) copy._calls[i] = _calls[i].Remap(remap);
        return copy;
    }

    internal static string Describe(Delegate d) =>
        d.Target is Component c ? $"{c.GameObject.Path} ({c.GetType().Name}.{d.Method.Name})" : d.Method.Name;
}

/// An event carrying a value (a toggle's new state).
public sealed class UIEvent<T> : IInstantiateCopy
{
    private Action<T>[] _calls = Array.Empty<Action<T>>();

    public int ListenerCount => _calls.Length;

    public void AddListener(Action<T> action)
    {
        if (action == null) return;
        var n = new Action<T>[_calls.Length + 1];
        Array.Copy(_calls, n, _calls.Length);
        n[^1] = action;
        _calls = n;
    }

    public void RemoveListener(Action<T> action)
    {
        int i = Array.LastIndexOf(_calls, action);
        if (i < 0) return;
        var n = new Action<T>[_calls.Length - 1];
        Array.Copy(_calls, 0, n, 0, i);
        Array.Copy(_calls, i + 1, n, i, _calls.Length - i - 1);
        _calls = n;
    }

    public void RemoveAllListeners() => _calls = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Log.Exception(e, "UI event " + UIEvent.Describe(calls[i])); }
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new UIEvent<T> { _calls = new Action<T>[_calls.Length] };
        for (int i = 0; i < _calls.Length; i++) copy._calls[i] = (Action<T>)remap(_calls[i])!;
        return copy;
    }
}
