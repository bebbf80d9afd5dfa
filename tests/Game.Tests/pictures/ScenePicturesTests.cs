using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using SunnyHotel.Engine;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Pictures;

/// resources/Config/ScenePictures.txt tells the window which pictures each scene draws and how large, so it can
/// make them while the scene before shows (the loading scene is there for that). This survey runs every scene
/// for a few seconds and checks the list holds what the scenes really use: a scene, a picture or a zoom added
/// without refreshing the list fails here, with the command that refreshes it.
public sealed class ScenePicturesTests
{
    private const string Variable = "SUNNY_WRITE_SCENE_PICTURES";
    private const float SurveySeconds = 4f;

    private static string ListFile()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SunnyHotel.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("the repository was not found"), "resources", "Config", "ScenePictures.txt");
    }

    /// Every picture asked for while the scene is built and runs, and those its armatures (shown or not) are
    /// made of, each with the largest scale it was drawn at (frame pixels per picture pixel; 1 when not drawn).
    private static SortedDictionary<string, (int W, int H, float Scale, bool Mask)> Survey(string scene)
    {
        var found = new SortedDictionary<string, (int W, int H, float Scale, bool Mask)>(StringComparer.Ordinal);
        void Note(string path, float scale, bool mask = false)
        {
            var sprite = Engine.Resources.Load<Sprite>(path);
            if (sprite?.File == null) return;
            bool known = found.TryGetValue(path, out var f);
            found[path] = (sprite.SourceWidth, sprite.SourceHeight, MathF.Max(known ? f.Scale : 0f, scale), mask || (known && f.Mask));
        }
        var asked = new List<string>();
        Engine.Resources.Requested = (path, type) => { if (type == typeof(Sprite)) asked.Add(path); };
        try
        {
            Log.Console = false;
            var data = Path.Combine(Path.GetTempPath(), "sunny-survey-" + Guid.NewGuid().ToString("N"));
            var runtime = GameAssembly.Boot(new RuntimeOptions { DataDir = data, Seed = 1 }, scene);
            int frames = (int)(SurveySeconds * 60);
            var drawn = new Dictionary<string, float>(StringComparer.Ordinal);
            var masks = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < frames; i++)
            {
                runtime.Step();
                if (SceneManager.ActiveSceneName != scene) break;
                Measure(runtime.LastDrawList, drawn, masks);
                foreach (var a in GameObjectsOf(runtime.Scenes.Active))
                    foreach (var arm in a.GetComponents<Armature>())
                        if (arm.Data != null) foreach (var part in arm.Data.Parts) if (part.Sprite != null) asked.Add(part.Sprite);
            }
            Engine.Resources.Requested = null;
            foreach (var path in asked.Distinct().ToList()) Note(path, 0f);
            foreach (var (path, scale) in drawn) if (found.ContainsKey(path)) Note(path, scale);
            foreach (var path in masks) Note(path, 1f, mask: true);
            foreach (var key in found.Keys.ToList()) if (found[key].Scale <= 0) found[key] = (found[key].W, found[key].H, 1f, found[key].Mask);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        finally { Engine.Resources.Requested = null; }
        return found;
    }

    private static IEnumerable<GameObject> GameObjectsOf(Scene scene)
    {
        var stack = new Stack<GameObject>(scene.RootObjects);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            foreach (var child in go.Transform.Children) stack.Push(child.GameObject);
        }
    }

    /// The scale of every picture in the frame's own passes, as the window works it out.
    private static void Measure(FrameDrawList? list, Dictionary<string, float> drawn, HashSet<string> masks)
    {
        if (list == null) return;
        foreach (var pass in list.Passes)
        {
            if (pass.Target != null) continue;
            foreach (var cmd in pass.Commands)
            {
                if (cmd.Kind != DrawKind.Sprite || cmd.Sprite?.File == null || cmd.Color.A <= 0) continue;
                // A picture that cuts another is made whole at its own size.
                if (cmd.Mask is SpriteTexture { Sprite.Path.Length: > 0 } cut) masks.Add(cut.Sprite.Path);
                var m = cmd.Transform;
                float scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
                var path = cmd.Sprite.Path;
                if (path.Length == 0) continue;
                drawn[path] = MathF.Max(drawn.TryGetValue(path, out var s) ? s : 0, scale);
            }
        }
    }

    private static IEnumerable<string> GameScenes()
    {
        SceneCatalog.RegisterAssembly(typeof(SceneNames).Assembly);
        return typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (string)f.GetValue(null)!)
            .Where(SceneCatalog.Contains)
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    private static string Format(IEnumerable<(string Scene, SortedDictionary<string, (int W, int H, float Scale, bool Mask)> Pictures)> survey)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Which pictures each scene draws: scene, picture, its width and height, the largest scale it is drawn at");
        sb.AppendLine("# (frame pixels per picture pixel). Made by the game's tests; refresh with " + Variable + "=1 ./test");
        foreach (var (scene, pictures) in survey)
            foreach (var (path, (w, h, scale, mask)) in pictures)
                sb.Append(scene).Append('\t').Append(path).Append('\t').Append(w).Append('\t').Append(h).Append('\t')
                  .Append((MathF.Ceiling(scale * 100) / 100f).ToString(CultureInfo.InvariantCulture)).Append(mask ? "\tmask\n" : "\n");
        return sb.ToString().Replace("\r", "");
    }

    [Fact]
    public void TheListOfEachScenesPicturesSaysWhatEveryGameSceneDraws()
    {
        var survey = GameScenes().Select(s => (s, Survey(s))).ToList();
        var text = Format(survey);
        var file = ListFile();
        if (Environment.GetEnvironmentVariable(Variable) == "1")
        {
            // A refresh keeps what the list had and this survey did not see (a picture some runs draw), as long
            // as the scene and the picture still exist; the larger scale of the two wins.
            if (File.Exists(file))
            {
                var byScene = survey.ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);
                foreach (var line in File.ReadAllText(file).Replace("\r", "").Split('\n'))
                {
                    var f = line.Split('\t');
                    if (line.Length == 0 || line[0] == '#' || f.Length is < 5 or > 6) continue;
                    var sprite = Engine.Resources.Load<Sprite>(f[1]);
                    if (!byScene.TryGetValue(f[0], out var pictures) || sprite?.File == null) continue;
                    float scale = float.Parse(f[4], CultureInfo.InvariantCulture);
                    bool mask = f.Length == 6;
                    if (pictures.TryGetValue(f[1], out var seen)) pictures[f[1]] = (seen.W, seen.H, MathF.Max(seen.Scale, scale), seen.Mask || mask);
                    else pictures[f[1]] = (sprite.SourceWidth, sprite.SourceHeight, scale, mask);
                }
                text = Format(survey);
            }
            File.WriteAllText(file, text);
            return;
        }
        Assert.True(File.Exists(file), $"{file} is missing: run {Variable}=1 ./test");
        // What the scenes draw must be listed, at least about as large. The list may hold more: a scene draws some
        // pictures only in some runs (which requests the lobby shows depends on what came before), and a picture
        // listed but not drawn this time costs only its making ahead.
        var listed = new Dictionary<(string, string), (float Scale, bool Mask)>();
        foreach (var line in File.ReadAllText(file).Replace("\r", "").Split('\n'))
        {
            var f = line.Split('\t');
            if (line.Length == 0 || line[0] == '#' || f.Length is < 5 or > 6) continue;
            listed[(f[0], f[1])] = (float.Parse(f[4], CultureInfo.InvariantCulture), f.Length == 6 && f[5] == "mask");
        }
        var missing = new List<string>();
        foreach (var (scene, pictures) in survey)
            foreach (var (path, (_, _, scale, mask)) in pictures)
                if (!listed.TryGetValue((scene, path), out var have) || have.Scale < scale * 0.9f || (mask && !have.Mask))
                    missing.Add($"{scene} {path} at {scale:0.00}{(mask ? " (a mask)" : "")}");
        Assert.True(missing.Count == 0, $"ScenePictures.txt is out of date (run {Variable}=1 ./test): {string.Join(" | ", missing.Take(8))}");
        // Every scene of the game is in it, with its own pictures.
        foreach (var (scene, pictures) in survey) Assert.True(pictures.Count > 0, $"no picture found for {scene}");
    }
}
