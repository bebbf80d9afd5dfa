using System.Numerics;

namespace SunnyHotel.Engine;

/// The placement of a user-interface element: anchors (fractions of the parent's rect), a pivot (fraction of
/// its own rect), the anchored position of the pivot, and the size delta. Units are reference pixels.
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// Position of the pivot relative to the anchor point. With both anchors equal this is the local position.
    public Vector2 AnchoredPosition
    {
        get
        {
            var anchorRef = AnchorReference();
            return new Vector2(LocalPosition.X - anchorRef.X, LocalPosition.Y - anchorRef.Y);
        }
        set
        {
            var anchorRef = AnchorReference();
            LocalPosition = new Vector3(value.X + anchorRef.X, value.Y + anchorRef.Y, LocalPosition.Z);
        }
    }

    /// The parent's rect (in its local space, pivot at origin), or the screen's for a canvas root.
    internal RectangleF ParentRect
    {
        get
        {
            if (Parent is RectTransform prt) return prt.Rect;
            if (GameObject.GetComponent<Canvas>() != null || Parent == null)
                return new RectangleF(-Screen.Width / 2f, -Screen.Height / 2f, Screen.Width, Screen.Height);
            return new RectangleF(0, 0, 0, 0);
        }
    }

    /// Where the anchors put the reference point, relative to the parent's pivot.
    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var amin = new Vector2(pr.X + pr.Width * _anchorMin.X, pr.Y + pr.Height * _anchorMin.Y);
        var amax = new Vector2(pr.X + pr.Width * _anchorMax.X, pr.Y + pr.Height * _anchorMax.Y);
        return new Vector2(amin.X + (amax.X - amin.X) * _pivot.X, amin.Y + (amax.Y - amin.Y) * _pivot.Y);
    }

    /// The size in reference pixels.
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(_sizeDelta.X + pr.Width * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y + pr.Height * (_anchorMax.Y - _anchorMin.Y));
        }
    }

    /// The rect in local space: the pivot is at the origin (x, y is the bottom-left corner, y up).
    public RectangleF Rect
    {
        get
        {
            var s = Size;
            return new RectangleF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// The centre of the rect in world space (screen pixels for an overlay canvas, world units for a camera canvas).
    public Vector3 WorldCenter
    {
        get
        {
            var r = Rect;
            return TransformPoint(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0));
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var pr = ParentRect;
        if (horizontal) SizeDelta = new Vector2(size - pr.Width * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y);
        else SizeDelta = new Vector2(_sizeDelta.X, size - pr.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    internal override void EngineCloned(Component source)
    {
        base.EngineCloned(source);
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin; _anchorMax = s._anchorMax; _pivot = s._pivot; _sizeDelta = s._sizeDelta;
    }
}
