namespace SunnyHotel.Desktop.Rendering;

/// Keeps the GL at most <see cref="MaxInFlight"/> frames behind the game. A graphics driver usually does this in
/// its buffer swap; the software GL behind an offscreen or off-window surface does not, so on a busy machine,
/// where it draws slower than the game sends frames, the frames sent piled up: what showed lagged further and
/// further behind, every write into a texture waited for the whole pile, and once the GL's queue was full a
/// single call waited for its oldest frame (0.3–0.9 s). Waiting here for the frame before last keeps the
/// frames short and even instead.
internal sealed class FramePacer
{
    public const int MaxInFlight = 2;

    private readonly Queue<IntPtr> _sent = new();

    /// Time the last frame waited for the GL (the benchmark reports it).
    public double LastWaitMilliseconds { get; private set; }

    /// Frame thread, after the frame is presented.
    public void Presented()
    {
        LastWaitMilliseconds = 0;
        var fence = GlUpload.Fence();
        if (fence == IntPtr.Zero) return;
        _sent.Enqueue(fence);
        if (_sent.Count <= MaxInFlight) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_sent.Count > MaxInFlight)
        {
            var oldest = _sent.Dequeue();
            GlUpload.Wait(oldest);
            GlUpload.Delete(oldest);
        }
        LastWaitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
