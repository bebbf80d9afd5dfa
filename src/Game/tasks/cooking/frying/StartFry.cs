using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.Frying;

/// The stove scene's opening: oil pours into the pan, at double speed, and then the stove may be lit.
public sealed class StartFry : Behaviour
{
    public const string PourOil = "PourOil";

    /// Set by the scene: the pan's armature.
    internal Armature? _guoBone;

    protected override void Start()
    {
        if (_guoBone == null || !_guoBone.HasAnimation(PourOil))
        {
            Log.Warning($"{GameObject.Path}: no pan to pour oil into; the stove may be lit at once");
            Poured();
            return;
        }
        _guoBone.AddEventListener(ArmatureEvent.Complete, OnComplete);
        _guoBone.TimeScale = 2f;
        _guoBone.Play(PourOil, 1);
    }

    protected override void OnDestroy() => _guoBone?.RemoveEventListener(ArmatureEvent.Complete, OnComplete);

    private void OnComplete(string type, ArmatureEvent e)
    {
        if (e.AnimationName != PourOil) return;
        _guoBone!.TimeScale = 1f;
        Poured();
    }

    private static void Poured()
    {
        MessageCenter.DispatchMessage(Fry_Progress.StartMsg);
        VoiceManager.Instance?.PlayVoices(Fry_Progress.LightLine);
    }
}
