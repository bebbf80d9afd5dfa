/*
 * Checks when the pointing hand appears and disappears in relation to the object it points at. The
 * constructor builds a world with the hand, a card and an owning behaviour, then runs two frames
 * before the test body starts. Delayed hints go through HintLater and direct ones through
 * Finger_Tips.Instance; both are read back from the active flag of the same hand. Each test
 * advances the world itself, which fixes the order of request, change and due moment.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Hints;

/// A hint asked for now and due later is dropped when what it points at has gone by then; a hand already
/// showing goes when its target does.
public sealed class StaleHintTests : IDisposable
{
    private readonly GameWorld _w;
    private GameObject _card = null!;
    private Behaviour _owner = null!;

    public StaleHintTests()
    {
        _w = new GameWorld(_ =>
        {
            HintObjects.FingerTips(Vector3.Zero);
            _card = new GameObject("房卡");
            _card.Transform.Position = new Vector3(1, 2, 0);
            _card.AddComponent<BoxCollider2D>();
            _owner = new GameObject("任务").AddComponent<IdleHelp>();
        });
        _w.Frames(2);
    }

    public void Dispose() => _w.Dispose();

    private static bool HandUp => Finger_Tips.Instance.GameObject.ActiveSelf;

    /// <summary>
    /// Each string picks a branch of the switch in the test below. "no longer wanted" lands in the
    /// default branch, as would a new string without its own case.
    /// </summary>
    public static TheoryData<string> Gone => new() { "destroyed", "hidden", "taken", "no longer wanted" };

    [Theory]
    [MemberData(nameof(Gone))]
    public void A_hint_due_after_its_target_has_gone_is_dropped(string how)
    {
        bool wanted = true;
        // Due at 1 s, changed at 0.5 s, checked at 1.5 s. The lambda reads the captured variable
        // when it is called, so clearing it later still counts.
        HintLater.FingerClick(_owner, _card, 1f, () => wanted);
        _w.Seconds(0.5f);
        switch (how)
        {
            case "destroyed": EngineObject.Destroy(_card); break;
            case "hidden": _card.SetActive(false); break;
            case "taken": _card.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            default: wanted = false; break;
        }
        _w.Seconds(1f);
        Assert.False(HandUp);
        Assert.Equal(1, Log.Count("hint dropped: 房卡"));
    }

    [Fact]
    public void A_hint_due_on_a_target_still_there_shows_and_goes_with_its_owner()
    {
        HintLater.FingerClick(_owner, _card, 1f);
        _w.Seconds(1.1f);
        Assert.True(HandUp);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), Finger_Tips.Instance.Transform.Position);

        Finger_Tips.Instance.CloseFinger();
        HintLater.FingerClick(_owner, _card, 1f);
        // The card stays in place and the hand was closed just before, so a raised hand could only
        // come from this second request outliving its owner.
        EngineObject.Destroy(_owner.GameObject);
        _w.Seconds(1.5f);
        Assert.False(HandUp);
    }

    [Fact]
    public void A_hand_showing_on_a_target_goes_when_the_target_does_and_is_refused_for_one_already_gone()
    {
        Finger_Tips.Instance.ShowFingerClick(new Vector2(1, 2), _card);
        _w.Frames(2);
        Assert.True(HandUp);
        _card.GetComponent<BoxCollider2D>()!.Enabled = false;
        _w.Frames(2);
        Assert.False(HandUp);

        Finger_Tips.Instance.ShowFingerClick(new Vector2(1, 2), _card);
        // No frame runs between the call and this check, so the refusal has to happen inside the
        // call.
        Assert.False(HandUp);
        // Without a target the hand stays wherever it was sent, as before.
        Finger_Tips.Instance.ShowFingerClick(new Vector2(1, 2));
        _w.Frames(2);
        Assert.True(HandUp);
    }
}
