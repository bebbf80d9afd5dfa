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

    private const int AtCurrentFolder = -100, StatxType = 1, StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000;
    private const int NoSuchEntry = 2, NotAFolder = 20;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
