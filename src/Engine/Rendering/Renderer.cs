using System.Numerics;

namespace SunnyHotel.Engine;

/// A colour (and an optional alpha mask) shared by the renderers that use it. Changing a renderer's
/// <see cref="Renderer.Material"/> makes that renderer its own copy first.
public sealed class Material
{
    public string Name = "material";
    public Color Color = Color.White;
    /// Offset of the main texture, in fractions of its size.
    public Vector2 MainTextureOffset;
    /// Multiplies the drawing's alpha by this texture's alpha (a painted mask, a spotlight hole).
    public Texture? MaskTexture;
    public Sprite? MaskSprite;
    /// Offset of the mask, in fractions of its size.
    public Vector2 MaskOffset;
    public Vector2 MaskScale = Vector2.One;
    internal SpriteTexture? MaskSpriteTexture;

    public Material Clone() => (Material)MemberwiseClone();
}

/// Draws something in the world, in one shared sorting-order space (higher in front; ties by hierarchy order).
public abstract class Renderer : Behaviour, ICanvasDrawable, ISortable
{
    // Inside a canvas a renderer draws with the canvas's view, in hierarchy order.
    bool ICanvasDrawable.DrawsNow => IsActiveAndEnabled;

    void ICanvasDrawable.EmitUI(RenderPass pass, in Matrix3x2 view)
    {
        Emit(pass, view);
        VisibleThisFrame = true;
    }

    private Material? _material;
    private bool _ownMaterial;

    public int SortingOrder { get; set; }

    /// This renderer's own material (made on first access, so a change never leaks to others).
    public Material Material
    {
        get
        {
            if (_material == null) { _material = new Material(); _ownMaterial = true; }
            else if (!_ownMaterial) { _material = _material.Clone(); _ownMaterial = true; }
            return _material;
        }
        set { _material = value; _ownMaterial = false; }
    }

    /// The material as set, shared or not; null when none was ever set.
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownMaterial = false; }
    }

    internal Color MaterialColor => _material?.Color ?? Color.White;

    /// Seen by a camera in the last drawn frame.
    public bool IsVisible { get; internal set; }
    internal bool VisibleThisFrame;

    private int _visibilityCheckedAt = -1;
    private bool _wantsVisibility;
    private static readonly Dictionary<Type, bool> _listensForVisibility = new();

    /// Only renderers whose object has a behaviour that hears visibility changes pay for the bounds test.
    internal bool WantsVisibility
    {
        get
        {
            var comps = GameObject.Components;
            if (_visibilityCheckedAt == comps.Count) return _wantsVisibility;
            _visibilityCheckedAt = comps.Count;
            _wantsVisibility = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var t = comps[i].GetType();
                if (!_listensForVisibility.TryGetValue(t, out bool listens))
                {
                    listens = Overrides(t, "OnBecameInvisible") || Overrides(t, "OnBecameVisible");
                    _listensForVisibility[t] = listens;
                }
                if (listens) { _wantsVisibility = true; break; }
            }
            return _wantsVisibility;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// Emits the draw commands; <paramref name="view"/> maps world units to target pixels (y down).
    internal abstract void Emit(RenderPass pass, in Matrix3x2 view);

    /// World-space bounds (x, y, width, height with y up) for visibility tests and playtests; empty when unknown.
    public virtual RectangleF WorldBounds => default;

    internal override void EngineCloned(Component source)
    {
        var s = (Renderer)source;
        if (s._material != null) { _material = s._ownMaterial ? s._material.Clone() : s._material; _ownMaterial = s._ownMaterial; }
    }

    /// 2D affine part of a world matrix.
    internal static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// Draws a picture at its object's placement; 100 picture pixels make one world unit.
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Emit(RenderPass pass, in Matrix3x2 view)
    {
        var s = Sprite;
        if (s == null) return;
        var color = Color * MaterialColor;
        if (color.A <= 0) return;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = s,
            Color = color,
            FlipX = FlipX,
            FlipY = FlipY,
            Transform = SpriteQuad(s) * Flatten(Transform.LocalToWorld) * view,
        };
        var mat = SharedMaterial;
        if (mat?.MaskTexture != null || mat?.MaskSprite != null) ApplyMask(ref cmd, mat, s, view);
        pass.Commands.Add(cmd);
    }

    /// Maps the sprite's pixel rect (top-left origin, y down) onto local world units around the pivot.
    internal static Matrix3x2 SpriteQuad(Sprite s)
    {
        const float k = 1f / Sprite.PixelsPerUnit;
        float ox = -s.Pivot.X * s.Width, oy = (1 - s.Pivot.Y) * s.Height;
        return new Matrix3x2(k, 0, 0, -k, ox * k, oy * k);
    }

    private void ApplyMask(ref DrawCommand cmd, Material mat, Sprite s, in Matrix3x2 view)
    {
        // The mask covers the sprite's own rect, shifted by the material's offset.
        cmd.Mask = mat.MaskTexture;
        var quad = cmd.Transform;
        if (!Matrix3x2.Invert(quad, out var toSprite)) return;
        float mw = mat.MaskTexture?.Width ?? mat.MaskSprite!.Width, mh = mat.MaskTexture?.Height ?? mat.MaskSprite!.Height;
        var toMask = Matrix3x2.CreateScale(mw / s.Width / mat.MaskScale.X, mh / s.Height / mat.MaskScale.Y)
                     * Matrix3x2.CreateTranslation(-mat.MaskOffset.X * mw, mat.MaskOffset.Y * mh);
        cmd.MaskTransform = toSprite * toMask;
        cmd.Sprite = s;
        if (mat.MaskTexture == null && mat.MaskSprite != null)
        {
            if (mat.MaskSpriteTexture?.Sprite != mat.MaskSprite) mat.MaskSpriteTexture = new SpriteTexture(mat.MaskSprite);
            cmd.Mask = mat.MaskSpriteTexture;
        }
    }

    public override RectangleF WorldBounds
    {
        get
        {
            var s = Sprite;
            if (s == null) return default;
            var m = SpriteQuad(s) * Flatten(Transform.LocalToWorld);
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(s.Width, 0), m);
            var c = Vector2.Transform(new Vector2(0, s.Height), m);
            var d = Vector2.Transform(new Vector2(s.Width, s.Height), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectangleF(minX, minY, maxX - minX, maxY - minY);
        }
    }
}

/// A picture file used where a texture is expected (a sprite used as an alpha mask).
public sealed class SpriteTexture : Texture
{
    public Sprite Sprite { get; }
    public SpriteTexture(Sprite sprite) { Sprite = sprite; }
    public override int Width => (int)Sprite.Width;
    public override int Height => (int)Sprite.Height;
}

/// Something drawn at a sorting order (renderers, armatures): decides which of several overlapping things is on top.
public interface ISortable
{
    int SortingOrder { get; }
}
