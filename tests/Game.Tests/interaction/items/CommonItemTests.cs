using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Items;

public sealed class CommonItemTests
{
    /// The smallest derived item: usable from the start, home where it starts, and telling how it was let go.
    private sealed class PlainItem : Common_Item
    {
        public readonly List<string> Releases = new();
        public State Now => state;
        public Vector2 Grab => dis;

        protected override void Start()
        {
            var p = Transform.Position;
            originPos = new Vector2(p.X, p.Y);
            state = State.idle;
        }

        public override void TouchUpOnHit()
        {
            Releases.Add("on " + objHit!.Name);
            base.TouchUpOnHit();
        }

        public override void TouchUp()
        {
            Releases.Add("nowhere");
            base.TouchUp();
        }
    }

    private static PlainItem MakeItem(Vector2 at, string hitTag = "Place")
    {
        var go = ItemScene.Box("玩具", at, new Vector2(1.4f, 1.4f));
        var item = go.AddComponent<PlainItem>();
        item.objTouch = go;
        item.hitTag = hitTag;
        return item;
    }

    [Fact]
    public void A_grabbed_item_keeps_its_grab_offset_and_glides_home_at_30_units_a_second()
    {
        PlainItem item = null!;
        using var w = new GameWorld(_ => { ItemScene.Camera(); item = MakeItem(new Vector2(2, 0)); });
        var finger = new Finger(w);
        w.Frames(1);

        finger.Down(2.5f, 0.3f);
        Assert.Equal(Common_Item.State.touch, item.Now);
        Assert.True(Log.Contains("点中玩具"));
        Assert.Equal(0.5f, item.Grab.X, 3);
        Assert.Equal(0.3f, item.Grab.Y, 3);

        finger.Move(4.5f, 1.3f);
        Assert.Equal(new Vector2(4, 1), item.GameObject.XY(), new Vec2Near());

        // Let go 3 units from home: half a unit a frame, home on the sixth frame and ready again.
        finger.Up(5.5f, 0.3f);
        Assert.Equal(Common_Item.State.back, item.Now);
        Assert.Equal(new[] { "nowhere" }, item.Releases);
        w.Frames(5);
        Assert.Equal(new Vector2(2.5f, 0), item.GameObject.XY(), new Vec2Near());
        Assert.Equal(Common_Item.State.back, item.Now);
        w.Frames(1);
        Assert.Equal(new Vector2(2, 0), item.GameObject.XY(), new Vec2Near());
        Assert.Equal(Common_Item.State.idle, item.Now);

        // Let go right at home: idle on the very next frame.
        finger.Down(2, 0);
        finger.Up(2, 0);
        Assert.Equal(Common_Item.State.back, item.Now);
        w.Frames(1);
        Assert.Equal(Common_Item.State.idle, item.Now);
    }

    [Fact]
    public void Presses_through_a_button_on_another_layer_or_on_a_collider_above_do_not_pick_it_up()
    {
        PlainItem item = null!;
        using var w = new GameWorld(_ =>
        {
            ItemScene.Camera();
            item = MakeItem(new Vector2(-3, 0));
            // A button over the item's left half.
            var canvas = UIFactory.Canvas("界面");
            UIFactory.Button(canvas, "按钮", null, new Vector2(-350, 0), new Vector2(100, 200));
            // A cloth lying over its right half.
            ItemScene.Box("布", new Vector2(-2.5f, 0), new Vector2(0.4f, 1.4f), order: 5);
        });
        var finger = new Finger(w);
        w.Frames(1);

        finger.Down(-3.5f, 0);
        Assert.True(Log.Contains("点击到UI返回"));
        finger.Up(-3.5f, 0);
        finger.Down(-2.5f, 0);
        finger.Up(-2.5f, 0);
        Assert.Equal(Common_Item.State.idle, item.Now);
        Assert.False(Log.Contains("点中"));

        // Only the layers of the mask count: the item's own layer left out, its touch area is not found.
        item.mask = 1 << 3;
        finger.Down(-2.85f, 0.5f);
        finger.Up(-2.85f, 0.5f);
        Assert.Equal(Common_Item.State.idle, item.Now);
        item.mask = -1;
        finger.Down(-2.85f, 0.5f);
        Assert.Equal(Common_Item.State.touch, item.Now);
    }

    public static TheoryData<string, float[], string> Releases => new()
    {
        // what the drag does, the world points it passes (x, y pairs), how the base hears the release
        { "let go on the place", new[] { 3f, 0 }, "on 篮子" },
        { "crossed the place, let go beyond it", new[] { 3f, 0, 6f, 0 }, "nowhere" },
        { "let go on a trigger with another tag", new[] { 0f, 3 }, "nowhere" },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Only_a_drop_place_still_overlapped_at_the_release_counts(string what, float[] path, string heard)
    {
        PlainItem item = null!;
        using var w = new GameWorld(_ =>
        {
            ItemScene.Camera();
            item = MakeItem(new Vector2(-3, 0));
            ItemScene.Box("篮子", new Vector2(3, 0), new Vector2(2, 2), trigger: true, tag: "Place");
            ItemScene.Box("花盆", new Vector2(0, 3), new Vector2(2, 2), trigger: true, tag: "Untagged");
        });
        var finger = new Finger(w);
        w.Frames(1);

        finger.Down(-3, 0);
        var at = new Vector2(-3, 0);
        for (int i = 0; i < path.Length; i += 2)
        {
            var to = new Vector2(path[i], path[i + 1]);
            for (int f = 1; f <= 6; f++) { var m = Vector2.Lerp(at, to, f / 6f); finger.Move(m.X, m.Y); }
            at = to;
        }
        finger.Up(at.X, at.Y);

        Assert.True(new[] { heard }.SequenceEqual(item.Releases), what + ": " + string.Join(", ", item.Releases));
        // A drop is the derived item's to handle: the base stays held.
        Assert.Equal(heard == "nowhere" ? Common_Item.State.back : Common_Item.State.touch, item.Now);
    }
}

internal sealed class Vec2Near : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    public int GetHashCode(Vector2 v) => 0;
}
