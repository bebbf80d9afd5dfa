/*
 * Plays out the end of a won stage. Victory bursts the enemies and listens for their Hit clips;
 * the first one to complete calls OnEnemyHit, which removes the enemy holder and schedules
 * AskWonPanel a second later. A stage with no enemies left skips the clips and schedules the panel
 * directly.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// On every stage: its ninja and its enemies, and the stage's end when the countdown runs out (every enemy
/// bursts, then the won panel).
public sealed class DodgeGameLevel : Behaviour
{
    public const float WonPanelDelay = 1f;

    internal GameObject? _player;
    internal GameObject? _enemys;
    internal GameObject? _child;
    /// Set by the scene: the explosion an enemy leaves.
    internal DodgeTemplate? _texiao;
    /// <summary>
    /// The armatures share one listener and may each report Complete; this lets only the first
    /// count.
    /// </summary>
    private bool _wonAsked;
    /// <summary>
    /// The armatures that carry _onHit, kept so that it can be taken off them again.
    /// </summary>
    private readonly List<Armature> _listened = new();
    private ArmatureListener? _onHit;

    protected override void Awake()
    {
        _player ??= Transform.Find("Player")?.GameObject;
        _enemys ??= Transform.Find("Enemys")?.GameObject;
    }

    public void Victory()
    {
        AudioManager.Instance.PlayEffect("explode");
        var ninjaCollider = _player?.GetComponent<CircleCollider2D>();
        // Between waves the holder can be empty, and then no clip would ever report back.
        if (_enemys == null || !_enemys.Alive() || _enemys.Transform.ChildCount == 0)
        {
            if (ninjaCollider != null) ninjaCollider.Enabled = false;
            Invoke(nameof(AskWonPanel), WonPanelDelay);
            if (_enemys != null) Destroy(_enemys);
            return;
        }
        _onHit ??= OnEnemyHit;
        bool anyArmature = false;
        foreach (var enemy in _enemys.Transform.Children)
        {
            _child = enemy.GameObject;
            // This also stops a target's pending warning, which could otherwise bring the lost
            // panel during the win.
            _child.GetComponent<DodgeGameEnemy3>()?.Shoot();
            // The ninja can no longer be touched, so a burst enemy cannot cost a hit point after
            // the win.
            if (ninjaCollider != null) ninjaCollider.Enabled = false;
            var db = enemy.ChildCount > 0 ? enemy.GetChild(0).GameObject.GetComponent<Armature>() : null;
            if (db != null && db.HasAnimation("Hit"))
            {
                db.Play("Hit", 1);
                db.AddEventListener(ArmatureEvent.Complete, _onHit);
                _listened.Add(db);
                anyArmature = true;
            }
            if (_texiao != null)
            {
                // Placed under the stage rather than the enemy holder, because OnEnemyHit destroys
                // the holder while the explosion may still be playing.
                var boom = _texiao(Transform);
                boom.Transform.Position = enemy.Position;
                boom.GetComponent<ParticleEmitter>()?.Play();
            }
        }
        // Without an armature to wait for (a missing file) the panel still comes.
        if (!anyArmature) OnEnemyHit(ArmatureEvent.Complete, null!);
    }

    private void OnEnemyHit(string type, ArmatureEvent e)
    {
        if (_wonAsked) return;
        _wonAsked = true;
        // A target's own Complete listener destroys its object, so an armature here may already be
        // gone.
        foreach (var db in _listened)
            if (db.Alive() && _onHit != null) db.RemoveEventListener(ArmatureEvent.Complete, _onHit);
        _listened.Clear();
        Invoke(nameof(AskWonPanel), WonPanelDelay);
        if (_enemys != null) Destroy(_enemys);
    }

    public void AskWonPanel()
    {
        AudioManager.Instance.PlayEffect("win");
        DodgeGameUI.Find()?.SetnextUI();
    }
}
