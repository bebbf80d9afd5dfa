using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// A scene's one T: the T placed in the scene by its builder, or a bare one made on first use.
/// It belongs to the scene and goes with it; after a scene change the next call looks again.
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    [KeptAcrossRuns("a scene object, looked up again once it is gone")]
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance.Alive()) return instance!;
            instance = EngineObject.FindObjectOfType<T>();
            if (!instance.Alive()) instance = new GameObject(typeof(T).Name).AddComponent<T>();
            return instance!;
        }
    }

    /// True while a live instance is held.
    public static bool exists
    {
        get => instance.Alive();
        // Kept settable for callers that assign to it; assigning does nothing.
        set { }
    }

    /// Destroys the held component (its object stays) and forgets it.
    public static void RemoveInstance()
    {
        if (instance.Alive()) Destroy(instance);
        instance = null;
    }
}

/// The one T for the whole run: a component on its own object that survives scene changes.
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    [KeptAcrossRuns("an object of the run, made again once it is gone")]
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.Alive()) return _instance!;
            var go = new GameObject(typeof(T).Name);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<T>();
            return _instance;
        }
    }
}

/// The one plain T for the whole run, created on first use.
public abstract class SingletonNormal<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object locker = new();

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            lock (locker)
            {
                _instance ??= new T();
            }
            return _instance;
        }
    }

    /// Forgets the instance (tests start each run afresh).
    [ResetOnNewRun]
    internal static void ResetForTests()
    {
        lock (locker) _instance = null;
    }
}
