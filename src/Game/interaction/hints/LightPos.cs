using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// The spotlight: the whole screen darkened but for a soft round hole of light over the next thing to touch.
/// The overlay's material multiplies it by a mask picture that is opaque everywhere but the hole; where the
/// mask lies decides where the hole is.
///
/// The hole's place is kept as the "_Mask" texture offset, in fractions of the overlay picture: (0, 0) puts the
/// hole on the overlay's centre, −pos × 100 / size puts it on the world point pos, and (2, 2) is far off screen.
/// The mask picture is <see cref="MaskScale"/> times the overlay's size, so that wherever the hole goes on
/// screen the mask still covers the whole overlay and the rest stays dark.
public sealed class LightPos : Singleton<LightPos>
{
    public const string MaskProperty = "_Mask";
    /// The mask picture spans this many overlays each way, the hole at its centre.
    public const float MaskScale = 3f;
    /// Where the hole waits while nothing is lit: out of view.
    public static readonly Vector2 HiddenOffset = new(2, 2);

    /// Set by the scene: the full-screen darkening picture whose material carries the mask.
    public SpriteRenderer? spriteRenderer;

    internal bool StartHidden = true;

    /// The "_Mask" texture offset (see the class note).
    public Vector2 MaskTextureOffset { get; private set; }

    protected override void Awake()
    {
        _ = Instance;
        SetMaskOffset(HiddenOffset);
        if (StartHidden && spriteRenderer != null) spriteRenderer.Enabled = false;
    }

    /// Darkens the screen with the light hole on <paramref name="pos"/>.
    public void Show(Vector2 pos)
    {
        if (spriteRenderer == null)
        {
            Log.Warning($"{GameObject.Path}: the spotlight has no overlay");
            return;
        }
        spriteRenderer.Enabled = true;
        var sprite = spriteRenderer.Sprite;
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            Log.Warning($"{GameObject.Path}: the spotlight's overlay has no picture");
            return;
        }
        float w = sprite.Width, h = sprite.Height;
        SetMaskOffset(new Vector2(pos.X / w * -100, pos.Y / h * -100));
    }

    public void Close()
    {
        if (spriteRenderer != null) spriteRenderer.Enabled = false;
    }

    /// Stores the offset and lays the mask picture accordingly on the overlay's material.
    public void SetMaskOffset(Vector2 offset)
    {
        MaskTextureOffset = offset;
        if (spriteRenderer == null) return;
        var mat = spriteRenderer.Material;
        mat.MaskScale = new Vector2(MaskScale, MaskScale);
        // The hole, as a fraction of the overlay from its left and from its top; kept where the mask still
        // covers the whole overlay (that is far enough to be out of view).
        float lo = 1 - MaskScale / 2, hi = MaskScale / 2;
        float hx = Math.Clamp(0.5f - offset.X, lo, hi);
        float hy = Math.Clamp(0.5f + offset.Y, lo, hi);
        // The renderer reads the mask at (overlay fraction / scale − offset.x, overlay fraction / scale + offset.y),
        // in fractions of the mask, from its top left; the hole is the mask's centre.
        mat.MaskOffset = new Vector2(hx / MaskScale - 0.5f, 0.5f - hy / MaskScale);
    }
}
