using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// A thing worked with gestures, one after another: a swipe left, a swipe down, a clockwise turn, a hold. For
/// each gesture the child works on its touch area; the thing's animation follows the gesture frame by frame (or
/// plays once when the gesture is done), its finishing animation plays, and the next gesture is asked for. After
/// the last, the item reports "FINISH_STEP" with its step name. An arrow shows each gesture; a hold draws the
/// camera in while it is held. The item itself never follows the finger.
public sealed class TouchItemMgr : Common_Item
{
    public const string FinishStep = "FINISH_STEP";
    public const string DefaultAudio = "刺2";
    public const string PressedLog = "点中";
    public const string DoneLog = "制作完毕";
    /// The turning sound comes every this many frames of turning.
    private const int LoopAudioFrames = 30;

    /// Set by the scene.
    public string AudioName = DefaultAudio;
    public bool PlayLoopAudio;
    public string StartMessage = "";
    public string DoneMessage = "";
    public Armature? Bone;
    public bool IsPlayAnimNotByProgress;
    public Color TipColor = Color.White;
    public TouchPhaseData[] PhaseData = Array.Empty<TouchPhaseData>();

    private Vector2 _startPos;
    private Vector2 _lastPos;
    // Whether the finger was lifted in this gesture already (the lift point may be anywhere, the origin too).
    private bool _released;
    private float _curMoveLength;
    private int _index;
    private int _count;

    // The current gesture is done and its animation plays: nothing more counts until it ends, so a finger that
    // goes on moving cannot finish the gesture twice.
    private bool _completing;
    private string _waitingFor = "";
    private DelMessageDelivery? _onStart;
    private ArmatureListener? _onFinished;
    private GameObject? _goal;

    public int Index => _index;
    public float CurMoveLength => _curMoveLength;
    public State CurrentState => state;
    public TouchPhaseData? CurrentPhase => _index >= 0 && _index < PhaseData.Length ? PhaseData[_index] : null;

    protected override void Awake()
    {
        _onFinished = FinishedAnimation;
        if (string.IsNullOrEmpty(StartMessage)) return;
        _onStart = OnStart;
        MessageCenter.AddMsgListener(StartMessage, _onStart);
    }

    protected override void OnDestroy()
    {
        if (_onStart != null) MessageCenter.RemoveMsgListener(StartMessage, _onStart);
        if (Bone != null && _onFinished != null) Bone.RemoveEventListener(ArmatureEvent.Complete, _onFinished);
    }

    protected override void Start()
    {
        foreach (var phase in PhaseData) phase.objTouch?.SetActive(false);
        if (string.IsNullOrEmpty(StartMessage)) OnStart(null);
    }

    public void OnStart(MessageEntity? me)
    {
        if (state != State.disable) return;
        if (CurrentPhase is not { } phase)
        {
            Log.Warning($"{GameObject.Path}: a touch sequence with no gestures is done at once");
            Done();
            return;
        }
        _curMoveLength = 0;
        Tips_Touch.Instance.SetColor(TipColor);
        Arm(phase);
    }

    /// The gesture's touch area waits for the finger, with its arrow.
    private void Arm(TouchPhaseData phase)
    {
        objTouch = phase.objTouch;
        objTouch?.SetActive(true);
        _released = false;
        _lastPos = Vector2.Zero;
        _completing = false;
        state = State.idle;
        var at = TouchAt(phase);
        Tips_Touch.Instance.Show(at, phase.MoveType);
        Help(phase, at);
    }

    public override void TouchDown()
    {
        ItemPointer.TryWorld(out _startPos);
        state = State.touch;
        Log.Info(PressedLog);
    }

    public override void UpdateTouch()
    {
        if (GameTime.TimeScale <= 0f || CurrentPhase is not { } phase) return;
        ItemPointer.TryWorld(out var p);
        if (!_completing)
        {
            float before = _curMoveLength;
            Accumulate(phase, p);
            if (_curMoveLength > before) IdleHelp.Instance.Progress();
            if (!IsPlayAnimNotByProgress) FollowGesture(phase);
            else if (_curMoveLength >= phase.MoveLength) Complete(phase, phase.AnimationName);
        }
        _startPos = p;
        if (!Input.GetMouseButtonUp(0) && Input.GetMouseButton(0)) return;
        _lastPos = p;
        _released = true;
        // A gesture done in progress mode waits for its finishing animation, lifted or not.
        if (state == State.touch) state = State.idle;
    }

    private void Accumulate(TouchPhaseData phase, Vector2 p)
    {
        float dx = p.X - _startPos.X, dy = p.Y - _startPos.Y;
        switch (phase.MoveType)
        {
            // After a lift in mid-gesture, movement counts again only beyond the point where the finger left.
            case MoveType.left:
                if (dx < 0 && (!_released || p.X < _lastPos.X)) _curMoveLength += MathF.Abs(dx);
                break;
            case MoveType.right:
                if (dx > 0 && (!_released || p.X > _lastPos.X)) _curMoveLength += MathF.Abs(dx);
                break;
            case MoveType.up:
                if (dy > 0 && (!_released || p.Y > _lastPos.Y)) _curMoveLength += MathF.Abs(dy);
                break;
            case MoveType.down:
                if (dy < 0 && (!_released || p.Y < _lastPos.Y)) _curMoveLength += MathF.Abs(dy);
                break;
            case MoveType.rotateRight:
            {
                var c3 = Transform.Position;
                var c = new Vector2(c3.X, c3.Y);
                var u = _startPos - c;
                var v = p - c;
                float tu = MathF.Atan2(u.Y, u.X), tv = MathF.Atan2(v.Y, v.X);
                // Clockwise within one half of the circle; a frame across the horizontal does not count.
                if (tv < tu && ((tu > 0 && tv > 0) || (tu < 0 && tv < 0))) _curMoveLength += MathF.Abs(tu - tv);
                if (PlayLoopAudio && ++_count % LoopAudioFrames == 0) AudioManager.Instance.PlayEffect(AudioName);
                break;
            }
            case MoveType.press:
                _curMoveLength += GameTime.DeltaTime;
                break;
        }
    }

    /// Progress mode: the animation shows how far the gesture has come, a hold draws the camera in.
    private void FollowGesture(TouchPhaseData phase)
    {
        float length = phase.MoveLength;
        if (_curMoveLength > length) _curMoveLength = length;
        float progress = length > 0 ? _curMoveLength / length : 1f;
        if (Bone != null && !string.IsNullOrEmpty(phase.AnimationName)) Bone.GotoAndStopByProgress(phase.AnimationName, progress);
        if (phase.MoveType == MoveType.press)
            CameraScale.Instance.SetDestScale((progress * -0.5f * 1.4f + 5.4f) / 5.4f, 0f);
        if (_curMoveLength < length) return;
        state = State.wait;
        if (phase.MoveType == MoveType.press) CameraScale.Instance.RecoverScale();
        Complete(phase, phase.FinishedAnimationName);
    }

    /// The gesture is done: its touch area goes, its animation plays once, and its sound.
    private void Complete(TouchPhaseData phase, string animation)
    {
        _completing = true;
        _curMoveLength = 0;
        objTouch?.SetActive(false);
        IdleHelp.Instance.Done();
        _waitingFor = animation;
        if (Bone != null && _onFinished != null && Bone.HasAnimation(animation))
        {
            Bone.RemoveEventListener(ArmatureEvent.Complete, _onFinished);
            Bone.AddEventListener(ArmatureEvent.Complete, _onFinished);
            Bone.Play(animation, 1);
        }
        else
        {
            Log.Warning($"{GameObject.Path}: no animation \"{animation}\" to finish gesture {_index}");
            StartCoroutine(NextFrame(_index));
        }
        AudioManager.Instance.PlayEffect(AudioName);
    }

    private System.Collections.IEnumerator NextFrame(int index)
    {
        yield return null;
        if (index == _index && _completing) NextPhase();
    }

    private void FinishedAnimation(string type, ArmatureEvent eventObject)
    {
        if (type != ArmatureEvent.Complete) return;
        // Only the end of the animation this gesture waits for moves the sequence on, and only once.
        if (!_completing || eventObject.AnimationName != _waitingFor) return;
        NextPhase();
    }

    private void NextPhase()
    {
        if (Bone != null && _onFinished != null) Bone.RemoveEventListener(ArmatureEvent.Complete, _onFinished);
        _completing = false;
        _index++;
        if (CurrentPhase is { } next)
        {
            Arm(next);
            return;
        }
        Done();
    }

    private void Done()
    {
        Log.Info(DoneLog);
        Tips_Touch.Instance.Close();
        IdleHelp.Instance.Done();
        state = State.wait;
        MessageCenter.DispatchMessage(FinishStep, new MessageEntity(DoneMessage, GameObject));
    }

    private Vector2 TouchAt(TouchPhaseData phase)
    {
        var t = (phase.objTouch ?? GameObject).Transform.Position;
        return new Vector2(t.X, t.Y);
    }

    /// The idle help of a gesture: the hand makes a swipe along its way, or taps the area to turn or hold.
    private void Help(TouchPhaseData phase, Vector2 at)
    {
        var area = phase.objTouch ?? GameObject;
        var way = phase.MoveType switch
        {
            MoveType.left => new Vector2(-1, 0),
            MoveType.right => new Vector2(1, 0),
            MoveType.up => new Vector2(0, 1),
            MoveType.down => new Vector2(0, -1),
            _ => Vector2.Zero,
        };
        if (way == Vector2.Zero)
        {
            IdleHelp.Instance.Step(IdleHint.Tap(area), null);
            return;
        }
        _goal ??= new GameObject("手势终点", Transform);
        _goal.Transform.Position = new Vector3(at + way * Math.Clamp(phase.MoveLength, 1f, 4f), 0);
        IdleHelp.Instance.Step(IdleHint.Slide(area, _goal), null);
    }
}
