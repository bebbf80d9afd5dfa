using System.Runtime.InteropServices;

namespace SunnyHotel.Engine;

internal enum PrefsEntry { Missing, File, Folder, Other }

/// The file operations the settings need, in one place so that tests can stand in a disk that fails: a full disk
/// or an unreadable file cannot be made on demand, least of all when the tests run as root.
internal class PrefsDisk
{
    public static readonly PrefsDisk Real = new();

    /// What stands under the path, following links: only a plain file is ever opened.
    public virtual PrefsEntry KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buf = new byte[256];
                if (statx(AtCurrentFolder, path, 0, StatxType, buf) == 0)
                {
                    int type = BitConverter.ToUInt16(buf, StatxModeOffset) & FileTypeMask;
                    return type == RegularFile ? PrefsEntry.File : type == Folder ? PrefsEntry.Folder : PrefsEntry.Other;
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is NoSuchEntry or NotAFolder) return PrefsEntry.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        // Without the system's answer: a pipe or a device shows no length, so only a file with something in it is read.
        if (Directory.Exists(path)) return PrefsEntry.Folder;
        var info = new FileInfo(path);
        return !info.Exists ? PrefsEntry.Missing : info.Length > 0 ? PrefsEntry.File : PrefsEntry.Other;
    }

    /// The file's bytes, but never more than <paramref name="limit"/> of them, however long it claims or turns out to be.
    public virtual byte[] ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while (bytes.Length < limit && (n = file.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - bytes.Length))) > 0)
            bytes.Write(chunk, 0, n);
        return bytes.ToArray();
    }

    /// A new file (and its folder). Whatever a crash or a hand left under the name is removed first, and the file is
    /// made only where nothing is, so nothing is ever written through a link.
    public virtual Stream CreateNew(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public virtual void Delete(string path) => File.Delete(path);

    /// Puts the finished temporary file in place of the settings file in one step: the name holds the old file or
    /// the new one, never neither and never half of one.
    public virtual void Replace(string finished, string path) => File.Move(finished, path, overwrite: true);

    /// Makes <paramref name="backup"/> a copy of <paramref name="path"/> in one step: a second name for the same
    /// file where the system allows it (nothing is copied), else a copy put in place by a rename.
    public virtual void KeepBackup(string path, string backup)
    {
        var tmp = backup + ".tmp";
        File.Delete(tmp);
        bool linked = false;
        if (OperatingSystem.IsLinux())
        {
            try { linked = link(path, tmp) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (!linked) File.Copy(path, tmp, overwrite: true);
        File.Move(tmp, backup, overwrite: true);
    }

    /// Makes the folder's latest renames durable: without it a power cut can undo a rename the game already trusted.
    public virtual void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const int ReadOnly = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    private const int AtCurrentFolder = -100, StatxType = 1, StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000;
    private const int NoSuchEntry = 2, NotAFolder = 20;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
