using System.Numerics;

namespace SunnyHotel.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// The root of a user interface. Its children are laid out in reference pixels (1920×1080 landscape,
/// 1080×1920 portrait) and drawn in hierarchy order. An overlay canvas draws over every camera; a camera
/// canvas is drawn by its camera (or the main camera) and lives in world units, so physics inside it works.
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    public Camera? WorldCamera { get; set; }
    /// Distance in front of the camera of a camera canvas.
    public float PlaneDistance { get; set; } = 10f;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    internal Camera? WorldCameraOrMain => WorldCamera ? WorldCamera : Camera.Main;

    /// The matrix that maps this canvas's world placement onto the camera's target pixels.
    internal Matrix3x2 ViewFor(Camera cam) => cam.ViewMatrix;
}
