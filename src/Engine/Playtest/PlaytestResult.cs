using System.Text;

namespace SunnyHotel.Engine.Playtest;

/// One thing that went wrong: where in the script, what was asked for, what the game showed instead.
public sealed class PlaytestFailure
{
    public string File { get; init; } = "";
    /// 1-based line of the script; 0 when the failure belongs to no line (the file could not be read).
    public int Line { get; init; }
    public string Command { get; init; } = "";
    public string Expected { get; init; } = "";
    public string Seen { get; init; } = "";
    /// The last lines of the game's log when it failed (first line of each entry).
    public IReadOnlyList<string> RecentLog { get; init; } = Array.Empty<string>();

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(File).Append(':').Append(Line).Append(": ").Append(Command);
        if (Expected.Length > 0) sb.Append("\n  expected: ").Append(Expected);
        if (Seen.Length > 0) sb.Append("\n  seen:     ").Append(Seen);
        if (RecentLog.Count > 0)
        {
            sb.Append("\n  last log lines:");
            foreach (var l in RecentLog) sb.Append("\n    ").Append(l);
        }
        return sb.ToString();
    }
}

/// The outcome of a playtest: it passed, or the failures that stopped it (a run stops at its first failure;
/// a script that does not parse lists every bad line).
public sealed class PlaytestResult
{
    public string File { get; init; } = "";
    public bool Passed => Failures.Count == 0;
    /// What the command line exits with: 0 when every expectation held, 1 otherwise.
    public int ExitCode => Passed ? 0 : 1;
    public IReadOnlyList<PlaytestFailure> Failures { get; init; } = Array.Empty<PlaytestFailure>();
    /// Commands carried out (all of them when it passed).
    public int CommandsRun { get; init; }
    /// Game frames stepped.
    public int Frames { get; init; }

    public override string ToString()
    {
        if (Passed) return $"playtest {File} passed ({CommandsRun} commands, {Frames} frames)";
        var sb = new StringBuilder();
        sb.Append("playtest ").Append(File).Append(" FAILED after ").Append(Frames).Append(" frames");
        foreach (var f in Failures) sb.Append('\n').Append(f);
        return sb.ToString();
    }
}
