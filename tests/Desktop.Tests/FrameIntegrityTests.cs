using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using SunnyHotel.Desktop.Rendering;
using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace SunnyHotel.Desktop.Tests;

/// What the window shows, frame after frame, while a camera zooms and everything fades and the pictures for the
/// new sizes are made on a worker: every shown frame must be the frame the game drew, as it would look with every
/// picture made in advance, give or take the softness of a nearby size standing in. A wrong picture, a piece of
/// another one or a square of an older frame fails it. All cores but one are kept busy, so the making is slow.
/// Screenshots are checked the same way, every fifteenth frame.
[Collection("window")]
public sealed class FrameIntegrityTests(WindowFixture fixture) : IDisposable
{
    private const string Scene = "画面完整测试";
    private const int Frames = 150;
    // A 16×16 block of the window whose mean difference passes this is a wrong picture, not softer filtering.
    private const float BlockLimit = 20f;
    private static string _dir = "";
    private static bool _registered;

    private readonly CancellationTokenSource _stopHog = new();

    public void Dispose() => _stopHog.Cancel();

    /// Forty pictures of many colours and sizes, some with gradients and round shapes, a few big as a backdrop.
    private static void MakePictures(string dir)
    {
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            int w = i < 3 ? 1600 - i * 300 : rnd.Next(60, 520), h = i < 3 ? 900 - i * 150 : rnd.Next(60, 420);
            string a = $"#{rnd.Next(0x1000000):x6}", b = $"#{rnd.Next(0x1000000):x6}", c = $"#{rnd.Next(0x1000000):x6}";
            File.WriteAllText(Path.Combine(dir, $"p{i}.svg"),
                $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"><defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"1\" y2=\"1\">" +
                $"<stop offset=\"0\" stop-color=\"{a}\"/><stop offset=\"1\" stop-color=\"{b}\"/></linearGradient></defs>" +
                $"<rect x=\"2\" y=\"2\" width=\"{w - 4}\" height=\"{h - 4}\" rx=\"{Math.Min(w, h) / 5}\" fill=\"url(#g)\" stroke=\"{c}\" stroke-width=\"6\"/>" +
                $"<circle cx=\"{w / 2}\" cy=\"{h / 2}\" r=\"{Math.Min(w, h) / 4}\" fill=\"{c}\"/></svg>");
        }
    }

    private sealed class ZoomAndFade : Behaviour
    {
        public Camera Camera = null!;
        public SpriteRenderer[] Sprites = Array.Empty<SpriteRenderer>();
        public DemoText Subtitle = null!;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // In and out between 5 and 2.5 units, never still, so new sizes keep being asked for.
            Camera.OrthographicSize = 3.75f + 1.25f * MathF.Cos(_frame * 0.035f);
            for (int i = 0; i < Sprites.Length; i++)
                Sprites[i].Color = new Color(1, 1, 1, 0.55f + 0.45f * MathF.Cos(_frame * 0.05f + i));
            // A subtitle that types a new character every frame: glyphs are made and sent to the GPU mid-frame.
            Subtitle.Block.Text = new string((char)(0x4E00 + _frame * 7 % 20000), 1) + Subtitle.Block.Text[..Math.Min(30, Subtitle.Block.Text.Length)];
        }
    }

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1);
        cam.Transform.Position = new Vector3(0, 0, -10);
        var rnd = new Random(11);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 40; i++)
        {
            var file = Path.Combine(_dir, $"p{i}.svg");
            var (w, h) = (0, 0);
            var text = File.ReadAllText(file);
            w = int.Parse(text.Split("width=\"")[1].Split('"')[0]);
            h = int.Parse(text.Split("height=\"")[1].Split('"')[0]);
            var go = new GameObject("图" + i);
            go.Transform.Position = i < 3 ? new Vector3(0, 0, 0) : new Vector3(rnd.Next(-80, 81) / 10f, rnd.Next(-45, 46) / 10f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite("图" + i, "Sprites/test/p" + i, file, w, h);
            sr.SortingOrder = i;
            sprites.Add(sr);
        }
        var subtitle = new GameObject("字幕").AddComponent<DemoText>();
        subtitle.Transform.Position = new Vector3(0, -3.5f, 0);
        subtitle.Block.Text = "阳光酒店";
        subtitle.Block.FontSize = 60;
        subtitle.Block.Color = new Color(1, 1, 0.8f, 1);
        subtitle.Block.Size = new Vector2(1600, 120);
        subtitle.SortingOrder = 100;
        var mover = cam.AddComponent<ZoomAndFade>();
        mover.Subtitle = subtitle;
        mover.Camera = camera;
        mover.Sprites = sprites.ToArray();
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int sched_setaffinity(int pid, IntPtr size, ref ulong mask);

    /// Busy loops on every core but the first, until the test ends (or a minute has gone, whatever happens).
    private void StartHog()
    {
        var token = _stopHog.Token;
        var until = DateTime.UtcNow.AddMinutes(1);
        int cores = Math.Min(64, Environment.ProcessorCount);
        for (int i = 0; i < Math.Max(1, cores - 1); i++)
        {
            new Thread(() =>
            {
                ulong mask = (cores >= 64 ? ulong.MaxValue : (1UL << cores) - 1) & ~1UL;
                if (mask != 0) sched_setaffinity(0, (IntPtr)sizeof(ulong), ref mask);
                long x = 0;
                while (!token.IsCancellationRequested && DateTime.UtcNow < until) x++;
            }) { IsBackground = true, Priority = ThreadPriority.Normal }.Start();
        }
    }

    /// The window showing the zooming, fading scene of forty pictures, from its first frame.
    private (SunnyHotelWindow Window, GameRuntime Runtime) StartScene()
    {
        if (!_registered)
        {
            _dir = Directory.CreateTempSubdirectory("sunny-integrity").FullName;
            MakePictures(_dir);
            SceneCatalog.Replace(Scene, Build);
            _registered = true;
        }
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(Scene);
        fixture.Window.Runtime = runtime;
        return (fixture.Window, runtime);
    }

    /// Frames sent as fast as the game can, on a machine too busy for the GL to keep up: the GL must never fall
    /// more than two frames behind (the offscreen GL does not hold the game back in its buffer swap, so without a
    /// wait of our own the frames piled up, and what showed lagged further and further behind).
    [Fact]
    public void TheGlIsNeverMoreThanTwoFramesBehindTheGame()
    {
        var (window, _) = StartScene();
        window.RunFrame();
        Assert.True(window.WaitForPictures());
        if (!GlUpload.Direct) return;
        StartHog();
        var sent = new Queue<IntPtr>();
        var behind = new List<int>();
        for (int f = 0; f < 240; f++)
        {
            window.RunFrame();
            sent.Enqueue(GlUpload.Fence());
            if (sent.Count <= 2) continue;
            // Everything sent up to the end of the frame before last is done by the end of this one.
            var old = sent.Dequeue();
            if (!GlUpload.Reached(old)) behind.Add(f);
            GlUpload.Delete(old);
        }
        _stopHog.Cancel();
        while (sent.Count > 0) GlUpload.Delete(sent.Dequeue());
        Assert.True(behind.Count == 0, $"the GL was more than two frames behind after frames {string.Join(", ", behind.Take(10))}");
    }

    [Fact]
    public void EveryShownFrameIsTheFrameTheGameDrewWhilePicturesAreMadeUnderLoad()
    {
        var (window, runtime) = StartScene();
        window.Executor!.Pictures.Background = true;
        var device = window.GraphicsDevice;
        using var reference = new DrawListExecutor(device, Text.FontLocator.Load(null), background: false);
        // The reference is every picture at its very size: no budget makes it smaller.
        reference.Pictures.Budget = long.MaxValue / 4;
        var pp = device.PresentationParameters;
        var box = SunnyHotelWindow.Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, 1920, 1080);
        using var refTarget = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight);
        using var refFrame = new RenderTarget2D(device, 1920, 1080);
        var want = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
        var wantFrame = new XnaColor[1920 * 1080];
        window.RunFrame();
        Assert.True(window.WaitForPictures());
        int madeBefore = window.Executor.Pictures.MadeOnPictureThread;
        StartHog();

        int compared = 0, standIns = 0;
        var pace = System.Diagnostics.Stopwatch.StartNew();
        var failures = new List<string>();
        for (int f = 0; f < Frames && failures.Count < 3; f++)
        {
            int held = window.HeldFrames;
            // Frames at 60 a second, as in the game, so the workers get the time they would get there.
            var wait = TimeSpan.FromSeconds(f / 60.0) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            window.RunFrame();
            // A held frame shows one already compared.
            if (window.HeldFrames != held) continue;
            if (window.Executor.Pictures.StandInsThisFrame > 0) standIns++;
            var shown = window.CaptureShown(out int w, out int h);
            reference.Execute(runtime.LastDrawList, refTarget, box);
            GlFinish.Wait();
            refTarget.GetData(want);
            compared++;
            var (bx, by, worst) = WorstBlock(shown, want, w, h);
            if (worst > BlockLimit) failures.Add($"frame {f}: the 16×16 block at ({bx}, {by}) of the window differs by {worst:0.0} on average");
            // Now and then also as a screenshot takes it: at the frame's own size, pictures made for it.
            if (f % 15 != 0) continue;
            var shot = window.CaptureFrame(out int fw, out int fh);
            reference.Execute(runtime.LastDrawList, refFrame, new XnaRect(0, 0, 1920, 1080));
            GlFinish.Wait();
            refFrame.GetData(wantFrame);
            (bx, by, worst) = WorstBlock(shot, wantFrame, fw, fh);
            if (worst > BlockLimit) { failures.Add($"frame {f}: the 16×16 block at ({bx}, {by}) of the screenshot differs by {worst:0.0} on average"); Save(shot, fw, fh, Path.Combine(AppContext.BaseDirectory, "integrity-shot.png")); Save(wantFrame, fw, fh, Path.Combine(AppContext.BaseDirectory, "integrity-want.png")); }
        }
        _stopHog.Cancel();
        Assert.True(failures.Count == 0, string.Join("; ", failures));
        // The test saw what it is about: many frames shown, some of them while other sizes stood in.
        Assert.True(compared > Frames / 2, $"only {compared} frames were shown");
        Assert.True(standIns > 0, "no frame was drawn with a size standing in: the zoom asked for nothing new");
        // The big pictures' textures came from the picture thread's own GL context, where there is one.
        if (window.Executor.Pictures.PictureThreadGl)
            Assert.True(window.Executor.Pictures.MadeOnPictureThread > madeBefore, "no texture was made on the picture thread");
    }

    private static void Save(XnaColor[] px, int w, int h, string path)
    {
        var info = new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        var hd = System.Runtime.InteropServices.GCHandle.Alloc(px, System.Runtime.InteropServices.GCHandleType.Pinned);
        using var img = SkiaSharp.SKImage.FromPixels(info, hd.AddrOfPinnedObject(), w * 4);
        using var png = img.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        hd.Free();
    }

    private static (int X, int Y, float Worst) WorstBlock(XnaColor[] a, XnaColor[] b, int w, int h)
    {
        float worst = 0; int wx = 0, wy = 0;
        for (int by = 0; by + 16 <= h; by += 16)
        for (int bx = 0; bx + 16 <= w; bx += 16)
        {
            int sum = 0;
            for (int y = by; y < by + 16; y++)
            {
                int row = y * w;
                for (int x = bx; x < bx + 16; x++)
                {
                    var p = a[row + x]; var q = b[row + x];
                    sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            }
            float mean = sum / (16f * 16f * 3f);
            if (mean > worst) { worst = mean; wx = bx; wy = by; }
        }
        return (wx, wy, worst);
    }
}
