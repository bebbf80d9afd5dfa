using SunnyHotel.Bench;
using SunnyHotel.Engine;

namespace SunnyHotel.DrawBench;

/// The busy scene stepped with no window (draw list still built): the same loop as the headless benchmark's
/// "quick" run, here so the table has the figure from the same sitting.
internal static class HeadlessMode
{
    public static int Run(int frames)
    {
        Log.Console = false;
        Resources.Root = SyntheticScene.MakeResources();
        SyntheticScene.Register();
        var runtime = new GameRuntime(new RuntimeOptions());
        runtime.LoadFirstScene(SyntheticScene.Name);
        runtime.RunFrames(120);
        var sampler = new FrameSampler(3000, frames);
        sampler.Run(() => runtime.Step(GameTime.FrameDelta), () => 0, () => 0);
        FrameSampler.Report(sampler.Figures());
        return 0;
    }
}
