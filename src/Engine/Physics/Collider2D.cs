using System.Numerics;

namespace SunnyHotel.Engine;

/// A 2D collider: a shape on its object that takes part in contacts, point and ray queries and pointer presses.
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    /// World-space bounding box (x, y, width, height; y up).
    public virtual RectangleF Bounds => default;

    /// The object's body, if it (or an ancestor) has one.
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();
}

/// A solid contact seen from one side.
public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector2 Normal { get; internal set; }
    public Vector2 RelativeVelocity { get; internal set; }
}

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// A body that moves under velocity, forces and gravity and is stopped by solid colliders.
public sealed class Rigidbody2D : Behaviour
{
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public bool Simulated { get; set; } = true;
}
