using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// `--play SCRIPT`: runs a playtest script against a host (the window, or headless).
public static class PlayMode
{
    /// Runs the script and returns the exit code: 0 when every expectation held, 1 otherwise.
    public static int Run(IPlaytestHost host, string scriptPath)
    {
        // HOOK: the playtest runner plugs in here (parse the script, drive `host`, print what failed).
        Log.Error($"playtest runner not available: cannot run {scriptPath}");
        return 1;
    }
}
