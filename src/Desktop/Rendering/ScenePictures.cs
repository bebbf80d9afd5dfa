using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Rendering;

/// Which pictures each scene draws and how large (resources/Config/ScenePictures.txt, kept current by the
/// game's tests): the window makes a scene's pictures while the scene before it shows. A sixth column "mask"
/// marks a picture the scene cuts another with (made whole at its own size). A missing or damaged
/// list only means pictures are made when first drawn.
internal sealed class ScenePictures
{
    public readonly record struct Picture(string File, int Width, int Height, float Scale, bool Mask = false);

    private readonly Dictionary<string, List<(string Path, int W, int H, float Scale, bool Mask)>> _listed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture[]> _resolved = new(StringComparer.Ordinal);

    public static ScenePictures Load(string resourcesRoot)
    {
        var list = new ScenePictures();
        var file = Path.Combine(resourcesRoot, "Config", "ScenePictures.txt");
        try
        {
            if (!File.Exists(file)) { Log.Info("no list of scene pictures: pictures are made as they are first drawn"); return list; }
            int bad = 0, n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                if (line.Length == 0 || line[0] == '#') continue;
                var f = line.Split('\t');
                if (f.Length is < 5 or > 6 || (f.Length == 6 && f[5] != "mask") || !int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                    || !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
                    || w <= 0 || h <= 0 || !(scale > 0 && scale < 100))
                {
                    if (bad++ == 0) Log.Warning($"{file} line {n} is not scene, picture, width, height, scale (and \"mask\"): skipped (and any like it)");
                    continue;
                }
                if (!list._listed.TryGetValue(f[0], out var pictures)) list._listed[f[0]] = pictures = new();
                pictures.Add((f[1], w, h, scale, f.Length == 6));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"list of scene pictures {file} not read ({e.Message}): pictures are made as they are first drawn");
        }
        return list;
    }

    /// The scene's pictures that are there on disk (looked up once a scene).
    public Picture[] Of(string? scene)
    {
        if (scene == null) return Array.Empty<Picture>();
        if (_resolved.TryGetValue(scene, out var done)) return done;
        var found = new List<Picture>();
        if (_listed.TryGetValue(scene, out var listed))
            foreach (var (path, w, h, scale, mask) in listed)
                if (Engine.Resources.FindFile(path, ".svg", ".png") is { } file) found.Add(new Picture(file, w, h, scale, mask));
        return _resolved[scene] = found.ToArray();
    }
}
