/*
 * Checks that settings survive restarts, damaged files, interrupted saves and disks that refuse to
 * write. A restart is played by building a second TestWorld or PrefsStore on the same folder, so
 * the values it returns were read from disk. Tests through TestWorld save by stepping a frame or
 * calling Save, while those on a bare PrefsStore call Flush. Disk failures come from small
 * PrefsDisk subclasses that override single file operations. Each test has a folder of its own,
 * deleted in Dispose.
 */
using System.Runtime.InteropServices;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public PrefsTests()
    {
        // Some tests use PrefsStore without a TestWorld, so the log is silenced and emptied here;
        // otherwise their message counts could include those of earlier tests.
        Log.Console = false;
        Log.ClearMemory();
    }

    public void Dispose()
    {
        // A missing folder raises an IOException subclass too, so a test that made no folder also
        // ends quietly.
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
        // One frame is enough to save. A first save has nothing to back up, so neither a backup
        // nor a temporary file may be there.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName).ToArray());

        new TestWorld(dataDir: _dir);
        Assert.Equal(3, Prefs.GetInt("huarongdaoLevel"));
        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        // The default differs from the stored value, so "NO" can only come from the file.
        Assert.Equal("NO", Prefs.GetString("FirstOpenMore", "YES"));
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal("YES", Prefs.GetString("missing", "YES"));
        Assert.False(Prefs.HasKey("missing"));
    }

    /// <summary>
    /// Broken in different ways: bad syntax, an array at the top, a bare number as entry, a
    /// repeated key, a number beyond double, one that fits double but not float, a fraction as int,
    /// and a file longer than the size limit. One such entry is enough to reject the whole file.
    /// </summary>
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
        // The player's old content must stay readable under the new name, unchanged.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(Log.Memory, e => e.Level == LogLevel.Error && e.Text.Contains("corrupt"));
        // Setting the bad file aside must leave the name free for an ordinary save.
        Prefs.SetInt("a", 1);
        Prefs.Save();
        new TestWorld(dataDir: _dir);
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Theory]
    [InlineData("missing", 2)]
    [InlineData("cut short", 2)]
    [InlineData("cut short, its backup too", 0)]
    public void A_missing_or_damaged_file_falls_back_to_the_save_before(string damage, int expected)
    {
        var w = new TestWorld(dataDir: _dir);
        Prefs.SetInt("huarongdaoLevel", 2);
        w.Frames(1);
        // The second save moves level 2 into the backup and puts 3 in the main file, so a fallback
        // can be told apart by its value.
        Prefs.SetInt("huarongdaoLevel", 3);
        w.Frames(1);
        Assert.Contains("\"int\": 2", File.ReadAllText(PrefsFile + ".bak"));
        Assert.Contains("\"int\": 3", File.ReadAllText(PrefsFile));

        if (damage == "missing") File.Delete(PrefsFile);
        else File.WriteAllText(PrefsFile, "{\"huarongdaoLevel\": {\"in");
        if (damage.EndsWith("too", StringComparison.Ordinal)) File.WriteAllText(PrefsFile + ".bak", "{");
        w = new TestWorld(dataDir: _dir);

        Assert.Equal(expected, Prefs.GetInt("huarongdaoLevel"));
        // A deleted file leaves nothing to set aside; a damaged one gives a single corrupt copy,
        // even when the backup is damaged as well.
        Assert.Equal(damage == "missing" ? 0 : 1, Directory.GetFiles(_dir, "prefs.json.corrupt-*").Length);
        Assert.Single(Log.Memory, e => e.Text.Contains("backup"));
        // The one step older save is the settings file again from the first frame on.
        w.Frames(1);
        // Read through a new store, so this checks the disk and not the running world's memory.
        // With both files damaged there is no older value to look for.
        if (expected > 0) Assert.Equal(expected, new PrefsStore(_dir).Get("huarongdaoLevel", out var v) ? (long)v! : -1);
    }

    /// A disk on which the game dies at its <see cref="DieAt"/>th step of a save: before making the temporary file,
    /// halfway through writing it, before the backup, before the rename, before the folder is synced.
    private sealed class DyingDisk : PrefsDisk
    {
        public int DieAt, Steps;
        /// <summary>
        /// Throws only on the exact step, so a DieAt above the number of steps lets the save run
        /// through.
        /// </summary>
        private void Step() { if (++Steps == DieAt) throw new IOException("the game died here"); }

        public override Stream CreateNew(string path)
        {
            Step();
            var file = base.CreateNew(path);
            // Creating the file counts as two steps: step 1 fails before the file exists, step 2
            // hands out a stream that breaks off while writing.
            return ++Steps == DieAt ? new DyingStream(file) : file;
        }
        public override void KeepBackup(string path, string backup) { Step(); base.KeepBackup(path, backup); }
        public override void Replace(string finished, string path) { Step(); base.Replace(finished, path); }
        public override void SyncFolder(string folder) { Step(); base.SyncFolder(folder); }
        // A dead game tidies nothing up.
        public override void Delete(string path) { if (Steps < DieAt) base.Delete(path); }
    }

    /// Writes the first half of what it is given, then dies.
    private sealed class DyingStream(Stream file) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            file.Write(buffer, offset, count / 2);
            // Pushes the first half out before the throw, so a truncated file really is left for
            // the next start to meet.
            file.Flush();
            throw new IOException("the game died while writing");
        }
        /// <summary>
        /// Closes the wrapped file as well, or its handle would stay open after the simulated
        /// death.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) file.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_save_cut_off_at_any_step_leaves_the_last_save_or_the_new_one_whole()
    {
        // Rounds 1 to 5 each die at one step of the save; round 6 dies nowhere and must store the
        // new values.
        for (int dieAt = 1; dieAt <= 6; dieAt++)
        {
            var dir = Path.Combine(_dir, dieAt.ToString());
            var store = new PrefsStore(dir);
            store.Set("huarongdaoLevel", 1L);
            store.Flush();
            // Two good saves come first, so a main file and a backup already exist when the third
            // is cut off.
            store.Set("huarongdaoLevel", 2L);
            store.Flush();
            var disk = new DyingDisk { DieAt = dieAt };
            store.Disk = disk;
            store.Set("huarongdaoLevel", 3L);
            store.Set("FirstOpenMore", "NO");
            // The disk's IOException must not escape from Flush; the test has no catch for it.
            store.Flush();

            var after = new PrefsStore(dir);
            Assert.True(after.Get("huarongdaoLevel", out var level), $"died at step {dieAt}: the level is lost");
            // Level 1, from the save before last, is never accepted: a cut-off save may lose only
            // its own changes.
            Assert.Contains((long)level!, dieAt <= 5 ? new[] { 2L, 3L } : new[] { 3L });
            // Both values belong to the same save, so the second key must be there exactly when
            // the level is 3. Anything else would be a mix of two saves.
            Assert.Equal((long)level! == 3, after.Get("FirstOpenMore", out _));
            Assert.Empty(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
            // Fails if a complete save no longer takes five steps, since the loop would then miss
            // some of the points where it can die.
            Assert.True(dieAt <= 5 || disk.Steps == 5, $"a save takes {disk.Steps} steps");
        }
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
        // The folder is given content, so it cannot be removed as an empty one or simply
        // overwritten by a rename.
        if (damage == "folder in its place") Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        else File.WriteAllText(PrefsFile, "{\"a\": {\"int\": 7}}");

        var store = new PrefsStore(_dir, damage == "unreadable file" ? new UnreadableDisk() : null);

        Assert.False(store.Get("a", out _));
        // Looks for files and folders alike, because what is set aside may be the folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(1, Log.Count("corrupt"));
        store.Set("a", 2L);
        store.Flush();
        // The new store uses the ordinary disk, so the value is really read back and not blocked
        // by the unreadable one.
        Assert.True(new PrefsStore(_dir).Get("a", out var a) && a is 2L);
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe at a given path, so the C library's is
    /// used; it returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    public async Task A_pipe_or_device_in_place_of_the_file_is_ignored_without_opening_it(string what)
    {
        Directory.CreateDirectory(_dir);
        // 0x1b6 is octal 666, read and write for everyone before the umask, written in hex because
        // C# has no octal literals.
        if (what == "a pipe") Assert.Equal(0, mkfifo(PrefsFile, 0x1b6));
        else File.CreateSymbolicLink(PrefsFile, "/dev/zero");

        // Opened by mistake, a pipe with no writer blocks and /dev/zero never ends: the start must still finish.
        await Task.Run(() => new TestWorld(dataDir: _dir)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, Log.Count("not a plain file"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        // The save must put a plain file in place of the pipe or link; otherwise the next start
        // would ignore it again and return 0.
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
            // Counted before anything can throw, so attempts that fail while creating the file are
            // included.
            Attempts++;
            var file = base.CreateNew(path);
            if (!Full) return file;
            // The real temporary file is made and closed first, so a failed write also leaves
            // something to tidy up, which the check for *.tmp relies on.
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
        // In the blocker case the data folder lies below a path that later becomes a file, so it
        // cannot be created.
        var dataDir = damage == "a file in place of the data folder" ? Path.Combine(_dir, "blocker", "data") : _dir;
        var file = Path.Combine(dataDir, "prefs.json");
        Directory.CreateDirectory(_dir);
        if (dataDir == _dir) File.WriteAllText(file, "{\"huarongdaoLevel\": {\"int\": 1}}");
        var w = new TestWorld(dataDir: dataDir);
        var disk = new CountingDisk();
        // Swapped in after the start, so only saves made from here on are counted.
        w.Runtime.Prefs.Disk = disk;
        switch (damage)
        {
            case "a folder in place of the file": File.Delete(file); Directory.CreateDirectory(file); break;
            // Works only as long as starting a world without settings does not create the data
            // folder; otherwise "blocker" would already be a folder.
            case "a file in place of the data folder": File.WriteAllText(Path.Combine(_dir, "blocker"), ""); break;
            default: disk.Full = true; break;
        }

        Prefs.SetInt("huarongdaoLevel", 2);
        w.Seconds(10);

        // The running game keeps the new value although no save has succeeded yet.
        Assert.Equal(2, Prefs.GetInt("huarongdaoLevel"));
        Assert.Equal(1, Log.Count("could not be saved"));
        // Ten seconds are 600 frames. At least two attempts prove that it tries again, and at most
        // six that it waits between them.
        Assert.InRange(disk.Attempts, 2, 6);
        // A failed write must leave the previous file as it was.
        if (damage == "a full disk") Assert.Contains("\"int\": 1", File.ReadAllText(file));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) w.Runtime.Prefs.FlushIfDirty();
        // Runs every frame while a save is pending, so waiting for the next attempt may not
        // allocate even one byte.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        switch (damage)
        {
            case "a folder in place of the file": Directory.Delete(file); break;
            case "a file in place of the data folder": File.Delete(Path.Combine(_dir, "blocker")); break;
            default: disk.Full = false; break;
        }
        // Long enough for the next attempt to come due even after the pauses have grown.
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
        // JSON has no number for these, so one that got into the store could spoil the file. NaN
        // comes twice, and all four refusals together may log only one message.
        foreach (var bad in new[] { float.PositiveInfinity, float.NaN, float.NegativeInfinity, float.NaN })
        {
            Prefs.SetFloat("BGMVolume", bad);
            w.Frames(1);
        }

        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        Assert.Equal(1, Log.Count("BGMVolume was not changed"));
        new TestWorld(dataDir: _dir);
        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"), 5);
        // The new world cleared the log, so this shows that the reload itself had nothing to
        // report about the settings.
        Assert.Equal(0, Log.Count("settings"));
    }
}
