/*
 * Turns the command line into one run of the game and a process exit code. Main parses, applies
 * the launch options and holds the log open around Run, which settles scene, language and seed and
 * then picks one mode: save drill first, then headless, then windowed. Scene and seed travel in a
 * GameStart, but the language goes through the static LanguageMgr.LaunchLanguage, so it must be
 * set before a game is created. Script and monkey runs share helpers that take either kind of
 * host.
 */
using Microsoft.Xna.Framework.Graphics;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop;

public static class Program
{
    /// <summary>
    /// PlayMode and MonkeyMode return their own 0 and 1, which RunPlay and RunMonkey pass on
    /// unchanged, so ExitOk and ExitFailed have to keep those values.
    /// </summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = 3;

    /// <summary>
    /// Bad arguments and the help text return before the launch options are applied or the log is
    /// opened; every later return from Run passes through the finally that closes the log.
    /// </summary>
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine("SunnyHotel: " + error);
            return ExitUsage;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        LaunchOptions.Apply(cl);
        Log.OpenFile(Path.Combine(cl.DataDir, "logs", "sunny-hotel.log"));
        try
        {
            return Run(cl);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(CommandLine cl)
    {
        // Has to come before the scene checks below, which look names up in SceneCatalog.
        Game.GameAssembly.RegisterScenes();
        Game.Localisation.LanguageMgr.LaunchLanguage = LaunchOptions.Language;
        if (cl.Scene != null && !SceneCatalog.Contains(cl.Scene))
        {
            Console.Error.WriteLine($"SunnyHotel: unknown scene \"{cl.Scene}\"");
            return ExitUsage;
        }
        Log.Info($"Sunny Hotel starting; data in {cl.DataDir}");
        // A playtest is started as its header says, as the tests start it: in its "# start: NAME" scene (unless
        // --scene says otherwise), in its "# lang: en|zh" (unless --lang does), on seed 1 (unless --seed is given).
        string? scriptStart = null;
        // A script path with no file behind it skips the header and keeps the defaults; the path
        // still goes on to PlayMode.
        if (cl.PlayScript != null && File.Exists(cl.PlayScript))
        {
            string text = File.ReadAllText(cl.PlayScript);
            if (cl.Scene == null)
            {
                // Read only without --scene, so a bad scene name in the header cannot stop a run
                // whose scene was given on the command line.
                scriptStart = Engine.Playtest.PlaytestScript.StartSceneIn(text);
                if (scriptStart != null && !SceneCatalog.Contains(scriptStart))
                {
                    Console.Error.WriteLine($"SunnyHotel: the script starts in an unknown scene \"{scriptStart}\"");
                    return ExitUsage;
                }
            }
            if (cl.Language == null)
            {
                string? lang = Engine.Playtest.PlaytestScript.HeaderIn(text, "lang");
                if (lang != null && lang != "zh" && lang != "en")
                {
                    Console.Error.WriteLine($"SunnyHotel: the script asks for an unknown language \"{lang}\" (zh or en)");
                    return ExitUsage;
                }
                // Replaces the launch language set at the top of Run; a header without a language
                // leaves that one standing.
                if (lang != null) Game.Localisation.LanguageMgr.LaunchLanguage = lang;
            }
        }
        // A monkey run is repeatable: without --seed it picks one and prints it with its summary.
        int? seed = cl.Seed ?? (cl.MonkeySeconds != null ? Environment.TickCount & 0x7fffffff : cl.PlayScript != null ? 1 : null);
        // The monkey compares drawn frames to tell a stuck scene, so its game builds them even headless.
        var start = new GameStart { DataDir = cl.DataDir, Seed = seed, Scene = cl.Scene ?? scriptStart ?? Game.GameAssembly.FirstScene, Draw = !cl.Headless || cl.MonkeySeconds != null };

        // Tested before Headless, so the drill wins over the other modes, yet it still gets the
        // checked scene and seed.
        if (cl.SaveDrill) return SaveDrill.Run(start, Console.Out);
        if (cl.Headless)
        {
            if (cl.PlayScript != null) return RunPlay(new Engine.Playtest.HeadlessPlaytestHost(start.Create), cl.PlayScript);
            // The seed cannot be null here: with MonkeySeconds set it is either --seed or the tick
            // count masked to a non-negative number.
            if (cl.MonkeySeconds is float headlessSeconds) return RunMonkey(new Engine.Playtest.HeadlessPlaytestHost(start.Create), headlessSeconds, seed!.Value, realTime: false, cl.Stay);
            return new HeadlessHost(start).Run(cl.Frames);
        }

        // Both are declared outside the try so the exception filter and the finally can see how
        // far start-up got: a null window, or one without graphics, gives ExitNoDisplay, and a
        // later failure gives ExitFailed.
        SunnyHotelWindow? window = null;
        WindowPlaytestHost? playHost = null;
        try
        {
            if (cl.PlayScript != null || cl.MonkeySeconds != null)
            {
                playHost = new WindowPlaytestHost(start, new WindowOptions { Fullscreen = cl.Fullscreen, FontFile = cl.FontFile });
                window = playHost.Window;
                // Bring the window and its graphics up before the script or the monkey takes over.
                window.RunFrame();
                // Covers graphics that failed without throwing; the finally still disposes the
                // host.
                if (!window.GraphicsReady) return NoDisplay("the graphics device did not start");
                if (cl.MonkeySeconds is float seconds) return RunMonkey(playHost, seconds, seed!.Value, realTime: true, cl.Stay);
                return RunPlay(playHost, cl.PlayScript!);
            }
            // Only a child's real session opens the browser; playtests, screenshots and headless runs just log.
            if (cl.Frames <= 0) Game.Services.DesktopShell.Current = new XdgOpener();
            var runtime = start.Create();
            // With Frames at 60 the window is told to exit after 60 frames and runs in lockstep;
            // at 0 lockstep is off.
            window = new SunnyHotelWindow(runtime, new WindowOptions
            {
                Fullscreen = cl.Fullscreen,
                FontFile = cl.FontFile,
                ExitAfterFrames = cl.Frames,
                ScreenshotFile = cl.ScreenshotFile,
                Lockstep = cl.Frames > 0,
            });
            window.Run();
            window.Runtime.Shutdown();
            return ExitOk;
        }
        catch (Exception e) when (window == null || !window.GraphicsReady)
        {
            Log.Error($"no display: {e.GetType().Name}: {e.Message}");
            return NoDisplay(Describe(e));
        }
        catch (Exception e)
        {
            // The engine catches what game code throws; this is the window itself failing. Say so and leave.
            Log.Exception(e, "window");
            Console.Error.WriteLine($"SunnyHotel: stopped by an error: {Describe(e)} (details in {Path.Combine(cl.DataDir, "logs", "sunny-hotel.log")})");
            return ExitFailed;
        }
        finally
        {
            // The playtest window came from its host, so it is released through the host; a window
            // made directly is disposed here, and is null if creating it failed.
            if (playHost != null) playHost.Dispose();
            else window?.Dispose();
        }
    }

    private static int RunPlay(Engine.Playtest.IPlaytestHost host, string script)
    {
        int code = PlayMode.Run(host, script);
        host.Runtime.Shutdown();
        return code;
    }

    /// <summary>
    /// The scene switch check hands the monkey a callback that lists what Leftovers finds in a
    /// runtime, as text.
    /// </summary>
    private static int RunMonkey(Engine.Playtest.IPlaytestHost host, float seconds, int seed, bool realTime, bool stay)
    {
        int code = MonkeyMode.Run(host, new Engine.Playtest.MonkeyOptions { Seconds = seconds, Seed = seed, RealTime = realTime, Stay = stay, SceneSwitchCheck = rt => SunnyHotel.Game.Core.Leftovers.Find(rt).Select(l => l.ToString()) });
        host.Runtime.Shutdown();
        return code;
    }

    private static int NoDisplay(string why)
    {
        Console.Error.WriteLine($"SunnyHotel: cannot open a window ({why}); set DISPLAY, or SDL_VIDEODRIVER=offscreen with Mesa's GL installed, or use --headless");
        return ExitNoDisplay;
    }

    /// <summary>
    /// Keeps the reason to one short line for the console: line breaks become spaces, and a
    /// 200-character message is cut to its first 160.
    /// </summary>
    private static string Describe(Exception e)
    {
        if (e is NoSuitableGraphicsDeviceException) return "no usable OpenGL";
        var msg = e.Message.ReplaceLineEndings(" ");
        return msg.Length > 160 ? msg[..160] : msg;
    }
}
