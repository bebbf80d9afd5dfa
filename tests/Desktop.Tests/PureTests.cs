/*
 * Checks the parts of the desktop build that can be tested without opening a game window: fitting
 * the frame into the window, text markup, cutting a font out of a collection, sound conversion and
 * the headless host. The classes don't call each other; each feeds fixed input to the code under
 * test and compares the result with numbers worked out by hand or read by a second route. The
 * sound device and headless host tests also go through static engine state (the log, the settings,
 * the game clock), so they set or clear what they need before they start the code under test.
 */
using Microsoft.Xna.Framework;
using SunnyHotel.Desktop.Text;

namespace SunnyHotel.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two window-to-frame ratios sets the scale, and fractions are cut off. For
    /// the square window that is 1000/1920, so the height is 562.5, cut to 562, and the bar above
    /// is (1000 - 562) / 2 = 219. In the last row the one spare pixel halves to 0, so the picture
    /// starts at the left edge.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 0, 0, 1280, 720)]     // same shape: no bars
    [InlineData(1000, 1000, 1920, 1080, 0, 219, 1000, 562)]  // square window: bars above and below
    [InlineData(1280, 720, 1080, 1920, 437, 0, 405, 720)]    // portrait frame: bars left and right
    [InlineData(406, 720, 1080, 1920, 0, 0, 405, 720)]
    public void FrameSitsCentredAsLargeAsFits(int ww, int wh, int fw, int fh, int x, int y, int w, int h) =>
        Assert.Equal(new Rectangle(x, y, w, h), SunnyHotelWindow.Letterbox(ww, wh, fw, fh));

    [Fact]
    public void WindowPixelsMapThroughTheBarsToFramePixels()
    {
        var box = SunnyHotelWindow.Letterbox(1000, 1000, 1920, 1080);
        var centre = SunnyHotelWindow.WindowToFrame(new Point(500, 500), box, 1920, 1080);
        // The box is 1000x562 at y 219, so x is 500 * 1920 / 1000 = 960 and y is (500 - 219) *
        // 1080 / 562 = 540. The two pixels of slack allow for rounding.
        Assert.InRange(centre.X, 958, 962);
        Assert.InRange(centre.Y, 538, 542);
        // The top-left of the picture is the frame's origin; a point on the bar clamps to the edge.
        var corner = SunnyHotelWindow.WindowToFrame(new Point(0, 219), box, 1920, 1080);
        Assert.InRange(corner.X, 0, 2);
        Assert.InRange(corner.Y, 0, 2);
        // Unclamped, this point 214 pixels above the picture would map to a y of about -411.
        Assert.Equal(0, SunnyHotelWindow.WindowToFrame(new Point(10, 5), box, 1920, 1080).Y);
    }
}

public sealed class TextMarkupTests
{
    /// <summary>
    /// A run is a stretch of text in one style, so "a&lt;b&gt;b&lt;/b&gt;c" gives three. A "&lt;"
    /// that opens no known tag stays as text. With a colour that can't be read the opening tag
    /// stays visible, yet its closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 1)]
    [InlineData("a<b>b</b>c", "abc", 3)]
    [InlineData("<color=#ff0000>红</color>字", "红字", 2)]
    [InlineData("<size=40>大</size>小", "大小", 2)]
    [InlineData("a < b and <i>x</i>", "a < b and x", 2)]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x", 1)]
    public void TagsBecomeRunsAndUnknownTagsStay(string text, string plain, int runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(plain, TextMarkup.Parse(text, true, list));
        Assert.Equal(runs, list.Count);
    }

    [Fact]
    public void RunsCarryColourSizeAndBold()
    {
        var list = new List<TextRun>();
        // Each inner tag adds to the style around it, so the last character must still be bold and
        // green as well as size 20.
        TextMarkup.Parse("<b>粗<color=#00ff00>绿<size=20>小</size></color></b>", true, list);
        Assert.Equal(3, list.Count);
        Assert.True(list[0].Bold && !list[0].HasColor);
        // Colour channels run from 0 to 1, so ff becomes 1.
        Assert.True(list[1].Bold && list[1].HasColor && list[1].Color.G == 1 && list[1].Color.R == 0);
        Assert.True(list[2].Bold && list[2].HasColor && list[2].Size == 20);
        // With the flag off the tags are ordinary text and come back unchanged. This call reuses
        // the list, so it has to follow the checks on the runs.
        Assert.Equal("text <b>", TextMarkup.Parse("text <b>", false, list));
    }
}

public sealed class FontTests
{
    [Fact]
    public void FirstFaceOfACollectionBecomesAStandaloneFont()
    {
        const string ttc = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        if (!File.Exists(ttc)) return; // the CI machine installs it; without it there's nothing to cut
        var face = FontLocator.ExtractFace(File.ReadAllBytes(ttc), 0);
        // A standalone TrueType font starts with these four bytes, while a collection starts with
        // "ttcf".
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, face[..4]);
        // The font library reads it and has Chinese glyphs in it.
        var fs = new FontStashSharp.FontSystem();
        fs.AddFont(face);
        var size = fs.GetFont(32).MeasureString("阳光");
        // Two full-width characters at size 32 should measure about 64 across; the range leaves
        // room for the font's own spacing.
        Assert.InRange(size.X, 40, 80);
    }
}

public sealed class SoundTests
{
    /// <summary>
    /// The octave is the base-2 logarithm of the speed: 2 gives 1 and 0.5 gives -1. A speed of 4
    /// would give 2, and 0 would give minus infinity, so both are held to the range -1 to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]      // past an octave MonoGame can't go: clamped
    [InlineData(0f, -1f)]
    public void PitchIsASpeedFactorTurnedIntoOctaves(float pitch, float octaves) =>
        Assert.Equal(octaves, Audio.MonoGameAudioBackend.PitchToOctaves(pitch), 3);

    [Fact]
    public void OggDecodesToSixteenBitPcmOfTheClipsLength()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Audio", "Effect");
        // The order of GetFiles isn't guaranteed, so sorting makes each run pick the same clip.
        var file = Directory.GetFiles(folder, "*.ogg").OrderBy(f => f, StringComparer.Ordinal).First();
        var pcm = Audio.MonoGameAudioBackend.DecodeOggPcm(file, out int rate, out int channels);
        Assert.NotNull(pcm);
        var (length, infoRate, infoChannels) = Engine.AudioClipLoader.OggInfo(file);
        Assert.Equal(infoRate, rate);
        // Clips with more than two channels must come out as stereo.
        Assert.Equal(Math.Min(infoChannels, 2), channels);
        // Each sample takes two bytes per channel: 176400 bytes of stereo at 44100 Hz is 176400 /
        // (2 * 2 * 44100) = 1 second.
        float seconds = pcm!.Length / (2f * channels * rate);
        Assert.InRange(seconds, length - 0.01f, length + 0.01f);
        // Not silence: real samples came out.
        Assert.Contains(pcm, b => b != 0);
    }

    [Fact]
    public void NoSoundDeviceMeansSilenceNotACrash()
    {
        Engine.Log.Console = false;
        // The log is shared, so older lines must go or the searches below could match them.
        Engine.Log.ClearMemory();
        var backend = Audio.MonoGameAudioBackend.TryCreate();
        if (backend == null) Assert.True(Engine.Log.Contains("no sound device: playing silently"));
        else
        {
            // With a device, a clip whose file is gone plays nothing and says so.
            backend.Play(1, new Engine.AudioClip("gone", "Audio/gone", "/nonexistent/gone.ogg", 1, 22050, 1), false, 1, 1);
            Assert.True(Engine.Log.Contains("sound file missing"));
            backend.Dispose();
        }
    }
}

public sealed class HeadlessHostTests
{
    [Fact]
    public void StepsOnTheGameClockRestartsWithTheSameSettingsAndDrawsNothing()
    {
        Engine.Log.Console = false;
        Engine.Log.ClearMemory();
        // The host is given the scene by name only, so the scene is registered first.
        DemoScene.Register();
        var data = Directory.CreateTempSubdirectory("sunny-headless").FullName;
        var host = new HeadlessHost(new GameStart { DataDir = data, Scene = DemoScene.Name, Draw = false });
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal(3, Engine.GameTime.FrameCount);
        Assert.Null(host.Runtime.LastDrawList);
        Engine.Prefs.SetInt("headless", 3);
        Assert.False(host.Screenshot(Path.Combine(data, "no.png")));
        Assert.False(File.Exists(Path.Combine(data, "no.png")));

        var first = host.Runtime;
        host.Restart();
        Assert.NotSame(first, host.Runtime);
        host.Step();
        // The clock starts over with the new runtime: one step after the restart it reads 1, not
        // 4, while the setting stored before it is still there.
        Assert.Equal(1, Engine.GameTime.FrameCount);
        Assert.Equal(3, Engine.Prefs.GetInt("headless"));
    }
}
