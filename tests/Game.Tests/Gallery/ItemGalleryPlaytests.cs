/*
 * Runs item gallery scripts through GamePlaytests and then inspects the log and the runtime they
 * leave behind. A script's own verdict is asserted first, with its result as the failure message.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.Gallery;

/// What the item gallery's playtests (playtests/items_*.play, "# gallery: 物品画廊") leave behind beyond their
/// scripts' expectations; the game's playtests run every one of them.
public sealed class ItemGalleryPlaytests
{
    private static (PlaytestResult Result, GameRuntime Runtime) Play(string script) => GamePlaytests.Play(script);

    private static int Lines(string fragment) => Log.Count(fragment);

    [Fact]
    public void The_duck_crosses_the_bucket_snaps_into_the_basket_and_finishes_once()
    {
        var (result, rt) = Play("items_duck.play");

        Assert.True(result.Passed, result.ToString());
        // GalleryLog puts a running number after this fragment, so leaving the number out also
        // counts a second finish and makes the test fail.
        Assert.Equal(1, Lines("FinishOne 第"));
        Assert.Equal(1, Lines("MoveToTarget_Base派生类音效"));
        var duck = ObjectLocator.FindActive(rt, "小鸭")!;
        Assert.Equal("篮子", duck.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void Wiping_stamps_11_points_for_10_radii_and_the_window_keeps_them()
    {
        var (result, rt) = Play("items_paint.play");

        Assert.True(result.Passed, result.ToString());
        var clean = ObjectLocator.FindActive(rt, "干净窗户")!.GetComponent<SpriteRenderer>()!;
        // The scene gives the clean window a PaintMask as its mask texture; the wiped area must
        // still be in it after the run.
        var mask = Assert.IsType<PaintMask>(clean.SharedMaterial!.MaskTexture);
        Assert.True(mask.Coverage > 0.01f, $"coverage {mask.Coverage}");
    }
}
