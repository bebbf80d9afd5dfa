using System.Numerics;

namespace SunnyHotel.Engine;

/// A 2D collider: a shape on its object that takes part in contacts, point and ray queries and pointer presses.
/// Shapes follow the object's world placement (position, turn about z, scale through the parent chain). Only an
/// enabled collider of an active object, whose body (if any) is simulated, takes part in anything.
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    // World shape, recomputed when the transform or the shape's own values changed.
    [NonCopied] private int _cachedTransformVersion = -1;
    [NonCopied] private int _cachedShapeVersion = -1;
    [NonCopied] private int _shapeVersion;
    [NonCopied] internal Shape2D World;
    [NonCopied] internal Vector2 Min, Max;

    // Bookkeeping of the physics system.
    [NonCopied] internal int Id;
    [NonCopied] internal bool Registered;
    [NonCopied] internal Rigidbody2D? StepBody;
    [NonCopied] internal int LiveIndex;

    /// A trigger reports overlaps but never stops anything; it may be switched at any time (the contact it was in
    /// ends first, then the new kind of contact begins).
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// Shift of the shape from the object's origin, in local units.
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// World-space bounding box (x, y, width, height; y up).
    public RectangleF Bounds
    {
        get
        {
            Refresh();
            return new RectangleF(Min.X, Min.Y, Max.X - Min.X, Max.Y - Min.Y);
        }
    }

    /// The object's body, if it (or an ancestor) has one.
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// Whether the world point lies inside the shape (edges included).
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return Geometry2D.Contains(World, point);
    }

    /// Whether this shape overlaps another collider's shape now (ignores enabled flags and triggers).
    public bool IsTouching(Collider2D other)
    {
        Refresh();
        other.Refresh();
        return Geometry2D.Separation(World, other.World, out _) < 0;
    }

    protected void ShapeChanged() => _shapeVersion++;

    internal void Refresh()
    {
        var t = Transform;
        if (t.Version == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion) return;
        _cachedTransformVersion = t.Version;
        _cachedShapeVersion = _shapeVersion;
        var m = t.LocalToWorld;
        BuildWorld(m);
        Geometry2D.Bounds(World, out Min, out Max);
    }

    internal abstract void BuildWorld(in Matrix4x4 localToWorld);

    internal static Vector2 ToWorld(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    internal override void EngineEnable()
    {
        var rt = GameRuntime.Current;
        rt.GetSystem<PhysicsSystem>().Add(this);
        rt.GetSystem<PointerSystem>();
    }

    internal override void EngineDisable()
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.FindSystem<PhysicsSystem>()?.Remove(this);
    }
}

/// A solid contact seen from one side: <see cref="Collider"/> is the one that was hit, <see cref="OtherCollider"/>
/// the receiver's own.
public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody { get; internal set; }
    /// Points away from the collider that was hit, towards the receiver (the way the receiver was pushed).
    public Vector2 Normal { get; internal set; }
    /// The receiver's velocity minus the other's, as they met.
    public Vector2 RelativeVelocity { get; internal set; }
}

/// A box of <see cref="Size"/> local units around <see cref="Collider2D.Offset"/>; it turns and scales with its
/// object (an oriented box in the world).
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildWorld(in Matrix4x4 m)
    {
        var pts = World.Points;
        if (pts == null || pts.Length != 4) pts = new Vector2[4];
        var o = Offset;
        var h = _size * 0.5f;
        pts[0] = ToWorld(m, o + new Vector2(-h.X, -h.Y));
        pts[1] = ToWorld(m, o + new Vector2(h.X, -h.Y));
        pts[2] = ToWorld(m, o + new Vector2(h.X, h.Y));
        pts[3] = ToWorld(m, o + new Vector2(-h.X, h.Y));
        World = new Shape2D(pts, 4, ToWorld(m, o), 0);
    }
}

/// A circle of <see cref="Radius"/> local units around <see cref="Collider2D.Offset"/>, scaled by the larger of
/// its object's x and y scales (it stays round).
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildWorld(in Matrix4x4 m)
    {
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        World = new Shape2D(null, 0, ToWorld(m, Offset), MathF.Abs(_radius) * scale);
    }
}

/// An outline of points in local units (either winding). Point queries follow the exact outline, hollows
/// included; overlaps with other shapes are exact for convex outlines and treat a hollow as partly filled in.
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// The outline (a copy is kept; set a new array to change it).
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value == null || value.Length < 3)
            {
                Log.Warning($"{Name}: a polygon outline needs at least 3 points; kept the old one");
                return;
            }
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override void BuildWorld(in Matrix4x4 m)
    {
        int n = _points.Length;
        var pts = World.Points;
        if (pts == null || pts.Length != n) pts = new Vector2[n];
        var o = Offset;
        Vector2 sum = default;
        for (int i = 0; i < n; i++)
        {
            pts[i] = ToWorld(m, _points[i] + o);
            sum += pts[i];
        }
        World = new Shape2D(pts, n, sum / n, 0);
    }
}
