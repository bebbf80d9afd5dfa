using System.Numerics;

namespace SunnyHotel.Engine;

/// Something a canvas draws in its rect: a picture or a text. A graphic that is a raycast target takes
/// presses (and hides them from whatever lies below it); transparency does not change that.
public abstract class Graphic : Behaviour, ICanvasDrawable
{
    public virtual Color Color { get; set; } = Color.White;

    /// Takes presses and blocks them from the UI and the scene below.
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// The element's rect; null when the graphic was put on an object that is not a UI object.
    public RectTransform? RectTransform => Transform as RectTransform;

    /// The canvas this graphic is drawn by (the outermost one above it).
    public Canvas? Canvas => UIGeometry.RootCanvasOf(Transform);

    /// A button's or toggle's state colour, multiplied into the graphic's own.
    internal Color StateTint = Color.White;
    /// A toggle's checkmark while the toggle is off.
    internal bool HiddenByState;

    internal Color DrawColor => Color * StateTint;

    bool ICanvasDrawable.DrawsNow => IsActiveAndEnabled && !HiddenByState;

    void ICanvasDrawable.EmitUI(RenderPass pass, in Matrix3x2 view)
    {
        var rt = RectTransform;
        if (rt == null) return;
        if (!ClipFor(view, out var clip)) return;
        // Entries scrolled out of a viewport cost nothing to draw.
        if (clip.Width > 0 && UIGeometry.Intersect(clip, UIGeometry.TargetRect(rt, view)) is { } seen && (seen.Width <= 0 || seen.Height <= 0)) return;
        Emit(pass, rt, view, clip);
    }

    internal abstract void Emit(RenderPass pass, RectTransform rt, in Matrix3x2 view, RectangleF clip);

    /// The target-pixel clip of the masks above this graphic (width 0: none). False when nothing of it can show.
    internal bool ClipFor(in Matrix3x2 view, out RectangleF clip)
    {
        clip = default;
        bool any = false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t is not RectTransform rt) break;
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask == null || !mask.IsActiveAndEnabled) continue;
            var r = UIGeometry.TargetRect(rt, view);
            clip = any ? UIGeometry.Intersect(clip, r) : r;
            any = true;
            if (clip.Width <= 0 || clip.Height <= 0) return false;
        }
        return true;
    }

    /// Whether a world point on the canvas plane falls inside this graphic and inside every mask above it.
    internal bool HitWorld(Vector2 world)
    {
        var rt = RectTransform;
        if (rt == null || !UIGeometry.Contains(rt, world)) return false;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            if (t is not RectTransform prt) break;
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask != null && mask.IsActiveAndEnabled && !UIGeometry.Contains(prt, world)) return false;
        }
        return true;
    }
}

/// A picture stretched into its rect; with no picture, a plain tinted rectangle.
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// Keeps the picture's proportions, centred in the rect.
    public bool PreserveAspect { get; set; }

    /// Sizes the rect to the picture's pixel size (one reference pixel per picture pixel).
    public void SetNativeSize()
    {
        var s = Sprite;
        var rt = RectTransform;
        if (s == null || rt == null) return;
        rt.SetSizeWithCurrentAnchors(true, s.Width);
        rt.SetSizeWithCurrentAnchors(false, s.Height);
    }

    internal override void Emit(RenderPass pass, RectTransform rt, in Matrix3x2 view, RectangleF clip)
    {
        var color = DrawColor;
        if (color.A <= 0) return;
        var r = rt.Rect;
        if (r.Width == 0 || r.Height == 0) return;
        var s = Sprite;
        DrawCommand cmd;
        if (s == null)
        {
            cmd = new DrawCommand { Kind = DrawKind.Rect, Color = color, Transform = UIGeometry.BoxToTarget(rt, r, 1, 1, view) };
        }
        else
        {
            if (s.Width <= 0 || s.Height <= 0) return;
            if (PreserveAspect) r = Fit(r, s.Width / s.Height);
            cmd = new DrawCommand { Kind = DrawKind.Sprite, Sprite = s, Color = color, Transform = UIGeometry.BoxToTarget(rt, r, s.Width, s.Height, view) };
        }
        cmd.Clip = clip;
        pass.Commands.Add(cmd);
    }

    private static RectangleF Fit(RectangleF r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new RectangleF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}

/// A text in its rect. The desktop measures and draws the glyphs; the engine only places the box.
/// Rich text understands &lt;color=#rrggbb[aa]&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; (see <see cref="RichText"/>).
public sealed class Text : Graphic
{
    [NonCopied] private readonly TextBlock _block = new();

    /// The text shown (the class is named Text, so its string is its value).
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 36;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Rich { get; set; } = true;
    public bool Bold { get; set; }
    /// How many visible characters to show, markup not counted (the typewriter); −1 shows all.
    public int VisibleCharacters { get; set; } = -1;
    public float LineSpacing { get; set; } = 1f;
    /// Shrinks a text that does not fit its box.
    public bool BestFit { get; set; }
    public bool Wrap { get; set; } = true;

    /// Visible characters of the current text (markup not counted when rich).
    public int VisibleLength => Rich ? RichText.VisibleLength(Value) : Value?.Length ?? 0;

    internal override void Emit(RenderPass pass, RectTransform rt, in Matrix3x2 view, RectangleF clip)
    {
        var value = Value;
        if (string.IsNullOrEmpty(value) || VisibleCharacters == 0) return;
        var color = DrawColor;
        if (color.A <= 0) return;
        var r = rt.Rect;
        var b = _block;
        b.Text = value;
        b.FontSize = FontSize;
        b.Color = color;
        b.Alignment = Alignment;
        b.Size = new Vector2(r.Width, r.Height);
        b.Wrap = Wrap;
        b.Rich = Rich;
        b.Bold = Bold;
        b.LineSpacing = LineSpacing;
        b.VisibleCharacters = VisibleCharacters;
        b.BestFit = BestFit;
        pass.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = b,
            Color = color,
            Clip = clip,
            Transform = UIGeometry.BoxToTarget(rt, r, r.Width, r.Height, view),
        });
    }
}

/// Clips everything drawn below it to its rect, and lets no press through outside it (scroll viewports).
public sealed class RectMask2D : Behaviour { }
