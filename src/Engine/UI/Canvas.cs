using System.Numerics;

namespace SunnyHotel.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// The root of a user interface. Its children are laid out in reference pixels (1920×1080 landscape,
/// 1080×1920 portrait) and drawn in hierarchy order. An overlay canvas draws over every camera; a camera
/// canvas is drawn by its camera (or the main camera) and lives in world units, so physics inside it works.
/// A world-space canvas keeps whatever placement the scene gives it and is drawn by the main camera.
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private Vector2? _referenceResolution;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; if (Awoken) PlaceRoot(); }
    }

    public int SortingOrder { get; set; }
    public Camera? WorldCamera { get; set; }
    /// Distance in front of the camera of a camera canvas.
    public float PlaneDistance { get; set; } = 10f;

    /// The layout size in reference pixels: 1920×1080, or 1080×1920 while the screen is portrait, unless set.
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution ?? (Screen.IsPortrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080));
        set { _referenceResolution = value; if (Awoken) PlaceRoot(); }
    }

    internal Camera? WorldCameraOrMain => WorldCamera ? WorldCamera : Camera.Main;

    /// Reference pixels per screen pixel of height; our frame is the reference size, so this is 1 unless
    /// a scene asks for a different reference resolution.
    public float ScaleFactor
    {
        get
        {
            float refH = ReferenceResolution.Y;
            return refH > 0 ? Screen.Height / refH : 1f;
        }
    }

    /// Not nested in another canvas: it places itself and is drawn as a group.
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// The matrix that maps this canvas's world placement onto the camera's target pixels.
    internal Matrix3x2 ViewFor(Camera cam)
    {
        // The camera may have moved since LateUpdate (a follow written after ours): catch up before drawing.
        PlaceRoot();
        return cam.ViewMatrix;
    }

    internal override void EngineAwake()
    {
        var rt = GameRuntime.Current;
        var es = rt.GetSystem<EventSystem>();
        if (!ReferenceEquals(rt.UIHitTester, es)) rt.UIHitTester = es;
        PlaceRoot();
    }

    protected override void LateUpdate() => PlaceRoot();

    /// Puts a root canvas where its mode says: an overlay over the whole screen (world space = screen pixels,
    /// origin bottom left), a camera canvas in front of its camera with reference pixels scaled to world units.
    internal void PlaceRoot()
    {
        if (_renderMode == RenderMode.WorldSpace) return;
        if (Transform is not RectTransform rt || !IsRootCanvas) return;
        int w = Screen.Width, h = Screen.Height;
        float ppu = ScaleFactor;
        var size = new Vector2(w / ppu, h / ppu);
        if (rt.AnchorMin != new Vector2(0.5f, 0.5f) || rt.AnchorMax != new Vector2(0.5f, 0.5f))
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;

        Vector3 pos;
        Quaternion rot;
        float scale;
        if (_renderMode == RenderMode.ScreenSpaceOverlay)
        {
            pos = new Vector3(w / 2f, h / 2f, 0);
            rot = Quaternion.Identity;
            scale = ppu;
        }
        else
        {
            var cam = WorldCameraOrMain;
            if (cam == null) return;
            var ct = cam.Transform;
            // Only the camera's turn in the picture plane is followed: a tilt is a camera effect, not the UI's.
            float turn = ct.EulerAngles.Z;
            rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * Mathf.Deg2Rad);
            pos = ct.Position + new Vector3(0, 0, PlaneDistance);
            float refH = ReferenceResolution.Y;
            scale = refH > 0 ? 2f * cam.OrthographicSize / refH : 1f;
        }
        var parent = rt.Parent;
        var ps = parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(ps.X != 0 ? scale / ps.X : scale, ps.Y != 0 ? scale / ps.Y : scale, 1);
        if (rt.LocalScale != localScale) rt.LocalScale = localScale;
        if (rt.Rotation != rot) rt.Rotation = rot;
        if (Vector3.DistanceSquared(rt.Position, pos) > 1e-10f) rt.Position = pos;
    }
}

/// Screen ↔ canvas ↔ rect conversions shared by hit tests, scroll views and drawing.
internal static class UIGeometry
{
    /// The outermost active canvas above (or on) the transform.
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) found = c;
        return found;
    }

    /// A screen point (pixels, origin bottom left) on the canvas's plane, in world space.
    public static bool ScreenToCanvasWorld(Canvas canvas, Vector2 screen, out Vector2 world)
    {
        if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay) { world = screen; return true; }
        var cam = canvas.WorldCameraOrMain;
        if (cam == null) { world = default; return false; }
        world = cam.ScreenToWorld2D(screen);
        return true;
    }

    /// A world point in the rect's local space (the picture plane only).
    public static bool WorldToLocal(Transform t, Vector2 world, out Vector2 local)
    {
        var m = Renderer.Flatten(t.LocalToWorld);
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(world, inv);
        return true;
    }

    public static bool Contains(RectTransform rt, Vector2 world) =>
        WorldToLocal(rt, world, out var local) && rt.Rect.Contains(local);

    /// Maps a rect's local space (y up) onto target pixels (y down) through <paramref name="view"/>: the matrix
    /// that takes the item's own space — w×h pixels, origin top left, y down — onto the target.
    public static Matrix3x2 BoxToTarget(RectTransform rt, RectangleF box, float itemW, float itemH, in Matrix3x2 view)
    {
        float sx = itemW != 0 ? box.Width / itemW : 0, sy = itemH != 0 ? box.Height / itemH : 0;
        var toLocal = new Matrix3x2(sx, 0, 0, -sy, box.X, box.Y + box.Height);
        return toLocal * Renderer.Flatten(rt.LocalToWorld) * view;
    }

    /// The target-pixel rectangle around a rect (its bounding box after the view).
    public static RectangleF TargetRect(RectTransform rt, in Matrix3x2 view)
    {
        var r = rt.Rect;
        var m = Renderer.Flatten(rt.LocalToWorld) * view;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
