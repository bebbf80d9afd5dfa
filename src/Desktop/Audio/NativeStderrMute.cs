using System.Runtime.InteropServices;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Audio;

/// Keeps the sound libraries' own complaints off the terminal while the sound device is looked for. On a machine
/// without a sound card OpenAL's ALSA backend prints eight "ALSA lib … cannot find card '0'" lines of its own;
/// the game says it once, in its log. Only the process's native error stream (descriptor 2) is pointed at
/// /dev/null, and only until <see cref="Dispose"/>: .NET's Console.Error holds its own copy of the descriptor,
/// so the game's log lines still get through, from any thread.
internal sealed partial class NativeStderrMute : IDisposable
{
    private const int StderrFd = 2;
    private int _saved = -1;

    private NativeStderrMute() { }

    /// Mutes descriptor 2 until disposed; where that can't be done (not Linux, no libc) nothing is muted.
    public static NativeStderrMute Begin()
    {
        var mute = new NativeStderrMute();
        if (!OperatingSystem.IsLinux()) return mute;
        try
        {
            // Console.Error copies descriptor 2 when first used: make that copy now, while it is still the terminal.
            Console.Error.Flush();
            FFlush(0);
            using var devNull = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            int saved = Dup(StderrFd);
            if (saved < 0) return mute;
            if (Dup2((int)devNull.DangerousGetHandle(), StderrFd) < 0)
            {
                Close(saved);
                return mute;
            }
            mute._saved = saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Info($"sound libraries' messages not muted: {e.Message}");
        }
        return mute;
    }

    public bool Active => _saved >= 0;

    public void Dispose()
    {
        if (_saved < 0) return;
        FFlush(0);
        Dup2(_saved, StderrFd);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// fflush(NULL): whatever C's stdio still holds goes out before descriptor 2 changes.
    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FFlush(nint stream);
}
