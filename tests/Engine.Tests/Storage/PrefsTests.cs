using System.Runtime.InteropServices;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public PrefsTests()
    {
        Log.Console = false;
        Log.ClearMemory();
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_and_are_written_without_leftovers()
    {
        var w = new TestWorld(dataDir: _dir);
        Prefs.SetInt("huarongdaoLevel", 3);
        Prefs.SetFloat("BGMVolume", 0.4f);
        Prefs.SetString("FirstOpenMore", "NO");
        w.Frames(1);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName).ToArray());

        new TestWorld(dataDir: _dir);
        Assert.Equal(3, Prefs.GetInt("huarongdaoLevel"));
        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        Assert.Equal("NO", Prefs.GetString("FirstOpenMore", "YES"));
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal("YES", Prefs.GetString("missing", "YES"));
        Assert.False(Prefs.HasKey("missing"));
    }

    public static TheoryData<string> CorruptFiles => new()
    {
        "{ not json",
        "[1, 2]",
        "{\"a\": 5}",
        "{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}",
        "{\"a\": {\"float\": 1e400}}",
        "{\"a\": {\"float\": 1e300}}",
        "{\"a\": {\"int\": 1.5}}",
        "{\"a\": {\"string\": \"" + new string('x', PrefsStore.MaxFileBytes) + "\"}}",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        new TestWorld(dataDir: _dir);
        Assert.False(Prefs.HasKey("a"));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(Log.Memory, e => e.Level == LogLevel.Error && e.Text.Contains("corrupt"));
        Prefs.SetInt("a", 1);
        Prefs.Save();
        new TestWorld(dataDir: _dir);
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    /// Reading the settings file fails as it does for a user without the right to read it.
    private sealed class UnreadableDisk : PrefsDisk
    {
        public override byte[] ReadAtMost(string path, int limit) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    [Theory]
    [InlineData("unreadable file")]
    [InlineData("folder in its place")]
    public void A_settings_file_that_cannot_be_read_is_kept_aside_and_the_next_save_works(string damage)
    {
        Directory.CreateDirectory(_dir);
        if (damage == "folder in its place") Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        else File.WriteAllText(PrefsFile, "{\"a\": {\"int\": 7}}");

        var store = new PrefsStore(_dir, damage == "unreadable file" ? new UnreadableDisk() : null);

        Assert.False(store.Get("a", out _));
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(1, Log.Count("corrupt"));
        store.Set("a", 2L);
        store.Flush();
        Assert.True(new PrefsStore(_dir).Get("a", out var a) && a is 2L);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    public async Task A_pipe_or_device_in_place_of_the_file_is_ignored_without_opening_it(string what)
    {
        Directory.CreateDirectory(_dir);
        if (what == "a pipe") Assert.Equal(0, mkfifo(PrefsFile, 0x1b6));
        else File.CreateSymbolicLink(PrefsFile, "/dev/zero");

        // Opened by mistake, a pipe with no writer blocks and /dev/zero never ends: the start must still finish.
        await Task.Run(() => new TestWorld(dataDir: _dir)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, Log.Count("not a plain file"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        Prefs.SetInt("huarongdaoLevel", 2);
        Prefs.Save();
        new TestWorld(dataDir: _dir);
        Assert.Equal(2, Prefs.GetInt("huarongdaoLevel"));
    }

    /// Counts every save attempt; with <see cref="Full"/> set, writes meet a full disk (the kernel's /dev/full).
    private sealed class CountingDisk : PrefsDisk
    {
        public int Attempts;
        public bool Full;

        public override Stream CreateNew(string path)
        {
            Attempts++;
            var file = base.CreateNew(path);
            if (!Full) return file;
            file.Dispose();
            return new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        }
    }

    [Theory]
    [InlineData("a folder in place of the file")]
    [InlineData("a file in place of the data folder")]
    [InlineData("a full disk")]
    public void A_file_that_cannot_be_saved_is_logged_once_tried_again_ever_more_rarely_and_saved_once_it_can(string damage)
    {
        var dataDir = damage == "a file in place of the data folder" ? Path.Combine(_dir, "blocker", "data") : _dir;
        var file = Path.Combine(dataDir, "prefs.json");
        Directory.CreateDirectory(_dir);
        if (dataDir == _dir) File.WriteAllText(file, "{\"huarongdaoLevel\": {\"int\": 1}}");
        var w = new TestWorld(dataDir: dataDir);
        var disk = new CountingDisk();
        w.Runtime.Prefs.Disk = disk;
        switch (damage)
        {
            case "a folder in place of the file": File.Delete(file); Directory.CreateDirectory(file); break;
            case "a file in place of the data folder": File.WriteAllText(Path.Combine(_dir, "blocker"), ""); break;
            default: disk.Full = true; break;
        }

        Prefs.SetInt("huarongdaoLevel", 2);
        w.Seconds(10);

        Assert.Equal(2, Prefs.GetInt("huarongdaoLevel"));
        Assert.Equal(1, Log.Count("could not be saved"));
        Assert.InRange(disk.Attempts, 2, 6);
        if (damage == "a full disk") Assert.Contains("\"int\": 1", File.ReadAllText(file));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) w.Runtime.Prefs.FlushIfDirty();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        switch (damage)
        {
            case "a folder in place of the file": Directory.Delete(file); break;
            case "a file in place of the data folder": File.Delete(Path.Combine(_dir, "blocker")); break;
            default: disk.Full = false; break;
        }
        w.Seconds(60);

        Assert.Equal(1, Log.Count("saved to " + file + " again"));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
        new TestWorld(dataDir: dataDir);
        Assert.Equal(2, Prefs.GetInt("huarongdaoLevel"));
    }

    [Fact]
    public void A_float_setting_that_is_not_a_number_is_refused_once_and_the_file_stays_writable()
    {
        var w = new TestWorld(dataDir: _dir);
        Prefs.SetFloat("BGMVolume", 0.4f);
        foreach (var bad in new[] { float.PositiveInfinity, float.NaN, float.NegativeInfinity, float.NaN })
        {
            Prefs.SetFloat("BGMVolume", bad);
            w.Frames(1);
        }

        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        Assert.Equal(1, Log.Count("BGMVolume was not changed"));
        new TestWorld(dataDir: _dir);
        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        Assert.Equal(0, Log.Count("settings"));
    }
}
