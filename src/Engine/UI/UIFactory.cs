using System.Numerics;

namespace SunnyHotel.Engine;

/// Short hands for scene builders: a canvas, and pictures, texts and buttons on it, placed by the anchored
/// position of their centre in reference pixels.
public static class UIFactory
{
    /// An overlay canvas (or a camera canvas with <paramref name="mode"/>) at the root of the scene being built.
    public static Canvas Canvas(string name, int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.RenderMode = mode;
        // Lay the root out now, so children built next measure against the whole screen.
        canvas.PlaceRoot();
        return canvas;
    }

    /// A picture; without a size it takes the picture's pixel size (100×100 with no picture).
    public static Image Image(Component parent, string name, Sprite? sprite, Vector2 anchoredPos, Vector2? size = null)
    {
        var rt = Element(parent, name, anchoredPos, size ?? (sprite != null ? new Vector2(sprite.Width, sprite.Height) : new Vector2(100, 100)));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    public static Text Text(Component parent, string name, string text, float fontSize, Vector2 anchoredPos, Vector2 size)
    {
        var rt = Element(parent, name, anchoredPos, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text ?? "";
        t.FontSize = fontSize;
        return t;
    }

    /// A button drawn by its picture, which it tints when pressed or disabled.
    public static Button Button(Component parent, string name, Sprite? sprite, Vector2 anchoredPos, Vector2 size)
    {
        var image = Image(parent, name, sprite, anchoredPos, size);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static RectTransform Element(Component parent, string name, Vector2 anchoredPos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent?.Transform);
        var rt = go.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPos;
        return rt;
    }
}
