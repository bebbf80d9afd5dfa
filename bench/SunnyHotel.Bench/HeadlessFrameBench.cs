using BenchmarkDotNet.Attributes;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// One headless frame of the busy scene: everything but the actual drawing (the draw list is still built).
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        Resources.Root = SyntheticScene.MakeResources();
        _runtime = new GameRuntime(new RuntimeOptions { Draw = Environment.GetEnvironmentVariable("BENCH_NODRAW") == null });
        SyntheticScene.Register();
        _runtime.LoadFirstScene(SyntheticScene.Name);
        _runtime.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(GameTime.FrameDelta);
}
