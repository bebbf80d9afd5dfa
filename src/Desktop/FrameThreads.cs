using System.Runtime.InteropServices;

namespace SunnyHotel.Desktop;

/// The threads a frame waits for — the frame thread itself and the software GL's drawing threads — ask the
/// kernel for short time slices. Their share of the CPU stays what it was; what changes is that a thread woken
/// up (a frame's wait on the GL over, a drawing thread handed its tiles) gets the CPU at once instead of after
/// whatever else runs there has had its slice. On a machine busy with other work that was most of a slow frame.
/// Where the kernel knows no such hint (older than 6.12, or not Linux), this does nothing. The drawing threads
/// are also dealt round the cores (<see cref="Spread"/>), and the number of them is chosen here.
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
            _ourThreadCount = SetEnv("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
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
    /// thread not hinted yet, which is also kept to two cores (<see cref="Spread"/>).
    public static void Hint(bool alsoDrawing = false)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            bool slices = !_unsupported && SetAttrNumber >= 0;
            if (slices) HintOne(gettid(), FrameSliceNs);
            if (!alsoDrawing) return;
            var cpus = AllowedCpus();
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
                string comm;
                try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (!comm.StartsWith("llvmpipe-", StringComparison.Ordinal)) continue;
                lock (Gate) if (!Drawing.Add(tid)) continue;
                if (slices) HintOne(tid, DrawingSliceNs);
                // A user who chose the GL's threads themselves (LP_NUM_THREADS) has them where the kernel puts them.
                if (_ourThreadCount && int.TryParse(comm.AsSpan("llvmpipe-".Length), out int index)) Spread(tid, index, cpus);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            _unsupported = true;
        }
    }

    private static readonly HashSet<int> Drawing = new();
    private static bool _ourThreadCount;

    /// Whether the drawing threads are ours to place (the game chose their number).
    internal static bool PlacesDrawingThreads => _ourThreadCount;

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int tid, IntPtr size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int tid, IntPtr size, ulong[] mask);

    private const int MaskWords = 16;

    /// The cores this process may run on.
    private static List<int> AllowedCpus()
    {
        var mask = new ulong[MaskWords];
        var cpus = new List<int>();
        if (sched_getaffinity(0, (IntPtr)(MaskWords * 8), mask) != 0) return cpus;
        for (int i = 0; i < MaskWords * 64; i++) if ((mask[i / 64] & (1UL << (i % 64))) != 0) cpus.Add(i);
        return cpus;
    }

    /// Keeps drawing thread number <paramref name="index"/> to two cores, half the machine apart, the threads dealt
    /// round the cores in turn. A woken thread goes to an idle core if there is one. On a machine busy on every
    /// core but one, all the drawing threads woke onto that one core, beside the frame thread: each frame was
    /// drawn on a single core, and the frame thread got a thirtieth of it, while the busy cores' share went to the
    /// other work. Kept to their cores, they take their share of every core and at most four of them crowd the
    /// free one. Two cores rather than one: on an idle machine a thread can leave the core the frame thread is
    /// busy on (kept to one core each, frames drawn flat out were 10–15 % slower there, with twice the p99).
    private static void Spread(int tid, int index, List<int> cpus)
    {
        if (cpus.Count < 2) return;
        int cpu = cpus[index % cpus.Count], other = cpus[(index + cpus.Count / 2) % cpus.Count];
        var mask = new ulong[MaskWords];
        mask[cpu / 64] |= 1UL << (cpu % 64);
        mask[other / 64] |= 1UL << (other % 64);
        // Not allowed or no such core: the thread goes where the kernel puts it, as before.
        sched_setaffinity(tid, (IntPtr)(MaskWords * 8), mask);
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
