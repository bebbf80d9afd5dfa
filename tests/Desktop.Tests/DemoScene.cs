using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Tests;

/// A small scene that exercises the desktop's drawing: pictures from SVG, one that moves, and Chinese and
/// English text. It lives in the tests only; the game never shows it.
internal static class DemoScene
{
    public const string Name = "演示";

    public static readonly Color Sky = new(0.62f, 0.85f, 1f, 1f);
    public static readonly Color TextColour = new(0.12f, 0.16f, 0.55f, 1f);

    // Where things are, in world units (the camera shows 10 units of height: 108 frame pixels a unit).
    public static readonly Vector2 SunAt = new(-6f, 2f);
    public static readonly Vector2 HouseAt = new(4f, -2f);
    public static readonly Vector2 MaskedAt = new(0f, -2f);
    public static readonly Vector2 TextAt = new(0f, 3.6f);
    public static readonly Vector2 TextBox = new(900, 200);

    public const string PortraitName = "演示竖屏";
    public static readonly Color TypewriterColour = new(0.05f, 0.45f, 0.15f, 1f);
    public static readonly Vector2 TypewriterAt = new(3f, 1.5f);
    public static readonly Vector2 TypewriterBox = new(500, 300);

    public static readonly Color FitColour = new(0.4f, 0.1f, 0.6f, 1f);
    public static readonly Vector2 FitAt = new(-4f, -0.8f);
    public static readonly Vector2 FitBox = new(400, 120);
    public static readonly Color ClipColour = new(0.85f, 0f, 0.85f, 1f);
    public static readonly Vector2 ClipAt = new(-5f, -4.2f);
    public static readonly Vector2 ClipBox = new(600, 80);

    public static readonly Vector2 MonitorAt = new(7f, 2.5f);

    public static readonly Vector2 StarAt = new(-0.5f, 1f);
    public static readonly Vector2 RiserFrom = new(7.5f, -1f), RiserTo = new(7.5f, 0f);
    /// Reference pixels from the canvas centre, y up.
    public static readonly Vector2 ButtonAt = new(160, -470), ButtonSize = new(280, 70);
    public static readonly Color ButtonColour = new(1f, 0.55f, 0.1f, 1f);

    public static void Register()
    {
        SceneCatalog.Replace(Name, Build);
        SceneCatalog.Replace(PortraitName, Build, portrait: true);
    }

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // A second camera films the sun into a texture; a picture on another layer shows that texture.
        var film = new RenderTexture(256, 256);
        var filmCam = new GameObject("Film Camera");
        var fc = filmCam.AddComponent<Camera>();
        fc.OrthographicSize = 1.5f;
        fc.TargetTexture = film;
        fc.BackgroundColor = Color.White;
        fc.CullingMask = ~(1 << 1);
        filmCam.Transform.Position = new Vector3(SunAt, -10);
        var monitor = new GameObject("显示器") { Layer = 1 };
        monitor.Transform.Position = new Vector3(MonitorAt, 0);
        monitor.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(film, "film");

        var sun = Picture("太阳", "Sprites/demo/sun", SunAt, 1.2f);
        sun.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        Picture("小房子", "Sprites/demo/house", HouseAt, 1.5f);

        // A house seen through the sun's shape: its door is inside the mask, its chimney outside.
        var masked = Picture("遮罩房子", "Sprites/demo/house", MaskedAt, 1.5f);
        masked.GetComponent<SpriteRenderer>()!.Material.MaskSprite = Engine.Resources.Load<Sprite>("Sprites/demo/sun");

        // A small house that drives across the bottom of the frame.
        var mover = Picture("移动的房子", "Sprites/demo/house", new Vector2(-7, -3.5f), 0.6f);
        mover.AddComponent<Drive>();

        // The star armature, bobbing in its idle animation (skipped where the file is not there).
        if (File.Exists(Path.Combine(Engine.Resources.Root, "Armatures", "demo_star.json")))
        {
            var star = new GameObject("星星");
            star.Transform.Position = new Vector3(StarAt, 0);
            star.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var armature = star.AddComponent<Armature>();
            armature.ArmatureName = "demo_star";
            armature.StartAnimation = "Idle";
            armature.SortingOrder = 5;
        }

        // A small sun rising by a one-second tween (the default ease, out-quad).
        var riser = Picture("升起的太阳", "Sprites/demo/sun", RiserFrom, 0.3f);
        riser.Transform.MoveYTo(RiserTo.Y, 1f);

        // A button on an overlay canvas, with a UI text on it.
        var canvas = UIFactory.Canvas("界面");
        var button = UIFactory.Button(canvas, "开始按钮", null, ButtonAt, ButtonSize);
        ((Image)button.TargetGraphic!).Color = ButtonColour;
        var label2 = UIFactory.Text(button, "文字", "开始 Start", 40, Vector2.Zero, ButtonSize);
        label2.Color = Color.White;

        var text = new GameObject("标题");
        text.Transform.Position = new Vector3(TextAt, 0);
        var label = text.AddComponent<DemoText>();
        label.Block.Text = "阳光酒店 <b>Sunny</b> Hotel\n欢迎光临！Welcome!";
        label.Block.FontSize = 64;
        label.Block.Color = TextColour;
        label.Block.Size = TextBox;
        label.Block.Alignment = TextAnchor.MiddleCenter;

        // A typewriter half way through a line that wraps: only the first row's first characters show.
        var typing = new GameObject("打字机");
        typing.Transform.Position = new Vector3(TypewriterAt, 0);
        var tw = typing.AddComponent<DemoText>();
        tw.Block.Text = "一二三四五六七八九十 one two three four five six seven";
        tw.Block.FontSize = 48;
        tw.Block.Color = TypewriterColour;
        tw.Block.Size = TypewriterBox;
        tw.Block.Alignment = TextAnchor.UpperLeft;
        tw.Block.VisibleCharacters = 3;

        // Too much text for its box at its size: it shrinks until it fits.
        var fit = new GameObject("缩小").AddComponent<DemoText>();
        fit.Transform.Position = new Vector3(FitAt, 0);
        fit.Block.Text = "这是一段很长很长的文字, a long line that has to shrink to fit its box";
        fit.Block.FontSize = 60;
        fit.Block.Color = FitColour;
        fit.Block.Size = FitBox;
        fit.Block.BestFit = true;

        new GameObject("形状").AddComponent<DemoShapes>();

        // A line cut by a clip rectangle at the middle of its box (as a scroll view cuts its content).
        var clipped = new GameObject("剪裁").AddComponent<DemoText>();
        clipped.Transform.Position = new Vector3(ClipAt, 0);
        clipped.Block.Text = "剪裁剪裁剪裁剪裁剪裁剪裁剪裁";
        clipped.Block.FontSize = 40;
        clipped.Block.Color = ClipColour;
        clipped.Block.Size = ClipBox;
        clipped.Block.Wrap = false;
        clipped.ClipToLeftHalf = true;
    }

    private static GameObject Picture(string name, string path, Vector2 at, float scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.AddComponent<SpriteRenderer>().Sprite = Engine.Resources.Load<Sprite>(path);
        return go;
    }
}

/// Moves its object to the right at one unit a second.
internal sealed class Drive : Behaviour
{
    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + GameTime.DeltaTime, p.Y, p.Z);
    }
}

/// Text in the world: its box centred on the object, 100 box pixels to a world unit.
internal sealed class DemoText : Renderer
{
    public readonly TextBlock Block = new();
    /// Clips drawing to the left half of the box.
    public bool ClipToLeftHalf;

    internal override void Emit(RenderPass pass, in Matrix3x2 view)
    {
        const float k = 1f / Sprite.PixelsPerUnit;
        var box = new Matrix3x2(k, 0, 0, -k, -Block.Size.X / 2 * k, Block.Size.Y / 2 * k);
        var m = box * Flatten(Transform.LocalToWorld) * view;
        var clip = default(RectangleF);
        if (ClipToLeftHalf)
        {
            var tl = Vector2.Transform(Vector2.Zero, m);
            var br = Vector2.Transform(new Vector2(Block.Size.X / 2, Block.Size.Y), m);
            clip = new RectangleF(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
        }
        pass.Commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = Block, Color = Color.White, Transform = m, Clip = clip });
    }
}

/// A solid rectangle and a thick line, placed straight in frame pixels.
internal sealed class DemoShapes : Renderer
{
    public static readonly Color RectColour = new(0.1f, 0.8f, 0.2f, 1f);
    public static readonly Color LineColour = new(0.2f, 0.2f, 0.2f, 1f);

    internal override void Emit(RenderPass pass, in Matrix3x2 view)
    {
        pass.Commands.Add(new DrawCommand { Kind = DrawKind.Rect, Color = RectColour, Transform = new Matrix3x2(100, 0, 0, 50, 1700, 950) });
        pass.Commands.Add(new DrawCommand { Kind = DrawKind.Line, Color = LineColour, P0 = new Vector2(1500, 1000), P1 = new Vector2(1650, 1000), Width = 8 });
    }
}
