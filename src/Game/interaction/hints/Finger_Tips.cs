using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// The hand that shows a child what to do: it slides from an object to where the object belongs, taps a spot,
/// circles round one or presses on it. Its picture is the child "Finger"; a clip player on the object holds the
/// tap animation as its default clip.
public sealed class Finger_Tips : Singleton<Finger_Tips>
{
    // The hand turns this far every frame while it circles; per frame, as the hand has always gone.
    private const float RotateStep = 3f;

    /// Set by the scene: the hand is put away as soon as the scene starts, until a hint asks for it.
    internal bool StartHidden = true;

    private Vector2 _originPos;
    private Tween? _tweener;
    private bool _isRotate;
    private Transform? _childTrans;
    private Vector2 _tempPos;
    private ClipPlayer? _tap;
    // What the hand points at, when the caller said: once that has gone, the hand goes too.
    private GameObject? _about;

    /// The slide running now, if any.
    public Tween? CurrentSlide => _tweener;
    public bool IsRotating => _isRotate;
    /// Counts every showing of the hand, so a caller can tell whether the hand is still the one it showed.
    public int Serial { get; private set; }
    /// What the hand points at now, if the caller said.
    public GameObject? About => _about;

    protected override void Awake()
    {
        // Known before it is put away: a hidden object cannot be found later.
        _ = Instance;
        _originPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        _childTrans = Transform.Find("Finger");
        if (_childTrans == null) Log.Warning($"{GameObject.Path}: the finger hint has no child \"Finger\"");
        _tap = GetComponent<ClipPlayer>();
        if (StartHidden) GameObject.SetActive(false);
    }

    /// The hand slides from <paramref name="startPos"/> to <paramref name="endPos"/>; when looping it starts
    /// again from <paramref name="startPos"/> each time.
    public void ShowFinger(Vector2 startPos, Vector2 endPos, float time, bool loop)
    {
        Showing(null);
        Transform.Position = new Vector3(startPos, 0);
        Slide(endPos, time, loop);
    }

    /// The same slide from where the hand is now.
    public void ShowFinger(Vector2 endPos, float time, bool loop)
    {
        Showing(null);
        Slide(endPos, time, loop);
    }

    private void Slide(Vector2 endPos, float time, bool loop)
    {
        // The old slide is not stopped here: callers close the hand before they show it somewhere else.
        _tweener = Transform.MoveTo(new Vector3(endPos, 0), time);
        if (loop) _tweener.SetLoops(-1, LoopType.Restart);
    }

    /// A tapping hand just below and to the right of <paramref name="pos"/>, its fingertip on the spot.
    public void ShowFingerClick(Vector2 pos) => ShowFingerClick(pos, null);

    /// The same slide, about <paramref name="about"/>: nothing is shown if it has gone, and the hand goes when it does.
    public void ShowFinger(Vector2 startPos, Vector2 endPos, float time, bool loop, GameObject about)
    {
        if (Refused(about)) return;
        ShowFinger(startPos, endPos, time, loop);
        _about = about;
    }

    /// The same tap, about <paramref name="about"/> (the thing to press): nothing is shown if it has gone
    /// (destroyed, hidden or taken), and the hand goes when it does.
    public void ShowFingerClick(Vector2 pos, GameObject? about)
    {
        if (about != null && Refused(about)) return;
        Showing(about);
        Transform.Position = new Vector3(pos.X + 0.5f, pos.Y - 0.5f, 0);
        if (_tap != null) _tap.Play();
        else Log.Warning($"{GameObject.Path}: the finger hint has no tap animation");
    }

    /// The hand circles round <paramref name="pos"/>, staying upright.
    public void ShowRotateFinger(Vector2 pos)
    {
        Showing(null);
        _tempPos = pos;
        Transform.Position = new Vector3(pos.X + 1, pos.Y + 1, 0);
        _isRotate = true;
    }

    /// The hand presses at <paramref name="pos"/>: it shrinks a little over 2 s, again and again.
    public void ShowFingerHold(Vector2 pos)
    {
        Showing(null);
        Transform.Position = new Vector3(pos, 0);
        var s = Transform.LocalScale;
        Transform.ScaleTo(new Vector3(s.X - 0.3f, s.Y - 0.3f, s.Z - 0.3f), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void CloseFinger()
    {
        _tweener?.Kill();
        _tweener = null;
        _tap?.Stop();
        GameObject.SetActive(false);
        _isRotate = false;
        _about = null;
    }

    private void Showing(GameObject? about)
    {
        GameObject.SetActive(true);
        Serial++;
        _about = about;
    }

    private bool Refused(GameObject about)
    {
        if (!HintTarget.IsGone(about)) return false;
        Log.Info("hint dropped: " + (about.Alive() ? about.Path : "?") + " has gone");
        return true;
    }

    protected override void Update()
    {
        if (_about != null && HintTarget.IsGone(_about))
        {
            CloseFinger();
            return;
        }
        if (!_isRotate) return;
        Transform.RotateAround(new Vector3(_tempPos, 0), Vector3.UnitZ, -RotateStep);
        _childTrans?.Rotate(0, 0, RotateStep);
    }

    /// Where the hand stood when the scene started.
    public Vector2 OriginPos => _originPos;
}
