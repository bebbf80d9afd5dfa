using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Interaction.Items;

/// A finger on the landscape frame of the main camera (size 5.4 at the origin: 100 frame pixels a world unit).
internal sealed class Finger
{
    private readonly GameWorld _w;
    public Finger(GameWorld w) { _w = w; }

    public static Vector2 Frame(Vector2 world) => new(960 + world.X * 100, 540 - world.Y * 100);

    public void Down(float x, float y) { var p = Frame(new(x, y)); _w.Runtime.InputFeed.PointerDown(0, p.X, p.Y); _w.Frames(1); }
    public void Move(float x, float y) { var p = Frame(new(x, y)); _w.Runtime.InputFeed.PointerMove(0, p.X, p.Y); _w.Frames(1); }
    public void Up(float x, float y) { var p = Frame(new(x, y)); _w.Runtime.InputFeed.PointerUp(0, p.X, p.Y); _w.Frames(1); }

    /// Frame pixels, for the painting tests that count in screen pixels.
    public void DownPx(float x, float y) { _w.Runtime.InputFeed.PointerDown(0, x, y); _w.Frames(1); }
    public void MovePx(float x, float y) { _w.Runtime.InputFeed.PointerMove(0, x, y); _w.Frames(1); }
    public void UpPx(float x, float y) { _w.Runtime.InputFeed.PointerUp(0, x, y); _w.Frames(1); }

    /// Press, move there in even steps (one a frame), release there.
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Down(from.X, from.Y);
        for (int i = 1; i <= frames; i++)
        {
            var m = Vector2.Lerp(from, to, i / (float)frames);
            Move(m.X, m.Y);
        }
        Up(to.X, to.Y);
    }
}

/// Records what the items ask of the hint overlays, and unplugs itself afterwards.
internal sealed class HintRecorder : IDisposable
{
    public readonly List<string> Calls = new();

    public HintRecorder()
    {
        ItemHints.ShowFinger = (a, b, t, loop) => Calls.Add(FormattableString.Invariant($"show {a.X:0.##},{a.Y:0.##} -> {b.X:0.##},{b.Y:0.##} {t}s {(loop ? "loop" : "once")}"));
        ItemHints.CloseFinger = () => Calls.Add("close");
        ItemHints.CloseTouchTips = () => Calls.Add("close touch");
    }

    public void Dispose()
    {
        ItemHints.ShowFinger = null;
        ItemHints.CloseFinger = null;
        ItemHints.CloseTouchTips = null;
    }
}

internal static class ItemScene
{
    public static void Camera() => SceneKit.MainCamera(Color.Black);

    public static GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, string tag = "Untagged", int order = 0)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<SpriteRenderer>().SortingOrder = order;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    public static Vector2 XY(this GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);
}
