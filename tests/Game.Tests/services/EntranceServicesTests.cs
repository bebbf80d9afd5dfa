/*
 * Tests the settings panel, the store notice, the exit dialog, scene reporting, the panels' texts
 * and the about page by running small worlds headless. A test builds a GameWorld from a scene
 * callback, steps it by frames or seconds, feeds it input or invokes buttons, then reads the
 * result from the recorded host or shell calls, Prefs, or the log. Host, build settings, time
 * scale, scene catalog and language are static, so whatever a test changes there has to be put
 * back when it ends. A restart is played by building a second world on the first one's data folder
 * after Prefs.Save.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Services;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Services;

/// A host that remembers each call with its arguments.
internal sealed class ArgsHost : IHostActivity
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Keeps a call as one string, for example RateUs(com.sunnyhotel.farm), and ExitGame() when
    /// there are no arguments, so a test can compare name, arguments and order in one assertion.
    /// </summary>
    public void Call(string methodName, params string[] args) => Calls.Add(methodName + "(" + string.Join(",", args) + ")");
    /// <summary>
    /// Counts by the start of the string, so "RateUs" matches whatever the package is, but also any
    /// method whose name begins the same way.
    /// </summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// The services driven through a recording host. xUnit makes a new instance for each test case, so
/// _host starts empty for each row of a theory.
/// </summary>
public class EntranceServicesTests : IDisposable
{
    private readonly ArgsHost _host = new();
    /// <summary>
    /// The latest world only. Dispose ends this one, and World decides what becomes of the one
    /// before it.
    /// </summary>
    private GameWorld? _world;

    public EntranceServicesTests() => HostBridge.currentActivity = _host;

    public void Dispose()
    {
        // The exit dialog sets the time scale to 0, and that would outlast the test and freeze the
        // next world.
        GameTime.TimeScale = 1;
        _world?.Dispose();
        HostBridge.ResetForNewRun();
        BuildSettings.ResetForNewRun();
    }

    /// A new run; with the last run's data folder it is a restart (the old run's folder is kept for it).
    private GameWorld World(Action<Scene> build, string? dataDir = null)
    {
        // With dataDir null the folders differ, so the previous world is disposed before the new
        // one is built. With the same folder it is left alone, because the new world is about to
        // read from that folder.
        if (_world != null && _world.DataDir != dataDir) _world.Dispose();
        _world = new GameWorld(build, dataDir: dataDir);
        // Set again after the world is built, so calls from here on reach _host whatever the
        // building did to the static field. A test that wants no host has to clear it after
        // calling World.
        HostBridge.currentActivity = _host;
        return _world;
    }

    // ---- settings -------------------------------------------------------------------------

    private sealed class Panel
    {
        public SpreadUI Spread = null!;
        public Toggle Music = null!, Effects = null!, Voices = null!;
        /// <summary>
        /// Goes up on each change event from any of the three toggles, so 0 means that opening the
        /// panel raised none.
        /// </summary>
        public int Changes;
    }

    /// <summary>
    /// Builds the panel with all three toggles on, whatever Prefs hold. It is then up to SpreadUI
    /// to bring them in line during the first frames.
    /// </summary>
    private static Panel SettingsScene()
    {
        var p = new Panel();
        var canvas = UIFactory.Canvas("c");
        p.Spread = canvas.AddComponent<SpreadUI>();
        Toggle T(string name)
        {
            var t = UIFactory.Image(canvas, name, null, System.Numerics.Vector2.Zero).AddComponent<Toggle>();
            // What a scene built the usual way would do: the toggle starts on, as placed.
            t.SetIsOnWithoutNotify(true);
            // Added after the toggle is set, and that setting is silent anyway, so only later
            // changes are counted.
            t.OnValueChanged.AddListener(_ => p.Changes++);
            return t;
        }
        p.Spread.togBGM = p.Music = T("music");
        p.Spread.togEffect = p.Effects = T("effects");
        p.Spread.togVoice = p.Voices = T("voices");
        return p;
    }

    /// <summary>
    /// A volume above 0 must show as on and exactly 0 as off. The row 0.4, 0, 0 expects music on,
    /// effects and voices off, and the same three numbers still in Prefs afterwards.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.4f, 0f, 0f)]
    public void Opening_the_settings_shows_the_switches_as_they_are_and_changes_nothing(float music, float effects, float voices)
    {
        // Null on the first visit gives a new run. After that it holds the first world's folder,
        // so visits two and three are restarts of the same game.
        string? dir = null;
        Panel p = null!;
        for (int visit = 0; visit < 3; visit++)
        {
            World(_ =>
            {
                // Written only once, before the panel exists. Later visits must find these values
                // in the saved folder, so a panel that overwrote them on opening would be caught
                // there.
                if (visit == 0)
                {
                    Prefs.SetFloat(AudioManager.BGMVolumeKey, music);
                    Prefs.SetFloat(AudioManager.EffectVolumeKey, effects);
                    Prefs.SetFloat(AudioManager.VoiceVolumeKey, voices);
                }
                p = SettingsScene();
            }, dir);
            dir = _world!.DataDir;
            _world.Frames(2);
            Assert.Equal(music > 0, p.Music.IsOn);
            Assert.Equal(effects > 0, p.Effects.IsOn);
            Assert.Equal(voices > 0, p.Voices.IsOn);
            Assert.Equal(music, Prefs.GetFloat(AudioManager.BGMVolumeKey));
            Assert.Equal(effects, Prefs.GetFloat(AudioManager.EffectVolumeKey));
            Assert.Equal(voices, Prefs.GetFloat(AudioManager.VoiceVolumeKey));
            // The panel is new on each visit, so this counts the events of this visit alone.
            Assert.Equal(0, p.Changes);
            // Puts the values on disk for the next visit, which reads them from the same folder.
            Prefs.Save();
        }
    }

    [Fact]
    public void A_switch_pressed_switches_its_channel_once_and_the_music_plays_as_it_shows()
    {
        Panel p = null!;
        var w = World(_ => p = SettingsScene());
        w.Frames(2);
        var music = AudioManager.Instance.PlayBGM("BGM1");
        Assert.NotNull(music);
        p.Music.IsOn = false;
        Assert.True(AudioManager.Instance.IsMuteBGM());
        Assert.Equal(0f, music!.Volume);
        Assert.Equal(0f, Prefs.GetFloat(AudioManager.BGMVolumeKey));
        p.Music.IsOn = true;
        Assert.False(AudioManager.Instance.IsMuteBGM());
        // Switching back on returns the music to 0.4, not to full volume, and on the source that
        // was already playing.
        Assert.Equal(0.4f, music.Volume);
        p.Voices.IsOn = false;
        Assert.True(AudioManager.Instance.IsMuteVoice());
        // Voices and effects are separate channels: muting one must leave the other as it was.
        Assert.False(AudioManager.Instance.IsMuteEffect());
    }

    [Fact]
    public void The_settings_kept_over_a_restart_match_the_panel_and_what_plays()
    {
        var (result, rt) = GamePlaytests.Play("services_settings.play");
        Assert.True(result.Passed, result.ToString());
        Assert.False(AudioManager.Instance.IsMuteBGM());
        Assert.True(AudioManager.Instance.IsMuteVoice());
        Assert.Equal(0.4f, AudioManager.Instance.MusicObject!.GetComponent<AudioSource>()!.Volume);
        // The spoken lines are voices too: silent while the switch is off.
        Assert.Equal(0f, VoiceManager.Instance!.Source!.Volume);
        _ = rt;
    }

    // ---- the first store jump -------------------------------------------------------------

    private static GameObject NoticeScene()
    {
        var canvas = UIFactory.Canvas("c");
        var more = canvas.AddComponent<MoreOfUsCanvas>();
        more._goShowOnce = EntranceServices.Notice(canvas.Transform);
        return more._goShowOnce;
    }

    /// <summary>
    /// Sends the message a tap on a game's icon would lead to. The tests assert right after it with
    /// no frame between, so the handler has to do its work within the dispatch.
    /// </summary>
    private static void Open(string package) =>
        MessageCenter.DispatchMessage(UIMoreGamePanelMgr.OpenAppMessage, new MessageEntity(UIMoreGamePanelMgr.OpenAppMessage, package));

    /// <summary>
    /// A negative tapAt means no tap is sent. The row 3.9 taps just before the timed jump is due,
    /// where a timer left running would show up as a second call.
    /// </summary>
    [Theory]
    [InlineData(-1f)]   // no tap: the notice jumps by itself after 4 s
    [InlineData(0.5f)]  // a tap before then jumps at once, and the timed jump is called off
    [InlineData(3.9f)]
    public void The_first_store_jump_shows_the_notice_and_jumps_once(float tapAt)
    {
        GameObject notice = null!;
        var w = World(_ => notice = NoticeScene());
        w.Frames(2);
        Open("com.sunnyhotel.farm");
        Assert.True(notice.ActiveSelf);
        // The first opening is noted as soon as the notice shows, before any jump has been made.
        Assert.Equal("NO", Prefs.GetString(MoreOfUsCanvas.FirstOpenKey));
        Assert.Equal(0, _host.Count("RateUs"));
        if (tapAt >= 0)
        {
            w.Seconds(tapAt);
            // Down and up are fed in separate frames so that the input system sees a press and
            // then a release.
            w.Runtime.InputFeed.PointerDown(0, 960, 540);
            w.Frames(1);
            w.Runtime.InputFeed.PointerUp(0, 960, 540);
            w.Frames(1);
            Assert.Equal(1, _host.Count("RateUs"));
        }
        // Runs well past the 4 s mark in every row. After a tap at 3.9 s the clock reaches about
        // 9.9 s, and the list must still hold a single jump.
        w.Seconds(6);
        Assert.Equal(new[] { "RateUs(com.sunnyhotel.farm)" }, _host.Calls);
        Assert.False(notice.ActiveSelf);

        // Every later jump goes at once, across runs.
        Prefs.Save();
        // Same folder, so this is a restart that reads the saved first-open key; without the save
        // above, the notice would show again.
        World(_ => notice = NoticeScene(), w.DataDir).Frames(2);
        Open("com.sunnyhotel.bubblesea");
        Assert.False(notice.ActiveSelf);
        Assert.Equal("RateUs(com.sunnyhotel.bubblesea)", _host.Calls[^1]);
        Assert.Equal(2, _host.Count("RateUs"));
        // Longer than the notice's delay, so a timed jump started by mistake would be counted.
        _world!.Seconds(5);
        Assert.Equal(2, _host.Count("RateUs"));
    }

    [Fact]
    public void The_store_playtest_jumps_once_for_the_notice_and_once_for_the_next_tap()
    {
        var (result, rt) = GamePlaytests.Play("services_store.play");
        Assert.True(result.Passed, result.ToString());
        // Counted in the log, since the played script runs its own world and not one made by
        // World.
        Assert.Equal(2, Log.Count("host: RateUs("));
        _ = rt;
    }

    // ---- the exit dialog ------------------------------------------------------------------

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a paused game goes on after "keep playing"
    public void The_back_key_asks_and_keep_playing_lets_the_game_go_on(float scaleBefore)
    {
        // Shows that closing sets the time scale to 1 instead of restoring the earlier value:
        // starting from 0, it goes 0, 0 while shown, then 1.
        UI_ExitGame exit = null!;
        var w = World(_ => exit = ExitDialog.Build());
        w.Frames(2);
        GameTime.TimeScale = scaleBefore;
        w.Runtime.InputFeed.KeyDown(KeyCode.Escape);
        w.Frames(1);
        w.Runtime.InputFeed.KeyUp(KeyCode.Escape);
        Assert.True(exit.IsShown);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.All(exit._imgs, img => Assert.NotNull(img.Sprite));
        exit.Close();
        Assert.False(exit.IsShown);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Empty(_host.Calls);
        // With a host present, leaving is handed to it as one call;
        // Leave_ends_the_game_with_its_settings_saved covers leaving without one.
        exit.ExitGame();
        Assert.Equal(new[] { "ExitGame()" }, _host.Calls);
    }

    [Fact]
    public void Leave_ends_the_game_with_its_settings_saved()
    {
        HostBridge.ResetForNewRun();
        UI_ExitGame exit = null!;
        var w = World(_ => exit = ExitDialog.Build());
        // World has just set _host again, so it is cleared a second time. Otherwise ExitGame would
        // go to the recorder and the runtime would not quit.
        HostBridge.ResetForNewRun();
        w.Frames(2);
        // Changed but not saved here, so finding the key in the file shows that leaving wrote it.
        // Only the key's name is looked for, not its value.
        Prefs.SetFloat(AudioManager.BGMVolumeKey, 0);
        exit.Show();
        exit.ExitGame();
        Assert.True(w.Runtime.Quitting);
        Assert.Contains(AudioManager.BGMVolumeKey, File.ReadAllText(Path.Combine(w.DataDir, PrefsStore.FileName)));
    }

    [Fact]
    public void In_the_mini_games_the_back_key_stays_theirs()
    {
        UI_ExitGame exit = null!;
        var w = World(_ => exit = ExitDialog.Build());
        w.Frames(2);
        using var _ = new StandIns();
        foreach (var scene in UI_ExitGame.ScenesWithOwnBackKey)
        {
            // An empty builder takes the scene's name, so the active scene has the right name
            // without the mini game's own objects running.
            SceneCatalog.Replace(scene, _ => { });
            SceneManager.LoadScene(scene);
            w.Frames(2);
            w.Runtime.InputFeed.KeyDown(KeyCode.Escape);
            w.Frames(1);
            w.Runtime.InputFeed.KeyUp(KeyCode.Escape);
            w.Frames(1);
            // The scene's name is the failure message, which tells which turn of the loop broke.
            Assert.False(exit.IsShown, scene);
            Assert.Equal(1f, GameTime.TimeScale);
        }
    }

    /// Empty scenes in the place of the game's own for one test; the game's builders take their names back after.
    private sealed class StandIns : IDisposable
    {
        /// <summary>
        /// The catalog is static, so without this the empty builders would still be there for later
        /// tests.
        /// </summary>
        public void Dispose() => SceneCatalog.RegisterAssembly(typeof(GameAssembly).Assembly);
    }

    // ---- analytics ------------------------------------------------------------------------

    [Theory]
    [InlineData(SceneNames.HighRisers, "SunnyHotel_HighRisers")]
    [InlineData(SceneNames.DodgeGame, "SunnyHotel_DodgeGame")]
    [InlineData(SceneNames.SushiMaze, "SunnyHotel_SushiMaze")]
    [InlineData(SceneNames.CheckIn, "SunnyHotel_Default")]
    [InlineData(SceneNames.Entrance, "SunnyHotel_Default")]
    [InlineData("highrisers", "SunnyHotel_Default")]
    [InlineData("", "SunnyHotel_Default")]
    [InlineData(null, "SunnyHotel_Default")]
    public void A_scene_is_reported_under_the_apps_tag_and_its_games_suffix(string? scene, string page)
    {
        // The name must match exactly: "highrisers" in small letters gets the default page, as do
        // an empty name and null.
        UI_Umeng umeng = null!;
        World(_ => umeng = new GameObject("UI_Umeng").AddComponent<UI_Umeng>()).Frames(1);
        Assert.Equal(page, umeng.GetLevelName(scene));
        umeng.PageBegin(scene);
        // Only the last call is compared, because the component may already have reported the
        // scene it started in.
        Assert.Equal("PageBegin(" + page + ")", _host.Calls[^1]);
    }

    [Fact]
    public void Every_scene_a_child_comes_to_is_reported_once_the_loading_scene_not()
    {
        var w = World(_ => new GameObject("UI_Umeng").AddComponent<UI_Umeng>());
        w.Frames(2);
        using var _ = new StandIns();
        SceneCatalog.Replace(SceneNames.Loading, _ => { });
        SceneCatalog.Replace(SceneNames.DodgeGame, _ => { });
        SceneManager.LoadScene(SceneNames.Loading);
        w.Frames(2);
        SceneManager.LoadScene(SceneNames.DodgeGame);
        w.Frames(2);
        Assert.Equal(new[] { "PageBegin(SunnyHotel_Default)", "PageBegin(SunnyHotel_DodgeGame)" }, _host.Calls);
    }
}

/// <summary>
/// The same services built whole by EntranceServices.Build, checked for their texts and for what
/// the about page opens through the shell.
/// </summary>
public class EntranceServicesWritingTests : IDisposable
{
    private readonly RecordingShell _shell = new();

    public void Dispose()
    {
        DesktopShell.Current = null;
        BuildSettings.ResetForNewRun();
        HostBridge.ResetForNewRun();
        // The language is static too, and the English row would otherwise carry over into later
        // tests.
        LanguageLocalization.SetLanguage("Chinese", false);
    }

    [Theory]
    [InlineData("Chinese", "声音设置", "隐私协议")]
    [InlineData("English", "Sound", "Sunny Hotel collects nothing.")]
    public void Every_writing_of_the_panels_is_in_both_tables_and_the_privacy_text_follows_the_language(string language, string settingsTitle, string privacyLine)
    {
        using var w = new GameWorld(_ =>
        {
            // Set before the panels are built, so they come up in the language under test from the
            // start.
            LanguageLocalization.SetLanguage(language, false);
            EntranceServices.Build(null);
        });
        w.Frames(2);
        var texts = EngineObject.FindObjectsOfType<ServiceText>(includeInactive: true);
        // Guards the loop below, which would pass without checking anything if no texts were
        // found.
        Assert.True(texts.Count > 15);
        // Panels that never opened have not started: fill every writing as its panel would.
        foreach (var t in texts)
        {
            var value = LanguageLocalization.GetLanguage(t.key);
            Assert.False(string.IsNullOrEmpty(value), language + " has no " + t.key);
        }
        Assert.Contains(texts, t => LanguageLocalization.GetLanguage(t.key) == settingsTitle);
        Assert.DoesNotContain(Log.Memory, e => e.Text.Contains("语言表", StringComparison.Ordinal));

        var about = EngineObject.FindObjectsOfType<UIAboutUsMgr>(includeInactive: true).Single();
        about.GameObject.SetActive(true);
        w.Frames(2);
        GameObject.Find(UIAboutUsMgr.PrivacyName)!.GetComponent<Button>()!.OnClick.Invoke();
        // Each language has its own scroll, and the privacy button must show that one and leave
        // the other hidden.
        var shown = language == "English" ? about._goScroll_En! : about._goScroll_Cn!;
        var other = language == "English" ? about._goScroll_Cn! : about._goScroll_En!;
        Assert.True(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
        var body = shown.GetComponentInChildren<Text>()!.Value;
        Assert.Contains(privacyLine, body);
        // This one button is used for both rows, so it has to close the English scroll as well as
        // the Chinese one.
        about._btnClose_Cn!.OnClick.Invoke();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void The_about_page_reaches_the_makers_only_by_the_builds_safe_addresses()
    {
        // Two entries are meant to work and two to be refused: the web page is plain http, and the
        // QQ number has other characters after its digits.
        BuildSettings.Current = new BuildSettings
        {
            PackageName = "com.sunnyhotel.game", StorePage = "https://store.example/app?id=",
            MailAddress = "hello@sunnyhotel.example", QQNumber = "10000; rm -rf ~", WebPage = "http://sunnyhotel.example/",
        };
        DesktopShell.Current = _shell;
        // Leaves no recording host in place, so the page's requests go on to the desktop shell,
        // where _shell notes each address.
        HostBridge.ResetForNewRun();
        using var w = new GameWorld(_ => EntranceServices.Build(null));
        w.Frames(2);
        var about = EngineObject.FindObjectsOfType<UIAboutUsMgr>(includeInactive: true).Single();
        about.GameObject.SetActive(true);
        w.Frames(2);
        // Four buttons are pressed but only two addresses may open, in the order pressed: the
        // mail, then the store page with the package name added to its end.
        foreach (var name in new[] { UIAboutUsMgr.AboutUsName, "写信", "QQ", "点赞" })
            GameObject.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();
        // A web page that is not https and a contact number that is not digits open nothing.
        Assert.Equal(new[] { "mailto:hello@sunnyhotel.example", "https://store.example/app?id=com.sunnyhotel.game" },
            _shell.Opened.Select(u => u.AbsoluteUri));
        // The refusals are logged as well, which shows that the two buttons were reached and
        // turned down, not simply left unconnected.
        Assert.True(Log.Contains("WebPage refused"));
        Assert.True(Log.Contains("SendQQMsg refused"));
    }
}
