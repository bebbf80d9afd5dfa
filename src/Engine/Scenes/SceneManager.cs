namespace SunnyHotel.Engine;

/// Loads scenes by name. A load asked for during a frame happens at the end of that frame, so code after the
/// call still runs in the old scene. Objects made persistent survive every load.
public static class SceneManager
{
    private static SceneSystem Sys => GameRuntime.Current.Scenes;

    public static Scene GetActiveScene() => Sys.Active;

    public static string ActiveSceneName => Sys.Active.Name;

    public static event Action<Scene>? SceneLoaded;

    internal static void RaiseLoaded(Scene s) => SceneLoaded?.Invoke(s);

    /// Switches to the named scene at the end of this frame. An unknown name is logged and nothing happens.
    public static void LoadScene(string name) => Sys.RequestLoad(name, null);

    public static void ReloadScene() => Sys.RequestLoad(Sys.Active.Name, null);

    /// Starts a background load; see <see cref="AsyncOperation"/>. The scene is also the one expected next.
    public static AsyncOperation LoadSceneAsync(string name) => Sys.RequestAsync(name);

    /// Says which scene will most likely follow this one, so its pictures can be made while this one shows.
    public static void Expect(string name) => Sys.Upcoming = name;

    /// The scene expected next (a background load under way, or one a scene said it leads to), or null.
    public static string? Upcoming => Sys.Upcoming;

    internal static long NextSeq() => GameRuntime.Current.NextSeq();

    internal static Scene SceneForNewObjects => Sys.Building ?? Sys.Active;

    internal static void MakePersistent(GameObject go) => Sys.MakePersistent(go);

    internal static GameObject? FindActiveObject(string name) => Sys.FindActive(name);
    internal static GameObject? FindActiveWithTag(string tag) => Sys.FindWithTag(tag);
    internal static List<GameObject> FindAllActiveWithTag(string tag) => Sys.FindAllWithTag(tag);
    internal static T? FindFirstComponent<T>(bool includeInactive) where T : class => Sys.FindFirstComponent<T>(includeInactive);
    internal static List<T> FindAllComponents<T>(bool includeInactive) where T : class => Sys.FindAllComponents<T>(includeInactive);
}

internal sealed class SceneSystem
{
    private readonly GameRuntime _rt;
    private string? _pendingLoad;
    private AsyncOperation? _pendingAsync;
    private readonly List<AsyncOperation> _asyncOps = new();

    public Scene Active { get; private set; }
    public Scene? Building { get; private set; }
    public string? Upcoming { get; set; }

    /// Objects kept across loads live here.
    public Scene Persistent { get; }

    public SceneSystem(GameRuntime rt)
    {
        _rt = rt;
        Active = new Scene("(empty)") { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    public void RequestLoad(string name, AsyncOperation? op)
    {
        if (!SceneCatalog.Contains(name))
        {
            Log.Error($"unknown scene \"{name}\"");
            if (op != null) { op.Failed = true; op.IsDone = true; }
            return;
        }
        _pendingLoad = name;
        _pendingAsync = op;
    }

    public AsyncOperation RequestAsync(string name)
    {
        var op = new AsyncOperation { SceneName = name };
        if (SceneCatalog.Contains(name)) Upcoming = name;
        if (!SceneCatalog.Contains(name))
        {
            Log.Error($"unknown scene \"{name}\"");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        _asyncOps.Add(op);
        return op;
    }

    /// Called once a frame (before Update): background loads make progress.
    public void TickAsync()
    {
        for (int i = _asyncOps.Count - 1; i >= 0; i--)
        {
            var op = _asyncOps[i];
            op.FramesLoading++;
            // Building a scene is quick here; the "loading" takes a couple of frames to reach the ready point.
            op.Progress = Math.Min(0.9f, op.FramesLoading * 0.45f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && _pendingLoad == null)
            {
                _asyncOps.RemoveAt(i);
                RequestLoad(op.SceneName, op);
            }
        }
    }

    public bool HasPendingLoad => _pendingLoad != null;

    /// End of frame: switch if a load was asked for.
    public void ApplyPendingLoad()
    {
        if (_pendingLoad == null) return;
        string name = _pendingLoad;
        var op = _pendingAsync;
        _pendingLoad = null;
        _pendingAsync = null;
        Load(name);
        if (op != null) { op.Progress = 1f; op.IsDone = true; }
    }

    /// Loads a scene now: the old scene's objects are destroyed, then the builder runs and its objects wake.
    public void Load(string name)
    {
        if (!SceneCatalog.TryGet(name, out var build, out bool portrait))
        {
            Log.Error($"unknown scene \"{name}\"");
            return;
        }
        var old = Active;
        for (int i = old.RootObjects.Count - 1; i >= 0; i--) _rt.Destroyer.DestroyNow(old.RootObjects[i]);
        _rt.Destroyer.DropPendingFor(old);
        // What the old scene's objects had waiting (routines, delayed calls, tweens) goes with them, now.
        _rt.Coroutines.DropDead();
        _rt.Invoker.DropDead();
        _rt.FindSystem<TweenSystem>()?.DropDead();
        old.IsLoaded = false;
        // Background loads that were still waiting belonged to the old scene's loader.
        _asyncOps.Clear();

        var scene = new Scene(name) { Portrait = portrait };
        Active = scene;
        // Here now; the new scene's builder may say what comes after it.
        Upcoming = null;
        Building = scene;
        _rt.Lifecycle.BeginDefer();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene \"{name}\"");
        }
        finally
        {
            Building = null;
            scene.IsLoaded = true;
            _rt.Lifecycle.EndDefer();
        }
        _rt.Screen.SetPortrait(scene.Portrait);
        Log.Info($"scene \"{name}\" loaded");
        SceneManager.RaiseLoaded(scene);
    }

    public void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root.Transform, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        for (int i = 0; i < t.ChildList.Count; i++) SetSceneRecursive(t.ChildList[i], s);
    }

    // ---- finding ----------------------------------------------------------------------------

    public GameObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var parts = name.Split('/');
            var first = FindActive(parts[0]);
            if (first == null) return null;
            var t = first.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        return FindIn(Active, name) ?? FindIn(Persistent, name);
    }

    private static GameObject? FindIn(Scene s, string name)
    {
        var roots = s.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindRec(roots[i], name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindRec(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (string.Equals(go.Name, name, StringComparison.Ordinal)) return go;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindRec(ch[i].GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in EnumerateObjects(includeInactive: false))
            if (go.CompareTag(tag)) list.Add(go);
        return list;
    }

    public T? FindFirstComponent<T>(bool includeInactive) where T : class
    {
        foreach (var go in EnumerateObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c == null) continue;
            if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
            return c;
        }
        return null;
    }

    public List<T> FindAllComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in EnumerateObjects(includeInactive)) go.GetComponents(list);
        return list;
    }

    /// Objects of the active scene, then the kept ones, depth-first in child order.
    public IEnumerable<GameObject> EnumerateObjects(bool includeInactive)
    {
        foreach (var s in new[] { Active, Persistent })
        {
            var roots = s.RootObjects;
            for (int i = 0; i < roots.Count; i++)
                foreach (var go in Walk(roots[i], includeInactive)) yield return go;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || go.IsTemplateHolder || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
            foreach (var c in Walk(ch[i].GameObject, includeInactive)) yield return c;
    }
}
