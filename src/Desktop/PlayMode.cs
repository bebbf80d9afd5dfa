using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// `--play SCRIPT`: runs a playtest script against a host (the window, or headless).
public static class PlayMode
{
    /// Runs the script, prints what failed, and returns the exit code: 0 when every expectation held, 1 otherwise.
    public static int Run(IPlaytestHost host, string scriptPath) => PlaytestRunner.RunFileAndReport(host, scriptPath, Console.Out);
}
