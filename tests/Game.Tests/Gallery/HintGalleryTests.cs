using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Interaction;
using Vector3 = System.Numerics.Vector3;

namespace SunnyHotel.Game.Tests.Gallery;

/// Plays the hint gallery's scripts (playtests/hints*.play) in the gallery itself, on a fresh game each.
public sealed class HintGalleryTests
{
    private static GameRuntime StartInGallery(string dataDir)
    {
        Log.Console = false;
        HintGallery.Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, HintGallery.Name);
    }

    [Fact]
    public void Every_hint_gallery_playtest_passes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "playtests");
        var failed = new List<string>();
        int run = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "hints*.play").Order(StringComparer.Ordinal))
        {
            using var dir = new Playtest.TempDir();
            Log.ClearMemory();
            var result = new PlaytestRunner(new HeadlessPlaytestHost(() => StartInGallery(dir.Path))).RunFile(file);
            if (!result.Passed) failed.Add(result.ToString());
            run++;
        }
        Assert.True(run > 0, "no hints*.play scripts beside the tests");
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    [Fact]
    public void The_gallery_builds_every_hint_without_a_complaint()
    {
        using var dir = new Playtest.TempDir();
        var rt = StartInGallery(dir.Path);
        Log.ClearMemory();
        rt.RunFrames(120);
        Assert.Equal(HintGallery.Name, SceneManager.GetActiveScene().Name);
        Assert.Equal(0, Log.ExceptionCount);
        foreach (var e in Log.Memory) Assert.True(e.Level == LogLevel.Info, $"logged: {e}");
    }

    [Fact]
    public void A_run_plugs_the_hint_overlays_into_the_draggable_items()
    {
        using var dir = new Playtest.TempDir();
        var rt = StartInGallery(dir.Path);
        rt.RunFrames(2);
        var finger = Finger_Tips.Instance;
        var touch = Tips_Touch.Instance;

        Assert.NotNull(ItemHints.ShowFinger);
        ItemHints.ShowFinger(new Vector3(1, 1, 0), new Vector3(3, 1, 0), 1f, false);
        Assert.True(finger.GameObject.ActiveSelf);
        Assert.NotNull(finger.CurrentSlide);
        rt.RunFrames(70);
        Assert.Equal(3f, finger.Transform.Position.X, 3);

        ItemHints.CloseFinger?.Invoke();
        Assert.False(finger.GameObject.ActiveSelf);
        ItemHints.CloseTouchTips?.Invoke();
        Assert.False(touch.animationTip!.GameObject.ActiveSelf);
    }
}
