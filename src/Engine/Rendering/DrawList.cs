using System.Numerics;

namespace SunnyHotel.Engine;

public enum DrawKind : byte { Sprite, Text, Line, Rect }

public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// A block of text to lay out and draw: the desktop measures glyphs, the engine only places the box.
public sealed class TextBlock
{
    public string Text = "";
    public float FontSize = 36;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// Box size in pixels of the text's own space.
    public Vector2 Size = new(400, 100);
    public bool Wrap = true;
    /// Markup like &lt;color=#ff0000&gt;, &lt;b&gt;, &lt;size=40&gt; is read as formatting.
    public bool Rich = true;
    public bool Bold;
    public float LineSpacing = 1f;
    /// How many visible characters to show (typewriter); −1 shows all.
    public int VisibleCharacters = -1;
    /// Text drawn larger than the box shrinks to fit it.
    public bool BestFit;
}

/// One thing to draw. <see cref="Transform"/> maps the item's own pixel space (origin top left, y down: a
/// sprite's rect w×h, a text block's box) onto target pixels (origin top left, y down).
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public Color Color;
    /// Sprite kind: the picture (file or texture) and the source rectangle come from it.
    public Sprite? Sprite;
    public bool FlipX, FlipY;
    /// Optional alpha mask multiplied into the item: a texture, and the map from target pixels to mask pixels.
    public Texture? Mask;
    public Matrix3x2 MaskTransform;
    /// Draw only inside this target-pixel rectangle (scroll views); width 0 means no clipping.
    public RectangleF Clip;
    /// Text kind.
    public TextBlock? Text;
    /// Line kind: end points in target pixels, and width; Rect kind: a solid quad of the item's 1×1 space.
    public Vector2 P0, P1;
    public float Width;
}

/// Everything one camera (or the overlay canvases) draws into one target, in order.
public sealed class RenderPass
{
    public readonly List<DrawCommand> Commands = new(256);
    /// Null draws into the frame.
    public RenderTexture? Target;
    public bool Clear;
    public Color ClearColor;
    public string Name = "";
}

/// A frame's drawing: passes in order. Built by the engine, executed by the desktop (or ignored headless).
public sealed class FrameDrawList
{
    private readonly List<RenderPass> _pool = new();
    public readonly List<RenderPass> Passes = new();
    public int Width, Height;
    public Color Background = Color.Black;

    internal RenderPass NewPass(string name, RenderTexture? target, bool clear, Color clearColor)
    {
        int n = Passes.Count;
        if (_pool.Count <= n) _pool.Add(new RenderPass());
        var p = _pool[n];
        p.Commands.Clear();
        p.Target = target;
        p.Clear = clear;
        p.ClearColor = clearColor;
        p.Name = name;
        Passes.Add(p);
        return p;
    }

    internal void Reset(int w, int h)
    {
        Passes.Clear();
        Width = w;
        Height = h;
    }

    public int CommandCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Passes.Count; i++) n += Passes[i].Commands.Count;
            return n;
        }
    }
}
