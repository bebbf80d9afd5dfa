using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Services;

/// Tells the host's analytics which page a child opened: the app's tag and a suffix per mini-game. Only the
/// beginning of a page is reported. One object for the whole run; it reports every scene the child comes to
/// (the loading scene is no page of its own).
public sealed class UI_Umeng : Singleton<UI_Umeng>
{
    public const string DefaultEventTag = "SunnyHotel";

    /// This app's tag in the analytics service: the prefix of every page name.
    internal string eventTag = DefaultEventTag;
    private IHostActivity? ajc;
    // The scene last reported.
    private Scene? _reported;

    protected override void Awake() => RunWide.Keep(this);

    protected override void Start()
    {
        if (Instance != this) return;
        Log.Info("UI_Umeng");
        ajc = HostBridge.currentActivity;
        Update();
    }

    /// A scene shown for the first time in its first frame is a page begun.
    protected override void Update()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene == _reported || Instance != this) return;
        _reported = scene;
        if (scene.Name != SceneNames.Loading) PageBegin(scene.Name);
    }

    /// The analytics page of a scene: the tag followed by the scene's suffix.
    public string GetLevelName(string? levelName) => eventTag + levelName switch
    {
        SceneNames.HighRisers => "_HighRisers",
        SceneNames.DodgeGame => "_DodgeGame",
        SceneNames.SushiMaze => "_SushiMaze",
        _ => "_Default",
    };

    public void PageBegin(string? levelName)
    {
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.PageBegin, GetLevelName(levelName));
    }
}
