using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Game.Tests.Support;

/// A finger on the world of a running game, in world units, moved frame by frame: for the gesture and cutting
/// tests that need a step of a given size in a given frame.
internal sealed class WorldFinger
{
    private readonly GameRuntime _rt;

    public WorldFinger(GameRuntime rt) { _rt = rt; }

    public static Vector2 Frame(Vector2 world) => ObjectLocator.WorldToFrame(new Vector3(world, 0), out _)!.Value;

    /// The press, and <paramref name="frames"/> frames with the finger resting there.
    public void Down(Vector2 at, int frames = 1)
    {
        var p = Frame(at);
        _rt.InputFeed.PointerDown(0, p.X, p.Y);
        _rt.RunFrames(frames);
    }

    /// The finger moves in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames.
    public Vector2 Move(Vector2 from, Vector2 to, int frames = 10)
    {
        for (int i = 1; i <= frames; i++)
        {
            var p = Frame(Vector2.Lerp(from, to, i / (float)frames));
            _rt.InputFeed.PointerMove(0, p.X, p.Y);
            _rt.RunFrames(1);
        }
        return to;
    }

    public void Up(Vector2 at)
    {
        var p = Frame(at);
        _rt.InputFeed.PointerUp(0, p.X, p.Y);
        _rt.RunFrames(1);
    }
}
