namespace SunnyHotel.Engine;

/// A text file loaded from the resources (tables, configuration lists, JSON, XML).
public sealed class TextAsset
{
    public string Name { get; }
    public string Text { get; }
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public override string ToString() => Text;
}

/// Loads the game's assets by path without extension, relative to the resources folder
/// ("Audio/Effect/Click", "LanguageLocalization/Chinese"). A missing resource logs a line naming the path and
/// returns null. Results are cached per path and kind.
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private static readonly Dictionary<(Type, string), object?> _cache = new();
    private static readonly Dictionary<string, Func<GameObject>> _templates = new(StringComparer.Ordinal);
    private static string _root = FindDefaultRoot();

    /// The resources folder on disk.
    public static string Root
    {
        get => _root;
        set { _root = value; _cache.Clear(); }
    }

    static Resources()
    {
        RegisterLoader(p => LoadTextAsset(p));
        RegisterLoader(p => SpriteLoader.Load(p));
        RegisterLoader(p => AudioClipLoader.Load(p));
    }

    /// Adds the loader for a kind of asset (armatures, particle definitions, …).
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => _loaders[typeof(T)] = p => loader(p);

    /// A template built by code, loadable as Resources.Load&lt;GameObject&gt;(path) ("Prefabs/…").
    public static void RegisterTemplate(string path, Func<GameObject> build) => _templates[path] = build;

    /// Told of every load asked for, cached or not (the survey of which pictures each scene uses listens).
    internal static Action<string, Type>? Requested;

    public static T? Load<T>(string path) where T : class
    {
        var type = typeof(T);
        Requested?.Invoke(path, type);
        if (type == typeof(GameObject)) return LoadTemplate(path) as T;
        if (_cache.TryGetValue((type, path), out var cached)) return cached as T;
        object? result = null;
        if (_loaders.TryGetValue(type, out var loader))
        {
            try { result = loader(path); }
            catch (Exception e) { Log.Error($"resource {path} could not be read: {e.Message}"); }
        }
        else Log.Error($"no loader for {type.Name} resources");
        if (result == null) Log.Warning($"resource not found: {path} ({type.Name})");
        _cache[(type, path)] = result;
        return result as T;
    }

    /// Every asset of the kind directly in the folder, keyed by file name without extension, in name order.
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var dir = System.IO.Path.Combine(_root, folder);
        if (!Directory.Exists(dir))
        {
            Log.Warning($"resource folder not found: {folder}");
            return Array.Empty<T>();
        }
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            if (f.EndsWith(".meta", StringComparison.Ordinal)) continue;
            names.Add(System.IO.Path.GetFileNameWithoutExtension(f));
        }
        var list = new List<T>();
        foreach (var n in names)
        {
            var a = Load<T>(folder.TrimEnd('/') + "/" + n);
            if (a != null) list.Add(a);
        }
        return list.ToArray();
    }

    public static string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// The file on disk for a path, trying the extensions in order; null when none exists.
    public static string? FindFile(string path, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var f = System.IO.Path.Combine(_root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public static void ClearCache() => _cache.Clear();

    private static TextAsset? LoadTextAsset(string path)
    {
        var f = FindFile(path, ".txt", ".json", ".xml", ".csv", "");
        if (f == null) return null;
        return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(f), File.ReadAllText(f));
    }

    private static readonly Dictionary<string, GameObject> _builtTemplates = new(StringComparer.Ordinal);

    private static GameObject? LoadTemplate(string path)
    {
        if (_builtTemplates.TryGetValue(path, out var t) && t) return t;
        if (!_templates.TryGetValue(path, out var build))
        {
            Log.Warning($"resource not found: {path} (template)");
            return null;
        }
        var rt = GameRuntime.Current;
        var holder = rt.TemplateHolder;
        rt.Lifecycle.BeginDefer();
        GameObject built;
        try
        {
            built = build();
            built.Transform.SetParent(holder.Transform, false);
        }
        finally { rt.Lifecycle.EndDefer(); }
        _builtTemplates[path] = built;
        return built;
    }

    internal static void ForgetTemplates() => _builtTemplates.Clear();

    private static string FindDefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable("SUNNY_HOTEL_RESOURCES");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        // Beside the executable (copied by the build), else the repository's folder above it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "resources");
    }
}
