using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// The bomb stage's waves. Points 0 to 2 are the three lanes on the left, 3 to 5 the same lanes on the right.
public sealed class DodgeGameLevel2 : Behaviour
{
    public const float FirstWave = 2f;
    public const float WaveEvery = 5f;
    public const float ChargersFrom = 5f;
    public const float ChargerEvery = 4f;
    public const float FadeInSeconds = 2f;

    /// Set by the scene: the six spawn points.
    internal Transform[] _point = Array.Empty<Transform>();
    /// Set by the scene: builds a bomb under the holder.
    internal DodgeTemplate? _enemy2;
    internal GameObject? _enemys;
    private bool _playaudiobool = true;

    protected override void Awake() => _enemys ??= Transform.Find("Enemys")?.GameObject;

    public void SetSpecies(int index)
    {
        if (index == 1) InvokeRepeating(nameof(Species1), FirstWave, WaveEvery);
        else if (index == 2) Invoke(nameof(Species2), FirstWave);
    }

    public void Species1()
    {
        if (GameTime.TimeScale == 0 || !_enemys.Alive()) return;
        _playaudiobool = true;
        var r = IndexRandomNum.GetRandom(3);
        CreateBomb(r[0], 1, Vector3.Zero);
        CreateBomb(r[1], 1, Vector3.Zero);
        CreateBomb(3 + r[2], 1, Vector3.Zero);
    }

    public void Species2()
    {
        _playaudiobool = true;
        CreateBomb(0, 0, new Vector3(2, 0, 0));
        InvokeRepeating(nameof(Charger), ChargersFrom, ChargerEvery);
    }

    public void Charger()
    {
        if (GameTime.TimeScale == 0) return;
        _playaudiobool = true;
        CreateBomb(GameRandom.Range(0, 5), 1, Vector3.Zero);
    }

    /// A bomb of <paramref name="species"/> at spawn point <paramref name="point"/> (shifted), fading in.
    internal GameObject? CreateBomb(int point, int species, Vector3 shift)
    {
        if (!_enemys.Alive() || _enemy2 == null || (uint)point >= (uint)_point.Length) return null;
        var bomb = _enemy2(_enemys!.Transform);
        bomb.Transform.Position = _point[point].Position + shift;
        var e = bomb.GetComponent<DodgeGameEnemy2>();
        if (e != null) e._species = species;
        if (bomb.Transform.ChildCount > 0)
        {
            var child = bomb.Transform.GetChild(0);
            FadeIn(child.FindDeep("块主体"));
            FadeIn(child.FindDeep("炸弹阴影"));
        }
        return bomb;
    }

    private static void FadeIn(Transform? part)
    {
        var r = part?.GameObject.GetComponent<SpriteRenderer>();
        if (r == null) return;
        var c = r.Material.Color;
        r.Material.Color = new Color(c.R, c.G, c.B, 0f);
        r.MaterialFadeTo(1f, FadeInSeconds);
    }

    /// One charge sound a wave: the first bomb of the wave that charges plays it.
    public void PlayAudio()
    {
        if (!_playaudiobool) return;
        _playaudiobool = false;
        AudioManager.Instance.PlayEffect("move");
    }
}
