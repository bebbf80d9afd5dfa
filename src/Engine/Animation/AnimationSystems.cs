namespace SunnyHotel.Engine;

/// The members a system ticks, in the order they were enabled. Members that join during a tick wait for the next
/// one; members that leave are skipped at once and compacted away before the next tick.
internal sealed class TickList<T> where T : class
{
    private readonly List<T?> _items = new();
    private bool _holes;

    public int Count => _items.Count;
    public T? this[int i] => _items[i];

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        _items.RemoveAll(static x => x == null);
        _holes = false;
    }
}

/// Advances every enabled armature on active objects by the frame's scaled time, after routines and delayed calls.
public sealed class ArmatureSystem : FrameSystem
{
    private readonly TickList<Armature> _armatures = new();

    public override FramePhase Phase => FramePhase.Animation;
    public override int Order => 10;

    internal void Add(Armature a) => _armatures.Add(a);
    internal void Remove(Armature a) => _armatures.Remove(a);

    protected internal override void Tick()
    {
        _armatures.Compact();
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        int n = _armatures.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _armatures[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { Log.Exception(e, a.GameObject.Path + " (Armature)"); }
        }
    }
}

/// Advances keyframe clip players, right after the armatures.
public sealed class ClipSystem : FrameSystem
{
    private readonly TickList<ClipPlayer> _players = new();

    public override FramePhase Phase => FramePhase.Animation;
    public override int Order => 11;

    internal void Add(ClipPlayer p) => _players.Add(p);
    internal void Remove(ClipPlayer p) => _players.Remove(p);

    protected internal override void Tick()
    {
        _players.Compact();
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            try { p.Advance(dt); }
            catch (Exception e) { Log.Exception(e, p.GameObject.Path + " (ClipPlayer)"); }
        }
    }
}
