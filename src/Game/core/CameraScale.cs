/*
 * Zooms an orthographic camera over several frames by moving its size towards destSize.
 * SetDestScale and RecoverScale only set the target, speed and direction; Update does the moving
 * and goes idle on arrival. Awake has to record originSize first, since both targets derive from
 * it.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// Smooth zoom of the camera it sits on, to a factor of its starting size and back.
public sealed class CameraScale : Singleton<CameraScale>
{
    public enum State { idle = 0, scaling = 1, recover = 2 }

    private float scaleSpeed = 1f;
    public float recoverSpeed = 3f;
    private float originSize;
    private Camera? curCamera;
    private State state = State.idle;
    private float destSize;
    private int scaleDt = 1;

    protected override void Awake()
    {
        curCamera = GetComponent<Camera>();
        if (curCamera != null) originSize = curCamera.OrthographicSize;
        else Log.Warning($"CameraScale on {GameObject.Path} has no camera");
    }

    /// <summary>
    /// Speed is distance over time: from a starting size of 5, scale 0.5 over 2 seconds gives
    /// destSize 2.5 and speed 1.25 per second. The factor applies to originSize, so repeated calls
    /// do not compound.
    /// </summary>
    public void SetDestScale(float destScale, float scaleTime)
    {
        if (curCamera == null) return;
        destSize = originSize * destScale;
        float current = curCamera.OrthographicSize;
        if (destSize == current) return;
        scaleSpeed = scaleTime <= 0 ? float.PositiveInfinity : MathF.Abs(destSize - current) / scaleTime;
        scaleDt = current < destSize ? 1 : -1;
        state = State.scaling;
    }

    public void RecoverScale()
    {
        destSize = originSize;
        // A rate in size units per second, not a duration as in SetDestScale.
        scaleSpeed = recoverSpeed;
        scaleDt = 1;
        state = State.scaling;
    }

    protected override void Update()
    {
        if (state != State.scaling || curCamera == null) return;
        float current = curCamera.OrthographicSize;
        float step = GameTime.DeltaTime * scaleSpeed;
        // Infinite speed times a zero frame time is NaN; an infinite step instead lands on
        // destSize through the clamp below.
        if (float.IsNaN(step)) step = float.PositiveInfinity;
        float size = current > destSize ? current - step : current + step;
        if ((scaleDt == 1 && size > destSize) || (scaleDt == -1 && size < destSize)) size = destSize;
        // A zoom back from below the start with the grow direction set overshoots to the start and stops there.
        if (scaleDt == 1 && current > destSize && size < destSize) size = destSize;
        curCamera.OrthographicSize = size;
        // Exact equality is enough because the clamp assigns destSize itself.
        if (size == destSize) state = State.idle;
    }

    internal State CurrentState => state;
    internal float OriginSize => originSize;
}
