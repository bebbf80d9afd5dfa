using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SunnyHotel.Desktop.Tests;

/// The one window of the test process (MonoGame allows one a process), offscreen through Mesa's software GL.
public sealed class WindowFixture : IDisposable
{
    public SunnyHotelWindow Window { get; }

    public WindowFixture()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        Log.Console = false;
        Engine.Resources.Root = Path.Combine(AppContext.BaseDirectory, "test-resources");
        DemoScene.Register();
        Window = new SunnyHotelWindow(new GameRuntime(new RuntimeOptions()), new WindowOptions { Lockstep = true, Sound = false });
        // The graphics device comes up with the first frame; every test may then reach the window's parts.
        Window.RunFrame();
    }

    public void Dispose() => Window.Dispose();
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// The real window drawing the demonstration scene.
[Collection("window")]
public sealed class WindowSmokeTests(WindowFixture fixture)
{
    private const float PixelsPerUnit = 108f; // 1080 frame pixels over the camera's 10 units

    private static (int X, int Y) ToFrame(System.Numerics.Vector2 world) =>
        ((int)MathF.Round(960 + world.X * PixelsPerUnit), (int)MathF.Round(540 - world.Y * PixelsPerUnit));

    private static float Distance(XnaColor a, Color b) =>
        MathF.Abs(a.R / 255f - b.R) + MathF.Abs(a.G / 255f - b.G) + MathF.Abs(a.B / 255f - b.B);

    /// On a machine busy on every core but one, the software GL's drawing threads all woke onto the free core,
    /// so they are kept to two cores each, dealt round the machine: every core gets its few, none gets them all.
    [Fact]
    public void TheSoftwareGlsDrawingThreadsAreDealtRoundTheCores()
    {
        if (!FrameThreads.PlacesDrawingThreads || Environment.ProcessorCount < 2) return;
        var allowed = new List<HashSet<int>>();
        int contexts = 0;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            string comm;
            try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); } catch (IOException) { continue; }
            if (!comm.StartsWith("llvmpipe-", StringComparison.Ordinal)) continue;
            if (comm == "llvmpipe-0") contexts++;
            var line = File.ReadLines(Path.Combine(dir, "status")).First(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
            allowed.Add(Cores(line["Cpus_allowed_list:".Length..].Trim()));
        }
        Assert.NotEmpty(allowed);
        Assert.All(allowed, cores => Assert.InRange(cores.Count, 1, 2));
        var perCore = allowed.SelectMany(c => c).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        // Every thread's first core is a different one, as far as there are cores for them.
        Assert.True(perCore.Count >= Math.Min(Environment.ProcessorCount, allowed.Count / Math.Max(1, contexts)), $"{perCore.Count} cores used");
        Assert.True(perCore.Values.Max() <= 4 * contexts, $"a core allowed to {perCore.Values.Max()} drawing threads of {contexts} contexts");
    }

    /// "0-2,7" → {0, 1, 2, 7}.
    private static HashSet<int> Cores(string list)
    {
        var cores = new HashSet<int>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int from = int.Parse(ends[0]), to = int.Parse(ends[^1]);
            for (int c = from; c <= to; c++) cores.Add(c);
        }
        return cores;
    }

    [Fact]
    public void PlaytestHostStepsDrawsSavesAndRestartsWithTheSameDataFolder()
    {
        Log.ClearMemory();
        var data = Directory.CreateTempSubdirectory("sunny-host").FullName;
        using var host = new WindowPlaytestHost(new GameStart { DataDir = data, Scene = DemoScene.Name }, fixture.Window);
        var first = host.Runtime;
        int drawn = host.Window.FramesDrawn, stepped = host.Window.StepsRun;
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(5, Engine.GameTime.FrameCount);
        Assert.Equal(drawn + 5, host.Window.FramesDrawn);
        // The host steps the game itself; the window only draws.
        Assert.Equal(stepped, host.Window.StepsRun);
        Prefs.SetInt("hostTest", 7);

        var png = Path.Combine(data, "shot.png");
        Assert.True(host.Screenshot(png));
        Assert.True(new FileInfo(png).Length > 1000);

        host.Restart();
        Assert.NotSame(first, host.Runtime);
        Assert.Same(host.Runtime, GameRuntime.Current);
        host.Step();
        Assert.Equal(DemoScene.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(7, Prefs.GetInt("hostTest"));
    }

    [Fact]
    public void AGameThatQuitsUnderThePlaytestHostLeavesTheWindowOpenToStartItAgain()
    {
        Log.ClearMemory();
        var data = Directory.CreateTempSubdirectory("sunny-host-quit").FullName;
        using var host = new WindowPlaytestHost(new GameStart { DataDir = data, Scene = DemoScene.Name }, fixture.Window);
        host.Step();
        host.Runtime.Quit(); // the exit dialog's "leave", as the monkey presses it
        host.Step();
        Assert.True(host.Runtime.Quitting);

        host.Restart();
        int drawn = host.Window.FramesDrawn;
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal(drawn + 3, host.Window.FramesDrawn);
        Assert.False(host.Runtime.Quitting);
        Assert.True(host.Screenshot(Path.Combine(data, "again.png")));
    }

    [Fact]
    public void DemoFrameShowsPicturesWhereTheyAreAndTextOnlyInItsBox()
    {
        Log.ClearMemory();
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(DemoScene.Name);
        var window = fixture.Window;
        window.Runtime = runtime;
        int stepped = window.StepsRun;
        for (int i = 0; i < 30; i++) window.RunFrame();
        Assert.Equal(stepped + 30, window.StepsRun);
        var px = window.CaptureFrame(out int w, out int h);
        Assert.True(window.SaveFrame(Path.Combine(AppContext.BaseDirectory, "screenshots", "demo.png")));
        Assert.Equal((1920, 1080), (w, h));
        XnaColor At(int x, int y) => px[y * w + x];

        Assert.Equal(0, Log.ExceptionCount);
        Assert.False(Log.Contains("cannot be drawn"), "a picture failed to draw");

        // Not blank: the sky, the pictures' colours and the text's.
        var distinct = new HashSet<uint>();
        for (int i = 0; i < px.Length; i += 97) distinct.Add(px[i].PackedValue);
        Assert.True(distinct.Count > 30, $"only {distinct.Count} colours in the frame");

        // The sky where nothing is drawn, the sun's yellow face at its centre (#ffd23f), the house's walls.
        Assert.True(Distance(At(1900, 20), DemoScene.Sky) < 0.05f, $"sky is {At(1900, 20)}");
        var (sx, sy) = ToFrame(DemoScene.SunAt);
        Assert.True(Distance(At(sx, sy - 60), new Color(1f, 0.824f, 0.247f)) < 0.08f, $"sun centre is {At(sx, sy - 60)}");
        // Its rays reach 112 picture pixels out, ×1.2 scale: well past 100 frame pixels; beyond 150 is sky.
        Assert.True(Distance(At(sx + 160, sy), DemoScene.Sky) < 0.05f, "the sun is larger than its picture");
        var (hx, hy) = ToFrame(DemoScene.HouseAt);
        Assert.True(Distance(At(hx - 80, hy + 90), new Color(0.965f, 0.89f, 0.765f)) < 0.08f, $"house wall is {At(hx - 80, hy + 90)}");

        // The masked house (the sun's picture stretched over it): the top of the door is inside the sun's face,
        // the wall's lower left corner falls between two rays and is cut away.
        var (kx, ky) = ToFrame(DemoScene.MaskedAt);
        Assert.True(Distance(At(kx + 2, ky + 57), new Color(0.54f, 0.353f, 0.208f)) < 0.08f, $"masked door is {At(kx + 2, ky + 57)}");
        Assert.True(Distance(At(kx - 97, ky + 126), DemoScene.Sky) < 0.05f, $"masked wall corner is {At(kx - 97, ky + 126)}");

        // The filmed sun on the monitor, upright: its yellow forehead above the centre, white film around it.
        var (fx, fy) = ToFrame(DemoScene.MonitorAt);
        Assert.True(Distance(At(fx, fy - 40), new Color(1f, 0.824f, 0.247f)) < 0.08f, $"monitor forehead is {At(fx, fy - 40)}");
        Assert.True(Distance(At(fx - 125, fy - 125), Color.White) < 0.05f, $"monitor corner is {At(fx - 125, fy - 125)}");

        // A solid rectangle and a line of the asked width.
        Assert.True(Distance(At(1750, 975), DemoShapes.RectColour) < 0.02f, $"rectangle is {At(1750, 975)}");
        Assert.True(Distance(At(1695, 975), DemoScene.Sky) < 0.05f && Distance(At(1805, 975), DemoScene.Sky) < 0.05f, "rectangle too wide");
        Assert.True(Distance(At(1575, 1002), DemoShapes.LineColour) < 0.02f, $"line is {At(1575, 1002)}");
        Assert.True(Distance(At(1575, 1006), DemoScene.Sky) < 0.05f, "line too thick");

        // The star armature shows its yellow body about its place.
        var (zx, zy) = ToFrame(DemoScene.StarAt);
        int star = 0;
        for (int y = zy - 80; y < zy + 80; y++)
        for (int x = zx - 80; x < zx + 80; x++)
            if (Distance(At(x, y), new Color(1f, 0.824f, 0.247f)) < 0.08f) star++;
        Assert.True(star > 1500, $"only {star} star pixels");

        // Half way through its out-quad tween the small sun has risen three quarters of the way.
        var (rx, ry) = ToFrame(System.Numerics.Vector2.Lerp(DemoScene.RiserFrom, DemoScene.RiserTo, 0.75f));
        Assert.True(Distance(At(rx, ry - 12), new Color(1f, 0.824f, 0.247f)) < 0.1f, $"rising sun is {At(rx, ry - 12)}");
        var (ox, oy) = ToFrame(DemoScene.RiserFrom);
        Assert.True(Distance(At(ox, oy - 12), DemoScene.Sky) < 0.05f, "the small sun did not rise");

        // The button: its colour at its edge, its white label in its middle.
        int bx = 960 + (int)DemoScene.ButtonAt.X, by = 540 - (int)DemoScene.ButtonAt.Y;
        Assert.True(Distance(At(bx - 130, by - 30), DemoScene.ButtonColour) < 0.05f, $"button edge is {At(bx - 130, by - 30)}");
        int white = 0;
        for (int y = by - 35; y < by + 35; y++)
        for (int x = bx - 140; x < bx + 140; x++)
            if (Distance(At(x, y), Color.White) < 0.1f) white++;
        Assert.True(white > 300, $"only {white} label pixels on the button");

        // The driving house has moved half a unit in 30 frames.
        var (mx, my) = ToFrame(new System.Numerics.Vector2(-7 + 0.5f, -3.5f));
        Assert.True(Distance(At(mx, my + 30), DemoScene.Sky) > 0.2f, "the moving house is not where it drove to");
        Assert.True(Distance(At(mx - 54, my + 30), DemoScene.Sky) < 0.05f, "the moving house is still where it started");

        // Text pixels in the text colour: plenty inside the box, none outside it.
        var (tx, ty) = ToFrame(DemoScene.TextAt);
        int bw = (int)(DemoScene.TextBox.X * PixelsPerUnit / 100), bh = (int)(DemoScene.TextBox.Y * PixelsPerUnit / 100);
        int left = tx - bw / 2, top = ty - bh / 2;
        int inside = 0, outside = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (Distance(At(x, y), DemoScene.TextColour) > 0.12f) continue;
            if (x >= left && x < left + bw && y >= top && y < top + bh) inside++;
            else outside++;
        }
        Assert.True(inside > 2000, $"only {inside} text pixels in the box");
        Assert.Equal(0, outside);

        // The typewriter shows three 48-pixel characters at the top left of its box, and nothing after them.
        var (ax, ay) = ToFrame(DemoScene.TypewriterAt);
        int aw = (int)(DemoScene.TypewriterBox.X * PixelsPerUnit / 100), ah = (int)(DemoScene.TypewriterBox.Y * PixelsPerUnit / 100);
        int shown = 0, beyond = 0;
        for (int y = ay - ah / 2; y < ay + ah / 2; y++)
        for (int x = ax - aw / 2; x < ax + aw / 2; x++)
        {
            if (Distance(At(x, y), DemoScene.TypewriterColour) > 0.12f) continue;
            if (x < ax - aw / 2 + 3 * 56 && y < ay - ah / 2 + 70) shown++;
            else beyond++;
        }
        Assert.True(shown > 100, $"only {shown} typewriter pixels");
        Assert.Equal(0, beyond);

        // Best fit keeps the long text inside its box; the clip keeps the other line in its box's left half.
        var (fin, fout) = CountIn(px, w, h, DemoScene.FitColour, DemoScene.FitAt, DemoScene.FitBox, 1f);
        Assert.True(fin > 500, $"only {fin} best-fit pixels");
        Assert.Equal(0, fout);
        var (cin, cout) = CountIn(px, w, h, DemoScene.ClipColour, DemoScene.ClipAt, DemoScene.ClipBox, 0.5f);
        Assert.True(cin > 500, $"only {cin} clipped-text pixels");
        Assert.Equal(0, cout);
    }

    /// Pixels of a colour inside the left <paramref name="part"/> of a box centred at a world point, and elsewhere.
    private static (int In, int Out) CountIn(XnaColor[] px, int w, int h, Color colour, System.Numerics.Vector2 at, System.Numerics.Vector2 box, float part)
    {
        var (cx, cy) = ToFrame(at);
        int bw = (int)(box.X * PixelsPerUnit / 100), bh = (int)(box.Y * PixelsPerUnit / 100);
        int left = cx - bw / 2, top = cy - bh / 2, right = left + (int)MathF.Ceiling(bw * part) + 1;
        int inside = 0, outside = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (Distance(px[y * w + x], colour) > 0.12f) continue;
            if (x >= left - 1 && x <= right && y >= top - 1 && y <= top + bh + 1) inside++;
            else outside++;
        }
        return (inside, outside);
    }

    [Fact]
    public void PortraitSceneGetsATallFrameAndTurnsADefaultSizedWindow()
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(DemoScene.PortraitName);
        var window = fixture.Window;
        window.Runtime = runtime;
        for (int i = 0; i < 3; i++) window.RunFrame();
        window.CaptureFrame(out int w, out int h);
        Assert.Equal((1080, 1920), (w, h));
        var pp = window.GraphicsDevice.PresentationParameters;
        Assert.True(pp.BackBufferHeight > pp.BackBufferWidth, $"window is {pp.BackBufferWidth}x{pp.BackBufferHeight}");

        // Back to landscape: the window turns back too.
        var back = new GameRuntime(new RuntimeOptions());
        back.LoadFirstScene(DemoScene.Name);
        window.Runtime = back;
        for (int i = 0; i < 3; i++) window.RunFrame();
        window.CaptureFrame(out w, out h);
        Assert.Equal((1920, 1080), (w, h));
        Assert.Equal((1280, 720), (window.GraphicsDevice.PresentationParameters.BackBufferWidth, window.GraphicsDevice.PresentationParameters.BackBufferHeight));
    }
}
