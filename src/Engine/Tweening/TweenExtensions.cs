using System.Numerics;

namespace SunnyHotel.Engine;

/// The tweens the game asks for by name: <c>transform.MoveTo(target, 1.5f).SetEase(Ease.OutBack)</c>. Each one is
/// keyed by its target and property, so a new move on a transform replaces the move already running on it.
/// Objects with a physics body are moved through their transform like any other; the body follows it.
public static class TweenExtensions
{
    // ---- position -------------------------------------------------------------------------------------------------

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        V3(t, "position", () => t.Position, v => t.Position = v, end, duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) =>
        F(t, "position.x", () => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, x, duration);

    public static Tween MoveYTo(this Transform t, float y, float duration) =>
        F(t, "position.y", () => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, y, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        V3(t, "localPosition", () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) =>
        F(t, "localPosition.x", () => t.LocalPosition.X, v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, x, duration);

    public static Tween LocalMoveYTo(this Transform t, float y, float duration) =>
        F(t, "localPosition.y", () => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, y, duration);

    /// Moves a user-interface rectangle's anchored position (canvas units).
    public static Tween AnchorMoveTo(this RectTransform t, Vector2 end, float duration) =>
        TweenSystem.Add(new Vector2Tween(t, t, "anchoredPosition", () => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration));

    public static Tween AnchorMoveXTo(this RectTransform t, float x, float duration) =>
        F(t, "anchoredPosition.x", () => t.AnchoredPosition.X, v => t.AnchoredPosition = new Vector2(v, t.AnchoredPosition.Y), x, duration);

    public static Tween AnchorMoveYTo(this RectTransform t, float y, float duration) =>
        F(t, "anchoredPosition.y", () => t.AnchoredPosition.Y, v => t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, v), y, duration);

    // ---- scale ----------------------------------------------------------------------------------------------------

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        V3(t, "scale", () => t.LocalScale, v => t.LocalScale = v, end, duration);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tween ScaleXTo(this Transform t, float x, float duration) =>
        F(t, "scale.x", () => t.LocalScale.X, v => { var s = t.LocalScale; s.X = v; t.LocalScale = s; }, x, duration);

    public static Tween ScaleYTo(this Transform t, float y, float duration) =>
        F(t, "scale.y", () => t.LocalScale.Y, v => { var s = t.LocalScale; s.Y = v; t.LocalScale = s; }, y, duration);

    // ---- rotation -------------------------------------------------------------------------------------------------

    /// Turns to world Euler angles (degrees). Fast takes the shortest way; FastBeyond360 the whole angle.
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenSystem.Add(new RotationTween(t, "rotation", () => t.EulerAngles, v => t.EulerAngles = v, euler, duration, mode));

    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenSystem.Add(new RotationTween(t, "localRotation", () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration, mode));

    // ---- punches: a kick that springs back to where it started ---------------------------------------------------

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Add(new PunchTween(t, "punch.scale", () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity));

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Add(new PunchTween(t, "punch.position", () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity));

    /// Punch of the local Euler angles, in degrees.
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Add(new PunchTween(t, "punch.rotation", () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity));

    // ---- colour ---------------------------------------------------------------------------------------------------

    public static Tween FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        F(r, "color.a", () => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration);

    public static Tween ColorTo(this SpriteRenderer r, Color end, float duration) =>
        TweenSystem.Add(new ColorTween(r, r, "color", () => r.Color, c => r.Color = c, end, duration));

    /// Fades the alpha of the renderer's own material colour (meshes and lines that draw through their material).
    public static Tween MaterialFadeTo(this Renderer r, float alpha, float duration) =>
        F(r, "material.color.a", () => r.Material.Color.A, a => { var m = r.Material; m.Color = m.Color.WithAlpha(a); }, alpha, duration);

    public static Tween MaterialColorTo(this Renderer r, Color end, float duration) =>
        TweenSystem.Add(new ColorTween(r, r, "material.color", () => r.Material.Color, c => r.Material.Color = c, end, duration));

    // ---- camera ---------------------------------------------------------------------------------------------------

    public static Tween OrthoSizeTo(this Camera c, float size, float duration) =>
        F(c, "orthographicSize", () => c.OrthographicSize, v => c.OrthographicSize = v, size, duration);

    /// Kept and tweened; an orthographic camera draws the same whatever its field of view.
    public static Tween FieldOfViewTo(this Camera c, float fov, float duration) =>
        F(c, "fieldOfView", () => c.FieldOfView, v => c.FieldOfView = v, fov, duration);

    public static Tween MoveTo(this Camera c, Vector3 end, float duration) => c.Transform.MoveTo(end, duration);

    // ---- killing --------------------------------------------------------------------------------------------------

    /// Kills every tween of this component (or, for a GameObject, of all its components).
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);

    private static Tween F(Component target, string property, Func<float> get, Action<float> set, float end, float duration) =>
        TweenSystem.Add(new FloatTween(target, target, property, get, set, end, duration));

    private static Tween V3(Component target, string property, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        TweenSystem.Add(new Vector3Tween(target, target, property, get, set, end, duration));
}
