/*
 * Tries font sources one after another and hands back the bytes of the first that loads. Load
 * drives the search: FindChineseFont and LatinCandidates name files by running the fontconfig
 * programs through Run, with a fixed path as a fallback, and Read loads the named file. Run and
 * Read turn failures into null, so a missing program or broken file moves the search on instead of
 * ending it. Collections pass through ExtractFace, so the caller gets a single font whichever
 * source won. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using SunnyHotel.Engine;

namespace SunnyHotel.Desktop.Text;

/// Finds the font the game writes with: the one given on the command line, else a Chinese font that
/// fontconfig knows, else any Latin font (the Chinese then shows as boxes, and the log says why).
internal static class FontLocator
{
    /// The font's bytes as a standalone TrueType file, or null when no font at all can be found.
    public static byte[]? Load(string? overrideFile)
    {
        if (overrideFile != null)
        {
            var b = Read(overrideFile, 0);
            if (b != null) { Log.Info($"font: {overrideFile}"); return b; }
            Log.Error($"font {overrideFile} is not usable; looking for a system font");
        }
        var (cjk, index) = FindChineseFont();
        if (cjk != null)
        {
            var b = Read(cjk, index);
            if (b != null) { Log.Info($"font: {cjk} (face {index})"); return b; }
        }
        Log.Warning("no Chinese font found (install fonts-wqy-microhei): Chinese text will not show; using a Latin font");
        foreach (var file in LatinCandidates())
        {
            var b = Read(file, 0);
            if (b != null) { Log.Info($"font: {file}"); return b; }
        }
        Log.Error("no font found at all: text will not be drawn");
        return null;
    }

    private static (string?, int) FindChineseFont()
    {
        // The doubled backslash passes a literal \n to fc-list, which expands it to a line break,
        // so each face gives one line of path, bar and face number.
        var lines = Run("fc-list", "--format=%{file}|%{index}\\n :lang=zh-cn");
        string? best = null;
        int bestIndex = 0;
        if (lines != null)
        {
            foreach (var raw in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = raw.Split('|');
                if (parts.Length < 1 || !File.Exists(parts[0])) continue;
                // A missing or unreadable face number counts as face 0.
                int idx = parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0;
                // Prefer face 0, and WenQuanYi Micro Hei (the font the install script brings) over other Chinese fonts.
                bool better = best == null || (idx == 0 && bestIndex != 0) ||
                              (raw.Contains("microhei", StringComparison.OrdinalIgnoreCase) && !best.Contains("microhei", StringComparison.OrdinalIgnoreCase));
                // A candidate that is no better leaves the current one in place, so among equals
                // the first one listed wins.
                if (better) { best = parts[0]; bestIndex = idx; }
            }
        }
        // Reached when fc-list could not run or listed no existing file. If the fixed path is
        // missing too, the result is null with face 0.
        if (best == null)
        {
            const string known = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
            if (File.Exists(known)) return (known, 0);
        }
        return (best, bestIndex);
    }

    /// <summary>
    /// Evaluated lazily: fc-match runs when Load asks for the first candidate, and the fixed path
    /// is tried only if that one gave no usable font.
    /// </summary>
    private static IEnumerable<string> LatinCandidates()
    {
        var m = Run("fc-match", "--format=%{file} sans");
        if (!string.IsNullOrWhiteSpace(m)) yield return m.Trim();
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    private static string? Run(string exe, string args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read to the end before waiting, because a child blocked on a full output pipe would
            // never exit.
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return text;
        }
        catch (Exception)
        {
            // Starting a program that is not installed throws; callers treat null as no answer.
            return null;
        }
    }

    private static byte[]? Read(string file, int face)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            // The tag ttcf marks a collection. ExtractFace runs inside this try, so offsets that
            // point outside a damaged file also end as null.
            if (bytes.Length > 12 && bytes[0] == 't' && bytes[1] == 't' && bytes[2] == 'c' && bytes[3] == 'f')
                return ExtractFace(bytes, face);
            return bytes.Length > 12 ? bytes : null;
        }
        catch (Exception e)
        {
            Log.Error($"font {file} cannot be read: {e.Message}");
            return null;
        }
    }

    /// Copies one face of a TrueType collection into a file of its own: the font library reads single fonts only.
    internal static byte[] ExtractFace(byte[] ttc, int face)
    {
        var span = ttc.AsSpan();
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        // A face number outside the collection falls back to the first face.
        if (face < 0 || face >= count) face = 0;
        int dir = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * face)..]);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(dir + 4)..]);
        // The output starts with a 12-byte header and one 16-byte record per table, so 10 tables
        // put the first table's data at byte 172.
        int headerSize = 12 + 16 * numTables;
        int total = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = dir + 12 + 16 * t;
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 12)..]);
            // Tables start on 4-byte boundaries, so each length is rounded up: 10 becomes 12. The
            // copy loop must round the same way or the data would not fit this total.
            total += (length + 3) & ~3;
        }
        var result = new byte[total];
        span.Slice(dir, 12).CopyTo(result);
        int at = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = dir + 12 + 16 * t;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 12)..]);
            int outRec = 12 + 16 * t;
            // The tag and checksum carry over unchanged because the table's bytes do; the offset
            // must be rewritten, since in a collection it counts from the start of the whole file.
            span.Slice(rec, 8).CopyTo(result.AsSpan(outRec));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(outRec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(outRec + 12), (uint)length);
            span.Slice(offset, length).CopyTo(result.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return result;
    }
}
