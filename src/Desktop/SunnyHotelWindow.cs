using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using SunnyHotel.Desktop.Audio;
using SunnyHotel.Desktop.Rendering;
using SunnyHotel.Desktop.Text;
using SunnyHotel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using GameTime = Microsoft.Xna.Framework.GameTime;
using KeyCode = SunnyHotel.Engine.KeyCode;

namespace SunnyHotel.Desktop;

public sealed class WindowOptions
{
    public bool Fullscreen { get; init; }
    public string? FontFile { get; init; }
    /// Close after this many drawn frames (0: run until the game quits).
    public int ExitAfterFrames { get; init; }
    /// Save the last frame here before closing after <see cref="ExitAfterFrames"/>.
    public string? ScreenshotFile { get; init; }
    /// One simulated frame per drawn frame, whatever the clock says (screenshots and tests are then repeatable).
    public bool Lockstep { get; init; }
    /// Someone else steps the game (the playtest host); the window only draws.
    public bool ExternalStep { get; init; }
    /// Try to open the sound device.
    public bool Sound { get; init; } = true;
    /// Draw the frame into a texture of its own size and scale that into the window (the older way, kept for
    /// the benchmark's before-and-after); normally the frame goes straight into the window.
    public bool ViaFrameTexture { get; set; }
}

/// The desktop window: steps the game at 60 frames a second, draws its frame into a 1920×1080 (or 1080×1920)
/// picture and scales that into the window with black bars, and turns the mouse, touches and keys into the
/// game's input.
public sealed class SunnyHotelWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    private const int PortraitWidth = 406;
    private const int MaxStepsPerFrame = 4;
    // Each frame sends finished pictures to the GPU for about this long; the rest waits for the next frame.
    private const double UploadBudgetMs = 8;
    // How long the last complete frame stays up while a new scene's pictures are still being made.
    public const double PictureHoldSeconds = 0.6;

    private static readonly (Keys Key, KeyCode Code)[] KeyMap = BuildKeyMap();

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowOptions _options;
    private GameRuntime _runtime;
    private DrawListExecutor? _executor;
    private readonly Rendering.FramePacer _pacer = new();
    private RenderTarget2D? _frame;
    private RenderTarget2D? _shown;
    private SpriteBatch? _spriteBatch;
    private MonoGameAudioBackend? _audio;
    private bool _audioTried;
    private double _accumulator;
    private bool _quit;
    private bool _mouseDown;
    private Point _lastMouse;
    private KeyboardState _lastKeys;
    private readonly HashSet<Keys> _tapped = new();
    private readonly Dictionary<int, int> _touchPointers = new();
    private int _nextTouchPointer = 1;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private bool _fullscreen;
    private bool _resized;
    private long _holdSince;
    private bool _portrait;
    private Scene? _scene;
    private string? _upcoming;
    private ScenePictures _scenePictures = new();
    // Each picture with the window pixels per frame pixel of the scene it is made for.
    private readonly Queue<(ScenePictures.Picture Picture, float FrameScale)> _ahead = new();
    // Pictures of a coming scene asked for in one frame (each a quick look-up; the making is on the worker).
    private const int AheadPerFrame = 16;
    private DrawListExecutor.Readiness _drawReady;
    // The window shows the current draw list with every picture at its own size.
    private bool _shownExact;

    // Before the first window (and with it the GL) is made.
    static SunnyHotelWindow() => FrameThreads.ChooseSoftwareGlThreads();

    public SunnyHotelWindow(GameRuntime runtime, WindowOptions? options = null)
    {
        NativeMemory.Tune();
        _options = options ?? new WindowOptions();
        _runtime = runtime;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !_options.Lockstep,
            PreferMultiSampling = false,
            // Nothing is drawn with depth or stencil (masks are a second texture): no such buffer behind the window.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Sunny Hotel 阳光酒店";
        _fullscreen = _options.Fullscreen;
        Window.ClientSizeChanged += (_, _) => _resized = true;
        // The keyboard is read once a frame; the window's own key events catch a tap quicker than that.
        Window.KeyDown += (_, e) => _tapped.Add(e.Key);
        ExternalStep = _options.ExternalStep;
        runtime.QuitRequested += OnQuitRequested;
    }

    /// The game being shown; replaced by a restart.
    public GameRuntime Runtime
    {
        get => _runtime;
        set
        {
            if (_runtime == value) return;
            _runtime.QuitRequested -= OnQuitRequested;
            _runtime.AudioBackend = null;
            _audio?.StopAll();
            _runtime = value;
            _runtime.QuitRequested += OnQuitRequested;
            _runtime.AudioBackend = _audio;
            _quit = false;
            // A new game's first pictures get the whole wait.
            _holdSince = 0;
            _shownExact = false;
        }
    }

    /// Someone else steps the game (a playtest host) and the window only draws; set from the options.
    public bool ExternalStep { get; set; }

    public int FramesDrawn { get; private set; }
    public int StepsRun { get; private set; }
    /// Time the last frame's draw list took to send to the GPU (not counting the GPU's own work).
    public double LastExecuteMilliseconds { get; private set; }
    /// Draw calls of the last frame.
    public int DrawCalls => _executor?.DrawCalls ?? 0;
    public bool GraphicsReady => _executor != null;
    /// Frames that showed the last complete frame again because pictures of the new one were not made yet.
    public int HeldFrames { get; private set; }
    internal DrawListExecutor? Executor => _executor;
    /// Picture sizes being rasterised or uploaded.
    public int PicturesPending => _executor?.Pictures.PendingCount ?? 0;

    private void OnQuitRequested() => _quit = true;

    protected override void Initialize()
    {
        base.Initialize();
        if (_fullscreen) ApplyFullscreen(true);
    }

    protected override void LoadContent()
    {
        _spriteBatch = new SpriteBatch(GraphicsDevice);
        _executor = new DrawListExecutor(GraphicsDevice, FontLocator.Load(_options.FontFile));
        _scenePictures = ScenePictures.Load(Engine.Resources.Root);
        FrameThreads.Hint(alsoDrawing: true);
        CodeWarmup.Start();
        if (_options.Sound && !_audioTried)
        {
            _audioTried = true;
            _audio = MonoGameAudioBackend.TryCreate();
        }
        _runtime.AudioBackend = _audio;
    }

    protected override void UnloadContent()
    {
        _executor?.Dispose();
        _frame?.Dispose();
        _shown?.Dispose();
        _spriteBatch?.Dispose();
        _audio?.Dispose();
        _executor = null; _frame = null; _shown = null; _spriteBatch = null; _audio = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_resized) { _resized = false; FollowWindowSize(); }
        if (!ExternalStep)
        {
            ReadInput();
            if (_options.Lockstep) StepOnce();
            else
            {
                _accumulator += gameTime.ElapsedGameTime.TotalSeconds;
                int steps = 0;
                while (_accumulator >= Engine.GameTime.FrameDelta && steps < MaxStepsPerFrame)
                {
                    StepOnce();
                    _accumulator -= Engine.GameTime.FrameDelta;
                    steps++;
                }
                // Drawing fell behind: drop the time we could not simulate rather than run ever faster to catch up.
                if (steps == MaxStepsPerFrame && _accumulator > Engine.GameTime.FrameDelta) _accumulator = 0;
                // Nothing new to show (a fast display, or no vertical sync offscreen): skip the draw and give the CPU back.
                if (steps == 0)
                {
                    SuppressDraw();
                    Thread.Sleep(1);
                }
            }
        }
        // A game driven from outside (a playtest, the monkey) quits to its driver, which may well start it again:
        // the window stays open for it.
        if (_quit && !ExternalStep) Exit();
        base.Update(gameTime);
    }

    private void StepOnce()
    {
        _runtime.Step(Engine.GameTime.FrameDelta);
        StepsRun++;
    }

    /// Decides, before anything is drawn, whether this frame is shown: a frame some of whose pictures have nothing
    /// to show yet is neither drawn nor presented, so the window keeps showing the last complete one while the
    /// game goes on, until they are made or the wait has gone on too long.
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        FollowOrientation();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var executor = _executor!;
        float frameScale = FrameScale(FrameBox());
        long m0 = Rendering.GlWatch.Start();
        MakeAhead(executor.Pictures, frameScale);
        Rendering.GlWatch.Stop(m0, "make ahead");
        executor.Pictures.Upload(UploadBudgetMs);
        long w0 = Rendering.GlWatch.Start();
        var ready = executor.Prepare(_runtime.LastDrawList, frameScale);
        Rendering.GlWatch.Stop(w0, "prepare");
        bool hold = false;
        if (ready == DrawListExecutor.Readiness.Missing)
        {
            if (_holdSince == 0) _holdSince = t0;
            hold = System.Diagnostics.Stopwatch.GetElapsedTime(_holdSince).TotalSeconds < PictureHoldSeconds;
        }
        else _holdSince = 0;
        _drawReady = ready;
        LastExecuteMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!hold) return true;
        HeldFrames++;
        FrameDone();
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawShown();
        var pictures = _executor!.Pictures;
        pictures.EndFrame();
        _shownExact = _drawReady == DrawListExecutor.Readiness.Exact && pictures.MissingThisFrame == 0 && pictures.StandInsThisFrame == 0;
        LastExecuteMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        FrameDone();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _pacer.Presented();
    }

    /// The GL's lag behind the game: see <see cref="Rendering.FramePacer"/>.
    internal Rendering.FramePacer Pacer => _pacer;

    /// The last draw list into the back buffer, letterboxed.
    private void DrawShown()
    {
        var list = _runtime.LastDrawList;
        var box = FrameBox();
        if (!_options.ViaFrameTexture)
        {
            _executor!.Execute(list, ShownTarget(), box);
            return;
        }
        var frame = FrameTexture(list);
        _executor!.Execute(list, frame, new Rectangle(0, 0, frame.Width, frame.Height));
        GraphicsDevice.SetRenderTarget(ShownTarget());
        GraphicsDevice.Clear(XnaColor.Black);
        _spriteBatch!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _spriteBatch.Draw(frame, box, XnaColor.White);
        _spriteBatch.End();
        GraphicsDevice.SetRenderTarget(null);
    }

    /// A new scene gives back what it does not draw and has its own pictures made; the scene expected after it
    /// (the loading scene's target, the lobby from the entrance) has its pictures made meanwhile, a few asked
    /// for each frame, after whatever a frame is waiting for.
    private void MakeAhead(PictureCache pictures, float frameScale)
    {
        var scene = _runtime.Scenes.Active;
        var upcoming = _runtime.Scenes.Upcoming;
        if (scene != _scene)
        {
            _scene = scene;
            _upcoming = upcoming;
            var own = _scenePictures.Of(scene.Name);
            var next = _scenePictures.Of(upcoming);
            var keep = new List<string>(own.Length + next.Length);
            foreach (var p in own) keep.Add(p.File);
            foreach (var p in next) keep.Add(p.File);
            pictures.SceneChanged(keep);
            _ahead.Clear();
            foreach (var p in own) _ahead.Enqueue((p, frameScale));
            float nextScale = FrameScaleOf(upcoming, frameScale);
            foreach (var p in next) _ahead.Enqueue((p, nextScale));
        }
        else if (upcoming != _upcoming)
        {
            _upcoming = upcoming;
            float nextScale = FrameScaleOf(upcoming, frameScale);
            foreach (var p in _scenePictures.Of(upcoming)) _ahead.Enqueue((p, nextScale));
        }
        for (int i = 0; i < AheadPerFrame && _ahead.Count > 0; i++)
        {
            var (p, scale) = _ahead.Dequeue();
            pictures.Prefetch(p.File, p.Width, p.Height, p.Mask ? 1f : p.Scale * scale, p.Mask);
        }
    }

    /// Every frame the window goes through, drawn or held, counts towards <see cref="WindowOptions.ExitAfterFrames"/>.
    private void FrameDone()
    {
        FramesDrawn++;
        if (_options.ExitAfterFrames > 0 && FramesDrawn >= _options.ExitAfterFrames)
        {
            if (_options.ScreenshotFile != null) SaveFrame(_options.ScreenshotFile);
            Exit();
        }
    }

    /// Where the game's frame sits in the back buffer.
    private Rectangle FrameBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, _runtime.Screen.Width, _runtime.Screen.Height);
    }

    /// The frame scale a coming scene will draw at: the window letterboxes a portrait frame (the tower) smaller
    /// than a landscape one, so its pictures are made for that frame, not for the one showing now.
    private float FrameScaleOf(string? scene, float current)
    {
        if (scene == null || _options.ViaFrameTexture) return current;
        bool portraitNow = _runtime.Screen.Height > _runtime.Screen.Width;
        if (SceneCatalog.IsPortrait(scene) == portraitNow) return current;
        var pp = GraphicsDevice.PresentationParameters;
        int w = _runtime.Screen.Height, h = _runtime.Screen.Width;
        return Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, w, h).Width / (float)Math.Max(1, w);
    }

    /// Window pixels per frame pixel, the scale pictures are made for.
    private float FrameScale(Rectangle box) => _options.ViaFrameTexture ? 1f : box.Width / (float)Math.Max(1, _runtime.Screen.Width);

    /// A texture of the frame's own size, for screenshots (and the older way of drawing).
    private RenderTarget2D FrameTexture(FrameDrawList? list)
    {
        int w = list?.Width ?? _runtime.Screen.Width, h = list?.Height ?? _runtime.Screen.Height;
        if (_frame != null && _frame.Width == w && _frame.Height == h) return _frame;
        if (_frame != null) Rendering.GlUpload.Free(_frame);
        _frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return _frame;
    }

    /// Where the window's picture is drawn: the back buffer itself (null), except offscreen, where the driver keeps
    /// the drawing surface at the size the window was first made (800×480) whatever it is resized to; there a
    /// texture of the window's size stands for the back buffer, so what a test reads is what a window would show.
    private RenderTarget2D? ShownTarget()
    {
        if (!Offscreen) return null;
        var pp = GraphicsDevice.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        if (_shown != null && _shown.Width == w && _shown.Height == h) return _shown;
        if (_shown != null) Rendering.GlUpload.Free(_shown);
        _shown = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return _shown;
    }

    private static readonly bool Offscreen = string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);

    /// A window still at its default size turns with the game's orientation.
    private void FollowOrientation()
    {
        bool portrait = _runtime.Screen.Height > _runtime.Screen.Width;
        if (portrait == _portrait) return;
        _portrait = portrait;
        if (_fullscreen) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (portrait && pp.BackBufferWidth == DefaultWidth && pp.BackBufferHeight == DefaultHeight) Resize(PortraitWidth, DefaultHeight);
        else if (!portrait && pp.BackBufferWidth == PortraitWidth && pp.BackBufferHeight == DefaultHeight) Resize(DefaultWidth, DefaultHeight);
    }

    private void Resize(int w, int h)
    {
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
    }

    /// A window resized by the player gets a back buffer of its new size (the picture is letterboxed into it).
    private void FollowWindowSize()
    {
        if (_fullscreen) return;
        var cb = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (cb.Width <= 0 || cb.Height <= 0 || (cb.Width == pp.BackBufferWidth && cb.Height == pp.BackBufferHeight)) return;
        Resize(cb.Width, cb.Height);
    }

    private void ApplyFullscreen(bool on)
    {
        if (on == _graphics.IsFullScreen) { _fullscreen = on; return; }
        var pp = GraphicsDevice.PresentationParameters;
        if (on)
        {
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            // Borderless over the desktop at its own resolution: the display mode is never changed.
            _graphics.HardwareModeSwitch = false;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _fullscreen = on;
        _graphics.ApplyChanges();
    }

    /// Where a frame of <paramref name="frameW"/>×<paramref name="frameH"/> sits in a window, as large as fits, centred.
    public static Rectangle Letterbox(int windowW, int windowH, int frameW, int frameH)
    {
        if (windowW <= 0 || windowH <= 0) return new Rectangle(0, 0, Math.Max(windowW, 1), Math.Max(windowH, 1));
        float k = MathF.Min(windowW / (float)frameW, windowH / (float)frameH);
        int w = Math.Max(1, (int)MathF.Round(frameW * k)), h = Math.Max(1, (int)MathF.Round(frameH * k));
        return new Rectangle((windowW - w) / 2, (windowH - h) / 2, w, h);
    }

    /// A window pixel as a frame pixel (top-left origin); points on the bars land on the frame's edge.
    public static System.Numerics.Vector2 WindowToFrame(Point p, Rectangle box, int frameW, int frameH)
    {
        float x = (p.X + 0.5f - box.X) * frameW / box.Width, y = (p.Y + 0.5f - box.Y) * frameH / box.Height;
        return new System.Numerics.Vector2(Math.Clamp(x, 0, frameW), Math.Clamp(y, 0, frameH));
    }

    private void ReadInput()
    {
        var feed = _runtime.InputFeed;
        var pp = GraphicsDevice.PresentationParameters;
        int fw = _runtime.Screen.Width, fh = _runtime.Screen.Height;
        var box = Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, fw, fh);

        if (IsActive)
        {
            var mouse = Mouse.GetState(Window);
            var mp = new Point(mouse.X, mouse.Y);
            bool down = mouse.LeftButton == ButtonState.Pressed;
            var fp = WindowToFrame(mp, box, fw, fh);
            if (down && !_mouseDown)
            {
                // A press that starts on the bars outside the picture is not a tap on the game.
                if (box.Contains(mp)) { feed.PointerDown(0, fp.X, fp.Y); _mouseDown = true; }
            }
            else if (!down && _mouseDown) { feed.PointerUp(0, fp.X, fp.Y); _mouseDown = false; }
            else if (down && mp != _lastMouse) feed.PointerMove(0, fp.X, fp.Y);
            _lastMouse = mp;
        }

        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var tp = WindowToFrame(new Point((int)t.Position.X, (int)t.Position.Y), box, fw, fh);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (_touchPointers.ContainsKey(t.Id)) break;
                    int id = _nextTouchPointer++;
                    if (_nextTouchPointer > 1000) _nextTouchPointer = 1;
                    _touchPointers[t.Id] = id;
                    feed.PointerDown(id, tp.X, tp.Y);
                    break;
                case TouchLocationState.Moved:
                    if (_touchPointers.TryGetValue(t.Id, out int mid)) feed.PointerMove(mid, tp.X, tp.Y);
                    break;
                case TouchLocationState.Released:
                    if (_touchPointers.Remove(t.Id, out int rid)) feed.PointerUp(rid, tp.X, tp.Y);
                    break;
            }
        }

        var keys = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (k, code) = KeyMap[i];
            bool now = keys.IsKeyDown(k), before = _lastKeys.IsKeyDown(k);
            // A key pressed and let go between two frames is a tap all the same: pressed, then released.
            bool tapped = _tapped.Contains(k);
            if ((now || tapped) && !before)
            {
                feed.KeyDown(code);
                if (code == KeyCode.F11) ApplyFullscreen(!_fullscreen);
                if (!now) feed.KeyUp(code);
            }
            else if (!now && before) feed.KeyUp(code);
        }
        _lastKeys = keys;
        _tapped.Clear();
    }

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.F11, KeyCode.F11), (Keys.F12, KeyCode.F12),
            (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right), (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }

    /// Makes the window show the game's last frame complete: waits for every picture it draws to be made at its
    /// own size (up to <paramref name="timeoutMs"/>) and draws it again. Tests go through this; the window itself
    /// never waits. False when some picture did not come in time (then drawn as it is).
    public bool WaitForPictures(int timeoutMs = 10_000)
    {
        if (_executor == null) return false;
        if (_shownExact) return true;
        bool complete = Complete(FrameScale(FrameBox()), timeoutMs);
        DrawShown();
        GraphicsDevice.Present();
        _shownExact = complete;
        // What shows now is complete: a later wait for pictures starts its own clock.
        if (complete) _holdSince = 0;
        return complete;
    }

    /// Waits until every picture of the last draw list is made for drawing at <paramref name="frameScale"/>.
    private bool Complete(float frameScale, int timeoutMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var list = _runtime.LastDrawList;
        // Asking can reveal more sizes to make (a picture given back for room asks again), hence the loop.
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            _executor!.Pictures.Finish(Math.Max(1, timeoutMs - (int)clock.ElapsedMilliseconds));
            if (_executor.Prepare(list, frameScale) == DrawListExecutor.Readiness.Exact && _executor.Pictures.PendingCount == 0) return true;
        }
        Log.Warning("pictures still not made: drawing the frame as it is");
        return false;
    }

    /// The game's last frame at the frame's own size (straight RGBA, 1920×1080 or 1080×1920), every picture in place.
    public XnaColor[] CaptureFrame(out int width, out int height)
    {
        if (_executor == null) throw new InvalidOperationException("nothing drawn yet");
        var list = _runtime.LastDrawList;
        Complete(1f, 10_000);
        var frame = FrameTexture(list);
        _executor.Execute(list, frame, new Rectangle(0, 0, frame.Width, frame.Height));
        GraphicsDevice.SetRenderTarget(null);
        width = frame.Width; height = frame.Height;
        var px = new XnaColor[width * height];
        GlFinish.Wait();
        frame.GetData(px);
        return px;
    }

    /// What the window shows now (its back buffer, window pixels), pictures made or not (tests of the hold).
    internal XnaColor[] CaptureShown(out int width, out int height)
    {
        GlFinish.Wait();
        if (ShownTarget() is { } shown)
        {
            width = shown.Width; height = shown.Height;
            var pixels = new XnaColor[width * height];
            shown.GetData(pixels);
            return pixels;
        }
        var pp = GraphicsDevice.PresentationParameters;
        width = pp.BackBufferWidth; height = pp.BackBufferHeight;
        var px = new XnaColor[width * height];
        GraphicsDevice.GetBackBufferData(px);
        return px;
    }

    /// The colour the window shows at a point of the game's frame (frame pixels, top-left origin).
    internal XnaColor ShownAt(int frameX, int frameY)
    {
        var px = CaptureShown(out int w, out int h);
        var box = FrameBox();
        int x = box.X + (int)((frameX + 0.5f) * box.Width / _runtime.Screen.Width);
        int y = box.Y + (int)((frameY + 0.5f) * box.Height / _runtime.Screen.Height);
        return px[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
    }

    /// Saves the game's last frame, at the frame's own size, as PNG; false (logged) when it can't be written.
    public bool SaveFrame(string path)
    {
        try
        {
            var pixels = CaptureFrame(out int fw, out int fh);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Encoded with Skia: several times quicker than the framework's PNG writer.
            var info = new SkiaSharp.SKImageInfo(fw, fh, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                using var image = SkiaSharp.SKImage.FromPixels(info, handle.AddrOfPinnedObject(), fw * 4);
                using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
                using var fs = File.Create(path);
                png.SaveTo(fs);
            }
            finally { handle.Free(); }
            Log.Info($"screenshot saved: {path}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"screenshot {path} not saved: {e.Message}");
            return false;
        }
    }

    /// Steps and draws one frame outside <see cref="Microsoft.Xna.Framework.Game.Run()"/> (tests, playtests).
    public void RunFrame() => RunOneFrame();
}
