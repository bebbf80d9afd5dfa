/*
 * Checks when the engine calls a behaviour's lifecycle methods and when a destroyed object goes
 * away. Each test builds its objects in the callback handed to TestWorld, which runs while the
 * world is being constructed, then steps frames by hand. Probes write their calls into a journal
 * list shared with the test, and the order of its entries is what gets compared.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Builder_fields_are_set_before_awake_and_callbacks_run_in_order()
    {
        var journal = new List<string>();
        string? seenInAwake = null;
        var w = new TestWorld(scene =>
        {
            var go = new GameObject("a");
            var p = go.AddComponent<AwakeReader>();
            p.Journal = journal;
            p.Label = "set by builder";
            // The label is captured inside Awake, so a field assigned after Awake had run would
            // show up as the default "p".
            p.Seen = s => seenInAwake = s;
        });
        Assert.Equal("set by builder", seenInAwake);
        w.Frames(2);
        // Two frames give one Start and two Update and LateUpdate pairs; Awake and OnEnable are
        // not repeated.
        Assert.Equal(new[] { "set by builder.Awake", "set by builder.OnEnable", "set by builder.Start", "set by builder.Update", "set by builder.LateUpdate", "set by builder.Update", "set by builder.LateUpdate" }, journal);
    }

    private sealed class AwakeReader : Probe
    {
        public Action<string>? Seen;
        /// <summary>
        /// Reports before the base call, which adds the Awake entry to the journal.
        /// </summary>
        protected override void Awake() { Seen?.Invoke(Label); base.Awake(); }
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disabled_behaviour_starts_when_enabled()
    {
        var journal = new List<string>();
        GameObject holder = null!;
        Probe disabled = null!;
        var w = new TestWorld(_ =>
        {
            holder = new GameObject("holder");
            // Switched off before the child exists, so the child's probe is inactive through its
            // parent from the moment it is added.
            holder.SetActive(false);
            var child = new GameObject("child", holder.Transform);
            child.AddComponent<Probe>().Journal = journal;
            var other = new GameObject("other");
            disabled = other.AddComponent<Probe>();
            disabled.Journal = journal;
            disabled.Label = "d";
            disabled.Enabled = false;
        });
        w.Frames(1);
        // A disabled behaviour on an active object still gets Awake, but no OnEnable or Start; the
        // probe under the inactive holder gets nothing.
        Assert.Equal(new[] { "d.Awake" }, journal);
        journal.Clear();
        holder.SetActive(true);
        // Activation calls Awake and OnEnable at once, inside SetActive. Start waits for the next
        // frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        disabled.Enabled = true;
        w.Frames(1);
        Assert.Contains("d.Start", journal);
        Assert.Contains("p.Start", journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        GameObject parent = null!, child = null!;
        var w = new TestWorld(_ =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.Transform);
        });
        EngineObject.Destroy(child);
        // Until the frame ends, code that still holds the child can use it and the parent still
        // counts it.
        Assert.True(child.Alive());
        Assert.Equal(1, parent.Transform.ChildCount);
        w.Frames(1);
        Assert.False(child.Alive());
        // A destroyed object also converts to false, although the C# reference is not null.
        Assert.False(child);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        var w = new TestWorld(_ =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Probe>().Journal = journal;
        });
        w.Frames(1);
        Assert.Contains("p.Update", journal);
        // The exception text is only "boom", so "bad" has to come from the name of the object
        // whose callback threw.
        Assert.Contains(Log.Memory, e => e.Level == LogLevel.Exception && e.Text.Contains("bad"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
