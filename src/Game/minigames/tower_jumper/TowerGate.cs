using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The door at the end of a sideways corridor: once the runner is inside the new column it closes behind it, so
/// the runner turns at it instead of running back along the corridor, out of the camera's sight.
public sealed class TowerGate : Behaviour
{
    internal GameObject? _gate;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != TowerNames.Player || _gate == null) return;
        _gate.SetActive(true);
        Destroy(GameObject);
    }
}
