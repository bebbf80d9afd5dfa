using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// A cloud that drifts to its target while fading, then starts again from home.
///
/// Moved by hand each frame rather than by a new pair of tweens every trip: the entrance and the lobby float
/// clouds for as long as a child stays, and their frames allocate nothing.
public sealed class CloudCtrl : Behaviour
{
    /// Set by the scene: where the cloud drifts to.
    public Vector3 Pos;
    private const float EndAlpha = 0.1f;
    private Vector3 _originPos;
    private SpriteRenderer? _sprite;
    private float _seconds, _elapsed;

    protected override void Start()
    {
        _originPos = Transform.Position;
        _sprite = GetComponent<SpriteRenderer>();
        Drift();
    }

    private void Drift()
    {
        _seconds = GameRandom.RangeInclusive(8, 14);
        _elapsed = 0;
    }

    protected override void Update()
    {
        _elapsed += GameTime.DeltaTime;
        float t = Math.Clamp(_elapsed / _seconds, 0, 1);
        // The same out-quad ease a tween would give, for the drift and the fade alike.
        float k = Easing.Evaluate(Ease.OutQuad, t);
        Transform.Position = Vector3.Lerp(_originPos, Pos, k);
        if (_sprite != null)
        {
            var c = _sprite.Color;
            _sprite.Color = new Color(c.R, c.G, c.B, 1f + (EndAlpha - 1f) * k);
        }
        if (t < 1) return;
        Transform.Position = _originPos;
        if (_sprite != null) _sprite.Color = Color.White;
        Drift();
    }
}
