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

    public static bool Console { get; set; } = true;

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
            _file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, $"log file {path} cannot be written: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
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
            _memory.Add(entry);
            if (_memory.Count > 200_000) _memory.RemoveRange(0, 100_000);
            string line = level == LogLevel.Info ? text : $"[{level}] {text}";
            if (Console) System.Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        Logged?.Invoke(entry);
    }
}
