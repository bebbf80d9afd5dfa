using System.Diagnostics;
using System.Text;

namespace SunnyHotel.Desktop.Tests;

/// The game as a process of its own, started as a player starts it (`dotnet SunnyHotel.dll …` from beside the
/// tests), with its output kept for the assertions and for failure messages. Disposing ends it if it still runs.
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();

    private GameProcess(Process process) => _process = process;

    /// Starts the game; <paramref name="env"/> entries with a null value are removed from its environment.
    public static GameProcess Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SunnyHotel.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        var p = new Process { StartInfo = psi };
        var game = new GameProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (game._stdout) game._stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// Runs the game to its end, at most <paramref name="timeoutMs"/>; fails the test if it does not end.
    public static GameProcess Run(IReadOnlyDictionary<string, string?> env, int timeoutMs, params string[] args)
    {
        var game = Start(env, args);
        if (!game.WaitForExit(timeoutMs))
        {
            game.Dispose();
            Assert.Fail($"the game did not exit within {timeoutMs / 1000} s\n{game.Output}");
        }
        return game;
    }

    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }
    /// Both streams, for a failure message.
    public string Output => $"stdout:\n{Stdout}\nstderr:\n{Stderr}";

    public bool WaitForExit(int timeoutMs)
    {
        if (!_process.WaitForExit(timeoutMs)) return false;
        // The wait without a limit returns once the output readers have seen the end of both streams.
        _process.WaitForExit();
        return true;
    }

    /// Ends the game at once, as a power cut or the system's out-of-memory killer would (SIGKILL): no handler of its
    /// own runs, nothing is flushed.
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        WaitForExit(10_000);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
