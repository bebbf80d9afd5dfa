using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tasks.Cutting;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Tasks.Cooking;

/// A cutting station on a bare table: two knives, a food armature whose cut animation runs 1 s and whose finish
/// runs 0.5 s, and the cuts each case asks for. The finger is moved frame by frame in world units.
public sealed class CutFoodTests : IDisposable
{
    private const string Key = "测试切菜";
    private GameWorld? _w;
    private WorldFinger _finger = null!;
    private CutFood _cut = null!;
    private readonly List<string> _finished = new();
    private CutPhaseData[] _phases = Array.Empty<CutPhaseData>();

    public void Dispose() => _w?.Dispose();

    private static CutPhaseData Phase(CutDirection dir, float length, Vector2 knife, float range = 0, CutType type = CutType.fromTo) =>
        new() { cutType = type, cutDirection = dir, cutLength = length, cutRange = range, knifePos = knife, cutAnimationName = "Cut", cutOverAnimationName = "CutOver" };

    private void Boot(params CutPhaseData[] phases)
    {
        _phases = phases;
        _w = new GameWorld(scene =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 5.4f;
            HintObjects.TipsTouch();
            var station = new GameObject("砧板");
            var foodGo = new GameObject("面团", station.Transform);
            foodGo.AddComponent<BoxCollider2D>().Size = new Vector2(3, 2);
            var food = foodGo.AddComponent<Armature>();
            food.Data = new ArmatureData("test_food")
                .Part(new ArmaturePart("body"))
                .Animation(new ArmatureAnimation("Cut", 1f).Track("body", new Keyframe(0) { X = 0 }, new Keyframe(1) { X = 100 }))
                .Animation(new ArmatureAnimation("CutOver", 0.5f).Track("body", new Keyframe(0) { X = 100 }, new Keyframe(0.5f) { X = 0 }));
            for (int i = 0; i < phases.Length; i++)
            {
                var knife = new GameObject("刀" + i, station.Transform);
                knife.AddComponent<BoxCollider2D>().Size = new Vector2(1.4f, 1.4f);
                knife.SetActive(false);
                phases[i].objWith = knife;
            }
            var cut = station.AddComponent<CutFood>();
            cut.food = food;
            cut.postNotifyEvent = Key;
            cut.cutPhaseData = phases;
        });
        MessageCenter.AddMsgListener(CutFood.FinishStep, m => _finished.Add(m?.Key ?? ""));
        _w.Frames(2);
        _finger = new WorldFinger(_w.Runtime);
        _cut = EngineObject.FindObjectOfType<CutFood>()!;
    }

    private static Vector2 Frame(Vector2 world) => WorldFinger.Frame(world);

    /// The press, and a frame of the finger resting: the first frame of a grab never counts.
    private void Down(Vector2 at) => _finger.Down(at, frames: 2);

    private Vector2 Move(Vector2 from, Vector2 to, int frames = 10) => _finger.Move(from, to, frames);

    private void Up(Vector2 at) => _finger.Up(at);

    private Vector2 KnifeAt => new(_cut.Knife!.Transform.Position.X, _cut.Knife.Transform.Position.Y);

    public static TheoryData<CutDirection, Vector2, Vector2, float> OneWayCuts => new()
    {
        // direction, the way that counts (from the knife at the origin), the wrong way, amount the right way counts
        { CutDirection.up, new Vector2(0, 1), new Vector2(0, -1), 1f },
        { CutDirection.down, new Vector2(0, -1), new Vector2(0, 1), 1f },
        { CutDirection.left, new Vector2(-1, 0), new Vector2(1, 0), 1f },
        { CutDirection.right, new Vector2(1, 0), new Vector2(-1, 0), 1f },
        // the diagonals count squared steps: ten steps of (0.1, −0.1) are 10 × 0.02
        { CutDirection.LeftUpToRightDown, new Vector2(1, -1), new Vector2(-1, 1), 0.2f },
        { CutDirection.RightUpToLeftDown, new Vector2(-1, -1), new Vector2(1, 1), 0.2f },
    };

    [Theory]
    [MemberData(nameof(OneWayCuts))]
    public void A_one_way_cut_counts_only_its_way_the_knife_rides_its_axis_and_the_food_follows(CutDirection dir, Vector2 way, Vector2 wrong, float counted)
    {
        Boot(Phase(dir, 100f, Vector2.Zero));
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Down(Vector2.Zero);
        Assert.Equal(CutFood.CutState.cutting, _cut.State);
        Assert.Equal(0f, _cut.cutLength);

        // Wrong way, on the knife: nothing counts and the knife stays.
        var p = Move(Vector2.Zero, wrong * 0.4f, 4);
        Assert.Equal(0f, _cut.cutLength);
        Assert.Equal(Vector2.Zero, KnifeAt);
        Assert.Equal(CutFood.CutState.cutting, _cut.State);

        Move(p, p + way, 10);
        Assert.Equal(counted, _cut.cutLength, 3);
        // The knife moved the way of the cut only (a straight cut keeps its other coordinate).
        var moved = KnifeAt;
        Assert.Equal(way.X, moved.X, 3);
        Assert.Equal(way.Y, moved.Y, 3);
        var food = EngineObject.FindObjectOfType<Armature>()!;
        Assert.Equal("Cut", food.CurrentAnimation);
        Assert.False(food.IsPlaying);
        Assert.Equal(counted / 100f, food.CurrentTime, 3);
    }

    [Fact]
    public void Going_back_and_on_again_continues_from_where_the_knife_stopped_and_off_the_knife_the_grab_is_lost()
    {
        Boot(Phase(CutDirection.up, 100f, Vector2.Zero));
        Down(Vector2.Zero);
        var p = Move(Vector2.Zero, new Vector2(0, 1));
        p = Move(p, new Vector2(0, 0.5f), 5);
        Assert.Equal(1f, KnifeAt.Y, 3);
        p = Move(p, new Vector2(0, 1.5f));
        // Up again from 0.5: the knife goes on from 1 to 2, it does not jump back to the first grip.
        Assert.Equal(2f, KnifeAt.Y, 3);
        Assert.Equal(2f, _cut.cutLength, 3);

        // Down and away from the knife: the grab is lost; moving up then does nothing until a new press.
        Move(p, new Vector2(0, -2f), 6);
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Move(new Vector2(0, -2f), new Vector2(0, 3f));
        Assert.Equal(2f, _cut.cutLength, 3);
        Assert.Equal(2f, KnifeAt.Y, 3);
    }

    [Fact]
    public void A_sawing_cut_follows_the_finger_everywhere_but_counts_only_inside_its_band()
    {
        Boot(Phase(CutDirection.upDown, 100f, Vector2.Zero, range: 1f));
        Down(Vector2.Zero);
        var p = Move(Vector2.Zero, new Vector2(0, 0.8f), 8);
        Assert.Equal(0.8f, _cut.cutLength, 3);
        p = Move(p, new Vector2(0, 2.8f), 20);
        Assert.Equal(2.8f, KnifeAt.Y, 3);
        // Only the step that still lay within 1 of home counted.
        Assert.InRange(_cut.cutLength, 0.8f, 1.01f);
        float before = _cut.cutLength;
        Move(p, new Vector2(0, 0f), 28);
        Assert.InRange(_cut.cutLength - before, 0.89f, 1.01f);
    }

    [Fact]
    public void A_release_keeps_the_amount_and_the_frame_that_reaches_it_finishes_the_cut_even_as_the_finger_lifts()
    {
        Boot(Phase(CutDirection.right, 2f, Vector2.Zero), Phase(CutDirection.down, 1f, new Vector2(0, 1)));
        Down(Vector2.Zero);
        var p = Move(Vector2.Zero, new Vector2(1, 0));
        Up(p);
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Assert.Equal(1f, _cut.cutLength, 3);
        var food = EngineObject.FindObjectOfType<Armature>()!;
        Assert.Equal(0.5f, food.CurrentTime, 3);

        // The second grab goes on from the same amount; the last step and the release come in one frame.
        Down(p);
        p = Move(p, new Vector2(1.9f, 0), 9);
        var end = Frame(new Vector2(2.1f, 0));
        _w!.Runtime.InputFeed.PointerMove(0, end.X, end.Y);
        _w.Runtime.InputFeed.PointerUp(0, end.X, end.Y);
        _w.Frames(1);
        Assert.True(_cut.IsFinishing);
        Assert.Equal("CutOver", food.CurrentAnimation);
        Assert.Equal(0, _cut.curPhase);

        // The finish ends: the next cut is armed with its own knife at its own place.
        _w.Seconds(0.6f);
        Assert.Equal(1, _cut.curPhase);
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Assert.Equal("刀1", _cut.Knife!.Name);
        Assert.Equal(new Vector2(0, 1), KnifeAt);
        Assert.False(_phases[0].objWith!.ActiveSelf);
        Assert.Empty(_finished);

        Down(new Vector2(0, 1));
        Move(new Vector2(0, 1), new Vector2(0, -0.2f), 12);
        _w.Seconds(0.6f);
        Assert.Equal(new[] { Key }, _finished);
        Assert.Equal(CutFood.CutState.finished, _cut.State);
        Assert.Equal(2, _cut.curPhase);
        Assert.False(_cut.Knife!.ActiveSelf);
        Assert.Equal(2, Log.Memory.Count(l => l.Text.Contains(CutFood.CutDoneLog)));
    }

    [Fact]
    public void A_grab_lost_during_the_finish_grabs_into_the_finish_and_the_cut_completes_once()
    {
        Boot(Phase(CutDirection.right, 1f, Vector2.Zero), Phase(CutDirection.right, 1f, new Vector2(0, -2)));
        Down(Vector2.Zero);
        var p = Move(Vector2.Zero, new Vector2(1.2f, 0), 12);
        Assert.True(_cut.IsFinishing);
        // Off the knife the wrong way: the grab is lost while the finish still plays.
        p = Move(p, new Vector2(-2f, 0), 4);
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Up(p);
        // A new grab and a whole second cut's worth of moving, before the finish ends.
        Down(KnifeAt);
        Assert.Equal(CutFood.CutState.cutOver, _cut.State);
        Move(KnifeAt, KnifeAt + new Vector2(1.5f, 0), 6);
        Assert.Equal(0f, _cut.cutLength);
        _w!.Seconds(1f);
        // One finish: the second cut is armed, not skipped, and nothing was reported.
        Assert.Equal(1, _cut.curPhase);
        Assert.Equal("刀1", _cut.Knife!.Name);
        Assert.Empty(_finished);
        Assert.Equal(1, Log.Memory.Count(l => l.Text.Contains(CutFood.CutDoneLog)));
    }

    [Fact]
    public void Presses_beside_the_thing_to_grab_are_ignored_and_a_peel_grabs_the_food_not_the_knife()
    {
        Boot(Phase(CutDirection.left, 1f, new Vector2(-2.5f, 0), type: CutType.peel));
        Down(new Vector2(-2.5f, 0));
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Up(new Vector2(-2.5f, 0));
        Down(new Vector2(4f, 3f));
        Assert.Equal(CutFood.CutState.wait, _cut.State);
        Up(new Vector2(4f, 3f));

        Down(new Vector2(0.5f, 0));
        Assert.Equal(CutFood.CutState.cutting, _cut.State);
        Move(new Vector2(0.5f, 0), new Vector2(-0.7f, 0), 12);
        Assert.True(_cut.IsFinishing);
        var food = EngineObject.FindObjectOfType<Armature>()!.GameObject;
        Assert.Equal(-1.2f, food.Transform.Position.X, 3);
    }

    [Fact]
    public void A_free_cut_shows_the_angle_round_its_home_and_counts_vertical_motion_on_its_left()
    {
        Boot(Phase(CutDirection.unlimited, 10f, Vector2.Zero));
        var food = EngineObject.FindObjectOfType<Armature>()!;
        var tips = EngineObject.FindObjectOfType<Tips_Touch>()!;
        Assert.Equal(-2f, tips.Transform.Position.X, 3);
        Down(Vector2.Zero);
        // Lower left (45°) shows the start, upper left (−45°) the end; the knife stays where it is.
        var p = Move(Vector2.Zero, new Vector2(-1, -1), 5);
        Assert.Equal(0f, food.CurrentTime, 2);
        Assert.Equal(1f, _cut.cutLength, 2);
        Move(p, new Vector2(-1, 1), 10);
        Assert.Equal(1f, food.CurrentTime, 2);
        Assert.Equal(3f, _cut.cutLength, 2);
        Assert.Equal(Vector2.Zero, KnifeAt);
    }
}
