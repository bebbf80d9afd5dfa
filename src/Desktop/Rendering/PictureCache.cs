using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Rendering;

/// Where a rasterised picture sits: its texture and the UV rectangle of the whole picture in it.
internal struct PictureRegion
{
    public Texture2D Texture;
    public float U0, V0, U1, V1;
    public int Width, Height;
    /// A picture too big for the atlas comes in horizontal bands, one texture each (null: all in Texture).
    public PictureBand[]? Bands;
    public bool Valid => Texture != null;
}

/// One band of a big picture: the rows from <see cref="Top"/> to <see cref="Bottom"/> (fractions of the
/// picture's height, from its top) sit in <see cref="Texture"/> between V0 and V1.
internal struct PictureBand
{
    public Texture2D Texture;
    public float Top, Bottom, V0, V1;
}

/// Pictures (SVG and PNG) rasterised at the size they are drawn. Scales are rounded up to powers of 1.25 so
/// a tweened sprite makes only a few sizes; small results share atlas pages, so sprites of different pictures
/// still go out in one draw call. A file that is missing or unreadable is logged once and draws nothing.
///
/// In the window the rasterising runs on worker threads: a size not made yet is asked for and, until it is
/// uploaded (a slice of each frame, <see cref="Upload"/>), the nearest size already made stands in. A picture with
/// no size at all draws nothing meanwhile; the window holds its last complete frame for that (see
/// <see cref="DrawListExecutor.Prepare"/>). Made without background work, a miss is rasterised and uploaded at once.
internal sealed class PictureCache : IDisposable
{
    public const int PageSize = 2048;
    private const int Pad = 2;
    private const int MaxAtlasItem = 512;
    private const int MaxPages = 4;
    public const int MaxPixels = 4096;
    private const int StandaloneKey = 1000;
    // A big picture goes to the GPU in bands of about this size, a texture each: making one texture of a whole
    // 4096-pixel picture takes the software GL tens of milliseconds by itself, so it spreads over frames.
    private const int BandBytes = 4 * 1024 * 1024;
    // Rows a band repeats of its neighbours, so the linear filter reads across the seam as in one texture.
    private const int BandOverlap = 2;
    private static readonly float Log125 = MathF.Log(1.25f);

    private sealed class PictureFile
    {
        public string File = "";
        public string Shown = "";
        public float SourceW, SourceH;
        // Read and written by the worker holding this object's lock (one thread draws a picture at a time).
        public bool Loaded;
        public SKPicture? Picture;
        public SKBitmap? Bitmap;
        public float SrcX, SrcY, SrcW, SrcH;
        // Main thread only.
        public bool Broken;
        public readonly List<(int Key, PictureRegion Region, bool Atlas)> Sizes = new(2);
        public readonly List<long> LastUsed = new(2);
        public readonly List<int> Pending = new(2);
    }

    /// One size of one picture being made: rasterised on a worker, then uploaded by the main thread.
    private sealed class Job
    {
        public PictureFile File = null!;
        public int Key;
        public float Scale;
        public bool Standalone;
        public byte[]? Pixels;
        public int W, H, PW, PH;
        public string? Error;
        // Upload progress of a picture too big for the atlas: bands made so far.
        public PictureBand[]? Bands;
        public Texture2D? Texture;
        public int BandsDone;
    }

    private sealed class Page
    {
        public Texture2D Texture = null!;
        public int ShelfY, ShelfH, X;
    }

    private readonly GraphicsDevice _device;
    /// Make missing pictures on a worker thread (true, the window's way) or at once on the drawing thread.
    internal bool Background { get; set; }
    private readonly Dictionary<Sprite, PictureFile> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, PictureFile> _byFile = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly List<PictureFile> _files = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Job> _done = new();
    private readonly List<Job> _uploading = new();
    private int _inFlight;
    private volatile bool _disposed;
    private long _frame;

    /// Called on the worker with the file's path before it is rasterised (tests hold a picture back with it).
    internal volatile Action<string>? BeforeRasterise;

    /// Called before atlas pages are overwritten, so quads still waiting to be drawn go out first.
    public Action? BeforeAtlasReuse;

    public Texture2D WhiteTexture => _pages[0].Texture;
    public float WhiteU => 1.5f / PageSize;
    public float WhiteV => 1.5f / PageSize;

    public int TextureCount { get; private set; }

    /// Sizes asked for and not uploaded yet (rasterising or waiting for their upload).
    public int PendingCount => Volatile.Read(ref _inFlight);

    /// Pictures drawn this frame with no size of their own yet (nothing drawn) and with another size standing in.
    public int MissingThisFrame, StandInsThisFrame;

    /// <param name="background">Rasterise misses on worker threads (the window); false makes each miss at once.</param>
    public PictureCache(GraphicsDevice device, bool background = false)
    {
        _device = device;
        Background = background;
        NewPage();
    }

    public void BeginFrame()
    {
        _frame++;
        MissingThisFrame = StandInsThisFrame = 0;
        if (_frame % 600 == 0) DropUnused();
        // Sprites made at run time (cut-to-width bars) come and go; their files stay known by path.
        if (_bySprite.Count > 8192) _bySprite.Clear();
    }

    /// The picture of <paramref name="sprite"/> rasterised for drawing at <paramref name="scale"/> target pixels
    /// per picture pixel, or the nearest size already made while that one is on its way. Invalid (no texture)
    /// when the file can't be drawn or no size of it is ready yet.
    public PictureRegion Get(Sprite sprite, float scale, bool standalone = false)
    {
        var pf = FileOf(sprite);
        if (pf.Broken) return default;
        int key = KeyOf(scale, standalone);
        int at = Find(pf, key);
        if (at >= 0) { pf.LastUsed[at] = _frame; return pf.Sizes[at].Region; }
        Request(pf, key, standalone);
        if (pf.Broken) return default;
        at = Find(pf, key);
        if (at >= 0) { pf.LastUsed[at] = _frame; return pf.Sizes[at].Region; }
        int near = Nearest(pf, key, standalone);
        if (near < 0) { MissingThisFrame++; return default; }
        StandInsThisFrame++;
        pf.LastUsed[near] = _frame;
        return pf.Sizes[near].Region;
    }

    /// Whether <paramref name="sprite"/> has some size to draw at <paramref name="scale"/> (or never will: a broken
    /// file); asks for the wanted size when it is missing. <paramref name="exact"/> says it is that very size.
    public bool Has(Sprite sprite, float scale, bool standalone, out bool exact)
    {
        var pf = FileOf(sprite);
        exact = true;
        if (pf.Broken) return true;
        int key = KeyOf(scale, standalone);
        if (Find(pf, key) >= 0) return true;
        Request(pf, key, standalone);
        if (pf.Broken || Find(pf, key) >= 0) return true;
        exact = false;
        return Nearest(pf, key, standalone) >= 0;
    }

    /// Sends finished rasters to the GPU until about <paramref name="budgetMs"/> has gone (at least one piece a
    /// call, so a big picture always moves on); first come, first sent. True when something was added.
    public bool Upload(double budgetMs)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool any = false;
        while (_done.TryDequeue(out var job)) _uploading.Add(job);
        while (_uploading.Count > 0)
        {
            if (any && System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs) break;
            var job = _uploading[0];
            if (UploadPiece(job)) { _uploading.RemoveAt(0); Interlocked.Decrement(ref _inFlight); }
            any = true;
        }
        return any;
    }

    /// Waits for every size asked for so far and uploads it all (screenshots); false when that took longer than
    /// <paramref name="timeoutMs"/>.
    public bool Finish(int timeoutMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (PendingCount > 0)
        {
            if (!Upload(double.MaxValue)) Thread.Sleep(1);
            if (clock.ElapsedMilliseconds > timeoutMs) return false;
        }
        return true;
    }

    private PictureFile FileOf(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out var pf)) return pf;
        var file = sprite.File ?? "";
        if (!_byFile.TryGetValue(file, out pf))
        {
            pf = new PictureFile { File = file, Shown = file.Length == 0 ? sprite.Path : file, SourceW = sprite.SourceWidth, SourceH = sprite.SourceHeight };
            _byFile[file] = pf;
            _files.Add(pf);
        }
        _bySprite[sprite] = pf;
        return pf;
    }

    private static int KeyOf(float scale, bool standalone)
    {
        int step = scale <= 0 ? 0 : (int)MathF.Ceiling(MathF.Log(scale) / Log125 - 0.02f);
        step = Math.Clamp(step, -24, 24);
        return standalone ? step + StandaloneKey : step;
    }

    private static int Find(PictureFile pf, int key)
    {
        var sizes = pf.Sizes;
        for (int i = 0; i < sizes.Count; i++) if (sizes[i].Key == key) return i;
        return -1;
    }

    /// The closest size made; masks need a texture of their own (they read transparent past its edge), so only
    /// those stand in for a mask. Between two equally near the larger wins: it looks sharper.
    private static int Nearest(PictureFile pf, int key, bool standalone)
    {
        int step = standalone ? key - StandaloneKey : key;
        int best = -1, bestD = int.MaxValue, bestStep = 0;
        var sizes = pf.Sizes;
        for (int i = 0; i < sizes.Count; i++)
        {
            int k = sizes[i].Key;
            bool alone = k >= StandaloneKey / 2;
            if (standalone && !alone) continue;
            int s = alone ? k - StandaloneKey : k;
            int d = Math.Abs(s - step);
            if (d < bestD || (d == bestD && s > bestStep)) { best = i; bestD = d; bestStep = s; }
        }
        return best;
    }

    private void Request(PictureFile pf, int key, bool standalone)
    {
        if (pf.Pending.Contains(key)) return;
        int step = key >= StandaloneKey / 2 ? key - StandaloneKey : key;
        var job = new Job { File = pf, Key = key, Scale = MathF.Pow(1.25f, step), Standalone = standalone };
        pf.Pending.Add(key);
        Interlocked.Increment(ref _inFlight);
        if (!Background)
        {
            Rasterise(job);
            _uploading.Add(job);
            while (_uploading.Count > 0)
            {
                if (UploadPiece(_uploading[0])) { _uploading.RemoveAt(0); Interlocked.Decrement(ref _inFlight); }
            }
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static j => j.Cache.RunJob(j.Job), (Cache: this, Job: job), preferLocal: false);
    }

    // One picture is drawn at a time, whichever worker runs it: drawing several SVG pictures at once put pieces
    // of one picture into another's pixels (a streak of window glass across the lobby's monitor, a leaf on its
    // desk). One at a time keeps the drawing off the frame all the same.
    private static readonly object _oneAtATime = new();
    private void RunJob(Job job)
    {
        try
        {
            BeforeRasterise?.Invoke(job.File.File);
            lock (_oneAtATime) Rasterise(job);
        }
        catch (Exception e) { job.Error ??= e.Message; }
        _done.Enqueue(job);
    }

    /// Worker side: the file parsed once (under the picture's lock, as its SKPicture is drawn by one thread at a
    /// time) and drawn into pixels of its own.
    private void Rasterise(Job job)
    {
        var pf = job.File;
        lock (pf)
        {
            if (_disposed) { job.Error = "closed"; return; }
            if (!pf.Loaded) Load(pf, job);
            if (job.Error != null) return;
            if (pf.Picture == null && pf.Bitmap == null) { job.Error = "broken"; return; }
            int w = Math.Max(1, (int)MathF.Round(pf.SrcW * job.Scale)), h = Math.Max(1, (int)MathF.Round(pf.SrcH * job.Scale));
            if (w > MaxPixels || h > MaxPixels)
            {
                float k = MaxPixels / (float)Math.Max(w, h);
                w = Math.Max(1, (int)(w * k)); h = Math.Max(1, (int)(h * k));
            }
            int pw = w + 2 * Pad, ph = h + 2 * Pad;
            job.W = w; job.H = h; job.PW = pw; job.PH = ph;
            try
            {
                var pixels = new byte[pw * ph * 4];
                var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                try
                {
                    var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
                    using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), pw * 4)
                        ?? throw new InvalidOperationException("no drawing surface");
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    canvas.Translate(Pad, Pad);
                    canvas.Scale(w / pf.SrcW, h / pf.SrcH);
                    if (pf.Picture != null)
                    {
                        canvas.Translate(-pf.SrcX, -pf.SrcY);
                        canvas.DrawPicture(pf.Picture);
                    }
                    else if (pf.Bitmap != null)
                    {
                        using var image = SKImage.FromBitmap(pf.Bitmap);
                        canvas.DrawImage(image, new SKRect(0, 0, pf.SrcW, pf.SrcH), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    }
                    canvas.Flush();
                }
                finally { handle.Free(); }
                job.Pixels = pixels;
            }
            catch (Exception e)
            {
                job.Error = $"picture {pf.File} cannot be drawn at {w}x{h}: {e.Message}";
            }
        }
    }

    private static void Load(PictureFile pf, Job job)
    {
        pf.Loaded = true;
        var file = pf.File;
        try
        {
            if (file.Length == 0 || !File.Exists(file))
            {
                job.Error = $"picture file missing: {pf.Shown}";
                return;
            }
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                pf.Bitmap = SKBitmap.Decode(file);
                if (pf.Bitmap == null) throw new InvalidDataException("not a readable PNG");
                pf.SrcW = pf.Bitmap.Width; pf.SrcH = pf.Bitmap.Height;
            }
            else
            {
                var svg = new Svg.Skia.SKSvg();
                var pic = svg.Load(file);
                if (pic == null) throw new InvalidDataException("not a readable SVG");
                pf.Picture = pic;
                var cull = pic.CullRect;
                pf.SrcX = cull.Left; pf.SrcY = cull.Top;
                pf.SrcW = cull.Width > 0 ? cull.Width : pf.SourceW;
                pf.SrcH = cull.Height > 0 ? cull.Height : pf.SourceH;
            }
            if (pf.SrcW <= 0 || pf.SrcH <= 0) throw new InvalidDataException("the picture has no size");
        }
        catch (Exception e)
        {
            job.Error = $"picture {file} cannot be drawn: {e.Message}";
        }
        if (job.Error != null)
        {
            pf.Picture?.Dispose(); pf.Picture = null;
            pf.Bitmap?.Dispose(); pf.Bitmap = null;
        }
    }

    /// Main thread: one piece of a finished job onto the GPU; true when the job is done (its size can be drawn).
    private bool UploadPiece(Job job)
    {
        var pf = job.File;
        try
        {
            if (_disposed) return true;
            if (job.Error != null || job.Pixels == null)
            {
                // The first failure of a picture is the one reported; the picture then draws nothing.
                if (!pf.Broken && job.Error != "closed") Log.Error(job.Error ?? $"picture {pf.File} cannot be drawn");
                pf.Broken = true;
                pf.Pending.Remove(job.Key);
                return true;
            }
            int pw = job.PW, ph = job.PH, w = job.W, h = job.H, bytes = pw * ph * 4;
            if (job.Texture == null && !job.Standalone && pw <= MaxAtlasItem && ph <= MaxAtlasItem && TryPlace(pw, ph, out var page, out int x, out int y))
            {
                page.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, pw, ph), job.Pixels, 0, bytes);
                const float inv = 1f / PageSize;
                Install(job, new PictureRegion
                {
                    Texture = page.Texture, Width = w, Height = h,
                    U0 = (x + Pad) * inv, V0 = (y + Pad) * inv, U1 = (x + Pad + w) * inv, V1 = (y + Pad + h) * inv,
                }, atlas: true);
                return true;
            }
            if (job.Standalone)
            {
                // Masks read transparent past their edge: one texture of their own, whole.
                job.Texture = new Texture2D(_device, pw, ph, false, SurfaceFormat.Color);
                TextureCount++;
                job.Texture.SetData(job.Pixels, 0, bytes);
                Install(job, new PictureRegion
                {
                    Texture = job.Texture, Width = w, Height = h,
                    U0 = Pad / (float)pw, V0 = Pad / (float)ph, U1 = (Pad + w) / (float)pw, V1 = (Pad + h) / (float)ph,
                }, atlas: false);
                return true;
            }
            int rows = Math.Max(64, BandBytes / (pw * 4));
            int count = (h + rows - 1) / rows;
            job.Bands ??= new PictureBand[count];
            do
            {
                int k = job.BandsDone;
                // Band k holds picture rows [s, e) of the padded raster, with a few of its neighbours' rows around.
                int s = Pad + k * rows, e = Pad + Math.Min((k + 1) * rows, h);
                int s2 = Math.Max(0, s - BandOverlap), e2 = Math.Min(ph, e + BandOverlap), th = e2 - s2;
                var tex = new Texture2D(_device, pw, th, false, SurfaceFormat.Color);
                TextureCount++;
                job.Bands[k] = new PictureBand { Texture = tex, Top = (s - Pad) / (float)h, Bottom = (e - Pad) / (float)h, V0 = (s - s2) / (float)th, V1 = (e - s2) / (float)th };
                tex.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, pw, th), job.Pixels, s2 * pw * 4, th * pw * 4);
                job.BandsDone++;
            } while (!Background && job.BandsDone < count);
            if (job.BandsDone < count) return false;
            Install(job, new PictureRegion
            {
                Texture = job.Bands[0].Texture, Width = w, Height = h, Bands = count > 1 ? job.Bands : null,
                U0 = Pad / (float)pw, U1 = (Pad + w) / (float)pw, V0 = job.Bands[0].V0, V1 = job.Bands[0].V1,
            }, atlas: false);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"picture {pf.File} cannot be uploaded at {job.W}x{job.H}: {e.Message}");
            pf.Broken = true;
            pf.Pending.Remove(job.Key);
            DisposeTextures(job);
            return true;
        }
    }

    private void DisposeTextures(Job job)
    {
        if (job.Texture != null) { job.Texture.Dispose(); TextureCount--; job.Texture = null; }
        if (job.Bands == null) return;
        for (int i = 0; i < job.BandsDone; i++) { job.Bands[i].Texture?.Dispose(); TextureCount--; }
        job.BandsDone = 0;
    }

    private static void DisposeRegion(in PictureRegion region)
    {
        if (region.Bands == null) { region.Texture.Dispose(); return; }
        for (int i = 0; i < region.Bands.Length; i++) region.Bands[i].Texture.Dispose();
    }

    private static int TexturesOf(in PictureRegion region) => region.Bands?.Length ?? 1;

    private void Install(Job job, PictureRegion region, bool atlas)
    {
        var pf = job.File;
        pf.Pending.Remove(job.Key);
        job.Pixels = null;
        pf.Sizes.Add((job.Key, region, atlas));
        pf.LastUsed.Add(_frame);
    }

    private bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int i = 0; i < _pages.Count; i++)
            {
                var p = _pages[i];
                if (p.X + w > PageSize) { p.ShelfY += p.ShelfH; p.ShelfH = 0; p.X = 0; }
                if (p.ShelfY + h > PageSize) continue;
                x = p.X; y = p.ShelfY;
                p.X += w;
                p.ShelfH = Math.Max(p.ShelfH, h);
                page = p;
                return true;
            }
            if (_pages.Count < MaxPages) { NewPage(); attempt--; continue; }
            ResetAtlas();
        }
        page = null!; x = y = 0;
        return false;
    }

    private void NewPage()
    {
        var p = new Page { Texture = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) };
        TextureCount++;
        if (_pages.Count == 0)
        {
            // A white block in the corner of the first page: solid rectangles and lines batch with the pictures.
            var white = new byte[4 * 4 * 4];
            Array.Fill(white, (byte)255);
            p.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 4, 4), white, 0, white.Length);
            p.X = 4; p.ShelfH = 4;
        }
        _pages.Add(p);
    }

    /// Every page is full: forget what they hold and pack again from the pictures drawn from now on.
    private void ResetAtlas()
    {
        BeforeAtlasReuse?.Invoke();
        Log.Info("picture atlas full: packing again");
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = pf.Sizes.Count - 1; k >= 0; k--)
                if (pf.Sizes[k].Atlas) { pf.Sizes.RemoveAt(k); pf.LastUsed.RemoveAt(k); }
        }
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            p.X = i == 0 ? 4 : 0; p.ShelfY = 0; p.ShelfH = i == 0 ? 4 : 0;
        }
    }

    /// Lone textures not drawn for ten seconds are given back.
    private void DropUnused()
    {
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = pf.Sizes.Count - 1; k >= 0; k--)
            {
                if (pf.Sizes[k].Atlas || _frame - pf.LastUsed[k] < 600) continue;
                DisposeRegion(pf.Sizes[k].Region);
                TextureCount -= TexturesOf(pf.Sizes[k].Region);
                pf.Sizes.RemoveAt(k); pf.LastUsed.RemoveAt(k);
            }
        }
    }

    public void Dispose()
    {
        _disposed = true;
        for (int i = 0; i < _uploading.Count; i++) DisposeTextures(_uploading[i]);
        _uploading.Clear();
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            for (int k = 0; k < pf.Sizes.Count; k++) if (!pf.Sizes[k].Atlas) DisposeRegion(pf.Sizes[k].Region);
            // A worker still drawing this picture holds its lock; later ones see the cache closed.
            lock (pf)
            {
                pf.Picture?.Dispose(); pf.Picture = null;
                pf.Bitmap?.Dispose(); pf.Bitmap = null;
            }
        }
        for (int i = 0; i < _pages.Count; i++) _pages[i].Texture.Dispose();
        _pages.Clear(); _files.Clear(); _bySprite.Clear(); _byFile.Clear();
    }
}
