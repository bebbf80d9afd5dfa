using System.Numerics;

namespace SunnyHotel.Engine;

public enum CameraClearFlags { SolidColor, Nothing }

/// A ray from a point along a direction (pointer rays go into the screen, +z).
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// An orthographic camera. Size is half the visible height in world units. A field of view is kept and can be
/// tweened but changes nothing on an orthographic camera. A turn about x draws as a vertical squash, a 180°
/// turn about y as a mirror.
public sealed class Camera : Behaviour
{
    private static Camera? _mainCache;
    private static int _mainCacheFrame = -1;
    private static int _mainCacheVersion = -1;

    public float OrthographicSize { get; set; } = 5f;
    public bool Orthographic { get; set; } = true;
    public float FieldOfView { get; set; } = 60f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// Bit mask of the object layers this camera draws.
    public int CullingMask { get; set; } = -1;
    /// Cameras draw in increasing depth.
    public float Depth { get; set; }
    /// Draw into this texture instead of the frame.
    public RenderTexture? TargetTexture { get; set; }

    /// Called after this camera has drawn its frame.
    public event Action<Camera>? PostRender;

    internal Action<Camera>? PostRenderHandlers => PostRender;

    internal void RaisePostRender()
    {
        try { PostRender?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, GameObject.Path + " (after drawing)"); }
    }

    /// The first enabled camera tagged "MainCamera" (else the first enabled camera) of the loaded scenes.
    public static Camera? Main
    {
        get
        {
            var rt = GameRuntime.Current;
            if (_mainCacheFrame == GameTime.FrameCount && _mainCacheVersion == rt.HierarchyVersion && _mainCache is { IsActiveAndEnabled: true })
                return _mainCache;
            Camera? first = null, tagged = null;
            var cams = rt.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled) continue;
                first ??= c;
                if (c.CompareTag("MainCamera")) { tagged = c; break; }
            }
            _mainCache = tagged ?? first;
            _mainCacheFrame = GameTime.FrameCount;
            _mainCacheVersion = rt.HierarchyVersion;
            return _mainCache;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// Pixels per world unit on this camera's target.
    public float PixelsPerUnit => PixelHeight / (2f * MathF.Max(0.0001f, OrthographicSize));

    /// World → target pixels (origin top left, y down), for drawing.
    public Matrix3x2 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorld, out var inv);
            var camSpace = Renderer.Flatten(inv);
            float ppu = PixelsPerUnit;
            return camSpace * new Matrix3x2(ppu, 0, 0, -ppu, PixelWidth / 2f, PixelHeight / 2f);
        }
    }

    /// World → screen pixels (origin bottom left, y up); z is the distance in front of the camera.
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), ViewMatrix);
        return new Vector3(p.X, PixelHeight - p.Y, world.Z - Transform.Position.Z);
    }

    /// Screen pixels (origin bottom left) → world; z of the input is the distance in front of the camera.
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(ViewMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(screen.X, PixelHeight - screen.Y), inv);
        return new Vector3(p.X, p.Y, Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorld2D(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// A ray from the screen point into the scene, along the camera's view (+z).
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation)));
    }

    /// The visible world rectangle (x, y, width, height; y up), ignoring turns.
    public RectangleF WorldView
    {
        get
        {
            float h = OrthographicSize * 2, w = h * Aspect;
            var p = Transform.Position;
            return new RectangleF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    internal override void EngineEnable() => GameRuntime.Current.AddCamera(this);
    internal override void EngineDisable() => GameRuntime.Current.RemoveCamera(this);
}
