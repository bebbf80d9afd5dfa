using System.Numerics;

namespace SunnyHotel.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// Force: a push spread over one physics step (Δv = F / mass × step). Impulse: a kick (Δv = F / mass).
public enum ForceMode2D { Force, Impulse }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// A body that moves its object. Dynamic bodies fall under gravity, take forces and are stopped by solid
/// colliders; kinematic bodies move only by their velocity or <see cref="MovePosition"/> and push nothing;
/// static bodies never move. Every step the body starts from where its transform is now (tweens and game code
/// may move the object directly) and writes its new place back. The body's colliders are those on its object
/// and on the children that have no body of their own.
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _mass = 1f;

    [NonCopied] internal Vector2 PendingForce;
    [NonCopied] internal Vector2? PendingMove;
    [NonCopied] internal bool Registered;
    // Per step: the body's own solid colliders and the velocity it arrived with (for contact reports).
    [NonCopied] internal List<Collider2D>? StepColliders;
    [NonCopied] internal Vector2 ImpactVelocity;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (value == RigidbodyType2D.Static) { _velocity = Vector2.Zero; AngularVelocity = 0; }
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// World units per second. A static body keeps none.
    public Vector2 Velocity
    {
        get => _velocity;
        set { if (_bodyType != RigidbodyType2D.Static) _velocity = value; }
    }

    /// Degrees per second about z (counter-clockwise positive).
    public float AngularVelocity { get; set; }
    public float GravityScale { get; set; } = 1f;

    /// At least a tiny positive amount; 1 unless the scene sets it.
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-4f ? value : 1e-4f;
    }

    /// Off: the body and its colliders take part in nothing (no motion, contacts or queries) until switched on.
    public bool Simulated { get; set; } = true;
    public RigidbodyConstraints2D Constraints { get; set; }

    /// The body's place in the world (x, y of its transform).
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
        else PendingForce += force;
    }

    /// Moves to the world point in the next physics step. A dynamic body is swept there and stopped by solid
    /// colliders on the way (its velocity is left as it is); a kinematic one simply goes there.
    public void MovePosition(Vector2 position) => PendingMove = position;

    internal bool Participates => Simulated && IsActiveAndEnabled;

    internal override void EngineEnable() => GameRuntime.Current.GetSystem<PhysicsSystem>().Add(this);

    internal override void EngineDisable()
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.FindSystem<PhysicsSystem>()?.Remove(this);
    }
}
