/*
 * Runs the tower jumper's tutorial by switching on picture objects held in _prop and playing a
 * voice line for each. SetTips1 has to come first: it shows the root _prop[0] and a starting page,
 * and until then Press returns at once. After that each click reaches Press, which picks the next
 * picture from _tips, going 1, 2, 3 from page 1 or 4, 5, 6, 7 from page 4, and then calls Close.
 * The arrow, box and hand animations run alongside and never change the page.
 */
using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tutorial: voiced picture pages over the game; a press turns the page, and the press after the last
/// page closes it. The first level has three pages, the second four.
public sealed class HighRisersTips : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Slot 0 is the root that IsOpen looks at; the higher slots hold the page pictures, and a slot
    /// may be empty.
    /// </summary>
    internal GameObject?[] _prop = new GameObject?[9];
    private int _tips;
    internal Transform?[] _danger = Array.Empty<Transform?>();
    internal Transform?[] _arrow = Array.Empty<Transform?>();
    internal Transform?[] _dialogueBox = Array.Empty<Transform?>();
    internal Transform? _next;
    internal Transform?[] _hand = Array.Empty<Transform?>();
    private bool _isMouse;

    public int Page => _tips;
    public bool IsOpen => _prop.Length > 0 && _prop[0] != null && _prop[0]!.ActiveSelf;

    protected override void Start()
    {
        for (int i = 0; i < _danger.Length; i++) _danger[i]?.ScaleTo(2, 1);
        StartCoroutine(Arrow());
        SetDialogueBox();
    }

    /// <summary>
    /// Starts an endless fade on each arrow in turn, on whichever of the two renderers it has. The
    /// wait also runs for an empty slot, so the third arrow starts 2.4 seconds in whatever the
    /// first two hold.
    /// </summary>
    private IEnumerator Arrow()
    {
        for (int i = 0; i < _arrow.Length; i++)
        {
            var sr = _arrow[i]?.GetComponent<SpriteRenderer>();
            var img = _arrow[i]?.GetComponent<Image>();
            sr?.FadeTo(0, 1).SetLoops(-1, LoopType.Restart);
            img?.FadeTo(0, 1).SetLoops(-1, LoopType.Restart);
            yield return new WaitForSeconds(1.2f);
        }
    }

    /// <summary>
    /// Shows one hand at a time: each rocks for 2 seconds and is switched off before the next
    /// appears. An empty slot is skipped without a wait.
    /// </summary>
    private IEnumerator Hand()
    {
        for (int i = 0; i < _hand.Length; i++)
        {
            var hand = _hand[i];
            if (hand == null) continue;
            hand.GameObject.SetActive(true);
            hand.LocalRotateTo(new Vector3(0, 0, 30), 0.5f).SetLoops(-1, LoopType.Yoyo);
            yield return new WaitForSeconds(2f);
            // The hand can be destroyed during the wait, so it is checked before it is touched
            // again.
            if (hand.Alive()) hand.GameObject.SetActive(false);
        }
    }

    public void SetDialogueBox()
    {
        for (int i = 0; i < _dialogueBox.Length; i++)
            _dialogueBox[i]?.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetTips1(int tips)
    {
        _isMouse = true;
        _tips = tips;
        Show(0, true);
        Show(tips, true);
        if (tips == 1)
        {
            StartCoroutine(Hand());
            VoiceManager.Instance?.PlayVoices("避开镂空楼层");
        }
        else VoiceManager.Instance?.PlayVoices("传送门");
        Log.Info("tower: tutorial page " + tips);
    }

    // The page turns as the finger lifts: turned on the way down, the last page would be gone by the time the
    // runner reads the same press, and the press would make it jump.
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// A press on the tutorial: the next-page mark pulses and the page turns.
    public void Press()
    {
        if (!_isMouse) return;
        AudioManager.Instance.PlayEffect("点击");
        if (_next != null)
        {
            var next = _next;
            // The local copy keeps the callback on the mark that was pulsed, and the check covers
            // its being destroyed within the 0.3 of growth.
            next.ScaleTo(12, 0.3f).OnComplete(() => { if (next.Alive()) next.ScaleTo(10, 0.3f); });
        }
        switch (_tips)
        {
            case 1:
                Show(2, true);
                if (_dialogueBox.Length > 0) _dialogueBox[0]?.Parent?.GameObject.SetActive(false);
                VoiceManager.Instance?.PlayVoices("单个手指点击跳跃一层");
                // Pages pile up: the earlier picture is not switched off, only its dialogue box.
                _tips = 2;
                break;
            case 2:
                Show(3, true);
                if (_dialogueBox.Length > 1) _dialogueBox[1]?.GameObject.SetActive(false);
                if (_dialogueBox.Length > 2) _dialogueBox[2]?.GameObject.SetActive(false);
                VoiceManager.Instance?.PlayVoices("多个手指点击跳跃多层");
                _tips = 3;
                break;
            case 3:
            case 7:
                Close();
                break;
            case 4:
                Show(5, true);
                VoiceManager.Instance?.PlayVoices("向上传送道具");
                _tips = 5;
                break;
            case 5:
                Show(6, true);
                VoiceManager.Instance?.PlayVoices("向下传送道具");
                _tips = 6;
                break;
            case 6:
                // Page number and slot part here: page 7 is the picture in _prop[8].
                Show(8, true);
                VoiceManager.Instance?.PlayVoices("坍塌楼层");
                _tips = 7;
                break;
            default:
                _tips++;
                break;
        }
    }

    private void Close()
    {
        Show(0, false);
        if (_prop.Length > 1) _prop[1]?.Transform.Parent?.GameObject.SetActive(false);
        Log.Info("tower: tutorial closed");
    }

    private void Show(int i, bool show)
    {
        // An index out of range or an empty slot is ignored, so a missing picture does not stop
        // the paging.
        if (i >= 0 && i < _prop.Length && _prop[i] != null) _prop[i]!.SetActive(show);
    }
}
