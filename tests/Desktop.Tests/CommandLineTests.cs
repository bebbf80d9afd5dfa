/*
 * Starts the built game as a separate process and checks what its caller can observe: the exit
 * code, the two output streams and the files it leaves. Each test goes through Run, which returns
 * only after the process has ended, so files can be read straight afterwards. The codes expected
 * are 0 for a run that succeeds, 1 for a play script whose expectation is not met, and 2 for
 * arguments or a script header that are refused. Runs that pass --data-dir get a fresh temporary
 * directory, so they share no saved state.
 */
using System.Diagnostics;

namespace SunnyHotel.Desktop.Tests;

/// The executable as the player starts it.
public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SunnyHotel.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for headless runs too; with SDL's offscreen driver the windowed cases need no
        // display.
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody drains blocks on its
        // write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void HelpPrintsTheOptions()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot", stdout);
        Assert.Contains("--play", stdout);
        Assert.Contains("--monkey", stdout);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--lang", "fr")]
    [InlineData("--seed", "x1")]
    [InlineData("--frames", "0")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--scene", "没有这个场景")]
    [InlineData("--monkey", "0")]
    [InlineData("--monkey", "soon")]
    [InlineData("--monkey", "NaN")]
    [InlineData("--monkey", "5", "--frames", "3")]
    [InlineData("--stay")]
    public void BadArgumentsAreOneLineAndExitCodeTwo(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-cl").FullName;
        // The data directory goes last, so a lone "--scene" is followed by "--data-dir" rather
        // than by the end of the line, and must still give code 2.
        var (code, _, stderr) = Run([.. args, "--data-dir", dir]);
        Assert.Equal(2, code);
        // Dropping empty entries keeps the final newline from counting as a second line; a stack
        // trace would fail here.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(true, "frames 3\nscreenshot shot.png\n", 0)]
    [InlineData(false, "frames 3\nscreenshot shot.png\n", 0)]
    [InlineData(true, "frames 1\nexpect scene 没有这个场景 within 0.1\n", 1)]
    [InlineData(false, "frames 1\nexpect scene 没有这个场景 within 0.1\n", 1)]
    // The header starts the game as the tests do: its scene and its language.
    [InlineData(true, "# start: 客房清洁\n# lang: en\nframes 2\nexpect scene 客房清洁 within 0.1\nexpect log \"语言设置为 English\" within 0.1\n", 0)]
    [InlineData(true, "# lang: fr\nframes 1\n", 2)]
    public void PlayRunsTheScriptAndExitsByItsOutcome(bool headless, string text, int expected)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-play").FullName;
        var script = Path.Combine(dir, "t.play");
        File.WriteAllText(script, text);
        string[] args = headless ? ["--headless", "--data-dir", dir, "--play", script] : ["--data-dir", dir, "--play", script];
        var (code, stdout, stderr) = Run(args);
        Assert.True(code == expected, $"exit {code}\n{stdout}\n{stderr}");
        // Only an unmet expectation (code 1) must name the awaited scene on standard output; the
        // refused header (code 2) is checked by its code alone.
        if (expected == 1) Assert.Contains("没有这个场景", stdout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MonkeyPlaysForItsSecondsAndPrintsWhatItDid(bool headless)
    {
        var dir = Directory.CreateTempSubdirectory("sunny-monkey").FullName;
        string[] args = ["--data-dir", dir, "--monkey", "2", "--seed", "5"];
        var (code, stdout, stderr) = Run(headless ? ["--headless", .. args] : args);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // Two seconds make 120 frames, so the monkey counts 60 frames to a second.
        Assert.Contains("monkey passed: 2 s (120 frames), seed 5", stdout);
        Assert.Contains("scenes: 游戏入口", stdout);
        Assert.Contains("exceptions: none", stdout);
    }

    [Fact]
    public void ScreenshotRunSavesAPngAndWritesTheLog()
    {
        var dir = Directory.CreateTempSubdirectory("sunny-shot").FullName;
        var png = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = Run("--data-dir", dir, "--screenshot", png, "--frames", "3");
        Assert.True(code == 0, stderr);
        var bytes = File.ReadAllBytes(png);
        // A PNG file begins with the byte 0x89 followed by the letters PNG; the first two are
        // enough to tell it from an empty or differently encoded file.
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
        Assert.True(File.Exists(Path.Combine(dir, "logs", "sunny-hotel.log")));
    }
}
