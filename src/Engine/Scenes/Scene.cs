namespace SunnyHotel.Engine;

/// One loaded screen: the root objects built by its scene builder, plus a hidden holder for templates.
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private GameObject? _templates;

    public string Name { get; }

    /// False only for the hidden holders (templates), whose objects are never active.
    internal bool RootsActive { get; init; } = true;

    /// The scene asks for a portrait frame (1080×1920) while it is shown.
    public bool Portrait { get; set; }

    public bool IsLoaded { get; internal set; }

    internal Scene(string name) { Name = name; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        GameRuntime.Current.HierarchyVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        GameRuntime.Current.HierarchyVersion++;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        GameRuntime.Current.HierarchyVersion++;
    }

    /// The inactive holder of this scene's templates: objects made to be copied with Instantiate,
    /// never updated, drawn or found themselves.
    public Transform TemplateRoot
    {
        get
        {
            if (_templates == null)
            {
                _templates = new GameObject("__templates", null, rect: false) { IsTemplateHolder = true };
                if (_templates.Scene != this)
                {
                    _templates.Scene?.RemoveRoot(_templates);
                    _templates.Scene = this;
                    AddRoot(_templates);
                }
                _templates.SetActive(false);
            }
            return _templates.Transform;
        }
    }

    /// A new template object (inactive through its holder) to copy with Instantiate.
    public GameObject Template(string name, bool ui = false) => new(name, TemplateRoot, ui);

    public override string ToString() => Name;
}

/// Marks a static method <c>void Build(Scene scene)</c> as the builder of the named scene.
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneAttribute : Attribute
{
    public string Name { get; }
    public bool Portrait { get; init; }
    public SceneAttribute(string name) { Name = name; }
}

/// Scene name → builder. The game registers its builders by attribute or by hand.
public static class SceneCatalog
{
    private static readonly Dictionary<string, (Action<Scene> Build, bool Portrait, bool StandIn)> _builders = new(StringComparer.Ordinal);

    /// Adds a scene. A name that another builder already has is an error: two scenes of one name would leave it
    /// to chance which one the game loads (a task's stand-in kept beside the task itself, say). The same builder
    /// again is fine (the game registers its scenes each time it starts).
    public static void Register(string name, Action<Scene> build, bool portrait = false)
    {
        if (_builders.TryGetValue(name, out var had) && !had.StandIn && !SameBuilder(had.Build, build))
            throw new InvalidOperationException($"two scenes are named \"{name}\": {Describe(had.Build)} and {Describe(build)}");
        _builders[name] = (build, portrait, false);
    }

    /// Puts <paramref name="build"/> in the place of whatever scene has the name (tests that stand in a scene of
    /// their own say so with this); the game's own builder may take the name back when the game starts again.
    public static void Replace(string name, Action<Scene> build, bool portrait = false) => _builders[name] = (build, portrait, true);

    private static bool SameBuilder(Action<Scene> a, Action<Scene> b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    private static string Describe(Action<Scene> build) => $"{build.Method.DeclaringType?.FullName}.{build.Method.Name}";

    public static bool Contains(string name) => _builders.ContainsKey(name);

    public static IEnumerable<string> Names => _builders.Keys;

    /// Whether the named scene is drawn in portrait (false for a name not registered).
    public static bool IsPortrait(string name) => _builders.TryGetValue(name, out var b) && b.Portrait;

    internal static bool TryGet(string name, out Action<Scene> build, out bool portrait)
    {
        if (_builders.TryGetValue(name, out var b)) { build = b.Build; portrait = b.Portrait; return true; }
        build = null!; portrait = false;
        return false;
    }

    /// Registers every <see cref="SceneAttribute"/> method of the assembly.
    public static void RegisterAssembly(System.Reflection.Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            var attr = (SceneAttribute?)Attribute.GetCustomAttribute(m, typeof(SceneAttribute));
            if (attr == null) continue;
            var build = (Action<Scene>)Delegate.CreateDelegate(typeof(Action<Scene>), m);
            Register(attr.Name, build, attr.Portrait);
        }
    }
}
