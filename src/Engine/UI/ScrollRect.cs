using System.Numerics;

namespace SunnyHotel.Engine;

/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, never past its edges.
/// A short press (under the event system's drag threshold) still clicks the button under the finger; a
/// longer move scrolls and the press is no click.
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonCopied] private Vector2 _pointerStart, _contentStart;
    [NonCopied] private bool _dragging;
    [NonCopied] private Vector2 _velocity, _previous;

    public RectTransform? Content { get; set; }
    /// The visible window; the scroll view's own rect unless set.
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public bool IsDragging => _dragging;

    /// A flick keeps the content gliding after the finger lifts, slowing down (real time, so a paused game's
    /// menus still scroll).
    public bool Inertia { get; set; } = true;
    /// The share of its speed the content keeps after one second of gliding.
    public float DecelerationRate { get; set; } = 0.135f;
    /// Content speed in its parent's units per second.
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// Raised whenever the content moved (its new normalized position).
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var content = Content;
        var view = ViewRect;
        // From where the finger went down, so the content stays under it once the drag is recognised.
        if (content == null || view == null || !view.ScreenPointToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = _previous = content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var content = Content;
        var view = ViewRect;
        if (!_dragging || content == null || view == null || !view.ScreenPointToLocal(eventData.Position, out var now)) return;
        var delta = ViewToContentParent(view, content, now) - ViewToContentParent(view, content, _pointerStart);
        var target = _contentStart + delta;
        var current = content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        SetContentAnchoredPosition(target);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    /// Moves the content (clamped to the viewport's edges).
    public void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content;
        if (content == null) return;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = position;
        Clamp();
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// 0 at the left / bottom end, 1 at the right / top end, per axis; 0 where the content fits.
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return Vector2.Zero;
            float nx = content.Width > view.Width ? (view.X - content.X) / (content.Width - view.Width) : 0;
            float ny = content.Height > view.Height ? (view.Y - content.Y) / (content.Height - view.Height) : 0;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (Content == null || !Bounds(out var view, out var content)) return;
            float dx = 0, dy = 0;
            if (content.Width > view.Width) dx = (view.X - (content.Width - view.Width) * Mathf.Clamp01(value.X)) - content.X;
            if (content.Height > view.Height) dy = (view.Y - (content.Height - view.Height) * Mathf.Clamp01(value.Y)) - content.Y;
            var shift = ViewDeltaToContentParent(new Vector2(dx, dy));
            SetContentAnchoredPosition(Content.AnchoredPosition + shift);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    protected override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        float dt = GameTime.UnscaledDeltaTime;
        if (dt > 0)
        {
            if (_dragging)
            {
                var now = content.AnchoredPosition;
                _velocity = Vector2.Lerp(_velocity, (now - _previous) / dt, MathF.Min(1f, dt * 10f));
            }
            else if (_velocity != Vector2.Zero)
            {
                _velocity *= MathF.Pow(DecelerationRate, dt);
                if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
                var before = content.AnchoredPosition;
                var target = before + _velocity * dt;
                if (!Horizontal) { target.X = before.X; _velocity.X = 0; }
                if (!Vertical) { target.Y = before.Y; _velocity.Y = 0; }
                SetContentAnchoredPosition(target);
                // Stopped by an end: no more glide that way.
                var after = content.AnchoredPosition;
                if (MathF.Abs(after.X - target.X) > 0.001f) _velocity.X = 0;
                if (MathF.Abs(after.Y - target.Y) > 0.001f) _velocity.Y = 0;
            }
        }
        // The content may have grown or shrunk (entries added): keep it inside the window.
        if (!_dragging) Clamp();
        _previous = content.AnchoredPosition;
    }

    private void Clamp()
    {
        var c = Content;
        if (c == null || !Bounds(out var view, out var content)) return;
        float dx = Offset(view.X, view.Right, content.X, content.Right, c.Pivot.X);
        float dy = Offset(view.Y, view.Bottom, content.Y, content.Bottom, c.Pivot.Y);
        if (!Horizontal) dx = 0;
        if (!Vertical) dy = 0;
        if (dx == 0 && dy == 0) return;
        c.AnchoredPosition += ViewDeltaToContentParent(new Vector2(dx, dy));
    }

    // How far to move content [cmin, cmax] so it covers view [vmin, vmax]; content smaller than the
    // view stays put at the side its pivot names.
    private static float Offset(float vmin, float vmax, float cmin, float cmax, float pivot)
    {
        float excess = (vmax - vmin) - (cmax - cmin);
        if (excess > 0)
        {
            cmin -= excess * pivot;
            cmax += excess * (1 - pivot);
        }
        const float eps = 0.001f;
        if (cmin > vmin + eps) return vmin - cmin;
        if (cmax < vmax - eps) return vmax - cmax;
        return 0;
    }

    /// The view's rect and the content's bounding rect, both in the view's local space.
    private bool Bounds(out RectangleF view, out RectangleF content)
    {
        view = content = default;
        var v = ViewRect;
        var c = Content;
        if (v == null || c == null) return false;
        view = v.Rect;
        var toView = Renderer.Flatten(c.LocalToWorld);
        if (!Matrix3x2.Invert(Renderer.Flatten(v.LocalToWorld), out var inv)) return false;
        toView *= inv;
        var r = c.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), toView);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), toView);
        content = new RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }

    private static Vector2 ViewToContentParent(RectTransform view, RectTransform content, Vector2 viewLocal)
    {
        var parent = content.Parent;
        if (parent == null || parent == view) return viewLocal;
        var world = Vector2.Transform(viewLocal, Renderer.Flatten(view.LocalToWorld));
        return UIGeometry.WorldToLocal(parent, world, out var local) ? local : viewLocal;
    }

    private Vector2 ViewDeltaToContentParent(Vector2 delta)
    {
        var view = ViewRect;
        var content = Content;
        if (view == null || content == null) return delta;
        return ViewToContentParent(view, content, delta) - ViewToContentParent(view, content, Vector2.Zero);
    }
}

/// Padding inside a layout group, in reference pixels.
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
}

/// Lines its active children up left to right, in child order, each at its own size, whenever anything that
/// matters changed (a child added, shown, hidden or resized; spacing, padding, alignment or its own size).
public sealed class HorizontalLayoutGroup : Behaviour
{
    private float _spacing;
    private RectOffset _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    [NonCopied] private int _signature;
    [NonCopied] private bool _dirty = true;

    public float Spacing { get => _spacing; set { _spacing = value; _dirty = true; } }
    public RectOffset Padding { get => _padding; set { _padding = value; _dirty = true; } }
    public TextAnchor ChildAlignment { get => _alignment; set { _alignment = value; _dirty = true; } }

    /// Lays out again at the next chance (and now, if called with <paramref name="now"/>).
    public void SetDirty(bool now = false)
    {
        _dirty = true;
        if (now) Layout();
    }

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        int sig = Signature();
        if (_dirty || sig != _signature) Layout();
    }

    private int Signature()
    {
        if (Transform is not RectTransform self) return 0;
        var hash = new HashCode();
        hash.Add(self.Size);
        var ch = self.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            hash.Add(i);
            hash.Add(c.Size);
            hash.Add(c.Pivot);
        }
        return hash.ToHashCode();
    }

    /// Places the children now.
    public void Layout()
    {
        _dirty = false;
        _signature = Signature();
        if (Transform is not RectTransform self) return;
        var ch = self.ChildList;
        float total = 0;
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            total += c.Size.X;
            n++;
        }
        if (n == 0) return;
        total += _spacing * (n - 1);
        var r = self.Rect;
        float innerLeft = r.X + _padding.Left, innerRight = r.Right - _padding.Right;
        float innerBottom = r.Y + _padding.Bottom, innerTop = r.Bottom - _padding.Top;
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float x = col switch
        {
            0 => innerLeft,
            1 => (innerLeft + innerRight - total) / 2,
            _ => innerRight - total,
        };
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            var s = c.Size;
            float y = row switch
            {
                0 => innerTop - s.Y,
                1 => (innerBottom + innerTop - s.Y) / 2,
                _ => innerBottom,
            };
            var lp = c.LocalPosition;
            var np = new Vector3(x + c.Pivot.X * s.X, y + c.Pivot.Y * s.Y, lp.Z);
            if (np != lp) c.LocalPosition = np;
            x += s.X + _spacing;
        }
    }
}
