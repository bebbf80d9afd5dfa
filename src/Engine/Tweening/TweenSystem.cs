namespace SunnyHotel.Engine;

/// Steps every running tween once a frame, after routines and delayed calls and before LateUpdate. Tweens made
/// during this step (in a completion callback, say) take their first step in the next frame, so a chain of
/// one-second tweens takes exactly one second each.
public sealed class TweenSystem : FrameSystem
{
    private readonly List<Tween> _tweens = new(128);
    private readonly Dictionary<(object Target, string Property), Tween> _byProperty = new();

    public override FramePhase Phase => FramePhase.Animation;
    public override int Order => 0;

    /// Tweens alive and not inside a sequence (for tools and tests).
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive && _tweens[i].Parent == null) n++;
            return n;
        }
    }

    internal static TweenSystem Current => GameRuntime.Current.GetSystem<TweenSystem>();

    internal static T Add<T>(T tween) where T : Tween
    {
        var sys = Current;
        if (tween.Target != null && tween.Property != null)
        {
            var key = (tween.Target, tween.Property);
            if (sys._byProperty.TryGetValue(key, out var old)) old.Replace();
            sys._byProperty[key] = tween;
            tween.Registry = sys;
        }
        sys._tweens.Add(tween);
        return tween;
    }

    internal void Unregister(Tween tween)
    {
        tween.Registry = null;
        if (tween.Target == null || tween.Property == null) return;
        var key = (tween.Target, tween.Property);
        if (_byProperty.TryGetValue(key, out var t) && ReferenceEquals(t, tween)) _byProperty.Remove(key);
    }

    protected internal override void Tick()
    {
        float scaled = GameTime.DeltaTime, real = GameTime.UnscaledDeltaTime;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            try { t.Step(t.IsUnscaled ? real : scaled); }
            catch (Exception e)
            {
                // A setter that throws (a target half torn down) must not stop the other tweens.
                Log.Exception(e, "tween on " + t.Describe());
                t.Kill();
            }
        }
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null) _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal int KillTarget(object target, bool complete)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            if (t is Sequence s) killed += s.KillEntries(target, complete);
            if (t.IsActive && t.Concerns(target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    internal bool HasTweens(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            if (t.Concerns(target) || (t is Sequence s && s.HasEntries(target))) return true;
        }
        return false;
    }

    /// A scene switch: the tweens of the objects that went end now, without callbacks, rather than at the next step.
    internal void DropDead()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null && !t.OwnerAlive()) t.Kill();
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.Parent != null);
    }

    internal void Audit(List<Leftover> found)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            var dead = HandlerAudit.DeadIn(t, 5, new HashSet<object>(ReferenceEqualityComparer.Instance));
            if (dead != null) found.Add(new Leftover("tween", t.Describe(), HandlerAudit.Describe(dead)));
        }
    }

    /// Kills every tween, without callbacks.
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
        _byProperty.Clear();
    }
}
