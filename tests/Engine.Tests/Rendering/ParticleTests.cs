/*
 * Checks the life of an emitter: bursts, steady streams, looping, stopping, freezing, copying,
 * child emitters and drawing. Two helpers build emitters with known settings inside the TestWorld
 * callback, and the tests then advance time by frames or seconds and compare counts. IsPlaying
 * tells whether the emitter is still running its cycle, and IsAlive whether particles remain; the
 * two can differ in both directions. Lifetimes are chosen either to end within a test or to
 * outlast it, so that the counts can be predicted.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// With a rate of 0 and a single burst at time 0, the particle count depends on the burst
    /// alone. It does not call Play: playing on awake is the default that callers rely on or switch
    /// off.
    /// </summary>
    private static ParticleEmitter OneShot(GameObject go, int count, float lifetime = 0.5f, int max = 100)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Definition.Looping = false;
        e.Definition.Duration = 1f;
        e.Definition.EmissionRate = 0;
        e.Definition.Bursts = new[] { new ParticleBurst(0, count) };
        e.Definition.StartLifetime = lifetime;
        e.Definition.MaxParticles = max;
        return e;
    }

    /// <summary>
    /// Once running, such an emitter should hold about rate × lifetime particles.
    /// </summary>
    private static ParticleEmitter Stream(GameObject go, float rate, float lifetime)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Definition.EmissionRate = rate;
        e.Definition.StartLifetime = lifetime;
        e.Definition.Duration = 2f;
        e.Definition.Looping = true;
        return e;
    }

    /// <summary>
    /// The first case has room for the whole burst, the second is cut from 30 to 10 by the cap.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 30)]
    [InlineData(30, 10, 10)]    // never more than MaxParticles alive
    public void A_burst_births_its_count_on_the_first_frame_and_they_die_after_their_lifetime(int count, int max, int expected)
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ => e = OneShot(new GameObject("sparkle"), count, 0.5f, max));
        w.Frames(1);
        Assert.Equal(expected, e.ParticleCount);
        Assert.True(e.IsPlaying);
        // 0.4 s is still within the lifetime of 0.5; the next step goes to about 0.6 and past it.
        w.Seconds(0.4f);
        Assert.Equal(expected, e.ParticleCount);
        w.Seconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
        // A one-shot plays until its duration is over and nothing is left.
        Assert.True(e.IsPlaying);
        // This brings the total to about 1.1 s, past the duration of 1.
        w.Seconds(0.5f);
        Assert.False(e.IsPlaying);
        // Played again after it ended, it bursts again.
        e.Play();
        // Play has to rewind the cycle, or the burst at time 0 would already be behind it.
        w.Frames(1);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void A_looping_stream_keeps_about_rate_times_lifetime_alive_and_dies_out_after_stop()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ => e = Stream(new GameObject("flame"), rate: 40, lifetime: 0.5f));
        w.Seconds(3f);
        // 40 × 0.5 = 20, with 2 either way for where births and deaths fall between frames.
        Assert.InRange(e.ParticleCount, 18, 22);
        Assert.True(e.IsPlaying);

        e.Stop();
        Assert.False(e.IsPlaying);
        // A plain stop only ends new births. The last particles live 0.5 s at most, so some remain
        // after 0.3 s and none after 0.6.
        Assert.True(e.IsAlive);
        w.Seconds(0.3f);
        Assert.True(e.IsAlive);
        w.Seconds(0.3f);
        Assert.False(e.IsAlive);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        w.Seconds(1f);
        // With clear set the particles go at once, with no frame needed.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Looping_bursts_fire_once_per_cycle_and_a_start_delay_holds_the_first()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ =>
        {
            // A lifetime of 10 s outlasts the test, so the count is the sum of the bursts fired so
            // far.
            e = OneShot(new GameObject("pulse"), 5, lifetime: 10f);
            e.Definition.Looping = true;
            e.Definition.Duration = 0.5f;
            e.Definition.StartDelay = 0.25f;
        });
        w.Seconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        w.Seconds(0.1f);
        Assert.Equal(5, e.ParticleCount);
        w.Seconds(1.0f);    // 0.3 → 1.3 s: cycles start at 0.75 and 1.25
        // Bursts at 0.25, 0.75 and 1.25 s give 3 × 5 = 15, so the start delay applies once and not
        // to every cycle.
        Assert.Equal(15, e.ParticleCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_in_place()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ =>
        {
            e = Stream(new GameObject("fountain"), rate: 30, lifetime: 1f);
            e.Definition.StartSpeed = 2f;
            e.Definition.GravityModifier = 0.5f;
        });
        w.Seconds(0.5f);
        int count = e.ParticleCount;
        // The bounds stand in for the particles' positions: if one moved, they would be expected
        // to change.
        var bounds = e.WorldBounds;
        GameTime.TimeScale = 0;
        // Two seconds are twice the lifetime, so with time running the particles would have been
        // replaced.
        w.Seconds(2f);
        Assert.Equal(count, e.ParticleCount);
        Assert.Equal(bounds, e.WorldBounds);
        Assert.True(e.IsPlaying);
        // Time scale is static, so this both restarts the emitter and puts the value back.
        GameTime.TimeScale = 1;
        w.Seconds(0.2f);
        Assert.NotEqual(bounds, e.WorldBounds);
    }

    [Fact]
    public void A_copy_starts_with_its_own_particles()
    {
        ParticleEmitter source = null!;
        var w = new TestWorld(_ => source = OneShot(new GameObject("hearts"), 12, lifetime: 5f));
        w.Frames(1);
        Assert.Equal(12, source.ParticleCount);

        var copy = EngineObject.Instantiate(source.GameObject).GetComponent<ParticleEmitter>()!;
        // Settings are copied, live particles are not.
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(12, copy.Definition.Bursts[0].Count);
        // Separate arrays are needed so that editing one emitter's bursts leaves the other's
        // alone.
        Assert.NotSame(source.Definition.Bursts, copy.Definition.Bursts);
        // The copy plays on awake by itself, so its first frame fires its own burst.
        w.Frames(1);
        Assert.Equal(12, copy.ParticleCount);
        source.Clear();
        // Emit adds to the living particles at once, 12 + 3 = 15, without waiting for a frame.
        copy.Emit(3);
        Assert.Equal(0, source.ParticleCount);
        Assert.Equal(15, copy.ParticleCount);
    }

    [Fact]
    public void Play_stop_and_clear_reach_child_emitters_and_hiding_an_effect_clears_it()
    {
        ParticleEmitter parent = null!, glow = null!;
        var w = new TestWorld(_ =>
        {
            var go = new GameObject("burst");
            parent = OneShot(go, 4, lifetime: 5f);
            // Switched off on both, so that particles can only come from the Play call on the
            // parent.
            parent.Definition.PlayOnAwake = false;
            glow = OneShot(new GameObject("glow", go.Transform), 6, lifetime: 5f);
            glow.Definition.PlayOnAwake = false;
        });
        w.Frames(1);
        Assert.Equal(0, glow.ParticleCount);
        parent.Play();
        w.Frames(1);
        // Only the parent was told to play; the 6 show that the call was passed on to the child.
        Assert.Equal((4, 6), (parent.ParticleCount, glow.ParticleCount));
        parent.Stop(clear: true);
        Assert.Equal((0, 0), (parent.ParticleCount, glow.ParticleCount));
        Assert.False(glow.IsPlaying);

        // A pooled effect: shown again, it plays afresh (here only the one that plays on awake).
        glow.Definition.PlayOnAwake = true;
        parent.Play();
        w.Frames(1);
        parent.GameObject.SetActive(false);
        // The child was never hidden itself, but it becomes inactive with its parent and is
        // cleared at once.
        Assert.Equal(0, glow.ParticleCount);
        parent.GameObject.SetActive(true);
        w.Frames(1);
        // The parent still has PlayOnAwake off and stays empty, so showing an object must not
        // simply resume what was playing.
        Assert.Equal((0, 6), (parent.ParticleCount, glow.ParticleCount));
    }

    [Fact]
    public void Particles_draw_as_soft_dots_at_their_size_in_the_renderer_sorting_order()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ =>
        {
            new GameObject("cam") { Transform = { Position = new Vector3(0, 0, -10) } }.AddComponent<Camera>();
            e = OneShot(new GameObject("sparkle"), 3, lifetime: 5f);
            e.SortingOrder = 5;
            e.Definition.StartSize = 1f;
            // No speed and a point shape keep the particles at the origin, so their place on
            // screen is exactly known.
            e.Definition.StartSpeed = 0f;
            e.Definition.Shape = EmitterShape.Point;
            e.Definition.StartColor = new Color(1, 0, 0, 1);
            e.Definition.ColorOverLifetime = new ColorRamp(Color.White, Color.White.WithAlpha(0));
            // Created after the emitter but left at the default sorting order, so it is drawn
            // first only if the emitter's order of 5 counts.
            var back = new GameObject("floor").AddComponent<SpriteRenderer>();
            back.Sprite = new Sprite("floor", "", null, 100, 100);
        }, draw: true);
        // The second frame gives the particles some age, so the fade has just begun: after a small
        // part of 5 s alpha is slightly below 1.
        w.Frames(2);
        var cmds = w.Runtime.LastDrawList!.Passes[0].Commands;
        Assert.Equal(4, cmds.Count);
        Assert.Equal("floor", cmds[0].Sprite!.Name);
        for (int i = 1; i < 4; i++)
        {
            var c = cmds[i];
            Assert.Equal(DrawKind.Sprite, c.Kind);
            Assert.Equal(ParticleEmitter.DefaultSpritePath, c.Sprite!.Path);
            // 1 world unit = 1080 / 10 pixels on a camera of size 5.
            float widthPx = new Vector2(c.Transform.M11, c.Transform.M12).Length() * c.Sprite.Width;
            // The length of the matrix's first row is the horizontal scale, and times the sprite's
            // width it gives the drawn width. Start size 1 must therefore come out as 108 pixels
            // whatever the image's size.
            Assert.Equal(108f, widthPx, 0.5f);
            // Transforming the middle of the image checks that the sprite is centred on the
            // particle and not hung from its corner.
            var centre = Vector2.Transform(new Vector2(c.Sprite.Width / 2, c.Sprite.Height / 2), c.Transform);
            Assert.True(Vector2.Distance(new Vector2(960, 540), centre) < 0.01f, centre.ToString());
            Assert.Equal(1f, c.Color.R);
            Assert.True(c.Color.A is < 1f and > 0.9f);   // fading over its life
        }
    }
}
