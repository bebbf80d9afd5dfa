using System.Numerics;
using System.Reflection;

namespace SunnyHotel.Engine;

/// Plays keyframe clips on its object and the object's children: the small looping hints and pulses that are
/// drawn as assets rather than written as tweens. A clip is found among the player's own clips, or else loaded
/// from resources/Animations/&lt;name&gt;.json on first play. One clip plays at a time; a new play replaces it.
/// A copy of the object keeps the clips, and a copy made mid-clip carries on from the same moment.
public sealed class ClipPlayer : Behaviour
{
    /// Played when the player starts if <see cref="PlayAutomatically"/>; also what <see cref="Play()"/> plays.
    public string? DefaultClip;
    public bool PlayAutomatically = true;
    /// Playback speed on top of the game's time scale.
    public float Speed = 1f;

    private readonly List<AnimationClip> _clips = new();
    private AnimationClip? _current;
    private float _time;
    private bool _playing;

    // Where each track's target stood when the clip started; the keys are relative to it.
    private Transform?[] _targets = Array.Empty<Transform?>();
    private Vector3[] _basePosition = Array.Empty<Vector3>();
    private Vector3[] _baseEuler = Array.Empty<Vector3>();
    private Vector3[] _baseScale = Array.Empty<Vector3>();
    private Color[] _baseColor = Array.Empty<Color>();
    private Action<Color>?[] _setColor = Array.Empty<Action<Color>?>();
    private SpriteRenderer?[] _spriteTargets = Array.Empty<SpriteRenderer?>();

    [NonCopied] private bool _registered;
    // A copy notes where the source's targets stood, to carry its clip on from wherever the copy is placed.
    [NonCopied] private Vector3[]? _clonedPosition, _clonedEuler, _clonedScale;

    /// Held still by a disabled <see cref="StateAnimator"/>.
    internal bool Frozen;

    private static readonly Dictionary<Type, PropertyInfo?> _colorProperties = new();

    public bool IsPlaying => _playing;
    public string? CurrentClip => _current?.Name;
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// Adds a clip, replacing one of the same name.
    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (string.Equals(_clips[i].Name, clip.Name, StringComparison.Ordinal)) { _clips[i] = clip; return; }
        _clips.Add(clip);
    }

    /// Adds the clip stored under resources/Animations/&lt;name&gt;; false (logged) when there is none.
    public bool AddClip(string name) => FindClip(name, load: true) != null;

    public bool HasClip(string name) => FindClip(name, load: false) != null;

    public void Play()
    {
        if (string.IsNullOrEmpty(DefaultClip)) Log.Warning($"clip player on {GameObject.Path} has no default clip; nothing played");
        else Play(DefaultClip);
    }

    /// Plays a clip from its start. An unknown clip is logged and whatever plays goes on.
    public void Play(string name)
    {
        var clip = FindClip(name, load: true);
        if (clip == null)
        {
            Log.Warning($"clip player on {GameObject.Path} has no clip \"{name}\"");
            return;
        }
        // A restart begins where the running clip began, so repeated plays never drift the object away.
        if (_playing && _current != null) RestoreBase(_current);
        Bind(clip);
        _current = clip;
        _time = 0;
        _playing = true;
        Apply(clip, 0f);
    }

    /// Stops; the object stays where the clip left it.
    public void Stop() => _playing = false;

    public bool IsPlayingClip(string name) => _playing && _current != null && string.Equals(_current.Name, name, StringComparison.Ordinal);

    internal override void EngineCloned(Component source)
    {
        var s = (ClipPlayer)source;
        int n = _targets.Length;
        _clonedPosition = new Vector3[n];
        _clonedEuler = new Vector3[n];
        _clonedScale = new Vector3[n];
        for (int i = 0; i < n && i < s._targets.Length; i++)
        {
            if (s._targets[i] is not { } t) continue;
            _clonedPosition[i] = t.LocalPosition;
            _clonedEuler[i] = t.LocalEulerAngles;
            _clonedScale[i] = t.LocalScale;
        }
    }

    protected override void Awake()
    {
        if (_clonedPosition == null) return;
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is not { } t) continue;
            _basePosition[i] += t.LocalPosition - _clonedPosition[i];
            _baseEuler[i] += t.LocalEulerAngles - _clonedEuler![i];
            var was = _clonedScale![i];
            var now = t.LocalScale;
            _baseScale[i] *= new Vector3(was.X != 0 ? now.X / was.X : 1, was.Y != 0 ? now.Y / was.Y : 1, was.Z != 0 ? now.Z / was.Z : 1);
        }
        _clonedPosition = _clonedEuler = _clonedScale = null;
    }

    protected override void Start()
    {
        if (PlayAutomatically && _current == null && !string.IsNullOrEmpty(DefaultClip)) Play(DefaultClip);
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        GameRuntime.Current.GetSystem<ClipSystem>().Add(this);
    }

    protected override void OnDisable() => Unregister();
    protected override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        GameRuntime.Current.GetSystem<ClipSystem>().Remove(this);
    }

    internal void Advance(float dt)
    {
        var clip = _current;
        if (!_playing || Frozen || clip == null) return;
        float step = dt * Speed;
        if (step <= 0) return;
        float d = clip.Duration;
        _time += step;
        if (d <= 0)
        {
            Apply(clip, 0f);
            if (clip.Loop == ClipLoop.Once) _playing = false;
            return;
        }
        switch (clip.Loop)
        {
            case ClipLoop.Once:
                if (_time >= d - 1e-5f)
                {
                    _time = d;
                    _playing = false;
                }
                Apply(clip, _time);
                break;
            case ClipLoop.Loop:
                if (_time >= d) _time %= d;
                Apply(clip, _time);
                break;
            default:
                if (_time >= 2 * d) _time %= 2 * d;
                Apply(clip, _time <= d ? _time : 2 * d - _time);
                break;
        }
    }

    private AnimationClip? FindClip(string name, bool load)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal)) return _clips[i];
        if (!load) return null;
        var loaded = Resources.Load<AnimationClip>("Animations/" + name);
        if (loaded == null) return null;
        // Stored under the name it was asked by, whatever the file calls itself.
        if (!string.Equals(loaded.Name, name, StringComparison.Ordinal)) loaded.Name = name;
        _clips.Add(loaded);
        return loaded;
    }

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Compiled;
        int n = tracks.Length;
        _targets = new Transform?[n];
        _basePosition = new Vector3[n];
        _baseEuler = new Vector3[n];
        _baseScale = new Vector3[n];
        _baseColor = new Color[n];
        _setColor = new Action<Color>?[n];
        _spriteTargets = new SpriteRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            var path = clip.Tracks[i].Target;
            var t = path.Length == 0 ? Transform : Transform.Find(path) ?? Transform.FindDeep(path);
            if (t == null)
            {
                Log.Warning($"clip \"{clip.Name}\" on {GameObject.Path}: no child \"{path}\"; its track is left out");
                continue;
            }
            _targets[i] = t;
            _basePosition[i] = t.LocalPosition;
            _baseEuler[i] = t.LocalEulerAngles;
            _baseScale[i] = t.LocalScale;
            var go = t.GameObject;
            if (tracks[i].HasColor && BindColor(go, out var get, out var set))
            {
                _setColor[i] = set;
                _baseColor[i] = get();
            }
            else if (tracks[i].HasColor)
                Log.Warning($"clip \"{clip.Name}\": {go.Path} has nothing with a colour; its colour keys are left out");
            if (tracks[i].Sprite != null) _spriteTargets[i] = go.GetComponent<SpriteRenderer>();
        }
    }

    /// The colour of the object's picture: a sprite renderer's, else the first component with a Color property
    /// (images and texts of the user interface).
    private static bool BindColor(GameObject go, out Func<Color> get, out Action<Color> set)
    {
        get = null!; set = null!;
        var comps = go.Components;
        Component? chosen = go.GetComponent<SpriteRenderer>();
        PropertyInfo? prop = chosen != null ? ColorProperty(typeof(SpriteRenderer)) : null;
        for (int i = 0; prop == null && i < comps.Count; i++)
        {
            if (comps[i] is Transform || comps[i].IsDestroyed) continue;
            var p = ColorProperty(comps[i].GetType());
            if (p != null) { chosen = comps[i]; prop = p; }
        }
        if (prop == null || chosen == null) return false;
        get = (Func<Color>)Delegate.CreateDelegate(typeof(Func<Color>), chosen, prop.GetGetMethod()!);
        set = (Action<Color>)Delegate.CreateDelegate(typeof(Action<Color>), chosen, prop.GetSetMethod()!);
        return true;
    }

    private static PropertyInfo? ColorProperty(Type t)
    {
        if (_colorProperties.TryGetValue(t, out var p)) return p;
        p = t.GetProperty("Color", BindingFlags.Instance | BindingFlags.Public);
        if (p == null || p.PropertyType != typeof(Color) || p.GetGetMethod() == null || p.GetSetMethod() == null) p = null;
        _colorProperties[t] = p;
        return p;
    }

    private void RestoreBase(AnimationClip clip)
    {
        var tracks = clip.Compiled;
        for (int i = 0; i < tracks.Length && i < _targets.Length; i++)
        {
            var tr = _targets[i];
            if (tr == null || tr.IsDestroyed) continue;
            var k = tracks[i];
            if (k.HasPosition) tr.LocalPosition = _basePosition[i];
            if (k.Rotation != null) tr.LocalEulerAngles = _baseEuler[i];
            if (k.HasScale) tr.LocalScale = _baseScale[i];
            if (k.HasColor) _setColor[i]?.Invoke(_baseColor[i]);
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.Compiled;
        for (int i = 0; i < tracks.Length && i < _targets.Length; i++)
        {
            var tr = _targets[i];
            if (tr == null || tr.IsDestroyed) continue;
            var k = tracks[i];
            if (k.HasPosition)
            {
                float unit = tr is RectTransform ? 1f : 1f / Sprite.PixelsPerUnit;
                float dx = k.X?.Sample(t) ?? 0f, dy = k.Y?.Sample(t) ?? 0f;
                tr.LocalPosition = _basePosition[i] + new Vector3(dx * unit, dy * unit, 0);
            }
            if (k.Rotation != null) tr.LocalEulerAngles = _baseEuler[i] + new Vector3(0, 0, k.Rotation.Sample(t));
            if (k.HasScale)
            {
                float sx = k.ScaleX?.Sample(t) ?? 1f, sy = k.ScaleY?.Sample(t) ?? 1f;
                tr.LocalScale = _baseScale[i] * new Vector3(sx, sy, 1);
            }
            if (k.HasColor && _setColor[i] is { } set)
            {
                var c = _baseColor[i];
                if (k.R != null) c.R = k.R.Sample(t);
                if (k.G != null) c.G = k.G.Sample(t);
                if (k.B != null) c.B = k.B.Sample(t);
                if (k.A != null) c.A = k.A.Sample(t);
                set(c);
            }
            if (k.Sprite != null && _spriteTargets[i] is { } sr && sr) sr.Sprite = k.SpriteAt(t);
        }
    }
}
