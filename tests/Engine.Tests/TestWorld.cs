/*
 * Gives the tests a running engine without a real game loop, and a behaviour that writes down its
 * lifecycle calls. Constructing a world resets the log, starts a runtime and loads the scene
 * "test", so the builder callback has finished when the constructor returns. After that, time
 * moves only when a test asks for frames or seconds.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests;

/// A fresh runtime with an empty scene to build into, stepped by hand at 60 frames a second.
public sealed class TestWorld
{
    public GameRuntime Runtime { get; }
    public Scene Scene => SceneManager.GetActiveScene();

    public TestWorld(Action<Scene>? build = null, string? dataDir = null, bool draw = false)
    {
        Log.Console = false;
        Log.ClearMemory();
        Runtime = new GameRuntime(new RuntimeOptions { DataDir = dataDir, Draw = draw });
        // Replace and not Register, because each new world brings another builder for the same
        // name, which Register would refuse.
        SceneCatalog.Replace("test", build ?? (_ => { }));
        Runtime.LoadFirstScene("test");
    }

    public void Frames(int n = 1) => Runtime.RunFrames(n);
    public void Seconds(float s) => Runtime.RunSeconds(s);
}

/// Records lifecycle calls into a shared journal.
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "p";

    private void Note(string what) => Journal.Add(Label + "." + what);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
