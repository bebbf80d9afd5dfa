using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace SunnyHotel.Bench;

public static class Program
{
    /// dotnet run -c Release --project bench/SunnyHotel.Bench -- [--filter *Headless*]
    /// or "quick": a fast median and allocation figure without BenchmarkDotNet's full run.
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") { GameStartBench.Run(); return; }
        if (args.Length > 0 && args[0] == "alloc") { SceneAllocBench.Run(); return; }
        if (args.Length > 2 && args[0] == "allocwho") { AllocWho.Run(args[1], int.Parse(args[2])); return; }
        if (args.Length > 0 && args[0] == "breakdown") { Breakdown.Run(); return; }
        if (args.Length > 0 && args[0] == "quick")
        {
            Quick();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Quick()
    {
        var b = new HeadlessFrameBench();
        b.Setup();
        // Long enough for the JIT's optimising tier to take over, as it does in a real session.
        for (int i = 0; i < 3000; i++) b.Frame();
        var times = new double[600];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"headless frame: median {times[300]:0.000} ms, p95 {times[570]:0.000} ms, allocated {allocated / (double)times.Length:0} bytes/frame");
    }
}
