using System.Runtime.InteropServices;

namespace SunnyHotel.DrawBench;

/// A loaded machine: a busy loop on every core but the first, each thread held to its own core, until stopped.
internal sealed class Hog : IDisposable
{
    [DllImport("libc")]
    private static extern int sched_setaffinity(int pid, IntPtr size, ref ulong mask);

    private volatile bool _stop;

    public int Threads { get; }

    public Hog()
    {
        int cores = Math.Min(64, Environment.ProcessorCount);
        Threads = Math.Max(1, cores - 1);
        for (int i = 0; i < Threads; i++)
        {
            int core = 1 + i % Math.Max(1, cores - 1);
            new Thread(() =>
            {
                ulong mask = 1UL << core;
                sched_setaffinity(0, (IntPtr)sizeof(ulong), ref mask);
                long x = 0;
                while (!_stop) x++;
            }) { IsBackground = true, Name = "hog" }.Start();
        }
    }

    public void Dispose() => _stop = true;
}
