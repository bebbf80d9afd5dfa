using System.Numerics;

namespace SunnyHotel.Engine;

/// Marks the pointer handler interfaces a UI component can implement.
public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
/// Down and up on the same element (a drag that scrolls its scroll view is no click).
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
/// The pointer left the element (or one of its children for the whole of it), also while held, and when lifted.
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// One pointer as the UI sees it. Positions are screen pixels, origin bottom left.
public sealed class PointerEventData
{
    /// The finger id; the mouse is finger 0.
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// Movement since the last frame.
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// The element that took the press (its down or click handler).
    public GameObject? PointerPress { get; internal set; }
    /// The graphic's object that was hit when the press began.
    public GameObject? RawPointerPress { get; internal set; }
    /// The graphic's object the pointer is over.
    public GameObject? PointerEnter { get; internal set; }
    /// The element being dragged (its drag handler), once a press moved far enough.
    public GameObject? PointerDrag { get; internal set; }
    /// The graphic's object under the pointer this frame.
    public GameObject? PointerCurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    /// Still a click if released now on the element pressed.
    public bool EligibleForClick { get; internal set; }
}

/// Delivers pointer presses to the UI: every frame, for each pointer (the mouse is finger 0, further touches
/// follow), the topmost raycast-target graphic under it — overlay canvases above camera canvases, higher
/// sorting order above lower, later in the hierarchy above earlier, masks honoured — and the handler
/// interfaces of the nearest object at or above it. Runs before Update, ahead of collider presses, which it
/// blocks through <see cref="GameRuntime.UIHitTester"/>. Exceptions in handlers are logged; the frame goes on.
public sealed class EventSystem : FrameSystem, IUIHitTester
{
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? ClickTarget;
        public bool Pressed;
        public bool Seen;
    }

    private struct Entry
    {
        public Graphic Graphic;
        public int Slot;
        public int Index;
    }

    private struct CanvasSlot
    {
        public Canvas Canvas;
        public int Index;
        public bool HasPoint;
        public Vector2 World;
    }

    private readonly List<PointerState> _pointers = new();
    private readonly List<Entry> _entries = new(256);
    private CanvasSlot[] _canvases = new CanvasSlot[8];
    private int _canvasCount;
    private int _walkIndex;
    private int _collectedFrame = -1;
    private bool _stale = true;
    private GameRuntime? _rt;

    public override FramePhase Phase => FramePhase.Pointer;
    public override int Order => 0;

    /// How far (screen pixels) a press must move before it drags; a shorter wobble still clicks.
    public float DragThreshold { get; set; } = 20f;

    public EventSystem()
    {
        if (GameRuntime.HasCurrent)
        {
            _rt = GameRuntime.Current;
            _rt.UIHitTester ??= this;
        }
    }

    /// The runtime's event system, made on first use.
    public static EventSystem Current => GameRuntime.Current.GetSystem<EventSystem>();

    public static bool Exists => GameRuntime.HasCurrent && GameRuntime.Current.FindSystem<EventSystem>() != null;

    /// The primary pointer (the mouse, or finger 0) is over a raycast-target graphic.
    public static bool IsPointerOverUI()
    {
        var p = Input.MousePosition;
        return Current.IsOverUI(new Vector2(p.X, p.Y));
    }

    /// That finger is down over a raycast-target graphic (finger 0 is the mouse, also when not pressed).
    public static bool IsPointerOverUI(int pointerId)
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == pointerId) return Current.IsOverUI(touches[i].Position);
        return pointerId == 0 && IsPointerOverUI();
    }

    public bool IsOverUI(Vector2 screenPosition) => RaycastTop(screenPosition) != null;

    /// The topmost raycast-target graphic under a screen point, or null.
    public Graphic? RaycastTop(Vector2 screenPosition)
    {
        Collect();
        PrepareCanvases(screenPosition);
        int best = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            ref var slot = ref _canvases[e.Slot];
            if (!slot.HasPoint || !e.Graphic.HitWorld(slot.World)) continue;
            if (best < 0 || Above(i, best)) best = i;
        }
        return best < 0 ? null : _entries[best].Graphic;
    }

    /// Every raycast-target graphic of one canvas under a screen point, topmost first.
    internal void RaycastCanvas(Canvas canvas, Vector2 screenPosition, List<Graphic> results)
    {
        Collect();
        PrepareCanvases(screenPosition);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            ref var slot = ref _canvases[e.Slot];
            if (slot.Canvas != canvas && !e.Graphic.Transform.IsChildOf(canvas.Transform)) continue;
            if (slot.HasPoint && e.Graphic.HitWorld(slot.World)) results.Add(e.Graphic);
        }
    }

    private bool Above(int a, int b)
    {
        var ea = _entries[a];
        var eb = _entries[b];
        if (ea.Slot == eb.Slot) return ea.Index > eb.Index;
        var ca = _canvases[ea.Slot].Canvas;
        var cb = _canvases[eb.Slot].Canvas;
        int oa = ca.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, ob = cb.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob) return oa > ob;
        if (ca.SortingOrder != cb.SortingOrder) return ca.SortingOrder > cb.SortingOrder;
        return _canvases[ea.Slot].Index > _canvases[eb.Slot].Index;
    }

    private void PrepareCanvases(Vector2 screen)
    {
        for (int i = 0; i < _canvasCount; i++)
        {
            ref var slot = ref _canvases[i];
            slot.HasPoint = slot.Canvas.IsActiveAndEnabled && UIGeometry.ScreenToCanvasWorld(slot.Canvas, screen, out slot.World);
        }
    }

    // ---- which graphics take presses -------------------------------------------------------------

    /// Gathers the raycast targets in hierarchy order, once a frame (again after handlers ran, as they may
    /// open or close panels).
    private void Collect()
    {
        var rt = _rt ??= GameRuntime.Current;
        if (_collectedFrame == GameTime.FrameCount && !_stale) return;
        _collectedFrame = GameTime.FrameCount;
        _stale = false;
        _entries.Clear();
        for (int i = 0; i < _canvasCount; i++) _canvases[i] = default;
        _canvasCount = 0;
        _walkIndex = 0;
        Walk(rt.Scenes.Active);
        Walk(rt.Scenes.Persistent);
    }

    private void Walk(Scene s)
    {
        var roots = s.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], -1);
    }

    private void Walk(GameObject go, int slot)
    {
        if (!go.ActiveInHierarchy) return;
        int index = _walkIndex++;
        var comps = go.Components;
        if (slot < 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas cv || !cv.IsActiveAndEnabled) continue;
                cv.PlaceRoot();
                if (_canvasCount == _canvases.Length) Array.Resize(ref _canvases, _canvasCount * 2);
                slot = _canvasCount++;
                _canvases[slot] = new CanvasSlot { Canvas = cv, Index = index };
                break;
            }
        }
        if (slot >= 0)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.Transform is RectTransform)
                    _entries.Add(new Entry { Graphic = g, Slot = slot, Index = index });
        }
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].GameObject, slot);
    }

    // ---- the frame --------------------------------------------------------------------------------

    protected internal override void Tick()
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var state = StateFor(t.FingerId);
            state.Seen = true;
            try { Process(state, t); }
            catch (Exception e) { Log.Exception(e, "UI pointer " + t.FingerId); }
        }
        // A finger that vanished without lifting (a lost touch) lets go without a click.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            if (s.Seen || !s.Pressed) continue;
            Release(s, null, click: false);
        }
        // Collider presses and Update come next and may open or close panels: look again when next asked.
        if (touches.Count > 0) _stale = true;
    }

    protected internal override void OnSceneUnloading()
    {
        for (int i = 0; i < _pointers.Count; i++) Reset(_pointers[i]);
        _stale = true;
    }

    private PointerState StateFor(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Data.PointerId == id) return _pointers[i];
        var s = new PointerState();
        s.Data.PointerId = id;
        _pointers.Add(s);
        return s;
    }

    private void Process(PointerState state, in Touch touch)
    {
        var e = state.Data;
        e.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.Position - e.Position;
        e.Position = touch.Position;
        var hit = RaycastTop(touch.Position)?.GameObject;
        e.PointerCurrentRaycast = hit;

        if (touch.Phase == TouchPhase.Began) Press(state, hit);
        else if (state.Pressed) Hover(state, hit);
        else return; // held since before a scene switch: not ours
        Drag(state);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Release(state, hit, touch.Phase == TouchPhase.Ended);
    }

    private void Press(PointerState state, GameObject? hit)
    {
        var e = state.Data;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        e.Dragging = false;
        state.Pressed = true;
        Hover(state, hit);
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Execute(down, e, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        e.PointerPress = down ?? state.ClickTarget;
        e.RawPointerPress = hit;
        e.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerState state)
    {
        var e = state.Data;
        var drag = e.PointerDrag;
        if (drag == null) return;
        if (drag.IsDestroyed) { e.PointerDrag = null; e.Dragging = false; return; }
        if (!e.Dragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            Execute(drag, e, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
            // The drag belongs to something else (a scroll view under a button): the press is no click any more.
            if (e.PointerPress != drag)
            {
                if (e.PointerPress is { } press && !press.IsDestroyed)
                    Execute(press, e, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
                e.EligibleForClick = false;
                e.PointerPress = null;
                state.ClickTarget = null;
            }
        }
        if (e.Delta != Vector2.Zero) Execute(drag, e, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
    }

    private void Release(PointerState state, GameObject? hit, bool click)
    {
        var e = state.Data;
        if (e.PointerPress is { } press && !press.IsDestroyed)
            Execute(press, e, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        if (click && e.EligibleForClick && state.ClickTarget is { } target && !target.IsDestroyed && FindHandler<IPointerClickHandler>(hit) == target)
            Execute(target, e, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        if (e.Dragging && e.PointerDrag is { } drag && !drag.IsDestroyed)
            Execute(drag, e, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        // A lifted finger is over nothing.
        Hover(state, null);
        Reset(state);
    }

    private static void Reset(PointerState state)
    {
        var e = state.Data;
        state.Pressed = false;
        state.ClickTarget = null;
        e.PointerPress = e.RawPointerPress = e.PointerDrag = e.PointerEnter = e.PointerCurrentRaycast = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    /// Enter and exit go to the nearest handler at or above the object; moving between an element's own
    /// children is no exit from it.
    private void Hover(PointerState state, GameObject? hit)
    {
        var e = state.Data;
        var old = e.PointerEnter;
        if (old != null && old.IsDestroyed) old = null;
        if (old == hit) { e.PointerEnter = hit; return; }
        if (old != null)
        {
            var exit = FindHandler<IPointerExitHandler>(old);
            if (exit != null && (hit == null || !hit.Transform.IsChildOf(exit.Transform)))
            {
                e.PointerEnter = hit;
                Execute(exit, e, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
            }
        }
        e.PointerEnter = hit;
        if (hit != null)
        {
            var enter = FindHandler<IPointerEnterHandler>(hit);
            if (enter != null && (old == null || !old.Transform.IsChildOf(enter.Transform)))
                Execute(enter, e, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
        }
    }

    /// The object at or above <paramref name="go"/> with an enabled component implementing T.
    private static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (!obj.ActiveInHierarchy) continue;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Takes(comps[i])) return obj;
        }
        return null;
    }

    private static bool Takes(Component c) => c.IsActiveAndEnabled;

    /// Calls every enabled handler of type T on the object (a button and a listener on it both hear the click).
    private void Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        _stale = true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Takes(comps[i])) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Exception(ex, $"{go.Path} ({comps[i].GetType().Name}.{typeof(T).Name})"); }
        }
    }
}

/// Hit tests against one canvas (counting what lies under a finger on a given UI).
public static class GraphicRaycaster
{
    /// Adds the raycast-target graphics of <paramref name="canvas"/> under the screen point, topmost first.
    public static void Raycast(Canvas canvas, Vector2 screenPos, List<Graphic> results)
    {
        if (canvas == null || results == null) return;
        EventSystem.Current.RaycastCanvas(canvas, screenPos, results);
    }
}
