using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace SunnyHotel.Desktop.Rendering;

/// GL entry points looked up through SDL, for the few calls made beside the framework's.
internal static class GlProc
{
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GetProcAddressLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("SDL2", EntryPoint = "SDL_GL_GetProcAddress", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GetProcAddressOther([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// The address of <paramref name="name"/> in the current GL, or zero.
    public static IntPtr Address(string name) => OperatingSystem.IsLinux() ? GetProcAddressLinux(name) : GetProcAddressOther(name);
}

/// Writes pixels into part of a texture without waiting for the GL.
///
/// The framework's <c>Texture2D.SetData</c> calls glFinish after every upload: the frame thread then waits until
/// the GL has drawn everything sent so far, the frame before included. On the software GL, whose drawing
/// threads share their cores with whatever else runs, that wait was a frame of 0.25–0.7 s now and then on a busy
/// machine, in every scene switch. The upload itself needs no such wait: the GL copies the pixels before
/// glTexSubImage2D returns, and draws sent before it still see the texture as it was (the driver keeps the order,
/// waiting only when a frame in flight samples that very texture, which the picture cache avoids). Where the
/// entry points or the texture's GL name cannot be had, the framework's SetData does it.
internal static unsafe class GlUpload
{
    private const int Texture2DTarget = 0x0DE1, TextureBinding2D = 0x8069, UnpackAlignment = 0x0CF5;
    private const int Rgba = 0x1908, UnsignedByte = 0x1401;

    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, int, void> _bindTexture;
    private static delegate* unmanaged<int, int, void> _pixelStorei;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texSubImage2D;
    private static delegate* unmanaged<int, int, IntPtr> _fenceSync;
    private static delegate* unmanaged<IntPtr, int, ulong, int> _clientWaitSync;
    private static delegate* unmanaged<IntPtr, void> _deleteSync;
    private static delegate* unmanaged<int, int*, void> _deleteTextures;
    private const int SyncGpuCommandsComplete = 0x9117, AlreadySignaled = 0x911A, ConditionSatisfied = 0x911C;
    private static bool _looked, _ready;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlName(Texture texture);

    /// Whether uploads go straight to the GL (false: through the framework's SetData, which waits).
    public static bool Direct
    {
        get
        {
            if (!_looked) Look();
            return _ready;
        }
    }

    /// Set before the first upload, makes every upload go through the framework (the benchmark's "before").
    internal static bool Disabled { get; set; }

    private static void Look()
    {
        _looked = true;
        if (Disabled) return;
        try
        {
            _getIntegerv = (delegate* unmanaged<int, int*, void>)GlProc.Address("glGetIntegerv");
            _bindTexture = (delegate* unmanaged<int, int, void>)GlProc.Address("glBindTexture");
            _pixelStorei = (delegate* unmanaged<int, int, void>)GlProc.Address("glPixelStorei");
            _texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlProc.Address("glTexSubImage2D");
            _fenceSync = (delegate* unmanaged<int, int, IntPtr>)GlProc.Address("glFenceSync");
            _clientWaitSync = (delegate* unmanaged<IntPtr, int, ulong, int>)GlProc.Address("glClientWaitSync");
            _deleteSync = (delegate* unmanaged<IntPtr, void>)GlProc.Address("glDeleteSync");
            _deleteTextures = (delegate* unmanaged<int, int*, void>)GlProc.Address("glDeleteTextures");
            _ready = _getIntegerv != null && _bindTexture != null && _pixelStorei != null && _texSubImage2D != null
                && _fenceSync != null && _clientWaitSync != null && _deleteSync != null && _deleteTextures != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) SunnyHotel.Engine.Log.Info("GL entry points not found: pictures are uploaded through the framework (each upload waits for the GL)");
        else DropFrameworkFinish();
    }

    private static void NoFinish() { }

    /// The framework's own texture uploads (the font's glyph pages, finger-painted masks) end in glFinish too,
    /// which is there for uploads made on other threads; all of ours are made on the frame thread, where the GL
    /// keeps the order by itself. That wait goes; the read-backs wait through <see cref="GlFinish"/>, which has
    /// its own entry point.
    private static void DropFrameworkFinish()
    {
        try
        {
            var field = typeof(Texture2D).Assembly.GetType("MonoGame.OpenGL.GL")?.GetField("Finish",
                System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            var method = typeof(GlUpload).GetMethod(nameof(NoFinish), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
            if (field == null || method == null || !typeof(Delegate).IsAssignableFrom(field.FieldType)) return;
            field.SetValue(null, Delegate.CreateDelegate(field.FieldType, method));
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or TypeLoadException)
        {
            // The framework's uploads then go on waiting, as they always did.
        }
    }

    /// <paramref name="rect"/> of mip level <paramref name="level"/> of a Color texture from <paramref name="count"/>
    /// bytes of RGBA at <paramref name="start"/> in <paramref name="pixels"/>, rows packed.
    public static void Write(Texture2D texture, int level, XnaRect rect, byte[] pixels, int start, int count)
    {
        if (count < rect.Width * rect.Height * 4 || start < 0 || start + count > pixels.Length)
            throw new ArgumentException($"{count} bytes at {start} do not cover {rect.Width}x{rect.Height} pixels");
        int name = Direct ? GlName(texture) : 0;
        if (name <= 0)
        {
            texture.SetData(level, rect, pixels, start, count);
            return;
        }
        int bound;
        _getIntegerv(TextureBinding2D, &bound);
        if (bound != name) _bindTexture(Texture2DTarget, name);
        _pixelStorei(UnpackAlignment, 4);
        long w0 = GlWatch.Start();
        fixed (byte* p = &pixels[start])
            _texSubImage2D(Texture2DTarget, level, rect.X, rect.Y, rect.Width, rect.Height, Rgba, UnsignedByte, p);
        if (w0 != 0) GlWatch.Stop(w0, $"write {rect.Width}x{rect.Height}");
        if (bound != name) _bindTexture(Texture2DTarget, bound);
    }

    /// Frees a texture's GL memory now and disposes it. The framework's own dispose only queues the GL name, and
    /// on the software GL that memory was seen to stay resident for good (a page or picture a scene let go kept its
    /// megabytes); the GL itself keeps a texture a frame in flight still draws from until that frame is done.
    public static void Free(Texture2D texture)
    {
        if (texture.IsDisposed) return;
        int name = Direct ? GlName(texture) : 0;
        if (name > 0)
        {
            long w0 = GlWatch.Start();
            _deleteTextures(1, &name);
            GlWatch.Stop(w0, "delete");
            // The framework then has nothing left to delete.
            GlName(texture) = -1;
        }
        texture.Dispose();
    }

    /// A marker after everything sent to the GL so far (zero where uploads are not <see cref="Direct"/>).
    public static IntPtr Fence()
    {
        if (!Direct) return IntPtr.Zero;
        long w0 = GlWatch.Start();
        var f = _fenceSync(SyncGpuCommandsComplete, 0);
        GlWatch.Stop(w0, "fence");
        return f;
    }

    /// The same from a raster made outside the collector's heap.
    public static void Write(Texture2D texture, int level, XnaRect rect, Raster pixels, int start, int count)
    {
        if (count < rect.Width * rect.Height * 4 || start < 0 || start + count > pixels.Length)
            throw new ArgumentException($"{count} bytes at {start} do not cover {rect.Width}x{rect.Height} pixels");
        int name = Direct ? GlName(texture) : 0;
        if (name <= 0)
        {
            // The framework's way takes an array: the comparison path and GLs without the entry points.
            texture.SetData(level, rect, pixels.Span.Slice(start, count).ToArray(), 0, count);
            return;
        }
        int bound;
        _getIntegerv(TextureBinding2D, &bound);
        if (bound != name) _bindTexture(Texture2DTarget, name);
        _pixelStorei(UnpackAlignment, 4);
        long w0 = GlWatch.Start();
        _texSubImage2D(Texture2DTarget, level, rect.X, rect.Y, rect.Width, rect.Height, Rgba, UnsignedByte, pixels.Bytes + start);
        if (w0 != 0) GlWatch.Stop(w0, $"write {rect.Width}x{rect.Height} into {texture.Width}x{texture.Height}");
        if (bound != name) _bindTexture(Texture2DTarget, bound);
    }

    /// Whether the GL has finished everything sent before <paramref name="fence"/>; never waits.
    public static bool Reached(IntPtr fence)
    {
        if (fence == IntPtr.Zero) return true;
        int r = _clientWaitSync(fence, 0, 0);
        return r == AlreadySignaled || r == ConditionSatisfied;
    }

    /// Waits (up to a second) until the GL has finished everything sent before <paramref name="fence"/>.
    public static void Wait(IntPtr fence)
    {
        if (fence != IntPtr.Zero) _clientWaitSync(fence, 1, 1_000_000_000UL);
    }

    public static void Delete(IntPtr fence)
    {
        if (fence != IntPtr.Zero) _deleteSync(fence);
    }
}
