namespace SunnyHotel.Engine;

/// Called with the event type (<see cref="ArmatureEvent.Complete"/>, <see cref="ArmatureEvent.LoopComplete"/>) and the event.
public delegate void ArmatureListener(string type, ArmatureEvent e);

/// What an armature tells its listeners. One event object per armature is reused for every call, so read it
/// inside the listener and keep the name, not the event.
public sealed class ArmatureEvent
{
    /// All plays of a finite play are done (never sent for a play for ever).
    public const string Complete = "complete";
    /// One pass of the animation is done (sent for every pass, the last one of a finite play included, before Complete).
    public const string LoopComplete = "loopComplete";

    public string Type { get; internal set; } = "";
    public string AnimationName { get; internal set; } = "";
    public Armature Armature { get; }

    internal ArmatureEvent(Armature armature) { Armature = armature; }
}
