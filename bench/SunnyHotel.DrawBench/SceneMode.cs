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
        // The first frames carry the one-off work (GL start, pictures rasterised, glyphs made, llvmpipe's shaders compiled).
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        window.RunFrame();
        double firstMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        window.RunFrame();
        double secondMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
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
        figures["first_frame_ms"] = firstMs;
        figures["second_frame_ms"] = secondMs;
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        window.SaveFrame(Path.Combine(Path.GetTempPath(), "sunny-drawbench-scene.png"));
        figures["save_png_ms"] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The same frame read back and written with Skia's encoder instead of MonoGame's: what a screenshot could cost.
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var px = window.CaptureFrame(out int w, out int h);
        figures["readback_ms"] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(px, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = new SkiaSharp.SKPixmap(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul), handle.AddrOfPinnedObject());
            using var data = pixmap.Encode(new SkiaSharp.SKPngEncoderOptions(SkiaSharp.SKPngEncoderFilterFlags.AllFilters, 3)) ?? throw new InvalidOperationException("Skia wrote no PNG");
            using var fs = File.Create(Path.Combine(Path.GetTempPath(), "sunny-drawbench-scene-skia.png"));
            data.SaveTo(fs);
        }
        finally { handle.Free(); }
        figures["skia_png_ms"] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        FrameSampler.Report(figures);
        return 0;
    }
}
