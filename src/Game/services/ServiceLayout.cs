/*
 * Builds the interface pieces that the exit dialog and the timed pop-ups are put together from.
 * The helpers keep no state: each creates its object under the given parent and returns it, so the
 * caller wires presses and visibility. Pictures are looked up by short name under one art folder,
 * and Pill combines a button with a Label.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// Pieces the service panels share: boards, round buttons, pills with writing, dimmers, anchors.
internal static class ServiceLayout
{
    public const string Art = "Sprites/services/";
    public static readonly Color Ink = new(0.45f, 0.26f, 0.12f, 1);
    public static readonly Color Dim = new(0.1f, 0.08f, 0.2f, 0.6f);

    public static Sprite? Picture(string name) => Resources.Load<Sprite>(Art + name);


    /// <summary>
    /// Both anchors share one point, so the offset is measured from that fraction of the parent and
    /// the size does not stretch with it.
    /// </summary>
    public static RectTransform Anchor(GameObject go, float ax, float ay, Vector2 at)
    {
        var rt = go.RectTransform!;
        rt.SetAnchors(new Vector2(ax, ay), new Vector2(ax, ay));
        rt.AnchoredPosition = at;
        return rt;
    }

    public static GameObject FullScreen(Transform parent, string name, Color? dim)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        // Anchors at opposite corners with a zero size delta make the object follow its parent's
        // size.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        if (dim is { } c) go.AddComponent<Image>().Color = c;
        return go;
    }

    public static Image Board(Transform parent, string name, string picture, Vector2 at, Vector2 size) =>
        UIFactory.Image(parent, name, Picture(picture), at, size);

    /// A writing by its key in the language tables (filled in when its panel starts); no key: written by code.
    public static Text Label(Transform parent, string name, string key, float size, Vector2 at, Vector2 box, Color? color = null)
    {
        var t = UIFactory.Text(parent, name, "", size, at, box);
        if (key.Length > 0) t.AddComponent<ServiceText>().key = key;
        t.Color = color ?? Ink;
        t.Bold = true;
        // Writing lets presses through, so a tap on a pill's text still reaches its button.
        t.RaycastTarget = false;
        return t;
    }

    public static Button Round(Transform parent, string name, string picture, Vector2 at, float size = 150) =>
        UIFactory.Button(parent, name, Picture(picture), at, new Vector2(size, size));

    /// A wide button with its writing on it.
    public static Button Pill(Transform parent, string name, string picture, string key, Vector2 at, Vector2? size = null)
    {
        var b = UIFactory.Button(parent, name, Picture(picture), at, size ?? new Vector2(420, 130));
        // The writing's box is smaller than the button: 420 by 130 leaves 380 by 110.
        Label(b.Transform, "字", key, 46, new Vector2(0, 4), (size ?? new Vector2(420, 130)) - new Vector2(40, 20), Color.White);
        return b;
    }
}
