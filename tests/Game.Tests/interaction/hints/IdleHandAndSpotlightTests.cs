/*
 * Tests the hand that prompts an idle player and the spotlight that darkens all but one place. The
 * hand tests start the watch with OnTipsPlay, send real taps through the input feed and step time
 * around the moment the hand is due. The spotlight tests aim the light and then work out, through
 * the sprite's own transform, where a world point lands on the mask. Nothing is drawn; the checks
 * rest on the overlay's transform, material and sprite size.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Hints;

public sealed class IdleHandAndSpotlightTests
{
    /// <summary>
    /// Press and release each get a frame, so a tap takes two frames off any wait that follows.
    /// </summary>
    private static void Tap(GameWorld w)
    {
        w.Runtime.InputFeed.PointerDown(0, 960, 540);
        w.Frames(1);
        w.Runtime.InputFeed.PointerUp(0, 960, 540);
        w.Frames(1);
    }

    /// <summary>
    /// Looks at the first child, the part that is shown and hidden, not at the object that carries
    /// the component.
    /// </summary>
    private static bool HandShown(PromptingHand1 p) => p.Transform.GetChild(0).GameObject.ActiveInHierarchy;

    [Fact]
    public void The_idle_hand_shows_after_its_idle_time_hides_on_a_touch_and_a_touch_restarts_the_count()
    {
        PromptingHand1? p = null;
        using var w = new GameWorld(_ => p = HintObjects.PromptingHand(Vector3.Zero, 5f));
        w.Frames(1);
        Assert.Same(p, PromptingHand1.Instance);
        Assert.False(HandShown(p!));
        w.Seconds(6f);
        Assert.False(HandShown(p!)); // nothing happens before the watch is started

        // Starting the watch shows the hand at once; the five idle seconds count only after a
        // touch has hidden it.
        p!.OnTipsPlay();
        Assert.True(HandShown(p));
        w.Seconds(1f);
        Assert.InRange(p.Transform.LocalScale.X, 0.6f, 1.1f);
        Tap(w);
        Assert.False(HandShown(p));
        Assert.False(p.IsShowing);

        // Idle for nearly the whole wait, then a touch: the count starts again.
        w.Seconds(4.5f);
        Assert.False(HandShown(p));
        Tap(w);
        // Nine seconds have gone by since the first touch but only 4.5 since the second, so the
        // hand stays away. The next 0.6 s pass the 5 s limit.
        w.Seconds(4.5f);
        Assert.False(HandShown(p));
        w.Seconds(0.6f);
        Assert.True(HandShown(p));

        // The pulse goes between its two sizes while the hand shows…
        float lo = 2, hi = 0;
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            lo = MathF.Min(lo, p.Transform.LocalScale.X);
            hi = MathF.Max(hi, p.Transform.LocalScale.X);
        }
        Assert.True(lo < 0.75f && hi > 0.95f, $"pulse between {lo} and {hi}");

        // …and stops after the tween that was running once the hand is put away.
        Tap(w);
        w.Seconds(1f);
        Assert.False(Tween.IsTweening(p.Transform));
        w.Seconds(5f);
        // One second and then five make six since the tap, so the hand is back.
        Assert.True(HandShown(p));
    }

    [Fact]
    public void The_idle_watch_stands_still_while_the_game_is_paused()
    {
        PromptingHand1? p = null;
        using var w = new GameWorld(_ => p = HintObjects.PromptingHand(Vector3.Zero, 2f));
        w.Frames(1);
        p!.OnTipsPlay();
        Tap(w);
        GameTime.TimeScale = 0;
        // The time scale is static; without the finally a failed check would leave time stopped
        // for later tests.
        try
        {
            w.Seconds(5f);
            Assert.False(HandShown(p));
            // Only the frame or so before the pause may have been taken off the 2 s.
            Assert.True(p.TimeLeft > 1.9f);
        }
        finally { GameTime.TimeScale = 1; }
        w.Seconds(2.1f);
        Assert.True(HandShown(p));
    }

    /// Where a world point falls on the spotlight's mask, in fractions of the mask from its top left: the
    /// mapping the renderer uses to lay a material's mask over a sprite.
    private static Vector2 MaskFractionAt(SpriteRenderer r, Vector2 world)
    {
        var s = r.Sprite!;
        // The quad takes sprite pixels to world units, so its inverse turns a world point into a
        // pixel.
        var quad = SpriteRenderer.SpriteQuad(s) * Renderer.Flatten(r.Transform.LocalToWorld);
        Assert.True(Matrix3x2.Invert(quad, out var toSprite));
        var px = Vector2.Transform(world, toSprite);
        var mat = r.SharedMaterial!;
        // Pixels become fractions of the sprite, then the mask's scale and offset are applied. The
        // offset's signs differ because Y is counted downwards from the top.
        return new Vector2(px.X / s.Width / mat.MaskScale.X - mat.MaskOffset.X, px.Y / s.Height / mat.MaskScale.Y + mat.MaskOffset.Y);
    }

    [Fact]
    public void The_spotlight_hole_follows_its_target_and_the_dark_covers_the_rest_of_the_frame()
    {
        LightPos? light = null;
        using var w = new GameWorld(_ => light = HintObjects.LightPos());
        w.Frames(1);
        var overlay = light!.spriteRenderer!;
        Assert.False(overlay.Enabled);
        Assert.Equal(LightPos.HiddenOffset, light.MaskTextureOffset);
        Assert.NotNull(overlay.SharedMaterial!.MaskSprite);

        // The frame is 19.2 by 10.8 units around the origin, which is 1920 by 1080 at 100 pixels a
        // unit.
        var corners = new[] { new Vector2(-9.6f, -5.4f), new Vector2(9.6f, 5.4f), new Vector2(-9.6f, 5.4f), new Vector2(9.6f, -5.4f) };
        foreach (var target in new[] { Vector2.Zero, new Vector2(5.12f, 2.56f), new Vector2(-8f, -4.5f), new Vector2(9.6f, 5.4f) })
        {
            light.Show(target);
            Assert.True(overlay.Enabled);
            // The offset is the target in pixels over the texture width, negated: 5.12 units are
            // 512 pixels, giving -0.2667.
            Assert.Equal(target.X / 1920 * -100, light.MaskTextureOffset.X, 5);
            var hole = MaskFractionAt(overlay, target);
            // The hole is at the middle of the mask, so the target must land on one half both
            // ways.
            Assert.Equal(0.5f, hole.X, 3);
            Assert.Equal(0.5f, hole.Y, 3);
            // Every corner of the frame still lies on the mask, so it stays dark.
            foreach (var c in corners)
            {
                var f = MaskFractionAt(overlay, c);
                Assert.True(f.X is >= 0 and <= 1 && f.Y is >= 0 and <= 1, $"corner {c} falls off the mask at {f} with the hole on {target}");
            }
        }

        light.Close();
        Assert.False(overlay.Enabled);
        light.Close();
    }

    [Fact]
    public void The_mask_offset_counts_the_overlay_texture_in_pixels()
    {
        LightPos? light = null;
        using var w = new GameWorld(_ =>
        {
            light = HintObjects.LightPos();
            // On this smaller texture the same target gives 512 / 1024 and 256 / 512, so both
            // offsets are -0.5. A width fixed at 1920 would fail.
            light.spriteRenderer!.Sprite = new Sprite("overlay", "", null, 1024, 512);
        });
        w.Frames(1);
        light!.Show(new Vector2(5.12f, 2.56f));
        Assert.Equal(-0.5f, light.MaskTextureOffset.X, 5);
        Assert.Equal(-0.5f, light.MaskTextureOffset.Y, 5);
        var hole = MaskFractionAt(light.spriteRenderer!, new Vector2(5.12f, 2.56f));
        Assert.Equal(0.5f, hole.X, 3);
        Assert.Equal(0.5f, hole.Y, 3);

        // The hidden place is out of view: no corner of the overlay is near the hole.
        light.SetMaskOffset(LightPos.HiddenOffset);
        var far = MaskFractionAt(light.spriteRenderer!, new Vector2(-5.12f, 2.56f));
        Assert.True(Vector2.Distance(far, new Vector2(0.5f, 0.5f)) > 0.1f);
    }

    [Fact]
    public void A_spotlight_without_its_overlay_logs_and_goes_on()
    {
        LightPos? light = null;
        // The component is added bare, so Show and Close both run with no overlay to act on.
        using var w = new GameWorld(_ => light = new GameObject("LightPos").AddComponent<LightPos>());
        w.Frames(1);
        light!.Show(Vector2.One);
        light.Close();
        Assert.True(Log.Contains("the spotlight has no overlay"));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
