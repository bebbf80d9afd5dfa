/*
 * Pins down the rules of MessageCenter, the static message bus: order of handlers, duplicates,
 * changes during a dispatch, odd names and failing handlers. Listener records what it hears as id
 * and key, so a test can read off who was called and how often. The handlers live in static state
 * shared by the tests, which is why the constructor clears them.
 */
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tests.Core;

public class MessageCenterTests
{
    private sealed class Listener
    {
        public readonly List<string> Heard = new();
        public readonly string Id;
        public Listener(string id) { Id = id; }
        /// <summary>
        /// A message sent without a payload is recorded with a dash, as in "a:-".
        /// </summary>
        public void OnMessage(MessageEntity? e) => Heard.Add(Id + ":" + (e?.Key ?? "-"));
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one.
    /// </summary>
    public MessageCenterTests() => MessageCenter.ClearMsgListener();

    [Fact]
    public void Handlers_run_in_subscription_order_and_duplicates_need_two_removals()
    {
        var a = new Listener("a");
        var b = new Listener("b");
        MessageCenter.AddMsgListener("FINISH_STEP", a.OnMessage);
        MessageCenter.AddMsgListener("FINISH_STEP", b.OnMessage);
        MessageCenter.AddMsgListener("FINISH_STEP", a.OnMessage);
        MessageCenter.DispatchMessage("FINISH_STEP", new MessageEntity("bed"));
        // Subscribed twice, a hears one message twice.
        Assert.Equal(new[] { "a:bed", "a:bed" }, a.Heard);
        Assert.Equal(new[] { "b:bed" }, b.Heard);

        // A handler made afresh for the same owner and operation removes the earlier one.
        MessageCenter.RemoveMsgListener("FINISH_STEP", new DelMessageDelivery(a.OnMessage));
        MessageCenter.RemoveMsgListener("FINISH_STEP", a.OnMessage);
        MessageCenter.RemoveMsgListener("FINISH_STEP", b.OnMessage);
        MessageCenter.DispatchMessage("FINISH_STEP");
        // Still the two from the first dispatch, so both of its subscriptions are gone.
        Assert.Equal(2, a.Heard.Count);
        // Removing the last handler leaves the name known, with a count of 0.
        Assert.True(MessageCenter.Knows("FINISH_STEP"));
        Assert.Equal(0, MessageCenter.HandlerCount("FINISH_STEP"));
    }

    [Fact]
    public void A_handler_added_during_a_dispatch_runs_from_the_next_one()
    {
        var late = new Listener("late");
        int calls = 0;
        MessageCenter.AddMsgListener("Start", _ =>
        {
            calls++;
            // Added on the first call only; otherwise the second dispatch would subscribe late
            // again. The running dispatch does not reach it, so late hears one message in all.
            if (calls == 1) MessageCenter.AddMsgListener("Start", late.OnMessage);
        });
        MessageCenter.DispatchMessage("Start");
        Assert.Empty(late.Heard);
        MessageCenter.DispatchMessage("Start");
        Assert.Single(late.Heard);
    }

    [Fact]
    public void Empty_names_and_unknown_names_are_ignored_and_null_names_are_refused()
    {
        var l = new Listener("x");
        // An empty name is dropped without an error, whereas null throws, both when adding and
        // when removing.
        MessageCenter.AddMsgListener("", l.OnMessage);
        MessageCenter.DispatchMessage("", null);
        MessageCenter.DispatchMessage("nobody-listens", null);
        Assert.Empty(l.Heard);
        Assert.Throws<ArgumentNullException>(() => MessageCenter.AddMsgListener(null!, l.OnMessage));
        Assert.Throws<ArgumentNullException>(() => MessageCenter.RemoveMsgListener(null!, l.OnMessage));
    }

    [Fact]
    public void A_payload_without_values_has_no_value_array()
    {
        var e = new MessageEntity("TheLastStep");
        Assert.Equal("TheLastStep", e.Key);
        // Null, not an empty array, so a handler must check before it indexes.
        Assert.Null(e.Value);
        Assert.Equal(2f, new MessageEntity("", 2f).Value![0]);
    }

    [Fact]
    public void A_failing_handler_stops_the_dispatch_and_reaches_the_sender()
    {
        var after = new Listener("after");
        MessageCenter.AddMsgListener("Boom", _ => throw new InvalidOperationException("x"));
        MessageCenter.AddMsgListener("Boom", after.OnMessage);
        // The exception passes through DispatchMessage to its caller, and handlers subscribed
        // after the failing one are not run.
        Assert.Throws<InvalidOperationException>(() => MessageCenter.DispatchMessage("Boom"));
        Assert.Empty(after.Heard);
    }
}
