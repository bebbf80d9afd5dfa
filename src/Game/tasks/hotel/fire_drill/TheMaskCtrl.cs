/*
 * Turns pointer presses and releases into a fixed sequence of gestures, tracked in _maskState.
 * Update shows the finger hint, notes where a press on one of the mask's colliders began, and on
 * release lets the current stage's handler measure the pull. A handler that succeeds plays its
 * animation, advances the state, switches colliders and renews the idle help. The final press
 * sends TheMaskFinish after a delay, on which TheMaskMgr moves to the next guest or ends the task.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The mask on the young guest's face: its strap is pulled tight to the left, then to the right, and a press on
/// the front ties it. Enabled only once the mask sits on the face.
public sealed class TheMaskCtrl : Behaviour
{
    /// <summary>
    /// The numbers do not give the order of play, which is Left, Right, Click, Idle.
    /// </summary>
    public enum MaskState
    {
        Click = 0,
        Left = 1,
        Right = 2,
        Idle = 3,
    }

    public const string StrapLine = "拉紧绳子";
    public const string TieLine = "点击取下前方的塞子";
    /// Farther than this to the side counts as a pull.
    public const float PullDistance = 2f;

    /// <summary>
    /// The hinted slides are long enough to succeed when followed: 2.5 units to the left and 2.3 to
    /// the right, both over PullDistance.
    /// </summary>
    public static readonly Vector2 LeftFrom = new(-4f, -2.7f);
    public static readonly Vector2 LeftTo = new(-6.5f, -2.7f);
    public static readonly Vector2 RightFrom = new(-0.8f, -2.7f);
    public static readonly Vector2 RightTo = new(1.5f, -2.7f);
    public static readonly Vector2 TieAt = new(-3f, -2f);

    private MaskState _maskState = MaskState.Left;
    /// No hints from this mask.
    public bool IsHideTips;
    private Armature? _bone;
    private Vector2 _startPos;
    private Vector2 _endPos;
    /// <summary>
    /// Indexed by stage: 0 for the left pull, 1 for the right, 2 for the front. The order in which
    /// the colliders are found under this object therefore matters.
    /// </summary>
    private Collider2D[] _cols = Array.Empty<Collider2D>();
    // A press on one of the mask's colliders is under way.
    private bool _pressed;

    /// Where each pull's idle help slides to (set by the scene).
    internal GameObject? _leftGoal;
    internal GameObject? _rightGoal;

    internal MaskState State => _maskState;

    protected override void Start()
    {
        _bone = GetComponent<Armature>();
        _cols = GetComponentsInChildren<Collider2D>(true).ToArray();
        // Each stage needs its own collider; with fewer, Update stops at the same test and the
        // mask stays inert.
        if (_cols.Length < 3)
        {
            Log.Error(GameObject.Path + ": 面具的碰撞体不足三个");
            return;
        }
        _cols[0].Enabled = true;
        StepHelp();
    }

    protected override void Update()
    {
        if (_cols.Length < 3) return;
        ShowTips();
        if (!_pressed)
        {
            var hit = WorldInput.PressedCollider();
            // A press must begin on this mask, but its release counts wherever it happens.
            if (hit == null || Array.IndexOf(_cols, hit) < 0) return;
            _pressed = true;
            WorldInput.TryPointer(out _startPos);
            // Tying acts on the press itself; the release that follows finds the state Idle and
            // does nothing more.
            if (_maskState == MaskState.Click) MaskClick();
            return;
        }
        if (!WorldInput.Released) return;
        _pressed = false;
        WorldInput.TryPointer(out _endPos);
        if (_maskState == MaskState.Left) MaskLeft();
        else if (_maskState == MaskState.Right) MaskRight();
    }

    private void ShowTips()
    {
        // IsHideTips silences the finger and its voice here, while the idle help from StepHelp
        // still runs.
        if (IsHideTips || !Finger_Tips.exists) return;
        var finger = Finger_Tips.Instance;
        // A finger already showing ends the call, so the line is spoken once per showing and not
        // every frame.
        if (finger.GameObject.ActiveSelf) return;
        switch (_maskState)
        {
            case MaskState.Left:
                finger.ShowFinger(LeftFrom, LeftTo, 1.5f, true);
                VoiceManager.Instance?.PlayVoices(StrapLine);
                break;
            case MaskState.Right:
                finger.ShowFinger(RightFrom, RightTo, 1.5f, true);
                VoiceManager.Instance?.PlayVoices(StrapLine);
                break;
            case MaskState.Click:
                finger.ShowFingerClick(TieAt);
                VoiceManager.Instance?.PlayVoices(TieLine);
                break;
        }
    }

    private void MaskLeft()
    {
        // Only the sideways distance counts. From X -4 to -6.5 is 2.5 and passes; to -6 is exactly
        // 2, so the state stays Left and the child can pull again.
        if (_startPos.X - _endPos.X > PullDistance)
        {
            _bone?.Play("Left", 1);
            _maskState = MaskState.Right;
            _cols[0].Enabled = false;
            _cols[1].Enabled = true;
            Finger_Tips.Instance.CloseFinger();
            StepHelp();
        }
        AudioManager.Instance.PlayEffect("绳子", false);
    }

    private void MaskRight()
    {
        // Mirrors the left pull, with the end to the right of the start; a short pull leaves the
        // stage as it is.
        if (_endPos.X - _startPos.X <= PullDistance) return;
        _bone?.Play("Right", 1);
        _maskState = MaskState.Click;
        _cols[1].Enabled = false;
        _cols[2].Enabled = true;
        Finger_Tips.Instance.CloseFinger();
        AudioManager.Instance.PlayEffect("绳子", false);
        StepHelp();
    }

    private void MaskClick()
    {
        _bone?.Play("Middle", 1);
        _maskState = MaskState.Idle;
        _cols[2].Enabled = false;
        Finger_Tips.Instance.CloseFinger();
        AudioManager.Instance.PlayEffect("系上", false);
        StepHelp();
        // The state is already Idle, so further presses during these two seconds cannot send the
        // message again.
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => MessageCenter.DispatchMessage(TheMaskMgr.TheMaskFinish));
    }

    /// The idle help of the strap stage now on.
    private void StepHelp()
    {
        var help = IdleHelp.Instance;
        switch (_maskState)
        {
            case MaskState.Left:
                // Without a goal from the scene the help falls back to the collider alone, with no
                // slide.
                if (_leftGoal != null) help.Step(IdleHint.Slide(_cols[0].GameObject, _leftGoal), StrapLine);
                else help.Step(_cols[0].GameObject, StrapLine);
                break;
            case MaskState.Right:
                if (_rightGoal != null) help.Step(IdleHint.Slide(_cols[1].GameObject, _rightGoal), StrapLine);
                else help.Step(_cols[1].GameObject, StrapLine);
                break;
            case MaskState.Click:
                help.Step(IdleHint.Tap(_cols[2].GameObject, TieAt), TieLine);
                break;
            default:
                help.Done();
                break;
        }
    }
}
