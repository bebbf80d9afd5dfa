namespace SunnyHotel.Engine;

/// A timeline: tweens one after another (<see cref="Append"/>), side by side (<see cref="Join"/>), pauses and calls.
/// Each entry reads its start value when its turn comes, so "shrink to 0.7, then grow back" chains naturally.
/// A sequence loops by restarting (yoyo and incremental loops are played as restarts); its own ease is not used,
/// each entry keeps its own. Entries are not keyed by property: a tween started outside on the same property does
/// not stop the sequence's entry.
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Call;
        public float Fed;
        public bool Done;
    }

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _time;

    internal Sequence(EngineObject? owner) : base(owner, owner, null, 0f, Ease.Linear) { }

    /// Plays <paramref name="tween"/> after everything added so far.
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = Duration;
        Add(new Entry { At = Duration, Tween = tween });
        Duration = MathF.Max(Duration, _lastStart + Span(tween));
        return this;
    }

    /// Plays <paramref name="tween"/> together with the last appended one.
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(new Entry { At = _lastStart, Tween = tween });
        Duration = MathF.Max(Duration, _lastStart + Span(tween));
        return this;
    }

    /// Plays <paramref name="tween"/> at <paramref name="at"/> seconds from the sequence's start.
    public Sequence Insert(float at, Tween tween)
    {
        if (!Adopt(tween)) return this;
        at = MathF.Max(0, at);
        Add(new Entry { At = at, Tween = tween });
        Duration = MathF.Max(Duration, at + Span(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        Add(new Entry { At = Duration, Call = action });
        return this;
    }

    private void Add(Entry p)
    {
        // Kept in start order so that entries due in the same frame run in timeline order.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > p.At) i--;
        _entries.Insert(i, p);
    }

    private bool Adopt(Tween t)
    {
        if (HasStarted || t.Parent != null || t.HasStarted || !t.IsActive || ReferenceEquals(t, this))
        {
            Log.Warning($"tween sequence: cannot take {t.Describe()} (started, finished or already in a sequence)");
            return false;
        }
        if (t.Loops < 0)
        {
            Log.Warning($"tween sequence: {t.Describe()} loops for ever; it plays once inside the sequence");
            t.SetLoops(1);
        }
        t.Parent = this;
        t.Registry?.Unregister(t);
        return true;
    }

    private static float Span(Tween t) => t.StartDelay + t.Duration * t.Loops;

    private protected override void Capture() { }
    private protected override void Apply(float eased, int carried) { }

    private protected override void StepBody(float dt)
    {
        _time += dt;
        while (true)
        {
            float now = MathF.Min(_time, Duration);
            for (int i = 0; i < _entries.Count; i++)
            {
                var p = _entries[i];
                if (p.Done || now < p.At - TimeEpsilon) continue;
                if (p.Call != null)
                {
                    p.Done = true;
                    Call(p.Call);
                }
                else
                {
                    float fed = MathF.Max(0, now - p.At);
                    float step = fed - p.Fed;
                    p.Fed = fed;
                    p.Tween!.Step(step);
                    if (!p.Tween.IsActive) p.Done = true;
                }
                if (!IsActive) return;
            }
            if (_time < Duration - TimeEpsilon) break;
            // The last frame of a loop may stop a hair short of an entry's end; those entries are completed exactly.
            CompleteBody();
            if (!IsActive) return;
            LoopsDone++;
            OnStepCompleteHook();
            if (!IsActive) return;
            if (Loops >= 0 && LoopsDone >= Loops)
            {
                Finish(true);
                return;
            }
            _time = Duration <= 0 ? 0 : MathF.Max(0, _time - Duration);
            RewindEntries();
            if (Duration <= 0) break;
        }
        OnUpdateHook();
    }

    private protected override void CompleteBody()
    {
        for (int i = 0; i < _entries.Count && IsActive; i++)
        {
            var p = _entries[i];
            if (p.Done) continue;
            p.Done = true;
            if (p.Call != null) Call(p.Call);
            else p.Tween!.Complete();
        }
    }

    private void RewindEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var p = _entries[i];
            p.Fed = 0;
            if (p.Tween != null)
            {
                p.Tween.Rewind();
                p.Done = !p.Tween.IsActive;
            }
            else p.Done = false;
        }
    }

    private protected override void RewindBody()
    {
        _time = 0;
        LoopsDone = 0;
        RewindEntries();
    }

    internal int KillEntries(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || !t.IsActive) continue;
            if (t is Sequence s) n += s.KillEntries(target, complete);
            if (t.IsActive && t.Concerns(target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    internal bool HasEntries(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || !t.IsActive) continue;
            if (t.Concerns(target) || (t is Sequence s && s.HasEntries(target))) return true;
        }
        return false;
    }
}
