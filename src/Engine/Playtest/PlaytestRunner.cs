/*
 * Turns a parsed script into frames, input and checks on a game reached through a host, and gives
 * back the outcome as a PlaytestResult. Run parses, resets the per-run state, listens to the log
 * and message events, then hands each command to Execute, which feeds input and advances frames
 * through Step. Step looks for logged exceptions and scene switches after each frame, so either
 * can stop a run in the middle of a command. A check that does not hold calls Fail, whose
 * FailedException unwinds to Run and becomes the failure reported. The event handlers append to
 * lists shared under a lock; expectations read them through cursors.
 */
using System.Globalization;
using System.Numerics;

namespace SunnyHotel.Engine.Playtest;

/// Plays a script against a running game: steps its frames, feeds pointer and key input as a child would, and
/// checks what the script expects. The first failure stops the run. A log line or message is expected once: each
/// text keeps a cursor after the line it last matched, and nothing said before a restart counts after it. An exception logged by the game fails the
/// run at the line where it was seen, unless the script said <c>allow exceptions</c> before it.
public sealed class PlaytestRunner
{
    private const int PointerId = 0;
    private const int RecentLogLines = 8;

    private readonly IPlaytestHost _host;
    /// <summary>
    /// Guards _log and _messages, since their handlers run on whatever thread raises the event. The
    /// cursors and counters are used only by the thread inside Run.
    /// </summary>
    private readonly object _lock = new();

    // What the game said since the run began. The runner keeps its own copy so that a game clearing or trimming
    // the log (or a restart) never moves the cursors below.
    private readonly List<LogEntry> _log = new();
    private readonly List<string> _messages = new();
    /// <summary>
    /// Maps an expected text to the index just after its last match. Texts do not share a cursor,
    /// so two different ones may match the same line, or lines in the opposite order to the script.
    /// </summary>
    private readonly Dictionary<string, int> _logCursor = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _messageCursor = new(StringComparer.Ordinal);
    // Where the current game began in the lists above: what the game said before a restart is never expected.
    private int _logFloor, _messageFloor;
    /// <summary>
    /// Index of the first log entry not yet checked for an exception. A restart leaves it alone, so
    /// an exception logged while the game restarts still fails the run.
    /// </summary>
    private int _exceptionCursor;
    private bool _allowExceptions;
    private int _frames;
    /// <summary>
    /// True from a press until its release or a restart. Commands that put the pointer down refuse
    /// to start meanwhile, because they all drive the same pointer id.
    /// </summary>
    private bool _pressed;
    /// <summary>
    /// Where the last press went down; it means something only while _pressed is true, so Reset
    /// need not clear it.
    /// </summary>
    private Vector2 _pointer;
    private string _file = "";
    private PlaytestCommand? _current;

    /// <summary>
    /// The scene last seen by CheckSceneSwitch. It is null when a run starts, so the first frame
    /// counts as a switch and the opening scene is checked too.
    /// </summary>
    private Scene? _lastScene;

    public PlaytestRunner(IPlaytestHost host)
    {
        _host = host;
    }

    /// Run after every frame that switched scenes (and after a restart): each text it gives back is a fault
    /// found in the new state, and fails the run there (the game's leftover handlers, say).
    public Func<GameRuntime, IEnumerable<string>>? SceneSwitchCheck { get; init; }

    /// Reads and runs a script file; a file that cannot be read is a failed run, not a crash.
    public PlaytestResult RunFile(string path)
    {
        string text;
        // Only failures to read the path become a result; other exceptions go on to the caller.
        // The host is not touched before the text is in hand.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new PlaytestResult
            {
                File = path,
                Failures = [new PlaytestFailure { File = path, Command = "(reading the script)", Expected = "a readable playtest script", Seen = e.Message }],
            };
        }
        return Run(text, path);
    }

    /// For the command line: runs the file, prints the outcome, and gives the exit code (0 passed, 1 failed).
    public static int RunFileAndReport(IPlaytestHost host, string path, TextWriter output)
    {
        var result = new PlaytestRunner(host).RunFile(path);
        output.WriteLine(result.ToString());
        return result.ExitCode;
    }

    /// <summary>
    /// Parsing comes first, so a script with bad lines yields one failure per parse error, with no
    /// command run and no frame stepped.
    /// </summary>
    public PlaytestResult Run(string scriptText, string fileName = "script")
    {
        PlaytestScript script;
        try { script = PlaytestScript.Parse(scriptText, fileName); }
        catch (PlaytestParseException e)
        {
            var failures = new List<PlaytestFailure>();
            foreach (var err in e.Errors)
                failures.Add(new PlaytestFailure { File = err.File, Line = err.Line, Command = err.Text, Expected = "a playtest command", Seen = err.Problem });
            return new PlaytestResult { File = fileName, Failures = failures };
        }
        return Run(script);
    }

    /// <summary>
    /// Only the runner's own bookkeeping starts afresh: the host is not restarted, so a second run
    /// on it goes on from the state the first one left.
    /// </summary>
    public PlaytestResult Run(PlaytestScript script)
    {
        Reset(script.FileName);
        int done = 0;
        // Subscribed after Reset and before the runtime is first asked for, so what the game says
        // while starting can be expected by the script.
        Log.Logged += OnLogged;
        Diagnostics.MessageSent += OnMessage;
        try
        {
            _ = _host.Runtime; // a headless host starts the game here, while we listen
            foreach (var cmd in script.Commands)
            {
                _current = cmd;
                Execute(cmd);
                // Finds exceptions logged where no Step followed, as during start-up, a restart or
                // a screenshot. Since it comes after Execute, "allow exceptions" as the first
                // command also covers the start-up.
                CheckExceptions();
                // Not reached by a command that fails: a failure in the third command reports two
                // commands run.
                done++;
            }
            return new PlaytestResult { File = _file, CommandsRun = done, Frames = _frames };
        }
        catch (FailedException f)
        {
            return new PlaytestResult { File = _file, CommandsRun = done, Frames = _frames, Failures = [f.Failure] };
        }
        catch (Exception e)
        {
            // The game's start-up or a host call threw at us: a failed run with what was thrown.
            var failure = MakeFailure("the game to keep running", $"{e.GetType().Name}: {e.Message}");
            return new PlaytestResult { File = _file, CommandsRun = done, Frames = _frames, Failures = [failure] };
        }
        finally
        {
            // These events outlive the run; a handler left on them would keep the runner alive and
            // recording what later games say.
            Log.Logged -= OnLogged;
            Diagnostics.MessageSent -= OnMessage;
            // Cleared only after the catch blocks have used it for the failure's line, and so that
            // a later run failing at start-up does not blame an old command.
            _current = null;
        }
    }

    private void Reset(string file)
    {
        lock (_lock)
        {
            _log.Clear();
            _messages.Clear();
        }
        _logCursor.Clear();
        _messageCursor.Clear();
        _exceptionCursor = 0;
        _logFloor = _messageFloor = 0;
        _allowExceptions = false;
        _frames = 0;
        _pressed = false;
        _lastScene = null;
        _file = file;
    }

    private void OnLogged(LogEntry entry)
    {
        lock (_lock) _log.Add(entry);
    }

    private void OnMessage(string name)
    {
        lock (_lock) _messages.Add(name);
    }

    // ---- commands ----------------------------------------------------------------------------

    private void Execute(PlaytestCommand cmd)
    {
        switch (cmd.Kind)
        {
            case PlaytestCommandKind.Wait:
                StepFrames(FramesFor(cmd.Seconds));
                break;
            case PlaytestCommandKind.Frames:
                StepFrames(cmd.FrameCount);
                break;
            case PlaytestCommandKind.Tap:
            {
                NotPressed();
                var p = Resolve(cmd.Target);
                Feed.PointerDown(PointerId, p.X, p.Y);
                // Runs a frame with the pointer down, so that down and up do not reach the game
                // together. A tap takes three frames in all.
                Step();
                Feed.PointerUp(PointerId, p.X, p.Y);
                Step();
                Step();
                break;
            }
            case PlaytestCommandKind.Press:
            {
                NotPressed();
                var p = Resolve(cmd.Target);
                Feed.PointerDown(PointerId, p.X, p.Y);
                _pressed = true;
                _pointer = p;
                Step();
                break;
            }
            case PlaytestCommandKind.Release:
            {
                if (!_pressed) Fail("a press to release", "nothing is pressed");
                // With no point given, the pointer lets go where it went down, even if the object
                // there has moved since.
                var p = cmd.HasTarget ? Resolve(cmd.Target) : _pointer;
                Feed.PointerUp(PointerId, p.X, p.Y);
                _pressed = false;
                Step();
                Step();
                break;
            }
            case PlaytestCommandKind.Drag:
            {
                NotPressed();
                var a = Resolve(cmd.Target);
                // Both ends must be found before the pointer goes down. The start stays fixed from
                // here on; the end may move.
                var b = Resolve(cmd.To);
                Feed.PointerDown(PointerId, a.X, a.Y);
                Step();
                // At least one move, so a drag of 0 seconds still reaches its end. At 60 frames a
                // second, 0.5 s gives 30 moves and 33 frames: one after the press, two after the
                // release.
                int n = Math.Max(1, FramesFor(cmd.Seconds));
                for (int i = 1; i <= n; i++)
                {
                    // A target that moves (a tweened stain, a drifting cloud) is followed; one that goes away
                    // keeps the place where it was last seen.
                    b = Follow(cmd.To, b);
                    // The weight runs from 1/n to 1, so the last move lands on b itself. Without
                    // the cast the division would be a whole-number one, giving 0 until the last
                    // move.
                    var m = Vector2.Lerp(a, b, i / (float)n);
                    Feed.PointerMove(PointerId, m.X, m.Y);
                    Step();
                }
                // The last frame may have moved the target after the last move was fed, so it is
                // looked up once more for the release.
                b = Follow(cmd.To, b);
                Feed.PointerUp(PointerId, b.X, b.Y);
                Step();
                Step();
                break;
            }
            case PlaytestCommandKind.Hold:
            {
                NotPressed();
                var p = Resolve(cmd.Target);
                Feed.PointerDown(PointerId, p.X, p.Y);
                // Runs at least one frame, even for 0 seconds. The point found at the start is
                // kept, whether or not the object moves.
                StepFrames(Math.Max(1, FramesFor(cmd.Seconds)));
                Feed.PointerUp(PointerId, p.X, p.Y);
                Step();
                Step();
                break;
            }
            case PlaytestCommandKind.Circle:
            {
                NotPressed();
                var c = Resolve(cmd.Target);
                // Frame pixels run downwards: from the top, an increasing angle goes clockwise on the screen.
                Vector2 At(float turn) => c + cmd.Radius * new Vector2(MathF.Sin(turn * MathF.Tau), -MathF.Cos(turn * MathF.Tau));
                // Turn 0 is the top: round 100,100 with radius 50 the pointer goes down at 100,50,
                // and a quarter turn later it is at 150,100.
                var a = At(0);
                Feed.PointerDown(PointerId, a.X, a.Y);
                Step();
                int n = Math.Max(1, FramesFor(cmd.Seconds));
                for (int i = 1; i <= n; i++)
                {
                    // Two turns in 1 s are 60 moves of 1/30 turn, 12 degrees each. The last move
                    // has i equal to n, so the release below happens at the full Turns.
                    a = At(cmd.Turns * i / n);
                    Feed.PointerMove(PointerId, a.X, a.Y);
                    Step();
                }
                Feed.PointerUp(PointerId, a.X, a.Y);
                Step();
                Step();
                break;
            }
            case PlaytestCommandKind.Key:
                Feed.KeyDown(cmd.Key);
                Step();
                Feed.KeyUp(cmd.Key);
                Step();
                break;
            case PlaytestCommandKind.ExpectScene:
            case PlaytestCommandKind.ExpectLog:
            case PlaytestCommandKind.ExpectMessage:
            case PlaytestCommandKind.ExpectActive:
            case PlaytestCommandKind.ExpectInactive:
            case PlaytestCommandKind.ExpectPref:
                Expect(cmd);
                break;
            case PlaytestCommandKind.Restart:
                // The press is forgotten without a pointer up being fed, so a release after the
                // restart needs a new press first.
                _pressed = false;
                lock (_lock)
                {
                    // Taken before the host restarts, so that what the game says while starting
                    // again lies above the floor and can be expected. Older entries stay in the
                    // list and may still show among a failure's recent lines.
                    _logFloor = _log.Count;
                    _messageFloor = _messages.Count;
                }
                _host.Restart();
                // Restarting goes through no Step, so the new scene has to be checked here.
                CheckSceneSwitch();
                break;
            case PlaytestCommandKind.Screenshot:
                // A host that does not draw says so in the log; the run goes on, so one script serves both.
                _host.Screenshot(cmd.Argument);
                break;
            case PlaytestCommandKind.AllowExceptions:
                _allowExceptions = true;
                break;
        }
    }

    /// <summary>
    /// Read from the host at each use and not kept, so input goes to the runtime the host has now,
    /// also after a restart.
    /// </summary>
    private InputFeed Feed => _host.Runtime.InputFeed;

    /// <summary>
    /// Rounds up to whole frames, so 0.01 s is one frame and 0 s is none. The small allowance
    /// absorbs float error: a quotient of 30.0001 gives 30, not 31.
    /// </summary>
    private static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / GameTime.FrameDelta - 1e-3f);

    private void NotPressed()
    {
        if (_pressed) Fail("the pointer to be free", $"it is still pressed at {Fmt(_pointer)} (release it first)");
    }

    private void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>
    /// The try covers the host's step alone, so a Fail from the checks below is not caught and
    /// reworded. A frame that throws is not counted.
    /// </summary>
    private void Step()
    {
        try { _host.Step(); }
        catch (Exception e)
        {
            Fail("the frame to run", $"the frame threw {e.GetType().Name}: {e.Message}");
        }
        _frames++;
        CheckExceptions();
        CheckSceneSwitch();
    }

    private void CheckSceneSwitch()
    {
        if (SceneSwitchCheck == null) return;
        var rt = _host.Runtime;
        // Compares the scene objects, not their names, so a scene loaded again as a new object
        // under the same name counts as a switch.
        if (ReferenceEquals(rt.Scenes.Active, _lastScene)) return;
        _lastScene = rt.Scenes.Active;
        var faults = SceneSwitchCheck(rt).ToList();
        if (faults.Count == 0) return;
        const int shown = 6;
        // Eight faults show as the first six and "; and 2 more".
        string list = string.Join("; ", faults.Take(shown)) + (faults.Count > shown ? $"; and {faults.Count - shown} more" : "");
        Fail($"nothing left of the old scene after the switch to {rt.Scenes.Active.Name}", list);
    }

    /// The log lines that fail a run (a playtest that does not allow them, a monkey run): exceptions the game caught.
    internal static bool FailsRun(in LogEntry entry) => entry.Level == LogLevel.Exception;

    private void CheckExceptions()
    {
        string? seen = null;
        lock (_lock)
        {
            for (; _exceptionCursor < _log.Count; _exceptionCursor++)
            {
                // The cursor passes allowed exceptions as well as ordinary lines, so an entry is
                // examined once.
                if (!FailsRun(_log[_exceptionCursor]) || _allowExceptions) continue;
                seen = FirstLines(_log[_exceptionCursor].Text, 3);
                _exceptionCursor++;
                break;
            }
        }
        if (seen != null) Fail("no exception (the script does not say \"allow exceptions\")", "an exception was logged: " + seen);
    }

    /// <summary>
    /// Gives the frame pixel to act on, as things stand now. Pixels pass through unchanged, world
    /// points are projected at z = 0, and a name needs an active object with a screen centre;
    /// otherwise the run fails here.
    /// </summary>
    private Vector2 Resolve(PlaytestTarget target)
    {
        var rt = _host.Runtime;
        if (!target.IsName)
        {
            if (!target.World) return target.Point;
            var w = ObjectLocator.WorldToFrame(new Vector3(target.Point, 0), out string? why);
            if (w == null) Fail($"a screen point for {target}", why!);
            return w!.Value;
        }
        var go = ObjectLocator.FindActive(rt, target.Name!);
        if (go == null) Fail($"an active object named {target.Name}", DescribeMissing(rt, target.Name!));
        var centre = ObjectLocator.ScreenCentre(go!, out string? problem);
        if (centre == null) Fail($"a screen point for {go!.Path}", problem!);
        return centre!.Value;
    }

    /// <summary>
    /// Unlike Resolve, this never fails the run for a missing object: the last known place is given
    /// back. Pixel and world targets stay where they were first resolved.
    /// </summary>
    private Vector2 Follow(PlaytestTarget target, Vector2 last)
    {
        if (!target.IsName) return last;
        var go = ObjectLocator.FindActive(_host.Runtime, target.Name!);
        return go == null ? last : ObjectLocator.ScreenCentre(go, out _) ?? last;
    }

    /// <summary>
    /// Tells a name that matches nothing from an object that exists but is inactive, so the failure
    /// shows which it was.
    /// </summary>
    private static string DescribeMissing(GameRuntime rt, string pattern)
    {
        var any = ObjectLocator.FindAny(rt, pattern);
        return any == null
            ? $"no object matches \"{pattern}\" in scene {rt.Scenes.Active.Name} or the kept objects"
            : $"{any.Path} is {ObjectLocator.DescribeInactive(any)}";
    }

    // ---- expectations ------------------------------------------------------------------------

    private void Expect(PlaytestCommand cmd)
    {
        string seen;
        if (cmd.Within is not float within)
        {
            if (!Holds(cmd, out seen)) Fail(Expected(cmd), seen);
            return;
        }
        int limit = FramesFor(within);
        // Checks before stepping, and once more after the last step: "within 0.5" steps up to 30
        // frames and checks up to 31 times, while "within 0" checks once and steps none.
        for (int frame = 0; ; frame++)
        {
            if (Holds(cmd, out seen)) return;
            if (frame >= limit) break;
            Step();
        }
        Fail(Expected(cmd), seen);
    }

    private static string Expected(PlaytestCommand cmd)
    {
        string within = cmd.Within is float w ? " within " + w.ToString(CultureInfo.InvariantCulture) + " s" : "";
        return cmd.Kind switch
        {
            PlaytestCommandKind.ExpectScene => (cmd.Names.Count == 1 ? "scene " + cmd.Names[0] : "one of the scenes " + string.Join(", ", cmd.Names)) + within,
            PlaytestCommandKind.ExpectLog => $"a log line containing \"{cmd.Argument}\"{within}",
            PlaytestCommandKind.ExpectMessage => $"the message {cmd.Argument}{within}",
            PlaytestCommandKind.ExpectActive => $"{cmd.Argument} active{within}",
            PlaytestCommandKind.ExpectInactive => $"{cmd.Argument} inactive{within}",
            PlaytestCommandKind.ExpectPref => $"setting {cmd.Argument} = {cmd.Value}{within}",
            _ => cmd.Text,
        };
    }

    /// <summary>
    /// Not a pure question for logs and messages: a match moves that text's cursor, so asking again
    /// needs a newer entry.
    /// </summary>
    private bool Holds(PlaytestCommand cmd, out string seen)
    {
        var rt = _host.Runtime;
        switch (cmd.Kind)
        {
            case PlaytestCommandKind.ExpectScene:
            {
                string name = rt.Scenes.Active.Name;
                seen = "scene " + name;
                for (int i = 0; i < cmd.Names.Count; i++)
                    if (string.Equals(cmd.Names[i], name, StringComparison.Ordinal)) return true;
                return false;
            }
            case PlaytestCommandKind.ExpectLog:
                return TakeLog(cmd.Argument, out seen);
            case PlaytestCommandKind.ExpectMessage:
                return TakeMessage(cmd.Argument, out seen);
            case PlaytestCommandKind.ExpectActive:
            {
                var go = ObjectLocator.FindActive(rt, cmd.Argument);
                if (go != null) { seen = go.Path + " is active"; return true; }
                seen = DescribeMissing(rt, cmd.Argument);
                return false;
            }
            case PlaytestCommandKind.ExpectInactive:
            {
                // An active match is looked for first, because a pattern may match several objects
                // and one active among them is enough to fail.
                var active = ObjectLocator.FindActive(rt, cmd.Argument);
                if (active != null) { seen = active.Path + " is active"; return false; }
                var any = ObjectLocator.FindAny(rt, cmd.Argument);
                // An object that does not exist does not count as inactive, so a misspelt name
                // fails instead of passing.
                if (any == null) { seen = $"no object matches \"{cmd.Argument}\", active or not"; return false; }
                seen = any.Path + " is " + ObjectLocator.DescribeInactive(any);
                return true;
            }
            case PlaytestCommandKind.ExpectPref:
                return PrefHolds(rt, cmd.Argument, cmd.Value, out seen);
            default:
                seen = "";
                return true;
        }
    }

    /// A log line containing the text, after the one this text last matched (or since the run began).
    private bool TakeLog(string text, out string seen)
    {
        lock (_lock)
        {
            _logCursor.TryGetValue(text, out int from);
            // The later of the two wins. If a text matched at index 2 its cursor is 3; after a
            // restart at 5 entries the search begins at 5.
            from = Math.Max(from, _logFloor);
            for (int i = from; i < _log.Count; i++)
            {
                if (!_log[i].Text.Contains(text, StringComparison.Ordinal)) continue;
                _logCursor[text] = i + 1;
                seen = FirstLines(_log[i].Text, 1);
                return true;
            }
            int newer = _log.Count - from;
            seen = $"no such line among the {newer} logged since " + Since(from, _logFloor);
            return false;
        }
    }

    /// The message, sent after the one this expectation last matched (or since the run began).
    private bool TakeMessage(string name, out string seen)
    {
        lock (_lock)
        {
            _messageCursor.TryGetValue(name, out int from);
            from = Math.Max(from, _messageFloor);
            for (int i = from; i < _messages.Count; i++)
            {
                if (!string.Equals(_messages[i], name, StringComparison.Ordinal)) continue;
                _messageCursor[name] = i + 1;
                seen = name;
                return true;
            }
            if (from >= _messages.Count) { seen = "no message sent since " + Since(from, _messageFloor); return false; }
            // Lists at most the last ten: with 14 messages and from at 2, it starts at index 4 and
            // puts an ellipsis in front.
            int first = Math.Max(from, _messages.Count - 10);
            seen = "messages sent since: " + (first > from ? "…, " : "") + string.Join(", ", _messages.GetRange(first, _messages.Count - first));
            return false;
        }
    }

    /// <summary>
    /// Zero is tested first, because before any restart the floor is 0 too and would read as "the
    /// restart".
    /// </summary>
    private static string Since(int from, int floor) =>
        from == 0 ? "the run began" : from == floor ? "the restart" : "it last matched";

    /// Compares the persisted value as text: whole numbers as such, reals in their shortest invariant form
    /// (and by value, so "0.50" matches 0.5), texts exactly.
    private static bool PrefHolds(GameRuntime rt, string key, string expected, out string seen)
    {
        if (!rt.Prefs.Get(key, out var value) || value == null) { seen = "missing"; return false; }
        string text;
        double? number = null;
        switch (value)
        {
            case long l: text = l.ToString(CultureInfo.InvariantCulture); number = l; seen = text + " (int)"; break;
            // Narrowed to float before printing, so a value stored from the float 0.1 reads "0.1"
            // and not a long run of digits.
            case double d: text = ((float)d).ToString(CultureInfo.InvariantCulture); number = d; seen = text + " (float)"; break;
            default: text = value.ToString() ?? ""; seen = $"\"{text}\" (string)"; break;
        }
        if (string.Equals(text, expected, StringComparison.Ordinal)) return true;
        // Both sides are narrowed to float, since 0.1 as a double differs from the float 0.1
        // widened to double. Stored strings have no number, so "1" does not match an expected
        // "1.0".
        return number is double n
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double e)
            && (float)n == (float)e;
    }

    // ---- failures ----------------------------------------------------------------------------

    private sealed class FailedException(PlaytestFailure failure) : Exception(failure.ToString())
    {
        public PlaytestFailure Failure { get; } = failure;
    }

    /// <summary>
    /// The attribute tells the compiler's null analysis that code after a Fail is not reached.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string expected, string seen) => throw new FailedException(MakeFailure(expected, seen));

    private PlaytestFailure MakeFailure(string expected, string seen)
    {
        var recent = new List<string>();
        lock (_lock)
        {
            // Takes the last entries whatever the floor is, so lines from before a restart can
            // appear.
            for (int i = Math.Max(0, _log.Count - RecentLogLines); i < _log.Count; i++)
            {
                var e = _log[i];
                recent.Add((e.Level == LogLevel.Info ? "" : $"[{e.Level}] ") + FirstLines(e.Text, 1));
            }
        }
        return new PlaytestFailure
        {
            File = _file,
            Line = _current?.Line ?? 0,
            Command = _current?.Text ?? "(starting the game)",
            Expected = expected,
            Seen = seen,
            RecentLog = recent,
        };
    }

    /// <summary>
    /// Cuts before the line break that ends the last wanted line: two lines of "a\nb\nc" give
    /// "a\nb". Text with fewer breaks comes back whole. The count must be at least 1.
    /// </summary>
    internal static string FirstLines(string text, int lines)
    {
        int at = -1;
        for (int i = 0; i < lines; i++)
        {
            int next = text.IndexOf('\n', at + 1);
            if (next < 0) return text;
            at = next;
        }
        // The trim also drops the carriage return left by a Windows line ending.
        return text[..at].TrimEnd();
    }

    /// <summary>
    /// The invariant culture keeps a decimal comma from being confused with the comma between the
    /// two numbers.
    /// </summary>
    private static string Fmt(Vector2 p) => p.X.ToString("0.#", CultureInfo.InvariantCulture) + "," + p.Y.ToString("0.#", CultureInfo.InvariantCulture);
}
