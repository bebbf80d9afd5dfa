/*
 * Boots the whole game without drawing and checks that a language choice reaches everything that
 * depends on it: the text tables, the variant objects, the toggles, the caption picture and the
 * narration's mute. A test calls Boot, acts through the toggles or LaunchLanguage, runs two frames
 * so that a scene change can take effect, and reads the state again. The language and the launch
 * setting are static, so they carry over from one Boot to the next within a process, and several
 * tests boot twice to check what is kept and what is forgotten.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tests.Localisation;

/// The real entrance, headless: the start language, the two toggles, the variants and the narration's mute.
public sealed class LanguageSwitchTests : IDisposable
{
    /// <summary>
    /// A data folder of its own for each test, so nothing saved by another run is read.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunny-lang-" + Guid.NewGuid().ToString("N"));
    private GameRuntime _rt = null!;

    public LanguageSwitchTests()
    {
        Log.Console = false;
        Log.ClearMemory();
    }

    public void Dispose()
    {
        // Static and kept across runs by design, so a test that set it would otherwise decide the
        // language of the next one.
        LanguageMgr.LaunchLanguage = null;
        // If the game never created the folder, the exception is a kind of IOException and is
        // swallowed here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// May be called again in the same test, which starts a new run on the same data folder. With
    /// no scene name the game opens its usual first scene, the entrance.
    /// </summary>
    private void Boot(string? firstScene = null)
    {
        _rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir, Draw = false, Seed = 5 }, firstScene);
        // Gives the first scene time to load and its components to start before anything is
        // asserted.
        _rt.RunFrames(2);
    }

    /// <summary>
    /// Looked up afresh at each use, because a language change rebuilds the scene and destroys the
    /// component found before.
    /// </summary>
    private static UI_LanguageMgr Switch => GameObject.Find("语言切换")!.GetComponent<UI_LanguageMgr>()!;
    /// <summary>
    /// Find passes over inactive objects, so null means switched off or not there at all. That is
    /// why tests check both variants: one must be found while the other isn't.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) != null;
    private static bool Muted => VoiceManager.Instance!.Source!.Mute;
    /// <summary>
    /// The path of the picture in use, which contains the language folder and so tells which
    /// language the caption was taken from.
    /// </summary>
    private static string CaptionPicture => GameObject.Find(LocalisedNames.LanguageSwitchTitle)!.GetComponent<Image>()!.Sprite!.Path;

    [Fact]
    public void The_entrance_starts_in_chinese_with_its_chinese_variants_and_narration_on()
    {
        Boot();
        Assert.True(LanguageLocalization.IsChinese);
        Assert.True(Active("CNItems"));
        Assert.False(Active("ENGItems"));
        Assert.False(Muted);
        Assert.True(Switch._togCN!.IsOn);
        Assert.False(Switch._togENG!.IsOn);
        Assert.Equal(LanguageLocalization.CNSprite + "/UI/" + LocalisedNames.LanguageSwitchTitle, CaptionPicture);
        Assert.Equal("时间", LanguageLocalization.GetLanguage("时间"));
    }

    [Fact]
    public void Choosing_english_rebuilds_the_entrance_in_english_and_mutes_the_narration()
    {
        Boot();
        // Kept from before the switch, since its destruction is the proof that the scene was
        // really rebuilt and not just refreshed.
        var oldSwitch = Switch;
        Switch._togENG!.IsOn = true;             // what a tap on the flag does
        _rt.RunFrames(2);

        Assert.True(oldSwitch.IsDestroyed);
        Assert.Equal(SceneNames.Entrance, SceneManager.ActiveSceneName);
        Assert.False(LanguageLocalization.IsChinese);
        Assert.False(Active("CNItems"));
        Assert.True(Active("ENGItems"));
        Assert.True(Muted);
        Assert.True(Switch._togENG!.IsOn);
        Assert.False(Switch._togCN!.IsOn);
        Assert.Equal(LanguageLocalization.ENGSprite + "/UI/" + LocalisedNames.LanguageSwitchTitle, CaptionPicture);
        Assert.Equal("Good morning! The Sunny Hotel opens its doors.", LanguageLocalization.GetSubtitle("开场1"));
        // The rebuilt entrance's own LanguageMgr (set to Chinese) does not undo the child's choice.
        Assert.False(LanguageMgr.WillSetLanguage);

        // A muted line still plays on its clock, so the comics keep their timing.
        Assert.NotNull(VoiceManager.Instance!.PlayVoices("欢迎光临"));
        Assert.True(VoiceManager.Instance.Source!.IsPlaying);

        // The way back has to work from the rebuilt scene's own toggles.
        Switch._togCN!.IsOn = true;
        _rt.RunFrames(2);
        Assert.True(LanguageLocalization.IsChinese);
        Assert.True(Active("CNItems"));
        Assert.False(Muted);
    }

    [Fact]
    public void A_new_run_forgets_the_language_the_last_one_switched_to()
    {
        Boot();
        Switch.SetEnglish();
        _rt.RunFrames(2);
        Assert.False(LanguageLocalization.IsChinese);
        // Boots again without touching LaunchLanguage: a choice made in play lasts for its run
        // only, unlike a language given at launch.
        Boot();
        Assert.True(LanguageLocalization.IsChinese);
        Assert.True(Active("CNItems"));
        Assert.False(Muted);
    }

    [Fact]
    public void Choosing_the_language_already_shown_does_not_reload()
    {
        Boot();
        var ui = Switch;
        // Tries both ways in, the method and the toggle, which is already on. Neither may log a
        // switch or replace the component.
        ui.SetChinese();
        Switch._togCN!.IsOn = true;
        _rt.RunFrames(2);
        Assert.False(ui.IsDestroyed);
        Assert.False(Log.Contains("切换语言"));
    }

    [Fact]
    public void A_first_scene_set_to_english_starts_in_english_with_subtitles_and_muted_narration()
    {
        // Registers a minimal scene with just the narration, the language setting and one sign per
        // language, so that English comes from the scene's own LanguageMgr and not from a switch.
        SceneCatalog.Replace("英文首场景", _ =>
        {
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            new GameObject("LanguageMgr").AddComponent<LanguageMgr>().CurrentLanguage = LanguageMgr.Language.English;
            var cn = new GameObject("中文招牌");
            var en = new GameObject("英文招牌");
            var variants = new GameObject("variants").AddComponent<EntranceItemLangMgr>();
            variants.CNItems = new[] { cn };
            variants.ENGItems = new[] { en };
        });
        Boot("英文首场景");
        Assert.False(LanguageLocalization.IsChinese);
        // Starting in English must load the subtitles as well, without anyone asking for a switch.
        Assert.True(LanguageLocalization.SubtitleCount > 0);
        Assert.False(Active("中文招牌"));
        Assert.True(Active("英文招牌"));
        Assert.True(Muted);
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("zh", true)]
    [InlineData("fr", true)]      // not a language the game has: logged, the entrance's own setting holds
    public void The_command_lines_language_overrides_the_first_scene_for_every_run(string lang, bool chinese)
    {
        LanguageMgr.LaunchLanguage = lang;
        Boot();
        Assert.Equal(chinese, LanguageLocalization.IsChinese);
        Assert.Equal(!chinese, Active("ENGItems"));
        // The complaint must appear for "fr" and must not appear for the two known codes.
        Assert.Equal(lang == "fr", Log.Contains("启动语言\"fr\"不认识"));
        // A restart (a new run in the same process) keeps it.
        Boot();
        Assert.Equal(lang, LanguageMgr.LaunchLanguage);
        Assert.Equal(chinese, LanguageLocalization.IsChinese);
    }

    [Fact]
    public void A_run_started_in_another_scene_still_has_a_language()
    {
        // The run starts in the lobby, so the entrance has had no chance to choose a language.
        // Chinese must hold by default and its table must be loaded.
        Boot(SceneNames.Lobby);
        Assert.True(LanguageLocalization.IsChinese);
        Assert.Equal("关卡", LanguageLocalization.GetLanguage("关卡"));

        // The launch language has to work from this scene too, not only from the entrance.
        LanguageMgr.LaunchLanguage = "en";
        Boot(SceneNames.Lobby);
        Assert.False(LanguageLocalization.IsChinese);
    }

    [Fact]
    public void The_language_toggles_are_big_enough_for_a_small_finger_and_clear_of_the_edges()
    {
        Boot();
        var corners = new System.Numerics.Vector3[4];
        foreach (var toggle in new[] { Switch._togCN!, Switch._togENG! })
        {
            var rt = toggle.GetComponent<RectTransform>()!;
            // The size is checked in the rectangle's own units, the position below in screen
            // pixels.
            Assert.True(rt.Size.X >= 130 && rt.Size.Y >= 130, $"{toggle.GameObject.Name} is {rt.Size}");
            // On the overlay canvas the corners are screen pixels, origin bottom left, 1920×1080 headless.
            rt.GetWorldCorners(corners);
            // Corner 0 is the bottom left and corner 2 the top right, which is enough for an
            // upright rectangle.
            float left = corners[0].X, bottom = corners[0].Y, right = corners[2].X, top = corners[2].Y;
            Assert.True(left >= 60 && bottom >= 60 && right <= Screen.Width - 60 && top <= Screen.Height - 60, $"{toggle.GameObject.Name} at {left},{bottom}..{right},{top}");
            // Testing the left and bottom edges puts the whole toggle in the quarter. At 1920×1080
            // with the 60 pixel margin, that means x from 960 to 1860 and y from 540 to 1020.
            Assert.True(left > Screen.Width / 2f && bottom > Screen.Height / 2f, "the language switch sits in the top right");
        }
    }
}
