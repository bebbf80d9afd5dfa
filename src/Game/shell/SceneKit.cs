using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// Short hands the scene builders share: the main camera, pictures and armatures in the world, and armatures
/// shown on a canvas.
public static class SceneKit
{
    /// The landscape camera: 1080 reference pixels are 10.8 world units, so a 1920×1080 picture fills the frame.
    public static Camera MainCamera(Color background, float size = 5.4f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = background;
        return cam;
    }

    public static SpriteRenderer Sprite(string name, string path, Vector3 at, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(path);
        sr.SortingOrder = order;
        return sr;
    }

    public static Armature Armature(string name, string armature, Vector3 at, string? startAnimation = null, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var a = go.AddComponent<Armature>();
        a.ArmatureName = armature;
        a.StartAnimation = startAnimation;
        a.SortingOrder = order;
        return a;
    }

    /// An armature drawn inside a UI element: a canvas counts in reference pixels, the armature in world units.
    public static Armature ArmatureOnCanvas(Component parent, string name, string armature, string? startAnimation = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = new Vector3(Engine.Sprite.PixelsPerUnit, Engine.Sprite.PixelsPerUnit, 1);
        var a = go.AddComponent<Armature>();
        a.ArmatureName = armature;
        a.StartAnimation = startAnimation;
        return a;
    }

    /// A UI element that only catches presses (an invisible hit area).
    public static Image HitArea(Component parent, string name, Vector2 anchoredPos, Vector2 size)
    {
        var img = UIFactory.Image(parent, name, null, anchoredPos, size);
        img.Color = Color.Clear;
        return img;
    }
}
