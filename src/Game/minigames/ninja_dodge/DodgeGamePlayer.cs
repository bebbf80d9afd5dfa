using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The ninja. Kind 1 runs left and right on its line, kind 2 goes anywhere in the arena's box, kind 3 stands
/// and fires its laser up, away from the finger tapping below it. A hit costs a hit point; the last one ends the
/// round with "Die".
public sealed class DodgeGamePlayer : Behaviour
{
    public const string EnemyTag = "Enemy1";
    public const int ContinueHp = 2;
    public const float LaserReach = 14f;
    /// The layer the ninja is on: the laser's ray looks past it.
    public const int Layer = 9;

    public float _speed = 10f;
    internal float _selfY;
    internal bool _isStart = true;
    /// Set by the scene: 1 runs, 2 roams, 3 shoots.
    public int _levelindex = 1;
    internal Vector2 _startPos;
    internal Vector2 _point;
    internal Armature? _playerDB;
    /// Set by the scene: the laser line, the spark where it hits, and the ninja's own puff when it falls.
    internal DodgeTemplate? _lineRederer;
    internal DodgeTemplate? _texiao;
    internal DodgeTemplate? _selftexiao;
    /// Set by the scene in target stages: the finger showing where to tap, gone after the first shot.
    internal GameObject? _tapHint;
    /// Set by the scene: the hit points.
    public int _hp = 1;
    private bool _held;
    private ArmatureListener? _onDie;

    public bool IsDead => _hp <= 0;
    public bool IsDying { get; private set; }

    protected override void Start()
    {
        _selfY = Transform.LocalPosition.Y;
        if (Transform.ChildCount > 0) _playerDB = Transform.GetChild(0).GameObject.GetComponent<Armature>();
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(_hp > 1);
    }

    protected override void Update()
    {
        if (GameTime.DeltaTime <= 0 || !_isStart) return;
        if (_levelindex == 3) Shooting();
        else Moving();
    }

    private void Moving()
    {
        if (WorldInput.Pressed && WorldInput.TryPointer(out var at))
        {
            _held = true;
            _playerDB?.Play("Run", 0);
            _startPos = at;
        }
        else if (_held && Input.GetMouseButton(0) && WorldInput.TryPointer(out var now))
        {
            var d = now - _startPos;
            if (d.X > 0.04f) Transform.ScaleTo(new Vector3(-1, 1, 1), 0.05f);
            else if (d.X < -0.04f) Transform.ScaleTo(new Vector3(1, 1, 1), 0.05f);
            _startPos = now;
            var local = Transform.LocalPosition;
            _point = new Vector2(local.X, local.Y) + d * _speed;
            if (_levelindex == 1)
            {
                _point.Y = _selfY;
                if (local.X < -4.5f) _point = new Vector2(-4.4f, _selfY);
                else if (local.X > 4.5f) _point = new Vector2(4.4f, _selfY);
            }
            else
            {
                if (local.X < -4.5f) _point.X = -4.4f;
                else if (local.X > 4.5f) _point.X = 4.4f;
                if (local.Y < -2.5f) _point.Y = -2.4f;
                else if (local.Y > 1.8f) _point.Y = 1.7f;
            }
            Transform.LocalMoveTo(new Vector3(_point, 0), 0.4f);
        }
        else if (_held && !Input.GetMouseButton(0))
        {
            _held = false;
            _playerDB?.Play("Idle", 0);
            _point = Clamp(_point, _levelindex, _selfY);
            Transform.LocalMoveTo(new Vector3(_point, 0), 0.5f);
        }
    }

    /// Where the ninja comes to rest when let go: inside the arena, on its line for kind 1.
    public static Vector2 Clamp(Vector2 p, int kind, float selfY)
    {
        if (kind == 2)
        {
            if (p.Y < -2.5f) p.Y = -2.4f;
            else if (p.Y > 1.8f) p.Y = 1.7f;
            if (p.X < -4.5f) p.X = -4.4f;
            else if (p.X > 4.5f) p.X = 4.4f;
        }
        else
        {
            if (p.X < -4.5f) p = new Vector2(-4.4f, selfY);
            else if (p.X > 4.5f) p = new Vector2(4.4f, selfY);
            p.Y = selfY;
        }
        return p;
    }

    private void Shooting()
    {
        if (WorldInput.Pressed && WorldInput.TryPointer(out var at))
        {
            _held = true;
            AudioManager.Instance.PlayEffect("razar");
            var me = new Vector2(Transform.Position.X, Transform.Position.Y);
            if (at.Y < me.Y) Fire(me, me - at);
        }
        else if (_held && WorldInput.Released)
        {
            _held = false;
            _playerDB?.Play("IdleBack", 0);
        }
    }

    /// Fires the laser from <paramref name="from"/>: it stops at the first thing it meets, and a target hit
    /// there bursts. A ray that meets nothing draws to the edge of the arena.
    internal void Fire(Vector2 from, Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-6f) return;
        direction = Vector2.Normalize(direction);
        if (_tapHint.Alive()) Destroy(_tapHint);
        _playerDB?.Play("Shoot", 1);
        var hit = Physics2D.Raycast(from, direction, LaserReach, ~(1 << Layer));
        var end = hit ? hit.Point : from + direction * LaserReach;
        var parent = Transform.Parent ?? Transform;
        if (_lineRederer != null)
        {
            var line = _lineRederer(parent).GetComponent<LineRenderer>();
            if (line != null)
            {
                line.PositionCount = 2;
                line.SetPosition(0, new Vector3(from, 0));
                line.SetPosition(1, new Vector3(end, 0));
            }
        }
        if (!hit) return;
        if (_texiao != null)
        {
            var spark = _texiao(parent);
            spark.Transform.Position = new Vector3(end, 0);
            spark.GetComponent<ParticleEmitter>()?.Play();
        }
        if (hit.Collider!.GameObject.CompareTag(EnemyTag))
        {
            hit.Collider.GameObject.GetComponent<DodgeGameEnemy3>()?.Shoot();
            AudioManager.Instance.PlayEffect("explode");
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(EnemyTag)) TakeHit();
    }

    /// An enemy touched the ninja.
    internal void TakeHit()
    {
        if (IsDying) return;
        _hp--;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
        if (_hp > 0)
        {
            Log.Info($"忍者闪避 忍者被击中 还剩 {_hp.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return;
        }
        IsDying = true;
        AudioManager.Instance.PlayEffect("explode");
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) circle.Enabled = false;
        _isStart = false;
        Log.Info("忍者闪避 忍者倒下");
        if (_selftexiao != null)
        {
            var puff = _selftexiao(Transform.Parent ?? Transform);
            puff.Transform.Position = Transform.Position;
            puff.GetComponent<ParticleEmitter>()?.Play();
        }
        if (_playerDB != null && _playerDB.HasAnimation("Die"))
        {
            _playerDB.Play("Die", 1);
            _playerDB.AddEventListener(ArmatureEvent.Complete, _onDie ??= OnDied);
        }
        else OnDied(ArmatureEvent.Complete, null!);
    }

    private void OnDied(string type, ArmatureEvent e)
    {
        if (_playerDB != null && _onDie != null) _playerDB.RemoveEventListener(ArmatureEvent.Complete, _onDie);
        DodgeGameUI.Find()?.SetAgainUI();
    }

    public void SetPlayerContinue()
    {
        _hp = ContinueHp;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(true);
    }

    /// Back on its feet after a continue: it takes hits and presses again.
    public void Revive()
    {
        IsDying = false;
        _isStart = true;
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) circle.Enabled = true;
        _playerDB?.Play(_levelindex == 3 ? "IdleBack" : "Idle", 0);
    }

    public void ReduceHp()
    {
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
    }
}
