/*
 * Boots the real game straight into the hint gallery and checks it from outside: a quiet log, the
 * hint hooks used by draggable items, and the drawn spotlight. The gallery scene is registered
 * before each boot because the boot is given its name as the scene to open. Each test uses its own
 * temporary data directory, and only the spotlight test turns drawing on.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Interaction;
using Vector3 = System.Numerics.Vector3;

namespace SunnyHotel.Game.Tests.Gallery;

/// The hint gallery on a fresh game (its scripts, playtests/hints*.play, run with the game's playtests).
public sealed class HintGalleryTests
{
    private static GameRuntime StartInGallery(string dataDir)
    {
        Log.Console = false;
        HintGallery.Register();
        return GameAssembly.Boot(new RuntimeOptions { DataDir = dataDir, Draw = false, Seed = 1 }, HintGallery.Name);
    }

    [Fact]
    public void The_gallery_builds_every_hint_without_a_complaint()
    {
        using var dir = new Playtest.TempDir();
        var rt = StartInGallery(dir.Path);
        // Drops what the boot logged, so the loop below judges the entries of the 120 frames. Any
        // level other than Info fails, warnings included.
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
        // The gallery has already started a looping slide; this call goes through the hook that
        // items use and asks for a single slide of one second.
        ItemHints.ShowFinger(new Vector3(1, 1, 0), new Vector3(3, 1, 0), 1f, false);
        Assert.True(finger.GameObject.ActiveSelf);
        Assert.NotNull(finger.CurrentSlide);
        // Long enough for the slide to finish. Without a loop the hand must then rest at the end
        // point, x = 3.
        rt.RunFrames(70);
        Assert.Equal(3f, finger.Transform.Position.X, 3);

        ItemHints.CloseFinger?.Invoke();
        Assert.False(finger.GameObject.ActiveSelf);
        ItemHints.CloseTouchTips?.Invoke();
        Assert.False(touch.animationTip!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_drawn_frame_darkens_all_but_a_hole_on_the_spotlight_target_under_bright_hints()
    {
        using var dir = new Playtest.TempDir();
        Log.Console = false;
        HintGallery.Register();
        var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = dir.Path, Draw = true, Seed = 1 }, HintGallery.Name);
        // The target drifts back and forth, so the hole has to be found at its current position
        // and not at its starting point.
        rt.RunFrames(75);
        var target = GameObject.Find("聚光目标")!.Transform.Position;
        var frame = rt.LastDrawList!;

        var commands = new List<DrawCommand>();
        // Passes are joined in their order, so a higher index means drawn later, on top. The
        // comparisons at the end rely on this.
        foreach (var pass in frame.Passes) commands.AddRange(pass.Commands);
        int overlay = commands.FindIndex(c => c.Mask is SpriteTexture t && t.Sprite.Path == HintObjects.MaskSprite);
        Assert.True(overlay >= 0, "no masked overlay drawn");
        var cmd = commands[overlay];
        Assert.Equal(HintObjects.OverlaySprite, cmd.Sprite!.Path);

        // Frame pixels (y down, 100 to a world unit) onto mask pixels: the target lands on the hole at the
        // mask's centre, and every corner of the frame on the mask's opaque part.
        System.Numerics.Vector2 OnMask(float x, float y) => System.Numerics.Vector2.Transform(new(x, y), cmd.MaskTransform);
        var mask = ((SpriteTexture)cmd.Mask!).Sprite;
        // World y points up and frame y down, hence the minus: a target at (3, -3) is at (1260,
        // 840) on the frame.
        var hole = OnMask(960 + target.X * 100, 540 - target.Y * 100);
        Assert.True(System.Numerics.Vector2.Distance(hole, new(mask.Width / 2, mask.Height / 2)) < 1f, $"the target is at {hole} on the mask");
        foreach (var (x, y) in new[] { (0f, 0f), (1920f, 0f), (0f, 1080f), (1920f, 1080f) })
        {
            // A corner off the mask would mean that the mask does not reach across the whole
            // frame.
            var m = OnMask(x, y);
            Assert.True(m.X >= 0 && m.X <= mask.Width && m.Y >= 0 && m.Y <= mask.Height, $"frame corner {x},{y} is off the mask at {m}");
        }

        // The hints themselves draw over the darkness; the scene's pictures under it.
        int hand = commands.FindLastIndex(c => c.Sprite?.Path == HintObjects.HandSprite);
        int background = commands.FindIndex(c => c.Sprite?.Path == "Sprites/entrance/background");
        // A hand that was never drawn has index -1 and fails here too, since the overlay index is
        // at least 0.
        Assert.True(hand > overlay && background < overlay, $"overlay {overlay}, hand {hand}, background {background}");
    }
}
