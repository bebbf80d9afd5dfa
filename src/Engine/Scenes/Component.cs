namespace SunnyHotel.Engine;

/// A piece of behaviour or data on an object.
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// Order of addition, for the deterministic per-frame order.
    internal long Seq;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not on an object");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Seq = SceneManager.NextSeq();
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// The component is enabled and its object active (plain components count as always enabled).
    public virtual bool IsActiveAndEnabled => _gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    // Engine-side hooks for built-in components (renderers, colliders, sources); game code uses Behaviour's.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// After this component was copied from <paramref name="source"/> by Instantiate; references are remapped already.
    internal virtual void EngineCloned(Component source) { }
}
