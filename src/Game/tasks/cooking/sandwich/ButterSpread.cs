using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// A buttering step: the knife follows the finger's strokes, leaves butter wherever it goes over the buttered
/// picture's mask, and wipes the step's pieces; when the last piece is gone the knife's head reports the step.
/// The step is copied from a template when it begins, so its painter is made on the camera then and goes with it.
public sealed class ButterSpread : Behaviour
{
    /// Set by the scene.
    internal GameObject? _knife;
    /// The buttered picture, shown where the knife has been (at the world origin, so the knife stays under the
    /// finger).
    internal GameObject? _buttered;
    /// What the knife spreads over, for the hints.
    internal GameObject? _target;
    internal Vector2 _maskSize = new(150, 110);
    internal float _radius = 14f;

    private DrawMask? _paint;

    public DrawMask? Paint => _paint;

    protected override void Start()
    {
        var cam = Camera.Main;
        if (cam == null || _knife == null || _buttered == null)
        {
            Log.Error($"{GameObject.Path}: the buttering step misses its camera, knife or picture");
            return;
        }
        if (_buttered.GetComponent<SpriteRenderer>() is { } sr) sr.Material.MaskTexture = new PaintMask((int)_maskSize.X, (int)_maskSize.Y);
        _paint = Wipe.Painter(cam, _knife, _buttered, _radius, "");
        _paint.Enabled = true;
        if (_target != null)
        {
            var p = _target.Transform.Position;
            Tips_Touch.Instance.Show(new Vector2(p.X, p.Y), MoveType.right);
            IdleHelp.Instance.Step(IdleHint.Slide(_knife, _target), TuNiuYouMgr.ButterLine);
        }
    }

    protected override void OnDestroy()
    {
        if (!_paint.Alive()) return;
        if (_paint!.brush.Alive()) Destroy(_paint.brush!);
        foreach (var b in _paint.brushesPool) if (b.Alive()) Destroy(b);
        foreach (var b in _paint.activeBrushes) if (b.Alive()) Destroy(b);
        Destroy(_paint);
    }
}
