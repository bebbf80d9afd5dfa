using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.Cutting;

/// What the child grabs in a cut: the knife, or (peeling) the food itself.
public enum CutType
{
    fromTo = 0,
    peel = 1,
}

/// The movement of a cut that counts.
public enum CutDirection
{
    upDown = 0,
    leftRight = 1,
    unlimited = 2,
    up = 3,
    down = 4,
    left = 5,
    right = 6,
    LeftUpToRightDown = 7,
    RightUpToLeftDown = 8,
}

/// One cut of a cutting station: what is grabbed, which way it counts, where the knife starts and how it is
/// held, how much cutting finishes it, and the food's animations while it is cut and once it is cut.
[Serializable]
public sealed class CutPhaseData
{
    public CutType cutType;
    public CutDirection cutDirection;
    /// The knife's local position as the phase starts; with the station's position, the phase's home point.
    public Vector2 knifePos;
    /// The knife's local rotation for the phase, in degrees.
    public Vector3 knifeAngle;
    /// How much movement finishes the phase (the diagonals count the squared step length).
    public float cutLength;
    /// For upDown and leftRight: the half-width of the band round the home point in which movement counts.
    public float cutRange;
    public string cutAnimationName = "";
    public string cutOverAnimationName = "";
    /// The knife of this phase.
    public GameObject? objWith;
}
