using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Services;

/// The second-chance offer after a lost try in a mini-game: watch a short video and go on from there, or say
/// no. The host plays the video and answers through the operations below, called by name on the object
/// <see cref="ObjectName"/>. The answer reaches the game as a message: go on, or give up.
/// "Watch" works only once the host has said a video is loaded; otherwise the panel says there is none and
/// the game goes on as after a no. A host that never answers is given up on after <see cref="AnswerTimeout"/>.
public sealed class WatchVideoContinue : Behaviour
{
    /// The name of the object the host reaches the panel through.
    public const string ObjectName = "WatchVideoContinue";
    public const string ContinueMessage = "WVContinueHighRisers";
    public const string ExitMessage = "WVExitHighRisers";
    public const string CloseMessage = "CloseWatchVideo";
    /// Real seconds to wait for the host's answer after "watch" before taking the video as not watched.
    public const float AnswerTimeout = 30f;

    public static WatchVideoContinue? Instance { get; private set; }

    internal GameObject? _continueUI;
    internal Button?[] _continuebtn = new Button?[3];
    internal Text? _time;
    private IHostActivity? ajc;
    internal GameObject? _showloadfailUI;
    internal Button? _showloadfailbtn;
    private int _dgindex;
    /// A rewarded video is loaded and can be offered; only the host says so.
    public static bool IsLoadSuccess;
    public bool _watchVideoContinue = true;

    private bool _waiting;
    private float _waited;
    private Tween? _wiggle;

    public int LevelIndex => _dgindex;
    public bool IsOffering => _continueUI != null && _continueUI.ActiveSelf;
    public bool IsWaitingForHost => _waiting;

    [ResetOnNewRun]
    internal static void ResetForNewRun()
    {
        Instance = null;
        IsLoadSuccess = false;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (_watchVideoContinue)
        {
            ajc = HostBridge.currentActivity;
            ajc.Call(HostMethods.InitVideoAds);
        }
        _continuebtn[0]?.OnClick.AddListener(WatchVideo);
        _continuebtn[1]?.OnClick.AddListener(() =>
        {
            Log.Info("看广告 按否");
            Close();
            MessageCenter.DispatchMessage(ExitMessage);
        });
        _showloadfailbtn?.OnClick.AddListener(() =>
        {
            GameTime.TimeScale = 1;
            _showloadfailUI?.SetActive(false);
            // No video, no free second chance: the try ends as after a no, and the game offers its retry.
            MessageCenter.DispatchMessage(ExitMessage);
        });
    }

    protected override void Update()
    {
        if (!_waiting) return;
        _waited += GameTime.UnscaledDeltaTime;
        if (_waited < AnswerTimeout) return;
        Log.Warning("rewarded video: no answer from the host in " + AnswerTimeout.ToString(CultureInfo.InvariantCulture) + " s, taken as not watched");
        FailVideo();
    }

    public void SetContinueUI(int dgindex)
    {
        _dgindex = dgindex;
        if (_continueUI == null) return;
        var offer = _continueUI.Transform.ChildCount > 1 ? _continueUI.Transform.GetChild(1).GetComponent<Image>() : null;
        if (offer != null) LocalisedPicture.Show(offer, LanguageLocalization.GetSprite("奖励界面UI"), nativeSize: false);
        SetButtonPicture(_continuebtn[0], "是");
        SetButtonPicture(_continuebtn[1], "否");
        _continueUI.SetActive(true);
        Log.Info("rewarded video: the offer");
        if (offer == null) return;
        offer.FadeTo(1, 0.5f);
        offer.RectTransform!.AnchorMoveYTo(0, 0.5f).OnComplete(() =>
        {
            for (int i = 0; i < 2; i++)
                if (_continuebtn[i]?.TargetGraphic is { } g) g.FadeTo(1, 0.5f);
            Wiggle();
        });
    }

    private static void SetButtonPicture(Button? button, string name)
    {
        if (button?.TargetGraphic is Image img) LocalisedPicture.Show(img, LanguageLocalization.GetSprite(name), nativeSize: false);
    }

    // The yes button rocks to and fro, with a sparkle on every other swing, for as long as the scene lives.
    private void Wiggle()
    {
        var yes = _continuebtn[0];
        if (yes == null || !this.Alive()) return;
        var t = yes.Transform;
        var sparkle = _continuebtn[2];
        _wiggle = t.LocalRotateTo(new Vector3(0, 0, -20), 0.3f).OnComplete(() => sparkle?.GameObject.SetActive(true));
        t.ScaleTo(1.2f, 0.3f).OnComplete(() =>
        {
            if (!t.Alive()) return;
            t.ScaleTo(1f, 0.3f).OnComplete(() =>
            {
                if (!t.Alive()) return;
                sparkle?.GameObject.SetActive(false);
                t.LocalRotateTo(new Vector3(0, 0, 20), 0.3f).OnComplete(Wiggle);
            });
        });
    }

    /// Yes: the host is asked to show the video, once it has one loaded.
    public void WatchVideo()
    {
        if (_waiting) return;
        if (!IsLoadSuccess)
        {
            Log.Info("rewarded video: none loaded, nothing to watch");
            ShowLoadFail();
            return;
        }
        ajc = HostBridge.currentActivity;
        ajc.Call(HostMethods.ShowVideoAD);
        Log.Info("看广告继续");
        _waiting = true;
        _waited = 0;
    }

    public void LoadSuccess() => IsLoadSuccess = true;

    public void LoadFail() => IsLoadSuccess = false;

    public void AfterVideo()
    {
        if (!TakeAnswer()) return;
        GameTime.TimeScale = 1;
        _continueUI?.SetActive(false);
        if (_time == null)
        {
            MessageCenter.DispatchMessage(ContinueMessage);
            return;
        }
        var text = _time;
        text.GameObject.SetActive(true);
        Count(text, 3, first: true);
    }

    // "3", "2", "1", each swelling and fading out, then the game goes on.
    private void Count(Text text, int n, bool first)
    {
        if (!text.Alive()) return;
        if (n == 0)
        {
            text.GameObject.SetActive(false);
            MessageCenter.DispatchMessage(ContinueMessage);
            return;
        }
        text.Value = n.ToString(CultureInfo.InvariantCulture);
        void Out()
        {
            if (!text.Alive()) return;
            text.FadeTo(0, 1);
            text.Transform.ScaleTo(2, 1).OnComplete(() => Count(text, n - 1, first: false));
        }
        if (first)
        {
            text.Color = new Color(text.Color.R, text.Color.G, text.Color.B, 1);
            text.Transform.LocalScale = Vector3.One;
            Out();
            return;
        }
        text.FadeTo(1, 0.1f);
        text.Transform.ScaleTo(1, 0.1f).OnComplete(Out);
    }

    public void FailVideo()
    {
        if (!TakeAnswer()) return;
        Close();
        MessageCenter.DispatchMessage(ExitMessage);
    }

    public void ShowLoadFail()
    {
        _waiting = false;
        _showloadfailUI?.SetActive(true);
        _continueUI?.SetActive(false);
    }

    public void CloseWatchVideo() => MessageCenter.DispatchMessage(CloseMessage);

    // One answer per offer: a late or repeated report from the host changes nothing.
    private bool TakeAnswer()
    {
        if (!_waiting)
        {
            Log.Warning("rewarded video: an answer from the host that nobody waits for, ignored");
            return false;
        }
        _waiting = false;
        return true;
    }

    private void Close()
    {
        GameTime.TimeScale = 1;
        _continueUI?.SetActive(false);
        _wiggle?.Kill();
    }
}
