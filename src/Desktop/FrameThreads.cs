using System.Runtime.InteropServices;

namespace SunnyHotel.Desktop;

/// The threads a frame waits for — the frame thread itself and the software GL's drawing threads — ask the
/// kernel for short time slices. Their share of the CPU stays what it was; what changes is that a thread woken
/// up (a frame's wait on the GL over, a drawing thread handed its tiles) gets the CPU at once instead of after
/// whatever else runs there has had its slice. On a machine busy with other work that was most of a slow frame.
/// Where the kernel knows no such hint (older than 6.12, or not Linux), this does nothing.
internal static class FrameThreads
{
    private const int SchedOther = 0;
    // The frame thread (and the picture GL thread) ask for the shortest slice the kernel grants, a tenth of a
    // millisecond: they run little at a time and wait for each other and the GL, so what counts is getting the CPU
    // at once when woken (on the busy machine the walk's slow switch frames went from 4–6 a run, worst 64–78 ms,
    // to 3, worst 54–61 ms, against half a millisecond). The drawing threads run whole tiles: half a millisecond.
    private const ulong FrameSliceNs = 100_000, DrawingSliceNs = 500_000;

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern long syscall(long number, int tid, ref SchedAttr attr, uint flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int getpriority(int which, int who);

    [DllImport("libc")]
    private static extern int gettid();

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    /// A nice value of 5 for the calling thread alone (Linux gives each thread its own), for work that may wait:
    /// on a core it shares with the frames it gets about a quarter. Elsewhere the runtime's below-normal priority.
    public static void Lower()
    {
        try
        {
            if (OperatingSystem.IsLinux()) setpriority(0, gettid(), 5);
            else Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Normal priority then: the work still gets done, frames may just slow a little on a busy machine.
        }
    }

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// The software GL's number of drawing threads, unless the user chose one (LP_NUM_THREADS): twice the cores,
    /// at most 32 (its own limit). It draws a frame on all of them at once, so on a machine busy with other work
    /// every core's share is split between its drawing thread and whatever else runs there; with two drawing
    /// threads a core the frame gets the larger part (the lobby under a busy loop on every core but one: 15.5 ms
    /// a frame with one a core, 10.9 ms with two; on an idle machine 4.3 and 4.7 ms). Must run before the GL
    /// starts, which reads it once. No effect on a hardware GL.
    public static void ChooseSoftwareGlThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (GetEnv("LP_NUM_THREADS") != IntPtr.Zero) return;
            int threads = Math.Clamp(2 * Environment.ProcessorCount, 1, 32);
            SetEnv("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: the GL's own choice.
        }
    }

    private static readonly HashSet<int> Hinted = new();
    private static readonly object Gate = new();
    private static bool _unsupported;

    private static long SetAttrNumber => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 314,
        Architecture.Arm64 => 274,
        _ => -1,
    };

    /// The calling thread (the frame thread) and, with <paramref name="alsoDrawing"/>, every software-GL drawing
    /// thread not hinted yet.
    public static void Hint(bool alsoDrawing = false)
    {
        if (_unsupported || !OperatingSystem.IsLinux() || SetAttrNumber < 0) return;
        try
        {
            HintOne(gettid(), FrameSliceNs);
            if (!alsoDrawing) return;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                // HintOne skips a thread already hinted.
                if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
                string comm;
                try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (comm.StartsWith("llvmpipe-", StringComparison.Ordinal)) HintOne(tid, DrawingSliceNs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            _unsupported = true;
        }
    }

    private static void HintOne(int tid, ulong sliceNs)
    {
        lock (Gate) if (!Hinted.Add(tid)) return;
        Marshal.SetLastPInvokeError(0);
        int nice = getpriority(0 /* PRIO_PROCESS: a thread id here */, tid);
        var attr = new SchedAttr { Size = 48, Policy = SchedOther, Nice = nice, Runtime = sliceNs };
        if (syscall(SetAttrNumber, tid, ref attr, 0) != 0)
        {
            // No such hint on this kernel, or not allowed: give up quietly, the game runs as before.
            _unsupported = true;
            SunnyHotel.Engine.Log.Info($"frame threads: no short time slices here (error {Marshal.GetLastPInvokeError()})");
        }
    }
}
