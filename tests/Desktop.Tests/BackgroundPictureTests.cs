using System.Numerics;
using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SunnyHotel.Desktop.Tests;

/// Pictures made on worker threads while the window goes on: what the window shows until they are ready.
/// A picture is held back on its worker by a gate, so "still being made" does not depend on the machine's speed.
[Collection("window")]
public sealed class BackgroundPictureTests(WindowFixture fixture) : IDisposable
{
    private const string Scene = "大图测试";
    private static readonly Color Backdrop = new(0f, 0f, 1f, 1f);
    // What the scene shows: these pictures, in world units (the camera shows 10 units of height).
    private static readonly List<(string File, float Scale, Vector2 At)> Pictures = new();
    private static bool _registered;

    private readonly string _dir = Directory.CreateTempSubdirectory("sunny-bg-pictures").FullName;
    private readonly ManualResetEventSlim _gate = new(true);
    private string? _gated;

    private SunnyHotelWindow Window => fixture.Window;

    public void Dispose()
    {
        _gate.Set();
        var pictures = Window.Executor?.Pictures;
        if (pictures != null) { pictures.BeforeRasterise = null; pictures.Background = true; }
        Pictures.Clear();
    }

    /// A 1000×600 picture of one colour (10×6 world units, 1080×648 frame pixels at scale 1).
    private string Svg(string name, string colour)
    {
        var file = Path.Combine(_dir, name + ".svg");
        File.WriteAllText(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"600\"><rect width=\"1000\" height=\"600\" fill=\"{colour}\"/></svg>");
        return file;
    }

    /// Workers making <paramref name="file"/> wait until <see cref="Release"/>.
    private void HoldBack(string file)
    {
        _gated = file;
        _gate.Reset();
        Window.Executor!.Pictures.BeforeRasterise = f => { if (f == _gated) _gate.Wait(20_000); };
    }

    private void Release() => _gate.Set();

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Backdrop;
        cam.Transform.Position = new Vector3(0, 0, -10);
        for (int i = 0; i < Pictures.Count; i++)
        {
            var (file, scale, at) = Pictures[i];
            var go = new GameObject("图" + i);
            go.Transform.Position = new Vector3(at, 0);
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            go.AddComponent<SpriteRenderer>().Sprite = new Sprite("图" + i, "Sprites/test/" + i, file, 1000, 600);
        }
    }

    /// A new run of the test scene in the window, with these pictures.
    private GameRuntime Show(params (string File, float Scale, Vector2 At)[] pictures)
    {
        if (!_registered) { SceneCatalog.Replace(Scene, Build); _registered = true; }
        Pictures.Clear();
        Pictures.AddRange(pictures);
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(Scene);
        Window.Runtime = runtime;
        // Other tests may have switched the window to making pictures at once.
        Window.Executor!.Pictures.Background = true;
        return runtime;
    }

    private XnaColor Shown(int x, int y) => Window.ShownAt(x, y);

    private static bool Near(XnaColor c, float r, float g, float b) =>
        MathF.Abs(c.R / 255f - r) + MathF.Abs(c.G / 255f - g) + MathF.Abs(c.B / 255f - b) < 0.1f;

    [Fact]
    public void FrameWhosePictureIsStillBeingMadeShowsTheLastCompleteFrameUntilItIsReady()
    {
        Show((Svg("green", "#00ff00"), 1f, Vector2.Zero));
        Window.RunFrame();
        Assert.True(Window.WaitForPictures(), $"pending {Window.PicturesPending}");
        Assert.True(Near(Shown(960, 540), 0, 1, 0));

        var red = Svg("red", "#ff0000");
        HoldBack(red);
        Show((red, 1f, Vector2.Zero));
        int held = Window.HeldFrames, steps = Window.StepsRun;
        for (int i = 0; i < 5; i++) Window.RunFrame();
        // The game went on; the window kept the green frame rather than a frame with a hole in it.
        Assert.Equal(steps + 5, Window.StepsRun);
        Assert.Equal(held + 5, Window.HeldFrames);
        Assert.True(Near(Shown(960, 540), 0, 1, 0));

        Release();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Window.PicturesPending > 0 && clock.ElapsedMilliseconds < 5000) { Window.RunFrame(); Thread.Sleep(5); }
        Window.RunFrame();
        held = Window.HeldFrames;
        Window.RunFrame();
        Assert.Equal(held, Window.HeldFrames);
        Assert.True(Near(Shown(960, 540), 1, 0, 0));
        Assert.True(Near(Shown(100, 540), 0, 0, 1));
    }

    [Fact]
    public void DuringAZoomTheNearestSizeMadeStandsInUntilTheNewOneIsReady()
    {
        var red = Svg("zoom", "#ff0000");
        var runtime = Show((red, 1f, Vector2.Zero));
        Window.RunFrame();
        Assert.True(Window.WaitForPictures());
        // 1080 pixels wide at scale 1: x = 300 is backdrop.
        Assert.True(Near(Shown(300, 540), 0, 0, 1));

        HoldBack(red);
        var picture = GameObject.Find("图0")!;
        picture.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        int held = Window.HeldFrames;
        Window.RunFrame();
        // Drawn at once at the new size from the raster already made: no held frame, no hole.
        Assert.Equal(held, Window.HeldFrames);
        Assert.Equal(1, Window.Executor!.Pictures.StandInsThisFrame);
        Assert.True(Near(Shown(300, 540), 1, 0, 0));
        Assert.True(Near(Shown(960, 540), 1, 0, 0));

        Release();
        Assert.True(Window.WaitForPictures());
        Window.RunFrame();
        Assert.Equal(0, Window.Executor.Pictures.StandInsThisFrame);
        Assert.Same(runtime, Window.Runtime);
    }

    [Fact]
    public void ScreenshotWaitsForEveryPictureOfTheFrame()
    {
        var red = Svg("shot", "#ff0000");
        HoldBack(red);
        Show((red, 1f, Vector2.Zero));
        int held = Window.HeldFrames;
        Window.RunFrame();
        Assert.Equal(held + 1, Window.HeldFrames);
        // The picture comes a little later, on its worker; the capture waits for it.
        _ = Task.Delay(300).ContinueWith(_ => Release(), TaskScheduler.Default);
        var px = Window.CaptureFrame(out int w, out _);
        Assert.True(Near(px[540 * w + 960], 1, 0, 0));
        var png = Path.Combine(_dir, "shot.png");
        Assert.True(Window.SaveFrame(png));
        Assert.True(new FileInfo(png).Length > 1000);
    }

    [Fact]
    public void BigPictureDrawsSmoothlyFromTopToBottom()
    {
        // A top-to-bottom gradient at three times: 3240×1944 frame pixels, one texture sent over several frames.
        var file = Path.Combine(_dir, "gradient.svg");
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"600\"><defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">" +
            "<stop offset=\"0\" stop-color=\"#000000\"/><stop offset=\"1\" stop-color=\"#ffffff\"/></linearGradient></defs><rect width=\"1000\" height=\"600\" fill=\"url(#g)\"/></svg>");
        Show((file, 3f, Vector2.Zero));
        Window.RunFrame();
        Assert.True(Window.WaitForPictures());
        var px = Window.CaptureFrame(out int w, out int h);
        int worst = 0;
        for (int y = 1; y < h; y++)
        {
            var a = px[(y - 1) * w + 960]; var b = px[y * w + 960];
            // Grey all the way down, a little lighter each row: a seam would show a jump or the blue backdrop.
            Assert.True(Math.Abs(b.R - b.B) <= 2 && b.R >= a.R - 1, $"row {y}: {a} then {b}");
            worst = Math.Max(worst, b.R - a.R);
        }
        Assert.True(worst <= 2, $"a jump of {worst} between rows");
    }

    [Fact]
    public void BrokenPictureIsLoggedOnceAndASlowOneHoldsTheFrameNoLongerThanTheCap()
    {
        Log.ClearMemory();
        var broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "<svg this is not xml");
        var slow = Svg("slow", "#ff0000");
        HoldBack(slow);
        // The broken picture on the left, the slow one far right, half in the frame.
        Show((broken, 0.5f, new Vector2(-6, 0)), (slow, 0.5f, new Vector2(8, 0)));
        int held = Window.HeldFrames;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int heldAtCap = -1;
        while (clock.Elapsed.TotalSeconds < SunnyHotelWindow.PictureHoldSeconds + 0.4)
        {
            Window.RunFrame();
            if (heldAtCap < 0 && clock.Elapsed.TotalSeconds > SunnyHotelWindow.PictureHoldSeconds + 0.05) heldAtCap = Window.HeldFrames;
            Thread.Sleep(10);
        }
        // Held at first, then past the cap frames are drawn with what there is: the backdrop where the
        // missing pictures would be.
        Assert.True(heldAtCap > held);
        Assert.Equal(heldAtCap, Window.HeldFrames);
        Assert.True(Near(Shown(960, 540), 0, 0, 1));
        Assert.True(Near(Shown(1900, 540), 0, 0, 1));
        Assert.Single(Log.Memory, e => e.Text.Contains("broken.svg"));
        Release();
    }
}
