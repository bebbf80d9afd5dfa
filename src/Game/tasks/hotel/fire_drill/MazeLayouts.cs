using System.Numerics;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The five corridors of the evacuation, seen from above: the crowd comes in from the left along the main
/// corridor to a junction; from there two or three ways lead on, one of them to the exit, the others to a
/// dead end where smoke comes out. In the second and the fourth a guest waits at a room door to join.
internal static class MazeLayouts
{
    public enum Way { Up, Down, Right }

    /// One way out of a junction: whether it leads out, and how it ends otherwise ("fire" or "boxes").
    public readonly record struct Route(Way Way, bool Exit, string Blocked = "fire");

    public sealed record Maze(Vector2 Junction, Route[] Routes, Vector2? Joiner = null);

    /// Where the crowd comes from: off the left edge, on the level of the junction.
    public const float StartX = -12f;

    public static readonly Maze[] All =
    {
        new(new Vector2(1.5f, -1.5f), new[] { new Route(Way.Up, false), new Route(Way.Right, true) }),
        new(new Vector2(0.5f, -0.7f), new[] { new Route(Way.Up, true), new Route(Way.Right, false), new Route(Way.Down, false, "boxes") },
            Joiner: new Vector2(-5.5f, 1.8f)),
        new(new Vector2(2f, -0.3f), new[] { new Route(Way.Up, false, "boxes"), new Route(Way.Down, true), new Route(Way.Right, false) }),
        new(new Vector2(1f, -0.7f), new[] { new Route(Way.Right, false, "boxes"), new Route(Way.Down, true), new Route(Way.Up, false) },
            Joiner: new Vector2(-3.8f, 1.8f)),
        new(new Vector2(1.5f, -0.6f), new[] { new Route(Way.Up, false), new Route(Way.Right, true), new Route(Way.Down, false) }),
    };

    public static Vector2 Dir(Way way) => way switch
    {
        Way.Up => Vector2.UnitY,
        Way.Down => -Vector2.UnitY,
        _ => Vector2.UnitX,
    };

    /// How far from the junction a way's marker stands: clear of the crowd that waits there.
    public static float MarkerDistance(Way way) => way switch
    {
        Way.Up => 3.0f,
        Way.Down => 2.1f,
        _ => 2.7f,
    };

    /// How long a dead end runs before its wall.
    public static float DeadEndDistance(Way way) => way switch
    {
        Way.Up => 4.8f,
        Way.Down => 4.4f,
        _ => 5.4f,
    };
}
