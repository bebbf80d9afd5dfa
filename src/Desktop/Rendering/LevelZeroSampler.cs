namespace SunnyHotel.Desktop.Rendering;

/// A GL sampler that reads only a texture's full-size level, bilinear and clamped, for a big picture drawn at or
/// near the size it was made at (at least <see cref="From"/> of it). Its smaller mip levels add nothing there,
/// and mipmapped sampling costs the software GL about a quarter more per pixel (the lobby: 5.4 against 4.2 ms a
/// frame); a picture drawn smaller still goes through its mipmaps. The atlas's small pictures are made in steps
/// of 1.25 and drawn bilinear down to 0.8 of their size too, so both look alike. Bound for one draw call and
/// unbound after it: the framework's own texture settings hold everywhere else. Where the GL has no sampler
/// objects, nothing changes.
internal static unsafe class LevelZeroSampler
{
    /// The smallest drawn size, as a share of the texture's, that is read from the full-size level only.
    public const float From = 0.8f - 1e-3f;

    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Linear = 0x2601, ClampToEdge = 0x812F;

    private static delegate* unmanaged<int, uint, void> _bindSampler;
    private static uint _sampler;
    private static bool _looked;

    /// Frame thread: unit 0 reads through the sampler (true) or through the texture's own settings (false).
    public static void Bind(bool on)
    {
        if (!_looked) Make();
        if (_sampler != 0) _bindSampler(0, on ? _sampler : 0);
    }

    private static void Make()
    {
        _looked = true;
        if (!GlUpload.Direct) return;
        try
        {
            var gen = (delegate* unmanaged<int, uint*, void>)GlProc.Address("glGenSamplers");
            var param = (delegate* unmanaged<uint, int, int, void>)GlProc.Address("glSamplerParameteri");
            _bindSampler = (delegate* unmanaged<int, uint, void>)GlProc.Address("glBindSampler");
            if (gen == null || param == null || _bindSampler == null) return;
            uint s;
            gen(1, &s);
            param(s, MinFilter, Linear);
            param(s, MagFilter, Linear);
            param(s, WrapS, ClampToEdge);
            param(s, WrapT, ClampToEdge);
            _sampler = s;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _sampler = 0;
        }
    }
}
