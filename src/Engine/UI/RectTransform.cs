using System.Numerics;

namespace SunnyHotel.Engine;

/// The placement of a user-interface element: anchors (fractions of the parent's rect), a pivot (fraction of
/// its own rect), the anchored position of the pivot, and the size delta. Units are reference pixels.
/// When a rect changes size, its children keep their anchored positions (a stretched panel drags its
/// corner-anchored buttons along), so a layout built before its canvas knew the screen still lands right.
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayout(value, _anchorMax, _pivot, _sizeDelta); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayout(_anchorMin, value, _pivot, _sizeDelta); }
    public Vector2 Pivot { get => _pivot; set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayout(_anchorMin, _anchorMax, _pivot, value); }

    /// Both anchors at once (a stretch over the parent is (0,0)–(1,1)).
    public void SetAnchors(Vector2 min, Vector2 max) => SetLayout(min, max, _pivot, _sizeDelta);

    /// Position of the pivot relative to the anchor point. With both anchors equal this is the local position
    /// relative to that anchor.
    public Vector2 AnchoredPosition
    {
        get => AnchoredIn(ParentRect);
        set
        {
            var anchorRef = AnchorReference(ParentRect);
            var lp = LocalPosition;
            var np = new Vector3(value.X + anchorRef.X, value.Y + anchorRef.Y, lp.Z);
            if (np == lp) return;
            LocalPosition = np;
        }
    }

    /// The parent's rect (in its local space, pivot at origin). A canvas root, or a rect with no parent,
    /// measures against the screen: (0, 0) bottom left to (width, height).
    internal RectangleF ParentRect
    {
        get
        {
            var parent = Parent;
            if (parent is RectTransform prt) return prt.Rect;
            if (parent == null || GameObject.GetComponent<Canvas>() != null)
                return new RectangleF(0, 0, Screen.Width, Screen.Height);
            return new RectangleF(0, 0, 0, 0);
        }
    }

    /// Where the anchors put the reference point, relative to the parent's pivot.
    private Vector2 AnchorReference(RectangleF pr)
    {
        var amin = new Vector2(pr.X + pr.Width * _anchorMin.X, pr.Y + pr.Height * _anchorMin.Y);
        var amax = new Vector2(pr.X + pr.Width * _anchorMax.X, pr.Y + pr.Height * _anchorMax.Y);
        return new Vector2(amin.X + (amax.X - amin.X) * _pivot.X, amin.Y + (amax.Y - amin.Y) * _pivot.Y);
    }

    private Vector2 AnchoredIn(RectangleF pr)
    {
        var anchorRef = AnchorReference(pr);
        var lp = LocalPosition;
        return new Vector2(lp.X - anchorRef.X, lp.Y - anchorRef.Y);
    }

    private Vector2 SizeIn(RectangleF pr) =>
        new(_sizeDelta.X + pr.Width * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y + pr.Height * (_anchorMax.Y - _anchorMin.Y));

    private RectangleF RectIn(RectangleF pr)
    {
        var s = SizeIn(pr);
        return new RectangleF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    /// The size in reference pixels.
    public Vector2 Size => SizeIn(ParentRect);

    /// The rect in local space: the pivot is at the origin (x, y is the bottom-left corner, y up).
    public RectangleF Rect => RectIn(ParentRect);

    /// The centre of the rect in world space (screen pixels for an overlay canvas, world units for a camera canvas).
    public Vector3 WorldCenter
    {
        get
        {
            var r = Rect;
            return TransformPoint(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
        }
    }

    /// The centre of the rect on the screen (pixels, origin bottom left), through its canvas's camera for a
    /// camera canvas: where a playtest or a hint finger points at it.
    public Vector2 ScreenCenter
    {
        get
        {
            var c = WorldCenter;
            var canvas = UIGeometry.RootCanvasOf(this);
            if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay) return new Vector2(c.X, c.Y);
            var cam = canvas.WorldCameraOrMain;
            if (cam == null) return new Vector2(c.X, c.Y);
            var p = cam.WorldToScreenPoint(c);
            return new Vector2(p.X, p.Y);
        }
    }

    /// The rect's corners in world space: bottom left, top left, top right, bottom right.
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            Log.Error($"{GameObject.Path}: GetWorldCorners needs an array of four");
            return;
        }
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Bottom, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.Right, r.Y, 0), m);
    }

    /// Makes the rect <paramref name="size"/> wide (or tall) whatever its anchors stretch over.
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var pr = ParentRect;
        if (horizontal) SizeDelta = new Vector2(size - pr.Width * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y);
        else SizeDelta = new Vector2(_sizeDelta.X, size - pr.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// Whether a screen point (pixels, origin bottom left) falls inside this rect, seen through its canvas.
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// A screen point (pixels, origin bottom left) in this rect's local space (pivot at the origin), through the
    /// canvas the rect is in (its camera for a camera canvas). False when the rect is in no usable canvas.
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = UIGeometry.RootCanvasOf(this);
        if (canvas == null || !UIGeometry.ScreenToCanvasWorld(canvas, screen, out var world)) return false;
        return UIGeometry.WorldToLocal(this, world, out local);
    }

    private void SetLayout(Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (amin == _anchorMin && amax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        var pr = ParentRect;
        var anchored = AnchoredIn(pr);
        var oldRect = RectIn(pr);
        _anchorMin = amin; _anchorMax = amax; _pivot = pivot; _sizeDelta = sizeDelta;
        var anchorRef = AnchorReference(pr);
        var lp = LocalPosition;
        LocalPosition = new Vector3(anchored.X + anchorRef.X, anchored.Y + anchorRef.Y, lp.Z);
        ChildrenFollow(oldRect, RectIn(pr));
    }

    private void ChildrenFollow(RectangleF oldRect, RectangleF newRect)
    {
        if (oldRect == newRect) return;
        var ch = ChildList;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt) rt.ParentRectChanged(oldRect, newRect);
    }

    private void ParentRectChanged(RectangleF oldParent, RectangleF newParent)
    {
        var anchored = AnchoredIn(oldParent);
        var oldRect = RectIn(oldParent);
        var anchorRef = AnchorReference(newParent);
        var lp = LocalPosition;
        var np = new Vector3(anchored.X + anchorRef.X, anchored.Y + anchorRef.Y, lp.Z);
        if (np != lp) LocalPosition = np;
        ChildrenFollow(oldRect, RectIn(newParent));
    }

    internal override void EngineCloned(Component source)
    {
        base.EngineCloned(source);
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin; _anchorMax = s._anchorMax; _pivot = s._pivot; _sizeDelta = s._sizeDelta;
        // A copy placed under another parent keeps where it sits relative to its anchors, not its raw offset.
        if (s.Parent is RectTransform && Parent is RectTransform) AnchoredPosition = s.AnchoredPosition;
    }
}
