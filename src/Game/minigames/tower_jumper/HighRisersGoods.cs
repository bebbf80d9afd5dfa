/*
 * Sends background objects sideways in endless loops from the start of the scene.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// Background things that drift out to the left and to the right, again and again.
public sealed class HighRisersGoods : Behaviour
{
    internal Transform[] LeftGoods = Array.Empty<Transform>();
    internal Transform[] RightGoods = Array.Empty<Transform>();

    protected override void Start()
    {
        LeftMove();
        RightMove();
    }

    private void LeftMove() => Drift(LeftGoods, -150, -100);
    private void RightMove() => Drift(RightGoods, 100, 150);

    /// <summary>
    /// Target and duration, 5 to 9 seconds, are drawn once per object, so its rounds are alike;
    /// Restart puts it back at its starting point. Empty slots are skipped.
    /// </summary>
    private static void Drift(Transform[] goods, int minX, int maxX)
    {
        for (int i = 0; i < goods.Length; i++)
        {
            if (goods[i] == null) continue;
            goods[i].MoveXTo(GameRandom.RangeInclusive(minX, maxX), GameRandom.RangeInclusive(5, 9)).SetLoops(-1, LoopType.Restart);
        }
    }
}
