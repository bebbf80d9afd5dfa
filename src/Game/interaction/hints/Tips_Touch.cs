using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// Gesture arrows and tap markers: one arrow that slides, turns or taps where the child should act, a hand
/// turned to the gesture, and any number of extra tap markers that stay until they are closed.
/// The arrow picture points down; the object turns to make it point the way of the gesture.
public sealed class Tips_Touch : Singleton<Tips_Touch>
{
    public const string MoveClip = "提示移动";
    public const string RotateClip = "提示旋转";
    public const string ClickClip = "提示点击";
    /// The arrow's child that rings the tapped spot; only the tap clip shows it.
    public const string RingName = "Ring";

    /// Set by the scene.
    public GameObject? objFinger;
    public ClipPlayer? animationTip;
    public Sprite? spArrow;
    public Sprite? spRotateArrow;
    private readonly List<GameObject> _tipList = new();

    /// Set by the scene: the hand and the arrow are put away as soon as the scene starts.
    internal bool StartHidden = true;

    private SpriteRenderer? _arrowRenderer;
    private Vector3 _arrowRestScale = Vector3.One;

    public IReadOnlyList<GameObject> TipList => _tipList;
    /// Counts every showing of the arrow or the hand, so a caller can tell whether it is still the one it showed.
    public int Serial { get; private set; }
    /// The arrow or the hand is on the screen.
    public bool IsShowing => (animationTip != null && animationTip.GameObject.ActiveSelf) || (objFinger != null && objFinger.ActiveSelf);

    protected override void Awake()
    {
        _ = Instance;
        if (animationTip == null)
        {
            Log.Warning($"{GameObject.Path}: the touch hint has no arrow");
            if (StartHidden) Close();
            return;
        }
        _arrowRenderer = animationTip.GetComponent<SpriteRenderer>();
        _arrowRestScale = animationTip.Transform.LocalScale;
        if (StartHidden) Close();
    }

    /// An arrow for a gesture at <paramref name="pos"/>.
    public void Show(Vector2 pos, MoveType type)
    {
        if (type == MoveType.press)
        {
            ShowClick(pos);
            return;
        }
        if (!PlaceArrow(pos, spArrow)) return;
        switch (type)
        {
            case MoveType.left: Play(MoveClip, new Vector3(0, 0, -90)); break;
            case MoveType.right: Play(MoveClip, new Vector3(0, 0, 90)); break;
            case MoveType.up: Play(MoveClip, new Vector3(0, 0, 180)); break;
            case MoveType.down: Play(MoveClip, Vector3.Zero); break;
            case MoveType.rotateRight:
                SetArrowSprite(spRotateArrow);
                Play(RotateClip, Vector3.Zero);
                break;
            case MoveType.rotateLeft:
                // Turned over about the vertical axis: the same curved arrow, mirrored.
                SetArrowSprite(spRotateArrow);
                Play(RotateClip, new Vector3(0, 180, 0));
                break;
            case MoveType.leftRight:
                // A still arrow: nothing plays.
                Transform.LocalEulerAngles = Vector3.Zero;
                break;
            case MoveType.LeftUpToRightDown: Play(MoveClip, new Vector3(0, 0, 45)); break;
            case MoveType.RightUpToLeftDown: Play(MoveClip, new Vector3(0, 0, -45)); break;
        }
    }

    /// A tap marker at <paramref name="pos"/>.
    public void ShowClick(Vector2 pos)
    {
        if (!PlaceArrow(pos, spArrow)) return;
        animationTip!.Play(ClickClip);
    }

    /// The hand, turned by <paramref name="angle"/> degrees, just below and right of <paramref name="pos"/>.
    public void ShowFinger(Vector2 pos, float angle)
    {
        if (objFinger == null)
        {
            Log.Warning($"{GameObject.Path}: the touch hint has no hand");
            return;
        }
        objFinger.SetActive(true);
        Serial++;
        Transform.Position = new Vector3(pos.X + 1, pos.Y - 1, 0);
        Transform.LocalEulerAngles = Vector3.Zero;
        objFinger.Transform.EulerAngles = new Vector3(0, 0, angle);
    }

    public void SetColor(Color color)
    {
        if (_arrowRenderer != null) _arrowRenderer.Color = color;
    }

    /// One marker per position, each one unit above its spot, named "Tip0", "Tip1"…
    public void ShowClicksOnPos(Vector2[] posArr, Color color)
    {
        for (int i = 0; i < posArr.Length; i++) AddMarker("Tip" + i, posArr[i] + new Vector2(0, 1), color);
    }

    public void ShowClicksOnPos(Vector2 pos, Vector2 offset, Color color, string name) => AddMarker(name, pos + offset, color);

    /// As above; the marker keeps the arrow's colour.
    public void ShowClicksOnPos(Vector2 pos, Vector2 offset, string name) => AddMarker(name, pos + offset, null);

    public void CloseOneTip(string name)
    {
        var child = Transform.Find(name);
        if (child != null) Destroy(child.GameObject);
    }

    public void CloseAllClickTips()
    {
        for (int i = 0; i < _tipList.Count; i++)
            if (_tipList[i].Alive()) Destroy(_tipList[i]);
        _tipList.Clear();
    }

    /// Hides the hand and the arrow; extra markers stay.
    public void Close()
    {
        objFinger?.SetActive(false);
        animationTip?.GameObject.SetActive(false);
    }

    private bool PlaceArrow(Vector2 pos, Sprite? sprite)
    {
        if (animationTip == null)
        {
            Log.Warning($"{GameObject.Path}: the touch hint has no arrow");
            return false;
        }
        animationTip.GameObject.SetActive(true);
        Serial++;
        Transform.Position = new Vector3(pos, 0);
        Transform.LocalEulerAngles = Vector3.Zero;
        ResetArrow(animationTip, _arrowRestScale);
        SetArrowSprite(sprite);
        return true;
    }

    private void SetArrowSprite(Sprite? sprite)
    {
        if (_arrowRenderer != null) _arrowRenderer.Sprite = sprite;
    }

    private void Play(string clip, Vector3 euler)
    {
        Transform.LocalEulerAngles = euler;
        animationTip!.Play(clip);
    }

    /// Back to the rest pose with nothing playing, so the next clip starts from there and never drifts.
    private static void ResetArrow(ClipPlayer player, Vector3 restScale)
    {
        player.Stop();
        var t = player.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = restScale;
        var ring = t.Find(RingName);
        if (ring != null && ring.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(0);
    }

    private void AddMarker(string name, Vector2 at, Color? color)
    {
        if (animationTip == null)
        {
            Log.Warning($"{GameObject.Path}: the touch hint has no arrow to copy");
            return;
        }
        var holder = new GameObject(name, Transform);
        holder.Transform.Position = new Vector3(at, 0);
        holder.Transform.Rotation = Quaternion.Identity;
        var copy = Instantiate(animationTip.GameObject, holder.Transform, worldPositionStays: false);
        var player = copy.GetComponent<ClipPlayer>()!;
        ResetArrow(player, _arrowRestScale);
        if (copy.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Sprite = spArrow;
            if (color is { } c) sr.Color = c;
        }
        copy.SetActive(true);
        player.Play(ClickClip);
        _tipList.Add(holder);
    }
}
