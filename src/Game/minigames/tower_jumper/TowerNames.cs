namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The names and tags the tower's pieces and the jumper find each other by. Two tags end with a blank.
public static class TowerNames
{
    public const string Ground = "Ground ";
    public const string Wall = "Wall";
    public const string End = "End";
    public const string Multistage = "Multistage";
    public const string DeliveryUp = "DeliveryUp";
    public const string DeliveryDown = "DeliveryDown";
    public const string CameraFollowing = "CameraFollowing ";
    public const string Wall2 = "Wall2";
    public const string Player = "Player";
    /// The name of a floor that never collapses.
    public const string Iron = "铁";

    public const string Tower = "BG";
    public const string Canvas = "Canvas";
    public const string Parachute = "跳伞";
    public const string Lock = "锁";
    public const string Decoration = "decorates";

    /// The number of open levels: 1 (only the first), 2 or 3.
    public const string LevelKey = "HighRisersLevel";
    public const int LevelCount = 3;

    public const string ContinueMessage = Services.WatchVideoContinue.ContinueMessage;
    public const string ExitMessage = Services.WatchVideoContinue.ExitMessage;

    /// One floor of the building, in world units.
    public const float FloorHeight = 1.5f;
}
