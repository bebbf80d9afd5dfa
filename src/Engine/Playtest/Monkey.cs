using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SunnyHotel.Engine.Playtest;

public sealed class MonkeyOptions
{
    /// Game seconds to play (real seconds too when <see cref="RealTime"/>).
    public float Seconds = 60;
    /// Seed of the child's own choices (the game's random numbers have theirs).
    public int Seed;
    /// Paces the frames to the wall clock (the window); headless runs as fast as the frames go.
    public bool RealTime;
    /// How long a scene may show the very same frame, say nothing and switch nowhere while the child keeps at it.
    public float StuckSeconds = 60;
    /// Keeps the child in the scene it started in: once another scene has shown for <see cref="AwaySeconds"/>,
    /// the game starts again there (a long run of one scene, rather than of wherever the child wanders).
    public bool Stay;
    public float AwaySeconds = 3;
    /// Where to write every move and scene switch as it happens (null: only the summary tells).
    public TextWriter? Trace;
    /// Run after every scene switch (and restart): each text it gives back is a fault of the new state and fails
    /// the run (the game's leftover handlers, say).
    public Func<GameRuntime, IEnumerable<string>>? SceneSwitchCheck;
}

/// What a monkey run did, and the first thing that went wrong (null when nothing did).
public sealed class MonkeyResult
{
    public int Seed { get; init; }
    public float Seconds { get; init; }
    public int Frames { get; init; }
    public int Taps { get; init; }
    public int Bursts { get; init; }
    public int Drags { get; init; }
    public int Holds { get; init; }
    public int Escapes { get; init; }
    /// The game asked to quit (the exit dialog) and was started again.
    public int Restarts { get; init; }
    /// Times the child was put back in the scene it started in (<see cref="MonkeyOptions.Stay"/>).
    public int PutBacks { get; init; }
    /// Every scene shown, in order (a scene shown again after another is listed again).
    public IReadOnlyList<string> Scenes { get; init; } = Array.Empty<string>();
    /// Game seconds spent in each scene, the longest first.
    public IReadOnlyList<KeyValuePair<string, float>> SceneSeconds { get; init; } = Array.Empty<KeyValuePair<string, float>>();
    /// The first lines of each exception the game logged.
    public IReadOnlyList<string> Exceptions { get; init; } = Array.Empty<string>();
    /// Why the run failed: an exception, a frame that threw, or a stuck scene; null when it passed.
    public string? Failure { get; init; }
    /// The child's last moves before the failure, oldest first.
    public IReadOnlyList<string> LastMoves { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> RecentLog { get; init; } = Array.Empty<string>();

    public bool Passed => Failure == null;
    public int ExitCode => Passed ? 0 : 1;

    public override string ToString()
    {
        var sb = new StringBuilder();
        string secs = Seconds.ToString("0.#", CultureInfo.InvariantCulture);
        sb.Append("monkey ").Append(Passed ? "passed" : "FAILED").Append(": ").Append(secs).Append(" s (")
            .Append(Frames).Append(" frames), seed ").Append(Seed);
        sb.Append("\n  taps ").Append(Taps).Append(" (").Append(Bursts).Append(" bursts), drags ").Append(Drags)
            .Append(", holds ").Append(Holds).Append(", escapes ").Append(Escapes);
        if (Restarts > 0) sb.Append(", restarts after a quit ").Append(Restarts);
        if (PutBacks > 0) sb.Append(", put back in ").Append(Scenes.Count > 0 ? Scenes[0] : "its scene").Append(' ').Append(PutBacks);
        sb.Append("\n  scenes: ").Append(string.Join(" → ", Scenes));
        if (SceneSeconds.Count > 0)
            sb.Append("\n  time in each: ").Append(string.Join(", ", SceneSeconds.Select(p => p.Key + " " + p.Value.ToString("0", CultureInfo.InvariantCulture) + " s")));
        sb.Append("\n  exceptions: ").Append(Exceptions.Count == 0 ? "none" : Exceptions.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var e in Exceptions) sb.Append("\n    ").Append(e.ReplaceLineEndings("\n    "));
        if (Failure != null)
        {
            sb.Append("\n  failure: ").Append(Failure);
            if (LastMoves.Count > 0)
            {
                sb.Append("\n  last moves:");
                foreach (var m in LastMoves) sb.Append("\n    ").Append(m);
            }
            if (RecentLog.Count > 0)
            {
                sb.Append("\n  last log lines:");
                foreach (var l in RecentLog) sb.Append("\n    ").Append(l);
            }
        }
        return sb.ToString();
    }
}

/// A small child at the screen: bursts of taps, long holds, drags and scribbles, taps on the edges and in the
/// corners, now and then the back key, and as often as not on something that takes a press (a button, an object
/// with a collider) so that it gets somewhere. The run fails at the first exception the game logs (the playtest
/// runner's rule) and on a scene that stays exactly the same for <see cref="MonkeyOptions.StuckSeconds"/> while
/// the child keeps at it: no scene switch, no log line, no message, and the same frame drawn throughout.
/// A game that quits (the exit dialog) is started again, as a child would.
public sealed class MonkeyRunner
{
    private const int Finger = 0, SecondFinger = 1;
    private const int MovesKept = 12, RecentLogLines = 8;

    private readonly IPlaytestHost _host;
    private readonly MonkeyOptions _options;
    private readonly Random _rng;
    private readonly object _lock = new();
    private readonly Queue<string> _moves = new();
    private readonly List<string> _scenes = new();
    private readonly Dictionary<string, int> _sceneFrames = new();
    private readonly List<string> _exceptions = new();
    private readonly Queue<string> _recentLog = new();
    private readonly List<Target> _uiTargets = new(), _worldTargets = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Stopwatch _clock = new();

    private int _frames, _limit;
    private int _taps, _bursts, _drags, _holds, _escapes, _restarts, _putBacks, _awayFrames;
    // Things said since the last frame was checked: log lines, messages, the exceptions among them.
    private int _said;
    private string? _pendingException;
    private int _unchangedFrames;
    private long _lastSignature;
    private bool _haveSignature;
    private string? _failure;
    private Scene? _scene;
    private bool _fingerDown, _secondDown;
    private Vector2 _fingerAt, _secondAt;

    /// Something to press: the centre and half the size of its box on the frame.
    private readonly record struct Target(Vector2 At, Vector2 Half, string Name);

    private sealed class Stop : Exception { }

    public MonkeyRunner(IPlaytestHost host, MonkeyOptions options)
    {
        _host = host;
        _options = options;
        _rng = new Random(options.Seed);
    }

    /// For the command line: runs, prints the summary, and gives the exit code (0 passed, 1 failed).
    public static int RunAndReport(IPlaytestHost host, MonkeyOptions options, TextWriter output)
    {
        var result = new MonkeyRunner(host, options).Run();
        output.WriteLine(result.ToString());
        return result.ExitCode;
    }

    public MonkeyResult Run()
    {
        _limit = Math.Max(1, (int)MathF.Ceiling(_options.Seconds / GameTime.FrameDelta - 1e-3f));
        Log.Logged += OnLogged;
        Diagnostics.MessageSent += OnMessage;
        try
        {
            _ = _host.Runtime; // a headless host starts the game here, while we listen
            NoteScene();
            _clock.Start();
            while (_frames < _limit) Play();
        }
        catch (Stop) { }
        catch (Exception e)
        {
            // Starting (or starting again) the game threw at us: there may be no scene to name.
            _failure = $"the game stopped: {e.GetType().Name}: {e.Message} (after {Time()})";
        }
        finally
        {
            Log.Logged -= OnLogged;
            Diagnostics.MessageSent -= OnMessage;
            LetGo();
        }
        return new MonkeyResult
        {
            Seed = _options.Seed,
            Seconds = _frames * GameTime.FrameDelta,
            Frames = _frames,
            Taps = _taps, Bursts = _bursts, Drags = _drags, Holds = _holds, Escapes = _escapes, Restarts = _restarts, PutBacks = _putBacks,
            Scenes = _scenes.ToArray(),
            SceneSeconds = _sceneFrames.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => new KeyValuePair<string, float>(p.Key, p.Value * GameTime.FrameDelta)).ToArray(),
            Exceptions = _exceptions.ToArray(),
            Failure = _failure,
            LastMoves = _failure == null ? Array.Empty<string>() : _moves.ToArray(),
            RecentLog = _failure == null ? Array.Empty<string>() : RecentLogCopy(),
        };
    }

    private void OnLogged(LogEntry entry)
    {
        lock (_lock)
        {
            _said++;
            if (PlaytestRunner.FailsRun(entry) && _pendingException == null) _pendingException = PlaytestRunner.FirstLines(entry.Text, 3);
            _recentLog.Enqueue((entry.Level == LogLevel.Info ? "" : $"[{entry.Level}] ") + PlaytestRunner.FirstLines(entry.Text, 1));
            while (_recentLog.Count > RecentLogLines) _recentLog.Dequeue();
        }
    }

    private void OnMessage(string name)
    {
        lock (_lock) _said++;
    }

    private string[] RecentLogCopy()
    {
        lock (_lock) return _recentLog.ToArray();
    }

    // ---- the child --------------------------------------------------------------------------------

    /// One thing the child does, then a short breath.
    private void Play()
    {
        FindTargets();
        int roll = _rng.Next(100);
        if (roll < 30) Tap(PickPoint(out string what), what);
        else if (roll < 42) Burst();
        else if (roll < 60) Drag();
        else if (roll < 66) Scribble();
        else if (roll < 74) Hold();
        else if (roll < 77) TwoFingers();
        else if (roll < 79) Escape();
        else if (roll < 88) Edge();
        else Dawdle();
        Frames(_rng.Next(2, 16));
    }

    private void Tap(Vector2 p, string what, bool counted = true)
    {
        Note($"tap {Fmt(p)}{what}");
        Down(p);
        Frames(_rng.Next(1, 4));
        Up(p);
        if (counted) _taps++;
    }

    /// Three to eight quick taps on nearly the same place.
    private void Burst()
    {
        var p = PickPoint(out string what);
        int n = _rng.Next(3, 9);
        Note($"burst of {n} taps at {Fmt(p)}{what}");
        _bursts++;
        for (int i = 0; i < n; i++)
        {
            var q = Clamp(p + Jitter(25));
            Down(q);
            Frames(1);
            Up(q);
            Frames(_rng.Next(1, 5));
            _taps++;
        }
    }

    /// A press on something, carried to something else (or anywhere), a little shakily, then let go.
    private void Drag()
    {
        var from = PickPoint(out string fromWhat);
        var to = PickPoint(out string toWhat);
        float seconds = 0.2f + (float)_rng.NextDouble() * 1.3f;
        Note($"drag {Fmt(from)}{fromWhat} -> {Fmt(to)}{toWhat} over {seconds:0.0} s");
        _drags++;
        Down(from);
        Frames(1);
        int n = Math.Max(2, (int)(seconds / GameTime.FrameDelta));
        for (int i = 1; i <= n; i++)
        {
            Move(Clamp(Vector2.Lerp(from, to, i / (float)n) + Jitter(6)));
            Frames(1);
        }
        Move(to);
        Frames(_rng.Next(1, 10));
        Up(to);
    }

    /// Rubbing back and forth over one place for a few seconds (wiping, painting, polishing).
    private void Scribble()
    {
        var centre = PickPoint(out string what);
        float seconds = 1 + (float)_rng.NextDouble() * 3;
        float width = 60 + (float)_rng.NextDouble() * 300, height = 20 + (float)_rng.NextDouble() * 120;
        Note($"scribble over {Fmt(centre)}{what} for {seconds:0.0} s");
        _drags++;
        Down(centre);
        Frames(1);
        int n = (int)(seconds / GameTime.FrameDelta);
        for (int i = 0; i < n; i++)
        {
            float t = i * GameTime.FrameDelta;
            Move(Clamp(centre + new Vector2(MathF.Sin(t * 7) * width, MathF.Sin(t * 2.3f) * height)));
            Frames(1);
        }
        Up(_fingerAt);
    }

    /// A long press, one to four seconds, held still or wriggling.
    private void Hold()
    {
        var p = PickPoint(out string what);
        float seconds = 1 + (float)_rng.NextDouble() * 3;
        bool wriggle = _rng.Next(2) == 0;
        Note($"hold {Fmt(p)}{what} for {seconds:0.0} s{(wriggle ? ", wriggling" : "")}");
        _holds++;
        Down(p);
        int n = (int)(seconds / GameTime.FrameDelta);
        for (int i = 0; i < n; i++)
        {
            if (wriggle && i % 4 == 0) Move(Clamp(p + Jitter(12)));
            Frames(1);
        }
        Up(_fingerAt);
    }

    /// One finger held down while another taps somewhere else.
    private void TwoFingers()
    {
        var p = PickPoint(out string what);
        var q = PickPoint(out string otherWhat);
        Note($"hold {Fmt(p)}{what} with one finger, tap {Fmt(q)}{otherWhat} with another");
        _holds++;
        _taps++;
        Down(p);
        Frames(_rng.Next(3, 20));
        Feed.PointerDown(SecondFinger, q.X, q.Y);
        _secondDown = true;
        _secondAt = q;
        Frames(_rng.Next(1, 5));
        Feed.PointerUp(SecondFinger, q.X, q.Y);
        _secondDown = false;
        Frames(_rng.Next(3, 20));
        Up(p);
    }

    private void Escape()
    {
        Note("escape");
        _escapes++;
        Feed.KeyDown(KeyCode.Escape);
        Frames(1);
        Feed.KeyUp(KeyCode.Escape);
    }

    /// A tap right on an edge or in a corner of the frame.
    private void Edge()
    {
        float w = FrameWidth, h = FrameHeight;
        float x = (float)_rng.NextDouble() * w, y = (float)_rng.NextDouble() * h;
        float margin = (float)_rng.NextDouble() * 24;
        switch (_rng.Next(6))
        {
            case 0: x = margin; break;
            case 1: x = w - 1 - margin; break;
            case 2: y = margin; break;
            case 3: y = h - 1 - margin; break;
            default: // a corner
                x = _rng.Next(2) == 0 ? margin : w - 1 - margin;
                y = _rng.Next(2) == 0 ? margin : h - 1 - margin;
                break;
        }
        Tap(new Vector2(x, y), " (edge)");
    }

    /// The child looks at the screen for a moment.
    private void Dawdle()
    {
        float seconds = 0.3f + (float)_rng.NextDouble() * 2.7f;
        Note($"wait {seconds:0.0} s");
        Frames((int)(seconds / GameTime.FrameDelta));
    }

    /// Where the next press goes: two times in three on something that takes presses, else anywhere. The things
    /// of the scene (its colliders not covered by the UI) draw the child more than the buttons around them, seven
    /// times in eight when there are both, so it plays a task for a while before it pauses or leaves it; among
    /// them the bigger one on the frame is the likelier, and the press lands somewhere inside it.
    private Vector2 PickPoint(out string what)
    {
        if (_rng.Next(3) != 0)
        {
            var group = _worldTargets.Count > 0 && (_uiTargets.Count == 0 || _rng.Next(8) != 0) ? _worldTargets : _uiTargets;
            if (group.Count > 0)
            {
                double total = 0;
                for (int k = 0; k < group.Count; k++) total += Weight(group[k]);
                double pick = _rng.NextDouble() * total;
                int i = 0;
                while (i < group.Count - 1 && (pick -= Weight(group[i])) > 0) i++;
                var t = group[i];
                what = $" ({t.Name})";
                var inside = new Vector2(((float)_rng.NextDouble() * 2 - 1) * t.Half.X, ((float)_rng.NextDouble() * 2 - 1) * t.Half.Y) * 0.7f;
                return Clamp(t.At + inside);
            }
        }
        what = "";
        return new Vector2((float)_rng.NextDouble() * FrameWidth, (float)_rng.NextDouble() * FrameHeight);
    }

    // A target twice as wide is about twice as likely to be hit; even a tiny one gets a fair share.
    private static double Weight(in Target t) => Math.Sqrt(Math.Max(40 * 40, 4 * t.Half.X * t.Half.Y));

    /// The buttons and other pointer targets of the UI, and the world's colliders, where they are on the frame now.
    private void FindTargets()
    {
        _uiTargets.Clear();
        _worldTargets.Clear();
        var rt = _host.Runtime;
        Collect(rt.Scenes.Active);
        Collect(rt.Scenes.Persistent);
    }

    private void Collect(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed || go.IsTemplateHolder || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            bool world = comps[i] is Collider2D;
            var box = comps[i] switch
            {
                Selectable s when s.IsActiveAndEnabled && s.Interactable => UIBox(go),
                Behaviour b when b is IEventSystemHandler and not Selectable && b.IsActiveAndEnabled => UIBox(go),
                Collider2D c when c.IsActiveAndEnabled => WorldBox(c.Bounds),
                _ => null,
            };
            if (box is not var (min, max)) continue;
            // Only what shows on the frame: a box partly off it is cut to the part on it.
            min = Vector2.Max(min, Vector2.Zero);
            max = Vector2.Min(max, new Vector2(FrameWidth - 1, FrameHeight - 1));
            if (max.X <= min.X || max.Y <= min.Y) continue;
            // A thing under a pop-up or the pause menu cannot be reached: the menu's buttons are what shows.
            if (world && _host.Runtime.UIHitTester is { } ui && ui.IsOverUI(new Vector2((min.X + max.X) / 2, FrameHeight - (min.Y + max.Y) / 2))) continue;
            (world ? _worldTargets : _uiTargets).Add(new Target((min + max) / 2, (max - min) / 2, go.Name));
            break;
        }
        var ch = go.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].GameObject);
    }

    private (Vector2, Vector2)? UIBox(GameObject go)
    {
        if (go.Transform is not RectTransform rect) return null;
        var canvas = go.GetComponentInParent<Canvas>();
        Camera? cam = null;
        if (canvas != null && canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
        {
            cam = canvas.WorldCameraOrMain;
            if (cam == null) return null;
        }
        rect.GetWorldCorners(_corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = cam == null ? _corners[i] : cam.WorldToScreenPoint(_corners[i]);
            var f = new Vector2(s.X, FrameHeight - s.Y);
            min = Vector2.Min(min, f);
            max = Vector2.Max(max, f);
        }
        return (min, max);
    }

    private (Vector2, Vector2)? WorldBox(RectangleF b)
    {
        var cam = Camera.Main;
        if (cam == null || (b.Width <= 0 && b.Height <= 0)) return null;
        var a = cam.WorldToScreenPoint(new Vector3(b.X, b.Y, 0));
        var c = cam.WorldToScreenPoint(new Vector3(b.Right, b.Bottom, 0));
        var fa = new Vector2(a.X, FrameHeight - a.Y);
        var fc = new Vector2(c.X, FrameHeight - c.Y);
        return (Vector2.Min(fa, fc), Vector2.Max(fa, fc));
    }

    // ---- hands ------------------------------------------------------------------------------------

    private InputFeed Feed => _host.Runtime.InputFeed;

    private void Down(Vector2 p)
    {
        Feed.PointerDown(Finger, p.X, p.Y);
        _fingerDown = true;
        _fingerAt = p;
    }

    private void Move(Vector2 p)
    {
        Feed.PointerMove(Finger, p.X, p.Y);
        _fingerAt = p;
    }

    private void Up(Vector2 p)
    {
        Feed.PointerUp(Finger, p.X, p.Y);
        _fingerDown = false;
    }

    /// Lifts whatever is still pressed when the run ends, so the game is left with free hands.
    private void LetGo()
    {
        try
        {
            if (_fingerDown) Feed.PointerUp(Finger, _fingerAt.X, _fingerAt.Y);
            if (_secondDown) Feed.PointerUp(SecondFinger, _secondAt.X, _secondAt.Y);
        }
        catch (Exception) { /* the game is gone; nothing to lift */ }
        _fingerDown = _secondDown = false;
    }

    private Vector2 Jitter(float r) => new(((float)_rng.NextDouble() * 2 - 1) * r, ((float)_rng.NextDouble() * 2 - 1) * r);

    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0, FrameWidth - 1), Math.Clamp(p.Y, 0, FrameHeight - 1));

    private float FrameWidth => _host.Runtime.Screen.Width;
    private float FrameHeight => _host.Runtime.Screen.Height;

    private void Note(string move)
    {
        string line = $"{Time()} {SceneName()}: {move}";
        _options.Trace?.WriteLine(line);
        _moves.Enqueue(line);
        while (_moves.Count > MovesKept) _moves.Dequeue();
    }

    // ---- frames and the rules -----------------------------------------------------------------------

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        if (_frames >= _limit) throw new Stop();
        var before = _host.Runtime;
        try { _host.Step(); }
        catch (Exception e)
        {
            Fail($"a frame threw {e.GetType().Name}: {e.Message} (in {SceneName()} at {Time()})\n    " +
                 PlaytestRunner.FirstLines(e.StackTrace ?? "", 6).ReplaceLineEndings("\n    "));
        }
        _frames++;
        if (_options.RealTime) Pace();
        string shown = SceneName();
        _sceneFrames[shown] = _sceneFrames.GetValueOrDefault(shown) + 1;

        bool changed = false;
        string? exception;
        lock (_lock)
        {
            changed = _said > 0;
            _said = 0;
            exception = _pendingException;
            _pendingException = null;
        }
        if (exception != null)
        {
            _exceptions.Add(exception);
            Fail($"an exception was logged in {SceneName()} at {Time()}: {exception}");
        }

        var rt = _host.Runtime;
        if (rt.Quitting)
        {
            // The child left through the exit dialog: start again, as it would.
            Note("the game quit; starting it again");
            _restarts++;
            StartAgain();
            changed = true;
        }
        if (NoteScene() || rt != before)
        {
            changed = true;
            // After a restart the game is a new one: the old one's objects all count as gone.
            if (_options.SceneSwitchCheck?.Invoke(_host.Runtime).FirstOrDefault() is { } fault)
                Fail($"after the switch to {SceneName()} at {Time()}: {fault}");
        }
        if (_options.Stay && _scenes.Count > 0)
        {
            _awayFrames = SceneName() == _scenes[0] ? 0 : _awayFrames + 1;
            if (_awayFrames * GameTime.FrameDelta >= _options.AwaySeconds)
            {
                Note($"away from {_scenes[0]} for {_options.AwaySeconds:0.#} s; putting the child back");
                _putBacks++;
                LetGo();
                StartAgain();
                NoteScene();
                changed = true;
            }
        }
        rt = _host.Runtime;

        var list = rt.Options.Draw && rt.LastDrawList != null ? rt.LastDrawList : rt.BuildDrawList();
        long signature = FrameSignature.Of(list);
        if (!_haveSignature || signature != _lastSignature) changed = true;
        _lastSignature = signature;
        _haveSignature = true;

        _unchangedFrames = changed ? 0 : _unchangedFrames + 1;
        if (_unchangedFrames * GameTime.FrameDelta >= _options.StuckSeconds)
        {
            Fail($"stuck: scene {SceneName()} showed the same frame for {_options.StuckSeconds:0.#} s while the child kept at it " +
                 $"(no scene switch, no log line, no message), at {Time()}");
        }
    }

    private void StartAgain()
    {
        _fingerDown = _secondDown = false;
        _host.Restart();
        _haveSignature = false;
        _awayFrames = 0;
    }

    private void Pace()
    {
        double due = _frames * (double)GameTime.FrameDelta;
        double wait = due - _clock.Elapsed.TotalSeconds;
        if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// Adds the active scene to the list when another one (or the same one loaded again) came; true when it did.
    private bool NoteScene()
    {
        var scene = _host.Runtime.Scenes.Active;
        if (ReferenceEquals(scene, _scene)) return false;
        _scene = scene;
        _scenes.Add(scene.Name);
        _options.Trace?.WriteLine($"{Time()} scene {scene.Name}");
        return true;
    }

    private string SceneName() => _host.Runtime.Scenes.Active.Name;

    private string Time() => (_frames * GameTime.FrameDelta).ToString("0.00", CultureInfo.InvariantCulture) + " s";

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string why)
    {
        _failure = why;
        throw new Stop();
    }

    private static string Fmt(Vector2 p) =>
        p.X.ToString("0", CultureInfo.InvariantCulture) + "," + p.Y.ToString("0", CultureInfo.InvariantCulture);
}
