namespace SunnyHotel.Engine;

/// Steps every enabled particle emitter once a frame on scaled time, with the tweens and armatures.
public sealed class ParticleSystemRunner : FrameSystem
{
    private readonly List<ParticleEmitter> _emitters = new(64);

    public override FramePhase Phase => FramePhase.Animation;
    public override int Order => 20;

    internal void Add(ParticleEmitter e)
    {
        if (!_emitters.Contains(e)) _emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    protected internal override void Tick()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0) return;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            try { e.Tick(dt); }
            catch (Exception ex) { Log.Exception(ex, e.GameObject.Path + " (particles)"); }
        }
    }
}
