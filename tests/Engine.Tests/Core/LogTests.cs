/*
 * Drives the static Log with a log file or a console that refuses writes, and checks through its
 * in-memory record that lines survive and the failure is noted once. Log and Console.Error are
 * global, so the constructor clears the memory and Dispose closes the file and restores the error
 * writer.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Core;

/// The log is written from every frame: a sink that fails must never take the frame down.
public sealed class LogTests : IDisposable
{
    private readonly TextWriter _stderr = Console.Error;

    public LogTests()
    {
        Log.Console = false;
        Log.ClearMemory();
    }

    public void Dispose()
    {
        Log.CloseFile();
        Console.SetError(_stderr);
        Log.Console = false;
    }

    // /dev/full refuses every write with "no space left on device", as a full disk does.
    private static StreamWriter FullDevice() => new(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };

    [Fact]
    public void A_full_disk_under_the_log_file_is_said_once_on_the_console_and_the_log_goes_on()
    {
        var console = new StringWriter();
        Console.SetError(console);
        Log.Console = true;
        // Opening the device succeeds and only writing to it fails, so the failure comes up inside
        // the Info calls below.
        Log.OpenFile("/dev/full");

        for (int i = 0; i < 3; i++) Log.Info($"line {i}");

        Assert.Equal(1, Log.Count("log file cannot be written"));
        Assert.Equal(3, Log.Count("line "));
        var shown = console.ToString();
        Assert.Single(shown.Split('\n'), l => l.Contains("log file cannot be written"));
        Assert.Contains("line 2", shown);
    }

    /// <summary>
    /// The data holds factories, not writers, so each broken writer is made inside the test that
    /// uses it. A disposed StringWriter throws on every write.
    /// </summary>
    public static TheoryData<string, Func<TextWriter>> BrokenConsoles => new()
    {
        { "full", FullDevice },
        { "closed", () => { var w = new StringWriter(); w.Dispose(); return w; } },
    };

    [Theory]
    [MemberData(nameof(BrokenConsoles))]
    public void A_console_that_cannot_be_written_is_noted_once_and_lines_still_reach_the_log(string _, Func<TextWriter> console)
    {
        Console.SetError(console());
        Log.Console = true;

        for (int i = 0; i < 3; i++) Log.Error($"line {i}");
        Log.Exception(new InvalidOperationException("boom"), "Cake.Update");

        Assert.Equal(1, Log.Count("console cannot be written"));
        Assert.Equal(3, Log.Count("line "));
        Assert.Equal(1, Log.ExceptionCount);
    }
}
