using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.Plating;
using SunnyHotel.Game.Tests.Interaction.Items;
using SunnyHotel.Game.Tests.Playtest;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// The plating beyond its scripts: each dish's plate ends the task once, after its own number of pieces, however
/// many landings are reported; a piece lands once, only on its own place, and flies home otherwise; the pastry
/// bag keeps what was squeezed between holds.
public sealed class PlatingTests
{
    /// The plating scene as the chain leaves it for <paramref name="dish"/>, with a script runner on it.
    private sealed class Kitchen : IDisposable
    {
        private readonly TempDir _dir = new();
        public readonly HeadlessPlaytestHost Host;
        private readonly PlaytestRunner _runner;

        public Kitchen(Dish dish)
        {
            Log.ClearMemory();
            Log.Console = false;
            Host = new HeadlessPlaytestHost(() =>
            {
                var rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Seed = 1 }, SceneNames.Plating);
                GameData.Instance.CurDish = dish;
                return rt;
            });
            _runner = new PlaytestRunner(Host);
            Play("expect scene 摆盘 within 1");
        }

        public void Play(string script)
        {
            var r = _runner.Run(script);
            Assert.True(r.Passed, r.ToString());
        }

        public void Dispose() => _dir.Dispose();
    }

    public static TheoryData<Dish, string[]> Plates => new()
    {
        { Dish.三明治, new[] { "三明治左", "三明治右", "生菜", "番茄" } },
        { Dish.油条, new[] { "油条1", "油条2" } },
    };

    [Theory]
    [MemberData(nameof(Plates))]
    public void A_plate_ends_the_task_once_after_its_last_piece(Dish dish, string[] pieces)
    {
        using var kitchen = new Kitchen(dish);
        kitchen.Play("wait 0.5");
        int ends = 0;
        MessageCenter.AddMsgListener(GameEnd.PlayGameOverAnim, _ => ends++);

        for (int i = 0; i < pieces.Length - 1; i++) kitchen.Play($"drag {pieces[i]} -> {pieces[i]}位置 0.6\nexpect message FinishBaiPan within 0.2");
        // One short: nothing ends, and a placed piece dragged over its place again counts no more.
        kitchen.Play($"drag {pieces[0]} -> {pieces[0]}位置 0.6\nwait 3");
        Assert.Equal(0, ends);
        Assert.Equal(pieces.Length - 1, EngineObject.FindObjectOfType<BaiPanMgr>()!.Count);

        kitchen.Play($"drag {pieces[^1]} -> {pieces[^1]}位置 0.6\nexpect message FinishBaiPan within 0.2\nwait 1.3");
        Assert.Equal(0, ends);
        // Late landings reported on top of the last one end nothing again: one comic, one advert.
        MessageCenter.DispatchMessage(BaiPanCtrl.FinishBaiPanMsg);
        kitchen.Play("expect message PLAY_GAMEOVER_ANIM within 1");
        MessageCenter.DispatchMessage(BaiPanCtrl.FinishBaiPanMsg);
        kitchen.Play("wait 3");
        Assert.Equal(1, ends);
        Assert.Equal(1, Log.CountExact(BaiPanMgr.DoneLog));
    }

    [Fact]
    public void A_child_who_stops_is_shown_the_next_piece_on_its_way_to_its_place()
    {
        using var kitchen = new Kitchen(Dish.三明治);
        kitchen.Host.Runtime.RunSeconds(9f);
        Assert.Equal(1, IdleHelpChecks.Helps);
        Assert.NotNull(Finger_Tips.Instance.CurrentSlide);
        Assert.Equal("三明治左", Finger_Tips.Instance.About?.Name);

        kitchen.Play("drag 三明治左 -> 三明治左位置 0.6\nexpect message FinishBaiPan within 0.2");
        kitchen.Host.Runtime.RunSeconds(9f);
        Assert.Equal(2, IdleHelpChecks.Helps);
        Assert.Equal("三明治右", Finger_Tips.Instance.About?.Name);
    }

    [Fact]
    public void Under_the_pause_menu_no_piece_moves_and_the_bag_squeezes_nothing()
    {
        using var kitchen = new Kitchen(Dish.油条);
        kitchen.Play("wait 0.5\ntap 暂停按钮\nexpect active 菜单面板 within 0.5\ndrag 油条1 -> 油条1位置 0.6\nhold 裱花袋 2.5\nframes 30");
        Assert.Equal(0, EngineObject.FindObjectOfType<BaiPanMgr>()!.Count);
        Assert.Equal(0f, EngineObject.FindObjectOfType<BaiPanPressPastyBag>()!.Squeezed);
        kitchen.Play("tap 继续按钮\nframes 2\ndrag 油条1 -> 油条1位置 0.6\nexpect message FinishBaiPan within 0.2");
    }

    [Fact]
    public void A_dish_without_a_plate_puts_out_nothing_and_still_ends_once()
    {
        int ends = 0;
        using var kitchen = new Kitchen((Dish)7);
        MessageCenter.AddMsgListener(GameEnd.PlayGameOverAnim, _ => ends++);
        kitchen.Host.Runtime.RunSeconds(3f);
        Assert.Null(EngineObject.FindObjectOfType<BaiPanMgr>()!.Plate);
        Assert.Empty(EngineObject.FindObjectsOfType<BaiPanCtrl>());
        Assert.Equal(1, ends);
        Assert.True(Log.Contains("没有这道菜的盘子"));
    }

    /// A piece and its place (and another place) on a bare stage.
    private static (BaiPanCtrl Piece, GameObject Place) PieceScene()
    {
        BaiPanCtrl piece = null!;
        GameObject place = null!;
        ItemScene.Camera();
        HintObjects.FingerTips(Vector3.Zero);
        place = new GameObject("位置");
        place.Transform.Position = new Vector3(3, 0, 0);
        place.AddComponent<SpriteRenderer>();
        var ring = place.AddComponent<CircleCollider2D>();
        ring.Radius = 0.3f;
        ring.IsTrigger = true;
        var other = new GameObject("别的位置");
        other.Transform.Position = new Vector3(0, 3, 0);
        var otherRing = other.AddComponent<CircleCollider2D>();
        otherRing.Radius = 0.3f;
        otherRing.IsTrigger = true;
        var go = ItemScene.Box("番茄", new Vector2(-3, 0), new Vector2(1.4f, 1.4f));
        piece = go.AddComponent<BaiPanCtrl>();
        piece.Target = place;
        return (piece, place);
    }

    [Fact]
    public void A_piece_lands_once_on_its_own_place_and_flies_home_from_anywhere_else()
    {
        BaiPanCtrl piece = null!;
        GameObject place = null!;
        using var w = new GameWorld(_ => (piece, place) = PieceScene());
        var finger = new Finger(w);
        int landed = 0;
        MessageCenter.AddMsgListener(BaiPanCtrl.FinishBaiPanMsg, _ => landed++);
        w.Frames(1);
        var outline = place.GetComponent<SpriteRenderer>()!;
        Assert.False(outline.Enabled);

        // Over the other place and let go in the air: the outline showed while it was held, and it flies home
        // in 0.3 s, out of reach on the way.
        finger.Down(-3, 0);
        finger.Move(-1.5f, 1.5f);
        Assert.True(outline.Enabled);
        finger.Move(0, 3);
        finger.Up(0, 3);
        Assert.False(outline.Enabled);
        Assert.Equal(0, landed);
        w.Seconds(0.15f);
        finger.Down(piece.GameObject.XY().X, piece.GameObject.XY().Y);
        finger.Up(piece.GameObject.XY().X, piece.GameObject.XY().Y);
        Assert.NotEqual(new Vector2(-3, 0), piece.GameObject.XY());
        w.Seconds(0.2f);
        Assert.Equal(new Vector2(-3, 0), piece.GameObject.XY(), new Vec2Near());

        finger.Drag(new Vector2(-3, 0), new Vector2(3, 0), 10);
        Assert.Equal(1, landed);
        Assert.True(piece.IsPlaced);
        Assert.Same(place.Transform, piece.Transform.Parent);
        w.Seconds(0.4f);
        Assert.Equal(new Vector2(3, 0), piece.GameObject.XY(), new Vec2Near());

        // Placed: its touch back on by whatever means, slid out of its place and in again, it counts no more,
        // and a drag leaves it where it is.
        piece.GetComponent<Collider2D>()!.Enabled = true;
        piece.Transform.Position = new Vector3(-2, 0, 0);
        w.Frames(1);
        piece.Transform.Position = new Vector3(3, 0, 0);
        w.Frames(1);
        finger.Drag(new Vector2(3, 0), new Vector2(-2, -2), 6);
        Assert.Equal(1, landed);
        Assert.Equal(new Vector2(3, 0), piece.GameObject.XY(), new Vec2Near());
    }

    [Fact]
    public void The_pastry_bag_keeps_what_was_squeezed_and_is_done_after_its_whole_press_time()
    {
        BaiPanPressPastyBag bag = null!;
        SpriteRenderer cream = null!;
        GameObject berry = null!;
        using var w = new GameWorld(_ =>
        {
            ItemScene.Camera();
            cream = new GameObject("奶油").AddComponent<SpriteRenderer>();
            berry = new GameObject("蓝莓");
            berry.SetActive(false);
            var go = ItemScene.Box("裱花袋", new Vector2(0, 1), new Vector2(2, 3));
            go.AddComponent<Armature>().ArmatureName = "cooking_pastry_bag";
            bag = go.AddComponent<BaiPanPressPastyBag>();
            bag.PressTime = 2f;
            bag._sr = cream;
            bag._goBlueBerry = berry;
        });
        var finger = new Finger(w);
        w.Frames(1);
        Assert.Equal(0f, cream.Color.A);

        finger.Down(0, 1);
        w.Seconds(0.8f);
        finger.Up(0, 1);
        float squeezed = bag.Squeezed;
        Assert.InRange(squeezed, 0.38f, 0.45f);
        Assert.Equal(squeezed, cream.Color.A, 3);
        var bone = bag.GetComponent<Armature>()!;
        Assert.Equal(BaiPanPressPastyBag.SqueezeAnimation, bone.CurrentAnimation);
        Assert.Equal(squeezed, bone.CurrentTime / bone.CurrentDuration, 2);

        // Let go for a while: nothing drains away; held again it goes on from there.
        w.Seconds(2f);
        Assert.Equal(squeezed, bag.Squeezed);
        finger.Down(0, 1);
        w.Seconds(1.0f);
        Assert.False(berry.ActiveSelf);
        w.Seconds(0.3f);
        Assert.True(berry.ActiveSelf);
        Assert.False(bag.GameObject.ActiveSelf);
        Assert.Equal(1f, cream.Color.A);
        Assert.Equal(1, Log.CountExact(BaiPanPressPastyBag.DoneLog));
    }
}
