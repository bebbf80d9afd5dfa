using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace SunnyHotel.Desktop.Rendering;

/// A second GL context, sharing textures with the window's, for the picture thread: a big picture's texture is
/// made and filled there, mip levels and all, so the frame thread neither allocates it (the software GL clears
/// every new texture, tens of megabytes for a backdrop) nor copies its pixels. The frame thread takes the texture
/// only once the fence put after it says the GL has it all, and wraps it in a framework texture of its own.
///
/// Made on the frame thread with the window's context current; <see cref="Bind"/> then on the picture thread.
/// Where a second context cannot be had or made current without a surface, there is none and pictures are
/// uploaded by the frame thread as before.
internal sealed unsafe class WorkerGl : IDisposable
{
    private const int ShareWithCurrentContext = 22;
    private const int Texture2DTarget = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, BaseLevel = 0x813C, MaxLevel = 0x813D;
    private const int Linear = 0x2601, LinearMipmapLinear = 0x2703, ClampToEdge = 0x812F;
    private const int SyncGpuCommandsComplete = 0x9117;

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetCurrentWindow")] private static extern IntPtr CurrentWindow();
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetCurrentContext")] private static extern IntPtr CurrentContext();
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_SetAttribute")] private static extern int SetAttribute(int attr, int value);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_CreateContext")] private static extern IntPtr CreateContext(IntPtr window);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_MakeCurrent")] private static extern int MakeCurrent(IntPtr window, IntPtr context);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_DeleteContext")] private static extern void DeleteContext(IntPtr context);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetError")] private static extern IntPtr SdlError();
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_ExtensionSupported")] private static extern int ExtensionSupported([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    // SDL makes a context current only with a window, which is the frame thread's; the picture thread's context
    // is made current with no surface at all, through EGL (the offscreen driver) or GLX (X11) itself.
    [DllImport("libEGL.so.1", EntryPoint = "eglGetCurrentContext")] private static extern IntPtr EglCurrentContext();
    [DllImport("libEGL.so.1", EntryPoint = "eglGetCurrentDisplay")] private static extern IntPtr EglCurrentDisplay();
    [DllImport("libEGL.so.1", EntryPoint = "eglMakeCurrent")] private static extern uint EglMakeCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [DllImport("libEGL.so.1", EntryPoint = "eglGetError")] private static extern int EglError();
    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")] private static extern IntPtr GlxCurrentContext();
    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")] private static extern IntPtr GlxCurrentDisplay();
    [DllImport("libGL.so.1", EntryPoint = "glXMakeCurrent")] private static extern int GlxMakeCurrent(IntPtr display, nuint drawable, IntPtr context);

    private IntPtr _context, _display;
    private bool _egl;
    private volatile bool _bound;

    private delegate* unmanaged<int, uint*, void> _genTextures;
    private delegate* unmanaged<int, uint*, void> _deleteTextures;
    private delegate* unmanaged<int, uint, void> _bindTexture;
    private delegate* unmanaged<int, int, int, void> _texParameteri;
    private delegate* unmanaged<int, int, void> _pixelStorei;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private delegate* unmanaged<int, int, IntPtr> _fenceSync;
    private delegate* unmanaged<void> _flush;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texSubImage2D;
    // Room for every level at once, where the GL has it: see Allocate.
    private delegate* unmanaged<int, int, int, int, int, void> _texStorage2D;

    private WorkerGl() { }

    /// A context sharing the current one's textures, or null (logged once) where there can be none.
    public static WorkerGl? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || !GlUpload.Direct) return null;
        try
        {
            var window = CurrentWindow();
            var main = CurrentContext();
            if (window == IntPtr.Zero || main == IntPtr.Zero) return null;
            SetAttribute(ShareWithCurrentContext, 1);
            var context = CreateContext(window);
            SetAttribute(ShareWithCurrentContext, 0);
            // Making a context makes it current: the window's goes back at once.
            MakeCurrent(window, main);
            if (context == IntPtr.Zero)
            {
                return null;
            }
            var gl = new WorkerGl { _context = context };
            if (!gl.FindDisplay(main))
            {
                SunnyHotel.Engine.Log.Info("second GL context: neither EGL nor GLX is current: pictures are uploaded between frames");
                DeleteContext(context);
                return null;
            }
            gl._genTextures = (delegate* unmanaged<int, uint*, void>)GlProc.Address("glGenTextures");
            gl._deleteTextures = (delegate* unmanaged<int, uint*, void>)GlProc.Address("glDeleteTextures");
            gl._bindTexture = (delegate* unmanaged<int, uint, void>)GlProc.Address("glBindTexture");
            gl._texParameteri = (delegate* unmanaged<int, int, int, void>)GlProc.Address("glTexParameteri");
            gl._pixelStorei = (delegate* unmanaged<int, int, void>)GlProc.Address("glPixelStorei");
            gl._texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlProc.Address("glTexImage2D");
            gl._fenceSync = (delegate* unmanaged<int, int, IntPtr>)GlProc.Address("glFenceSync");
            gl._flush = (delegate* unmanaged<void>)GlProc.Address("glFlush");
            gl._texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlProc.Address("glTexSubImage2D");
            // The software GL hands out an address for any name, so the extension is asked for first.
            if (ExtensionSupported("GL_ARB_texture_storage") != 0)
                gl._texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)GlProc.Address("glTexStorage2D");
            if (gl._genTextures == null || gl._deleteTextures == null || gl._bindTexture == null || gl._texParameteri == null
                || gl._pixelStorei == null || gl._texImage2D == null || gl._fenceSync == null || gl._flush == null || gl._texSubImage2D == null)
            {
                DeleteContext(context);
                return null;
            }
            return gl;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// Which of EGL and GLX the window's context <paramref name="main"/> is of, and its display.
    private bool FindDisplay(IntPtr main)
    {
        try
        {
            if (EglCurrentContext() == main) { _egl = true; _display = EglCurrentDisplay(); return _display != IntPtr.Zero; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try
        {
            if (GlxCurrentContext() == main) { _egl = false; _display = GlxCurrentDisplay(); return _display != IntPtr.Zero; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return false;
    }

    // The context is current on a thread of its own, at normal priority, which does every GL call the picture
    // thread asks for and returns. The GL holds one lock for all shared textures while it copies pixels into one,
    // and the frame thread takes that lock before each draw: on the picture thread, of low priority, a copy cut
    // short by other work on its core kept the frame waiting tens of milliseconds for it.
    private Thread? _thread;
    private Action? _work;
    private string _what = "";
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failed;
    private readonly SemaphoreSlim _go = new(0), _done = new(0);
    // One call copies at most this much, so the shared lock is never held long.
    private const int CopyBytes = 1 << 20;

    /// Runs <paramref name="work"/> on the GL thread and waits for it.
    private void OnGl(Action work, string what = "gl")
    {
        if (Thread.CurrentThread == _thread) { work(); return; }
        _thread ??= StartThread();
        _what = what;
        _work = work;
        _go.Release();
        _done.Wait();
        var failed = _failed;
        _failed = null;
        failed?.Throw();
    }

    private Thread StartThread()
    {
        var t = new Thread(() =>
        {
            SunnyHotel.Desktop.FrameThreads.Hint(alsoDrawing: false);
            while (true)
            {
                _go.Wait();
                var work = Interlocked.Exchange(ref _work, null);
                // Nothing to do: the picture thread has stopped.
                if (work == null) { _done.Release(); return; }
                long w0 = GlWatch.Start();
                try { work(); }
                catch (Exception e) { _failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
                GlWatch.StopOther(w0, _what);
                _done.Release();
            }
        }) { IsBackground = true, Name = "pictures-gl" };
        t.Start();
        return t;
    }

    /// Picture thread, once: makes the context current on the GL thread with no surface; false where that cannot be.
    public bool Bind()
    {
        if (_bound) return true;
        bool ok = false;
        OnGl(() => ok = _egl ? EglMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero, _context) != 0 : GlxMakeCurrent(_display, 0, _context) != 0);
        _bound = ok;
        return ok;
    }

    /// Picture thread: the picture's own texture, every level in <paramref name="pixels"/> (level l is
    /// <paramref name="w"/>[l]×<paramref name="h"/>[l] at <paramref name="at"/>[l]), and a fence after it.
    public (uint Name, IntPtr Fence) Make(Raster pixels, int[] w, int[] h, int[] at)
    {
        uint name = Allocate(w, h);
        for (int l = 0; l < w.Length; l++) Write(name, l, 0, w[l], h[l], pixels.Bytes + at[l]);
        return (name, Finish());
    }

    /// Picture thread: a texture with room for every level (level l is <paramref name="w"/>[l]×<paramref name="h"/>[l]),
    /// its pixels to come in bands (<see cref="Write"/>), then <see cref="Finish"/>. Made here, not on the frame
    /// thread: the GL clears a new texture, and a backdrop's clearing cost that frame 40–50 ms on a busy machine.
    ///
    /// Where it can, all levels at once through glTexStorage2D. glTexImage2D clears the new texture while it
    /// holds the GL's one lock for all shared textures, which the frame thread takes for every draw, clear and
    /// target it binds: on a busy machine a backdrop's 20–30 MB kept the frame waiting 30–55 ms for it. The
    /// storage call clears without that lock.
    public uint Allocate(int[] w, int[] h)
    {
        uint name = 0;
        OnGl(() =>
        {
            int levels = w.Length;
            name = NewTexture(levels);
            if (_texStorage2D != null && HalvingChain(w, h)) _texStorage2D(Texture2DTarget, levels, Rgba8, w[0], h[0]);
            else
                for (int l = 0; l < levels; l++)
                    _texImage2D(Texture2DTarget, l, Rgba8, w[l], h[l], 0, Rgba, UnsignedByte, null);
            _bindTexture(Texture2DTarget, 0);
        }, GlWatch.On ? $"allocate {w[0]}x{h[0]}" : "");
        return name;
    }

    /// Whether each level is the one before halved (rounded down, at least 1): the only chain storage can make.
    private static bool HalvingChain(int[] w, int[] h)
    {
        for (int l = 1; l < w.Length; l++)
            if (w[l] != Math.Max(1, w[l - 1] / 2) || h[l] != Math.Max(1, h[l - 1] / 2)) return false;
        return w.Length > 0;
    }

    /// A new texture bound, filtered and clamped as the pictures are drawn, with room for that many levels.
    private uint NewTexture(int levels)
    {
        uint name;
        _genTextures(1, &name);
        _bindTexture(Texture2DTarget, name);
        _texParameteri(Texture2DTarget, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
        _texParameteri(Texture2DTarget, MagFilter, Linear);
        _texParameteri(Texture2DTarget, WrapS, ClampToEdge);
        _texParameteri(Texture2DTarget, WrapT, ClampToEdge);
        _texParameteri(Texture2DTarget, BaseLevel, 0);
        _texParameteri(Texture2DTarget, MaxLevel, levels - 1);
        return name;
    }

    /// Picture thread: <paramref name="rows"/> rows of level <paramref name="level"/> from row <paramref name="y"/>,
    /// <paramref name="width"/> pixels each, packed at <paramref name="pixels"/>.
    public void Write(uint name, int level, int y, int width, int rows, byte* pixels)
    {
        var at = (IntPtr)pixels;
        OnGl(() =>
        {
            _bindTexture(Texture2DTarget, name);
            _pixelStorei(UnpackAlignment, 4);
            int step = Math.Max(1, CopyBytes / Math.Max(1, width * 4));
            for (int r = 0; r < rows; r += step)
            {
                int n = Math.Min(step, rows - r);
                _texSubImage2D(Texture2DTarget, level, 0, y + r, width, n, Rgba, UnsignedByte, (byte*)at + (long)r * width * 4);
            }
            _bindTexture(Texture2DTarget, 0);
        }, GlWatch.On ? $"write {width}x{rows}" : "");
    }

    /// Picture thread: a fence after everything written so far.
    public IntPtr Finish()
    {
        IntPtr fence = IntPtr.Zero;
        OnGl(() =>
        {
            fence = _fenceSync(SyncGpuCommandsComplete, 0);
            _flush();
        }, "finish");
        return fence;
    }

    /// Picture thread, when it stops: the context is let go, so the frame thread can delete it, and the GL thread ends.
    public void Unbind()
    {
        if (_bound)
        {
            OnGl(() =>
            {
                if (_egl) EglMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                else GlxMakeCurrent(_display, 0, IntPtr.Zero);
            });
        }
        if (_thread != null)
        {
            _work = null;
            _go.Release();
            _done.Wait();
            _thread = null;
        }
        _bound = false;
    }

    /// Picture thread: a texture it made that will not be finished.
    public void DeleteMade(uint name)
    {
        if (name != 0) OnGl(() => { uint n = name; _deleteTextures(1, &n); });
    }

    /// Frame thread: a texture made here that will never be drawn (its picture was dropped).
    public void Delete(uint name)
    {
        if (name != 0) _deleteTextures(1, &name);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlName(Texture texture);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "width")]
    private static extern ref int WidthOf(Texture2D texture);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "height")]
    private static extern ref int HeightOf(Texture2D texture);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_levelCount")]
    private static extern ref int LevelsOf(Texture texture);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TexelWidth")]
    private static extern void SetTexelWidth(Texture2D texture, float value);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TexelHeight")]
    private static extern void SetTexelHeight(Texture2D texture, float value);

    /// Frame thread: a framework texture that stands for <paramref name="name"/> (<paramref name="w"/>×<paramref name="h"/>,
    /// <paramref name="levels"/> levels) and deletes it when disposed. It starts as a 1×1 texture whose own GL
    /// texture is deleted at once.
    public Texture2D Wrap(GraphicsDevice device, uint name, int w, int h, int levels)
    {
        var texture = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        ref int gl = ref GlName(texture);
        uint own = (uint)gl;
        _deleteTextures(1, &own);
        gl = (int)name;
        WidthOf(texture) = w;
        HeightOf(texture) = h;
        LevelsOf(texture) = levels;
        SetTexelWidth(texture, 1f / w);
        SetTexelHeight(texture, 1f / h);
        return texture;
    }

    public void Dispose()
    {
        if (_context != IntPtr.Zero && !_bound) DeleteContext(_context);
        _context = IntPtr.Zero;
    }
}
