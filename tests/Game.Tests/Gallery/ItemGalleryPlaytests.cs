using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Gallery;

/// The item gallery's playtests (playtests/items_*.play): each starts the game straight in the gallery, headless,
/// drawing its frames so that the paint stamps come and go as they do in the window.
public sealed class ItemGalleryPlaytests
{
    private static GameRuntime StartInGallery(string dataDir)
    {
        Log.Console = false;
        ItemGalleryScene.Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = true, Seed = 1 }, ItemGalleryScene.Name);
    }

    private static (PlaytestResult Result, GameRuntime Runtime) Play(string script)
    {
        using var dir = new TempDir();
        Log.ClearMemory();
        var host = new HeadlessPlaytestHost(() => StartInGallery(dir.Path));
        var result = new PlaytestRunner(host).RunFile(Path.Combine(AppContext.BaseDirectory, "playtests", script));
        return (result, host.Runtime);
    }

    private static int Lines(string fragment) => Log.Count(fragment);

    [Fact]
    public void The_duck_crosses_the_bucket_snaps_into_the_basket_and_finishes_once()
    {
        var (result, rt) = Play("items_duck.play");

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(1, Lines("FinishOne 第"));
        Assert.Equal(1, Lines("MoveToTarget_Base派生类音效"));
        var duck = ObjectLocator.FindActive(rt, "小鸭")!;
        Assert.Equal("篮子", duck.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void The_ball_let_go_away_from_its_box_glides_home_at_30_units_a_second()
    {
        var (result, _) = Play("items_ball.play");
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void Wiping_stamps_11_points_for_10_radii_and_the_window_keeps_them()
    {
        var (result, rt) = Play("items_paint.play");

        Assert.True(result.Passed, result.ToString());
        var clean = ObjectLocator.FindActive(rt, "干净窗户")!.GetComponent<SpriteRenderer>()!;
        var mask = Assert.IsType<PaintMask>(clean.SharedMaterial!.MaskTexture);
        Assert.True(mask.Coverage > 0.01f, $"coverage {mask.Coverage}");
    }
}
