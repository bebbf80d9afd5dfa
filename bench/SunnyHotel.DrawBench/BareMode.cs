/*
 * Measures what the busy scene costs when MonoGame draws it directly, as a baseline for the
 * engine's own figures. Run first steps the engine headless and copies its draw list into a
 * Content, after which the engine is not stepped again. BareGame turns that Content into textures
 * and measured strings on its first frame, then replays it in order on each later one.
 * FrameSampler drives the frames and reads the submit time and draw calls that BareGame leaves in
 * its properties.
 */
using System.Reflection;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using SunnyHotel.Bench;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using EngineColor = SunnyHotel.Engine.Color;

namespace SunnyHotel.DrawBench;

/// The reference: a plain MonoGame loop in the same kind of window (1280×720 back buffer, a 1920×1080 frame
/// target scaled into it) drawing the busy scene's quads with SpriteBatch and its strings with FontStashSharp,
/// with no engine at all in the frame. What it draws is read once from the engine's draw list of the same
/// scene, so the quads, sizes, order and strings are the very ones the game's frame has.
internal static class BareMode
{
    /// <summary>
    /// One sprite command reduced to SpriteBatch arguments; Texture is an index into Content.Files,
    /// not a graphics handle.
    /// </summary>
    internal struct Quad
    {
        public int Texture;
        public Vector2 Position, Scale;
        public float Rotation;
        public SpriteEffects Effects;
        public XnaColor Color;
    }

    /// <summary>
    /// One string with its font size already scaled to frame pixels. It keeps no rotation, and its
    /// final position is worked out in LoadContent, once the font can measure it.
    /// </summary>
    internal struct Label
    {
        public string Text;
        public int Size;
        public Vector2 BoxTopLeft, BoxSize;
        public XnaColor Color;
    }

    /// <summary>
    /// The frozen frame. Order holds the draw sequence, and each entry's Index points into Labels
    /// when IsText is set and into Quads otherwise, so sprites and strings keep their interleaving.
    /// </summary>
    internal sealed class Content
    {
        public readonly List<string> Files = new();
        public readonly List<(bool IsText, int Index)> Order = new();
        public readonly List<Quad> Quads = new();
        public readonly List<Label> Labels = new();
        public XnaColor Background;
    }

    /// <paramref name="empty"/> draws nothing into the frame target: the floor every frame pays here (clearing the
    /// 1920×1080 target, scaling it into the window, presenting).
    public static int Run(int warmup, int frames, bool atlas, bool empty = false)
    {
        Log.Console = false;
        var content = Snapshot();
        // Clearing Order alone leaves the quads and labels in place, so textures are still made
        // and the reported counts still describe the full scene.
        if (empty) { content.Order.Clear(); }
        var font = LoadFontLikeTheGame();
        using var game = new BareGame(content, font, atlas);
        // The first frame creates the device and runs LoadContent. It stays outside the sampler,
        // so loading is not timed.
        game.RunOneFrame();
        if (game.GraphicsDevice == null)
        {
            Console.Error.WriteLine("drawbench bare: the graphics device did not start");
            return 3;
        }
        var sampler = new FrameSampler(warmup, frames);
        // Both lambdas are read after each measured frame, when Draw has just refreshed the two
        // properties.
        sampler.Run(game.RunOneFrame, () => game.LastSubmitMilliseconds, () => game.LastDrawCalls);
        var figures = sampler.Figures();
        figures["quads"] = content.Quads.Count;
        figures["strings"] = content.Labels.Count;
        figures["textures"] = game.TextureCount;
        if (Environment.GetEnvironmentVariable("DRAWBENCH_SHOT") is { Length: > 0 } shot) game.Save(shot);
        FrameSampler.Report(figures);
        return 0;
    }

    /// One frame of the busy scene built headless, its draw list turned into plain quads and strings.
    private static Content Snapshot()
    {
        // The root and the registration come before loading, because Build loads its sprites while
        // the scene is being made.
        Resources.Root = SyntheticScene.MakeResources();
        SyntheticScene.Register();
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(SyntheticScene.Name);
        runtime.RunFrames(120);
        var list = runtime.LastDrawList ?? throw new InvalidOperationException("the busy scene built no draw list");
        var c = new Content { Background = Premul(list.Background, opaque: true) };
        var byFile = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pass in list.Passes)
        {
            foreach (var cmd in pass.Commands)
            {
                var m = cmd.Transform;
                if (cmd.Kind == DrawKind.Sprite && cmd.Sprite?.File is { } file)
                {
                    // Each distinct file gets the next index the first time it is seen, so 2,000
                    // sprites share at most thirty entries.
                    if (!byFile.TryGetValue(file, out int tex)) { tex = c.Files.Count; byFile[file] = tex; c.Files.Add(file); }
                    // The row lengths used for Scale are never negative, so a mirrored transform
                    // shows only in the determinant's sign. With M11 = 2, M22 = -2 and the rest 0
                    // it is -4, which gives scale (2, 2), rotation 0 and a vertical flip.
                    float det = m.M11 * m.M22 - m.M12 * m.M21;
                    var effects = det < 0 ? SpriteEffects.FlipVertically : SpriteEffects.None;
                    if (cmd.FlipX) effects ^= SpriteEffects.FlipHorizontally;
                    // Exclusive or lets a sprite's own flip cancel the one from a mirrored
                    // transform.
                    if (cmd.FlipY) effects ^= SpriteEffects.FlipVertically;
                    c.Order.Add((false, c.Quads.Count));
                    c.Quads.Add(new Quad
                    {
                        Texture = tex,
                        Position = new Vector2(m.M31, m.M32),
                        // Per picture pixel; the textures are rasterised at the pictures' native size.
                        Scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)),
                        Rotation = MathF.Atan2(m.M12, m.M11),
                        Effects = effects,
                        Color = Premul(cmd.Color, opaque: false),
                    });
                }
                else if (cmd.Kind == DrawKind.Text && cmd.Text is { } block && block.Text.Length > 0)
                {
                    // The square root of the determinant's size is the uniform scale: doubling
                    // both axes gives 4, so k = 2 and a 24-point text becomes 48.
                    float k = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
                    c.Order.Add((true, c.Labels.Count));
                    c.Labels.Add(new Label
                    {
                        Text = block.Text,
                        Size = (int)MathF.Round(block.FontSize * k),
                        BoxTopLeft = new Vector2(m.M31, m.M32),
                        BoxSize = new Vector2(block.Size.X * k, block.Size.Y * k),
                        Color = Premul(block.Color, opaque: false),
                    });
                }
            }
        }
        return c;
    }

    /// The same font file the game would find (fontconfig's Chinese font, face 0 of its collection).
    private static byte[]? LoadFontLikeTheGame()
    {
        // Looked up by name through reflection, so renaming the type or its Load method still
        // compiles here but turns the strings off with the message below.
        var locator = typeof(SunnyHotelWindow).Assembly.GetType("SunnyHotel.Desktop.Text.FontLocator");
        var load = locator?.GetMethod("Load", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        if (load == null)
        {
            Console.Error.WriteLine("drawbench bare: the game's font locator is not there; strings are not drawn");
            return null;
        }
        return (byte[]?)load.Invoke(null, [null]);
    }

    /// <summary>
    /// Multiplies colour by alpha, as BlendState.AlphaBlend expects: red at alpha 0.5 becomes (0.5,
    /// 0, 0, 0.5). With opaque set the alpha is ignored and taken as 1, which suits the clear
    /// colour.
    /// </summary>
    internal static XnaColor Premul(in EngineColor c, bool opaque)
    {
        float a = opaque ? 1f : Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }
}

/// <summary>
/// The window and loop that replay a Content. Everything that can be prepared happens in
/// LoadContent, leaving Draw with little more than SpriteBatch calls.
/// </summary>
internal sealed class BareGame : Microsoft.Xna.Framework.Game
{
    private const int AtlasSize = 2048;

    private readonly BareMode.Content _content;
    private readonly byte[]? _fontBytes;
    private readonly bool _atlas;
    private RenderTarget2D _frame = null!;
    private SpriteBatch _batch = null!;
    /// <summary>
    /// Indexed by Quad.Texture in both modes; with the atlas, every entry is the same page.
    /// </summary>
    private Texture2D[] _textures = [];
    /// <summary>
    /// Stays null for separate textures, which SpriteBatch takes as the whole texture.
    /// </summary>
    private Rectangle?[] _sources = [];
    private FontSystem? _fonts;
    private DynamicSpriteFont[] _labelFonts = [];
    private Vector2[] _labelAt = [];

    public double LastSubmitMilliseconds { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int TextureCount => _atlas ? 1 : _textures.Length;

    // As the game's window does, before the GL starts.
    static BareGame() => FrameThreads.ChooseSoftwareGlThreads();

    public BareGame(BareMode.Content content, byte[]? font, bool atlas)
    {
        _content = content;
        _fontBytes = font;
        _atlas = atlas;
        // As the game's window sets itself up.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = SunnyHotelWindow.DefaultWidth,
            PreferredBackBufferHeight = SunnyHotelWindow.DefaultHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        // With a fixed step MonoGame would wait for the next tick, and that wait would be counted
        // as frame time.
        IsFixedTimeStep = false;
        // Otherwise MonoGame sleeps in each tick while the window lacks focus, which would also be
        // timed.
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _frame = new RenderTarget2D(GraphicsDevice, 1920, 1080, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var pictures = _content.Files.Select(Rasterise).ToArray();
        _sources = new Rectangle?[pictures.Length];
        if (_atlas)
        {
            // All thirty pictures on one page, shelf by shelf: one texture for the whole scene, as the game's atlas.
            var page = new Texture2D(GraphicsDevice, AtlasSize, AtlasSize, false, SurfaceFormat.Color);
            // x and y mark the next free corner, and shelf the tallest picture in the current row.
            int x = 0, y = 0, shelf = 0;
            for (int i = 0; i < pictures.Length; i++)
            {
                var (w, h, px) = pictures[i];
                // A picture that would cross the right edge starts a new row: at x = 1950 a width
                // of 120 reaches 2070, past 2048. The two-pixel gaps keep linear filtering from
                // picking up a neighbour. The page height is not checked here; the thirty
                // pictures, about 3,700 pixels wide in total, take two rows.
                if (x + w > AtlasSize) { x = 0; y += shelf + 2; shelf = 0; }
                page.SetData(0, new Rectangle(x, y, w, h), px, 0, px.Length);
                _sources[i] = new Rectangle(x, y, w, h);
                x += w + 2;
                shelf = Math.Max(shelf, h);
            }
            // Repeating the page lets Draw index textures the same way in both modes.
            _textures = Enumerable.Repeat(page, pictures.Length).ToArray();
        }
        else
        {
            _textures = pictures.Select(p =>
            {
                var t = new Texture2D(GraphicsDevice, p.W, p.H, false, SurfaceFormat.Color);
                t.SetData(p.Pixels);
                return t;
            }).ToArray();
        }
        if (_fontBytes != null)
        {
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
            _fonts.AddFont(_fontBytes);
        }
        var labels = _content.Labels;
        _labelFonts = new DynamicSpriteFont[labels.Count];
        _labelAt = new Vector2[labels.Count];
        // Without a font the loop does not run and the label arrays keep empty entries, which Draw
        // avoids by testing _fonts.
        for (int i = 0; i < labels.Count && _fonts != null; i++)
        {
            // Centred in its box, as the game's texts are; measured once, like any loop that draws fixed strings.
            var l = labels[i];
            _labelFonts[i] = _fonts.GetFont(l.Size);
            var size = _labelFonts[i].MeasureString(l.Text);
            // Half the spare room goes on each side: a 300-pixel string in a 360-pixel box starts
            // 30 pixels in.
            _labelAt[i] = l.BoxTopLeft + (l.BoxSize - size) / 2;
        }
    }

    /// <summary>
    /// Draws an SVG once at its own size and returns premultiplied RGBA bytes, the layout
    /// SurfaceFormat.Color and the alpha blending in Draw work with. The size is rounded and kept
    /// to at least one pixel each way.
    /// </summary>
    private static (int W, int H, byte[] Pixels) Rasterise(string file)
    {
        var svg = new Svg.Skia.SKSvg();
        var pic = svg.Load(file) ?? throw new InvalidDataException($"{file}: not a readable SVG");
        var cull = pic.CullRect;
        int w = Math.Max(1, (int)MathF.Round(cull.Width)), h = Math.Max(1, (int)MathF.Round(cull.Height));
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // Moves the picture's top-left corner to the bitmap's origin, as its bounds need not
            // start at 0.
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(pic);
        }
        // Four bytes a pixel with no padding between rows, so a 64×64 picture takes 16,384.
        var px = new byte[w * h * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), px, 0, px.Length);
        return (w, h, px);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The counter is read before and after, so LastDrawCalls covers the frame target alone and
        // not the scaling pass below.
        long calls0 = GraphicsDevice.Metrics.DrawCount;
        GraphicsDevice.SetRenderTarget(_frame);
        GraphicsDevice.Clear(_content.Background);
        // Deferred keeps the submission order and merges neighbouring quads that share a texture,
        // so the atlas can lower the number of draw calls. Sorting by texture would break the
        // overlap order.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var order = _content.Order;
        var quads = _content.Quads;
        var labels = _content.Labels;
        for (int i = 0; i < order.Count; i++)
        {
            var (isText, index) = order[i];
            if (isText)
            {
                if (_fonts == null) continue;
                var l = labels[index];
                _labelFonts[index].DrawText(_batch, l.Text, _labelAt[index], l.Color);
            }
            else
            {
                var q = quads[index];
                // The zero origin makes each quad turn and scale about the position taken from its
                // matrix.
                _batch.Draw(_textures[q.Texture], q.Position, _sources[q.Texture], q.Color, q.Rotation, Vector2.Zero, q.Scale, q.Effects, 0);
            }
        }
        _batch.End();
        GraphicsDevice.SetRenderTarget(null);
        // Has to follow End, because a deferred batch sends its draws there.
        LastDrawCalls = (int)(GraphicsDevice.Metrics.DrawCount - calls0);
        // The submit time ends here; scaling into the window, presenting and the pacer's wait
        // count towards the whole frame only.
        LastSubmitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Clear(XnaColor.Black);
        var box = SunnyHotelWindow.Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, _frame.Width, _frame.Height);
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_frame, box, XnaColor.White);
        _batch.End();
        base.Draw(gameTime);
    }

    // The same wait for the GL as the game's window, so both loops measure frames the GL has drawn.
    private readonly SunnyHotel.Desktop.Rendering.FramePacer _pacer = new();

    /// <summary>
    /// The base call presents the frame, so the pacer is told afterwards.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        _pacer.Presented();
    }

    /// <summary>
    /// Writes the frame target at its full 1920×1080, before any scaling, with what the latest Draw
    /// left in it.
    /// </summary>
    public void Save(string path)
    {
        using var fs = File.Create(path);
        _frame.SaveAsPng(fs, _frame.Width, _frame.Height);
    }

    protected override void UnloadContent()
    {
        // Distinct keeps the shared atlas page from being disposed once for each picture.
        foreach (var t in _textures.Distinct()) t.Dispose();
        _fonts?.Dispose();
        _frame?.Dispose();
        _batch?.Dispose();
    }
}
