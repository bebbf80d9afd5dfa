using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Desktop;

/// `--monkey SECONDS`: a small child plays at random against a host (the window in real time, or headless as
/// fast as the frames go).
public static class MonkeyMode
{
    /// Plays, prints what the child did, and returns the exit code: 1 on a logged exception or a stuck scene, else 0.
    public static int Run(IPlaytestHost host, MonkeyOptions options) => MonkeyRunner.RunAndReport(host, options, Console.Out);
}
