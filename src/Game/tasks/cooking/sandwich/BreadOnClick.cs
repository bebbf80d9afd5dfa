using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// Added to a slice when it pops: tapped, or fallen onto the counter's edge (the trigger tagged "Wall"), it
/// shrinks onto the plate and is counted. A slice goes to the plate once: further taps while it flies there
/// change nothing, so each slice reports "BreadSuccess" once.
public sealed class BreadOnClick : Behaviour
{
    public const string WallTag = "Wall";
    public const string TapEffect = "碰2";
    public static readonly Vector3 PlateAt = new(-7, -4, 0);
    public const float OnPlateScale = 0.4f;
    public const float MoveSeconds = 2f;

    private bool _isClick;
    private bool _moving;

    /// The slice is on its way to the plate (tapped or fallen).
    public bool IsMoving => _moving;
    public bool IsClick => _isClick;

    protected override void OnPointerDown()
    {
        if (_moving) return;
        AudioManager.Instance.PlayEffect(TapEffect);
        _isClick = true;
        ToPlate();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_moving || _isClick || !other.CompareTag(WallTag)) return;
        ToPlate();
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }

    private void ToPlate()
    {
        _moving = true;
        IdleHelp.Instance.Done();
        // The tween carries it now: gravity would only pull it off its way for a frame at a time.
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        Transform.ScaleTo(OnPlateScale, MoveSeconds);
        Transform.MoveTo(PlateAt, MoveSeconds).OnComplete(() =>
        {
            if (GetComponent<Rigidbody2D>() is { } b) b.Simulated = false;
            MessageCenter.DispatchMessage(BakeBreadMgr.BreadSuccess);
        });
    }
}
