using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Services;

/// The hint that points at the mini-games: a spoken line and a finger that slides towards the panel, five
/// times; then it goes.
public sealed class MiniGameCilckMe : Behaviour
{
    public const string DefaultSound = "点击这里还有好玩的游戏哦";

    internal string soundName = DefaultSound;
    internal Image? imageFinger;

    protected override void Start()
    {
        VoiceManager.Instance?.PlayVoices(soundName);
        imageFinger?.Transform.LocalMoveXTo(500, 0.8f).SetEase(Ease.OutBack).SetLoops(5, LoopType.Restart);
        Destroy(GameObject, 4f);
    }
}
