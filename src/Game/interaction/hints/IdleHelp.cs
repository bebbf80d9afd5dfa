using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// Help for a child who has stopped. A task tells it each step as the step begins: what to point at and the
/// step's narration line. When the step has gone on for <see cref="IdleSeconds"/> without progress, the hint
/// shows on the current target and the line is spoken again, and so on every <see cref="RepeatSeconds"/> while
/// nothing happens (a new step gets its own first help after 8 s). The clock counts game time only: it stands
/// still in the pause, while the child's finger is down on the world (a child rubbing or dragging is busy, not
/// stuck), between steps (an animation the child must wait for) and while a comic is on the screen.
///
/// A task uses it with one call per step: <c>IdleHelp.Instance.Step(target, line)</c>; <see cref="Progress"/>
/// when the child got on within the step, <see cref="Done"/> when a wait begins or the task is over.
public sealed class IdleHelp : Singleton<IdleHelp>
{
    public const float IdleSeconds = 8f;
    public const float RepeatSeconds = 15f;
    /// Every help that comes writes one log line starting so, followed by the line (or what it points at).
    public const string LogPrefix = "idle help: ";
    public const string NothingLeft = LogPrefix + "nothing left to point at";
    // A slide hint as the draggable items show theirs: to just below the goal, over 1.5 s, again and again.
    private const float SlideSeconds = 1.5f;
    private const float SlideDrop = 0.5f;

    private IdleHint? _hint;
    private string? _line;
    // The log line of this step's help; without a line it names the target, kept while the target is the same.
    private string? _said;
    private string? _saidFor;
    // The scene's end of task, whose comic holds the help back (looked up once: a search of the scene).
    private Shell.GameEnd? _end;
    private float _idle;
    private float _sinceHelp = float.PositiveInfinity;
    // The showing of the hand (or the marker) that was ours, so that only ours is put away.
    private int _fingerSerial = -1;
    private int _touchSerial = -1;

    /// A step is set and its clock may run.
    public bool HasStep => _hint != null;
    public string? Line => _line;
    /// How often help has come in this scene.
    public int TimesShown { get; private set; }
    /// Seconds of the current step without progress.
    public float IdleTime => _idle;

    /// A new step: a tap on <paramref name="target"/>, and <paramref name="line"/> (if any) spoken again.
    public void Step(GameObject? target, string? line) => Step(IdleHint.Tap(target), line);

    /// A new step: the help for it may come as soon as it has stood still for 8 s, whenever the last came.
    public void Step(IdleHint hint, string? line)
    {
        PutAwayOwn();
        _hint = hint;
        _line = line;
        _said = line != null ? LogPrefix + line : null;
        _saidFor = null;
        _idle = 0f;
        _sinceHelp = float.PositiveInfinity;
    }

    /// The child got on within the step: the clock starts again (help still comes at most every 15 s).
    public void Progress()
    {
        PutAwayOwn();
        _idle = 0f;
    }

    /// No step now: something plays that the child must wait for, or the task is over.
    public void Done()
    {
        PutAwayOwn();
        _hint = null;
        _line = null;
        _said = null;
        _idle = 0f;
    }

    protected override void Start() => _end = EngineObject.FindObjectOfType<Shell.GameEnd>();

    /// The task's end comic is on the screen.
    private bool ComicShowing => _end.Alive() && _end!._obj.Alive() && _end._obj!.ActiveInHierarchy;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        _sinceHelp += dt;
        if (_hint == null || GameTime.TimeScale <= 0f || WorldInput.Held) return;
        _idle += dt;
        if (_idle < IdleSeconds || _sinceHelp < RepeatSeconds || ComicShowing) return;
        Help();
    }

    private void Help()
    {
        var target = _hint!.Target;
        _sinceHelp = 0f;
        TimesShown++;
        bool gone = HintTarget.IsGone(target);
        if (_line == null)
        {
            string name = gone ? "-" : target!.Name;
            if (!ReferenceEquals(name, _saidFor)) (_said, _saidFor) = (LogPrefix + name, name);
        }
        Log.Info(_said!);
        if (gone) Log.Info(NothingLeft);
        else Show(_hint, target!);
        if (_line != null) VoiceManager.Instance?.PlayVoices(_line);
    }

    private void Show(IdleHint hint, GameObject target)
    {
        PutAwayOwn();
        var at = hint.At ?? HintTarget.Position(target);
        if (hint.How == IdleHint.Kind.Mark)
        {
            var touch = Tips_Touch.Instance;
            touch.ShowClick(at);
            _touchSerial = touch.Serial;
            return;
        }
        var finger = Finger_Tips.Instance;
        // A slide still running would go on moving the hand from under the new hint.
        if (finger.CurrentSlide != null) finger.CloseFinger();
        if (hint.How == IdleHint.Kind.Slide && hint.Goal != null)
        {
            var goal = HintTarget.Position(hint.Goal);
            finger.ShowFinger(at, new Vector2(goal.X, goal.Y - SlideDrop), SlideSeconds, true, target);
        }
        else finger.ShowFingerClick(at, target);
        _fingerSerial = finger.Serial;
    }

    private void PutAwayOwn()
    {
        if (_fingerSerial >= 0 && Finger_Tips.exists)
        {
            var finger = Finger_Tips.Instance;
            if (finger.Serial == _fingerSerial && finger.GameObject.ActiveSelf) finger.CloseFinger();
        }
        if (_touchSerial >= 0 && Tips_Touch.exists)
        {
            var touch = Tips_Touch.Instance;
            if (touch.Serial == _touchSerial && touch.IsShowing) touch.Close();
        }
        _fingerSerial = -1;
        _touchSerial = -1;
    }
}

/// What the idle help points at: a tap on the thing to press, a slide from a thing to where it goes, or the
/// touch marker on it. The target may be chosen when the help comes (the first room still free, the first sign
/// still to press), so it is always a current one.
public sealed class IdleHint
{
    internal enum Kind { Tap, Slide, Mark }

    internal readonly Kind How;
    internal readonly GameObject? Goal;
    internal readonly Vector2? At;
    private readonly GameObject? _target;
    private readonly Func<GameObject?>? _pick;

    private IdleHint(Kind how, GameObject? target, Func<GameObject?>? pick, GameObject? goal, Vector2? at)
    {
        How = how;
        _target = target;
        _pick = pick;
        Goal = goal;
        At = at;
    }

    internal GameObject? Target => _pick != null ? _pick() : _target;

    public static IdleHint Tap(GameObject? target) => new(Kind.Tap, target, null, null, null);

    /// A tap at <paramref name="at"/> (world units) for <paramref name="target"/>, where a step's own hint sits
    /// off the object's centre.
    public static IdleHint Tap(GameObject target, Vector2 at) => new(Kind.Tap, target, null, null, at);

    /// A tap on whichever target <paramref name="pick"/> gives when the help comes.
    public static IdleHint Tap(Func<GameObject?> pick) => new(Kind.Tap, null, pick, null, null);

    public static IdleHint Slide(GameObject? item, GameObject goal) => new(Kind.Slide, item, null, goal, null);

    public static IdleHint Slide(Func<GameObject?> pick, GameObject goal) => new(Kind.Slide, null, pick, goal, null);

    /// The touch marker on <paramref name="target"/>, for a step whose own hint is that marker.
    public static IdleHint Mark(GameObject? target) => new(Kind.Mark, target, null, null, null);
}
