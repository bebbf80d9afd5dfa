using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// The hit test of one canvas's controls, for code that checks presses on them itself.
public sealed class CanvasRaycaster
{
    public Canvas Canvas { get; }
    public CanvasRaycaster(Canvas canvas) { Canvas = canvas; }

    /// The raycast-target graphics of this canvas under a screen point, topmost first.
    public void Raycast(Vector2 screenPosition, List<Graphic> results) => GraphicRaycaster.Raycast(Canvas, screenPosition, results);
}

/// Publishes its canvas's ray caster (the last one created wins).
public sealed class UIObjectMask : Behaviour
{
    [field: KeptAcrossRuns("the newest canvas's mask; each canvas takes its place as it wakes")]
    public static UIObjectMask? Instance { get; private set; }
    private CanvasRaycaster? _graphicRaycaster;

    protected override void Awake() => Instance = this;

    public CanvasRaycaster? GraphicRaycaster
    {
        get
        {
            if (_graphicRaycaster != null && _graphicRaycaster.Canvas.Alive()) return _graphicRaycaster;
            var canvas = GetComponent<Canvas>();
            _graphicRaycaster = canvas != null ? new CanvasRaycaster(canvas) : null;
            return _graphicRaycaster;
        }
    }
}
