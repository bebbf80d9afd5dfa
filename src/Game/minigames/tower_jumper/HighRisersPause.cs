/*
 * Runs the pause as chains of tweens, each started when the one before is complete. OnPause brings
 * in the panel, then the card, and Freeze stops time once the card has arrived; OnContinue and
 * OnReturn restore time first and play the way back. The tweens use SetUpdate(true) so that they
 * also move while the time scale is 0. The pause button stays disabled from the press until the
 * card is gone again, which keeps a second pause from starting in between.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tower's pause: the card slides in over a dimmer and the game stands still (until a win or fail panel
/// has shown, after which the card no longer freezes time); continue slides it out, back leaves for the entrance.
public sealed class HighRisersPause : Behaviour
{
    internal Button? _pausebtn;
    /// <summary>
    /// Slot 0 is the dimmer, slot 1 the card.
    /// </summary>
    internal Image?[] _images = new Image?[2];
    internal Button? _continuebtn, _returnbtn;
    internal GameObject? _run;
    internal Armature? _pauseDB;
    /// <summary>
    /// The pause figure's own clock, since game time stands still.
    /// </summary>
    private float _time;
    private bool _timescale = true;

    public const float CardOut = -1500f;

    public bool FreezesTime => _timescale;

    protected override void Start()
    {
        _pausebtn?.OnClick.AddListener(OnPause);
        _continuebtn?.OnClick.AddListener(OnContinue);
        _returnbtn?.OnClick.AddListener(OnReturn);
    }

    protected override void Update()
    {
        // Escape is the back key: it opens the pause, and in the pause it goes on with the game.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (_pausebtn != null && _pausebtn.IsInteractable()) OnPause();
            else if (GameTime.TimeScale == 0 && _continuebtn != null && _continuebtn.IsInteractable()) OnContinue();
        }
        if (GameTime.TimeScale != 0 || _pauseDB == null) return;
        _time += GameTime.UnscaledDeltaTime;
        // The figure is posed by hand: with a 2 second animation, a clock of 5 shows the pose at 1
        // second. The lower bound of 0.01 keeps the remainder defined when the duration is 0.
        _pauseDB.GotoAndStopByTime("Idle", _time % MathF.Max(0.01f, _pauseDB.GetDuration("Idle")));
    }

    public void OnPause()
    {
        if (_pausebtn != null) _pausebtn.Interactable = false;
        AudioManager.Instance.PlayEffect("点击");
        _pauseDB?.GameObject.SetActive(true);
        // Silences the running sound, which would go on while time stands still; OnContinue
        // switches it on again.
        _run?.SetActive(false);
        var panel = Transform as RectTransform;
        var dimmer = _images[0];
        var card = _images[1];
        panel?.AnchorMoveYTo(370, 0.2f).SetUpdate(true).OnComplete(() =>
        {
            _continuebtn?.GameObject.RectTransform!.AnchorMoveYTo(1000, 0.5f).SetUpdate(true);
            _returnbtn?.GameObject.RectTransform!.AnchorMoveYTo(1000, 0.5f).SetUpdate(true);
            if (dimmer != null)
            {
                dimmer.GameObject.SetActive(true);
                dimmer.FadeTo(0.7f, 0.2f).SetUpdate(true);
            }
            var arrive = card?.RectTransform!.AnchorMoveXTo(0, 0.2f).SetUpdate(true);
            // Without a card there is no arrival to wait for, so time stops at once.
            if (arrive == null) Freeze();
            else arrive.OnComplete(Freeze);
        });
        Log.Info("tower: paused");
    }

    private void Freeze()
    {
        if (_timescale) GameTime.TimeScale = 0;
    }

    /// <summary>
    /// Time runs again from the press, while the card is still sliding out; the pause button comes
    /// back at the end of the chain.
    /// </summary>
    public void OnContinue()
    {
        AudioManager.Instance.PlayEffect("点击");
        _run?.SetActive(true);
        GameTime.TimeScale = 1;
        var dimmer = _images[0];
        dimmer?.GameObject.SetActive(false);
        var panel = Transform as RectTransform;
        _images[1]?.RectTransform!.AnchorMoveXTo(CardOut, 0.2f).SetUpdate(true).OnComplete(() =>
        {
            _continuebtn?.GameObject.RectTransform!.AnchorMoveYTo(0, 0.5f).SetUpdate(true);
            _returnbtn?.GameObject.RectTransform!.AnchorMoveYTo(0, 0.5f).SetUpdate(true);
            panel?.AnchorMoveYTo(0, 0.2f).SetUpdate(true).OnComplete(() =>
            {
                if (_pausebtn != null) _pausebtn.Interactable = true;
                // The dimmer is already switched off; this takes its strength back to 0 so that
                // the next pause can fade it in.
                dimmer?.FadeTo(0, 0.2f).SetUpdate(true);
                _pauseDB?.GameObject.SetActive(false);
            });
        });
        Log.Info("tower: resumed");
    }

    /// <summary>
    /// The scene change is the last link of the chain, so the card and the panel have left the
    /// screen before the entrance loads.
    /// </summary>
    public void OnReturn()
    {
        AudioManager.Instance.PlayEffect("点击");
        GameTime.TimeScale = 1;
        var dimmer = _images[0];
        var panel = Transform as RectTransform;
        _images[1]?.RectTransform!.AnchorMoveXTo(CardOut, 0.2f).SetUpdate(true).OnComplete(() =>
        {
            dimmer?.FadeTo(0, 0.2f).SetUpdate(true);
            panel?.AnchorMoveYTo(0, 0.2f).SetUpdate(true).OnComplete(() =>
            {
                dimmer?.GameObject.SetActive(false);
                SceneMgr.Instance.LoadNextScene(SceneNames.Entrance);
            });
        });
    }

    /// <summary>
    /// Decides what the next Freeze does; time that is already stopped stays so.
    /// </summary>
    public void SetTimeScaleBool(bool b) => _timescale = b;
}
