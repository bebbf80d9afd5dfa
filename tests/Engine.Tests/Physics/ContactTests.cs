/*
 * Checks when trigger and collision callbacks begin and end, and which objects hear them. Tests
 * overlap Make.Box objects, change a transform, flag, component or scene, step frames, and compare
 * a ContactEar's whole journal, so a missing, repeated or misordered callback fails. Contacts are
 * reported while a frame is stepped, so each change needs at least one frame before its effect can
 * be read.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_moved_through_a_trigger_by_its_transform_enters_and_exits_once_on_both_sides()
    {
        var w = new TestWorld();
        var zone = Make.Box("zone", 0, 0, trigger: true);
        var zoneEar = Make.Ear(zone);
        var item = Make.Box("item", -3, 0);
        var itemEar = Make.Ear(item);
        // A plain solid pair with no dynamic body never reports.
        Make.Box("shelf", -3, 0.5f);

        // The item goes from -3 to 2.9 in steps of 0.1. Both boxes are one unit wide, so they
        // overlap only while its centre is within 1 of the zone's, giving one way in and one way
        // out. Neither has a body, so the transform alone must be enough.
        for (int i = 0; i < 60; i++)
        {
            item.Transform.Position = new Vector3(-3 + i * 0.1f, 0, 0);
            w.Frames(1);
        }

        Assert.Equal(new[] { "enter:item", "exit:item" }, zoneEar.Journal);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, itemEar.Journal);
    }

    [Theory]
    [InlineData("trigger off")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("remove body simulation")]
    public void A_contact_ends_first_when_its_trigger_leaves_while_overlapping(string how)
    {
        var w = new TestWorld();
        var zone = Make.Box("zone", 0, 0, trigger: true);
        var zoneCollider = zone.GetComponent<BoxCollider2D>()!;
        var zoneBody = Make.Body(zone, RigidbodyType2D.Kinematic);
        var item = Make.Box("item", 0.2f, 0);
        // The item is dynamic, so the pair can still collide once the zone turns solid, and
        // without gravity it stays in place while overlapping.
        Make.Body(item, gravityScale: 0);
        var ear = Make.Ear(item, stays: true);
        w.Frames(2);
        // The first frame brings the enter and the next the first stay; both are cleared so that
        // the journal below starts with the effect of the change.
        Assert.Equal(new[] { "enter:zone", "stay:zone" }, ear.Journal);
        ear.Journal.Clear();

        switch (how)
        {
            case "trigger off": zoneCollider.IsTrigger = false; break;
            case "disable": zoneCollider.Enabled = false; break;
            case "deactivate": zone.SetActive(false); break;
            case "destroy":
                // Destruction takes effect at the end of the frame; the contact ends in the step after that.
                EngineObject.Destroy(zone);
                w.Frames(1);
                Assert.Equal(new[] { "stay:zone" }, ear.Journal);
                ear.Journal.Clear();
                break;
            case "remove body simulation": zoneBody.Simulated = false; break;
        }
        w.Frames(2);

        // The exit must be first, with no stay before it, whichever way the trigger left. Only the
        // first entries are compared for "trigger off", because a solid overlap may go on to
        // report touches.
        Assert.Equal("exit:zone", ear.Journal[0]);
        if (how == "trigger off")
        {
            // Now both are solid: the pair turns into a collision, after the trigger ended.
            Assert.Equal("hit:zone", ear.Journal[1]);
            Assert.DoesNotContain("enter:zone", ear.Journal);
        }
        else Assert.Single(ear.Journal);
    }

    [Fact]
    public void Switching_a_trigger_flag_back_and_forth_gives_one_end_and_one_begin_per_switch()
    {
        var w = new TestWorld();
        var jumper = Make.Box("jumper", 0, 0, trigger: true);
        var box = jumper.GetComponent<BoxCollider2D>()!;
        var ear = Make.Ear(jumper);
        Make.Box("coin", 0, 0, trigger: true);
        w.Frames(1);
        box.IsTrigger = false;   // two triggers → trigger and solid: still a trigger pair, nothing changes
        w.Frames(1);
        Make.Box("wall", 0, 0);  // solid with no dynamic body: a trigger pair only while jumper is a trigger
        w.Frames(1);
        box.IsTrigger = true;
        w.Frames(1);
        box.IsTrigger = false;
        w.Frames(1);
        // The coin is a trigger itself, so its pair outlives all three switches and gets no exit.
        // The wall appears only when jumper turns back into a trigger, and ends when it turns
        // solid again.
        Assert.Equal(new[] { "enter:coin", "enter:wall", "exit:wall" }, ear.Journal);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_above_it()
    {
        var w = new TestWorld();
        var hand = new GameObject("hand");
        Make.Body(hand, RigidbodyType2D.Kinematic);
        var handEar = Make.Ear(hand);
        // The hand has a body but no collider, and the finger a collider but no body, so the hand
        // can hear the contact only through its child.
        var finger = Make.Box("finger", 0, 0, 0.2f, 0.2f, trigger: true, parent: hand.Transform);
        var fingerEar = Make.Ear(finger);
        Make.Box("button", 2, 0);
        w.Frames(1);
        // Moved the way a tween moves it: straight through the transform, every frame.
        for (int i = 0; i < 10; i++)
        {
            // The last position is 1.8, inside the button's span of 1.5 to 2.5, so the journal
            // holds an enter and no exit.
            hand.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            w.Frames(1);
        }
        Assert.Equal(new[] { "enter:button" }, handEar.Journal);
        Assert.Equal(new[] { "enter:button" }, fingerEar.Journal);
    }

    [Fact]
    public void A_kept_object_hears_the_end_of_contacts_with_the_old_scene_and_keeps_its_contacts_with_kept_ones()
    {
        var w = new TestWorld();
        var player = Make.Box("player", 0, 0, trigger: true);
        var ear = Make.Ear(player);
        var shadow = Make.Box("shadow", 0, 0);
        EngineObject.DontDestroyOnLoad(player);
        EngineObject.DontDestroyOnLoad(shadow);
        Make.Box("door", 0, 0);
        w.Frames(1);
        // The new scene is empty, so whatever the journal gains after the load comes from the old
        // scene going away.
        SceneCatalog.Replace("next room", _ => { });
        SceneManager.LoadScene("next room");
        w.Frames(3);
        // The shadow is entered once and not left or entered again, so the load did not rebuild
        // contacts between kept objects. The door went with its scene and still ends with an exit.
        Assert.Equal(new[] { "enter:shadow", "enter:door", "exit:door" }, ear.Journal);
    }
}
