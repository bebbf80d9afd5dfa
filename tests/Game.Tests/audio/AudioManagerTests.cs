/*
 * Exercises the game's AudioManager singleton inside a GameWorld that is given made-up clips as
 * name and length pairs. Each test builds its world first, asks for AudioManager.Instance, then
 * acts and lets game time pass with Seconds or Frames before it looks at volumes, sources and the
 * effect pool. Stored volumes are read through Prefs, which is where the switches keep their state
 * between worlds. Timings in the tests follow from the clip lengths, so a changed length can break
 * a test that names no length itself.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The number is the clip's length in seconds. The release tests count on 按钮 (0.3) ending well
    /// before 煎 (1.5).
    /// </summary>
    private static readonly (string, float)[] Sounds =
    {
        ("Audio/BGM/BGM1", 30f), ("Audio/BGM/BGM_2", 30f),
        ("Audio/Effect/按钮", 0.3f), ("Audio/Effect/Click", 0.2f), ("Audio/Effect/煎", 1.5f),
    };

    /// <summary>
    /// Passing another world's data folder makes the new world start from the settings stored
    /// there.
    /// </summary>
    private static GameWorld World(string? dataDir = null) => new(sounds: Sounds, dataDir: dataDir);

    [Fact]
    public void First_start_writes_the_defaults_and_every_channel_is_on()
    {
        using var w = World();
        var am = AudioManager.Instance;
        Assert.Equal(0.4f, Prefs.GetFloat("BGMVolume"));
        Assert.Equal(1f, Prefs.GetFloat("EffectVolume"));
        Assert.Equal(1f, Prefs.GetFloat("VoiceVolume"));
        Assert.False(am.IsMuteBGM() || am.IsMuteEffect() || am.IsMuteVoice());
        // Either home is accepted, no scene or the kept one, because a manager in an ordinary
        // scene would go with it at a switch.
        Assert.True(am.GameObject.Scene == null || am.GameObject.Scene.Name == "DontDestroyOnLoad");
    }

    [Theory]
    [InlineData(0f, true, 0f)]
    [InlineData(0.4f, false, 0.4f)]
    // An older or hand-edited file: any volume above 0 is "on", played at the channel's own volume.
    [InlineData(0.7f, false, 0.4f)]
    [InlineData(5f, false, 0.4f)]
    [InlineData(-1f, true, 0f)]
    public void The_stored_music_volume_decides_the_switch(float stored, bool off, float playedAt)
    {
        using var w = World();
        // Stored before the test first asks for the manager, so the switch is decided by this
        // value and not by the first-start default.
        Prefs.SetFloat("BGMVolume", stored);
        var am = AudioManager.Instance;
        Assert.Equal(off, am.IsMuteBGM());
        var src = am.PlayBGM("BGM1")!;
        Assert.Equal(playedAt, src.Volume, 3);
    }

    [Fact]
    public void Asking_for_the_playing_track_changes_nothing_and_a_new_track_reuses_the_music_object()
    {
        using var w = World();
        var am = AudioManager.Instance;
        var first = am.PlayBGM("BGM1")!;
        w.Seconds(1);
        // Null means that nothing was started; a missing track gives the same answer below.
        Assert.Null(am.PlayBGM("BGM1"));
        Assert.True(Log.Contains("找到BGM一致的音乐，此次不播放"));
        // A restart would have put the time back to 0. After one second it must be near 1, and 0.9
        // leaves room for frame rounding.
        Assert.True(first.Time > 0.9f);
        Assert.Same(first, am.PlayBGM("BGM_2"));
        Assert.Same(first, am.PlayBGM("BGM1"));
        Assert.Equal("BGM1", am.MusicObject!.Name);
        // A name without a clip leaves the current track playing, as the last assertion shows.
        Assert.Null(am.PlayBGM("没有这首"));
        Assert.True(Log.Contains("找不到音频文件没有这首"));
        Assert.True(first.IsPlaying);
    }

    [Fact]
    public void Effects_share_a_pool_that_is_reused_once_entries_are_released()
    {
        using var w = World();
        var am = AudioManager.Instance;
        var a = am.PlayEffect("按钮", false)!;
        var b = am.PlayEffect("按钮", false)!;
        am.PlayEffect("Click", false);
        // All three requests come before any time passes, so no entry is free yet and each one
        // adds its own.
        Assert.Equal(3, am.EffectPool.Count);
        // Stopping by name ends one matching entry, the first: a falls silent while b, with the
        // same clip, plays on.
        Assert.True(am.StopEffect("按钮"));
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // Longer than both the 0.3 s and the 0.2 s clip, so each entry's release has come due and
        // its object is inactive.
        w.Seconds(0.5f);
        Assert.All(am.EffectPool, e => Assert.False(e.obj.ActiveSelf));
        // The first free entry is handed out again even though it last held a different clip, so
        // the count stays at 3.
        Assert.Same(a, am.PlayEffect("Click", false));
        Assert.Equal(3, am.EffectPool.Count);
        Assert.Null(am.PlayEffect("", false));
        // One cache for every folder: a music clip once loaded plays as an effect too.
        am.PlayBGM("BGM_2");
        Assert.NotNull(am.PlayEffect("BGM_2", false));
    }

    [Fact]
    public void A_release_timer_never_cuts_off_a_later_sound_on_the_same_entry()
    {
        using var w = World();
        var am = AudioManager.Instance;
        var src = am.PlayEffect("按钮", false)!;     // 0.3 s, its release is due at 0.3 s
        w.Seconds(0.1f);
        am.StopEffect("按钮");
        var again = am.PlayEffect("煎", false)!;      // 1.5 s on the same entry
        Assert.Same(src, again);
        // Now at 0.6 s: the first sound's release time of 0.3 s has passed, yet the entry must
        // still be active for 煎, which runs from 0.1 s to 1.6 s.
        w.Seconds(0.5f);
        Assert.True(am.EffectPool[0].obj.ActiveSelf);
        Assert.True(again.IsPlaying);
        // Now at 1.8 s, past the second sound's own end at 1.6 s, so its release has happened.
        w.Seconds(1.2f);
        Assert.False(am.EffectPool[0].obj.ActiveSelf);
    }

    [Fact]
    public void Pausing_silences_effects_without_touching_the_childs_setting()
    {
        using var w = World();
        var am = AudioManager.Instance;
        var loop = am.PlayEffect("煎", true)!;
        GameTime.TimeScale = 0;
        // The pause is noticed while a frame runs, so one frame must pass after each change of
        // TimeScale before the volume is checked.
        w.Frames(1);
        Assert.Equal(0f, loop.Volume);
        Assert.Equal(1f, Prefs.GetFloat("EffectVolume"));
        GameTime.TimeScale = 1;
        w.Frames(1);
        Assert.Equal(1f, loop.Volume);

        // Effects switched off by the child stay off across a pause and a resume.
        am.OnClickEffect();
        GameTime.TimeScale = 0;
        w.Frames(1);
        GameTime.TimeScale = 1;
        w.Frames(1);
        Assert.True(am.IsMuteEffect());
        Assert.Equal(0f, Prefs.GetFloat("EffectVolume"));
        Assert.Equal(0f, loop.Volume);
        // With effects off a sound still gets a source, only at volume 0, so callers are not
        // handed null.
        Assert.Equal(0f, am.PlayEffect("按钮")!.Volume);
    }

    [Fact]
    public void Switches_persist_and_the_forever_muted_voice_stays_off()
    {
        string dir;
        using (var w = World())
        {
            dir = w.DataDir;
            var am = AudioManager.Instance;
            am.PlayBGM("BGM1");
            am.OnClickBGM();
            Assert.Equal(0f, am.MusicObject!.GetComponent<AudioSource>()!.Volume);
            am.muteVoiceForever = true;
            // Two clicks would bring an ordinary switch back to where it began; with
            // muteVoiceForever set the voice must be off after both.
            am.OnClickVoice();
            am.OnClickVoice();
            Assert.True(am.IsMuteVoice());
            w.Frames(1);
            // Opened on the same folder while the first world still exists; being declared inside
            // its block, it is disposed first.
            using var again = World(dataDir: dir);
            Assert.True(AudioManager.Instance.IsMuteBGM());
        }
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself()
    {
        using var w = World();
        var first = AudioManager.Instance;
        // The later scene builds its own manager, and the extra one must be gone after two frames
        // with Instance unchanged.
        SceneCatalog.Replace("later", _ => new GameObject("AudioManager").AddComponent<AudioManager>());
        SceneManager.LoadScene("later");
        w.Frames(2);
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
    }
}
