using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Physics;

/// Hears every contact of its object and writes "enter:other", "exit:other", "hit:other", "unhit:other" into a
/// journal (stays only when asked).
public sealed class ContactEar : Behaviour
{
    public List<string> Journal = new();
    public bool Stays;
    public Collision2D? LastHit;

    protected override void OnTriggerEnter2D(Collider2D other) => Journal.Add("enter:" + other.Name);
    protected override void OnTriggerStay2D(Collider2D other) { if (Stays) Journal.Add("stay:" + other.Name); }
    protected override void OnTriggerExit2D(Collider2D other) => Journal.Add("exit:" + other.Name);

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        LastHit = c;
        Journal.Add("hit:" + c.GameObject.Name);
    }

    protected override void OnCollisionStay2D(Collision2D c) { if (Stays) Journal.Add("touch:" + c.GameObject.Name); }
    protected override void OnCollisionExit2D(Collision2D c) => Journal.Add("unhit:" + c.GameObject.Name);
}

/// Hears the pointer callbacks of its object.
public sealed class PointerEar : Behaviour
{
    public List<string> Journal = new();
    protected override void OnPointerDown() => Journal.Add(Name + ".down");
    protected override void OnPointerDrag() => Journal.Add(Name + ".drag");
    protected override void OnPointerUp() => Journal.Add(Name + ".up");
}

internal static class Make
{
    public static GameObject Box(string name, float x, float y, float w = 1, float h = 1, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        var b = go.AddComponent<Rigidbody2D>();
        b.BodyType = type;
        b.GravityScale = gravityScale;
        return b;
    }

    public static ContactEar Ear(GameObject go, bool stays = false)
    {
        var e = go.AddComponent<ContactEar>();
        e.Stays = stays;
        return e;
    }

    /// A main camera at the origin showing 10 units of height on the 1920×1080 frame (108 pixels a unit).
    public static Camera Camera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    /// Frame pixels (origin top left, as the window feeds them) of a world point seen by <see cref="Camera"/>.
    public static Vector2 Pixels(float x, float y) => new(960 + x * 108, 540 - y * 108);
}
