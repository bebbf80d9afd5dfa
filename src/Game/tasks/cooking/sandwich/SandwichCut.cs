using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Tasks.Cutting;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// The sandwich's one cut: the knife pulled straight down through the middle, along the arrow. The cut is set
/// on the station as the step is made, so it names this step's own knife.
public sealed class SandwichCut : Behaviour
{
    public const string CutAnimation = "Cut";
    public const string CutOverAnimation = "CutOver";
    /// Where the knife waits, over the sandwich's middle, and how far down it must go.
    public static readonly Vector2 KnifeStart = new(0, 2.9f);
    public const float CutDepth = 2.6f;

    /// Set by the scene.
    internal GameObject? _knife;

    protected override void Awake()
    {
        var station = GetComponent<CutFood>();
        if (station == null)
        {
            Log.Error($"{GameObject.Path}: no cutting station for the sandwich");
            return;
        }
        station.postNotifyEvent = TuNiuYouMgr.CutKey;
        station.cutPhaseData = new[]
        {
            new CutPhaseData
            {
                cutType = CutType.fromTo,
                cutDirection = CutDirection.down,
                knifePos = KnifeStart,
                knifeAngle = Vector3.Zero,
                cutLength = CutDepth,
                cutAnimationName = CutAnimation,
                cutOverAnimationName = CutOverAnimation,
                objWith = _knife,
            },
        };
    }
}
