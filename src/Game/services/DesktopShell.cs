using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// What the desktop window does for the host stand-in: open an address in the user's browser or mail program.
/// The desktop hands the address to its opener as one argument (never through a shell).
public interface IDesktopShell
{
    void OpenAddress(Uri uri);
}

/// The desktop's opener, set by the desktop program at start-up. Unset (tests, headless runs), addresses are
/// only logged.
public static class DesktopShell
{
    [field: KeptAcrossRuns("set by the executable for the whole process")]
    public static IDesktopShell? Current { get; set; }
}
