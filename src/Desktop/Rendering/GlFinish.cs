namespace SunnyHotel.Desktop.Rendering;

/// Waits until the GL has finished everything sent to it so far.
///
/// Reading pixels back (screenshots, tests) needs this: the software GL draws a frame in 64×64 tiles on several
/// threads, and a read of a texture that the previous pass drew into did not always wait for all of them, so a
/// screenshot now and then had tiles of the frame before it (squares of brighter sky over a fading comic). Every
/// read-back in the window goes through here first; the drawing itself needs no waiting.
internal static class GlFinish
{
    private static unsafe delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// Blocks until the GL is idle; does nothing where glFinish cannot be found (then reads are as before).
    public static unsafe void Wait()
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                _finish = (delegate* unmanaged<void>)GlProc.Address("glFinish");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                SunnyHotel.Engine.Log.Warning($"glFinish not found ({e.GetType().Name}): screenshots may show a frame drawn halfway");
            }
        }
        if (_finish != null) _finish();
    }
}
