using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The level panel's view; it answers a press on a locked level with the "no" sound.
public sealed class DddgeGameScrollRect : Behaviour
{
    public void Suo() => AudioManager.Instance.PlayEffect("error");
}
