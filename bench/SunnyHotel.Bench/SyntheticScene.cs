/*
 * Builds the same crowded scene for the benchmarks that measure it, from generated pictures and a
 * fixed random seed. Callers point Resources.Root at the folder MakeResources returns, call
 * Register, and then load the scene by Name, which runs Build. Build makes the camera and sprites
 * itself and hands over to BenchExtras for texts and armatures.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// The benchmark's busy scene: 2,000 sprites of 30 pictures, 200 texts (half Chinese), 100 running tweens,
/// 20 armatures and 200 colliders, all in one landscape frame.
public static class SyntheticScene
{
    public const string Name = "bench";

    /// Pictures written into a temporary resources folder so sprite sizes load as in the game.
    public static string MakeResources()
    {
        // The folder is the same on each call, so a later run overwrites the files instead of
        // adding more.
        var root = Path.Combine(Path.GetTempPath(), "sunny-bench-res");
        var dir = Path.Combine(root, "Sprites", "bench");
        Directory.CreateDirectory(dir);
        for (int i = 0; i < 30; i++)
        {
            // Hues run from 0 to 348 degrees, and sizes from 64×64 for p0 to 180×122 for p29.
            var hue = i * 12;
            File.WriteAllText(Path.Combine(dir, $"p{i}.svg"),
                $"<svg xmlns='http://www.w3.org/2000/svg' width='{64 + i * 4}' height='{64 + i * 2}'>" +
                $"<rect x='4' y='4' width='{56 + i * 4}' height='{56 + i * 2}' rx='16' fill='hsl({hue},80%,60%)' stroke='white' stroke-width='6'/>" +
                "<circle cx='24' cy='28' r='6' fill='#333'/><circle cx='44' cy='28' r='6' fill='#333'/></svg>");
        }
        BenchExtras.WriteResources(root);
        return root;
    }

    /// For finding where a frame's time goes: BENCH_SKIP=texts,armatures,colliders,tweens leaves parts out.
    internal static bool Skip(string part) => (Environment.GetEnvironmentVariable("BENCH_SKIP") ?? "").Contains(part, StringComparison.Ordinal);

    public static void Register() => SceneCatalog.Replace(Name, Build);

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height: 10.8 units in all, the range the sprites' y positions are spread
        // over.
        camGo.AddComponent<Camera>().OrthographicSize = 5.4f;

        var sprites = new Sprite[30];
        for (int i = 0; i < 30; i++) sprites[i] = Resources.Load<Sprite>($"Sprites/bench/p{i}")!;

        // The fixed seed repeats the layout from run to run, which keeps figures comparable.
        var rnd = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(rnd.NextSingle() * 19 - 9.5f, rnd.NextSingle() * 10.8f - 5.4f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i % 30];
            sr.SortingOrder = i % 7;
            // Skipping colliders or tweens draws no random numbers, so the sprites stay where they
            // were.
            if (i < 200 && !Skip("colliders"))
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(0.6f, 0.6f);
                box.IsTrigger = i % 3 == 0;
            }
            if (i < 100 && !Skip("tweens"))
            {
                go.Transform.MoveTo(go.Transform.Position + new Vector3(1, 0.5f, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        BenchExtras.Build(scene, rnd);
    }
}
