namespace SunnyHotel.Game.Interaction;

/// The gestures a child is asked to make: the touch sequences, the frying and cutting steps and the arrow hints
/// all speak of them by these values.
public enum MoveType
{
    left = 0,
    right = 1,
    up = 2,
    down = 3,
    rotateRight = 4,
    rotateLeft = 5,
    leftRight = 6,
    press = 7,
    LeftUpToRightDown = 8,
    RightUpToLeftDown = 9,
}

/// What the direction hint shows: a bobbing or turning arrow armature, a nudging arrow, or an arrow gliding
/// between two points.
public enum TipsDirectionType
{
    upDown = 0,
    leftRight = 1,
    up = 2,
    down = 3,
    left = 4,
    right = 5,
    rotate = 6,
    free = 7,
}
