using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Interaction;

/// One point of a stroke, in world units.
public delegate void DrawHandler(Vector3 pos);

/// Finger painting, carried by a camera. While the finger is down and moving, copies of <see cref="brush"/> are
/// stamped along a smooth curve through its last positions, and the tool <see cref="objHandler"/> (a rag, a
/// sponge, a nozzle with a trigger collider that counts stain pieces) is put on every stamp. A stamp shows for
/// one frame only: once the carrying camera has drawn, the frame's stamps go back to the pool. What is painted
/// stays only in an image kept from frame to frame: here the <see cref="PaintMask"/> that the picture of
/// <see cref="objMat"/> uses as its material's mask texture, so that picture shows wherever the finger went.
/// Without such a mask nothing stays.
public sealed class DrawMask : Behaviour
{
    /// A single move never stamps more than this (a pointer that jumps across the screen on a tiny brush).
    private const int MaxSegments = 4096;
    /// A move of this many screen pixels or less is no move.
    private const float StillPixels = 0.5f;

    /// Brush size and spacing: every stamp is scaled by it, and a stroke stamps once per this many screen pixels.
    public float radius = 0.5f;
    /// The stamp's template.
    public GameObject? brush;
    /// The tool moved onto every stamp.
    public GameObject? objHandler;
    /// Origin of the painted area: stamps and tool are placed relative to it. Its picture's material, when it has
    /// a <see cref="PaintMask"/> as mask texture, keeps what is painted.
    public GameObject? objMat;
    /// A stroke is under way.
    internal bool startDraw;
    /// The stroke has a previous pointer sample in <see cref="lastPos"/>.
    internal bool twoPoints;
    /// The last pointer sample and the bend of the next curve piece, in screen pixels.
    internal Vector2 lastPos;
    internal Vector2 penultPos;
    internal readonly List<GameObject> brushesPool = new();
    internal readonly List<GameObject> activeBrushes = new();
    /// Added to every stamp's place (not to the tool's).
    public Vector2 Offset;
    /// Looped while painting; none when empty.
    public string AudioEffect = "";
    public bool IsSaveTheTips;
    private bool _isHasPlayAE;

    public event DrawHandler? onStartDraw;
    public event DrawHandler? onEndDraw;
    public event DrawHandler? drawing;

    private readonly List<Vector2> _points = new();
    private Camera? _carrier;
    private Action<Camera>? _onPostRender;
    private bool _warnedNoBrush, _warnedRadius;

    protected override void Start()
    {
        _carrier = GetComponent<Camera>();
        if (_carrier == null)
        {
            // The stamps must still go after every drawn frame, or they would pile up on screen.
            _carrier = Camera.Main;
            Log.Warning($"{GameObject.Path}: DrawMask is not on a camera; its stamps go after the main camera draws");
        }
        if (_carrier != null) _carrier.PostRender += _onPostRender = _ => InitBrushes();
    }

    protected override void Update() => GetInput();

    /// The stroke, read from the primary pointer once a frame.
    public void GetInput()
    {
        if (Camera.Main == null) return;
        var pointer = ToVector2(Input.MousePosition);
        if (WorldInput.Pressed)
        {
            startDraw = true;
            onStartDraw?.Invoke(VectorTransfer(pointer));
            penultPos = pointer;
            ItemHints.CloseTouchTips?.Invoke();
        }
        else if (startDraw && WorldInput.Held)
        {
            if (twoPoints && Vector2.Distance(pointer, lastPos) > StillPixels)
            {
                if (!string.IsNullOrEmpty(AudioEffect) && !_isHasPlayAE)
                {
                    Log.Info("DrawMask相关音效");
                    AudioManager.Instance.PlayEffect(AudioEffect, true);
                    _isHasPlayAE = true;
                }
                int segments = Segments(Vector2.Distance(lastPos, pointer));
                BeizierInto(penultPos, lastPos, pointer, segments, _points);
                for (int i = 0; i < _points.Count; i++) InstanceBrush(VectorTransfer(_points[i]));
                drawing?.Invoke(VectorTransfer(pointer));
                lastPos = pointer;
                penultPos = _points[^2];
            }
            else
            {
                twoPoints = true;
                lastPos = pointer;
            }
        }
        else if (startDraw && WorldInput.Released)
        {
            onEndDraw?.Invoke(VectorTransfer(pointer));
            startDraw = twoPoints = false;
            StopSound();
        }
    }

    /// One piece of the stroke: from <paramref name="mid"/> (the previous sample) to <paramref name="end"/> (the
    /// pointer), bending toward <paramref name="start"/>; segments + 1 points, both ends included.
    public Vector2[] Beizier(Vector2 start, Vector2 mid, Vector2 end, int segments)
    {
        var list = new List<Vector2>(Math.Max(1, segments) + 1);
        BeizierInto(start, mid, end, segments, list);
        return list.ToArray();
    }

    private static void BeizierInto(Vector2 start, Vector2 mid, Vector2 end, int segments, List<Vector2> into)
    {
        into.Clear();
        segments = Math.Max(1, segments);
        into.Add(mid);
        for (int k = 1; k < segments; k++)
        {
            float t = k / (float)segments, u = 1f - t;
            into.Add(mid * (u * u) + start * (2f * t * u) + end * (t * t));
        }
        into.Add(end);
    }

    /// The main camera's world point (z = 0) under a screen point.
    public Vector3 VectorTransfer(Vector2 point)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector3(point, 0);
        var w = cam.ScreenToWorldPoint(new Vector3(point, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    /// Shows one stamp at a world point for this frame and puts the tool there.
    public void InstanceBrush(Vector3 pos)
    {
        var finger = new Vector2(pos.X, pos.Y);
        var stamp = TakeStamp(pos);
        if (objMat != null)
        {
            var origin = objMat.Transform.Position;
            pos.X -= origin.X;
            pos.Y -= origin.Y;
        }
        if (stamp != null)
        {
            stamp.Transform.Position = new Vector3(pos.X + Offset.X, pos.Y + Offset.Y, 0);
            stamp.Transform.LocalScale = new Vector3(radius, radius, radius);
            stamp.SetActive(true);
            activeBrushes.Add(stamp);
            KeepOnSurface(finger);
        }
        if (objHandler != null) objHandler.Transform.Position = new Vector3(pos.X, pos.Y, 0);
    }

    /// After the carrying camera has drawn: the frame's stamps are hidden and wait in the pool for the next ones.
    public void InitBrushes()
    {
        for (int i = 0; i < activeBrushes.Count; i++)
        {
            var b = activeBrushes[i];
            if (!b.Alive()) continue;
            b.SetActive(false);
            brushesPool.Add(b);
        }
        activeBrushes.Clear();
    }

    protected override void OnDestroy()
    {
        if (_carrier != null && _onPostRender != null) _carrier.PostRender -= _onPostRender;
        StopSound();
    }

    private void StopSound()
    {
        if (string.IsNullOrEmpty(AudioEffect)) return;
        Log.Info("停止DrawMask相关音效");
        // Nothing to stop when no sound was ever played this run (and no manager to make while tearing down).
        if (AudioManager.exists) AudioManager.Instance.StopEffect(AudioEffect);
        _isHasPlayAE = false;
    }

    private int Segments(float pixels)
    {
        if (!(radius > 0))
        {
            if (!_warnedRadius) Log.Warning($"{GameObject.Path}: DrawMask radius {radius} is not above 0; one stamp a move");
            _warnedRadius = true;
            return 1;
        }
        float n = pixels / radius;
        return n >= MaxSegments ? MaxSegments : Math.Max(1, (int)n);
    }

    private GameObject? TakeStamp(Vector3 pos)
    {
        while (brushesPool.Count > 0)
        {
            var pooled = brushesPool[^1];
            brushesPool.RemoveAt(brushesPool.Count - 1);
            if (pooled.Alive()) return pooled;
        }
        if (brush == null)
        {
            if (!_warnedNoBrush) Log.Warning($"{GameObject.Path}: DrawMask has no brush; the tool moves but nothing is painted");
            _warnedNoBrush = true;
            return null;
        }
        var made = Instantiate(brush, new Vector3(pos.X, pos.Y, 0), Quaternion.Identity);
        made.Transform.SetParent(Transform, false);
        return made;
    }

    /// The kept image: the stamp lands on the painted picture where the finger is, as big as it shows.
    private void KeepOnSurface(Vector2 finger)
    {
        var surface = objMat?.GetComponent<SpriteRenderer>();
        if (surface?.SharedMaterial?.MaskTexture is not PaintMask mask) return;
        var centre = PaintMask.WorldToMask(surface, finger);
        var edge = PaintMask.WorldToMask(surface, finger + new Vector2(StampWorldRadius(), 0));
        float r = Vector2.Distance(centre, edge);
        if (float.IsFinite(r)) mask.Stamp(centre, r);
    }

    /// Half the stamp's size in world units: half its picture, scaled by the brush size and the camera's scale.
    private float StampWorldRadius()
    {
        var sprite = brush?.GetComponent<SpriteRenderer>()?.Sprite;
        float half = sprite == null ? 0.5f : MathF.Max(sprite.Width, sprite.Height) / Sprite.PixelsPerUnit * 0.5f;
        return half * MathF.Abs(radius) * MathF.Abs(Transform.LossyScale.X);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
