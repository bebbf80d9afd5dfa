using System.Numerics;

namespace SunnyHotel.Engine.Playtest;

/// Finds objects by the names a script uses, and where they are on the frame.
/// A pattern is one name or a path <c>Parent/Child</c> (each part the object's own name, the first part anywhere
/// in the tree); <c>*</c> in any part matches any run of characters. The first match wins in scene order: the
/// active scene's roots, then the kept objects, depth first in child order.
internal static class ObjectLocator
{
    public static GameObject? FindActive(GameRuntime rt, string pattern) => Find(rt, Split(pattern), includeInactive: false);

    /// The first match, active or not (templates never count).
    public static GameObject? FindAny(GameRuntime rt, string pattern) => Find(rt, Split(pattern), includeInactive: true);

    private static string[] Split(string pattern) => pattern.Split('/', StringSplitOptions.TrimEntries);

    private static GameObject? Find(GameRuntime rt, string[] parts, bool includeInactive)
    {
        return FindIn(rt.Scenes.Active, parts, includeInactive) ?? FindIn(rt.Scenes.Persistent, parts, includeInactive);
    }

    private static GameObject? FindIn(Scene scene, string[] parts, bool includeInactive)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = Walk(roots[i], parts, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? Walk(GameObject go, string[] parts, bool includeInactive)
    {
        if (go.IsDestroyed || go.IsTemplateHolder || (!includeInactive && !go.ActiveInHierarchy)) return null;
        if (MatchesPath(go, parts)) return go;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = Walk(ch[i].GameObject, parts, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// The last part names the object, the ones before name its parent, grandparent, … in turn.
    private static bool MatchesPath(GameObject go, string[] parts)
    {
        Transform? t = go.Transform;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (t == null || !Glob(parts[i], t.GameObject.Name)) return false;
            t = t.Parent;
        }
        return true;
    }

    /// Whole-name match where <c>*</c> stands for any run of characters (none included).
    internal static bool Glob(string pattern, string name)
    {
        if (!pattern.Contains('*')) return string.Equals(pattern, name, StringComparison.Ordinal);
        int p = 0, n = 0, star = -1, mark = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && pattern[p] == '*') { star = p++; mark = n; }
            else if (p < pattern.Length && pattern[p] == name[n]) { p++; n++; }
            else if (star >= 0) { p = star + 1; n = ++mark; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    /// Why an object is not active, for failure reports: "inactive (itself)" or "inactive (parent X is off)".
    public static string DescribeInactive(GameObject go)
    {
        if (go.IsDestroyed) return "destroyed";
        if (!go.ActiveSelf) return $"inactive ({go.Path} itself is off)";
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return $"inactive (its ancestor {t.GameObject.Path} is off)";
        return go.ActiveInHierarchy ? "active" : "inactive";
    }

    /// The frame pixel (origin top left) at the centre of the object: a UI element's rectangle, else its first
    /// enabled collider, else the bounds of its renderers (itself and its children), else its position.
    /// Null (with the reason) when there is no camera to see a world object through.
    public static Vector2? ScreenCentre(GameObject go, out string? problem)
    {
        problem = null;
        if (go.Transform is RectTransform rect)
        {
            var canvas = go.GetComponentInParent<Canvas>();
            var centre = rect.WorldCenter;
            if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
                return new Vector2(centre.X, Screen.Height - centre.Y);
            var cam = canvas.WorldCameraOrMain;
            if (cam == null) { problem = $"no camera draws the canvas of {go.Path}"; return null; }
            return ToFrame(cam, centre);
        }
        return WorldToFrame(WorldCentre(go), out problem);
    }

    public static Vector2? WorldToFrame(Vector3 world, out string? problem)
    {
        problem = null;
        var cam = Camera.Main;
        if (cam == null) { problem = "no active camera to turn a world point into a screen point"; return null; }
        return ToFrame(cam, world);
    }

    private static Vector2 ToFrame(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    private static Vector3 WorldCentre(GameObject go)
    {
        var colliders = go.GetComponents<Collider2D>();
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].Enabled) continue;
            var b = colliders[i].Bounds;
            if (b.Width > 0 || b.Height > 0) return Centre(b, go.Transform.Position.Z);
        }

        bool any = false;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.WorldBounds;
            if (b.Width <= 0 && b.Height <= 0) continue;
            if (!any) { minX = b.X; minY = b.Y; maxX = b.X + b.Width; maxY = b.Y + b.Height; any = true; continue; }
            minX = MathF.Min(minX, b.X); minY = MathF.Min(minY, b.Y);
            maxX = MathF.Max(maxX, b.X + b.Width); maxY = MathF.Max(maxY, b.Y + b.Height);
        }
        if (any) return new Vector3((minX + maxX) / 2, (minY + maxY) / 2, go.Transform.Position.Z);
        return go.Transform.Position;
    }

    private static Vector3 Centre(RectangleF b, float z) => new(b.X + b.Width / 2, b.Y + b.Height / 2, z);
}
