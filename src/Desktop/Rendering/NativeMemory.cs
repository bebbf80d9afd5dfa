using System.Runtime.InteropServices;

namespace SunnyHotel.Desktop.Rendering;

/// How the C library hands memory to the graphics driver. The software GL keeps every texture in ordinary heap
/// memory; by default the C library serves large blocks freed once from its heap ever after, where they stay
/// resident and fragment as pictures of different sizes come and go. Large blocks are made to come from the
/// system, and go back to it when freed.
internal static class NativeMemory
{
    private const int MmapThreshold = -3, ArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _available = OperatingSystem.IsLinux();

    /// Once, before the graphics device is made.
    public static void Tune()
    {
        if (!_available) return;
        try
        {
            Mallopt(MmapThreshold, 256 * 1024);
            Mallopt(ArenaMax, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its own ways then.
            _available = false;
        }
    }

    /// Gives freed heap memory back to the system (after a scene's pictures were let go).
    public static void Trim()
    {
        if (!_available) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = false; }
    }
}
