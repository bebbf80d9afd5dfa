using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// One pulsing exclamation sign of the room. Once its step is chosen it shows its done picture and no longer
/// reacts, so every step runs once.
public sealed class RoomPointCtrl : Behaviour
{
    /// The sign's picture once its step has been chosen.
    internal Sprite? _sprite;

    protected override void Start()
    {
        // Each sign starts at its own moment, so the three do not beat together.
        float wait = GameRandom.Range(0f, 2f);
        Transform.ScaleTo(new Vector3(0.6f, 0.6f, 0.6f), 0.8f).SetDelay(wait).SetLoops(-1, LoopType.Yoyo);
    }

    public void ChangeSprite()
    {
        var picture = GetComponent<SpriteRenderer>();
        if (picture != null && _sprite != null) picture.Sprite = _sprite;
        var col = GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
    }
}
