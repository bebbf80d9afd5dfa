/*
 * Drags an egg or a soy bottle onto a bowl with a simulated finger and checks where it lands,
 * which messages it sends and when. MakeScene builds the egg's scene and sets the item's public
 * fields, while the bottle test builds its own. Listen records each message with a time from the
 * caller's clock, which reads dropAt when the message arrives, so dropAt must be set straight
 * after the drag. One frame is run before the finger moves, so that the new objects have started.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tasks.Plating;
using SunnyHotel.Game.Tests.Interaction.Items;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The ingredient and the seasoning bottle dragged onto a bowl: where they land, what they tell the scene and
/// when, and that they land once.
public sealed class FoodMakeItemTests
{
    /// <summary>
    /// The two boxes are well apart: the egg spans x −4.75 to −3.25 and the bowl 1.75 to 4.25, so
    /// the item touches its target only by being dragged there.
    /// </summary>
    private static readonly Vector2 EggAt = new(-4, -1);
    private static readonly Vector2 BowlAt = new(3, 0);

    private static FoodMake_Item MakeScene(float delay, bool destroy, bool tip = false)
    {
        FoodMake_Item item = null!;
        ItemScene.Camera();
        HintObjects.TipsTouch();
        // The tag has to equal the item's hitTag, since that is how the item knows its target.
        ItemScene.Box("碗", BowlAt, new Vector2(2.5f, 2), trigger: true, tag: "Bowl");
        var egg = ItemScene.Box("鸡蛋", EggAt, new Vector2(1.5f, 1.5f), trigger: true);
        var bone = egg.AddComponent<Armature>();
        bone.ArmatureName = "cooking_egg";
        item = egg.AddComponent<FoodMake_Item>();
        item.objTouch = egg;
        item.hitTag = "Bowl";
        item.StartMessage = "Play_Bone_Anim";
        item.DoneMessage = "Next_Item";
        item.BoneAnim = "Put";
        item.TargetBoneAnim = "Egg";
        item.DelayTime = delay;
        item.IsDestroy = destroy;
        item.IsShowTip = tip;
        // For this item an offset from the target: with the bowl at (3, 0) it lands at (3.5, 1.5).
        item.pullPos = new Vector3(0.5f, 1.5f, 0);
        return item;
    }

    /// The messages heard, with the seconds after the drop they came at.
    private static List<(string Name, string? Key, bool Values, float At)> Listen(Func<float> now)
    {
        var heard = new List<(string, string?, bool, float)>();
        MessageCenter.AddMsgListener("Play_Bone_Anim", m => heard.Add(("Play_Bone_Anim", m?.Key, m?.Value != null, now())));
        // The flag differs between the two messages: for the start it says whether a value came
        // along, here whether there was a message object at all.
        MessageCenter.AddMsgListener("Next_Item", m => heard.Add(("Next_Item", m?.Key, m != null, now())));
        return heard;
    }

    public static TheoryData<float, bool, string> Delays => new()
    {
        // delay, destroyed when done, the messages in the order they come
        { 2f, true, "Play_Bone_Anim Next_Item" },
        { 2f, false, "Play_Bone_Anim Next_Item" },
        // The target is told 0.5 s after the drop whatever the delay: a short delay says done first, and the
        // start still comes after the item is gone.
        { 0.2f, true, "Next_Item Play_Bone_Anim" },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Dropped_on_its_target_it_pours_there_and_tells_the_scene_once(float delay, bool destroy, string order)
    {
        FoodMake_Item item = null!;
        using var w = new GameWorld(_ => item = MakeScene(delay, destroy));
        var finger = new Finger(w);
        w.Frames(1);
        float dropAt = 0;
        // The lambda captures the variable, not its value, so messages that come after the drop
        // are timed from the dropAt assigned below.
        var heard = Listen(() => GameTime.Time - dropAt);

        finger.Drag(EggAt, BowlAt, 8);
        dropAt = GameTime.Time;
        Assert.True(item.Landed);
        Assert.Equal(new Vector2(3.5f, 1.5f), item.GameObject.XY(), new Vec2Near());
        Assert.Equal("Put", item.GetComponent<Armature>()!.CurrentAnimation);
        Assert.True(Log.Contains(FoodMake_Item.DefaultAudio));

        // Picked at again where it pours and dragged off: it stays where it is and says nothing more.
        finger.Drag(new Vector2(3.5f, 1.5f), EggAt, 6);
        // Outlasts both the 0.5 s start message and the longest delay of 2 s, so a repeated
        // message from the second drag would be in the list.
        w.Seconds(3);
        Assert.Equal(order, string.Join(" ", heard.Select(h => h.Name)));
        // Single also fails on a duplicate, so this checks once more that the start was told just
        // one time.
        var start = heard.Single(h => h.Name == "Play_Bone_Anim");
        Assert.Equal(("Egg", false), (start.Key, start.Values));
        // Compared to one decimal, which leaves room for the message falling on a frame a little
        // after the exact time.
        Assert.Equal(0.5f, start.At, 1);
        Assert.Equal(delay, heard.Single(h => h.Name == "Next_Item").At, 1);
        Assert.False(heard.Single(h => h.Name == "Next_Item").Values);
        Assert.Equal(destroy, !item.Alive());
        // The position is read only when the item survives; a destroyed one has no place to check.
        if (!destroy) Assert.Equal(new Vector2(3.5f, 1.5f), item.GameObject.XY(), new Vec2Near());
    }

    [Fact]
    public void Let_go_away_from_the_target_it_says_nothing_and_can_be_dropped_later()
    {
        FoodMake_Item item = null!;
        using var w = new GameWorld(_ => item = MakeScene(1f, true));
        var finger = new Finger(w);
        w.Frames(1);
        // Times do not matter in this test, so the clock is a constant zero.
        var heard = Listen(() => 0);

        finger.Drag(EggAt, new Vector2(0, 3), 6);
        w.Seconds(1);
        Assert.Empty(heard);
        // A missed drop sends the item back to where it started, which is why the second drag can
        // begin at EggAt again.
        Assert.Equal(EggAt, item.GameObject.XY(), new Vec2Near());

        finger.Drag(EggAt, BowlAt, 8);
        w.Seconds(1.5f);
        Assert.Equal("Play_Bone_Anim Next_Item", string.Join(" ", heard.Select(h => h.Name)));
    }

    [Fact]
    public void Its_tap_marker_stands_above_it_until_it_is_picked_up()
    {
        FoodMake_Item item = null!;
        using var w = new GameWorld(_ => item = MakeScene(1f, true, tip: true));
        var finger = new Finger(w);
        w.Frames(1);

        // The marker is a child of the shared Tips_Touch object and carries the item's name, so it
        // is looked up by that name.
        var marker = Tips_Touch.Instance.Transform.Find("鸡蛋");
        Assert.NotNull(marker);
        Assert.Equal(EggAt + new Vector2(0, 1), marker!.GameObject.XY(), new Vec2Near());
        // Only a press, with no drag or release: picking the item up is enough to remove the
        // marker.
        finger.Down(EggAt.X, EggAt.Y);
        w.Frames(1);
        Assert.Null(Tips_Touch.Instance.Transform.Find("鸡蛋"));
    }

    [Fact]
    public void The_bottle_pours_at_its_place_says_so_at_once_sounds_later_and_goes()
    {
        FoodMake_SoyBottle bottle = null!;
        ParticleEmitter drops = null!;
        using var w = new GameWorld(_ =>
        {
            ItemScene.Camera();
            HintObjects.TipsTouch();
            ItemScene.Box("碗", BowlAt, new Vector2(2.5f, 2), trigger: true, tag: "Bowl");
            var go = ItemScene.Box("酱油", EggAt, new Vector2(1.5f, 2f), trigger: true);
            drops = new GameObject("酱油滴", go.Transform).AddComponent<ParticleEmitter>();
            var clips = go.AddComponent<ClipPlayer>();
            // With automatic playing off, the Pour clip found after the drop must have been
            // started by the bottle.
            clips.PlayAutomatically = false;
            clips.AddClip(new AnimationClip("Pour", 0.5f));
            clips.DefaultClip = "Pour";
            bottle = go.AddComponent<FoodMake_SoyBottle>();
            bottle.objTouch = go;
            bottle.hitTag = "Bowl";
            bottle.StartMessage = "Play_Bone_Anim";
            bottle.DoneMessage = "Next_Item";
            bottle.BoneAnim = "Soy";
            bottle.animationSoyBottle = clips;
            bottle.psEffect = drops;
            bottle.DelayTime = 1.5f;
            bottle.IsShowTip = true;
            bottle.TipOffset = new Vector3(1, 1.5f, 0);
            bottle.TipColor = new Color(1, 0.5f, 0.5f);
            // Unlike the egg's, this is a place and not an offset: the bottle ends at (2, 2.5)
            // itself, not at (5, 2.5).
            bottle.pullPos = new Vector2(2, 2.5f);
        });
        var finger = new Finger(w);
        w.Frames(1);
        float dropAt = 0;
        var heard = Listen(() => GameTime.Time - dropAt);

        var marker = Tips_Touch.Instance.Transform.Find("酱油");
        Assert.NotNull(marker);
        Assert.Equal(EggAt + new Vector2(1, 1.5f), marker!.GameObject.XY(), new Vec2Near());
        finger.Drag(EggAt, BowlAt, 8);
        dropAt = GameTime.Time;
        // Checks for living markers and not for an empty list, so a destroyed entry still in the
        // list does no harm.
        Assert.DoesNotContain(Tips_Touch.Instance.TipList, t => t.Alive());
        Assert.Equal(new Vector2(2, 2.5f), bottle.GameObject.XY(), new Vec2Near());
        Assert.Equal("Pour", bottle.animationSoyBottle!.CurrentClip);
        Assert.True(drops.IsPlaying);
        // This message came during the drag, before dropAt was set, so its recorded time means
        // nothing and only its name and key are compared.
        Assert.Equal(("Play_Bone_Anim", "Soy"), (heard.Single().Name, heard.Single().Key));

        // Counted from here so that earlier lines do not matter. No new sound after 0.4 s and
        // exactly one after 0.6 s puts it between the two.
        int sounds = Log.CountExact(FoodMake_Item.DefaultAudio);
        w.Seconds(0.4f);
        Assert.Equal(sounds, Log.CountExact(FoodMake_Item.DefaultAudio));
        w.Seconds(0.2f);
        Assert.Equal(sounds + 1, Log.CountExact(FoodMake_Item.DefaultAudio));
        // Brings the total to 0.4 + 0.2 + 1.2 = 1.8 s, past the 1.5 s delay after which the bottle
        // reports done and disappears.
        w.Seconds(1.2f);
        Assert.Equal(1.5f, heard.Single(h => h.Name == "Next_Item").At, 1);
        Assert.False(bottle.Alive());
    }
}
