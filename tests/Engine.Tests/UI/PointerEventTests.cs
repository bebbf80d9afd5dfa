/*
 * Checks how pointer input finds its target and which events follow from it. Each test lays out
 * graphics on one or more canvases, runs a frame, then either asks the EventSystem what lies at a
 * screen point or sends presses through a Finger. Screen points are in pixels with the middle at
 * (960, 540); canvas positions are offsets from there, so a button at -300 is pressed at 660. Hit
 * tests read the current scene, so what a press reaches depends on the order, activity and raycast
 * flags at that moment.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.UI;

public class PointerEventTests
{
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Sets up a rival for each rule: overlay against camera canvas, sorting order 5 against 0, and
    /// later against earlier sibling. Afterwards it changes the scene and asks again, so that a
    /// stale order would be noticed.
    /// </summary>
    [Fact]
    public void The_topmost_graphic_wins_by_canvas_kind_sorting_order_then_hierarchy()
    {
        Image high = null!, low = null!, under = null!, over = null!, ghost = null!, clear = null!, world = null!;
        var w = new TestWorld(_ =>
        {
            var camGo = new GameObject("cam");
            camGo.Transform.Position = new Vector3(0, 0, -10);
            camGo.AddComponent<Camera>();
            // A camera canvas never covers an overlay, whatever its sorting order.
            var inWorld = UIFactory.Canvas("world", 100, RenderMode.ScreenSpaceCamera);
            world = UIFactory.Image(inWorld, "world", null, Vector2.Zero, new Vector2(1900, 1000));
            var front = UIFactory.Canvas("front", 5);
            high = UIFactory.Image(front, "high", null, new Vector2(-400, 0), new Vector2(200, 200));
            var back = UIFactory.Canvas("back", 0);
            low = UIFactory.Image(back, "low", null, new Vector2(-400, 0), new Vector2(200, 200));
            under = UIFactory.Image(back, "under", null, Vector2.Zero, new Vector2(200, 200));
            over = UIFactory.Image(back, "over", null, Vector2.Zero, new Vector2(200, 200));
            ghost = UIFactory.Image(back, "ghost", null, Vector2.Zero, new Vector2(200, 200));
            // The last sibling and so the topmost in the middle, but not a raycast target, which
            // is why "over" is expected there.
            ghost.RaycastTarget = false;
            clear = UIFactory.Image(back, "clear", null, new Vector2(400, 0), new Vector2(200, 200));
            // Fully transparent graphics still take hits; invisible touch areas rely on this.
            clear.Alpha = 0;
        });
        w.Frames(1);
        var es = EventSystem.Current;
        Assert.Same(high, es.RaycastTop(Centre + new Vector2(-400, 0)));
        Assert.Same(over, es.RaycastTop(Centre));
        Assert.Same(clear, es.RaycastTop(Centre + new Vector2(400, 0)));
        // 300 above the middle no overlay image is in reach, they end at 100, so the hit falls
        // through to the camera canvas.
        Assert.Same(world, es.RaycastTop(Centre + new Vector2(0, 300)));

        // Moved to the front of the sibling list, "over" is drawn first and lies lowest, so
        // "under" now wins. Once "under" is inactive, "over" is found again.
        over.Transform.SetAsFirstSibling();
        w.Frames(1);
        Assert.Same(under, es.RaycastTop(Centre));
        under.GameObject.SetActive(false);
        low.Enabled = false;
        w.Frames(1);
        Assert.Same(over, es.RaycastTop(Centre));
        Assert.Same(high, es.RaycastTop(Centre + new Vector2(-400, 0)));

        var hits = new List<Graphic>();
        // Asks a single canvas, so the camera canvas's image is missing from the list even though
        // it covers the same point.
        GraphicRaycaster.Raycast(over.Canvas!, Centre, hits);
        Assert.Equal(new Graphic[] { over }, hits);
    }

    /// <summary>
    /// A click needs press and release on the same button, whatever happens in between. The tint
    /// follows the finger: pressed while it is on the button, white once it slides off.
    /// </summary>
    [Fact]
    public void A_button_clicks_only_for_down_and_up_on_it_and_only_while_interactable()
    {
        Button a = null!, b = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            a = UIFactory.Button(canvas, "a", null, new Vector2(-300, 0), new Vector2(200, 200));
            b = UIFactory.Button(canvas, "b", null, new Vector2(300, 0), new Vector2(200, 200));
        });
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
        w.Frames(1);
        var f = new Finger(w);

        f.Down(660, 540);
        Assert.Equal(Selectable.PressedTint, a.TargetGraphic!.StateTint);
        f.Up(660, 540);
        Assert.Equal(1, clicksA);
        Assert.Equal(Color.White, a.TargetGraphic.StateTint);

        // Pressed on one, released on the other: neither clicks.
        f.Down(660, 540);
        f.Move(1260, 540);
        f.Up(1260, 540);
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Sliding off and back on before letting go is still a click.
        f.Down(1260, 540);
        f.Move(1600, 540);
        Assert.Equal(Color.White, b.TargetGraphic!.StateTint);
        f.Move(1260, 540);
        f.Up(1260, 540);
        Assert.Equal(1, clicksB);

        a.Interactable = false;
        // The tint changes as soon as the property is set, with no frame in between.
        Assert.Equal(Selectable.DisabledTint, a.TargetGraphic.StateTint);
        f.Tap(660, 540);
        Assert.Equal(1, clicksA);
        // A disabled button still blocks what lies below it.
        Assert.True(EventSystem.Current.IsOverUI(new Vector2(660, 540)));
    }

    /// <summary>
    /// Listeners run one after another, and the throwing one comes first, so the count of 1 proves
    /// that the second was still called. The further frames show that the world keeps running.
    /// </summary>
    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        Button a = null!;
        var w = new TestWorld(_ => a = UIFactory.Button(UIFactory.Canvas("Canvas"), "a", null, Vector2.Zero, new Vector2(200, 200)));
        int after = 0;
        a.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        a.OnClick.AddListener(() => after++);
        w.Frames(1);
        new Finger(w).Tap(960, 540);
        Assert.Equal(1, after);
        Assert.True(Log.Contains("boom"));
        w.Frames(2);
    }

    /// <summary>
    /// Fixes the order of events for one held finger. The first move is long enough to start a drag
    /// and gives BeginDrag and Drag together; the second gives only Drag.
    /// </summary>
    [Fact]
    public void Handlers_see_press_enter_drag_and_an_exit_when_the_held_finger_leaves()
    {
        Recorder piece = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            var img = UIFactory.Image(canvas, "piece", null, Vector2.Zero, new Vector2(200, 200));
            piece = img.GameObject.AddComponent<Recorder>();
            // Its label is part of it: moving over the label is no exit.
            UIFactory.Text(img, "label", "1", 40, Vector2.Zero, new Vector2(100, 100));
        });
        w.Frames(1);
        var f = new Finger(w);
        f.Down(900, 500);
        f.Move(960, 540);
        f.Move(1000, 560);
        Assert.Equal(new[] { "piece.Enter", "piece.Down", "piece.BeginDrag", "piece.Drag", "piece.Drag" }, piece.Journal);
        piece.Journal.Clear();
        // Outside the piece the drag goes on, because the piece that was pressed keeps the finger.
        // Up and EndDrag therefore still arrive there, although the release happens elsewhere.
        f.Move(1300, 560);
        Assert.Equal(new[] { "piece.Exit", "piece.Drag" }, piece.Journal);
        piece.Journal.Clear();
        f.Up(1300, 560);
        Assert.Equal(new[] { "piece.Up", "piece.EndDrag" }, piece.Journal);
    }

    /// <summary>
    /// Each finger keeps its own pressed button, and they are released in the opposite order to
    /// show that one doesn't end the other's press.
    /// </summary>
    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        Button a = null!, b = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            a = UIFactory.Button(canvas, "a", null, new Vector2(-300, 0), new Vector2(200, 200));
            b = UIFactory.Button(canvas, "b", null, new Vector2(300, 0), new Vector2(200, 200));
        });
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks += 10);
        w.Frames(1);
        var f0 = new Finger(w, 0);
        var f1 = new Finger(w, 1);
        f0.Down(660, 540);
        f1.Down(1260, 540);
        Assert.True(a.IsPressed && b.IsPressed);
        Assert.True(EventSystem.IsPointerOverUI(1));
        f1.Up(1260, 540);
        f0.Up(660, 540);
        // One click on each gives 1 + 10; the different weights reveal a click that was lost or
        // went to the wrong button.
        Assert.Equal(11, clicks);
    }

    /// <summary>
    /// The panel covers 760 to 1160 across and 340 to 740 down. Pointer 3 has no finger down, so it
    /// is over nothing, and the free point at (100, 100) gives false.
    /// </summary>
    [Fact]
    public void Is_pointer_over_UI_follows_raycast_targets_under_the_pointer()
    {
        Image panel = null!;
        var w = new TestWorld(_ => panel = UIFactory.Image(UIFactory.Canvas("Canvas"), "panel", null, Vector2.Zero, new Vector2(400, 400)));
        w.Frames(1);
        var f = new Finger(w);
        f.Down(960, 540);
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.False(EventSystem.IsPointerOverUI(3));
        Assert.Same(EventSystem.Current, w.Runtime.UIHitTester);
        Assert.True(w.Runtime.UIHitTester!.IsOverUI(new Vector2(1100, 700)));
        f.Up(960, 540);
        f.Down(100, 100);
        Assert.False(EventSystem.IsPointerOverUI());
        f.Up(100, 100);

        // The panel is still visible, but without its raycast flag it no longer counts as UI under
        // the pointer.
        panel.RaycastTarget = false;
        f.Down(960, 540);
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
