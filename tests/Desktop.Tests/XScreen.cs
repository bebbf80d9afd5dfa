using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace SunnyHotel.Desktop.Tests;

/// A desktop of our own for the window test: Xvfb on a display number it picks itself, a white root so that any
/// part of the screen the game does not cover shows, no pointer drawn, and openbox on it, because on X11 making a
/// window fullscreen is the window manager's business. Xvfb keeps its screen in a file (-fbdir), which is the
/// capture. Every wait is bounded; disposing stops openbox and Xvfb whatever happened.
internal sealed class XScreen : IDisposable
{
    private const int ToolTimeoutMs = 10_000;
    private readonly string _dir;
    private readonly List<Process> _processes = new();
    private readonly StringBuilder _log = new();

    public int Width { get; }
    public int Height { get; }
    public string Display { get; private set; } = "";

    private XScreen(int width, int height)
    {
        Width = width;
        Height = height;
        _dir = Directory.CreateTempSubdirectory("sunny-x11").FullName;
    }

    public static XScreen Start(int width, int height)
    {
        var screen = new XScreen(width, height);
        try
        {
            screen.StartServer();
            screen.StartWindowManager();
            return screen;
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    /// What Xvfb and openbox said, for a failure message.
    public string Log { get { lock (_log) return _log.ToString(); } }

    /// The environment a program on this screen gets (the game adds its own).
    public Dictionary<string, string?> Env() => new()
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config"),
        ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache"),
    };

    private void StartServer()
    {
        var fb = Directory.CreateDirectory(Path.Combine(_dir, "fb")).FullName;
        // -displayfd 1: Xvfb takes the first free display number and writes it on its standard output.
        var xvfb = Launch("Xvfb", "xvfb", ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", fb, "-nolisten", "tcp", "-nocursor", "-wr", "-noreset"], new());
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(15_000) || !int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            throw new InvalidOperationException($"Xvfb did not start: {(xvfb.HasExited ? "it exited" : "no display number within 15 s")}\n{Log}");
        }
        Display = ":" + number;
    }

    private void StartWindowManager()
    {
        var wm = Launch("openbox", "openbox", ["--sm-disable"], Env());
        // Ready once it has told the root window which window manager is running.
        Until(() => TryTool("xprop", out var o, "-root", "_NET_SUPPORTING_WM_CHECK") && o.Contains("window id", StringComparison.Ordinal),
            15_000, "openbox to manage the screen", () => (wm.HasExited ? "openbox exited\n" : "") + Log);
    }

    private Process Launch(string program, string package, string[] args, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        try
        {
            var p = Process.Start(psi)!;
            _processes.Add(p);
            p.StandardInput.Close();
            DataReceivedEventHandler keep = (_, e) => { if (e.Data != null) lock (_log) _log.AppendLine(program + ": " + e.Data); };
            p.ErrorDataReceived += keep;
            p.BeginErrorReadLine();
            // Xvfb's standard output carries its display number, read by the caller.
            if (program != "Xvfb")
            {
                p.OutputDataReceived += keep;
                p.BeginOutputReadLine();
            }
            return p;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"{program} cannot be started ({e.Message}): the window test needs Debian's {package}, which `scripts/ensure-deps.sh --test` installs");
        }
    }

    /// Runs an X tool on this screen; false when it fails or takes too long.
    public bool TryTool(string tool, out string stdout, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Env())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        Process p;
        try { p = Process.Start(psi)!; }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} cannot be started ({e.Message}): `scripts/ensure-deps.sh --test` installs what the window test needs");
        }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(ToolTimeoutMs))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(2000);
                stdout = "";
                return false;
            }
            stdout = output.Result + errors.Result;
            return p.ExitCode == 0;
        }
    }

    public string Tool(string tool, params string[] args)
    {
        Assert.True(TryTool(tool, out var output, args), $"{tool} {string.Join(' ', args)} failed: {output}");
        return output;
    }

    /// The window whose title starts with <paramref name="title"/>, once it is shown and stays the same window
    /// (the game may make and drop a window or two while it starts: asking about one gone is "Bad Drawable").
    public string FindWindow(string title, int timeoutMs, Func<string> state)
    {
        string id = "", seen = "";
        Until(() =>
        {
            if (!TryTool("xdotool", out var o, "search", "--onlyvisible", "--name", "^" + title)) return false;
            var found = o.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            bool shown = found.Length > 0 && TryTool("xwininfo", out var info, "-id", found) && info.Contains("IsViewable", StringComparison.Ordinal);
            bool stable = shown && found == seen;
            seen = shown ? found : "";
            if (!stable) { Thread.Sleep(300); return false; }
            id = found;
            return true;
        }, timeoutMs, $"a window titled \"{title}\"", state);
        return id;
    }

    /// Where the window's drawable area is on the screen (the window manager's frame not included).
    public Rectangle WindowBox(string window)
    {
        var info = Tool("xwininfo", "-id", window);
        int Field(string name)
        {
            var line = info.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith(name, StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"xwininfo said no \"{name}\": {info}");
            return int.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
        return new Rectangle(Field("Absolute upper-left X:"), Field("Absolute upper-left Y:"), Field("Width:"), Field("Height:"));
    }

    /// Gives the window the keyboard, as a click on it would, and taps a key.
    public void PressKey(string window, string key)
    {
        Tool("xdotool", "windowactivate", window);
        Until(() => TryTool("xdotool", out var o, "getactivewindow") && o.Trim() == window, ToolTimeoutMs, "the window to have the keyboard", () => "");
        // A quick tap, pressed and let go at once: the window must not miss one that falls between two frames.
        Tool("xdotool", "key", key);
    }

    /// The screen as it is now, read from the file Xvfb keeps it in (an X window dump).
    public SKColor[] Capture()
    {
        byte[] xwd;
        using (var fs = new FileStream(Path.Combine(_dir, "fb", "Xvfb_screen0"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            xwd = new byte[fs.Length];
            fs.ReadExactly(xwd);
        }
        uint Header(int field) => BinaryPrimitives.ReadUInt32BigEndian(xwd.AsSpan(field * 4));
        int headerSize = (int)Header(0), width = (int)Header(4), height = (int)Header(5);
        bool msbFirst = Header(7) == 1;
        int bitsPerPixel = (int)Header(11), bytesPerLine = (int)Header(12), colours = (int)Header(19);
        uint rMask = Header(14), gMask = Header(15), bMask = Header(16);
        if (width != Width || height != Height || bitsPerPixel != 32)
            throw new InvalidOperationException($"unexpected screen dump: {width}x{height}, {bitsPerPixel} bits a pixel");
        int start = headerSize + colours * 12;
        int rShift = System.Numerics.BitOperations.TrailingZeroCount(rMask), gShift = System.Numerics.BitOperations.TrailingZeroCount(gMask), bShift = System.Numerics.BitOperations.TrailingZeroCount(bMask);
        var px = new SKColor[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var span = xwd.AsSpan(start + y * bytesPerLine + x * 4, 4);
            uint v = msbFirst ? BinaryPrimitives.ReadUInt32BigEndian(span) : BinaryPrimitives.ReadUInt32LittleEndian(span);
            px[y * width + x] = new SKColor((byte)((v & rMask) >> rShift), (byte)((v & gMask) >> gShift), (byte)((v & bMask) >> bShift));
        }
        return px;
    }

    /// Polls until <paramref name="done"/> holds; fails the test with what it waited for and <paramref name="state"/>.
    public static void Until(Func<bool> done, int timeoutMs, string what, Func<string> state)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) Assert.Fail($"waited {timeoutMs / 1000} s for {what}\n{state()}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        // The window manager first, then the server it runs on.
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            var p = _processes[i];
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
