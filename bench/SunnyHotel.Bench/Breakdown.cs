using System.Diagnostics;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// "breakdown": where a headless frame of the busy scene spends its time, system by system.
internal static class Breakdown
{
    public static void Run()
    {
        var b = new HeadlessFrameBench();
        b.Setup();
        // Long enough for the JIT's optimising tier to take over, as it does in a real session.
        for (int i = 0; i < 3000; i++) b.Frame();
        var rt = GameRuntime.Current;
        var systems = new (string, FrameSystem?)[]
        {
            ("physics", rt.FindSystem<PhysicsSystem>()), ("pointer", rt.FindSystem<PointerSystem>()),
            ("events", rt.FindSystem<EventSystem>()), ("tweens", rt.FindSystem<TweenSystem>()),
            ("armatures", rt.FindSystem<ArmatureSystem>()),
        };
        foreach (var (name, sys) in systems)
        {
            if (sys == null) { Console.WriteLine($"{name}: not running"); continue; }
            var t = new double[300];
            for (int i = 0; i < t.Length; i++)
            {
                b.Frame();
                long t0 = Stopwatch.GetTimestamp();
                sys.Tick();
                t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(t);
            Console.WriteLine($"{name}: median {t[150]:0.000} ms");
        }
        var d = new double[300];
        for (int i = 0; i < d.Length; i++)
        {
            b.Frame();
            long t0 = Stopwatch.GetTimestamp();
            rt.BuildDrawList();
            d[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(d);
        Console.WriteLine($"draw list: median {d[150]:0.000} ms");
    }
}
