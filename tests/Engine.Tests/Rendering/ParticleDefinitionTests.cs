/*
 * Checks how ParticleDefinition assets are read from JSON and applied to emitters. The constructor
 * writes three files to a temporary folder and points the static Resources.Root at it; Dispose
 * puts the old root back and removes the folder. The tests load a definition by its path without
 * extension, hand it to an emitter or read it directly, and look at the settings, the log and the
 * particles that follow. They also check that emitters work on their own settings and not on the
 * loaded asset.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Rendering;

public class ParticleDefinitionTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances apart, as xUnit makes a new instance of the
    /// class for each test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sunny-particles-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before the constructor body changes the root, because field initialisers run first.
    /// </summary>
    private readonly string _oldRoot = Engine.Resources.Root;

    public ParticleDefinitionTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Particles"));
        // The text mixes the forms the reader must accept: a comment, a trailing comma, single
        // numbers and pairs for ranges, and bursts as an object or a [time, count] pair.
        File.WriteAllText(Path.Combine(_root, "Particles", "confetti.json"), """
            {
              // a one-shot shower of confetti
              "duration": 1.5, "looping": false, "startDelay": 0.1,
              "startLifetime": [1, 2], "startSpeed": 3, "startSize": [0.1, 0.3],
              "startRotation": [0, 360], "rotationSpeed": [-180, 180],
              "startColor": { "gradient": ["#ff0000", "#0000ff80"] },
              "gravity": 0.4, "rate": 0,
              "bursts": [ { "time": 0, "count": 40 }, [0.5, 10] ],
              "maxParticles": 64,
              "shape": { "type": "circle", "radius": 0.5, "edge": true, "spread": 15 },
              "space": "world",
              "colorOverLifetime": ["#ffffff", "#ffffff00"],
              "sizeOverLifetime": [1, 0.5],
              "sortingOrder": 12,
            }
            """);
        // The value after "rate" is missing, so reading stops at the comma, which is the 11th
        // character of the third line.
        File.WriteAllText(Path.Combine(_root, "Particles", "broken.json"), "{\n  \"duration\": 1,\n  \"rate\": ,\n}");
        // One field of the wrong type, one unknown and one good, to show that the first two do not
        // cost the third.
        File.WriteAllText(Path.Combine(_root, "Particles", "odd.json"), "{ \"rate\": \"lots\", \"sparkle\": true, \"startSize\": 0.5 }");
        Engine.Resources.Root = _root;
    }

    public void Dispose()
    {
        Engine.Resources.Root = _oldRoot;
        // A folder that is still in use must not turn a passed test into a failed one, so an
        // IOException is ignored.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_definition_file_sets_every_setting_of_the_emitter()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ => e = new GameObject("fx").AddComponent<ParticleEmitter>());
        // The emitter already exists with default settings, so Apply has to replace them.
        e.Apply(Engine.Resources.Load<ParticleDefinition>("Particles/confetti"));
        Assert.Equal((1.5f, false, 0.1f), (e.Definition.Duration, e.Definition.Looping, e.Definition.StartDelay));
        Assert.Equal(new MinMax(1, 2), e.Definition.StartLifetime);
        Assert.Equal(new MinMax(3), e.Definition.StartSpeed);
        Assert.Equal(new MinMax(-180, 180), e.Definition.RotationSpeed);
        Assert.True(e.Definition.StartColor.Gradient);
        Assert.Equal(Color.Red, e.Definition.StartColor.Min);
        // Hex 80 is 128 / 255 = 0.502, hence the tolerance.
        Assert.Equal(0.5f, e.Definition.StartColor.Max.A, 0.01f);
        Assert.Equal(new[] { new ParticleBurst(0, 40), new ParticleBurst(0.5f, 10) }, e.Definition.Bursts);
        Assert.Equal((EmitterShape.Circle, 0.5f, true, 15f), (e.Definition.Shape, e.Definition.ShapeRadius, e.Definition.EmitFromEdge, e.Definition.DirectionSpread));
        // The sorting order ends up on the emitter itself, while the other settings sit in its
        // Definition.
        Assert.Equal((SimulationSpace.World, 64, 12), (e.Definition.SimulationSpace, e.Definition.MaxParticles, e.SortingOrder));
        Assert.Equal(0f, e.Definition.ColorOverLifetime.End.A);
        Assert.Equal(new Ramp(1, 0.5f), e.Definition.SizeOverLifetime);
        // Reading must not warn about any field in the file. The filter on the name leaves out
        // messages about other files.
        Assert.DoesNotContain(Log.Memory, l => l.Level >= LogLevel.Warning && l.Text.Contains("confetti"));

        // It plays on awake: the first burst comes after the start delay.
        w.Seconds(0.05f);
        Assert.Equal(0, e.ParticleCount);
        w.Seconds(0.1f);
        // About 0.15 s have passed, beyond the delay of 0.1. The burst of 10 at 0.5 s is still to
        // come, and lifetimes start at 1 s, so the count is exactly 40.
        Assert.Equal(40, e.ParticleCount);
    }

    [Fact]
    public void Each_emitter_and_its_copies_change_their_own_settings_not_the_file_they_came_from()
    {
        ParticleEmitter a = null!, b = null!;
        var w = new TestWorld(_ =>
        {
            a = new GameObject("a").AddComponent<ParticleEmitter>();
            b = new GameObject("b").AddComponent<ParticleEmitter>();
        });
        var asset = Engine.Resources.Load<ParticleDefinition>("Particles/confetti")!;
        a.Apply(asset);
        b.Apply(asset);
        // Copied before the edits below, so it must keep the asset's values.
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<ParticleEmitter>()!;

        a.Definition.ShapeRadius = 2f;
        // This writes into the array itself, so a copy of the settings that still shared the array
        // would let the change show up elsewhere.
        a.Definition.Bursts[0] = new ParticleBurst(0, 1);

        Assert.Equal(0.5f, asset.ShapeRadius);
        Assert.Equal(40, asset.Bursts[0].Count);
        Assert.Equal((0.5f, 40), (b.Definition.ShapeRadius, b.Definition.Bursts[0].Count));
        Assert.Equal((0.5f, 40), (copy.Definition.ShapeRadius, copy.Definition.Bursts[0].Count));
        // Repeated loads return the same instance, so an edit that leaked into it would reach
        // later users of the file.
        Assert.Same(asset, Engine.Resources.Load<ParticleDefinition>("Particles/confetti"));
    }

    [Fact]
    public void Malformed_json_logs_the_file_and_where_and_the_emitter_stays_empty()
    {
        ParticleEmitter e = null!;
        var w = new TestWorld(_ => e = new GameObject("fx").AddComponent<ParticleEmitter>());
        e.Apply(Engine.Resources.Load<ParticleDefinition>("Particles/broken"));
        // Assert.Single returns the matching entry and also fails if the error is logged twice.
        var line = Assert.Single(Log.Memory, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json"));
        Assert.Contains("line 3, column 11", line.Text);
        w.Seconds(1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Wrong_and_unknown_fields_are_logged_by_name_and_the_rest_is_kept()
    {
        new TestWorld();
        var def = Engine.Resources.Load<ParticleDefinition>("Particles/odd")!;
        // The bad text is refused and the rate stays at its default of 10.
        Assert.Equal(10f, def.EmissionRate);
        Assert.Equal(new MinMax(0.5f), def.StartSize);
        Assert.True(Log.Contains("\"rate\" should be a number"));
        Assert.True(Log.Contains("unknown field \"sparkle\""));
    }
}
