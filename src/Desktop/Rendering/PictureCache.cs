using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using SunnyHotel.Engine;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace SunnyHotel.Desktop.Rendering;

/// Where a rasterised picture sits: its texture and the UV rectangle of the whole picture in it.
internal struct PictureRegion
{
    public Texture2D Texture;
    public float U0, V0, U1, V1;
    public int Width, Height;
    public bool Valid => Texture != null;
}

/// Pictures (SVG and PNG) rasterised for the size they are drawn at, within a byte budget.
///
/// Sizes go in steps of 1.25. A small picture is made at each step it is drawn at and shares an atlas page with
/// others, so sprites of different pictures still go out in one draw call. A big one keeps a single texture, the
/// largest step asked for, with mipmaps, and draws every smaller size from it: zooming out makes nothing, zooming
/// in makes the larger size once and gives the smaller one back. What has not been drawn for a while is given
/// back when the budget is reached, and when a scene gives way to another, whatever the new one does not draw.
/// A budget too small for what is drawn makes the big pictures smaller, never wrong.
///
/// Nothing is ever drawn from a texture before all of it is uploaded, and nothing given back is reused or
/// freed while the frame being drawn may still use it: textures are freed at the start of the next frame, and
/// an atlas page is packed again only when nothing on it was drawn in the last frames. Uploads go straight to
/// the GL (<see cref="GlUpload"/>), and a small picture goes into a page that no frame the GL is still drawing
/// drew from, so the frame thread does not wait for the GL to catch up.
///
/// In the window the rasterising runs on a worker thread of low priority, one picture at a time; a size not made
/// yet is asked for and, until it is uploaded (a slice of each frame, <see cref="Upload"/>), the nearest size
/// already made stands in. Made without background work, a miss is rasterised and uploaded at once.
internal sealed class PictureCache : IDisposable
{
    public const int PageSize = 1024;
    private const int Pad = 2;
    private const int MaxAtlasItem = 512;
    internal const int MaxPages = 16;
    public const int MaxPixels = 4096;
    // A picture whose own size is past this is taken for a broken file rather than drawn.
    public const int MaxSourcePixels = 16384;
    private const long PageBytes = (long)PageSize * PageSize * 4;
    /// What the pictures may take of the graphics memory by default.
    public const long DefaultBudget = 160L * 1024 * 1024;
    // A texture goes to the GPU in slices of about this size, so a big one spreads over frames.
    private const int SliceBytes = 4 * 1024 * 1024;
    // Frames a page or texture must have gone undrawn before it is packed again or given back.
    private const int InFlightFrames = 3;
    private const int NoStep = int.MinValue;
    // Over budget, a big picture is made at most this many steps smaller than asked (1.25^-3, about half).
    private const int MaxDegradeSteps = 3;
    // Frames a worked-out budget cap holds before it is worked out again.
    private const int CapFrames = 30;
    private static readonly float Log125 = MathF.Log(1.25f);

    private enum Kind { Small, Big, Mask, Forget }

    private sealed class Entry
    {
        public Kind Kind;
        public int Step;
        public PictureRegion Region;
        public long Bytes;
        public long LastUsed;
        public Page? Page;
    }

    private sealed class PictureFile
    {
        public string File = "";
        public string Shown = "";
        public float SourceW, SourceH;
        // Read and written by the worker (one picture is drawn at a time).
        public bool Loaded;
        public SKPicture? Picture;
        public SKBitmap? Bitmap;
        public float SrcX, SrcY, SrcW, SrcH;
        // Main thread only.
        public bool Broken;
        public Entry? Big, Mask;
        public readonly List<Entry> Small = new(2);
        public int BigPending = NoStep, BigWanted = NoStep;
        // The largest step the budget allowed when last worked out, for which wanted step, and when.
        public int CapStep, CapWanted = NoStep;
        public long CapFrame = long.MinValue / 2;
        public bool MaskPending;
        public readonly List<int> SmallPending = new(1);
        public long LastUsed;
    }

    /// One size of one picture being made: rasterised on a worker, then uploaded by the main thread.
    private sealed class Job
    {
        public PictureFile File = null!;
        public Kind Kind;
        public int Step;
        public bool Prefetch;
        public Raster? Pixels;
        public int W, H, PW, PH;
        // Mip levels of a big picture: their sizes and where each starts in Pixels.
        public int[] LevelW = Array.Empty<int>(), LevelH = Array.Empty<int>(), LevelAt = Array.Empty<int>();
        public string? Error;
        public bool Permit;
        // Upload progress of a big picture.
        public Texture2D? Texture;
        public int Level, Row;
        // Frames a small picture has waited for an atlas page the GL is still drawing from.
        public int Waited;
        // A texture of its own made on the picture thread's GL context, and the fence after it.
        public uint GlName;
        public IntPtr GlFence;
    }

    private sealed class Page
    {
        public Texture2D Texture = null!;
        public int ShelfY, ShelfH, X;
        // A page nothing was drawn from yet counts as long unused.
        public long LastUsed = -1000;
        // Drawn from at least once: the GL may still count it as in use, long after (see Idle).
        public bool Drawn;
        public readonly List<(PictureFile File, Entry Entry)> Items = new();
    }

    private readonly GraphicsDevice _device;
    /// Make missing pictures on a worker thread (true, the window's way) or at once on the drawing thread.
    internal bool Background { get; set; }
    /// Bytes of graphics memory the pictures may take.
    public long Budget { get; set; } = DefaultBudget;
    private readonly Dictionary<Sprite, PictureFile> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, PictureFile> _byFile = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly List<PictureFile> _files = new();
    private readonly PictureWorker _worker;
    // The picture thread's own GL context, where big pictures' textures are made (null: made between frames).
    private readonly WorkerGl? _workerGl;
    private bool _workerGlTried, _workerGlBound;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Job> _done = new();
    private readonly List<Job> _uploading = new();
    private readonly List<Texture2D> _retired = new();
    private readonly List<(PictureFile File, Entry Entry)> _evictable = new();
    private int _inFlight;
    private volatile bool _disposed;
    // A GL fence after each drawn frame, and the last frame the GL is known to have finished: writing into a page
    // no later frame drew from never waits for the GL.
    private readonly Queue<(long Frame, IntPtr Fence)> _fences = new();
    private long _finishedFrame = -1;
    private const int MaxFences = 8;
    // Frames a small picture waits for an atlas page with room to be finished with, before it takes a new page;
    // and at most, before it is written into that page all the same (the write then waits for the GL).
    private const int PageWaitFrames = 4, MaxPageWaitFrames = 30;

    private enum Piece { Done, Partly, Later }

    // Rasters drawn and not yet uploaded, at most this many at once: a scene's worth of big pictures asked for
    // together would otherwise be held in memory side by side. Their buffers are used again.
    private const int RastersWaiting = 3;
    private readonly SemaphoreSlim _rasterPermits = new(RastersWaiting, RastersWaiting);
    private readonly List<Raster> _buffers = new();
    private const int PooledBytes = 8 * 1024 * 1024;
    // A big picture past this many bytes (with its levels) is drawn in bands of 2^BandShift rows.
    private const int BandedBytes = 4 * 1024 * 1024, BandShift = 8;
    private long _frame;
    private long _bytes;
    private bool _overBudgetSaid;
    // The scene switch sweep: at _sweepAt, whatever was last drawn before _sweepFrom and is not kept goes.
    private long _sweepAt = -1, _sweepFrom, _trimAt = -1;
    private HashSet<string>? _keep;

    /// Called on the worker with the file's path before it is rasterised (tests hold a picture back with it).
    internal volatile Action<string>? BeforeRasterise;

    /// Called before an atlas page is packed again, so quads still waiting to be drawn go out first.
    public Action? BeforeAtlasReuse;

    public Texture2D WhiteTexture => _pages[0].Texture;
    public float WhiteU => 1.5f / PageSize;
    public float WhiteV => 1.5f / PageSize;

    public int TextureCount { get; private set; }
    /// Graphics memory the pictures take now, atlas pages included.
    public long BytesInUse => _bytes;
    /// Goes up whenever a picture is made, given back or moved: what was drawn from the pictures before may differ.
    public int Generation { get; private set; }

    /// Sizes asked for and not uploaded yet (rasterising or waiting for their upload).
    public int PendingCount => Volatile.Read(ref _inFlight);

    /// Pictures drawn this frame with no size of their own yet (nothing drawn) and with another size standing in.
    public int MissingThisFrame, StandInsThisFrame;

    /// <param name="background">Rasterise misses on a worker thread (the window); false makes each miss at once.</param>
    public PictureCache(GraphicsDevice device, bool background = false)
    {
        _device = device;
        Background = background;
        if (background) _workerGl = WorkerGl.TryCreate();
        _worker = new PictureWorker(j => RunJob((Job)j), () => _workerGl?.Unbind());
        NewPage();
    }

    public void BeginFrame()
    {
        _frame++;
        MissingThisFrame = StandInsThisFrame = 0;
        // What was given back last frame is no longer in any draw call.
        for (int i = 0; i < _retired.Count; i++) GlUpload.Free(_retired[i]);
        _retired.Clear();
        if (_frame == _trimAt)
        {
            // The rasters of the scene gone are garbage now too: the collector gives their memory back with it.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // Skia's caches of the scene gone (decoded images, gradients, glyph paths) go the same way.
            SKGraphics.PurgeAllCaches();
            NativeMemory.Trim();
        }
        if (_frame == _sweepAt) Sweep();
        if (_bytes > Budget) FreeRoom(_bytes - Budget);
        // Sprites made at run time (cut-to-width bars) come and go; their files stay known by path.
        if (_bySprite.Count > 8192) _bySprite.Clear();
    }

    /// A new scene is showing: a couple of frames on, every picture not drawn since then is given back, except
    /// the files in <paramref name="keep"/> (those the scene, or the one it leads to, is known to draw).
    public void SceneChanged(IEnumerable<string>? keep)
    {
        // What the scene gone asked for and the worker has not started on is not made at all.
        foreach (var j in _worker.Drain())
        {
            var job = (Job)j;
            if (job.Kind == Kind.Forget) continue;
            Dropped(job);
            Interlocked.Decrement(ref _inFlight);
        }
        _sweepFrom = _frame + 1;
        _sweepAt = _frame + 1 + InFlightFrames;
        _keep = keep == null ? null : new HashSet<string>(keep, StringComparer.Ordinal);
    }

    private void Sweep()
    {
        _sweepAt = -1;
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            if (pf.LastUsed >= _sweepFrom || (_keep != null && _keep.Contains(pf.File))) continue;
            if (pf.Big != null) Free(pf, pf.Big);
            if (pf.Mask != null) Free(pf, pf.Mask);
            if (Background && pf.Loaded) _worker.Add(new Job { File = pf, Kind = Kind.Forget }, later: true);
        }
        // A page whose pictures all belong to the scene gone goes too (the first keeps the white corner): pages
        // left standing would hold four megabytes each for scenes long gone.
        for (int i = _pages.Count - 1; i >= 1; i--)
        {
            var page = _pages[i];
            if (page.LastUsed >= _sweepFrom || HoldsKept(page)) continue;
            for (int k = 0; k < page.Items.Count; k++) page.Items[k].File.Small.Remove(page.Items[k].Entry);
            page.Items.Clear();
            _pages.RemoveAt(i);
            Generation++;
            _bytes -= PageBytes;
            _retired.Add(page.Texture);
            TextureCount--;
        }
        _keep = null;
        // Once the textures let go are freed (next frame), their memory goes back to the system.
        _trimAt = _frame + 1;
    }

    private bool HoldsKept(Page page)
    {
        if (_keep == null) return false;
        for (int i = 0; i < page.Items.Count; i++) if (_keep.Contains(page.Items[i].File.File)) return true;
        return false;
    }

    /// The picture of <paramref name="sprite"/> rasterised for drawing at <paramref name="scale"/> target pixels
    /// per picture pixel, or the nearest size already made while that one is on its way. Invalid (no texture)
    /// when the file can't be drawn or no size of it is ready yet.
    public PictureRegion Get(Sprite sprite, float scale, bool standalone = false)
    {
        var pf = FileOf(sprite);
        var e = Lookup(pf, scale, standalone, out bool exact);
        if (e == null) { if (!pf.Broken) MissingThisFrame++; return default; }
        if (!exact) StandInsThisFrame++;
        Use(pf, e);
        return e.Region;
    }

    /// Whether <paramref name="sprite"/> has some size to draw at <paramref name="scale"/> (or never will: a broken
    /// file); asks for the wanted size when it is missing. <paramref name="exact"/> says it is that very size.
    public bool Has(Sprite sprite, float scale, bool standalone, out bool exact)
    {
        var pf = FileOf(sprite);
        var e = Lookup(pf, scale, standalone, out exact);
        if (pf.Broken) { exact = true; return true; }
        if (e != null) Use(pf, e);
        return e != null;
    }

    /// Asks for <paramref name="file"/> at <paramref name="scale"/> ahead of its first drawing (a scene about to
    /// show), after what is drawn now; sizes <paramref name="width"/>×<paramref name="height"/> as the file says.
    public void Prefetch(string file, int width, int height, float scale, bool mask = false)
    {
        if (!_byFile.TryGetValue(file, out var pf))
        {
            pf = new PictureFile { File = file, Shown = file, SourceW = width, SourceH = height };
            _byFile[file] = pf;
            _files.Add(pf);
        }
        if (pf.Broken) return;
        // Counted as drawn now, so the sweep of the scene it comes from leaves it be.
        pf.LastUsed = Math.Max(pf.LastUsed, _frame + 1);
        // A mask is made whole at its own size, as the frame asks for it.
        Lookup(pf, scale, standalone: mask, out _, prefetch: true);
    }

    private void Use(PictureFile pf, Entry e)
    {
        pf.LastUsed = e.LastUsed = _frame;
        if (e.Page != null) { e.Page.LastUsed = _frame; e.Page.Drawn = true; }
    }

    /// The size to draw <paramref name="pf"/> from at <paramref name="scale"/>, asking for the right one when it
    /// is not there; null when nothing can stand in yet.
    private Entry? Lookup(PictureFile pf, float scale, bool standalone, out bool exact, bool prefetch = false)
    {
        exact = true;
        if (pf.Broken) return null;
        if (standalone)
        {
            // Masks read transparent past their edge and are drawn at their own size: one texture each, whole.
            if (pf.Mask != null) return pf.Mask;
            if (!pf.MaskPending) { pf.MaskPending = true; Request(pf, Kind.Mask, 0, prefetch); }
            exact = false;
            return null;
        }
        int step = StepOf(scale);
        // A texture of its own as large or larger draws any smaller size through its mipmaps.
        if (pf.Big != null && pf.Big.Step >= step) return pf.Big;
        if (IsSmall(pf, step))
        {
            var small = pf.Small;
            for (int i = 0; i < small.Count; i++) if (small[i].Step == step) return small[i];
            if (!pf.SmallPending.Contains(step)) { pf.SmallPending.Add(step); Request(pf, Kind.Small, step, prefetch); }
        }
        else
        {
            if (pf.BigPending == NoStep && pf.Big != null)
            {
                // Within the budget this may be as large as it gets: then it is the size to draw. Worked out
                // again only now and then (it looks over every picture), not every frame the picture is drawn.
                if (pf.CapFrame < _frame - CapFrames || pf.CapWanted != step)
                {
                    pf.CapStep = Affordable(pf, step);
                    pf.CapFrame = _frame; pf.CapWanted = step;
                }
                if (pf.Big.Step >= pf.CapStep) return pf.Big;
            }
            AskBig(pf, step, prefetch);
        }
        exact = false;
        return StandIn(pf, step);
    }

    private void AskBig(PictureFile pf, int step, bool prefetch)
    {
        if (pf.BigPending != NoStep)
        {
            // One size on its way at a time; a larger one still wanted is asked for when it lands.
            if (step > pf.BigPending) pf.BigWanted = Math.Max(pf.BigWanted, step);
            return;
        }
        step = Affordable(pf, step);
        if (pf.Big != null && pf.Big.Step >= step) return;
        pf.BigPending = step;
        Request(pf, Kind.Big, step, prefetch);
    }

    /// The largest step up to <paramref name="step"/> whose texture fits the budget with what could be given back;
    /// when none does, a few steps smaller (said once) and the budget is overdrawn: a picture at half its size
    /// still reads as itself, a smaller one would not.
    private int Affordable(PictureFile pf, int step)
    {
        long free = Budget - _bytes + (pf.Big?.Bytes ?? 0) + Evictable();
        int s = step;
        while (s > step - MaxDegradeSteps && BigBytes(pf, s) > free) s--;
        if (s < step && !_overBudgetSaid)
        {
            _overBudgetSaid = true;
            Log.Warning($"pictures over their memory budget of {Budget / (1024 * 1024)} MB: drawing some smaller (first: {pf.Shown})");
        }
        return s;
    }

    /// Bytes that textures not drawn lately hold (what <see cref="FreeRoom"/> could give back).
    private long Evictable()
    {
        long sum = 0;
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            if (pf.Big != null && pf.Big.LastUsed < _frame - InFlightFrames) sum += pf.Big.Bytes;
            if (pf.Mask != null && pf.Mask.LastUsed < _frame - InFlightFrames) sum += pf.Mask.Bytes;
        }
        return sum;
    }

    private static Entry? StandIn(PictureFile pf, int step)
    {
        Entry? best = pf.Big;
        int bestD = best == null ? int.MaxValue : Math.Abs(best.Step - step);
        var small = pf.Small;
        for (int i = 0; i < small.Count; i++)
        {
            int d = Math.Abs(small[i].Step - step);
            // Between two equally near the larger wins: it looks sharper.
            if (d < bestD || (d == bestD && best != null && small[i].Step > best.Step)) { best = small[i]; bestD = d; }
        }
        return best;
    }

    private static int StepOf(float scale)
    {
        int step = scale <= 0 ? 0 : (int)MathF.Ceiling(MathF.Log(scale) / Log125 - 0.02f);
        return Math.Clamp(step, -24, 24);
    }

    private static float ScaleOf(int step) => MathF.Pow(1.25f, step);

    private static (int W, int H) SizeAt(float w, float h, int step)
    {
        float k = ScaleOf(step);
        int pw = Math.Max(1, (int)MathF.Round(w * k)), ph = Math.Max(1, (int)MathF.Round(h * k));
        if (pw > MaxPixels || ph > MaxPixels)
        {
            float c = MaxPixels / (float)Math.Max(pw, ph);
            pw = Math.Max(1, (int)(pw * c)); ph = Math.Max(1, (int)(ph * c));
        }
        return (pw, ph);
    }

    private static bool IsSmall(PictureFile pf, int step)
    {
        var (w, h) = SizeAt(pf.SourceW, pf.SourceH, step);
        return w + 2 * Pad <= MaxAtlasItem && h + 2 * Pad <= MaxAtlasItem;
    }

    private static long BigBytes(PictureFile pf, int step)
    {
        var (w, h) = SizeAt(pf.SourceW, pf.SourceH, step);
        // The mip chain adds a third.
        return (long)(w + 2 * Pad) * (h + 2 * Pad) * 4 * 4 / 3;
    }

    /// Sends finished rasters to the GPU until about <paramref name="budgetMs"/> has gone (at least one piece a
    /// call, so a big picture always moves on); first come, first sent. True when something was added.
    /// A small picture whose atlas room is only on pages the GL is still drawing from waits a few frames (others go
    /// on meanwhile) unless <paramref name="mayWait"/>: then the GL is waited for.
    public bool Upload(double budgetMs, bool mayWait = false)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool any = false;
        PollFences();
        while (_done.TryDequeue(out var job)) _uploading.Add(job);
        for (int i = 0; i < _uploading.Count;)
        {
            if (any && System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs) break;
            var job = _uploading[i];
            var piece = UploadPiece(job, budgetMs, mayWait);
            if (piece == Piece.Later) { job.Waited++; i++; continue; }
            if (piece == Piece.Done) { _uploading.RemoveAt(i); Release(job); Interlocked.Decrement(ref _inFlight); }
            any = true;
        }
        LastUploadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return any;
    }

    /// Textures made and filled on the picture thread's own GL context so far.
    public int MadeOnPictureThread { get; private set; }

    /// Whether big pictures' textures are made on the picture thread's own GL context (where one can be had).
    public bool PictureThreadGl => _workerGl != null;

    /// Time the last <see cref="Upload"/> took (the benchmark tells an upload's wait from the drawing's).
    public double LastUploadMilliseconds { get; private set; }

    /// The frame is sent to the GL: a fence after it tells later frames when the GL is done with its pictures.
    public void EndFrame()
    {
        if (!Background || !GlUpload.Direct || _fences.Count >= MaxFences) return;
        var fence = GlUpload.Fence();
        if (fence != IntPtr.Zero) _fences.Enqueue((_frame, fence));
    }

    private void PollFences()
    {
        while (_fences.Count > 0 && GlUpload.Reached(_fences.Peek().Fence))
        {
            var (frame, fence) = _fences.Dequeue();
            GlUpload.Delete(fence);
            _finishedFrame = frame;
        }
    }

    /// Waits for every size asked for so far and uploads it all (screenshots); false when that took longer than
    /// <paramref name="timeoutMs"/>.
    public bool Finish(int timeoutMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (PendingCount > 0)
        {
            if (!Upload(double.MaxValue, mayWait: true)) Thread.Sleep(1);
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

    private void Request(PictureFile pf, Kind kind, int step, bool prefetch)
    {
        var job = new Job { File = pf, Kind = kind, Step = step, Prefetch = prefetch };
        Interlocked.Increment(ref _inFlight);
        if (!Background)
        {
            Rasterise(job);
            while (UploadPiece(job, double.MaxValue, mayWait: true) != Piece.Done) { }
            Release(job);
            Interlocked.Decrement(ref _inFlight);
            return;
        }
        _worker.Add(job, prefetch);
    }

    private void RunJob(Job job)
    {
        if (job.Kind == Kind.Forget)
        {
            Forget(job.File);
            return;
        }
        try
        {
            BeforeRasterise?.Invoke(job.File.File);
            // Waits while enough rasters wait for their upload; the frames hand the permits back.
            while (!_disposed && !_rasterPermits.Wait(200)) { }
            job.Permit = !_disposed;
            if (job.Kind is Kind.Big or Kind.Mask && _workerGl != null && !_disposed && !_workerGlTried)
            {
                _workerGlTried = true;
                _workerGlBound = _workerGl.Bind();
            }
            Rasterise(job, banded: _workerGlBound && job.Kind is Kind.Big or Kind.Mask && !_disposed);
            if (job.Error == null && job.Pixels != null && job.Kind is Kind.Big or Kind.Mask && _workerGl != null && !_disposed)
            {
                if (!_workerGlTried) { _workerGlTried = true; _workerGlBound = _workerGl.Bind(); }
                if (_workerGlBound)
                {
                    (job.GlName, job.GlFence) = _workerGl.Make(job.Pixels, job.LevelW, job.LevelH, job.LevelAt);
                    // The GL has its own copy now: the raster goes at once, not when the frame takes the texture.
                    if (job.GlName != 0) GiveBack(job);
                }
            }
        }
        catch (Exception e) { job.Error ??= e.Message; }
        _done.Enqueue(job);
    }

    /// Worker side: a picture no scene draws now lets go of its parsed drawing (it is parsed again if needed).
    private static void Forget(PictureFile pf)
    {
        lock (pf)
        {
            pf.Picture?.Dispose(); pf.Picture = null;
            pf.Bitmap?.Dispose(); pf.Bitmap = null;
            pf.Loaded = false;
        }
    }

    private Raster Rent(int size)
    {
        lock (_buffers)
        {
            int best = -1;
            for (int i = 0; i < _buffers.Count; i++)
                if (_buffers[i].Length >= size && (best < 0 || _buffers[i].Length < _buffers[best].Length)) best = i;
            if (best >= 0)
            {
                var b = _buffers[best];
                _buffers.RemoveAt(best);
                return b;
            }
        }
        return new Raster(size);
    }

    /// A job is over: its buffer goes back for the next raster, its permit to the worker.
    private void Release(Job job)
    {
        GiveBack(job);
        if (job.Permit) { job.Permit = false; _rasterPermits.Release(); }
    }

    /// Either thread: a job's raster is kept for the next one, or, if big, freed at once (a few of those side by
    /// side would stay resident).
    private void GiveBack(Job job)
    {
        var px = Interlocked.Exchange(ref job.Pixels, null);
        if (px != null) GiveBackRaster(px);
    }

    private void GiveBackRaster(Raster px)
    {
        lock (_buffers)
        {
            if (_disposed || px.Length > PooledBytes) { px.Free(); return; }
            if (_buffers.Count < 2) { _buffers.Add(px); return; }
            int smallest = 0;
            for (int i = 1; i < _buffers.Count; i++) if (_buffers[i].Length < _buffers[smallest].Length) smallest = i;
            if (_buffers[smallest].Length < px.Length) { _buffers[smallest].Free(); _buffers[smallest] = px; }
            else px.Free();
        }
    }

    /// Worker side: the file parsed once and drawn into pixels of its own, with its smaller mip levels for a big one.
    private void Rasterise(Job job, bool banded = false)
    {
        var pf = job.File;
        lock (pf)
        {
            if (_disposed) { job.Error = "closed"; return; }
            if (!pf.Loaded) Load(pf, job);
            if (job.Error != null) return;
            if (pf.Picture == null && pf.Bitmap == null) { job.Error = "broken"; return; }
            var (w, h) = job.Kind == Kind.Mask ? SizeAt(pf.SrcW, pf.SrcH, 0) : SizeAt(pf.SrcW, pf.SrcH, job.Step);
            int pw = w + 2 * Pad, ph = h + 2 * Pad;
            job.W = w; job.H = h; job.PW = pw; job.PH = ph;
            try
            {
                int levels = job.Kind == Kind.Big ? Levels(pw, ph) : 1;
                job.LevelW = new int[levels]; job.LevelH = new int[levels]; job.LevelAt = new int[levels];
                int total = 0;
                for (int l = 0, lw = pw, lh = ph; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
                {
                    job.LevelW[l] = lw; job.LevelH[l] = lh; job.LevelAt[l] = total;
                    total += lw * lh * 4;
                }
                if (banded && total > BandedBytes)
                {
                    DrawBanded(pf, job, w, h);
                    return;
                }
                var pixels = Rent(total);
                pixels.Span[..total].Clear();
                job.Pixels = pixels;
                Draw(pf, pixels, pw, ph, w, h);
                if (job.Kind == Kind.Mask) WhiteByAlpha(pixels.Span[..(pw * ph * 4)]);
                for (int l = 1; l < levels; l++)
                    HalveInto(pixels, job.LevelAt[l - 1], job.LevelW[l - 1], job.LevelH[l - 1], job.LevelAt[l], job.LevelW[l], job.LevelH[l]);
            }
            catch (Exception e)
            {
                job.Error = $"picture {pf.File} cannot be drawn at {w}x{h}: {e.Message}";
            }
            if (job.Error != null) GiveBack(job);
        }
    }

    /// Worker side, for a big picture made on the picture thread's GL: drawn a band of rows at a time straight into
    /// its texture, each band's share of the mip levels worked out from it, so what is in memory besides the texture
    /// is one band, not a second copy of the whole picture (tens of megabytes for a scene's backdrop). Levels below
    /// the band's last are made at the end from a small copy of that one.
    private void DrawBanded(PictureFile pf, Job job, int w, int h)
    {
        int levels = job.LevelW.Length, pw = job.LevelW[0], ph = job.LevelH[0];
        // Band height 2^k: each band halves cleanly down to level k.
        int k = Math.Min(levels - 1, BandShift);
        int band = 1 << BandShift;
        var at = new int[k + 1];
        int bandBytes = 0;
        for (int l = 0; l <= k; l++) { at[l] = bandBytes; bandBytes += job.LevelW[l] * Math.Max(1, band >> l) * 4; }
        // Level k of the whole picture, for the levels below it (if any).
        int deepAt = bandBytes, deepBytes = levels > k + 1 ? job.LevelW[k] * job.LevelH[k] * 4 : 0;
        var buffer = Rent(bandBytes + deepBytes);
        uint name = 0;
        try
        {
            name = _workerGl!.Allocate(job.LevelW, job.LevelH);
            for (int y0 = 0; y0 < ph; y0 += band)
            {
                int rows = Math.Min(band, ph - y0);
                buffer.Span[..(pw * rows * 4)].Clear();
                DrawRows(pf, buffer, pw, rows, w, h, y0);
                if (job.Kind == Kind.Mask) WhiteByAlpha(buffer.Span[..(pw * rows * 4)]);
                unsafe { _workerGl.Write(name, 0, y0, pw, rows, buffer.Bytes); }
                int ly = y0, lrows = rows;
                for (int l = 1; l <= k; l++)
                {
                    // The rows of level l this band covers (the last band may end on an odd row, folded in).
                    int y = ly / 2, n = Math.Min(job.LevelH[l] - y, Math.Max(1, (lrows + 1) / 2));
                    if (n <= 0) break;
                    HalveInto(buffer, at[l - 1], job.LevelW[l - 1], lrows, at[l], job.LevelW[l], n);
                    unsafe { _workerGl.Write(name, l, y, job.LevelW[l], n, buffer.Bytes + at[l]); }
                    ly = y; lrows = n;
                    if (l == k && deepBytes > 0) buffer.Span.Slice(at[k], job.LevelW[k] * n * 4).CopyTo(buffer.Span.Slice(deepAt + y * job.LevelW[k] * 4));
                }
            }
            if (levels > k + 1)
            {
                // The rest of the chain from level k, in a buffer of its own (a small fraction of the picture).
                int restBytes = 0;
                var restAt = new int[levels];
                for (int l = k + 1; l < levels; l++) { restAt[l] = restBytes; restBytes += job.LevelW[l] * job.LevelH[l] * 4; }
                var rest = Rent(Math.Max(4, restBytes));
                try
                {
                    // Level k+1 from the copy of level k, then each from the one before.
                    unsafe
                    {
                        var src = new Span<byte>(buffer.Bytes + deepAt, deepBytes);
                        HalveSpan(src, job.LevelW[k], job.LevelH[k], rest.Span[restAt[k + 1]..], job.LevelW[k + 1], job.LevelH[k + 1]);
                        _workerGl.Write(name, k + 1, 0, job.LevelW[k + 1], job.LevelH[k + 1], rest.Bytes + restAt[k + 1]);
                        for (int l = k + 2; l < levels; l++)
                        {
                            HalveInto(rest, restAt[l - 1], job.LevelW[l - 1], job.LevelH[l - 1], restAt[l], job.LevelW[l], job.LevelH[l]);
                            _workerGl.Write(name, l, 0, job.LevelW[l], job.LevelH[l], rest.Bytes + restAt[l]);
                        }
                    }
                }
                finally { GiveBackRaster(rest); }
            }
            job.GlFence = _workerGl.Finish();
            job.GlName = name;
            name = 0;
        }
        catch (Exception e)
        {
            job.Error = $"picture {pf.File} cannot be drawn at {w}x{h}: {e.Message}";
        }
        finally
        {
            if (name != 0) _workerGl!.DeleteMade(name);
            GiveBackRaster(buffer);
        }
    }

    /// A mask keeps only its picture's alpha, as premultiplied white: the masked draw multiplies every channel of
    /// the item by the mask's texel.
    internal static void WhiteByAlpha(Span<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            byte a = rgba[i];
            rgba[i - 3] = a; rgba[i - 2] = a; rgba[i - 1] = a;
        }
    }

    private static unsafe void HalveSpan(Span<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        fixed (byte* s = src) fixed (byte* d = dst) Halve(s, sw, sh, d, dw, dh);
    }

    private static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); n++; }
        return n;
    }

    private static void Draw(PictureFile pf, Raster pixels, int pw, int ph, int w, int h) => DrawRows(pf, pixels, pw, ph, w, h, 0);

    /// Rows <paramref name="y0"/> on of the picture, padded, drawn <paramref name="w"/>×<paramref name="h"/>, into
    /// <paramref name="rows"/> rows at the start of <paramref name="pixels"/>.
    private static void DrawRows(PictureFile pf, Raster pixels, int pw, int rows, int w, int h, int y0)
    {
        {
            var info = new SKImageInfo(pw, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, pixels.Ptr, pw * 4)
                ?? throw new InvalidOperationException("no drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(Pad, Pad - y0);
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
    }

    /// One mip level from the one above it: each pixel the mean of the two-by-two block it covers (premultiplied,
    /// so edges fade to transparent rather than to dark). An odd last row or column is folded into its neighbour.
    private static unsafe void HalveInto(Raster raster, int src, int sw, int sh, int dst, int dw, int dh) =>
        Halve(raster.Bytes + src, sw, sh, raster.Bytes + dst, dw, dh);

    private static unsafe void Halve(byte* s, int sw, int sh, byte* d, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
            byte* r0 = s + y0 * sw * 4, r1 = s + y1 * sw * 4, o = d + y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(sw - 1, x * 2) * 4, x1 = Math.Min(sw - 1, x * 2 + 1) * 4;
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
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
            if (pf.SrcW > MaxSourcePixels || pf.SrcH > MaxSourcePixels)
                throw new InvalidDataException($"{pf.SrcW}x{pf.SrcH} is past the largest picture drawn ({MaxSourcePixels} pixels a side)");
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

    /// Main thread: one piece of a finished job onto the GPU; done when its size can be drawn, later when it waits
    /// for room on a page the GL is done with.
    private Piece UploadPiece(Job job, double budgetMs, bool mayWait)
    {
        var pf = job.File;
        try
        {
            if (_disposed) return Piece.Done;
            if (job.Error != null || (job.Pixels == null && job.GlName == 0))
            {
                // The first failure of a picture is the one reported; the picture then draws nothing.
                if (!pf.Broken && job.Error != "closed") Log.Error(job.Error ?? $"picture {pf.File} cannot be drawn");
                pf.Broken = true;
                Dropped(job);
                return Piece.Done;
            }
            Page page = null!;
            int x = 0, y = 0;
            var place = job.Kind == Kind.Small ? TryPlace(job, mayWait, out page, out x, out y) : Place.None;
            if (place == Place.Later) return Piece.Later;
            if (place == Place.Placed)
            {
                GlUpload.Write(page.Texture, 0, new XnaRect(x, y, job.PW, job.PH), job.Pixels!, 0, job.PW * job.PH * 4);
                const float inv = 1f / PageSize;
                var e = new Entry
                {
                    Kind = Kind.Small, Step = job.Step, Page = page, LastUsed = _frame,
                    Region = new PictureRegion
                    {
                        Texture = page.Texture, Width = job.W, Height = job.H,
                        U0 = (x + Pad) * inv, V0 = (y + Pad) * inv, U1 = (x + Pad + job.W) * inv, V1 = (y + Pad + job.H) * inv,
                    },
                };
                page.Items.Add((pf, e));
                Generation++;
                pf.SmallPending.Remove(job.Step);
                pf.Small.Add(e);
                // The size drawn before this one stays in its page until the page is packed again, but is
                // no longer looked up: zooms do not pile sizes up.
                if (pf.Small.Count > 2) pf.Small.RemoveAt(0);
                return Piece.Done;
            }
            if (job.GlName != 0)
            {
                // Made on the picture thread: taken once the GL has all of it.
                if (!mayWait && !GlUpload.Reached(job.GlFence)) return Piece.Later;
                GlUpload.Wait(job.GlFence);
                GlUpload.Delete(job.GlFence);
                job.GlFence = IntPtr.Zero;
                long w0 = GlWatch.Start();
                job.Texture = _workerGl!.Wrap(_device, job.GlName, job.PW, job.PH, job.LevelW.Length);
                GlWatch.Stop(w0, "wrap");
                job.GlName = 0;
                TextureCount++;
                MadeOnPictureThread++;
                job.Level = job.LevelW.Length;
            }
            return UploadTexture(job, budgetMs) ? Piece.Done : Piece.Partly;
        }
        catch (Exception e)
        {
            Log.Error($"picture {pf.File} cannot be uploaded at {job.W}x{job.H}: {e.Message}");
            pf.Broken = true;
            if (job.Texture != null) { GlUpload.Free(job.Texture); TextureCount--; job.Texture = null; }
            Unmade(job);
            Dropped(job);
            return Piece.Done;
        }
    }

    /// A picture with a texture of its own (big, a mask, or small with no atlas room): made whole, mip levels and
    /// all, in slices over frames; only then is it drawn from.
    private bool UploadTexture(Job job, double budgetMs)
    {
        var pf = job.File;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (job.Texture == null)
        {
            bool mips = job.LevelW.Length > 1;
            long w0 = GlWatch.Start();
            job.Texture = new Texture2D(_device, job.PW, job.PH, mips, SurfaceFormat.Color);
            if (w0 != 0) GlWatch.Stop(w0, $"new texture {job.PW}x{job.PH}");
            TextureCount++;
            job.Level = job.Row = 0;
        }
        var px = job.Pixels!;
        int levels = Math.Min(job.LevelW.Length, job.Texture.LevelCount);
        while (job.Level < levels)
        {
            int lw = job.LevelW[job.Level], lh = job.LevelH[job.Level];
            int rows = Math.Max(16, SliceBytes / (lw * 4));
            int n = Math.Min(rows, lh - job.Row);
            GlUpload.Write(job.Texture, job.Level, new XnaRect(0, job.Row, lw, n), px, job.LevelAt[job.Level] + job.Row * lw * 4, n * lw * 4);
            job.Row += n;
            if (job.Row >= lh) { job.Level++; job.Row = 0; }
            if (Background && job.Level < levels && System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs) return false;
        }
        long bytes = 0;
        for (int l = 0; l < levels; l++) bytes += (long)job.LevelW[l] * job.LevelH[l] * 4;
        var e = new Entry
        {
            Kind = job.Kind == Kind.Small ? Kind.Big : job.Kind, Step = job.Step, Bytes = bytes, LastUsed = _frame,
            Region = new PictureRegion
            {
                Texture = job.Texture, Width = job.W, Height = job.H,
                U0 = Pad / (float)job.PW, V0 = Pad / (float)job.PH, U1 = (Pad + job.W) / (float)job.PW, V1 = (Pad + job.H) / (float)job.PH,
            },
        };
        job.Texture = null;
        _bytes += bytes;
        Generation++;
        if (job.Kind == Kind.Mask)
        {
            pf.MaskPending = false;
            if (pf.Mask != null) Free(pf, pf.Mask);
            pf.Mask = e;
            return true;
        }
        if (job.Kind == Kind.Small) pf.SmallPending.Remove(job.Step);
        else pf.BigPending = NoStep;
        if (pf.Big == null || pf.Big.Step <= e.Step)
        {
            if (pf.Big != null) Free(pf, pf.Big);
            pf.Big = e;
        }
        else Free(pf, e);
        // A zoom that went on meanwhile wants a larger one still.
        if (pf.BigWanted != NoStep)
        {
            int want = pf.BigWanted;
            pf.BigWanted = NoStep;
            if (want > pf.Big.Step) AskBig(pf, want, job.Prefetch);
        }
        return true;
    }

    /// A texture made on the picture thread that will not be drawn goes, with its fence.
    private void Unmade(Job job)
    {
        if (job.GlName != 0) _workerGl?.Delete(job.GlName);
        GlUpload.Delete(job.GlFence);
        job.GlName = 0; job.GlFence = IntPtr.Zero;
    }

    private void Dropped(Job job)
    {
        var pf = job.File;
        if (job.Kind == Kind.Small) pf.SmallPending.Remove(job.Step);
        else if (job.Kind == Kind.Big) pf.BigPending = NoStep;
        else pf.MaskPending = false;
    }

    /// Gives a texture of its own back: it leaves the lookups now, and the GPU at the start of the next frame.
    private void Free(PictureFile pf, Entry e)
    {
        if (pf.Big == e) pf.Big = null;
        if (pf.Mask == e) pf.Mask = null;
        _bytes -= e.Bytes;
        Generation++;
        _retired.Add(e.Region.Texture);
        TextureCount--;
    }

    /// Gives back textures not drawn in the last frames, least lately drawn first, until about
    /// <paramref name="bytes"/> are free.
    private void FreeRoom(long bytes)
    {
        _evictable.Clear();
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            if (pf.Big != null && pf.Big.LastUsed < _frame - InFlightFrames) _evictable.Add((pf, pf.Big));
            if (pf.Mask != null && pf.Mask.LastUsed < _frame - InFlightFrames) _evictable.Add((pf, pf.Mask));
        }
        while (bytes > 0 && _evictable.Count > 0)
        {
            int oldest = 0;
            for (int i = 1; i < _evictable.Count; i++) if (_evictable[i].Entry.LastUsed < _evictable[oldest].Entry.LastUsed) oldest = i;
            var (owner, e) = _evictable[oldest];
            bytes -= e.Bytes;
            Free(owner, e);
            _evictable.RemoveAt(oldest);
        }
    }

    private enum Place { Placed, Later, None }

    /// Where a small picture goes. Writing into a page that frames the GL has not finished draw from makes the
    /// frame thread wait for the GL (on the software GL of a busy machine, a frame of a quarter second or more),
    /// so a page with room that the GL is done with comes first. Failing that the picture waits a couple of frames
    /// for one, then takes a new page, or packs again one drawn from long ago; with no such page it waits for a
    /// page with room to be done with (up to half a second, then writes all the same). Where the write waits
    /// anyway (no fences, or <paramref name="mayWait"/>), a page in use with room comes before a new page.
    /// None: no page has room.
    private Place TryPlace(Job job, bool mayWait, out Page page, out int x, out int y)
    {
        int w = job.PW, h = job.PH;
        // Without fences (uploads through the framework, or made at once) only the frame count tells.
        bool fenced = Background && GlUpload.Direct && !mayWait;
        for (int i = 0; i < _pages.Count; i++)
            if (Idle(_pages[i]) && Fit(_pages[i], w, h, out x, out y)) { page = _pages[i]; return Place.Placed; }
        bool busyRoom = false;
        for (int i = 0; i < _pages.Count && !busyRoom; i++) busyRoom = CanFit(_pages[i], w, h);
        page = null!; x = y = 0;
        if (fenced && busyRoom && job.Waited < PageWaitFrames) return Place.Later;
        // Made at once or waited for anyway: into a page in use before a new one, as the write waits either way.
        if (!fenced && busyRoom)
            for (int i = 0; i < _pages.Count; i++)
                if (Fit(_pages[i], w, h, out x, out y)) { page = _pages[i]; return Place.Placed; }
        if (_pages.Count < MaxPages && _bytes + PageBytes <= Budget)
        {
            page = NewPage();
            if (Fit(page, w, h, out x, out y)) return Place.Placed;
        }
        // Every page is full: pack again the one drawn from longest ago, if no frame may still draw from it.
        Page? stale = null;
        for (int i = 0; i < _pages.Count; i++)
            if (!Hot(_pages[i]) && (stale == null || _pages[i].LastUsed < stale.LastUsed)) stale = _pages[i];
        if (stale != null && (!fenced || Idle(stale) || job.Waited >= MaxPageWaitFrames))
        {
            Clear(stale);
            if (Fit(stale, w, h, out x, out y)) { page = stale; return Place.Placed; }
        }
        if (fenced && (busyRoom || stale != null) && job.Waited < MaxPageWaitFrames) return Place.Later;
        for (int i = 0; i < _pages.Count; i++)
            if (Fit(_pages[i], w, h, out x, out y)) { page = _pages[i]; return Place.Placed; }
        page = null!; x = y = 0;
        return Place.None;
    }

    /// Writing into this page now does not make the frame thread wait for the GL. The software GL waits before
    /// writing into any texture it has drawn from until everything sent to it is drawn (it counts a texture as in
    /// use for as long as it keeps the finished work that drew from it, which can be long), so with fences: a page
    /// never drawn from, or any page once every frame sent is done.
    private bool Idle(Page p) => Background && GlUpload.Direct ? !p.Drawn || _finishedFrame >= _frame : !Hot(p);

    private bool Hot(Page p) => p.LastUsed >= _frame - InFlightFrames;

    private static bool CanFit(Page p, int w, int h)
    {
        int shelfY = p.ShelfY;
        if (p.X + w > PageSize) shelfY += p.ShelfH;
        return shelfY + h <= PageSize && w <= PageSize;
    }

    private static bool Fit(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        int shelfY = p.ShelfY, shelfH = p.ShelfH, px = p.X;
        if (px + w > PageSize) { shelfY += shelfH; shelfH = 0; px = 0; }
        if (shelfY + h > PageSize || w > PageSize) return false;
        x = px; y = shelfY;
        p.X = px + w; p.ShelfY = shelfY; p.ShelfH = Math.Max(shelfH, h);
        return true;
    }

    private Page NewPage()
    {
        long w0 = GlWatch.Start();
        var p = new Page { Texture = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) };
        GlWatch.Stop(w0, "new page");
        TextureCount++;
        _bytes += PageBytes;
        if (_pages.Count == 0) WhiteCorner(p);
        _pages.Add(p);
        return p;
    }

    /// A white block in the corner of the first page: solid rectangles and lines batch with the pictures.
    private static void WhiteCorner(Page p)
    {
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        GlUpload.Write(p.Texture, 0, new XnaRect(0, 0, 4, 4), white, 0, white.Length);
        p.X = 4; p.ShelfH = 4;
    }

    /// Forgets what a page holds, to pack it again.
    private void Clear(Page p)
    {
        BeforeAtlasReuse?.Invoke();
        for (int i = 0; i < p.Items.Count; i++) p.Items[i].File.Small.Remove(p.Items[i].Entry);
        p.Items.Clear();
        Generation++;
        p.X = 0; p.ShelfY = 0; p.ShelfH = 0;
        if (p == _pages[0]) { p.X = 4; p.ShelfH = 4; }
        Log.Info("picture atlas page packed again");
    }

    /// For the memory benchmark: the textures of their own (size in MB and picture), the pages, and what is on
    /// its way, largest first.
    internal string Describe()
    {
        var parts = new List<(long Bytes, string What)>();
        foreach (var pf in _files)
        {
            if (pf.Big != null) parts.Add((pf.Big.Bytes, $"{pf.File}@{pf.Big.Region.Width}x{pf.Big.Region.Height}"));
            if (pf.Mask != null) parts.Add((pf.Mask.Bytes, $"{pf.File}(mask)"));
        }
        var top = parts.OrderByDescending(p => p.Bytes).Take(12)
            .Select(p => (p.Bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " " + p.What);
        return $"{_pages.Count} pages, {_uploading.Count} uploading, {_retired.Count} retired; " + string.Join(", ", top);
    }

    public void Dispose()
    {
        _disposed = true;
        _worker.Dispose();
        // The picture thread lets go of its GL context as it stops; a job under way holds it up a moment.
        if (_workerGl != null && _worker.Join(2000)) _workerGl.Dispose();
        while (_fences.Count > 0) GlUpload.Delete(_fences.Dequeue().Fence);
        while (_done.TryDequeue(out var finished)) _uploading.Add(finished);
        for (int i = 0; i < _uploading.Count; i++) Unmade(_uploading[i]);
        for (int i = 0; i < _uploading.Count; i++) if (_uploading[i].Texture is { } t) t.Dispose();
        for (int i = 0; i < _uploading.Count; i++) GiveBack(_uploading[i]);
        lock (_buffers) { foreach (var b in _buffers) b.Free(); _buffers.Clear(); }
        _uploading.Clear();
        for (int i = 0; i < _retired.Count; i++) _retired[i].Dispose();
        _retired.Clear();
        for (int i = 0; i < _files.Count; i++)
        {
            var pf = _files[i];
            pf.Big?.Region.Texture.Dispose();
            pf.Mask?.Region.Texture.Dispose();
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
