/*
 * Checks which object hears pointer callbacks when a press, drag or release is fed in as frame
 * pixels. World sets up the camera that Make.Pixels assumes, and Down, Move and Up turn world
 * points into feed events. Each PointerEar in a test writes to one shared journal, so the order
 * across objects is checked too. A fed event reaches objects only when a frame is stepped.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Physics;

public class PointerTests
{
    private sealed class FakeUI : IUIHitTester
    {
        /// <summary>
        /// Compared in the units IsOverUI receives, which are screen pixels and not world units.
        /// </summary>
        public RectangleF Panel;
        public bool IsOverUI(Vector2 screenPosition) => Panel.Contains(screenPosition);
    }

    private static TestWorld World(out List<string> journal)
    {
        var w = new TestWorld();
        Make.Camera();
        journal = new List<string>();
        return w;
    }

    private static PointerEar Ear(GameObject go, List<string> journal)
    {
        var e = go.AddComponent<PointerEar>();
        // Replaces the component's own list with the test's, so entries from several objects fall
        // into one order.
        e.Journal = journal;
        return e;
    }

    private static void Down(TestWorld w, float x, float y) { var p = Make.Pixels(x, y); w.Runtime.InputFeed.PointerDown(0, p.X, p.Y); }
    private static void Move(TestWorld w, float x, float y) { var p = Make.Pixels(x, y); w.Runtime.InputFeed.PointerMove(0, p.X, p.Y); }
    private static void Up(TestWorld w, float x, float y) { var p = Make.Pixels(x, y); w.Runtime.InputFeed.PointerUp(0, p.X, p.Y); }

    [Fact]
    public void Press_drag_and_release_go_to_the_topmost_object_even_when_released_elsewhere()
    {
        var w = World(out var journal);
        var under = Make.Box("under", 0, 0, 2, 2);
        under.AddComponent<SpriteRenderer>().SortingOrder = 1;
        Ear(under, journal);
        // Both boxes cover the pressed point; the higher sorting order decides, so "under" must
        // hear nothing.
        var rag = Make.Box("rag", 0, 0);
        rag.AddComponent<SpriteRenderer>().SortingOrder = 2;
        Ear(rag, journal);
        Make.Box("stain", 4, 3);
        w.Frames(1);

        Down(w, 0.2f, 0.2f);
        w.Frames(1);
        Move(w, 2, 2);
        w.Frames(1);
        Move(w, 4, 3);
        w.Frames(1);
        // The release happens over "stain", yet the up goes to the object that took the press, and
        // the frame of the release adds no further drag.
        Up(w, 4, 3);
        w.Frames(2);

        Assert.Equal(new[] { "rag.down", "rag.drag", "rag.drag", "rag.up" }, journal);
    }

    [Fact]
    public void While_time_stands_still_nothing_takes_a_press_and_a_held_drag_waits()
    {
        var w = World(out var journal);
        var rag = Make.Box("rag", 0, 0);
        Ear(rag, journal);
        w.Frames(1);
        try
        {
            // The press made at time scale 0 is dropped, not kept for later: the journal is still
            // empty after its release.
            GameTime.TimeScale = 0f;
            Down(w, 0.2f, 0.2f);
            w.Frames(1);
            Up(w, 0.2f, 0.2f);
            w.Frames(1);
            Assert.Empty(journal);

            GameTime.TimeScale = 1f;
            Down(w, 0.2f, 0.2f);
            w.Frames(1);
            // The press is already held when time stops. The move in this frame gives no drag, but
            // the release after time resumes still gives the up.
            GameTime.TimeScale = 0f;
            Move(w, 2, 2);
            w.Frames(1);
            GameTime.TimeScale = 1f;
            Up(w, 2, 2);
            w.Frames(1);
            // The time scale is static, so the finally block below resets it even when an
            // assertion fails; otherwise other tests could run with time stopped.
            Assert.Equal(new[] { "rag.down", "rag.up" }, journal);
        }
        finally { GameTime.TimeScale = 1f; }
    }

    [Fact]
    public void A_press_on_a_child_collider_goes_to_the_nearest_ancestor_with_a_handler()
    {
        var w = World(out var journal);
        var mask = new GameObject("mask");
        Ear(mask, journal);
        // The strap and the "frame" object above it have no handler, so the search has to climb
        // two levels to the mask.
        var strap = Make.Box("strap", 0, 0, parent: new GameObject("frame", mask.Transform).Transform);
        var button = Make.Box("button", 3, 0, parent: mask.Transform);
        Ear(button, journal);
        w.Frames(1);

        Down(w, 0, 0);
        w.Frames(1);
        Up(w, 0, 0);
        w.Frames(1);
        Down(w, 3, 0);
        w.Frames(1);
        Up(w, 3, 0);
        w.Frames(1);

        Assert.NotNull(strap);
        // The button has its own handler, so the search ends there and the mask does not hear that
        // press as well.
        Assert.Equal(new[] { "mask.down", "mask.up", "button.down", "button.up" }, journal);
    }

    [Fact]
    public void A_press_over_the_UI_is_blocked_and_one_beside_it_gets_through()
    {
        var w = World(out var journal);
        var ui = new FakeUI { Panel = new RectangleF(0, 0, 960, 1080) };   // the left half of the screen
        w.Runtime.UIHitTester = ui;
        Ear(Make.Box("left", -2, 0), journal);
        Ear(Make.Box("right", 2, 0), journal);
        w.Frames(1);

        // World x = -2 is pixel 960 - 216 = 744, inside the panel; x = 2 is pixel 1176, outside
        // it.
        Down(w, -2, 0);
        w.Frames(1);
        Up(w, -2, 0);
        w.Frames(1);
        Down(w, 2, 0);
        w.Frames(1);
        // Releasing over the UI still ends the press where it began.
        Up(w, -2, 0);
        w.Frames(1);

        Assert.Equal(new[] { "right.down", "right.up" }, journal);
    }

    [Theory]
    // Destruction takes effect at the end of the frame, so the frame in between still drags.
    [InlineData("destroy", 2)]
    [InlineData("deactivate", 1)]
    public void An_object_that_goes_away_while_pressed_hears_nothing_more(string how, int drags)
    {
        var w = World(out var journal);
        var bottle = Make.Box("bottle", 0, 0);
        Ear(bottle, journal);
        w.Frames(1);
        Down(w, 0, 0);
        // The first frame gives the down and the second a drag, although the pointer did not move:
        // holding is enough.
        w.Frames(2);
        if (how == "destroy") EngineObject.Destroy(bottle);
        else bottle.SetActive(false);
        w.Frames(2);
        // Coming back before the release must not revive the press, so no up follows.
        if (how == "deactivate") bottle.SetActive(true);
        Up(w, 0, 0);
        w.Frames(2);
        Assert.Equal(new[] { "bottle.down" }.Concat(Enumerable.Repeat("bottle.drag", drags)), journal);
    }
}
