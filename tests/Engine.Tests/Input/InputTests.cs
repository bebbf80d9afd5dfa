/*
 * Feeds raw pointer and key events into a TestWorld and checks what Engine.Input reports in each
 * following frame. Events queue up until Frames runs, so the number of frames stepped between
 * feeds and checks is part of each test.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_tap_within_one_frame_shows_as_press_then_release_and_positions_flip_to_bottom_left()
    {
        var w = new TestWorld();
        w.Runtime.InputFeed.PointerDown(0, 100, 80);
        // Both events arrive before one frame, yet the release is held back to the next, so game
        // code that polls once a frame sees the press.
        w.Runtime.InputFeed.PointerUp(0, 100, 80);
        w.Frames(1);
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.False(Engine.Input.GetMouseButtonUp(0));
        // The feed counts from the top and the frame is 1080 high, so 80 becomes 1080 - 80 = 1000.
        Assert.Equal(1000f, Engine.Input.MousePosition.Y);
        w.Frames(1);
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.False(Engine.Input.GetMouseButton(0));
        w.Frames(1);
        Assert.False(Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void Several_fingers_have_ids_and_phases_and_escape_is_a_key()
    {
        var w = new TestWorld();
        w.Runtime.InputFeed.PointerDown(0, 10, 10);
        w.Runtime.InputFeed.PointerDown(1, 500, 10);
        w.Runtime.InputFeed.KeyDown(KeyCode.Escape);
        w.Frames(1);
        Assert.Equal(2, Engine.Input.TouchCount);
        Assert.All(Engine.Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        w.Runtime.InputFeed.PointerMove(1, 520, 10);
        w.Frames(1);
        Assert.Equal(TouchPhase.Moved, Engine.Input.Touches.Single(t => t.FingerId == 1).Phase);
        // GetKeyDown is true for the first frame only, while GetKey stays true because no key-up
        // was fed.
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.GetKey(KeyCode.Escape));
    }
}
