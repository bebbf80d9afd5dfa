using System.Numerics;
using System.Reflection;

namespace SunnyHotel.Engine;

/// Presses of the primary pointer (the mouse, finger 0) on colliders in the world, after the UI has had its turn
/// and before Update. A press over a UI element that takes presses goes no further (a paused game's menu keeps
/// the scene below quiet). Otherwise the topmost collider under the pointer (the same rule as
/// <see cref="Physics2D.OverlapPoint"/>) takes it: its object, or, when that object has no pointer handler, the
/// nearest ancestor that has one. That object's handlers hear OnPointerDown on the press frame, OnPointerDrag on
/// every following frame while the pointer is held, and OnPointerUp on release wherever the pointer is then.
/// If that object is destroyed or deactivated in between, it hears nothing more of that press. A topmost
/// collider with no handler anywhere above it swallows the press.
public sealed class PointerSystem : FrameSystem
{
    private static readonly Dictionary<Type, bool> _handles = new();
    private static readonly Type[] _noArgs = Type.EmptyTypes;
    private readonly List<Behaviour> _receivers = new();
    private GameObject? _pressed;

    public override FramePhase Phase => FramePhase.Pointer;
    /// After the UI event system (order 0), so it can claim presses first.
    public override int Order => 10;

    /// The object holding the current press (null when none).
    public GameObject? Pressed => _pressed;

    protected internal override void Tick()
    {
        var rt = GameRuntime.Current;
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.ActiveInHierarchy)) _pressed = null;
        if (!rt.Input.TryGetPointer(0, out var pos, out bool down, out bool held, out bool up))
        {
            _pressed = null;
            return;
        }
        if (down)
        {
            // A press we never saw released (the pointer was lost) ends before the new one.
            if (_pressed != null) { var old = _pressed; _pressed = null; Send(old, 2); }
            // While time stands still (the pause menu is open) nothing in the world takes a new press.
            if (GameTime.TimeScale <= 0f) return;
            var target = Pick(rt, pos);
            if (target == null) return;
            _pressed = target;
            Send(target, 0);
            return;
        }
        if (_pressed == null) return;
        if (up)
        {
            var target = _pressed;
            _pressed = null;
            Send(target, 2);
        }
        else if (held && GameTime.TimeScale > 0f) Send(_pressed, 1);
    }

    protected internal override void OnSceneUnloading() => _pressed = null;

    private static GameObject? Pick(GameRuntime rt, Vector2 screen)
    {
        if (rt.UIHitTester?.IsOverUI(screen) == true) return null;
        var cam = Camera.Main;
        if (cam == null) return null;
        var hit = Physics2D.OverlapPoint(cam.ScreenToWorld2D(screen));
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled && Handles(b.GetType())) return true;
        return false;
    }

    /// Whether the type overrides any of the pointer callbacks (looked up once per type).
    internal static bool Handles(Type t)
    {
        if (_handles.TryGetValue(t, out bool h)) return h;
        h = Overrides(t, "OnPointerDown") || Overrides(t, "OnPointerDrag") || Overrides(t, "OnPointerUp");
        _handles[t] = h;
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, _noArgs);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// what: 0 down, 1 drag, 2 up.
    private void Send(GameObject go, int what)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        int start = _receivers.Count;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled && Handles(b.GetType())) _receivers.Add(b);
        int end = _receivers.Count;
        for (int i = start; i < end; i++)
        {
            var r = _receivers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            try
            {
                if (what == 0) r.RunOnPointerDown();
                else if (what == 1) r.RunOnPointerDrag();
                else r.RunOnPointerUp();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.GameObject.Path} ({r.GetType().Name}.{(what == 0 ? "OnPointerDown" : what == 1 ? "OnPointerDrag" : "OnPointerUp")})");
            }
        }
        _receivers.RemoveRange(start, end - start);
    }
}
