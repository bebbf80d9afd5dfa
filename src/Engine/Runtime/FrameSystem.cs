namespace SunnyHotel.Engine;

/// Where in the frame a system runs. The frame, in order: read input → start pending components →
/// FixedUpdate and <see cref="Physics"/> → <see cref="Pointer"/> (UI events, then collider presses) → Update →
/// routines and delayed calls → <see cref="Animation"/> (tweens, armatures, particles) → LateUpdate → draw →
/// <see cref="AfterDraw"/> → destruction, settings flush, scene switch.
public enum FramePhase { Physics, Pointer, Animation, AfterDraw }

/// An engine module that takes part in every frame (physics, tweens, armatures, the event system, …).
/// Made on first use with <see cref="GameRuntime.GetSystem{T}"/>, one per runtime.
public abstract class FrameSystem
{
    public abstract FramePhase Phase { get; }
    /// Order among the systems of one phase (lower first).
    public virtual int Order => 0;
    protected internal abstract void Tick();
    /// The active scene is about to be replaced.
    protected internal virtual void OnSceneUnloading() { }
}

/// What the game tells the engine it did, for playtests and tools (the game's messages, for one).
public static class Diagnostics
{
    public static event Action<string>? MessageSent;
    public static void ReportMessage(string name) => MessageSent?.Invoke(name);
}

/// Answers whether a user-interface element that takes presses lies under a screen point (pixels, origin bottom
/// left). The UI event system installs itself here; collider presses under such an element are blocked.
public interface IUIHitTester
{
    bool IsOverUI(System.Numerics.Vector2 screenPosition);
}
