using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The laser's beam: it fades and is gone a moment after the shot.
public sealed class DodgeGameLine : Behaviour
{
    public float time = 0.1f;

    protected override void Start()
    {
        Destroy(GameObject, time);
        GetComponent<LineRenderer>()?.MaterialFadeTo(0f, 0.5f);
    }
}
