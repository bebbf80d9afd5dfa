/*
 * Turns the command-line arguments into checked start options and holds them for the running
 * program. Parse walks the arguments once, filling a CommandLine, then checks which options may go
 * together, and last fills in the defaults that depend on what was given. The first problem ends
 * it with null and a message, so a caller gets either a whole result or none. Apply copies a
 * parsed result into the static LaunchOptions, whose properties hold only their initial values
 * until then.
 */
using System.Globalization;

namespace SunnyHotel.Desktop;

/// What the game was started with. The language is also published as the AppContext value
/// "SunnyHotel.Language" ("zh" or "en"), so game code that cannot see this assembly can read it.
public static class LaunchOptions
{
    public const string LanguageKey = "SunnyHotel.Language";

    /// "zh" or "en"; null when not given (the game's saved choice or its default applies).
    public static string? Language { get; internal set; }
    public static string? Scene { get; internal set; }
    public static bool Fullscreen { get; internal set; }
    /// <summary>
    /// Empty until Apply runs; a parsed CommandLine brings either the folder given or the default
    /// one.
    /// </summary>
    public static string DataDir { get; internal set; } = "";
    public static int? Seed { get; internal set; }
    public static string? FontFile { get; internal set; }
    public static string? ScreenshotFile { get; internal set; }
    /// Frames to run before exiting (screenshots, smoke runs); 0 runs until the player quits.
    public static int Frames { get; internal set; }
    public static bool Headless { get; internal set; }
    public static string? PlayScript { get; internal set; }
    /// Seconds of random play (`--monkey`); null when not asked for.
    public static float? MonkeySeconds { get; internal set; }
    /// The monkey is put back in its scene whenever it wanders off (`--stay`).
    public static bool MonkeyStays { get; internal set; }

    /// <summary>
    /// Copies the values one by one, so a new option must be added here too before it can be read
    /// from LaunchOptions. Help, SaveDrill and DataDirOption are not copied and can be read only
    /// from the CommandLine itself.
    /// </summary>
    internal static void Apply(CommandLine c)
    {
        Language = c.Language; Scene = c.Scene; Fullscreen = c.Fullscreen; DataDir = c.DataDir; Seed = c.Seed;
        FontFile = c.FontFile; ScreenshotFile = c.ScreenshotFile; Frames = c.Frames; Headless = c.Headless; PlayScript = c.PlayScript;
        MonkeySeconds = c.MonkeySeconds; MonkeyStays = c.Stay;
        // With no --lang this stores null, so a reader of the value must take null as "not
        // chosen".
        AppContext.SetData(LanguageKey, Language);
    }
}

/// The command line, read strictly: an unknown option or a bad value is an error the player sees.
internal sealed class CommandLine
{
    /// <summary>
    /// Null means the option was not given; the checks at the end of Parse rely on that.
    /// </summary>
    public string? Language, Scene, DataDirOption, FontFile, ScreenshotFile, PlayScript;
    public bool Fullscreen, Headless, Help, SaveDrill, Stay;
    public int? Seed;
    /// <summary>
    /// 0 means not given, which is unambiguous because Parse refuses --frames 0.
    /// </summary>
    public int Frames;
    public float? MonkeySeconds;
    public string DataDir = "";

    /// <summary>
    /// One week, 604800 seconds; exactly that much is still accepted.
    /// </summary>
    private const float MaxMonkeySeconds = 7 * 24 * 3600;

    /// <summary>
    /// Written by hand beside the switch in Parse: a new option, or a change to the 60-frame
    /// default, has to be made in both places.
    /// </summary>
    public const string Usage =
        """
        Sunny Hotel 阳光酒店
        usage: SunnyHotel [options]
          --lang zh|en            language of the game's writing and voices
          --scene NAME            start in the named scene (development)
          --fullscreen            start in borderless fullscreen (F11 toggles)
          --data-dir DIR          where settings and logs live (default: $XDG_DATA_HOME/sunny-hotel)
          --seed N                seed of the game's random numbers
          --font FILE             draw text with this font file (.ttf, .otf or .ttc)
          --screenshot FILE       save the frame as PNG after --frames frames (default 60) and exit
          --frames N              run N frames and exit
          --headless              no window: no drawing and no sound, the game runs on its clock
          --play SCRIPT           run a playtest script; exit 0 when every expectation holds, 1 otherwise
          --monkey SECONDS        a small child plays at random for SECONDS (with --seed to repeat a run); exit 1 on
                                  a logged exception or a scene stuck for 60 s, 0 otherwise, printing what it did
          --save-drill            headless: save the settings in a loop until killed (for the save tests)
          --stay                  with --monkey: put the child back in its scene whenever it leaves it for 3 s
          --help                  this text
        """;

    /// Null and an error line when the arguments can't be used.
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop doesn't read it as an
            // option. It gives null, leaving i alone, at the end of the list or before anything
            // starting with "--": "--lang --fullscreen" reports a missing language instead of
            // swallowing the second option. A single dash is let through, so "--seed -5" gives -5.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // Only sets a flag and reading goes on, so a bad option beside --help is still an
                // error.
                case "--help": case "-h": c.Help = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--headless": c.Headless = true; break;
                // Implies --headless, so the check below also refuses --screenshot together with
                // it.
                case "--save-drill": c.SaveDrill = true; c.Headless = true; break;
                case "--stay": c.Stay = true; break;
                case "--lang":
                {
                    var v = Value();
                    // Null fails this pattern as well, so a missing value and a wrong one share
                    // the message. The match is exact: "ZH" is refused.
                    if (v is not ("zh" or "en")) { error = $"--lang takes zh or en, not {Show(v)}"; return null; }
                    c.Language = v;
                    break;
                }
                case "--scene":
                    // Only a blank name is refused here; whether the scene exists is found out in
                    // GameStart.Create, which logs an error and shows an empty frame for an
                    // unknown one.
                    c.Scene = Value();
                    if (string.IsNullOrWhiteSpace(c.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    c.DataDirOption = Value();
                    if (string.IsNullOrWhiteSpace(c.DataDirOption)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--font":
                    c.FontFile = Value();
                    if (string.IsNullOrWhiteSpace(c.FontFile)) { error = "--font needs a font file"; return null; }
                    if (!File.Exists(c.FontFile)) { error = $"--font: no such file {c.FontFile}"; return null; }
                    break;
                case "--seed":
                {
                    var v = Value();
                    // TryParse returns false for null, so a missing value ends up here too. The
                    // invariant culture makes the same text read alike on every machine.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed takes a whole number, not {Show(v)}"; return null; }
                    c.Seed = seed;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0) { error = $"--frames takes a positive whole number, not {Show(v)}"; return null; }
                    c.Frames = n;
                    break;
                }
                case "--screenshot":
                    c.ScreenshotFile = Value();
                    if (string.IsNullOrWhiteSpace(c.ScreenshotFile)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--play":
                    c.PlayScript = Value();
                    if (string.IsNullOrWhiteSpace(c.PlayScript)) { error = "--play needs a script file"; return null; }
                    if (!File.Exists(c.PlayScript)) { error = $"--play: no such file {c.PlayScript}"; return null; }
                    break;
                case "--monkey":
                {
                    var v = Value();
                    // IsFinite is needed for NaN, which would slip through both comparisons, since
                    // each is false for it. Fractions and exponents are fine: "1e3" is 1000
                    // seconds.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) || !float.IsFinite(secs) || secs <= 0 || secs > MaxMonkeySeconds)
                    { error = $"--monkey takes a number of seconds above 0 (up to a week), not {Show(v)}"; return null; }
                    c.MonkeySeconds = secs;
                    break;
                }
                default:
                    error = $"unknown option {a} (see --help)";
                    return null;
            }
        }
        // These checks wait until every argument is read, so the order of the options doesn't
        // matter.
        if (c.ScreenshotFile != null && c.Headless) { error = "--screenshot needs a window; it can't be used with --headless"; return null; }
        if (c.Stay && c.MonkeySeconds == null) { error = "--stay keeps the monkey in its scene; it needs --monkey"; return null; }
        if (c.MonkeySeconds != null && c.PlayScript != null) { error = "--monkey and --play can't be used together"; return null; }
        if (c.MonkeySeconds != null && (c.ScreenshotFile != null || c.Frames > 0)) { error = "--monkey runs for its own seconds; it can't be used with --screenshot or --frames"; return null; }
        if (c.SaveDrill && (c.MonkeySeconds != null || c.PlayScript != null || c.Frames > 0)) { error = "--save-drill runs on its own; it can't be used with --play, --monkey or --frames"; return null; }
        // Must stay below the checks that test Frames > 0, which are about what the user typed and
        // not this default.
        if (c.ScreenshotFile != null && c.Frames == 0) c.Frames = 60;
        c.DataDir = c.DataDirOption ?? DefaultDataDir();
        return c;
    }

    /// <summary>
    /// The quotes make an empty or blank value visible in the message; null reads as "nothing".
    /// </summary>
    private static string Show(string? v) => v == null ? "nothing" : $"\"{v}\"";

    /// $XDG_DATA_HOME/sunny-hotel, else ~/.local/share/sunny-hotel.
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as it would move the data with the working
        // directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "sunny-hotel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home folder known, "." puts the data under the working directory. The path is
        // only put together here; no folder is created.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "sunny-hotel");
    }
}
