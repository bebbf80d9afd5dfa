using System.Diagnostics;
using System.Text;

namespace SunnyHotel.DrawBench;

/// For the walk: when a frame has run 150 ms, what every thread of ours is waiting in, from the kernel's side
/// (its stack and wait channel), read while the frame is still stuck. Once a frame; needs root for the stacks.
internal static class Watchdog
{
    private static long _started;
    private static volatile int _frame;
    private static int _reportedFrame = -1;
    private static string _report = "";
    private static readonly object Gate = new();
    private static Thread? _thread;
    private static readonly double After = double.TryParse(Environment.GetEnvironmentVariable("WALK_WATCHDOG_MS"), out var ms) ? ms : 150;

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int sched_setscheduler(int pid, int policy, ref int param);

    public static void Begin()
    {
        _thread ??= Start();
        Volatile.Write(ref _started, Stopwatch.GetTimestamp());
        _frame++;
    }

    public static string End()
    {
        Volatile.Write(ref _started, 0);
        lock (Gate)
        {
            var r = _report;
            _report = "";
            return r;
        }
    }

    private static Thread Start()
    {
        var t = new Thread(() =>
        {
            // Real-time where allowed (root), so the machine's load does not hold the look itself up.
            var param = 10;
            try { sched_setscheduler(0, 1 /* SCHED_FIFO */, ref param); } catch (EntryPointNotFoundException) { }
            while (true)
            {
                Thread.Sleep(After < 100 ? 5 : 20);
                long s = Volatile.Read(ref _started);
                int f = _frame;
                if (s == 0 || f == _reportedFrame || Stopwatch.GetElapsedTime(s).TotalMilliseconds < After) continue;
                _reportedFrame = f;
                var text = Snapshot();
                lock (Gate) _report = text;
            }
        }) { IsBackground = true, Name = "walk-watchdog" };
        t.Start();
        return t;
    }

    private static string Snapshot()
    {
        var sb = new StringBuilder($"\n      threads at {After:0} ms:");
        // Threads waiting for a CPU (or on one), by the core they last ran on: the busy loops are pinned.
        var byCpu = new SortedDictionary<int, List<string>>();
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                char state = stat[stat.LastIndexOf(')') + 2];
                if (state != 'D' && state != 'S' && state != 'R') continue;
                int cpu = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[36]);
                if (state == 'R' && name != "walk-watchdog")
                {
                    if (!byCpu.TryGetValue(cpu, out var on)) byCpu[cpu] = on = new List<string>();
                    on.Add(name);
                }
                if (name is "walk-watchdog" or "hog") continue;
                string wchan = File.ReadAllText(Path.Combine(dir, "wchan"));
                if (state == 'S' && wchan is "do_epoll_wait" or "do_sys_poll" or "hrtimer_nanosleep" or "do_nanosleep") continue;
                string stack = "";
                try { stack = string.Join(" < ", File.ReadAllLines(Path.Combine(dir, "stack")).Select(l => l.Split(' ').Last().Split('+')[0]).Take(8)); } catch { }
                string sys = "";
                try { sys = File.ReadAllText(Path.Combine(dir, "syscall")).Trim().Split(' ')[0]; } catch { }
                sb.Append($"\n        {Path.GetFileName(dir)} {name} {state} syscall {sys} wchan {wchan}: {stack}");
            }
            catch (IOException) { }
        }
        sb.Append("\n        runnable by core: " + string.Join("; ", byCpu.Select(c => $"{c.Key}: {string.Join(",", c.Value)}")));
        return sb.ToString();
    }
}
