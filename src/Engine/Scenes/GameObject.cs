namespace SunnyHotel.Engine;

/// A named object in a scene: a transform, a tag, a layer, an active flag and its components.
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;

    /// Creation order; per-frame calls run in this order.
    internal long Seq;

    /// The hidden holder of a scene's templates: skipped by every search.
    internal bool IsTemplateHolder;

    public Transform Transform { get; private set; }
    public Scene? Scene { get; internal set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public IReadOnlyList<Component> Components => _components;

    /// A new object at the root of the scene being built, or of the active scene.
    public GameObject(string name = "GameObject") : this(name, null, rect: false) { }

    public GameObject(string name, Transform? parent) : this(name, parent, rect: false) { }

    internal GameObject(string name, Transform? parent, bool rect)
    {
        Name = name;
        Seq = SceneManager.NextSeq();
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        var scene = parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects;
        Scene = scene;
        if (parent != null) Transform.SetParentRaw(parent);
        else scene.AddRoot(this);
        ActiveInHierarchyCached = _activeSelf && (parent == null ? scene.RootsActive : parent.GameObject.ActiveInHierarchyCached);
    }

    /// A user-interface object: its transform is a <see cref="RectTransform"/>.
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActivity();
    }

    /// Sets the flag without callbacks: only for an object whose hierarchy is inactive (copies being built).
    internal void SetActiveFlagOnly(bool value)
    {
        _activeSelf = value;
        if (!value) ActiveInHierarchyCached = false;
    }

    /// Recomputes hierarchy activity below this object and fires the enable/disable callbacks.
    internal void RefreshActivity()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null ? (Scene?.RootsActive ?? true) : parent.GameObject.ActiveInHierarchyCached);
        if (now == ActiveInHierarchyCached) return;
        ActiveInHierarchyCached = now;
        var lifecycle = GameRuntime.Current.Lifecycle;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) lifecycle.OnBecameActive(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) lifecycle.OnBecameInactive(_components[i]);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActivity();
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        _components.Add(c);
        GameRuntime.Current.Lifecycle.OnAdded(c);
        return c;
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// First match on this object, then its children depth-first in child order.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>; this object itself is always searched.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveInHierarchy) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// All matches on this object and below, depth-first in child order. Disabled components are included;
    /// components of inactive objects only with <paramref name="includeInactive"/>.
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, true);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive, true);

    private void CollectInChildren<T>(List<T> into, bool includeInactive, bool isRoot) where T : class
    {
        if (!isRoot && !includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(into, includeInactive, false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// An active object by name in the loaded scenes (the active scene and the kept objects).
    /// A path "Parent/Child" walks down from a root-or-anywhere match of the first part.
    public static GameObject? Find(string name) => SceneManager.FindActiveObject(name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindActiveWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindAllActiveWithTag(tag).ToArray();

    /// The object's path from its root, for logs.
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public void SendMessage(string method, object? arg = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            var m = c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            if (m == null) continue;
            var ps = m.GetParameters();
            try { m.Invoke(c, ps.Length == 0 ? null : new[] { arg }); }
            catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, Path + "." + method); }
        }
    }
}
