using System.Numerics;

namespace SunnyHotel.Engine;

/// Bursts and streams of tinted quads: sparkles, flames, hearts, confetti, debris. Drawn in the shared
/// sorting-order space like any renderer (inside a canvas, in hierarchy order). Particles count scaled time and
/// stand still at time scale 0. Sizes and speeds are world units (inside an overlay canvas a unit is a reference
/// pixel, so scale the object up there). Its settings are one <see cref="ParticleDefinition"/>, its
/// <see cref="Definition"/>, which the game loads from an asset: <see cref="Apply"/> with
/// Resources.Load&lt;ParticleDefinition&gt;("Particles/" + name); docs/particle-format.md describes the file.
public sealed class ParticleEmitter : Renderer
{
    /// Downward pull in world units per second² at a gravity modifier of 1.
    public const float Gravity = 9.81f;
    /// The soft round dot drawn when no sprite is set.
    public const string DefaultSpritePath = "Sprites/engine/particle_dot";

    /// The emitter's settings: a definition of its own, loaded from resources/Particles/ (<see cref="Apply"/>) or
    /// made in code. A change to it applies to the next births (the flame grows and shrinks by setting
    /// ShapeRadius while it plays). A fresh emitter has a fresh definition's defaults.
    public ParticleDefinition Definition
    {
        get => _def;
        set => _def = value ?? throw new ArgumentNullException(nameof(value));
    }

    private ParticleDefinition _def = new();
    // The picture of the definition's sprite path, loaded when the path first draws.
    [NonCopied] private string? _spritePath;
    [NonCopied] private Sprite? _sprite;
    [NonCopied] private bool _spriteLoaded;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, RotationSpeed;
        public Color Color;
    }

    // Live particles are packed at the front of a buffer sized to _def.MaxParticles; a copy starts with its own.
    [NonCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NonCopied] private int _count;
    [NonCopied] private bool _playing, _emitting;
    [NonCopied] private double _time;
    [NonCopied] private float _emitCarry;
    [NonCopied] private uint _rng = ParticleRandom.NewSeed();
    // Bounds of the live particles in simulation space (local or world), padded by their size.
    [NonCopied] private Vector2 _min, _max;

    /// Emitting, or done emitting but with particles still flying. False at once after <see cref="Stop"/>.
    public bool IsPlaying => _playing;
    /// Some particle is still alive.
    public bool IsAlive => _count > 0;
    public int ParticleCount => _count;

    /// Starts a new cycle (after the start delay). While the emitter is already emitting nothing changes; once
    /// emission has ended (stopped, or a one-shot past its duration) it starts over and keeps the live particles.
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            _playing = true;
            _emitting = true;
            _time = 0;
            _emitCarry = 0;
        }
        if (withChildren) ForChildren(static e => e.Play(false));
    }

    /// Ends emission; the live particles fly out their lives unless <paramref name="clear"/>.
    public void Stop(bool clear = false, bool withChildren = true)
    {
        _playing = false;
        _emitting = false;
        if (clear) ClearOwn();
        if (withChildren) ForChildren(clear ? static e => e.Stop(true, false) : static e => e.Stop(false, false));
    }

    /// Removes every live particle; emission goes on if it was going.
    public void Clear(bool withChildren = true)
    {
        ClearOwn();
        if (withChildren) ForChildren(static e => e.ClearOwn());
    }

    /// Births <paramref name="count"/> particles now, playing or not (within <see cref="_def.MaxParticles"/>).
    public void Emit(int count)
    {
        if (count <= 0) return;
        var toWorld = Flatten(Transform.LocalToWorld);
        EmitMany(count, CycleFraction(), toWorld);
    }

    /// Takes a copy of a definition asset as the emitter's own settings (so changing them reaches neither the
    /// asset nor other emitters), with its sorting order if it names one, and plays it if it plays on awake. With
    /// no definition (a missing or malformed file, already logged by the loader) the emitter stays empty.
    public void Apply(ParticleDefinition? def)
    {
        Stop(clear: true, withChildren: false);
        if (def == null)
        {
            Log.Warning($"{GameObject.Path}: no particle definition, the emitter stays empty");
            _def = ParticleDefinition.Empty();
            return;
        }
        _def = def.Clone();
        if (def.SortingOrder is int order) SortingOrder = order;
        if (_def.PlayOnAwake && IsActiveAndEnabled) Play(withChildren: false);
    }

    /// The picture one particle is drawn with: the definition's sprite, or the built-in soft dot.
    public Sprite? Sprite
    {
        get
        {
            var path = _def.SpritePath;
            if (!_spriteLoaded || !ReferenceEquals(path, _spritePath))
            {
                _spritePath = path;
                _sprite = Resources.Load<Sprite>(path ?? DefaultSpritePath);
                _spriteLoaded = true;
            }
            return _sprite;
        }
    }

    private void ClearOwn()
    {
        _count = 0;
        _min = _max = default;
    }

    private void ForChildren(Action<ParticleEmitter> act)
    {
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ForTree(ch[i].GameObject, act);
    }

    private static void ForTree(GameObject go, Action<ParticleEmitter> act)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ParticleEmitter e && !e.IsDestroyed) act(e);
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ForTree(ch[i].GameObject, act);
    }

    private float SafeDuration => _def.Duration > 0.01f ? _def.Duration : 0.01f;

    private float CycleFraction()
    {
        double t = _time - _def.StartDelay;
        if (t <= 0) return 0;
        float d = SafeDuration;
        return _def.Looping ? (float)(t % d / d) : Mathf.Clamp01((float)(t / d));
    }

    /// One frame of <paramref name="dt"/> scaled seconds: age and move, then births.
    internal void Tick(float dt)
    {
        if (dt <= 0) return;
        var toWorld = Flatten(Transform.LocalToWorld);
        var gravity = new Vector2(0, -Gravity * _def.GravityModifier);
        if (_def.SimulationSpace == SimulationSpace.Local && _def.GravityModifier != 0 && Matrix3x2.Invert(toWorld, out var toLocal))
            gravity = Vector2.TransformNormal(gravity, toLocal);
        var dv = gravity * dt;

        var ps = _particles;
        int live = 0;
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            var p = ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            ps[live++] = p;
            Include(p, ref any);
        }
        _count = live;
        if (!any) _min = _max = default;

        if (_emitting) AdvanceEmission(dt, toWorld);
        else if (_playing && _count == 0) _playing = false;
    }

    private void AdvanceEmission(float dt, in Matrix3x2 toWorld)
    {
        double before = _time;
        _time += dt;
        double t0 = before - _def.StartDelay, t1 = _time - _def.StartDelay;
        if (t1 <= 0) return;
        if (t0 < 0) t0 = 0;
        float d = SafeDuration;
        bool ends = false;
        if (!_def.Looping && t1 >= d) { t1 = d; ends = true; }
        if (t1 > t0)
        {
            float fraction = _def.Looping ? (float)(t1 % d / d) : (float)(t1 / d);
            _emitCarry += _def.EmissionRate * (float)(t1 - t0);
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; EmitMany(n, fraction, toWorld); }
            if (_def.Bursts.Length > 0)
            {
                if (!_def.Looping) FireBursts(t0, t1, fraction, toWorld);
                else
                {
                    long c0 = (long)(t0 / d), c1 = (long)(t1 / d);
                    // After a long stall only the last few cycles' bursts are worth showing.
                    if (c1 - c0 > 3) c0 = c1 - 3;
                    for (long c = c0; c <= c1; c++)
                    {
                        double start = c * (double)d;
                        FireBursts(Math.Max(t0, start) - start, Math.Min(t1, start + d) - start, fraction, toWorld);
                    }
                }
            }
        }
        if (ends)
        {
            _emitting = false;
            if (_count == 0) _playing = false;
        }
    }

    // A burst fires when its time falls in [from, to) of the cycle, so one at 0 fires on the first frame.
    private void FireBursts(double from, double to, float fraction, in Matrix3x2 toWorld)
    {
        var bursts = _def.Bursts;
        for (int i = 0; i < bursts.Length; i++)
            if (bursts[i].Time >= from && bursts[i].Time < to) EmitMany(bursts[i].Count, fraction, toWorld);
    }

    private void EmitMany(int n, float fraction, in Matrix3x2 toWorld)
    {
        int cap = _def.MaxParticles < 0 ? 0 : _def.MaxParticles;
        if (_particles.Length != cap)
        {
            Array.Resize(ref _particles, cap);
            if (_count > cap) _count = cap;
        }
        if (n > cap - _count) n = cap - _count;
        bool any = _count > 0;
        for (int i = 0; i < n; i++)
        {
            var p = Born(fraction, toWorld);
            _particles[_count++] = p;
            Include(p, ref any);
        }
    }

    private Particle Born(float fraction, in Matrix3x2 toWorld)
    {
        ref uint r = ref _rng;
        Vector2 pos = Vector2.Zero, dir = Vector2.UnitY;
        float radius = _def.ShapeRadius;
        switch (_def.Shape)
        {
            case EmitterShape.Circle:
            {
                float a = ParticleRandom.Next01(ref r) * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * (_def.EmitFromEdge ? radius : radius * MathF.Sqrt(ParticleRandom.Next01(ref r)));
                break;
            }
            case EmitterShape.Cone:
            {
                float x = ParticleRandom.Range(ref r, -1, 1);
                pos = new Vector2(x * radius, 0);
                float a = (90f - x * _def.ShapeAngle) * Mathf.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            case EmitterShape.Box:
                pos = new Vector2((ParticleRandom.Next01(ref r) - 0.5f) * _def.ShapeBoxSize.X, (ParticleRandom.Next01(ref r) - 0.5f) * _def.ShapeBoxSize.Y);
                break;
        }
        if (_def.DirectionSpread != 0)
        {
            float turn = ParticleRandom.Range(ref r, -_def.DirectionSpread, _def.DirectionSpread) * Mathf.Deg2Rad;
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            dir = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
        }
        if (_def.SimulationSpace == SimulationSpace.World)
        {
            pos = Vector2.Transform(pos, toWorld);
            var wd = Vector2.TransformNormal(dir, toWorld);
            float len = wd.Length();
            dir = len > 1e-6f ? wd / len : Vector2.UnitY;
        }
        float life = _def.StartLifetime.Pick(ref r);
        return new Particle
        {
            Position = pos,
            Velocity = dir * _def.StartSpeed.Pick(ref r),
            Lifetime = life > 0.001f ? life : 0.001f,
            Size = _def.StartSize.Pick(ref r),
            Rotation = _def.StartRotation.Pick(ref r),
            RotationSpeed = _def.RotationSpeed.Pick(ref r),
            Color = _def.StartColor.Pick(ref r, fraction),
        };
    }

    private void Include(in Particle p, ref bool any)
    {
        float pad = MathF.Abs(p.Size) * MathF.Max(MathF.Abs(_def.SizeOverLifetime.Start), MathF.Abs(_def.SizeOverLifetime.End));
        var lo = p.Position - new Vector2(pad);
        var hi = p.Position + new Vector2(pad);
        if (!any) { _min = lo; _max = hi; any = true; return; }
        _min = Vector2.Min(_min, lo);
        _max = Vector2.Max(_max, hi);
    }

    internal override void Emit(RenderPass pass, in Matrix3x2 view)
    {
        if (_count == 0) return;
        var sprite = Sprite;
        var toTarget = _def.SimulationSpace == SimulationSpace.Local ? Flatten(Transform.LocalToWorld) * view : view;
        var tint = MaterialColor;
        // Without the dot picture a particle still shows, as a plain square.
        float w = sprite?.Width ?? 1, h = sprite?.Height ?? 1;
        var kind = sprite != null ? DrawKind.Sprite : DrawKind.Rect;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            var color = p.Color * _def.ColorOverLifetime.At(t) * tint;
            if (color.A <= 0) continue;
            float size = p.Size * _def.SizeOverLifetime.At(t);
            if (size <= 0) continue;
            float k = size / w;
            // The picture's pixel rect (y down) centred on the particle, y up, one particle wide.
            var m = new Matrix3x2(k, 0, 0, -k, -0.5f * w * k, 0.5f * h * k);
            if (p.Rotation != 0) m *= Matrix3x2.CreateRotation(p.Rotation * Mathf.Deg2Rad);
            m.M31 += p.Position.X;
            m.M32 += p.Position.Y;
            pass.Commands.Add(new DrawCommand { Kind = kind, Sprite = sprite, Color = color, Transform = m * toTarget });
        }
    }

    /// The live particles' extent; with none, a speck at the emitter, so an idle emitter counts as seen only
    /// while its own place is on screen.
    public override RectangleF WorldBounds
    {
        get
        {
            var toWorld = Flatten(Transform.LocalToWorld);
            if (_count == 0)
            {
                var at = new Vector2(toWorld.M31, toWorld.M32);
                return new RectangleF(at.X - 0.005f, at.Y - 0.005f, 0.01f, 0.01f);
            }
            if (_def.SimulationSpace == SimulationSpace.World) return new RectangleF(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);
            var a = Vector2.Transform(_min, toWorld);
            var b = Vector2.Transform(_max, toWorld);
            var c = Vector2.Transform(new Vector2(_min.X, _max.Y), toWorld);
            var d = Vector2.Transform(new Vector2(_max.X, _min.Y), toWorld);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectangleF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    internal override void EngineEnable()
    {
        GameRuntime.Current.GetSystem<ParticleSystemRunner>().Add(this);
        if (_def.PlayOnAwake) Play(withChildren: false);
    }

    // A hidden effect does not pick up where it was when it is shown again.
    internal override void EngineDisable()
    {
        GameRuntime.Current.FindSystem<ParticleSystemRunner>()?.Remove(this);
        Stop(clear: true, withChildren: false);
    }
}
