using SunnyHotel.Engine;

namespace SunnyHotel.Game.Interaction;

/// One gesture of a touch sequence: where the child makes it, which animation it drives (and which plays when it
/// is done), how much of it is needed and which gesture it is.
[Serializable]
public sealed class TouchPhaseData
{
    /// The touch area of this gesture, shown while it waits.
    public GameObject? objTouch;
    public string AnimationName = "";
    /// Played when the gesture is done (when the animation follows the gesture).
    public string FinishedAnimationName = "";
    /// World units for the straight swipes, radians for a clockwise turn, seconds for a hold.
    public float MoveLength;
    public MoveType MoveType;
}
