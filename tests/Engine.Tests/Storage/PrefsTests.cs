using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-prefs-" + Guid.NewGuid().ToString("N"));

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

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    public void A_corrupt_file_is_kept_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), content);
        new TestWorld(dataDir: _dir);
        Assert.False(Prefs.HasKey("a"));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Log.Memory, e => e.Level == LogLevel.Error && e.Text.Contains("corrupt"));
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")));
    }
}
