using System.Text;

namespace SunnyHotel.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// The one debug log: console, an optional file and an in-memory sink that tests and playtests read.
public static class Log
{
    private static readonly object _lock = new();
    private static readonly List<LogEntry> _memory = new();
    private static StreamWriter? _file;
    private static bool _console = true;
    private static bool _consoleLost;

    /// Whether lines also go to standard error. Setting it tries a console that failed again.
    public static bool Console
    {
        get => _console;
        set { lock (_lock) { _console = value; _consoleLost = false; } }
    }

    /// Every line logged since the last <see cref="ClearMemory"/>.
    public static IReadOnlyList<LogEntry> Memory => _memory;

    /// Raised for every line (playtest runner, tools).
    public static event Action<LogEntry>? Logged;

    public static int ExceptionCount { get; private set; }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// An exception caught on behalf of a component: logged with where it happened, never rethrown.
    public static void Exception(Exception ex, string where)
    {
        ExceptionCount++;
        Write(LogLevel.Exception, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            lock (_lock) { DropFile(); _file = file; }
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, $"log file {path} cannot be written: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (_lock) DropFile();
    }

    public static void ClearMemory()
    {
        lock (_lock) { _memory.Clear(); ExceptionCount = 0; }
    }

    /// How many lines logged since the last clear contain the fragment.
    public static int Count(string fragment)
    {
        int n = 0;
        lock (_lock)
        {
            for (int i = 0; i < _memory.Count; i++)
                if (_memory[i].Text.Contains(fragment, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    /// How many lines logged since the last clear are exactly the text.
    public static int CountExact(string text)
    {
        int n = 0;
        lock (_lock)
        {
            for (int i = 0; i < _memory.Count; i++)
                if (string.Equals(_memory[i].Text, text, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public static bool Contains(string fragment)
    {
        lock (_lock)
        {
            for (int i = 0; i < _memory.Count; i++)
                if (_memory[i].Text.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, GameTime.FrameCount);
        lock (_lock)
        {
            Remember(entry);
            WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        }
        Logged?.Invoke(entry);
    }

    private static void Remember(LogEntry entry)
    {
        _memory.Add(entry);
        if (_memory.Count > 200_000) _memory.RemoveRange(0, 100_000);
    }

    // A full disk or a closed or full standard error must not take the frame down with the line that found it:
    // the sink that failed is left alone for the rest of the run, and the others say so once.
    private static void WriteLine(string line)
    {
        if (_console && !_consoleLost)
        {
            try { System.Console.Error.WriteLine(line); }
            catch (Exception e)
            {
                _consoleLost = true;
                Note($"the console cannot be written ({e.Message}); the log goes on without it");
            }
        }
        if (_file != null)
        {
            try { _file.WriteLine(line); }
            catch (Exception e)
            {
                DropFile();
                Note($"the log file cannot be written ({e.Message}); the log goes on without it");
            }
        }
    }

    private static void Note(string text)
    {
        Remember(new LogEntry(LogLevel.Warning, text, GameTime.FrameCount));
        WriteLine($"[{LogLevel.Warning}] {text}");
    }

    private static void DropFile()
    {
        var file = _file;
        _file = null;
        // Closing flushes what the full disk refused, and it refuses again.
        try { file?.Dispose(); } catch (Exception) { }
    }
}
