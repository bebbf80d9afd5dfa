using System.Numerics;

namespace SunnyHotel.Engine;

/// What a ray met. Tests as false when it met nothing.
public readonly struct RaycastHit2D
{
    public Collider2D? Collider { get; init; }
    public Vector2 Point { get; init; }
    public Vector2 Normal { get; init; }
    public float Distance { get; init; }
    public Transform? Transform => Collider?.Transform;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// World queries over the colliders that take part (enabled, on active objects, simulated), triggers included,
/// filtered by a mask of object layers (bit n for layer n; −1 is every layer). Where several colliders answer,
/// the topmost wins: the highest sorting order of the picture on the collider's object (or, if it has none, on
/// the nearest ancestor that has one; none at all is the lowest order), then the object created last.
public static class Physics2D
{
    private static PhysicsSystem Sys => GameRuntime.Current.GetSystem<PhysicsSystem>();
    private static readonly List<Collider2D> _scratch = new();

    public static Vector2 Gravity
    {
        get => Sys.Gravity;
        set => Sys.Gravity = value;
    }

    /// A ray that starts inside a collider hits it at distance 0 (switch off to let rays start from inside a body).
    public static bool QueriesStartInColliders
    {
        get => Sys.QueriesStartInColliders;
        set => Sys.QueriesStartInColliders = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        Collider2D? best = null;
        var all = Sys.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            if (point.X < c.Min.X || point.X > c.Max.X || point.Y < c.Min.Y || point.Y > c.Max.Y) continue;
            if (!Geometry2D.Contains(c.World, point)) continue;
            if (best == null || IsAbove(c, best)) best = c;
        }
        return best;
    }

    /// Every collider at the point, topmost first.
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = -1)
    {
        _scratch.Clear();
        OverlapPointNonAlloc(point, _scratch, layerMask);
        var result = _scratch.ToArray();
        _scratch.Clear();
        return result;
    }

    /// Fills <paramref name="results"/> (cleared first) with the colliders at the point, topmost first.
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, int layerMask = -1)
    {
        results.Clear();
        var all = Sys.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            if (!Geometry2D.Contains(c.World, point)) continue;
            int at = 0;
            while (at < results.Count && IsAbove(results[at], c)) at++;
            results.Insert(at, c);
        }
        return results.Count;
    }

    /// The nearest collider along the ray (direction need not be unit length), within <paramref name="distance"/>.
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        float len = direction.Length();
        if (len < 1e-9f || distance < 0) return default;
        var dir = direction / len;
        Collider2D? best = null;
        float bestT = float.PositiveInfinity;
        Vector2 bestN = default;
        bool startInside = Sys.QueriesStartInColliders;
        var all = Sys.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            if (!startInside && Geometry2D.Contains(c.World, origin)) continue;
            if (!Geometry2D.Raycast(c.World, origin, dir, distance, out float t, out var n)) continue;
            if (t < bestT || (t == bestT && best != null && IsAbove(c, best)))
            {
                best = c;
                bestT = t;
                bestN = n;
            }
        }
        if (best == null) return default;
        return new RaycastHit2D { Collider = best, Distance = bestT, Point = origin + dir * bestT, Normal = bestN };
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1) =>
        OverlapShape(new Shape2D(null, 0, point, MathF.Abs(radius)), layerMask);

    /// A box of <paramref name="size"/> around the point, turned by <paramref name="angle"/> degrees.
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle = 0f, int layerMask = -1)
    {
        var rot = Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad);
        var h = size * 0.5f;
        var pts = new[]
        {
            point + Vector2.TransformNormal(new Vector2(-h.X, -h.Y), rot),
            point + Vector2.TransformNormal(new Vector2(h.X, -h.Y), rot),
            point + Vector2.TransformNormal(new Vector2(h.X, h.Y), rot),
            point + Vector2.TransformNormal(new Vector2(-h.X, h.Y), rot),
        };
        return OverlapShape(new Shape2D(pts, 4, point, 0), layerMask);
    }

    private static Collider2D? OverlapShape(in Shape2D probe, int layerMask)
    {
        Geometry2D.Bounds(probe, out var min, out var max);
        Collider2D? best = null;
        var all = Sys.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            if (c.Max.X < min.X || max.X < c.Min.X || c.Max.Y < min.Y || max.Y < c.Min.Y) continue;
            if (Geometry2D.Separation(probe, c.World, out _) > 0) continue;
            if (best == null || IsAbove(c, best)) best = c;
        }
        return best;
    }

    private static bool Eligible(Collider2D c, int layerMask) =>
        (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && PhysicsSystem.Participates(c, out _);

    /// The order that decides which of several colliders under a point is on top.
    internal static int SortingOrderOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ISortable>();
            if (s != null) return s.SortingOrder;
        }
        return int.MinValue;
    }

    internal static bool IsAbove(Collider2D a, Collider2D b)
    {
        int oa = SortingOrderOf(a.GameObject), ob = SortingOrderOf(b.GameObject);
        if (oa != ob) return oa > ob;
        long sa = a.GameObject.Seq, sb = b.GameObject.Seq;
        return sa != sb ? sa > sb : a.Seq > b.Seq;
    }
}
