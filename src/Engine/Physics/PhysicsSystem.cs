using System.Numerics;

namespace SunnyHotel.Engine;

/// The physics step, once a frame before the pointer and Update, over the frame's scaled time (nothing moves at
/// time scale 0, and it slows with the scale). In order: contacts whose collider left (disabled, deactivated,
/// destroyed, not simulated) or changed kind (trigger flag, body type) end — this part runs even while paused, so
/// a begin is always followed by its end; kinematic bodies move; dynamic bodies integrate gravity, forces and
/// velocity and are pushed out of solid colliders in small sub-steps so fast falls never pass through thin floors;
/// then overlaps are found (sort and sweep on x) and contacts begin, stay or end. Trigger contacts: any two
/// colliders, at least one a trigger. Solid contacts: neither a trigger, at least one on a dynamic body; solids
/// closer than a hair's breadth count as touching. Two colliders of one body never meet. Events go out in the
/// colliders' creation order, ends before begins.
public sealed class PhysicsSystem : FrameSystem
{
    /// Solid shapes closer than this count as touching, so a body resting on a floor stays in contact.
    internal const float ContactSkin = 0.01f;
    private const int MaxSubsteps = 64;

    private enum Kind : byte { None, Trigger, Solid }

    private sealed class Contact
    {
        public Collider2D A = null!, B = null!;
        public Rigidbody2D? BodyA, BodyB;
        public Kind Kind;
        public long Key;
        public int Stamp;
        public bool Fresh;
        public readonly Collision2D SideA = new(), SideB = new();
    }

    private readonly struct Pair
    {
        public readonly int A, B;
        public readonly Kind Kind;
        public readonly Vector2 Normal;
        public Pair(int a, int b, Kind kind, Vector2 normal) { A = a; B = b; Kind = kind; Normal = normal; }
    }

    // Cached comparisons: sorting with them allocates nothing.
    private static readonly Comparison<Collider2D> _byMinX = static (x, y) => x.Min.X.CompareTo(y.Min.X);
    private static readonly Comparison<Pair> _byPair = static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B.CompareTo(y.B);

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _live = new();
    private readonly List<Collider2D> _solids = new();
    private readonly List<Collider2D> _near = new();
    private readonly List<Collider2D> _sorted = new();
    private readonly List<Pair> _pairs = new();
    private readonly List<Contact> _contacts = new();
    private readonly Dictionary<long, Contact> _byKey = new();
    private readonly Stack<Contact> _pool = new();
    private readonly List<Behaviour> _receivers = new();
    private int _nextId;
    private int _stamp;

    public override FramePhase Phase => FramePhase.Physics;

    /// World units per second squared; (0, −9.81) unless the game changes it.
    public Vector2 Gravity = new(0, -9.81f);

    /// Whether rays that start inside a collider hit it (at distance 0).
    public bool QueriesStartInColliders = true;

    // ---- membership -------------------------------------------------------------------------------

    internal IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Add(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++_nextId;
        InsertOrdered(_colliders, c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.Registered) return;
        b.Registered = true;
        InsertOrdered(_bodies, b);
    }

    internal void Remove(Rigidbody2D b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
    }

    private static void InsertOrdered<T>(List<T> list, T c) where T : Component
    {
        int at = list.Count;
        while (at > 0 && CreatedAfter(list[at - 1], c)) at--;
        list.Insert(at, c);
    }

    private static bool CreatedAfter(Component a, Component b)
    {
        long ga = a.GameObject.Seq, gb = b.GameObject.Seq;
        return ga != gb ? ga > gb : a.Seq > b.Seq;
    }

    /// Whether a collider takes part now; <paramref name="body"/> is its body (null for a fixed collider).
    internal static bool Participates(Collider2D c, out Rigidbody2D? body)
    {
        body = null;
        if (!c.Registered || !c.IsActiveAndEnabled) return false;
        body = c.AttachedRigidbody;
        return body == null || body.Participates;
    }

    private static Kind KindOf(Collider2D a, Rigidbody2D? ba, Collider2D b, Rigidbody2D? bb)
    {
        if (a.IsTrigger || b.IsTrigger) return Kind.Trigger;
        if (ba is { BodyType: RigidbodyType2D.Dynamic } || bb is { BodyType: RigidbodyType2D.Dynamic }) return Kind.Solid;
        return Kind.None;
    }

    // ---- the step ---------------------------------------------------------------------------------

    protected internal override void Tick()
    {
        EndDeparted();
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        CollectLive();
        MoveBodies(dt);
        FindContacts();
    }

    /// Contacts whose collider stopped taking part, or whose pair changed kind, end before anything else.
    private void EndDeparted()
    {
        int keep = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            bool stays = Participates(c.A, out var ba) && Participates(c.B, out var bb) && KindOf(c.A, ba, c.B, bb) == c.Kind
                         && !(ba != null && ba == bb);
            if (stays) { _contacts[keep++] = c; continue; }
            _byKey.Remove(c.Key);
            Report(c, 2);
            Release(c);
        }
        _contacts.RemoveRange(keep, _contacts.Count - keep);
    }

    private void CollectLive()
    {
        _live.Clear();
        _solids.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].StepColliders?.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Participates(c, out var body)) continue;
            c.StepBody = body;
            c.LiveIndex = _live.Count;
            _live.Add(c);
            if (c.IsTrigger) continue;
            _solids.Add(c);
            if (body is { BodyType: RigidbodyType2D.Dynamic })
                (body.StepColliders ??= new List<Collider2D>(2)).Add(c);
        }
    }

    private void MoveBodies(float dt)
    {
        // Kinematic bodies first, so dynamic ones are resolved against where they are this step.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Participates) continue;
            if (b.BodyType == RigidbodyType2D.Static) { b.PendingForce = default; b.PendingMove = null; continue; }
            if (b.BodyType != RigidbodyType2D.Kinematic) continue;
            var pos = b.Position;
            var target = b.PendingMove ?? pos + b.Velocity * dt;
            b.PendingMove = null;
            b.PendingForce = default;
            b.ImpactVelocity = b.Velocity;
            var delta = Constrain(b, target - pos);
            if (delta != Vector2.Zero) b.Position = pos + delta;
            Turn(b, dt);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Participates && b.BodyType == RigidbodyType2D.Dynamic) StepDynamic(b, dt);
        }
    }

    private static Vector2 Constrain(Rigidbody2D b, Vector2 v)
    {
        var k = b.Constraints;
        if ((k & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((k & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        return v;
    }

    private static void Turn(Rigidbody2D b, float dt)
    {
        if ((b.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0) { b.AngularVelocity = 0; return; }
        if (b.AngularVelocity == 0) return;
        var e = b.Transform.LocalEulerAngles;
        b.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + b.AngularVelocity * dt);
    }

    private void StepDynamic(Rigidbody2D b, float dt)
    {
        var v = b.Velocity + (Gravity * b.GravityScale + b.PendingForce / b.Mass) * dt;
        b.PendingForce = default;
        v = Constrain(b, v);
        b.Velocity = v;
        b.ImpactVelocity = v;
        var pos = b.Position;
        var delta = Constrain(b, (b.PendingMove ?? pos + v * dt) - pos);
        b.PendingMove = null;
        Turn(b, dt);

        var cols = b.StepColliders;
        if (cols == null || cols.Count == 0)
        {
            if (delta != Vector2.Zero) b.Position = pos + delta;
            return;
        }
        // Sub-steps of at most half the body's thinnest half-extent: the body can never get past the middle of
        // anything it meets, so the push always goes back the way it came.
        float thin = float.PositiveInfinity;
        Vector2 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            c.Refresh();
            var ext = (c.Max - c.Min) * 0.5f;
            thin = MathF.Min(thin, MathF.Min(ext.X, ext.Y));
            lo = Vector2.Min(lo, c.Min);
            hi = Vector2.Max(hi, c.Max);
        }
        // Only the solids within reach of this step's sweep can be met.
        lo += Vector2.Min(delta, Vector2.Zero) - new Vector2(ContactSkin);
        hi += Vector2.Max(delta, Vector2.Zero) + new Vector2(ContactSkin);
        _near.Clear();
        for (int j = 0; j < _solids.Count; j++)
        {
            var o = _solids[j];
            if (o.StepBody == b) continue;
            o.Refresh();
            if (hi.X < o.Min.X || o.Max.X < lo.X || hi.Y < o.Min.Y || o.Max.Y < lo.Y) continue;
            _near.Add(o);
        }
        float maxStep = MathF.Max(0.005f, thin * 0.5f);
        int n = Math.Clamp((int)MathF.Ceiling(delta.Length() / maxStep), 1, MaxSubsteps);
        var part = delta / n;
        for (int s = 0; s < n; s++)
        {
            if (part != Vector2.Zero) b.Position = b.Position + part;
            var push = Resolve(b);
            // Stopped along an axis: the rest of the move goes on only along the other one.
            if (push.X * part.X < 0) part.X = 0;
            if (push.Y * part.Y < 0) part.Y = 0;
        }
    }

    /// Pushes the body's colliders out of the solids they overlap along the axis of least penetration, the
    /// deepest overlap first (so a box sliding over a seam between two floor tiles is lifted by the tile it stands
    /// on instead of being stopped by the next one's edge), and takes away the velocity into the surface. Another
    /// dynamic body takes its share of the push by mass. Returns the sum of the push directions.
    private Vector2 Resolve(Rigidbody2D b)
    {
        var total = Vector2.Zero;
        var cols = b.StepColliders!;
        for (int round = 0; round < 8; round++)
        {
            float depth = 0;
            Collider2D? other = null;
            Vector2 normal = default;
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                c.Refresh();
                for (int j = 0; j < _near.Count; j++)
                {
                    var o = _near[j];
                    o.Refresh();
                    if (c.Max.X < o.Min.X || o.Max.X < c.Min.X || c.Max.Y < o.Min.Y || o.Max.Y < c.Min.Y) continue;
                    float sep = Geometry2D.Separation(c.World, o.World, out var n);
                    if (-sep <= depth) continue;
                    depth = -sep;
                    other = o;
                    normal = n;
                }
            }
            if (other == null) break;
            total += normal;
            Push(b, other.StepBody, normal, depth);
        }
        return total;
    }

    private static void Push(Rigidbody2D b, Rigidbody2D? ob, Vector2 normal, float depth)
    {
        bool otherMoves = ob is { BodyType: RigidbodyType2D.Dynamic } && (ob.Constraints & RigidbodyConstraints2D.FreezePosition) != RigidbodyConstraints2D.FreezePosition;
        float mine = otherMoves ? ob!.Mass / (ob.Mass + b.Mass) : 1f;
        var push = Constrain(b, normal * depth * mine);
        if (push != Vector2.Zero) b.Position = b.Position + push;
        if (otherMoves && ob != null)
        {
            var back = Constrain(ob, -normal * depth * (1f - mine));
            if (back != Vector2.Zero) ob.Position = ob.Position + back;
            // Both leave with the shared (inelastic) velocity along the normal.
            float va = Vector2.Dot(b.Velocity, normal), vb = Vector2.Dot(ob.Velocity, normal);
            if (va - vb < 0)
            {
                float shared = (va * b.Mass + vb * ob.Mass) / (b.Mass + ob.Mass);
                b.Velocity += normal * (shared - va);
                ob.Velocity += normal * (shared - vb);
            }
        }
        else
        {
            float vn = Vector2.Dot(b.Velocity, normal);
            if (vn < 0) b.Velocity -= normal * vn;
        }
    }

    // ---- contacts ---------------------------------------------------------------------------------

    private void FindContacts()
    {
        _sorted.Clear();
        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].Refresh();
            _sorted.Add(_live[i]);
        }
        _sorted.Sort(_byMinX);
        _pairs.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var a = _sorted[i];
            float reach = a.Max.X + ContactSkin;
            for (int j = i + 1; j < _sorted.Count; j++)
            {
                var b = _sorted[j];
                if (b.Min.X > reach) break;
                if (b.Min.Y > a.Max.Y + ContactSkin || a.Min.Y > b.Max.Y + ContactSkin) continue;
                if (a.StepBody != null && a.StepBody == b.StepBody) continue;
                var kind = KindOf(a, a.StepBody, b, b.StepBody);
                if (kind == Kind.None) continue;
                var first = a.LiveIndex < b.LiveIndex ? a : b;
                var second = first == a ? b : a;
                float sep = Geometry2D.Separation(first.World, second.World, out var normal);
                if (kind == Kind.Trigger ? sep < 0 : sep < ContactSkin)
                    _pairs.Add(new Pair(first.LiveIndex, second.LiveIndex, kind, normal));
            }
        }
        _pairs.Sort(_byPair);

        _stamp++;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            var a = _live[p.A];
            var b = _live[p.B];
            long key = Key(a, b);
            if (_byKey.TryGetValue(key, out var c)) { c.Stamp = _stamp; continue; }
            c = _pool.Count > 0 ? _pool.Pop() : new Contact();
            c.A = a; c.B = b; c.BodyA = a.StepBody; c.BodyB = b.StepBody;
            c.Kind = p.Kind; c.Key = key; c.Stamp = _stamp; c.Fresh = true;
            _byKey[key] = c;
        }

        int keep = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Stamp == _stamp) { _contacts[keep++] = c; continue; }
            _byKey.Remove(c.Key);
            Report(c, 2);
            Release(c);
        }
        _contacts.RemoveRange(keep, _contacts.Count - keep);

        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            var c = _byKey[Key(_live[p.A], _live[p.B])];
            if (c.Kind == Kind.Solid) SetNormal(c, p.Normal, c.Fresh);
            if (c.Fresh)
            {
                c.Fresh = false;
                _contacts.Add(c);
                Report(c, 0);
            }
            else Report(c, 1);
        }
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        int x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return ((long)x << 32) | (uint)y;
    }

    /// The normal follows the contact while it lasts; the relative velocity is the one they met with.
    private static void SetNormal(Contact c, Vector2 normalPushingA, bool begins)
    {
        c.SideA.Normal = normalPushingA;
        c.SideB.Normal = -normalPushingA;
        if (!begins) return;
        var va = c.BodyA?.ImpactVelocity ?? Vector2.Zero;
        var vb = c.BodyB?.ImpactVelocity ?? Vector2.Zero;
        c.SideA.Collider = c.B; c.SideA.OtherCollider = c.A; c.SideA.Rigidbody = c.BodyB;
        c.SideA.RelativeVelocity = va - vb;
        c.SideB.Collider = c.A; c.SideB.OtherCollider = c.B; c.SideB.Rigidbody = c.BodyA;
        c.SideB.RelativeVelocity = vb - va;
    }

    private void Release(Contact c)
    {
        c.A = c.B = null!;
        c.BodyA = c.BodyB = null;
        c.SideA.Collider = c.SideA.OtherCollider = c.SideB.Collider = c.SideB.OtherCollider = null!;
        c.SideA.Rigidbody = c.SideB.Rigidbody = null;
        _pool.Push(c);
    }

    // ---- reports ----------------------------------------------------------------------------------

    /// what: 0 begin, 1 stay, 2 end; both sides hear it.
    private void Report(Contact c, int what)
    {
        if (c.Kind == Kind.Trigger)
        {
            Tell(c.A, c.BodyA, c.B, null, what);
            Tell(c.B, c.BodyB, c.A, null, what);
        }
        else
        {
            Tell(c.A, c.BodyA, null, c.SideA, what);
            Tell(c.B, c.BodyB, null, c.SideB, what);
        }
    }

    /// The behaviours of the collider's object hear it, and those of its body's object when that is an ancestor.
    private void Tell(Collider2D self, Rigidbody2D? body, Collider2D? other, Collision2D? collision, int what)
    {
        int start = _receivers.Count;
        Gather(self.GameObject);
        if (body != null && body.GameObject != self.GameObject) Gather(body.GameObject);
        int end = _receivers.Count;
        for (int i = start; i < end; i++)
        {
            var r = _receivers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            try
            {
                if (other != null)
                {
                    if (what == 0) r.RunOnTriggerEnter2D(other);
                    else if (what == 1) r.RunOnTriggerStay2D(other);
                    else r.RunOnTriggerExit2D(other);
                }
                else
                {
                    if (what == 0) r.RunOnCollisionEnter2D(collision!);
                    else if (what == 1) r.RunOnCollisionStay2D(collision!);
                    else r.RunOnCollisionExit2D(collision!);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.GameObject.Path} ({r.GetType().Name} contact)");
            }
        }
        _receivers.RemoveRange(start, end - start);
    }

    private void Gather(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled) _receivers.Add(b);
    }
}
