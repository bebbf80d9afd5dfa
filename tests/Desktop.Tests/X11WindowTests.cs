using Microsoft.Xna.Framework;
using SkiaSharp;

namespace SunnyHotel.Desktop.Tests;

/// The window a family sees, on a real X server: the game started as a process of its own with SDL's X11 driver,
/// on an Xvfb screen with a window manager. Only what a person sees is checked: the window's size, the black
/// bars around the picture, the whole screen in fullscreen, and the picture itself against the game's own
/// screenshot of the same frame.
public sealed class X11WindowTests
{
    private const int ScreenW = 1600, ScreenH = 1200;
    // The loading screen with nothing to load: the bellhop stands still, so every capture shows the same frame.
    private const string StillScene = "SceneLoading";
    private const int WaitMs = 30_000;
    // The picture is compared in blocks of 8×8 pixels whose mean colour may differ by 10 levels of 255, and
    // two pixels at each of its edges are left out for rounding.
    private const int Block = 8, BlockTolerance = 10, Slack = 2;

    [Fact]
    public void The_window_opens_at_1280x720_keeps_16_9_when_resized_and_F11_fills_the_screen_and_comes_back()
    {
        using var screen = XScreen.Start(ScreenW, ScreenH);
        var dir = Directory.CreateTempSubdirectory("sunny-window").FullName;
        var env = screen.Env();
        env["SDL_VIDEODRIVER"] = "x11";

        var shot = Path.Combine(dir, "frame.png");
        using (var still = GameProcess.Run(env, 60_000, "--scene", StillScene, "--seed", "7", "--data-dir", Path.Combine(dir, "shot"), "--screenshot", shot, "--frames", "30"))
            Assert.True(still.ExitCode == 0, still.Output);
        using var frame = SKBitmap.Decode(shot);
        Assert.Equal((1920, 1080), (frame.Width, frame.Height));

        using var game = GameProcess.Start(env, "--scene", StillScene, "--seed", "7", "--data-dir", Path.Combine(dir, "play"));
        string State() => (game.HasExited ? $"the game exited with code {game.ExitCode}\n" : "") + game.Output + screen.Log;
        var window = screen.FindWindow("Sunny Hotel", WaitMs, State);

        // Opened at its own size, which is 16:9 like the frame: no bars.
        WaitForSize(screen, window, 1280, 720, State);
        ShowsTheFrame(screen, window, frame, "opened", State);

        // Moved to the corner and made square by the player: the picture keeps its shape, black bars above and below.
        screen.Tool("xdotool", "windowmove", window, "0", "0");
        screen.Tool("xdotool", "windowsize", window, "1000", "1000");
        WaitForSize(screen, window, 1000, 1000, State);
        ShowsTheFrame(screen, window, frame, "square", State);

        screen.PressKey(window, "F11");
        WaitForSize(screen, window, ScreenW, ScreenH, State);
        var box = ShowsTheFrame(screen, window, frame, "fullscreen", State);
        Assert.True(box == new Rectangle(0, 0, ScreenW, ScreenH), $"the fullscreen window is at {box}");

        screen.PressKey(window, "F11");
        WaitForSize(screen, window, 1000, 1000, State);
        ShowsTheFrame(screen, window, frame, "windowed_again", State);
        Assert.False(game.HasExited, State());
    }

    private static void WaitForSize(XScreen screen, string window, int w, int h, Func<string> state)
    {
        var box = Rectangle.Empty;
        XScreen.Until(() =>
        {
            box = screen.WindowBox(window);
            return box.Width == w && box.Height == h;
        }, WaitMs, $"the window to be {w}x{h}", () => $"it is {box.Width}x{box.Height}\n{state()}");
    }

    /// The window's area of the screen shows the frame as large as it fits, centred, and black around it;
    /// returns where the window is.
    private static Rectangle ShowsTheFrame(XScreen screen, string id, SKBitmap frame, string step, Func<string> state)
    {
        var (window, px) = Steady(screen, id, state);
        Save(px, screen, step);
        Assert.True(new Rectangle(0, 0, screen.Width, screen.Height).Contains(window), $"{step}: the window at {window} is not all on the screen");
        float k = MathF.Min(window.Width / (float)frame.Width, window.Height / (float)frame.Height);
        int pw = (int)MathF.Round(frame.Width * k), ph = (int)MathF.Round(frame.Height * k);
        var picture = new Rectangle(window.X + (window.Width - pw) / 2, window.Y + (window.Height - ph) / 2, pw, ph);

        // The picture against the game's screenshot scaled to its size, block by block: how the edges of
        // shapes are smoothed may differ a little, a picture two pixels out of place or another picture does not.
        using var expected = frame.Resize(new SKImageInfo(pw, ph), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var want = expected.Pixels;
        int blocks = 0, differing = 0;
        for (int by = Slack; by + Block <= ph - Slack; by += Block)
        for (int bx = Slack; bx + Block <= pw - Slack; bx += Block)
        {
            blocks++;
            int r = 0, g = 0, b = 0;
            for (int y = by; y < by + Block; y++)
            for (int x = bx; x < bx + Block; x++)
            {
                SKColor got = px[(picture.Y + y) * screen.Width + picture.X + x], wanted = want[y * pw + x];
                r += got.Red - wanted.Red;
                g += got.Green - wanted.Green;
                b += got.Blue - wanted.Blue;
            }
            if (Math.Max(Math.Abs(r), Math.Max(Math.Abs(g), Math.Abs(b))) > BlockTolerance * Block * Block) differing++;
        }
        double share = differing / (double)blocks;
        Assert.True(share <= 0.005, $"{step}: {share:P1} of the picture at {picture} differs from the game's own screenshot (screenshots/x11_{step}.png)");

        int lit = 0;
        var around = new Rectangle(picture.X - Slack, picture.Y - Slack, picture.Width + 2 * Slack, picture.Height + 2 * Slack);
        for (int y = window.Top; y < window.Bottom; y++)
        for (int x = window.Left; x < window.Right; x++)
            if (!around.Contains(x, y) && Distance(px[y * screen.Width + x], SKColors.Black) > 12) lit++;
        Assert.True(lit == 0, $"{step}: {lit} pixels around the picture at {picture} are not black (screenshots/x11_{step}.png)");
        return window;
    }

    /// The window's place and the screen once both have stayed the same for a second: longer than the window
    /// manager takes to settle a window, or the game keeps an old frame up while it makes pictures for a new size.
    private static (Rectangle Box, SKColor[] Screen) Steady(XScreen screen, string window, Func<string> state)
    {
        var box = screen.WindowBox(window);
        var last = screen.Capture();
        var since = System.Diagnostics.Stopwatch.StartNew();
        XScreen.Until(() =>
        {
            Thread.Sleep(150);
            var nowBox = screen.WindowBox(window);
            var now = screen.Capture();
            if (nowBox != box || !SameIn(last, now, box, screen.Width)) since.Restart();
            (box, last) = (nowBox, now);
            return since.ElapsedMilliseconds >= 1000;
        }, WaitMs, "the window and its picture to stand still", state);
        return (box, last);
    }

    private static bool SameIn(SKColor[] a, SKColor[] b, Rectangle r, int stride)
    {
        for (int y = r.Top; y < r.Bottom; y++)
            if (!a.AsSpan(y * stride + r.Left, r.Width).SequenceEqual(b.AsSpan(y * stride + r.Left, r.Width))) return false;
        return true;
    }

    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    private static void Save(SKColor[] px, XScreen screen, string step)
    {
        var dir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var bitmap = new SKBitmap(screen.Width, screen.Height, SKColorType.Rgba8888, SKAlphaType.Opaque) { Pixels = px };
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(Path.Combine(dir, $"x11_{step}.png"));
        png.SaveTo(fs);
    }
}
