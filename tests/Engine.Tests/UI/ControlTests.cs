/*
 * Drives toggles, scroll views, masks, layout groups and copied buttons through a test world,
 * mostly with a simulated Finger. Each test builds its canvas in the TestWorld callback and runs a
 * frame before it touches or measures anything, so that start-up work and layout are done. Canvas
 * positions are offsets from the middle, while finger positions are screen pixels with the middle
 * at (960, 540), so an element at x -400 is tapped at 560. The scroll tests share ScrollFixture,
 * whose numbers their expected offsets are derived from.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Follows one group through taps, changes from code and silent changes. The toggles sit at
    /// 560, 960 and 1360 on screen. On a switch the old toggle reports off before the new one
    /// reports on.
    /// </summary>
    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_every_change()
    {
        var toggles = new Toggle[3];
        ToggleGroup group = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            group = canvas.GameObject.AddComponent<ToggleGroup>();
            for (int i = 0; i < 3; i++)
            {
                var img = UIFactory.Image(canvas, "t" + i, null, new Vector2(-400 + 400 * i, 0), new Vector2(200, 200));
                var check = UIFactory.Image(img, "check", null, Vector2.Zero, new Vector2(50, 50));
                // The check lies over the middle of the toggle, right where the finger taps; taken
                // out of hit testing, it leaves the tap to the toggle's own image.
                check.RaycastTarget = false;
                toggles[i] = img.GameObject.AddComponent<Toggle>();
                toggles[i].Graphic = check;
                toggles[i].Group = group;
            }
        });
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A copy for each pass, because the lambdas would otherwise share i and all report t3.
            int k = i;
            toggles[i].OnValueChanged.AddListener(on => events.Add($"t{k}={on}"));
        }
        w.Frames(1);
        // The scene left all off; a group that must keep one on starts with the first.
        Assert.Equal(new[] { "t0=True" }, events);
        events.Clear();

        var f = new Finger(w);
        f.Tap(960, 540);
        Assert.Equal(new[] { "t0=False", "t1=True" }, events);
        Assert.True(toggles[0].Graphic!.HiddenByState);
        Assert.False(toggles[1].Graphic!.HiddenByState);
        events.Clear();

        // Tapping the toggle that is on does nothing, since the group would be left with none on;
        // not even an off and on pair is reported.
        f.Tap(960, 540);
        Assert.Empty(events);
        Assert.True(toggles[1].IsOn);

        toggles[2].IsOn = true;
        Assert.Equal(new[] { "t1=False", "t2=True" }, events);
        events.Clear();

        // The silent setter still keeps the group's rule: toggle 2 goes off, and neither change is
        // reported.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Empty(events);
        Assert.False(toggles[2].IsOn);

        // With switching off allowed the same kind of tap turns the toggle off and leaves the
        // group empty.
        group.AllowSwitchOff = true;
        f.Tap(560, 540);
        Assert.Equal(new[] { "t0=False" }, events);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Without a group each tap flips the state, on and then off. The third tap, made while
    /// disabled, adds no entry.
    /// </summary>
    [Fact]
    public void A_lone_toggle_flips_on_click_and_not_while_disabled()
    {
        Toggle t = null!;
        var w = new TestWorld(_ =>
        {
            var img = UIFactory.Image(UIFactory.Canvas("Canvas"), "sound", null, Vector2.Zero, new Vector2(200, 200));
            t = img.GameObject.AddComponent<Toggle>();
        });
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        w.Frames(1);
        var f = new Finger(w);
        f.Tap(960, 540);
        f.Tap(960, 540);
        t.Interactable = false;
        f.Tap(960, 540);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// A scroll view 800×400 showing a row of content 2000 wide, with a button on it.
    private sealed class ScrollFixture
    {
        public readonly TestWorld World;
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public Button Button = null!;
        public int Clicks;

        /// <summary>
        /// Inertia is off so that positions after a drag are exact; the flick test turns it on
        /// again.
        /// </summary>
        public ScrollFixture()
        {
            World = new TestWorld(_ =>
            {
                var canvas = UIFactory.Canvas("Canvas");
                var view = UIFactory.Image(canvas, "viewport", null, Vector2.Zero, new Vector2(800, 400));
                view.GameObject.AddComponent<RectMask2D>();
                Scroll = view.GameObject.AddComponent<ScrollRect>();
                Scroll.Vertical = false;
                Scroll.Inertia = false;
                Content = GameObject.CreateUI("content", view.Transform).RectTransform!;
                // Anchored to the left edge with the pivot there too, so AnchoredPosition.X is 0
                // at rest and falls as the content scrolls left. The lowest value is 800 - 2000 =
                // -1200. The height follows the viewport.
                Content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
                Content.Pivot = new Vector2(0, 0.5f);
                Content.SizeDelta = new Vector2(2000, 0);
                Content.AnchoredPosition = Vector2.Zero;
                Scroll.Content = Content;
                // At x 760..960 on screen while the content is at rest (viewport left edge is 560).
                Button = UIFactory.Button(Content, "level", null, Vector2.Zero, new Vector2(200, 200));
                Button.RectTransform().SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                Button.RectTransform().AnchoredPosition = new Vector2(300, 0);
            });
            Button.OnClick.AddListener(() => Clicks++);
            World.Frames(1);
        }
    }

    /// <summary>
    /// A press on the button becomes either a click or a scroll. The first finger moves about 11
    /// pixels and stays a click; the second moves 300 and only scrolls, and the button is released
    /// without clicking.
    /// </summary>
    [Fact]
    public void A_short_press_in_a_scroll_view_clicks_and_a_drag_scrolls_without_clicking()
    {
        var s = new ScrollFixture();
        var f = new Finger(s.World);

        // A wobble under the drag threshold is still a tap.
        f.Down(860, 540);
        f.Move(870, 545);
        f.Up(870, 545);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(0f, s.Content.AnchoredPosition.X);

        f.Drag(new Vector2(860, 540), new Vector2(560, 560));
        Assert.Equal(1, s.Clicks);
        // The content stays under the finger from where it was pressed, and moves sideways only.
        Assert.Equal(-300f, s.Content.AnchoredPosition.X, 3);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
        Assert.False(s.Button.IsPressed);

        // Never past the ends: the content's right edge stops at the viewport's.
        f.Drag(new Vector2(1300, 540), new Vector2(-2000, 540), steps: 10);
        Assert.Equal(-1200f, s.Content.AnchoredPosition.X, 3);
        Assert.Equal(1f, s.Scroll.NormalizedPosition.X, 3);
        f.Drag(new Vector2(600, 540), new Vector2(1900, 540), steps: 10);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// With inertia the content keeps moving after the finger lifts. Compares distances and speeds
    /// rather than exact values for the glide, then exact ones for the stop.
    /// </summary>
    [Fact]
    public void A_flick_glides_on_slowing_down_and_stops_at_the_end()
    {
        var s = new ScrollFixture();
        s.Scroll.Inertia = true;
        var f = new Finger(s.World);
        f.Drag(new Vector2(1200, 540), new Vector2(1000, 540), steps: 4);
        float lifted = s.Content.AnchoredPosition.X;
        s.World.Frames(10);
        float later = s.Content.AnchoredPosition.X;
        Assert.True(later < lifted - 50, $"still gliding left: {lifted} → {later}");
        float speed = MathF.Abs(s.Scroll.Velocity.X);
        s.World.Frames(10);
        Assert.True(MathF.Abs(s.Scroll.Velocity.X) < speed);

        // A harder flick, 700 pixels in two steps, has enough speed to hit the end. There the
        // velocity must drop to 0 exactly, or the content would go on pushing against the limit.
        f.Drag(new Vector2(1300, 540), new Vector2(600, 540), steps: 2);
        s.World.Seconds(3);
        Assert.Equal(-1200f, s.Content.AnchoredPosition.X, 3);
        Assert.Equal(0f, s.Scroll.Velocity.X);
    }

    /// <summary>
    /// The same button is tested on both sides of the viewport's edge: x 500 lies on the button but
    /// outside the mask and hits nothing, x 600 hits it.
    /// </summary>
    [Fact]
    public void A_rect_mask_hides_hits_and_drawing_outside_the_viewport()
    {
        var s = new ScrollFixture();
        var f = new Finger(s.World);
        // Scrolled so the button spans 430..630 on screen, across the viewport's left edge at 560.
        s.Content.AnchoredPosition = new Vector2(-330, 0);
        s.World.Frames(1);
        Assert.Null(EventSystem.Current.RaycastTop(new Vector2(500, 540)));
        Assert.Equal("level", EventSystem.Current.RaycastTop(new Vector2(600, 540))!.GameObject.Name);
        f.Tap(500, 540);
        Assert.Equal(0, s.Clicks);
        f.Tap(600, 540);
        Assert.Equal(1, s.Clicks);
    }

    /// <summary>
    /// The viewport is 800×400 around (960, 540), which makes the clip rectangle start at (560,
    /// 340).
    /// </summary>
    [Fact]
    public void Drawing_inside_a_rect_mask_is_clipped_to_the_viewport_in_frame_pixels()
    {
        Image inside = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            var view = UIFactory.Image(canvas, "viewport", null, Vector2.Zero, new Vector2(800, 400));
            view.GameObject.AddComponent<RectMask2D>();
            inside = UIFactory.Image(view, "entry", null, new Vector2(350, 0), new Vector2(200, 100));
            UIFactory.Image(view, "gone", null, new Vector2(1000, 0), new Vector2(100, 100));
            UIFactory.Image(canvas, "free", null, new Vector2(0, 400), new Vector2(100, 100));
        }, draw: true);
        w.Frames(1);
        var cmds = w.Runtime.LastDrawList!.Passes.Single(p => p.Name == "overlay").Commands;
        // Four images give three commands, because "gone" lies wholly outside the viewport and is
        // left out. The viewport itself and "entry", which sticks out by 50, carry the clip;
        // "free" has no mask above it and its clip width is 0.
        Assert.Equal(3, cmds.Count);
        Assert.All(cmds.Take(2), c => Assert.Equal(new RectangleF(560, 340, 800, 400), c.Clip));
        Assert.Equal(0f, cmds[2].Clip.Width);
    }

    /// <summary>
    /// Expected centres come from padding 10, spacing 20 and widths 100, 150 and 200. The first
    /// item spans 470 to 570, the next 590 to 740, the last 760 to 960.
    /// </summary>
    [Fact]
    public void A_horizontal_layout_lines_up_active_children_and_redoes_it_when_they_change()
    {
        HorizontalLayoutGroup row = null!;
        var items = new RectTransform[3];
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            var holder = GameObject.CreateUI("row", canvas.Transform).RectTransform!;
            holder.SizeDelta = new Vector2(1000, 300);
            row = holder.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 20;
            row.Padding = new RectOffset(10, 10, 5, 5);
            row.ChildAlignment = TextAnchor.MiddleLeft;
            for (int i = 0; i < 3; i++)
            {
                items[i] = GameObject.CreateUI("item" + i, holder).RectTransform!;
                items[i].SizeDelta = new Vector2(100 + 50 * i, 100);
            }
        });
        w.Frames(1);
        // Row's left edge is at x 460 on screen.
        Assert.Equal(new[] { 520f, 665f, 860f }, items.Select(r => r.WorldCenter.X));
        Assert.All(items, r => Assert.Equal(540f, r.WorldCenter.Y));

        // An inactive child takes up neither width nor spacing, so the second item moves to 470
        // and its centre to 545. The third, now 50 wide, starts at 640.
        items[0].GameObject.SetActive(false);
        items[2].SizeDelta = new Vector2(50, 100);
        w.Frames(1);
        Assert.Equal(new[] { 545f, 665f }, new[] { items[1].WorldCenter.X, items[2].WorldCenter.X });

        row.ChildAlignment = TextAnchor.UpperCenter;
        w.Frames(1);
        // The two items and the gap take 150 + 20 + 50 = 220, so the row starts 110 left of the
        // middle and the first centre lies 75 further on.
        Assert.Equal(960f - 110f + 75f, items[1].WorldCenter.X);
        // World y grows upwards: top edge at 540 + 150, less 5 of padding and half the item's
        // height.
        Assert.Equal(540f + 150f - 5f - 50f, items[1].WorldCenter.Y);
    }

    /// <summary>
    /// Records the calls it gets, so a test can tell whether the original or its copy was reached.
    /// </summary>
    private sealed class Panel : Behaviour
    {
        public int Closed;
        public void Close() => Closed++;
        public string Last = "";
        public void Go(string scene) => Last = scene;
    }

    /// <summary>
    /// Listeners that point into the copied object tree must be redirected to the copy, with any
    /// bound argument kept. Otherwise the copy's button would close the original panel.
    /// </summary>
    [Fact]
    public void A_copied_button_calls_the_copy_of_its_panel()
    {
        Panel original = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            var panelImg = UIFactory.Image(canvas, "panel", null, new Vector2(-400, 0), new Vector2(300, 300));
            original = panelImg.GameObject.AddComponent<Panel>();
            var close = UIFactory.Button(panelImg, "close", null, Vector2.Zero, new Vector2(100, 100));
            close.OnClick.AddListener(original.Close);
            close.OnClick.AddListener(original.Go, "lobby");
        });
        w.Frames(1);
        var copyGo = EngineObject.Instantiate(original.GameObject, original.Transform.Parent);
        copyGo.RectTransform!.AnchoredPosition = new Vector2(400, 0);
        var copy = copyGo.GetComponent<Panel>()!;
        w.Frames(1);

        // The copy sits at +400 and the original at -400, so each tap can reach one close button
        // only, and the counts show which panel answered.
        new Finger(w).Tap(1360, 540);
        Assert.Equal((0, 1), (original.Closed, copy.Closed));
        Assert.Equal("lobby", copy.Last);
        Assert.Equal("", original.Last);
        new Finger(w).Tap(560, 540);
        Assert.Equal((1, 1), (original.Closed, copy.Closed));
    }
}

/// <summary>
/// Shortens access to the rectangle of a UI component. The cast throws if the object has a plain
/// Transform, so it is meant for objects made by the UI helpers.
/// </summary>
internal static class ComponentTestExtensions
{
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
