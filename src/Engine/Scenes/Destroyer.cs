namespace SunnyHotel.Engine;

/// Destruction takes effect at the end of the frame (or after a delay in scaled seconds); until then the object
/// is still in its parent's children and still alive.
internal sealed class Destroyer
{
    private readonly GameRuntime _rt;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject Obj, double Due)> _timed = new();
    private readonly List<EngineObject> _flushBatch = new();

    public Destroyer(GameRuntime rt) { _rt = rt; }

    public void Schedule(EngineObject obj, float delay)
    {
        if (obj is Transform) { Log.Warning("a transform cannot be destroyed on its own; destroy its object"); return; }
        if (delay > 0f) { _timed.Add((obj, GameTime.TimeAsDouble + delay)); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pending.Add(obj);
    }

    /// Delayed destructions that fell due move to this frame's list.
    public void TickTimed()
    {
        double now = GameTime.TimeAsDouble;
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].Due > now + 1e-9) continue;
            var o = _timed[i].Obj;
            _timed.RemoveAt(i--);
            Schedule(o, 0);
        }
    }

    public void Flush()
    {
        int guard = 0;
        while (_pending.Count > 0 && guard++ < 16)
        {
            _flushBatch.Clear();
            _flushBatch.AddRange(_pending);
            _pending.Clear();
            for (int i = 0; i < _flushBatch.Count; i++)
            {
                var o = _flushBatch[i];
                if (o.IsDestroyed) continue;
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
        _flushBatch.Clear();
    }

    public void DestroyComponentNow(Component c)
    {
        _rt.Lifecycle.DestroyComponent(c);
        c.GameObject.RemoveComponentRaw(c);
    }

    /// Destroys an object and everything below it, now: callbacks first, then it leaves its parent.
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        CallbacksRecursive(go);
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.ChildList.Remove(go.Transform);
            _rt.HierarchyVersion++;
        }
        else go.Scene?.RemoveRoot(go);
        MarkRecursive(go);
    }

    private void CallbacksRecursive(GameObject go)
    {
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) _rt.Lifecycle.DestroyComponent(comps[i]);
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) CallbacksRecursive(ch[i].GameObject);
    }

    private static void MarkRecursive(GameObject go)
    {
        go.IsDestroyed = true;
        go.ActiveInHierarchyCached = false;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) MarkRecursive(ch[i].GameObject);
    }

    /// A scene is going: its delayed destructions go with it.
    public void DropPendingFor(Scene s)
    {
        _timed.RemoveAll(t => t.Obj.IsDestroyed);
        _pending.RemoveAll(o => o.IsDestroyed);
    }
}
