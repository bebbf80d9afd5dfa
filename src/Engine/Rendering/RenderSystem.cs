/*
 * Turns the active and persistent scenes into a frame's draw list. Build first walks both
 * hierarchies once, sorting what it finds into free-standing renderers and runs of canvas items,
 * each stamped with a hierarchy index. It then gives each enabled camera a pass, merging that
 * camera's renderers and canvas groups through one key sort, and finishes with a single pass for
 * overlay canvases. The lists are fields refilled on each Build, so canvas groups hold only
 * positions in the shared item list and mean nothing after the next walk. Visibility flags gather
 * across the camera passes and are reported last.
 */
using System.Numerics;

namespace SunnyHotel.Engine;

/// Something drawn by a canvas in hierarchy order (images, texts, and renderers placed inside a canvas).
internal interface ICanvasDrawable
{
    bool DrawsNow { get; }
    void EmitUI(RenderPass pass, in Matrix3x2 view);
}

/// Builds the frame's draw list: one pass per camera in depth order (world renderers sorted by sorting order,
/// ties in hierarchy order; canvases drawn through that camera as one group at their sorting order), then the
/// overlay canvases on top.
internal sealed class RenderSystem
{
    private struct Item
    {
        /// <summary>
        /// Null marks the item as a canvas group; Build branches on this, so an item carries either
        /// a renderer or a canvas.
        /// </summary>
        public Renderer? Renderer;
        public CanvasGroupRef Canvas;
        public int Order;
        public int Index;
        /// <summary>
        /// Set for renderers only. Canvas groups are chosen by their camera and skip the culling
        /// mask test.
        /// </summary>
        public int Layer;
    }

    private readonly struct CanvasGroupRef
    {
        /// <summary>
        /// A run inside _canvasItems, not a copy of the items.
        /// </summary>
        public readonly int Start, Count;
        public readonly Canvas? Canvas;
        public CanvasGroupRef(Canvas c, int start, int count) { Canvas = c; Start = start; Count = count; }
    }

    /// Items sorted by (sorting order, hierarchy index). Each gets one 64-bit key — order (20 bits), hierarchy
    /// index (24 bits), slot (20 bits) — so the sort moves plain numbers, not structs.
    private sealed class SortedItems
    {
        private ulong[] _keys = new ulong[1024];
        private Item[] _items = new Item[1024];
        public int Count;

        public void Clear() => Count = 0;

        public void Add(in Item it)
        {
            // Both arrays grow together, because this test looks only at the key array's length.
            if (Count == _keys.Length)
            {
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _items, Count * 2);
            }
            // Unsigned, so the top bit is part of the order rather than a sign.
            ulong order = (ulong)(Math.Clamp(it.Order, -(1 << 19), (1 << 19) - 1) + (1 << 19));
            ulong index = (ulong)Math.Min(it.Index, (1 << 24) - 1);
            // Order -1 becomes 524287 and order 0 becomes 524288, so negative orders sort first.
            // The slot in the low bits settles ties, such as two renderers on one object, in the
            // order they were added; it also makes the keys distinct, which matters because
            // Array.Sort is not stable.
            _keys[Count] = (order << 44) | (index << 20) | (uint)Count;
            _items[Count++] = it;
        }

        public void Sort() => Array.Sort(_keys, 0, Count);

        /// <summary>
        /// Items stay where they were added and only keys move, so the low 20 bits lead back to the
        /// item. Call Sort after the last Add, or this reads in insertion order.
        /// </summary>
        public ref readonly Item this[int i] => ref _items[(int)(_keys[i] & 0xFFFFF)];
    }

    private sealed class CameraComparer : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            int c = a!.Depth.CompareTo(b!.Depth);
            if (c != 0) return c;
            // Cameras that draw into textures go first at equal depth, so their images are ready.
            int ta = a.TargetTexture != null ? 0 : 1, tb = b.TargetTexture != null ? 0 : 1;
            // Seq settles what is left, as List.Sort does not keep the order of equal elements.
            return ta != tb ? ta.CompareTo(tb) : a.Seq.CompareTo(b.Seq);
        }
    }

    // A cached delegate: sorting with an IComparer would make a delegate on every call.
    private static readonly Comparison<Camera> _cameraComparer = new CameraComparer().Compare;

    private readonly GameRuntime _rt;
    private readonly List<Item> _world = new(1024);
    private readonly SortedItems _sorted = new();
    private readonly List<ICanvasDrawable> _canvasItems = new(1024);
    private readonly List<(Canvas Canvas, int Start, int Count, int Index)> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _allRenderers = new(1024);
    /// <summary>
    /// Holds at most one entry: Walk pushes only when it is empty, so a nested canvas adds its
    /// items to the outer one's run.
    /// </summary>
    private readonly Stack<(Canvas Canvas, int Start, int Index)> _canvasStack = new();
    private int _index;

    /// <summary>
    /// The same instance is reset and returned by each Build, so a result lasts only until the next
    /// call.
    /// </summary>
    public readonly FrameDrawList DrawList = new();

    public RenderSystem(GameRuntime rt) { _rt = rt; }

    public FrameDrawList Build()
    {
        var dl = DrawList;
        dl.Reset(_rt.Screen.Width, _rt.Screen.Height);
        _world.Clear(); _canvasItems.Clear(); _canvases.Clear(); _allRenderers.Clear();
        _index = 0;
        Walk(_rt.Scenes.Active);
        Walk(_rt.Scenes.Persistent);

        // Cleared before any camera draws, since one camera seeing a renderer is enough to make it
        // visible for the frame.
        for (int i = 0; i < _allRenderers.Count; i++) _allRenderers[i].VisibleThisFrame = false;

        _cameras.Clear();
        var cams = _rt.Cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].IsActiveAndEnabled) _cameras.Add(cams[i]);
        _cameras.Sort(_cameraComparer);
        bool clearedFrame = false;
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            bool clear = cam.ClearFlags == CameraClearFlags.SolidColor && (cam.TargetTexture != null ? !cam.TargetTexture.KeepContents || true : true);
            if (cam.TargetTexture == null && clear) clearedFrame = true;
            var pass = dl.NewPass(cam.GameObject.Name, cam.TargetTexture, clear, cam.BackgroundColor);
            var view = cam.ViewMatrix;
            var viewRect = cam.WorldView;
            _sorted.Clear();
            int mask = cam.CullingMask;
            for (int i = 0; i < _world.Count; i++)
            {
                var it = _world[i];
                // Only the low five bits of the layer count, so layer 33 tests the same bit as
                // layer 1.
                if ((mask & (1 << (it.Layer & 31))) == 0) continue;
                _sorted.Add(it);
            }
            for (int k = 0; k < _canvases.Count; k++)
            {
                var cv = _canvases[k];
                if (cv.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay || cv.Canvas.WorldCameraOrMain != cam) continue;
                _sorted.Add(new Item { Canvas = new CanvasGroupRef(cv.Canvas, cv.Start, cv.Count), Order = cv.Canvas.SortingOrder, Index = cv.Index });
            }
            _sorted.Sort();
            for (int i = 0; i < _sorted.Count; i++)
            {
                ref readonly var it = ref _sorted[i];
                if (it.Renderer != null)
                {
                    var r = it.Renderer;
                    // Drawing comes before the bounds test and does not depend on it: bounds
                    // decide the visibility flag, not whether the renderer emits. One that throws
                    // is logged and the rest still draw.
                    try { r.Emit(pass, view); }
                    catch (Exception e) { Log.Exception(e, r.GameObject.Path + " (drawing)"); }
                    if (!r.VisibleThisFrame && r.WantsVisibility)
                    {
                        var b = r.WorldBounds;
                        // Bounds without width count as seen, and so do bounds that merely touch
                        // the view's edge.
                        if (b.Width <= 0 || Overlaps(b, viewRect)) r.VisibleThisFrame = true;
                    }
                    else if (!r.WantsVisibility) r.VisibleThisFrame = true;
                }
                else EmitCanvas(pass, it.Canvas.Canvas!, it.Canvas.Start, it.Canvas.Count, it.Canvas.Canvas!.ViewFor(cam));
            }
        }
        if (!clearedFrame) dl.Background = Color.Black;

        // Overlay canvases on top of everything, in sorting order.
        bool anyOverlay = false;
        // Checked first so that a frame without overlay canvases gets no empty pass.
        for (int k = 0; k < _canvases.Count; k++) if (_canvases[k].Canvas.RenderMode == RenderMode.ScreenSpaceOverlay) { anyOverlay = true; break; }
        if (anyOverlay)
        {
            var pass = dl.NewPass("overlay", null, false, Color.Clear);
            _sorted.Clear();
            for (int k = 0; k < _canvases.Count; k++)
            {
                var cv = _canvases[k];
                if (cv.Canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
                _sorted.Add(new Item { Canvas = new CanvasGroupRef(cv.Canvas, cv.Start, cv.Count), Order = cv.Canvas.SortingOrder, Index = cv.Index });
            }
            _sorted.Sort();
            // Flips y: at a screen height of 720, y 0 maps to 720 and y 720 to 0.
            var overlayView = new Matrix3x2(1, 0, 0, -1, 0, _rt.Screen.Height);
            for (int i = 0; i < _sorted.Count; i++) EmitCanvas(pass, _sorted[i].Canvas.Canvas!, _sorted[i].Canvas.Start, _sorted[i].Canvas.Count, overlayView);
        }

        // Visibility changes are reported once the whole frame is known.
        for (int i = 0; i < _allRenderers.Count; i++)
        {
            var r = _allRenderers[i];
            if (r.VisibleThisFrame == r.IsVisible) continue;
            // Stored before the report, so whoever is told already reads the new state.
            r.IsVisible = r.VisibleThisFrame;
            _rt.ReportVisibility(r, r.IsVisible);
        }
        return dl;
    }

    private void EmitCanvas(RenderPass pass, Canvas canvas, int start, int count, in Matrix3x2 view)
    {
        for (int i = start; i < start + count; i++)
        {
            var d = _canvasItems[i];
            try
            {
                if (d.DrawsNow) d.EmitUI(pass, view);
            }
            catch (Exception e) { Log.Exception(e, (d as Component)?.GameObject.Path + " (drawing)"); }
        }
    }

    private static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X <= b.Right && a.Right >= b.X && a.Y <= b.Bottom && a.Bottom >= b.Y;

    private void Walk(Scene s)
    {
        var roots = s.RootObjects;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Parents are numbered before their children and siblings in list order; inactive subtrees
        // use no numbers.
        int myIndex = _index++;
        var comps = go.Components;
        Canvas? openedCanvas = null;
        for (int i = 0; i < comps.Count; i++)
        {
            // Canvases are looked for in a loop of their own, so drawables listed before the
            // Canvas on the same object still join it.
            if (comps[i] is Canvas cv && cv.IsActiveAndEnabled && _canvasStack.Count == 0)
            {
                openedCanvas = cv;
                _canvasStack.Push((cv, _canvasItems.Count, myIndex));
            }
        }
        bool inCanvas = _canvasStack.Count > 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Renderer r)
            {
                if (!r.Enabled) continue;
                _allRenderers.Add(r);
                if (inCanvas) _canvasItems.Add(r);
                else _world.Add(new Item { Renderer = r, Order = r.SortingOrder, Index = myIndex, Layer = go.Layer });
            }
            else if (inCanvas && c is ICanvasDrawable d) _canvasItems.Add(d);
        }
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].GameObject);
        if (openedCanvas != null)
        {
            var (canvas, start, idx) = _canvasStack.Pop();
            // The whole subtree was walked since the push, so its items are contiguous: a start of
            // 12 with 20 items now gives a count of 8.
            _canvases.Add((canvas, start, _canvasItems.Count - start, idx));
        }
    }
}
