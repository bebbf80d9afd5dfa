/*
 * Keeps the current screen orientation and works out the frame size from it. The static class
 * stores nothing but constants: its properties go through the current GameRuntime, so they follow
 * whichever runtime is current.
 */
namespace SunnyHotel.Engine;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// The frame the game draws: 1920×1080 in landscape, 1080×1920 in portrait. The desktop window letterboxes it.
public static class Screen
{
    public const int LandscapeWidth = 1920, LandscapeHeight = 1080;

    public static int Width => GameRuntime.Current.Screen.Width;
    public static int Height => GameRuntime.Current.Screen.Height;

    public static ScreenOrientation Orientation
    {
        get => GameRuntime.Current.Screen.Orientation;
        set => GameRuntime.Current.Screen.Orientation = value;
    }

    public static bool IsPortrait => GameRuntime.Current.Screen.IsPortrait;
}

internal sealed class ScreenState
{
    private ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            // Setting the value already held stops here, so the log gets a line only for a real
            // change.
            if (_orientation == value) return;
            _orientation = value;
            Log.Info($"screen orientation {value}");
        }
    }

    /// <summary>
    /// AutoRotation matches neither case, so it counts as landscape and Width gives 1920.
    /// </summary>
    public bool IsPortrait => _orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
    /// <summary>
    /// Computed on each read, so the size can't lag behind the orientation.
    /// </summary>
    public int Width => IsPortrait ? Screen.LandscapeHeight : Screen.LandscapeWidth;
    public int Height => IsPortrait ? Screen.LandscapeWidth : Screen.LandscapeHeight;

    public void SetPortrait(bool portrait)
    {
        if (portrait) Orientation = ScreenOrientation.Portrait;
    }
}
