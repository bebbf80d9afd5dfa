/*
 * Loads pictures and sounds from a small resource tree written to a temporary folder. The
 * constructor writes the files and points the static resource root at them, and Dispose puts the
 * old root back before it deletes the folder. The root is shared static state, so a test that
 * changed it at the same time would disturb these.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Resources;

public class ResourceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sunny-res-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body replaces the root.
    /// </summary>
    private readonly string _oldRoot = Engine.Resources.Root;

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sprites"));
        Directory.CreateDirectory(Path.Combine(_root, "Audio", "Effect"));
        File.WriteAllText(Path.Combine(_root, "Sprites", "云朵.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='240px' height='120'><rect width='240' height='120'/></svg>");
        // Has no width or height, so the expected 64 by 32 can come only from the viewBox.
        File.WriteAllText(Path.Combine(_root, "Sprites", "box.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 64 32'></svg>");
        File.WriteAllText(Path.Combine(_root, "Sprites", "broken.svg"), "<svg");
        // 0.25 s at 22050 Hz is 5512.5, cut to 5512 samples or 0.24998 s, which still equals 0.25
        // to three decimals.
        WriteWav(Path.Combine(_root, "Audio", "Effect", "Click.wav"), seconds: 0.25f, rate: 22050);
        Engine.Resources.Root = _root;
        // Starting a world also clears the log memory, so a logged path found later comes from
        // this test.
        new TestWorld();
    }

    public void Dispose()
    {
        Engine.Resources.Root = _oldRoot;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static void WriteWav(string path, float seconds, int rate)
    {
        int samples = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes less 8 is 36, plus 2
        // bytes per mono 16-bit sample.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
    }

    [Theory]
    [InlineData("Sprites/云朵", 240, 120)]
    [InlineData("Sprites/box", 64, 32)]
    public void Pictures_load_with_their_native_size(string path, int w, int h)
    {
        var s = Engine.Resources.Load<Sprite>(path);
        Assert.NotNull(s);
        Assert.Equal(w, s!.Width);
        Assert.Equal(h, s.Height);
    }

    [Theory]
    [InlineData("Sprites/nothing-here")]
    [InlineData("Sprites/broken")]
    public void Missing_or_broken_pictures_log_the_path_and_return_nothing(string path)
    {
        Assert.Null(Engine.Resources.Load<Sprite>(path));
        Assert.True(Log.Contains(path.Split('/')[1]));
    }

    [Fact]
    public void Sound_length_is_known_without_decoding()
    {
        var clip = Engine.Resources.Load<AudioClip>("Audio/Effect/Click");
        Assert.NotNull(clip);
        Assert.Equal(0.25f, clip!.Length, 3);
        Assert.Single(Engine.Resources.LoadAll<AudioClip>("Audio/Effect"));
        Assert.Empty(Engine.Resources.LoadAll<AudioClip>("Audio/Nope"));
    }
}
