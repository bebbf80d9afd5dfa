using System.Runtime.InteropServices;
using SunnyHotel.Desktop.Audio;

namespace SunnyHotel.Desktop.Tests;

/// The sound device as the started game finds it, or does not. The sound library that ships with MonoGame
/// (OpenAL Soft) is told through its own settings which way to look, so the outcome is the same on any machine.
public sealed class SoundDeviceTests
{
    private static Dictionary<string, string?> Env(string dir, string drivers, string config)
    {
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, config);
        return new() { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = drivers, ["ALSOFT_CONF"] = conf };
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Without_a_sound_device_the_terminal_shows_only_the_games_own_lines()
    {
        // ALSA asked for a device no machine has: where ALSA is installed it prints its errors, as it does on
        // a computer without a sound card.
        var dir = Directory.CreateTempSubdirectory("sunny-nosound").FullName;
        var env = Env(dir, "alsa", "[alsa]\ndevice = sunny-hotel-no-such-device\n");
        using var game = GameProcess.Run(env, 60_000, "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "3");

        Assert.True(game.ExitCode == 0, game.Output);
        var log = new HashSet<string>(Lines(File.ReadAllText(Path.Combine(dir, "logs", "sunny-hotel.log"))));
        var strangers = Lines(game.Stderr).Where(l => !log.Contains(l)).ToList();
        Assert.True(strangers.Count == 0, "printed by a library, not by the game:\n" + string.Join("\n", strangers));
        Assert.Single(Lines(game.Stderr), l => l.Contains("no sound device", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_sound_device_the_entrance_music_is_heard()
    {
        // The library's "wave" device writes what it would play into a file.
        var dir = Directory.CreateTempSubdirectory("sunny-sound").FullName;
        var wav = Path.Combine(dir, "heard.wav");
        var env = Env(dir, "wave", $"[general]\nsample-type = int16\n[wave]\nfile = {wav}\n");
        using var game = GameProcess.Run(env, 60_000, "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "120");

        Assert.True(game.ExitCode == 0, game.Output);
        Assert.DoesNotContain("no sound device", game.Stderr);
        Assert.True(File.Exists(wav), "the sound device was never opened\n" + game.Output);
        int loudest = LoudestSample(File.ReadAllBytes(wav));
        Assert.True(loudest > 1000, $"the loudest sample is {loudest} of 32767: nothing was played");
    }

    /// The largest magnitude among the 16-bit samples of a WAV file.
    private static int LoudestSample(byte[] wav)
    {
        // Past the RIFF header, chunk by chunk to "data"; its samples are read to the end of the file, whatever
        // size the device managed to write into the chunk's header before it was closed.
        int i = 12;
        while (i + 8 <= wav.Length && System.Text.Encoding.ASCII.GetString(wav, i, 4) != "data") i += 8 + BitConverter.ToInt32(wav, i + 4);
        int loudest = 0;
        for (int s = i + 8; s + 1 < wav.Length; s += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(wav, s)));
        return loudest;
    }

    [Fact]
    public void While_the_device_is_probed_native_errors_are_dropped_and_afterwards_they_show_again()
    {
        Assert.True(OperatingSystem.IsLinux(), "this game's desktop build runs on Linux");
        var file = Path.Combine(Directory.CreateTempSubdirectory("sunny-stderr").FullName, "stderr.txt");
        Console.Error.Flush();
        int original = Dup(2);
        Assert.True(original >= 0);
        try
        {
            using (var capture = File.OpenHandle(file, FileMode.Create, FileAccess.Write))
                Assert.True(Dup2((int)capture.DangerousGetHandle(), 2) >= 0);
            WriteNative("before\n");
            using (var mute = NativeStderrMute.Begin())
            {
                Assert.True(mute.Active);
                WriteNative("during\n");
            }
            WriteNative("after\n");
        }
        finally
        {
            Dup2(original, 2);
            Close(original);
        }
        Assert.Equal("before\nafter\n", File.ReadAllText(file));
    }

    private static void WriteNative(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        Assert.Equal(bytes.Length, (int)Write(2, bytes, bytes.Length));
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] buffer, nint count);
}
