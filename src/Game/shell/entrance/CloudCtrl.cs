using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// A cloud that drifts to its target while fading, then starts again from home.
public sealed class CloudCtrl : Behaviour
{
    /// Set by the scene: where the cloud drifts to.
    public Vector3 Pos;
    private Vector3 _originPos;

    protected override void Start()
    {
        _originPos = Transform.Position;
        Drift();
    }

    private void Drift()
    {
        float seconds = GameRandom.RangeInclusive(8, 14);
        GetComponent<SpriteRenderer>()?.FadeTo(0.1f, seconds);
        Transform.MoveTo(Pos, seconds).OnComplete(() =>
        {
            Transform.Position = _originPos;
            var sprite = GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Color = Color.White;
            Drift();
        });
    }
}
