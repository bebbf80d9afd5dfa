using Microsoft.Xna.Framework.Graphics;
using SunnyHotel.Desktop.Text;
using SunnyHotel.Engine;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace SunnyHotel.Desktop.Rendering;

/// Runs the engine's draw list on the GPU: each pass into its target (the frame or a camera's texture), each
/// command in order. Neighbouring commands that use the same texture go out in one draw call; pictures live
/// in shared atlas pages so that is most of them.
internal sealed class DrawListExecutor : IDisposable
{
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // Masks read as transparent outside their picture.
    private static readonly SamplerState MaskSampler = new()
    {
        Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Border, AddressV = TextureAddressMode.Border,
        BorderColor = XnaColor.Transparent,
    };

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly PictureCache _pictures;
    private readonly TextDrawer _text;
    private readonly Dictionary<int, RenderTarget2D> _targets = new();
    private readonly HashSet<int> _unknownTextures = new();
    // Finger-painted masks, uploaded again only when their picture changed.
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _paintMasks = new();
    private byte[] _paintUpload = Array.Empty<byte>();
    // Where the frame goes (null: the back buffer) and the box it fills there.
    private RenderTarget2D? _frameTarget;
    private XnaRect _box;
    // The pass being drawn: its target, the pixels of it the pass covers, its own coordinates' size, and the
    // target pixels per unit of those coordinates (the window's scale for the frame, 1 for camera textures).
    private RenderTarget2D? _target;
    private XnaRect _viewport;
    private int _targetW, _targetH;
    private float _k = 1f;
    private RectangleF _clip;

    /// <param name="background">Make pictures on a worker while frames go on (the window's way); false makes each
    /// one at once when it is first drawn.</param>
    public DrawListExecutor(GraphicsDevice device, byte[]? font, bool background = true)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _pictures = new PictureCache(device, background) { BeforeAtlasReuse = () => _batch.Flush() };
        _text = new TextDrawer(device, _batch, font);
    }

    public int DrawCalls => _batch.DrawCalls;
    public PictureCache Pictures => _pictures;

    /// How ready a frame's pictures are, asked before drawing it.
    public enum Readiness { Missing, StandIns, Exact }

    /// Asks for every picture <paramref name="list"/> shows (those inside their target) at the size it is drawn
    /// when the frame is shown <paramref name="frameScale"/> window pixels per frame pixel, and says whether each
    /// has a size to draw yet: Missing when some has none, StandIns when some would be drawn from another size,
    /// Exact when all are at their own. Draws nothing.
    public Readiness Prepare(FrameDrawList? list, float frameScale)
    {
        if (list == null) return Readiness.Exact;
        var result = Readiness.Exact;
        var passes = list.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            _targetW = pass.Target == null ? list.Width : Math.Max(1, pass.Target.Width);
            _targetH = pass.Target == null ? list.Height : Math.Max(1, pass.Target.Height);
            _k = pass.Target == null ? frameScale : 1f;
            var cmds = pass.Commands;
            for (int i = 0; i < cmds.Count; i++)
            {
                var cmd = cmds[i];
                // A text new this frame gets its glyphs now, before any of the frame is drawn.
                if (cmd.Kind == DrawKind.Text) _text.Prepare(cmd);
                bool exact = true, has = true;
                if (cmd.Kind == DrawKind.Sprite && PictureOf(cmd, out var sprite, out float scale, out bool visible))
                {
                    has = _pictures.Has(sprite, scale, standalone: false, out exact);
                    // One not on screen yet only gets asked for.
                    if (!visible) { has = true; exact = true; }
                }
                if (cmd.Mask is SpriteTexture st)
                {
                    has &= _pictures.Has(st.Sprite, 1f, standalone: true, out bool maskExact);
                    exact &= maskExact;
                }
                // Every picture is asked for, not only up to the first missing: they are all made at once.
                if (!has) result = Readiness.Missing;
                else if (!exact && result == Readiness.Exact) result = Readiness.StandIns;
            }
        }
        return result;
    }

    /// The picture a sprite command draws and at what scale, when it is a picture inside the target or near it.
    private bool PictureOf(in DrawCommand cmd, out Sprite sprite, out float scale, out bool visible)
    {
        var s = cmd.Sprite;
        sprite = null!; scale = 0; visible = false;
        if (s == null || cmd.Color.A <= 0 || (s.Texture != null && s.Texture is not SpriteTexture)) return false;
        var m = cmd.Transform;
        float w = s.Rect.Width, h = s.Rect.Height;
        var tl = new Vector2(m.M31, m.M32);
        var tr = new Vector2(w * m.M11 + m.M31, w * m.M12 + m.M32);
        var bl = new Vector2(h * m.M21 + m.M31, h * m.M22 + m.M32);
        var br = new Vector2(tr.X + bl.X - tl.X, tr.Y + bl.Y - tl.Y);
        // Pictures just past the edge are asked for too, so one scrolling in is ready when it arrives.
        if (Outside(tl, tr, bl, br, _targetW, _targetH)) return false;
        visible = !Outside(tl, tr, bl, br);
        sprite = s.Texture is SpriteTexture st ? st.Sprite : s;
        scale = _k * MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        return true;
    }

    /// Draws <paramref name="list"/> into <paramref name="target"/> (null: the window's back buffer), the list's
    /// frame filling the pixel rectangle <paramref name="box"/> of it; the rest of the target is black. The frame's
    /// coordinates are only a coordinate system: its passes go straight into the target through a scaling
    /// transform, and pictures are made at the size they land on screen.
    public void Execute(FrameDrawList? list, RenderTarget2D? target, XnaRect box)
    {
        _batch.DrawCalls = 0;
        _pictures.BeginFrame();
        _text.BeginFrame();
        long tTarget = GlWatch.Start();
        _device.SetRenderTarget(target);
        GlWatch.Stop(tTarget, "target");
        long tClear = GlWatch.Start();
        _device.Clear(XnaColor.Black);
        GlWatch.Stop(tClear, "clear");
        if (list == null) { _device.SetRenderTarget(null); return; }
        _frameTarget = target;
        _box = box;
        float frameScale = box.Width / (float)Math.Max(1, list.Width);
        var passes = list.Passes;
        bool backdrop = false;
        for (int p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            if (pass.Target == null)
            {
                BindFrame(list.Width, list.Height, frameScale);
                if (!backdrop)
                {
                    // The frame's own background, inside the box only: the bars stay black.
                    backdrop = true;
                    FillFrame(Premul(list.Background, opaque: true));
                }
                if (pass.Clear) FillFrame(Premul(pass.ClearColor, opaque: false));
            }
            else
            {
                var rt = TargetFor(pass.Target);
                Bind(rt, new XnaRect(0, 0, rt.Width, rt.Height), rt.Width, rt.Height, 1f);
                if (pass.Clear) { long tPassClear = GlWatch.Start(); _device.Clear(Premul(pass.ClearColor, opaque: false)); GlWatch.Stop(tPassClear, "clear rt"); }
            }
            var cmds = pass.Commands;
            for (int i = 0; i < cmds.Count; i++)
            {
                var cmd = cmds[i];
                try
                {
                    SetClip(cmd.Clip);
                    if (cmd.Mask != null) DrawMasked(cmd);
                    else DrawOne(cmd);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"drawing {cmd.Kind} in pass {pass.Name}");
                }
            }
            _batch.End();
        }
        _device.SetRenderTarget(null);
    }

    private void BindFrame(int frameW, int frameH, float frameScale) => Bind(_frameTarget, _box, frameW, frameH, frameScale);

    /// Draws into <paramref name="target"/> within <paramref name="viewport"/>, in coordinates of
    /// <paramref name="w"/>×<paramref name="h"/> (the frame's, or a camera texture's own pixels).
    private void Bind(RenderTarget2D? target, XnaRect viewport, int w, int h, float k)
    {
        _batch.End();
        long tBind = GlWatch.Start();
        _device.SetRenderTarget(target);
        GlWatch.Stop(tBind, "bind");
        _device.Viewport = new Viewport(viewport);
        _target = target;
        _viewport = viewport;
        _targetW = w; _targetH = h; _k = k;
        _clip = default;
        _batch.Begin(_targetW, _targetH, BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);
    }

    /// The whole frame in one colour, replacing what is there (a clear that stays inside the box).
    private void FillFrame(XnaColor c)
    {
        _batch.SetBlend(BlendState.Opaque);
        float u = _pictures.WhiteU, v = _pictures.WhiteV;
        _batch.Add(_pictures.WhiteTexture, new Vector2(0, 0), new Vector2(_targetW, 0), new Vector2(0, _targetH), new Vector2(_targetW, _targetH), u, v, u, v, c);
        _batch.SetBlend(BlendState.AlphaBlend);
    }

    private void SetClip(in RectangleF clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (clip.Width <= 0) { _batch.SetRasterizer(RasterizerState.CullNone); return; }
        _batch.Flush();
        // The clip is in the pass's coordinates; the scissor is in the target's pixels.
        int x0 = _viewport.X + (int)MathF.Floor(Math.Clamp(clip.X, 0, _targetW) * _k), y0 = _viewport.Y + (int)MathF.Floor(Math.Clamp(clip.Y, 0, _targetH) * _k);
        int x1 = _viewport.X + (int)MathF.Ceiling(Math.Clamp(clip.Right, 0, _targetW) * _k), y1 = _viewport.Y + (int)MathF.Ceiling(Math.Clamp(clip.Bottom, 0, _targetH) * _k);
        _device.ScissorRectangle = new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _batch.SetRasterizer(Scissored);
    }

    private void DrawOne(in DrawCommand cmd)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Sprite: DrawSprite(cmd); break;
            case DrawKind.Text: { long w0 = GlWatch.Start(); _text.Draw(cmd); GlWatch.Stop(w0, "text"); break; }
            case DrawKind.Line: DrawLine(cmd); break;
            case DrawKind.Rect: DrawRect(cmd); break;
        }
    }

    private void DrawSprite(in DrawCommand cmd)
    {
        var s = cmd.Sprite;
        if (s == null || cmd.Color.A <= 0) return;
        var m = cmd.Transform;
        float w = s.Rect.Width, h = s.Rect.Height;
        var tl = new Vector2(m.M31, m.M32);
        var tr = new Vector2(w * m.M11 + m.M31, w * m.M12 + m.M32);
        var bl = new Vector2(h * m.M21 + m.M31, h * m.M22 + m.M32);
        var br = new Vector2(tr.X + bl.X - tl.X, tr.Y + bl.Y - tl.Y);
        if (Outside(tl, tr, bl, br)) return;

        Texture2D? tex;
        float u0, v0, u1, v1;
        bool levelZero = true;
        if (s.Texture == null || s.Texture is SpriteTexture)
        {
            var pictureSprite = s.Texture is SpriteTexture st ? st.Sprite : s;
            // Window pixels per source pixel along the sprite's two sides.
            float sx = _k * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = _k * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var region = _pictures.Get(pictureSprite, MathF.Max(sx, sy));
            if (!region.Valid) return;
            tex = region.Texture;
            // The sprite's rect in source pixels, as a part of the rasterised picture.
            float du = (region.U1 - region.U0) / s.SourceWidth, dv = (region.V1 - region.V0) / s.SourceHeight;
            // A mipmapped picture drawn near its own size reads its full-size level only: drawn pixels per texel.
            levelZero = tex.LevelCount == 1 || MathF.Min(sx / (du * tex.Width), sy / (dv * tex.Height)) >= LevelZeroSampler.From;
            u0 = region.U0 + s.Rect.X * du; u1 = u0 + w * du;
            v0 = region.V0 + s.Rect.Y * dv; v1 = v0 + h * dv;
        }
        else
        {
            tex = TextureOf(s.Texture);
            if (tex == null) return;
            u0 = s.Rect.X / tex.Width; v0 = s.Rect.Y / tex.Height;
            u1 = (s.Rect.X + w) / tex.Width; v1 = (s.Rect.Y + h) / tex.Height;
        }
        if (cmd.FlipX) (u0, u1) = (u1, u0);
        if (cmd.FlipY) (v0, v1) = (v1, v0);
        _batch.Add(tex, tl, tr, bl, br, u0, v0, u1, v1, Premul(cmd.Color, opaque: false), levelZero);
    }

    private void DrawRect(in DrawCommand cmd)
    {
        if (cmd.Color.A <= 0) return;
        var m = cmd.Transform;
        var tl = new Vector2(m.M31, m.M32);
        var tr = new Vector2(m.M11 + m.M31, m.M12 + m.M32);
        var bl = new Vector2(m.M21 + m.M31, m.M22 + m.M32);
        var br = new Vector2(tr.X + bl.X - tl.X, tr.Y + bl.Y - tl.Y);
        if (Outside(tl, tr, bl, br)) return;
        Solid(tl, tr, bl, br, cmd.Color);
    }

    private void DrawLine(in DrawCommand cmd)
    {
        if (cmd.Color.A <= 0) return;
        var d = new Vector2(cmd.P1.X - cmd.P0.X, cmd.P1.Y - cmd.P0.Y);
        float len = d.Length();
        if (len < 1e-4f) return;
        float half = MathF.Max(cmd.Width, 1f) * 0.5f;
        var n = new Vector2(-d.Y / len * half, d.X / len * half);
        var p0 = new Vector2(cmd.P0.X, cmd.P0.Y);
        var p1 = new Vector2(cmd.P1.X, cmd.P1.Y);
        Solid(p0 - n, p1 - n, p0 + n, p1 + n, cmd.Color);
    }

    private void Solid(in Vector2 tl, in Vector2 tr, in Vector2 bl, in Vector2 br, in Color c)
    {
        float u = _pictures.WhiteU, v = _pictures.WhiteV;
        _batch.Add(_pictures.WhiteTexture, tl, tr, bl, br, u, v, u, v, Premul(c, opaque: false));
    }

    /// The item drawn straight into the target, each of its pixels times the mask's alpha at the matching mask
    /// pixel (transparent outside the mask). One pass, no target of its own: a scratch target drawn into and then
    /// read back made the software GL finish everything drawn so far, in every frame with a mask.
    private void DrawMasked(in DrawCommand cmd)
    {
        var mask = cmd.Mask!;
        Texture2D? maskTex;
        float mu0 = 0, mv0 = 0, mu1 = 1, mv1 = 1;
        if (mask is SpriteTexture st)
        {
            var region = _pictures.Get(st.Sprite, 1f, standalone: true);
            if (!region.Valid) return;
            maskTex = region.Texture;
            // The sprite's rect inside the rasterised picture.
            var s = st.Sprite;
            float du = (region.U1 - region.U0) / s.SourceWidth, dv = (region.V1 - region.V0) / s.SourceHeight;
            mu0 = region.U0 + s.Rect.X * du; mu1 = mu0 + s.Rect.Width * du;
            mv0 = region.V0 + s.Rect.Y * dv; mv1 = mv0 + s.Rect.Height * dv;
        }
        else
        {
            maskTex = TextureOf(mask);
        }
        if (maskTex == null)
        {
            DrawOne(cmd);
            return;
        }
        // Target pixels to the mask's pixels (the command's mask transform), then to its UV.
        var mt = cmd.MaskTransform;
        float su = (mu1 - mu0) / (mask.Width > 0 ? mask.Width : 1), sv = (mv1 - mv0) / (mask.Height > 0 ? mask.Height : 1);
        var toMask = new System.Numerics.Matrix3x2(
            mt.M11 * su, mt.M12 * sv,
            mt.M21 * su, mt.M22 * sv,
            mt.M31 * su + mu0, mt.M32 * sv + mv0);
        _batch.BeginMask(maskTex, toMask, MaskSampler);
        DrawOne(cmd);
        _batch.EndMask();
    }

    private Texture2D? TextureOf(Engine.Texture t)
    {
        if (t is RenderTexture rt) return TargetFor(rt);
        if (t is PaintMask pm) return PaintTextureFor(pm);
        if (_unknownTextures.Add(t.Id)) Log.Warning($"cannot draw a texture of kind {t.GetType().Name}: drawn as nothing");
        return null;
    }

    private RenderTarget2D TargetFor(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.Id, out var target) && !target.IsDisposed && target.Width == rt.Width && target.Height == rt.Height) return target;
        if (target != null) GlUpload.Free(target);
        long tNew = GlWatch.Start();
        target = new RenderTarget2D(_device, Math.Max(1, rt.Width), Math.Max(1, rt.Height), false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        GlWatch.Stop(tNew, "new rt");
        // A texture nobody drew into yet reads as transparent, not as garbage.
        var prev = _device.GetRenderTargets();
        long tRtBind = GlWatch.Start();
        _device.SetRenderTarget(target);
        GlWatch.Stop(tRtBind, "rt bind");
        long tRtClear = GlWatch.Start();
        _device.Clear(XnaColor.Transparent);
        GlWatch.Stop(tRtClear, "rt clear");
        if (prev.Length > 0) _device.SetRenderTargets(prev);
        else _device.SetRenderTarget(null);
        // Switching targets resets the viewport: the pass being drawn goes on in its own.
        if (_viewport.Width > 0) _device.Viewport = new Viewport(_viewport);
        _targets[rt.Id] = target;
        return target;
    }

    private Texture2D PaintTextureFor(PaintMask mask)
    {
        int w = mask.Width, h = mask.Height;
        _paintMasks.TryGetValue(mask.Id, out var entry);
        var tex = entry.Texture;
        bool fits = tex is { IsDisposed: false } && tex.Width == w && tex.Height == h;
        if (fits && entry.Version == mask.Version) return tex!;
        if (!fits)
        {
            if (tex != null) GlUpload.Free(tex);
            long tNewPaint = GlWatch.Start();
            tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            GlWatch.Stop(tNewPaint, "new paint");
        }
        // White at the painted alpha, premultiplied: the masked draw multiplies every channel by it.
        var px = mask.Pixels;
        int bytes = px.Length * 4;
        if (_paintUpload.Length < bytes) _paintUpload = new byte[bytes];
        for (int i = 0, j = 0; i < px.Length; i++, j += 4)
        {
            byte a = px[i];
            _paintUpload[j] = a; _paintUpload[j + 1] = a; _paintUpload[j + 2] = a; _paintUpload[j + 3] = a;
        }
        long tPaint = GlWatch.Start();
        tex!.SetData(_paintUpload, 0, bytes);
        GlWatch.Stop(tPaint, "paint setdata");
        _paintMasks[mask.Id] = (tex, mask.Version);
        return tex;
    }

    private bool Outside(in Vector2 a, in Vector2 b, in Vector2 c, in Vector2 d) => Outside(a, b, c, d, 0, 0);

    private bool Outside(in Vector2 a, in Vector2 b, in Vector2 c, in Vector2 d, float marginX, float marginY)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < -marginX || maxY < -marginY || minX > _targetW + marginX || minY > _targetH + marginY;
    }

    private static XnaColor Premul(in Color c, bool opaque)
    {
        float a = opaque ? 1f : Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _pictures.Dispose();
        _text.Dispose();
        foreach (var t in _targets.Values) t.Dispose();
        _targets.Clear();
        foreach (var p in _paintMasks.Values) p.Texture.Dispose();
        _paintMasks.Clear();
    }
}
