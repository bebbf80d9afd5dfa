namespace SunnyHotel.Engine;

/// Anything that lives in a scene and can be destroyed: objects and their components.
/// A destroyed one tests as empty: <c>if (obj)</c> and <see cref="Alive"/> are false once its
/// destruction has taken effect (at the end of the frame in which Destroy was called).
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// Destroy was called; the object goes at the end of the frame.
    public bool IsDestroyPending { get; internal set; }

    private bool _destroyed;
    // Objects belong to the runtime they were made in: once the game restarts, the old ones count as gone,
    // so nothing kept in a static field outlives its run.
    private readonly int _generation = GameRuntime.Generation;

    /// Destruction has taken effect (or the run this object belonged to has ended).
    public bool IsDestroyed
    {
        get => _destroyed || _generation != GameRuntime.Generation;
        internal set => _destroyed = value;
    }

    public static implicit operator bool(EngineObject? o) => o is { IsDestroyed: false };

    /// Destroys at the end of the frame (or after <paramref name="delay"/> scaled seconds).
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameRuntime.Current.Destroyer.Schedule(obj, delay);
    }

    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, false, default, default);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Cloner.Instantiate(original, parent, false, default, default);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays) =>
        worldPositionStays
            ? Cloner.Instantiate(original, parent, true, original.Transform.Position, original.Transform.Rotation)
            : Cloner.Instantiate(original, parent, false, default, default);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, true, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return (T)Cloner.Counterpart(original, copy)!;
    }

    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindFirstComponent<T>(includeInactive: false);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindAllComponents<T>(includeInactive);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go != null) SceneManager.MakePersistent(go);
    }

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// True for an object that exists and has not been destroyed; false for null too.
    public static bool Alive(this EngineObject? o) => o is { IsDestroyed: false };
}
