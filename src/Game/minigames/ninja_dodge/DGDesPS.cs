using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// A one-shot burst that removes itself once its last particle is gone.
public sealed class DGDesPS : Behaviour
{
    private ParticleEmitter? _ps;

    protected override void Start() => _ps = GetComponent<ParticleEmitter>();

    protected override void LateUpdate()
    {
        if (_ps == null || (!_ps.IsPlaying && !_ps.IsAlive)) Destroy(GameObject);
    }
}
