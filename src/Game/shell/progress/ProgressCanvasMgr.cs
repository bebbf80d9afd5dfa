using System.Collections;
using System.Globalization;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// The breakfast's progress canvas, one for the whole run: between two cooking scenes it slides in, the chosen
/// dish's bar lights its next icon, and after a few seconds (or at once on skip) the chain's next scene loads.
/// Each scene names its successor in "SHOW_PROGRESS"; the canvas only carries out the change.
public sealed class ProgressCanvasMgr : Behaviour
{
    public const string ShowProgress = "SHOW_PROGRESS";
    public const string SkipEffect = "按钮";
    public const string SceneLogPrefix = "sceneName====";
    public const string NoSkipLog = "没有点跳过按钮跳场景";
    public const string LeftChainLog = "离开了早餐，进度条不再换场景";
    /// Seconds before the canvas shows when the message names no delay.
    public const float DefaultDelay = 3f;
    /// Seconds the canvas stays before it closes by itself.
    public const float CloseDelay = 3f;

    /// Set by the template.
    internal GameObject? _goAll;
    internal Button? _btnSkip;
    /// The bars, by dish: 0 the sandwich, 1 the dough sticks.
    internal GameObject[] _items = Array.Empty<GameObject>();

    private string _sceneName = "";
    private int _count;
    private DelMessageDelivery? _handler;
    private Coroutine? _closing;
    // The scene the canvas was shown over: when another takes its place while the canvas waits, the child has
    // left the chain (the in-task menu's way home) and the wait must not send them on.
    private Scene? _shownOver;

    public string SceneName => _sceneName;
    public int Count => _count;
    public bool Closing => _closing != null;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        // In the language of the run, which the template may have been built before.
        if (_btnSkip?.TargetGraphic is Image skip) skip.Sprite = LanguageLocalization.GetSprite("跳过");
        _handler = OnShowProgerss;
        MessageCenter.AddMsgListener(ShowProgress, _handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null) MessageCenter.RemoveMsgListener(ShowProgress, _handler);
    }

    protected override void OnEnable() => _btnSkip?.OnClick.AddListener(OnBtnSkipClick);

    protected override void OnDisable() => _btnSkip?.OnClick.RemoveListener(OnBtnSkipClick);

    protected override void Update()
    {
        if (_closing == null || SceneManager.GetActiveScene() == _shownOver) return;
        StopCoroutine(_closing);
        _closing = null;
        _sceneName = "";
        _goAll?.SetActive(false);
        Log.Info(LeftChainLog);
    }

    public void OnShowProgerss(MessageEntity? msgEntity)
    {
        _count++;
        float delay = DefaultDelay;
        if (msgEntity?.Value is { Length: > 0 } values)
        {
            try { delay = Convert.ToSingle(values[0], CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Log.Warning($"{ShowProgress}: delay {values[0]} is not a number, waiting {DefaultDelay} s");
            }
        }
        // A delayed call of the whole game: a scene change before it fires drops it.
        WaitToDoSomething.Instance.WaitForTimeToDo(delay, () => Show(msgEntity));
    }

    private void Show(MessageEntity? msgEntity)
    {
        if (!this.Alive() || _goAll == null) return;
        _goAll.SetActive(true);
        int dish = (int)GameData.Instance.CurDish;
        // One bar at a time: the other dish's bar (left part-filled by an earlier breakfast) stays hidden.
        for (int i = 0; i < _items.Length; i++)
            if (i != dish) _items[i].SetActive(false);
        if (dish >= 0 && dish < _items.Length) _items[dish].SetActive(true);
        _sceneName = msgEntity != null && !string.IsNullOrEmpty(msgEntity.Key) ? msgEntity.Key : "";
        Log.Info(SceneLogPrefix + _sceneName);
        if (_closing != null) StopCoroutine(_closing);
        _shownOver = SceneManager.GetActiveScene();
        _closing = StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseDelay);
        _closing = null;
        LoadNextScene();
        Log.Info(NoSkipLog);
    }

    /// Hides the canvas and, when the chain goes on, loads its next scene.
    public void LoadNextScene()
    {
        _goAll?.SetActive(false);
        if (string.IsNullOrEmpty(_sceneName)) return;
        string next = _sceneName;
        _sceneName = "";
        SceneMgr.Instance.LoadNextScene(next);
    }

    public void OnBtnSkipClick()
    {
        // Only a shown canvas has a skip to press; a second press before the scene changes finds it hidden.
        if (_goAll == null || !_goAll.ActiveSelf) return;
        AudioManager.Instance.PlayEffect(SkipEffect);
        if (_closing != null) StopCoroutine(_closing);
        _closing = null;
        LoadNextScene();
    }
}
