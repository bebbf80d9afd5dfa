using SunnyHotel.Bench;
using SunnyHotel.Desktop;
using SunnyHotel.Engine;

namespace SunnyHotel.DrawBench;

/// The busy scene through the game's own window and draw-list executor, offscreen, one step a drawn frame.
internal static class SceneMode
{
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    /// Which GL the window got (llvmpipe here: there is no GPU); asked on the thread that holds the context.
    private static string GlRenderer()
    {
        try
        {
            var p = glGetString(0x1F01);
            return p == IntPtr.Zero ? "unknown" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    public static int Run(int warmup, int frames)
    {
        Log.Console = false;
        Resources.Root = SyntheticScene.MakeResources();
        SyntheticScene.Register();
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(SyntheticScene.Name);
        using var window = new SunnyHotelWindow(runtime, new WindowOptions { Lockstep = true, Sound = false });
        window.RunFrame();
        if (!window.GraphicsReady)
        {
            Console.Error.WriteLine("drawbench scene: the graphics device did not start");
            return 3;
        }
        Console.WriteLine("RENDERER " + GlRenderer());
        var sampler = new FrameSampler(warmup, frames);
        sampler.Run(window.RunFrame, () => window.LastExecuteMilliseconds, () => window.DrawCalls);
        var figures = sampler.Figures();
        figures["commands"] = runtime.LastDrawList?.CommandCount ?? 0;
        if (Environment.GetEnvironmentVariable("DRAWBENCH_SHOT") is { Length: > 0 } shot) window.SaveFrame(shot);
        FrameSampler.Report(figures);
        return 0;
    }
}
