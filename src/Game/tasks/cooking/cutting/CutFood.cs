using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Cutting;

/// A cutting station: the child drags the knife (or, peeling, the food) across a piece of food. Movement counts
/// only the way the current cut allows, and for the sawing cuts only within a band round the knife's start; the
/// food's cutting animation follows the amount cut. A finished cut plays its finishing animation, then the next
/// cut is armed, or the station reports the whole job with "FINISH_STEP" and its own key.
public sealed class CutFood : Behaviour
{
    public enum CutState
    {
        wait = 0,
        cutting = 1,
        cutOver = 2,
        finished = 3,
        disable = 4,
        cutOverWait = 5,
    }

    public const string FinishStep = "FINISH_STEP";
    public const string CutEffect = "切";
    public const string CutDoneLog = "切完一刀";
    /// The click hint of a free cut sits this far left of the home point.
    public static readonly Vector2 UnlimitedHintOffset = new(-2, 0);

    /// Set by the scene.
    public string postNotifyEvent = "";
    public Armature? food;
    public CutPhaseData[] cutPhaseData = Array.Empty<CutPhaseData>();

    public int curPhase;
    public float cutLength;
    private Vector2 disToObjTouch;
    private Vector2 lastCutPos;
    // Whether lastCutPos holds a point of this grab: a finger that rests on the world's origin is a point too.
    private bool _hasLastPos;
    private GameObject? objTouch;
    private GameObject? objWith;
    private CutState cutState = CutState.disable;

    // The finishing animation of the current cut is playing (or the cut has been finished and waits for it):
    // a grab lost meanwhile grabs again into the finish, never into a second cut of the same phase.
    private bool _finishing;
    // The phase whose finish ran last, so each phase finishes once whatever the armature reports.
    private int _finishedPhase = -1;
    private ArmatureListener? _onComplete;
    private Collider2D? _foodBox;
    // The knife's line for the idle help: where a directional cut should end.
    private GameObject? _goal;
    private readonly List<Collider2D> _hits = new();

    public CutState State => cutState;
    public GameObject? Knife => objWith;
    public bool IsFinishing => _finishing;
    public CutPhaseData? CurrentPhase => curPhase >= 0 && curPhase < cutPhaseData.Length ? cutPhaseData[curPhase] : null;

    protected override void Awake() => _onComplete = OnFoodComplete;

    protected override void Start()
    {
        if (food != null) _foodBox = food.GetComponent<BoxCollider2D>();
        if (cutPhaseData.Length == 0)
        {
            Log.Warning($"{GameObject.Path}: a cutting station with no cuts reports at once");
            Finish();
            return;
        }
        ReadyToCut();
    }

    protected override void OnDestroy()
    {
        if (food != null && _onComplete != null) food.RemoveEventListener(ArmatureEvent.Complete, _onComplete);
    }

    /// Arms the current cut: its knife in its place, the food grabbable for a peel, the cut's hint.
    public void ReadyToCut()
    {
        if (CurrentPhase is not { } phase) return;
        if (objWith != null) objWith.SetActive(false);
        objWith = phase.objWith;
        if (objWith != null)
        {
            objWith.SetActive(true);
            objWith.Transform.LocalEulerAngles = phase.knifeAngle;
            objWith.Transform.LocalPosition = new Vector3(phase.knifePos.X, phase.knifePos.Y, 0);
        }
        else Log.Warning($"{GameObject.Path}: cut {curPhase} has no knife");
        if (_foodBox != null) _foodBox.Enabled = phase.cutType == CutType.peel;
        var home = Home(phase);
        ShowHint(phase, home);
        ForgetLastPos();
        _finishing = false;
        cutState = CutState.wait;
        Help(phase, home);
    }

    /// Arms the current cut again from its start.
    public void Init()
    {
        cutLength = 0;
        ReadyToCut();
    }

    /// The station is done with: it goes.
    public void FinishedCut() => Destroy(GameObject);

    protected override void Update()
    {
        // Nothing moves under the pause; a finger lifted meanwhile is a release when time runs again.
        if (GameTime.TimeScale <= 0f) return;
        switch (cutState)
        {
            case CutState.wait:
            case CutState.cutOverWait:
                UpdatePress();
                break;
            case CutState.cutting:
                UpdateCutting();
                break;
            case CutState.cutOver:
                UpdateCutOver();
                break;
        }
    }

    private void UpdatePress()
    {
        if (!WorldInput.Pressed || CurrentPhase is not { } phase) return;
        var grab = phase.cutType == CutType.peel ? food?.GameObject : objWith;
        if (grab == null || !WorldInput.TryPointer(out var p) || !UnderPointer(p, grab)) return;
        objTouch = grab;
        disToObjTouch = p - Pos(grab);
        ForgetLastPos();
        cutState = cutState == CutState.cutOverWait || _finishing ? CutState.cutOver : CutState.cutting;
        IdleHelp.Instance.Progress();
    }

    private void UpdateCutting()
    {
        var phase = CurrentPhase!;
        WorldInput.TryPointer(out var p);
        var home = Home(phase);
        var d = Step(p);
        bool counted = Move(phase, p, d, home, out float amount);
        cutLength = Math.Min(cutLength + amount, phase.cutLength);
        if (cutState != CutState.cutting) return; // the control check dropped the grab
        if (phase.cutDirection == CutDirection.unlimited)
        {
            var r = p - home;
            if (r.X < 0)
            {
                float a = Math.Clamp(MathF.Atan(r.Y / r.X) * Mathf.Rad2Deg, -45f, 45f);
                Pose(phase, MathF.Abs(a - 45f) / 90f);
                cutLength += MathF.Abs(d.Y);
            }
            else
            {
                IsOutControlArea(p);
                if (cutState != CutState.cutting) return;
            }
        }
        else Pose(phase, phase.cutLength > 0 ? cutLength / phase.cutLength : 1f);
        if (counted) IdleHelp.Instance.Progress();
        if (Released())
        {
            ForgetLastPos();
            cutState = CutState.wait;
        }
        // The frame that reaches the amount finishes the cut, even when the finger lifts in it.
        if (cutLength >= phase.cutLength) Cut(phase);
    }

    private void UpdateCutOver()
    {
        var phase = CurrentPhase!;
        WorldInput.TryPointer(out var p);
        var d = Step(p);
        Move(phase, p, d, Home(phase), out _);
        if (cutState != CutState.cutOver) return;
        if (Released())
        {
            ForgetLastPos();
            cutState = CutState.cutOverWait;
        }
    }

    /// The step of the pointer since the last frame of this grab (none in its first frame).
    private Vector2 Step(Vector2 p)
    {
        var prev = _hasLastPos ? lastCutPos : p;
        lastCutPos = p;
        _hasLastPos = true;
        return p - prev;
    }

    /// Moves the grabbed thing by the cut's rule and says how much of the step counts. A step that does not count
    /// on a one-way cut checks that the finger is still on the knife.
    private bool Move(CutPhaseData phase, Vector2 p, Vector2 d, Vector2 home, out float amount)
    {
        amount = 0;
        var t = objTouch;
        if (t == null) return false;
        var tp = Pos(t);
        var off = disToObjTouch;
        switch (phase.cutDirection)
        {
            case CutDirection.upDown:
                SetPos(t, new Vector2(tp.X, p.Y - off.Y));
                if (MathF.Abs(Pos(t).Y - home.Y) < phase.cutRange) amount = MathF.Abs(d.Y);
                else disToObjTouch = p - Pos(t);
                return amount > 0;
            case CutDirection.leftRight:
                SetPos(t, new Vector2(p.X - off.X, tp.Y));
                if (MathF.Abs(Pos(t).X - home.X) < phase.cutRange) amount = MathF.Abs(d.X);
                else disToObjTouch = p - Pos(t);
                return amount > 0;
            case CutDirection.unlimited:
                return false;
        }
        bool counts = phase.cutDirection switch
        {
            CutDirection.up => d.Y > 0,
            CutDirection.down => d.Y < 0,
            CutDirection.left => d.X < 0,
            CutDirection.right => d.X > 0,
            CutDirection.LeftUpToRightDown => d.X > 0 && d.Y < 0,
            CutDirection.RightUpToLeftDown => d.X < 0 && d.Y < 0,
            _ => false,
        };
        if (!counts)
        {
            IsOutControlArea(p);
            return false;
        }
        switch (phase.cutDirection)
        {
            case CutDirection.up:
            case CutDirection.down:
                SetPos(t, new Vector2(tp.X, p.Y - off.Y));
                amount = MathF.Abs(d.Y);
                break;
            case CutDirection.left:
            case CutDirection.right:
                SetPos(t, new Vector2(p.X - off.X, tp.Y));
                amount = MathF.Abs(d.X);
                break;
            default:
                SetPos(t, p - off);
                amount = d.X * d.X + d.Y * d.Y;
                break;
        }
        return true;
    }

    /// The finger still on the grabbed thing keeps the grab (its grip is taken again where it is now); off it, the
    /// grab is lost and must be made again.
    public bool IsOutControlArea() => WorldInput.TryPointer(out var p) && IsOutControlArea(p);

    private bool IsOutControlArea(Vector2 p)
    {
        if (objTouch == null) return true;
        disToObjTouch = p - Pos(objTouch);
        if (UnderPointer(p, objTouch)) return false;
        ForgetLastPos();
        cutState = CutState.wait;
        return true;
    }

    /// The cut is through: the finishing animation plays, and the knife may still be moved about meanwhile.
    private void Cut(CutPhaseData phase)
    {
        Tips_Touch.Instance.Close();
        cutLength = 0;
        _finishing = true;
        cutState = cutState == CutState.wait ? CutState.cutOverWait : CutState.cutOver;
        IdleHelp.Instance.Done();
        Log.Info(CutDoneLog);
        if (food != null && _onComplete != null && food.HasAnimation(phase.cutOverAnimationName))
        {
            food.RemoveEventListener(ArmatureEvent.Complete, _onComplete);
            food.AddEventListener(ArmatureEvent.Complete, _onComplete);
            food.Play(phase.cutOverAnimationName, 1);
        }
        else
        {
            // Nothing to watch: the cut counts as finished next frame.
            Log.Warning($"{GameObject.Path}: no finishing animation \"{phase.cutOverAnimationName}\" for cut {curPhase}");
            StartCoroutine(FinishNextFrame(curPhase));
        }
    }

    private System.Collections.IEnumerator FinishNextFrame(int phase)
    {
        yield return null;
        if (phase == curPhase) PhaseDone();
    }

    private void OnFoodComplete(string type, ArmatureEvent e)
    {
        if (type != ArmatureEvent.Complete || CurrentPhase is not { } phase || e.AnimationName != phase.cutOverAnimationName) return;
        PhaseDone();
    }

    private void PhaseDone()
    {
        if (food != null && _onComplete != null) food.RemoveEventListener(ArmatureEvent.Complete, _onComplete);
        if (!_finishing || _finishedPhase == curPhase) return;
        _finishedPhase = curPhase;
        _finishing = false;
        AudioManager.Instance.PlayEffect(CutEffect);
        curPhase++;
        if (curPhase < cutPhaseData.Length)
        {
            ReadyToCut();
            return;
        }
        Finish();
    }

    private void Finish()
    {
        curPhase = cutPhaseData.Length;
        cutState = CutState.finished;
        if (objWith != null) objWith.SetActive(false);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(FinishStep, new MessageEntity(postNotifyEvent));
    }

    private void Pose(CutPhaseData phase, float progress)
    {
        if (food == null || string.IsNullOrEmpty(phase.cutAnimationName)) return;
        food.GotoAndStopByProgress(phase.cutAnimationName, Math.Clamp(progress, 0f, 1f));
    }

    private void ForgetLastPos()
    {
        lastCutPos = Vector2.Zero;
        _hasLastPos = false;
    }

    private static bool Released() => Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0);

    private bool UnderPointer(Vector2 p, GameObject target)
    {
        int n = Physics2D.OverlapPointNonAlloc(p, _hits);
        for (int i = 0; i < n; i++)
            if (_hits[i].GameObject == target) return true;
        return false;
    }

    private Vector2 Home(CutPhaseData phase)
    {
        var s = Transform.Position;
        return new Vector2(s.X, s.Y) + phase.knifePos;
    }

    private static void ShowHint(CutPhaseData phase, Vector2 home)
    {
        switch (phase.cutDirection)
        {
            case CutDirection.unlimited: Tips_Touch.Instance.ShowClick(home + UnlimitedHintOffset); break;
            case CutDirection.up: Tips_Touch.Instance.Show(home, MoveType.up); break;
            case CutDirection.down: Tips_Touch.Instance.Show(home, MoveType.down); break;
            case CutDirection.left: Tips_Touch.Instance.Show(home, MoveType.left); break;
            case CutDirection.right: Tips_Touch.Instance.Show(home, MoveType.right); break;
            case CutDirection.LeftUpToRightDown: Tips_Touch.Instance.Show(home, MoveType.LeftUpToRightDown); break;
            case CutDirection.RightUpToLeftDown: Tips_Touch.Instance.Show(home, MoveType.RightUpToLeftDown); break;
        }
    }

    /// The idle help of a cut: the hand slides the knife along its way (a one-way cut), or marks what to grab.
    private void Help(CutPhaseData phase, Vector2 home)
    {
        var grab = phase.cutType == CutType.peel ? food?.GameObject : objWith;
        var way = phase.cutDirection switch
        {
            CutDirection.up => new Vector2(0, 1),
            CutDirection.down => new Vector2(0, -1),
            CutDirection.left => new Vector2(-1, 0),
            CutDirection.right => new Vector2(1, 0),
            CutDirection.LeftUpToRightDown => Vector2.Normalize(new Vector2(1, -1)),
            CutDirection.RightUpToLeftDown => Vector2.Normalize(new Vector2(-1, -1)),
            _ => Vector2.Zero,
        };
        if (grab == null || way == Vector2.Zero)
        {
            IdleHelp.Instance.Step(IdleHint.Mark(grab), null);
            return;
        }
        // The diagonals count squared steps; the hand goes the same visible way either way.
        float length = phase.cutDirection is CutDirection.LeftUpToRightDown or CutDirection.RightUpToLeftDown
            ? MathF.Sqrt(Math.Max(phase.cutLength, 0f)) : phase.cutLength;
        _goal ??= new GameObject("切口终点", Transform);
        var g = Pos(grab) + way * Math.Clamp(length, 1f, 6f);
        _goal.Transform.Position = new Vector3(g, 0);
        IdleHelp.Instance.Step(IdleHint.Slide(grab, _goal), null);
    }

    private static Vector2 Pos(GameObject go)
    {
        var p = go.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static void SetPos(GameObject go, Vector2 p) => go.Transform.Position = new Vector3(p, 0);
}
