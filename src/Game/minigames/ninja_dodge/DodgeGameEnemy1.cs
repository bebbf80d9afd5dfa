using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// A cat robot: it rolls in from outside the arena, bounces on the floor, spins as it goes and turns at the
/// arena's sides.
public sealed class DodgeGameEnemy1 : Behaviour
{
    public const float Gravity = 25f;
    public const float Side = 5f;

    public float _moveXspeed = 3f;
    internal float _rotationspeed;
    public float _moveYspeedmax = 10f;
    internal float _moveYspeed;
    internal bool _isStart;
    internal Vector3 _shadowPos;
    /// Set by the scene: the shadow that follows the robot along the floor.
    internal Transform? _shadow;

    protected override void Start() => _moveYspeed = _moveYspeedmax;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        if (_shadow != null)
        {
            _shadowPos = _shadow.Position;
            _shadow.Position = new Vector3(Transform.Position.X, _shadowPos.Y, _shadowPos.Z);
        }
        if (MathF.Abs(Transform.Position.X) < Side) _isStart = true;

        _rotationspeed += _moveXspeed;
        Transform.LocalEulerAngles = new Vector3(0, 0, -_rotationspeed);

        var p = Transform.LocalPosition;
        p.X += _moveXspeed * dt;
        if (_isStart && MathF.Abs(p.X) > Side) _moveXspeed = -_moveXspeed;
        if (Transform.Position.Y > 0) _moveYspeed -= Gravity * dt;
        if (p.Y < 0)
        {
            AudioManager.Instance.PlayEffect("land");
            _moveYspeed = _moveYspeedmax;
        }
        p.Y += _moveYspeed * dt;
        Transform.LocalPosition = p;
    }
}
