namespace SunnyHotel.Engine;

public sealed class RuntimeOptions
{
    /// Folder of the settings file; null keeps settings in memory (tests).
    public string? DataDir;
    /// Build the draw list every frame (the window does; headless tests may skip it).
    public bool Draw = true;
    public int? Seed;
}

/// The engine's whole state and its frame loop. The window steps it at 60 frames a second; tests step it by hand
/// with <see cref="Step"/> on a fake clock. One runtime is current at a time.
public sealed class GameRuntime
{
    private static GameRuntime? _current;
    private readonly List<FrameSystem>[] _phases;
    // What each phase runs this frame: a system made while its phase is running joins from the next frame.
    private FrameSystem[][] _phaseRuns;
    private readonly Dictionary<Type, FrameSystem> _systems = new();
    private readonly List<Camera> _cameras = new();
    private long _seq;
    private GameObject? _templateHolder;

    /// Bumped by every new runtime; objects of an earlier one are no longer alive.
    internal static int Generation { get; private set; }

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("no game runtime is running");
    public static bool HasCurrent => _current != null;

    internal readonly Lifecycle Lifecycle = new();
    internal readonly SceneSystem Scenes;
    internal readonly Destroyer Destroyer;
    internal readonly CoroutineRunner Coroutines = new();
    internal readonly Invoker Invoker = new();
    internal readonly InputSystem Input;
    internal readonly ScreenState Screen = new();
    internal readonly AudioSystem Audio = new();
    internal readonly PrefsStore Prefs;
    internal readonly RenderSystem Render;
    internal int HierarchyVersion;

    public RuntimeOptions Options { get; }
    public InputFeed InputFeed => Input.Feed;
    public IAudioBackend? AudioBackend { get => Audio.Backend; set => Audio.Backend = value; }
    public FrameDrawList? LastDrawList { get; private set; }
    public bool Quitting { get; private set; }

    /// The UI's answer to "is this point over an element that takes presses" (null: no UI yet).
    public IUIHitTester? UIHitTester { get; set; }

    /// Asked to quit (the exit dialog); the window closes after this frame.
    public event Action? QuitRequested;

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Generation++;
        GameTime.Reset();
        global::SunnyHotel.Engine.Input.MultiTouchEnabled = true;
        Resources.ForgetTemplates();
        if (Options.Seed is int seed) GameRandom.Seed(seed);
        _phases = new List<FrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<FrameSystem>();
        _phaseRuns = new FrameSystem[_phases.Length][];
        for (int i = 0; i < _phases.Length; i++) _phaseRuns[i] = Array.Empty<FrameSystem>();
        Scenes = new SceneSystem(this);
        Destroyer = new Destroyer(this);
        Input = new InputSystem(this);
        Prefs = new PrefsStore(Options.DataDir);
        Render = new RenderSystem(this);
    }

    internal long NextSeq() => ++_seq;

    /// The engine module of type T for this runtime, made and hooked into the frame on first use.
    public T GetSystem<T>() where T : FrameSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        _systems[typeof(T)] = sys;
        var list = _phases[(int)sys.Phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > sys.Order) at--;
        list.Insert(at, sys);
        _phaseRuns[(int)sys.Phase] = list.ToArray();
        return sys;
    }

    public T? FindSystem<T>() where T : FrameSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal List<Camera> Cameras => _cameras;
    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); HierarchyVersion++; }
    internal void RemoveCamera(Camera c) { _cameras.Remove(c); HierarchyVersion++; }

    /// Holder of templates loaded from "Prefabs/…": kept for the run, never active.
    internal GameObject TemplateHolder
    {
        get
        {
            if (_templateHolder == null || _templateHolder.IsDestroyed)
            {
                _templateHolder = new GameObject("__resource_templates") { IsTemplateHolder = true };
                _templateHolder.SetActive(false);
                Scenes.MakePersistent(_templateHolder);
            }
            return _templateHolder;
        }
    }

    /// Loads the first scene now (before the first frame).
    public void LoadFirstScene(string name) => Scenes.Load(name);

    public void Quit()
    {
        Quitting = true;
        QuitRequested?.Invoke();
    }

    /// One frame of <paramref name="dt"/> real seconds (1/60 unless a test asks otherwise).
    public void Step(float dt = GameTime.FrameDelta)
    {
        _current = this;
        GameTime.Advance(dt);
        Input.BeginFrame();
        Audio.Tick();
        Lifecycle.RunStarts();
        Scenes.TickAsync();

        Dispatch(Lifecycle.FixedUpdates, static b => b.RunFixedUpdate(), "FixedUpdate");
        RunPhase(FramePhase.Physics);
        RunPhase(FramePhase.Pointer);
        Dispatch(Lifecycle.Updates, static b => b.RunUpdate(), "Update");
        Coroutines.Tick();
        Invoker.Tick();
        Destroyer.TickTimed();
        RunPhase(FramePhase.Animation);
        Dispatch(Lifecycle.LateUpdates, static b => b.RunLateUpdate(), "LateUpdate");

        if (Options.Draw)
        {
            LastDrawList = Render.Build();
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsActiveAndEnabled) _cameras[i].RaisePostRender();
        }
        RunPhase(FramePhase.AfterDraw);

        Destroyer.Flush();
        Prefs.FlushIfDirty();
        if (Scenes.HasPendingLoad)
        {
            foreach (var list in _phases) foreach (var s in list) s.OnSceneUnloading();
            Scenes.ApplyPendingLoad();
        }
    }

    /// Runs whole frames for about <paramref name="seconds"/> of real time.
    public void RunSeconds(float seconds, float dt = GameTime.FrameDelta)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void RunFrames(int frames, float dt = GameTime.FrameDelta)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// Builds the draw list of the current state without stepping (screenshots of a paused frame).
    public FrameDrawList BuildDrawList() => LastDrawList = Render.Build();

    /// Writes unsaved settings (on exit).
    public void Shutdown() => Prefs.Flush();

    private void RunPhase(FramePhase phase)
    {
        var run = _phaseRuns[(int)phase];
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i].Tick(); }
            catch (Exception e) { Log.Exception(e, run[i].GetType().Name); }
        }
    }

    private static void Dispatch(OrderedBehaviours list, Action<Behaviour> call, string what)
    {
        list.Prepare();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b.GameObject.Path} ({b.GetType().Name}.{what})"); }
        }
    }

    internal void ReportVisibility(Renderer r, bool visible)
    {
        var comps = r.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (visible) b.RunOnBecameVisible();
                else b.RunOnBecameInvisible();
            }
            catch (Exception e) { Log.Exception(e, b.GameObject.Path + " (visibility)"); }
        }
    }
}
