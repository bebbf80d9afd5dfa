/*
 * Checks when renderers report entering and leaving the camera's view. A shared helper builds a
 * camera and one object that carries the renderer under test and a Watcher, which counts the two
 * callbacks. The tests then move the object, run frames and compare the counts as a (shown,
 * hidden) pair. What decides is where the drawn content is, so an emitter in world space behaves
 * differently from one in local space.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Counters and not flags, so that a callback repeated on later frames shows up.
        /// </summary>
        public int Shown, Hidden;
        protected override void OnBecameVisible() => Shown++;
        protected override void OnBecameInvisible() => Hidden++;
    }

    private static TestWorld World(Func<GameObject, Renderer> make, out Renderer r, out Watcher watcher)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals, which are
        // copied out once the world is built.
        Renderer made = null!;
        Watcher wt = null!;
        var w = new TestWorld(_ =>
        {
            new GameObject("cam") { Transform = { Position = new Vector3(0, 0, -10) } }.AddComponent<Camera>();
            var go = new GameObject("effect");
            made = make(go);
            // The watcher has to sit on the renderer's own object to receive its callbacks.
            wt = go.AddComponent<Watcher>();
        }, draw: true);
        r = made;
        watcher = wt;
        return w;
    }

    private static ParticleEmitter Sparks(GameObject go, SimulationSpace space)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Definition.SimulationSpace = space;
        e.Definition.EmissionRate = 30;
        // The short lifetime limits how long particles left behind can keep the effect in view.
        e.Definition.StartLifetime = 0.5f;
        e.Definition.StartSpeed = 1f;
        return e;
    }

    [Fact]
    public void A_local_effect_that_flies_off_camera_is_reported_invisible_once()
    {
        var w = World(go => Sparks(go, SimulationSpace.Local), out var r, out var watcher);
        w.Frames(10);
        Assert.Equal((1, 0), (watcher.Shown, watcher.Hidden));
        // 30 units is far outside the view, and in local space the living particles move along
        // with the object.
        r.Transform.Position = new Vector3(30, 0, 0);
        w.Frames(1);
        Assert.False(r.IsVisible);
        // Many more frames out of view must not add a second report.
        w.Frames(60);
        Assert.Equal((1, 1), (watcher.Shown, watcher.Hidden));
        r.Transform.Position = Vector3.Zero;
        w.Frames(1);
        Assert.Equal((2, 1), (watcher.Shown, watcher.Hidden));
    }

    [Fact]
    public void A_world_space_effect_stays_visible_while_its_left_behind_particles_are_on_screen()
    {
        var w = World(go => Sparks(go, SimulationSpace.World), out var r, out var watcher);
        w.Frames(20);
        var e = (ParticleEmitter)r;
        r.Transform.Position = new Vector3(30, 0, 0);
        // Ten frames are fewer than a lifetime lasts, so particles born near the origin are still
        // on screen; the 40 frames further down outlast them.
        w.Frames(10);
        Assert.True(r.IsVisible);
        // The bounds must stretch from the old particles near 0 to the new ones near 30.
        Assert.True(e.WorldBounds.X < 5);
        Assert.True(e.WorldBounds.Right > 29);   // new particles out there, old ones still here
        w.Frames(40);
        Assert.Equal((1, 1), (watcher.Shown, watcher.Hidden));

        // Stopped and empty, an emitter counts by its own place.
        e.Stop(clear: true);
        // With no particles left to measure, moving the object back into view must be enough to
        // report it visible.
        r.Transform.Position = new Vector3(1, 1, 0);
        w.Frames(1);
        Assert.Equal((2, 1), (watcher.Shown, watcher.Hidden));
    }

    [Fact]
    public void A_line_moved_off_camera_is_reported_invisible_once()
    {
        var w = World(go =>
        {
            var l = go.AddComponent<LineRenderer>();
            l.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
            // In world space the points would ignore the object's transform, and the move below
            // would not take the line off screen.
            l.UseWorldSpace = false;
            return l;
        }, out var r, out var watcher);
        w.Frames(2);
        r.Transform.Position = new Vector3(0, 20, 0);
        w.Frames(5);
        Assert.Equal((1, 1), (watcher.Shown, watcher.Hidden));
    }
}
