using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// The one ordinary way to change scene: through the loading scene, which first stops what the old scene set
/// going that could outlive it (delayed calls and sound effects). Music and narration go on.
public sealed class SceneMgr : SingletonNormal<SceneMgr>
{
    /// The scene the loading scene is to load; kept for the rest of the run.
    public string SceneName = "";

    public void LoadNextScene(string sceneName)
    {
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            // The loading screen with nothing to load would keep the bellhop standing there for good.
            Log.Warning($"没有要载入的场景，改为载入{SceneNames.Lobby}");
            sceneName = SceneNames.Lobby;
        }
        SceneName = sceneName;
        SceneManager.LoadScene(SceneNames.Loading);
        // The switch happens at the end of the frame, so the clean-up below still runs in the old scene.
        WaitToDoSomething.Instance.CancelAll();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        AudioManager.Instance.StopAllEffectAndVoice();
    }
}
