using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// A lift block in a big gap: each touch of the jumper raises it by one or two floors, until it meets its stop.
public sealed class HighRisersWall2 : Behaviour
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Tag == TowerNames.Player) Rise();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag == TowerNames.Player) Rise();
        else if (other.GameObject.Tag == TowerNames.Wall2) Destroy(this);
    }

    private void Rise() =>
        Transform.LocalMoveYTo(Transform.LocalPosition.Y + TowerNames.FloorHeight * GameRandom.RangeInclusive(1, 2), 0.5f);
}
