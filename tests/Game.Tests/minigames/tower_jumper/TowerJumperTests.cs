/*
 * Feeds taps, keys and direct teleport calls to a running tower game and checks how the runner
 * reacts. Most tests start from Playing, which has a level chosen and the tutorial closed, then
 * send input through the InputFeed and step frames or seconds before reading the runner. Input
 * takes effect only when a frame is stepped, so positions and JumpTime are read before the input
 * and compared afterwards.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.TowerJumper;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The runner and the child's taps: one jump a frame, none through a control, the pause or a panel, and
/// teleports that never leave the building.
public sealed class TowerJumperTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which removes its temporary data
    /// folder.
    /// </summary>
    private static TowerWorld Playing()
    {
        var w = new TowerWorld();
        w.Choose(0);
        w.Seconds(1f);
        return w;
    }

    [Fact]
    public void Two_fingers_down_in_one_frame_start_one_jump()
    {
        using var w = Playing();
        float before = w.Player.JumpTime;
        w.Rt.InputFeed.PointerDown(0, 300, 600);
        w.Rt.InputFeed.PointerDown(1, 700, 600);
        w.Frames(1);

        Assert.False(w.Player.CanJump);
        // A jump counts JumpTime down by the frame's time, so one FrameDelta gone after one frame
        // fits a single jump.
        Assert.Equal(before - GameTime.FrameDelta, w.Player.JumpTime, 4);
    }

    [Fact]
    public void A_tap_on_a_control_or_on_a_panel_is_no_jump()
    {
        using var w = new TowerWorld();
        // The level panel lies over the whole tower.
        float before = w.Player.JumpTime;
        w.TapWorld();
        Assert.Equal(before, w.Player.JumpTime);

        w.Choose(0);
        w.Seconds(1f);
        var y = w.Player.Transform.Position.Y;
        // With the button disabled the tap still lands on a control but opens no pause, so a tap
        // falling through to the tower would show as a jump.
        w.Mgr._ui!._pauseUI!.GetComponent<HighRisersPause>()!._pausebtn!.Interactable = false;
        Assert.True(w.Tap(HighRisersScene.PauseButtonName));
        w.Seconds(0.5f);
        Assert.True(w.Player.CanJump);
        Assert.Equal(y, w.Player.Transform.Position.Y, 2);
    }

    [Fact]
    public void Under_the_pause_the_runner_stands_still_and_taps_do_nothing_then_continue_goes_on()
    {
        using var w = Playing();
        Assert.True(w.Tap(HighRisersScene.PauseButtonName));
        w.Seconds(1f);
        Assert.Equal(0f, GameTime.TimeScale);
        var at = w.Player.Transform.Position;
        w.TapWorld();
        w.Rt.InputFeed.KeyDown(KeyCode.W);
        w.Frames(10);
        // W is released before Continue, or the held key would start a jump as soon as time runs
        // again.
        w.Rt.InputFeed.KeyUp(KeyCode.W);
        w.Frames(1);

        Assert.Equal(at, w.Player.Transform.Position);
        Assert.True(w.Player.CanJump);

        Assert.True(w.Tap(HighRisersScene.ContinueButtonName));
        w.Seconds(1f);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.NotEqual(at.X, w.Player.Transform.Position.X);
    }

    [Fact]
    public void Once_an_end_panel_has_shown_the_pause_no_longer_freezes_the_game()
    {
        using var w = Playing();
        // The first call uses up the video offer and the second brings the fail panel, so no fall
        // has to be played.
        w.Mgr.SetReturn();
        w.Mgr.SetReturn();
        var pause = w.Mgr._ui!._pauseUI!.GetComponent<HighRisersPause>()!;
        Assert.False(pause.FreezesTime);
        Assert.False(w.Active(HighRisersScene.PauseButtonName));
    }

    [Fact]
    public void The_w_key_held_jumps_again_whenever_a_jump_is_allowed()
    {
        using var w = Playing();
        float y = w.Player.Transform.Position.Y;
        w.Rt.InputFeed.KeyDown(KeyCode.W);
        w.Seconds(3f);
        w.Rt.InputFeed.KeyUp(KeyCode.W);

        // One jump climbs one floor, so more than four floors in three seconds takes repeated
        // jumps from a single key press.
        Assert.True(w.Player.Transform.Position.Y > y + 4 * TowerNames.FloorHeight);
    }

    [Theory]
    // starting height, teleport (+1 up, −1 down), where the runner must come out
    [InlineData(70f, 1, 0f, 75f)]
    [InlineData(5f, -1, 0f, HighRisersPlayer.LowestY)]
    public void A_teleport_past_the_top_or_the_ground_is_held_inside_the_building(float fromY, int dir, float x, float y)
    {
        using var w = Playing();
        // Level 0 is 75 high, so a teleport up from 70 is held at 75, and one down from 5 at
        // LowestY. Starting at x 2.5 shows that the move also brings the runner to x 0.
        w.Player.Transform.Position = new Vector3(2.5f, fromY, 0);
        if (dir > 0) w.Player.Delivery1(1);
        else w.Player.Delivery(-1);
        // Just after the move, before the runner is let go.
        // (the way down runs at a fifth of the speed)
        float moveAt = dir > 0 ? 0.75f : 1.05f;
        w.Seconds(moveAt);
        var p = w.Player.Transform.Position;

        Assert.Equal(x, p.X, 1);
        Assert.Equal(y, p.Y, 0);
        // By now the runner must have been let go, still be near the height it was held at, and
        // time must be back at full speed.
        w.Seconds(5f);
        Assert.True(w.Player.IsRunning);
        Assert.True(w.Player.IsLive);
        Assert.InRange(w.Player.Transform.Position.Y, y - 1, y + 2);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
