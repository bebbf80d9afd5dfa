/*
 * Supplies the text and armature half of the benchmark scene in two stages that SyntheticScene
 * drives. MakeResources calls WriteResources to put the armature file under the resource root, and
 * Build later creates objects that refer to it by name. Build shares the caller's random
 * generator, so where the texts land depends on how many numbers were drawn before it.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// The parts of the busy scene that need the UI and the armatures: 200 texts, half of them Chinese, and 20
/// armatures of three parts each playing a looping animation.
public static class BenchExtras
{
    /// <summary>
    /// The parts use pictures p1 to p3, which MakeResources writes under the same root.
    /// </summary>
    public const string ArmatureJson = """
    { "name": "bench_guest",
      "parts": [
        { "name": "body", "sprite": "Sprites/bench/p1", "order": 0 },
        { "name": "head", "parent": "body", "sprite": "Sprites/bench/p2", "y": 60, "order": 1 },
        { "name": "hand", "parent": "body", "sprite": "Sprites/bench/p3", "x": 40, "order": 2 }
      ],
      "animations": [
        { "name": "Idle", "duration": 1, "playTimes": 0, "tracks": {
          "body": [ { "time": 0, "y": 0, "ease": "inOutSine" }, { "time": 0.5, "y": 10 }, { "time": 1, "y": 0 } ],
          "hand": [ { "time": 0, "rotation": 0 }, { "time": 0.5, "rotation": 30 }, { "time": 1, "rotation": 0 } ] } }
      ] }
    """;

    public static void WriteResources(string root)
    {
        var dir = Path.Combine(root, "Armatures");
        Directory.CreateDirectory(dir);
        // The file name has to match the ArmatureName that Build sets.
        File.WriteAllText(Path.Combine(dir, "bench_guest.json"), ArmatureJson);
    }

    public static void Build(Scene scene, Random rnd)
    {
        var canvas = UIFactory.Canvas("画布", 0);
        for (int i = 0; i < 200 && !SyntheticScene.Skip("texts"); i++)
        {
            string s = i % 2 == 0 ? "欢迎光临阳光酒店 " + i : "Welcome to Sunny Hotel " + i;
            // Sizes cycle through 24, 28 and 32 as i % 3 goes 0, 1, 2.
            UIFactory.Text(canvas, "t" + i, s, 24 + i % 3 * 4,
                new Vector2(rnd.NextSingle() * 1700 - 850, rnd.NextSingle() * 1000 - 500), new Vector2(360, 48));
        }
        for (int i = 0; i < 20 && !SyntheticScene.Skip("armatures"); i++)
        {
            var go = new GameObject("guest" + i);
            // A fixed row from x = -9 to 8.1 (-9 + 19 × 0.9) that draws no random numbers.
            go.Transform.Position = new Vector3(-9 + i * 0.9f, -3, 0);
            var a = go.AddComponent<Armature>();
            a.ArmatureName = "bench_guest";
            a.StartAnimation = "Idle";
            a.SortingOrder = 20;
        }
    }
}
