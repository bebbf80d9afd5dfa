namespace SunnyHotel.Engine;

/// The frame clock. The simulation runs at a fixed 60 frames a second; <see cref="TimeScale"/> 0 pauses everything
/// that counts scaled time (per-frame motion, delayed calls, routines, tweens, armatures, particles, physics).
public static class GameTime
{
    public const float FrameRate = 60f;
    public const float FrameDelta = 1f / FrameRate;

    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// Scaled seconds of the current frame.
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// The physics step equals the frame step here (scaled).
    public static float FixedDeltaTime => DeltaTime;

    public static int FrameCount { get; private set; }

    /// Scaled seconds since the run began.
    public static float Time => (float)TimeAsDouble;
    public static double TimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        TimeAsDouble = UnscaledTimeAsDouble = 0;
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += unscaledDelta;
        FrameCount++;
    }
}
