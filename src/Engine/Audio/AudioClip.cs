/*
 * Describes sounds by name, length, rate and channel count, reading those figures from file
 * headers. Load finds the file and hands it to WavInfo or OggInfo by extension. Both return
 * (seconds, rate, channels), with zeros for a file they cannot read. Load turns a length that is
 * not positive into a logged error and null, so callers must expect null.
 */
namespace SunnyHotel.Engine;

/// A sound file: its name and its length in seconds (known at load, without decoding the samples).
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }
    public string? File { get; }
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public AudioClip(string name, string path, string? file, float length, int sampleRate, int channels)
    {
        Name = name; Path = path; File = file; Length = length; SampleRate = sampleRate; Channels = channels;
    }

    /// A silent clip of a given length (tests).
    public static AudioClip Silent(string name, float length) => new(name, name, null, length, 22050, 1);

    public override string ToString() => Name;
}

internal static class AudioClipLoader
{
    public static AudioClip? Load(string path)
    {
        var file = Resources.FindFile(path, ".ogg", ".wav");
        if (file == null) return null;
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        var (len, rate, ch) = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? WavInfo(file) : OggInfo(file);
        if (len <= 0)
        {
            Log.Error($"sound {file} is not readable");
            return null;
        }
        return new AudioClip(name, path, file, len, rate, ch);
    }

    public static (float, int, int) WavInfo(string file)
    {
        var b = System.IO.File.ReadAllBytes(file);
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[8] != 'W') return (0, 0, 0);
        // Chunks start at byte 12, after the RIFF tag, the overall size and the WAVE tag.
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToInt16(b, pos + 22);
            }
            else if (id == "data" && rate > 0 && channels > 0 && bits > 0)
            {
                // A declared size beyond the end of the file is cut to the bytes present. For
                // example, 88200 bytes of 16-bit mono at 22050 Hz last 2 seconds.
                size = Math.Min(size, b.Length - pos - 8);
                return (size / (float)(rate * channels * (bits / 8)), rate, channels);
            }
            // Chunks are padded to an even size: one of 5 bytes advances pos by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        return (0, 0, 0);
    }

    /// Sample rate from the identification header; length from the last page's granule position.
    public static (float, int, int) OggInfo(string file)
    {
        var b = System.IO.File.ReadAllBytes(file);
        if (b.Length < 58 || b[0] != 'O' || b[1] != 'g' || b[2] != 'g' || b[3] != 'S') return (0, 0, 0);
        int segs = b[26];
        // The page header is 27 bytes plus one byte per segment, so p is where the first packet
        // begins.
        int p = 27 + segs;
        if (p + 16 > b.Length || b[p] != 1) return (0, 0, 0);
        int channels = b[p + 11];
        int rate = BitConverter.ToInt32(b, p + 12);
        // Searching backwards meets the last page first. Starting 14 bytes from the end leaves
        // room for the 8-byte granule at i + 6.
        for (int i = b.Length - 14; i >= 0; i--)
        {
            if (b[i] != 'O' || b[i + 1] != 'g' || b[i + 2] != 'g' || b[i + 3] != 'S') continue;
            long granule = BitConverter.ToInt64(b, i + 6);
            if (granule <= 0 || rate <= 0) return (0, 0, 0);
            // The granule counts samples per channel, so 44100 at 22050 Hz gives 2 seconds.
            return (granule / (float)rate, rate, channels);
        }
        return (0, 0, 0);
    }
}
