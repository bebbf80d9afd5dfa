using System.Collections;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// The loading screen: loads the next scene in the background while the bellhop jumps, and shows it 101 frames
/// after it is ready, so even a quick load leaves the character on screen for a moment.
public sealed class SceneLoadingCtrl : Behaviour
{
    internal Armature? _bone;
    private AsyncOperation? _async;
    private int _curProgress;

    protected override void Start()
    {
        _curProgress = 0;
        if (_bone != null) _bone.GameObject.SetActive(true);
        StartCoroutine(Loading());
    }

    private IEnumerator Loading()
    {
        Transform.SetAsLastSibling();
        string name = SceneMgr.Instance.SceneName;
        if (string.IsNullOrEmpty(name)) yield break;
        if (!SceneCatalog.Contains(name))
        {
            // A name the game does not know would leave the child here for good: go to the lobby instead.
            Log.Error($"没有场景 \"{name}\"，改为载入{SceneNames.Lobby}");
            name = SceneNames.Lobby;
            SceneMgr.Instance.SceneName = name;
        }
        _async = SceneManager.LoadSceneAsync(name);
        _async.AllowSceneActivation = false;
        _bone?.Play("Jump", 0);
        yield return _async;
    }

    protected override void Update()
    {
        if (_async == null || _async.Progress < 0.9f) return;
        if (_curProgress <= 99)
        {
            _curProgress++;
            return;
        }
        _async.AllowSceneActivation = true;
        if (_bone != null) _bone.GameObject.SetActive(false);
    }

    internal int Frames => _curProgress;
}
