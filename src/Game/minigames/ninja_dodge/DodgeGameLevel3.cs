using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The target stage's waves: four targets first, then ever larger waves at random points.
public sealed class DodgeGameLevel3 : Behaviour
{
    public const float FirstWave = 2f;
    public const float WavesFrom = 7f;
    public const float WaveEvery = 5f;

    /// Set by the scene: the six spawn points.
    internal Transform[] _points = Array.Empty<Transform>();
    /// Set by the scene: builds a target under the holder.
    internal DodgeTemplate? _enemy3;
    internal int _count;
    internal GameObject? _enemys;

    protected override void Awake() => _enemys ??= Transform.Find("Enemys")?.GameObject;

    protected override void Start()
    {
        Invoke(nameof(FirstTargets), FirstWave);
        InvokeRepeating(nameof(Wave), WavesFrom, WaveEvery);
    }

    public void FirstTargets()
    {
        for (int i = 0; i < 4; i++) CreateTarget(i);
    }

    /// How many targets wave <paramref name="wave"/> (from 1) brings.
    public static int WaveSize(int wave) => wave <= 2 ? 4 : wave <= 4 ? 5 : 6;

    public void Wave()
    {
        _count++;
        var p = IndexRandomNum.GetRandom5(6);
        int k = WaveSize(_count);
        for (int i = 0; i < k; i++) CreateTarget(p[i]);
    }

    internal GameObject? CreateTarget(int point)
    {
        if (!_enemys.Alive() || _enemy3 == null || (uint)point >= (uint)_points.Length) return null;
        var t = _enemy3(_enemys!.Transform);
        t.Transform.Position = _points[point].Position;
        return t;
    }
}
