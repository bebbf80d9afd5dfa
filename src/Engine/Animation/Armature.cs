using System.Numerics;

namespace SunnyHotel.Engine;

/// A figure made of sprite parts and moved by named keyframe animations, read from
/// <c>resources/Armatures/&lt;ArmatureName&gt;.json</c> (docs/armature-format.md).
///
/// When the object first wakes, every part becomes a child object named as the part, parented as in the file, with a
/// <see cref="SpriteRenderer"/> at the armature's sorting order plus the part's order. Game code may find those
/// objects by name and fade them through their renderer's Material colour, which the armature never writes (it owns
/// the renderer's Color: it sets it when a play starts or a pose is set, and every frame for parts whose track
/// animates alpha or colour).
///
/// The clock is the frame's scaled time × <see cref="TimeScale"/>, so armatures stand still while the game is paused.
/// Without data (missing or broken file) the armature logs once, shows nothing, and every call is safe.
public sealed class Armature : Behaviour, ISortable
{
    private const float EndSlack = 1e-5f;

    /// File name under resources/Armatures, without extension; set by the scene builder.
    public string? ArmatureName;
    /// Played with its stored count when the armature wakes, unless something was played or posed before.
    public string? StartAnimation;

    private ArmatureData? _data;
    private bool _dataResolved;
    private bool _built;
    private Transform?[] _partTransforms = Array.Empty<Transform?>();
    private SpriteRenderer?[] _partRenderers = Array.Empty<SpriteRenderer?>();

    private ArmatureAnimation? _current;
    private float _time;
    private int _playTimes;
    private int _playsDone;
    private bool _playing;
    private int _serial;

    private float _timeScale = 1f;
    private bool _flipX;
    private int _sortingOrder;
    private Color _color = Color.White;

    [NonCopied] private readonly List<(string Type, ArmatureListener Listener)?> _listeners = new();
    [NonCopied] private bool _listenerHoles;
    [NonCopied] private int _dispatching;
    [NonCopied] private ArmatureEvent? _event;
    [NonCopied] private bool _registered;

    /// Held still by a disabled <see cref="StateAnimator"/> that drives this armature.
    internal bool Frozen;

    /// The armature's data: loaded from <see cref="ArmatureName"/> on first use, or set directly (tests, tools).
    /// Set it, or the name, before the armature wakes: the parts are built once.
    public ArmatureData? Data
    {
        get => ResolveData(log: true);
        set
        {
            _data = value;
            _dataResolved = true;
        }
    }

    /// Playback speed; the duration of an animation stays its own length whatever the speed.
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public bool IsPlaying => _playing;

    /// The animation playing or posed last; null before any.
    public string? CurrentAnimation => _current?.Name;

    /// Length in seconds of the current animation (0 when there is none).
    public float CurrentDuration => _current?.Duration ?? 0f;

    /// Seconds into the current pass of the current animation.
    public float CurrentTime => _time;

    public IReadOnlyList<string> AnimationNames => ResolveData(log: true)?.AnimationNames ?? Array.Empty<string>();

    public bool HasAnimation(string name) => ResolveData(log: true)?.Find(name) != null;

    /// Length in seconds of the named animation (0, logged, when there is no such animation).
    public float GetDuration(string name)
    {
        var a = FindOrLog(name, "duration asked");
        return a?.Duration ?? 0f;
    }

    /// Mirrors the whole armature left to right about its own origin.
    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            ApplyPose(full: true);
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            var data = _built ? _data : null;
            if (data == null) return;
            for (int i = 0; i < _partRenderers.Length; i++)
                if (_partRenderers[i] is { } r && r) r.SortingOrder = value + data.Parts[i].Order;
        }
    }

    /// Tint of the whole armature, multiplied into every part's own colour and alpha.
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            ApplyPose(full: true);
        }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    // ---- playing --------------------------------------------------------------------------------

    /// Plays an animation from its start, replacing whatever played before at once. <paramref name="playTimes"/>:
    /// 1 once, n times, 0 for ever, −1 (or any negative) the count stored with the animation.
    /// An unknown name is logged and the current animation and pose stay as they are.
    public void Play(string name, int playTimes = -1)
    {
        var anim = FindOrLog(name, "not played");
        if (anim == null) return;
        _current = anim;
        _time = 0;
        _playsDone = 0;
        _playTimes = playTimes < 0 ? anim.PlayTimes : playTimes;
        _playing = true;
        _serial++;
        ApplyPose(full: true);
    }

    /// Stops playing and keeps the pose where it is.
    public void Stop()
    {
        _playing = false;
        _serial++;
    }

    /// Stops only when the named animation is the one playing.
    public void Stop(string name)
    {
        if (_current != null && string.Equals(_current.Name, name, StringComparison.Ordinal)) Stop();
    }

    /// Poses the named animation at a time and holds it there. A time beyond the animation's length wraps by that
    /// length (a whole number of lengths shows the last pose); a negative time shows the first.
    public void GotoAndStopByTime(string name, float seconds)
    {
        var anim = FindOrLog(name, "not posed");
        if (anim == null) return;
        _current = anim;
        _playing = false;
        _playsDone = 0;
        _serial++;
        _time = WrapTime(seconds, anim.Duration);
        ApplyPose(full: true);
    }

    /// Poses the named animation at a fraction of its length (0 start, 1 end; beyond 1 wraps as for time).
    public void GotoAndStopByProgress(string name, float progress)
    {
        var anim = FindOrLog(name, "not posed");
        if (anim == null) return;
        GotoAndStopByTime(name, progress * anim.Duration);
    }

    internal static float WrapTime(float seconds, float duration)
    {
        if (!(seconds > 0) || duration <= 0) return 0;
        if (seconds <= duration + EndSlack) return MathF.Min(seconds, duration);
        float r = seconds % duration;
        return r < EndSlack || duration - r < EndSlack ? duration : r;
    }

    // ---- events ---------------------------------------------------------------------------------

    public void AddEventListener(string type, ArmatureListener listener)
    {
        if (listener == null) return;
        _listeners.Add((type, listener));
    }

    public void RemoveEventListener(string type, ArmatureListener listener)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i] is not { } l || !string.Equals(l.Type, type, StringComparison.Ordinal) || l.Listener != listener) continue;
            if (_dispatching > 0) { _listeners[i] = null; _listenerHoles = true; }
            else _listeners.RemoveAt(i);
            return;
        }
    }

    public bool HasEventListener(string type)
    {
        for (int i = 0; i < _listeners.Count; i++)
            if (_listeners[i] is { } l && string.Equals(l.Type, type, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Dispatch(string type, string animationName)
    {
        if (_listeners.Count == 0) return;
        var e = _event ??= new ArmatureEvent(this);
        _dispatching++;
        try
        {
            int n = _listeners.Count;
            for (int i = 0; i < n; i++)
            {
                if (_listeners[i] is not { } l || !string.Equals(l.Type, type, StringComparison.Ordinal)) continue;
                e.Type = type;
                e.AnimationName = animationName;
                try { l.Listener(type, e); }
                catch (Exception ex) { Log.Exception(ex, GameObject.Path + " (armature " + type + " listener)"); }
            }
        }
        finally
        {
            if (--_dispatching == 0 && _listenerHoles)
            {
                _listeners.RemoveAll(static x => x == null);
                _listenerHoles = false;
            }
        }
    }

    // ---- frame ----------------------------------------------------------------------------------

    internal void Advance(float dt)
    {
        var anim = _current;
        if (!_playing || Frozen || anim == null) return;
        float step = dt * _timeScale;
        if (step <= 0) return;
        int serial = _serial;
        float dur = anim.Duration;
        if (dur <= 0)
        {
            // A still pose: a finite play of it is done on its first frame; a play for ever just holds.
            if (_playTimes == 0) return;
            _playing = false;
            _playsDone = _playTimes;
            Dispatch(ArmatureEvent.LoopComplete, anim.Name);
            if (_serial == serial) Dispatch(ArmatureEvent.Complete, anim.Name);
            return;
        }
        _time += step;
        while (_time >= dur - EndSlack)
        {
            if (_playTimes > 0 && _playsDone + 1 >= _playTimes)
            {
                _playsDone = _playTimes;
                _time = dur;
                _playing = false;
                ApplyPose(full: false);
                Dispatch(ArmatureEvent.LoopComplete, anim.Name);
                if (_serial == serial) Dispatch(ArmatureEvent.Complete, anim.Name);
                return;
            }
            _playsDone++;
            _time -= dur;
            if (_time < 0) _time = 0;
            Dispatch(ArmatureEvent.LoopComplete, anim.Name);
            // A listener that plays, stops or poses has already set the new state.
            if (_serial != serial) return;
        }
        ApplyPose(full: false);
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (!_built) Build();
        if (_current == null && !string.IsNullOrEmpty(StartAnimation)) Play(StartAnimation);
        else ApplyPose(full: true);
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        GameRuntime.Current.GetSystem<ArmatureSystem>().Add(this);
    }

    protected override void OnDisable() => Unregister();
    protected override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        GameRuntime.Current.GetSystem<ArmatureSystem>().Remove(this);
    }

    internal override void EngineCloned(Component source)
    {
        // The copy's parts were copied with the object tree and its arrays remapped onto them; a part that was
        // moved out of the tree by game code is found again by name.
        var data = _data;
        if (!_built || data == null) return;
        for (int i = 0; i < _partTransforms.Length && i < data.Parts.Count; i++)
        {
            var t = _partTransforms[i];
            if (t != null && t.IsChildOf(Transform)) continue;
            t = Transform.FindDeep(data.Parts[i].Name);
            _partTransforms[i] = t;
            _partRenderers[i] = t?.GameObject.GetComponent<SpriteRenderer>();
        }
    }

    private ArmatureData? ResolveData(bool log)
    {
        if (!_dataResolved)
        {
            _dataResolved = true;
            if (!string.IsNullOrEmpty(ArmatureName))
            {
                _data = Resources.Load<ArmatureData>("Armatures/" + ArmatureName);
                if (_data == null && log)
                    Log.Warning($"armature on {GameObject.Path} shows nothing: no usable resources/Armatures/{ArmatureName}.json");
            }
            else if (log) Log.Warning($"armature on {GameObject.Path} has no ArmatureName and no data; it shows nothing");
        }
        _data?.Prepare();
        return _data;
    }

    private ArmatureAnimation? FindOrLog(string name, string what)
    {
        var data = ResolveData(log: true);
        if (data == null) return null;
        var a = data.Find(name);
        if (a == null) Log.Warning($"armature {data.Name} on {GameObject.Path} has no animation \"{name}\"; {what}");
        return a;
    }

    private void Build()
    {
        _built = true;
        var data = ResolveData(log: true);
        if (data == null) return;
        int n = data.Parts.Count;
        _partTransforms = new Transform?[n];
        _partRenderers = new SpriteRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            var part = data.Parts[i];
            int pi = data.ParentIndex[i];
            var parent = pi >= 0 ? _partTransforms[pi] ?? Transform : Transform;
            var go = new GameObject(part.Name, parent);
            go.Layer = GameObject.Layer;
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = _sortingOrder + part.Order;
            _partTransforms[i] = go.Transform;
            _partRenderers[i] = r;
        }
    }

    /// Writes the pose at the current time. Full: every part and channel (rest values where the animation has no
    /// track); otherwise only what the current animation's tracks animate.
    private void ApplyPose(bool full)
    {
        var data = _data;
        if (!_built || data == null) return;
        var tracks = _current?.ByPart;
        var parts = data.Parts;
        float t = _time;
        for (int i = 0; i < _partTransforms.Length; i++)
        {
            var tr = _partTransforms[i];
            if (tr == null || tr.IsDestroyed) continue;
            var track = tracks != null && i < tracks.Length ? tracks[i] : null;
            if (track == null && !full) continue;
            var part = parts[i];

            if (full || track!.HasTransform)
            {
                float x = part.Position.X, y = part.Position.Y, rot = part.Rotation, sx = part.Scale.X, sy = part.Scale.Y;
                if (track != null)
                {
                    if (track.X != null) x = track.X.Sample(t);
                    if (track.Y != null) y = track.Y.Sample(t);
                    if (track.Rotation != null) rot = track.Rotation.Sample(t);
                    if (track.ScaleX != null) sx = track.ScaleX.Sample(t);
                    if (track.ScaleY != null) sy = track.ScaleY.Sample(t);
                }
                // Mirroring the root parts mirrors everything below them.
                if (_flipX && data.ParentIndex[i] < 0) { x = -x; rot = -rot; sx = -sx; }
                tr.LocalPosition = new Vector3(x / Sprite.PixelsPerUnit, y / Sprite.PixelsPerUnit, tr.LocalPosition.Z);
                tr.LocalEulerAngles = new Vector3(0, 0, rot);
                tr.LocalScale = new Vector3(sx, sy, 1);
            }

            var r = _partRenderers[i];
            if (r == null || r.IsDestroyed) continue;
            if (full || track!.HasColor)
            {
                var c = part.Color;
                if (track != null)
                {
                    if (track.R != null) c.R = track.R.Sample(t);
                    if (track.G != null) c.G = track.G.Sample(t);
                    if (track.B != null) c.B = track.B.Sample(t);
                    if (track.A != null) c.A = track.A.Sample(t);
                }
                r.Color = _color * c;
            }
            if (track?.Sprite != null)
            {
                var s = track.SpriteAt(t);
                if (!ReferenceEquals(r.Sprite, s)) r.Sprite = s;
            }
            else if (full && !ReferenceEquals(r.Sprite, data.PartSprites[i])) r.Sprite = data.PartSprites[i];
        }
    }
}
