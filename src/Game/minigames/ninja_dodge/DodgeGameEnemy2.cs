using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// A bomb: either a bouncing block that is dangerous for three seconds of every fifteen (species 0), or a bomb
/// that waits three seconds and then charges across the arena (species 1).
public sealed class DodgeGameEnemy2 : Behaviour
{
    public const float OutOfArena = 15f;

    internal bool _isStart = true;
    internal float _speedX;
    internal float _speedY;
    internal int _species = 1;
    internal Armature? _enemyDB;
    internal bool _isDBplay = true;
    internal float _time = 6f;
    internal float _colltime;

    protected override void Start()
    {
        _speedY = 4f;
        _speedX = Transform.LocalPosition.X < 0 ? 2f : -2f;
        if (Transform.ChildCount > 0) _enemyDB = Transform.GetChild(0).GameObject.GetComponent<Armature>();
        // The block starts harmless; it is dangerous from its fifth second.
        if (_species == 0 && GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }

    /// The bouncing block can hurt the ninja now.
    public bool IsHarmful => GetComponent<BoxCollider2D>() is { Enabled: true };

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0 || !_isStart) return;
        if (MathF.Abs(Transform.Position.X) > OutOfArena)
        {
            Destroy(GameObject);
            return;
        }
        var p = Transform.LocalPosition;
        if (_species == 0)
        {
            _colltime += dt;
            var box = GetComponent<BoxCollider2D>();
            if (_colltime >= 5 && _colltime < 6) SetHarmful(box, true);
            else if (_colltime >= 8 && _colltime < 15) SetHarmful(box, false);
            else if (_colltime >= 15) _colltime = 0;
            if (p.Y >= 2 || p.Y < -2.5f) _speedY = -_speedY;
            p.Y += _speedY * dt;
            if (MathF.Abs(p.X) > 4) _speedX = -_speedX;
            p.X += _speedX * dt;
        }
        else
        {
            _time -= 2 * dt;
            if (_time <= 0)
            {
                if (_isDBplay)
                {
                    _isDBplay = false;
                    GetComponentInParent<DodgeGameLevel2>()?.PlayAudio();
                    _enemyDB?.Play("Hit2", 0);
                }
                p.X += 4 * _speedX * dt;
            }
        }
        Transform.LocalPosition = p;
    }

    private void SetHarmful(BoxCollider2D? box, bool on)
    {
        if (box == null || box.Enabled == on) return;
        box.Enabled = on;
        // The block shows when it bites: it glows red while dangerous.
        if (on) _enemyDB?.Play("Hit2", 0);
        else _enemyDB?.Play("Idle", 0);
    }
}
