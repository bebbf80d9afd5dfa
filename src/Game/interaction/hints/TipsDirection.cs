using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// A direction hint: an arrow armature that bobs or turns, a nudging arrow that points one way, or that arrow
/// gliding from one point to another again and again.
public sealed class TipsDirection : Singleton<TipsDirection>
{
    public const string UpDownAnimation = "upNdown";
    public const string ClockwiseAnimation = "Clockwise";
    /// How fast the gliding arrow travels, in world units a second.
    public const float GlideSpeed = 5f;

    /// Set by the scene.
    public Armature? boneTips;
    public StateAnimator? animator;
    public TipsDirectionType type = TipsDirectionType.down;
    public Vector2 startPos, endPos;

    internal bool StartHidden = true;

    protected override void Awake()
    {
        _ = Instance;
        if (StartHidden)
        {
            boneTips?.GameObject.SetActive(false);
            animator?.GameObject.SetActive(false);
        }
    }

    /// The arrow glides from <paramref name="pos1"/> to <paramref name="pos2"/>, then starts again.
    public void Show(Vector2 pos1, Vector2 pos2)
    {
        type = TipsDirectionType.free;
        startPos = pos1;
        endPos = pos2;
        if (animator != null) animator.Enabled = false;
        Transform.Position = new Vector3(startPos, 0);
        animator?.GameObject.SetActive(true);
    }

    /// A still hint of one kind at <paramref name="pos"/>.
    public void Show(Vector2 pos, TipsDirectionType type)
    {
        this.type = type;
        if (animator != null) animator.Enabled = true;
        switch (type)
        {
            case TipsDirectionType.upDown: ShowBone(0, UpDownAnimation); break;
            case TipsDirectionType.leftRight: ShowBone(90, UpDownAnimation); break;
            case TipsDirectionType.up: ShowArrow(-90); break;
            case TipsDirectionType.down: ShowArrow(90); break;
            case TipsDirectionType.left: ShowArrow(0); break;
            case TipsDirectionType.right: ShowArrow(180); break;
            case TipsDirectionType.rotate: ShowBone(0, ClockwiseAnimation); break;
            default: return;
        }
        Transform.Position = new Vector3(pos, 0);
    }

    private void ShowBone(float z, string animation)
    {
        if (boneTips == null)
        {
            Log.Warning($"{GameObject.Path}: the direction hint has no arrow armature");
            return;
        }
        boneTips.GameObject.SetActive(true);
        boneTips.Transform.LocalEulerAngles = new Vector3(0, 0, z);
        boneTips.Play(animation, 0);
    }

    private void ShowArrow(float z)
    {
        if (animator == null)
        {
            Log.Warning($"{GameObject.Path}: the direction hint has no arrow");
            return;
        }
        animator.GameObject.SetActive(true);
        animator.Transform.LocalEulerAngles = new Vector3(0, 0, z);
    }

    public void Close()
    {
        if (boneTips != null && boneTips.GameObject.ActiveSelf)
        {
            boneTips.Stop();
            boneTips.GameObject.SetActive(false);
        }
        animator?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (type != TipsDirectionType.free) return;
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        var next = MoveTowards(at, endPos, GlideSpeed * GameTime.DeltaTime);
        // Arrived last frame: back to the start for the next glide.
        Transform.Position = Vector2.Distance(at, endPos) < 0.01f ? new Vector3(startPos, 0) : new Vector3(next, 0);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }
}
