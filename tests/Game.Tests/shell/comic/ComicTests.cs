/*
 * Plays the comics in a small test world whose narration clips have known lengths, so the moment
 * of each panel change can be worked out in advance. A panel lasts as long as its line and is
 * followed by a one-second fade. Build sets up the world, the narrator and a comic of the chosen
 * class, GameOverAnim for the end comic or GameStartAnim for the opening one, and the tests then
 * advance the clock and look at the panels, the log and the active scene. The two GameEnd tests
 * build their own world, and the last test needs none because it checks the shipped resource
 * files.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Localisation;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Shell.Comic;

/// The comics on a fake clock: panels timed by their narration lines, the fades between them, subtitles in
/// English, and the two skips (the end comic leaves, the opening comic moves on a panel).
public sealed class ComicTests : IDisposable
{
    /// <summary>
    /// Clip paths and their lengths in seconds; Voices holds the same names without the folder.
    /// With three fades of 1 s, a full run takes 4 + 5 + 6 + 3 = 18 s.
    /// </summary>
    private static readonly (string, float)[] Lines = { ("Audio/Voices/四秒", 4f), ("Audio/Voices/五秒", 5f), ("Audio/Voices/六秒", 6f) };
    private static readonly string[] Voices = { "四秒", "五秒", "六秒" };

    private GameWorld? _world;
    private GameOverAnim? _comic;
    /// <summary>
    /// Counts the ShowMoreGameItem messages, which the tests expect once, when the opening comic
    /// ends.
    /// </summary>
    private int _moreGames;

    public ComicTests() => GameAssembly.RegisterScenes();

    /// <summary>
    /// Time scale and language are static and would leak into the next test, so they are put back
    /// here. The world is null in a test that never built one.
    /// </summary>
    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        LanguageLocalization.ResetForNewRun();
        _world?.Dispose();
    }

    /// A scene with the narration player and a three-panel comic (inactive until the test starts it).
    private void Build<T>(string[] voices, bool english = false) where T : GameOverAnim, new()
    {
        _world = new GameWorld(_ =>
        {
            var voice = new GameObject("VoiceManager");
            voice.AddComponent<AudioSource>();
            voice.AddComponent<VoiceManager>();
            var canvas = UIFactory.Canvas("Canvas", 100);
            _comic = ComicTemplate.Build<T>(canvas, ComicBook.CheckIn);
            // Replaces the comic's own narration with the test lines, so that the clip lengths
            // above decide the timing.
            _comic.Voices = voices;
        }, Lines);
        if (english)
        {
            // The keys are those of the CheckIn panels, in order. The table is written before the
            // language is set and the comic goes active, so it is in place whenever it is first
            // read.
            var table = Path.Combine(Resources.Root, "LanguageLocalization", "Subtitle.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(table)!);
            File.WriteAllText(table, "入住1=One\n入住2=Two two\n入住3=Three three three\n");
        }
        LanguageLocalization.SetLanguage(english ? "English" : "Chinese", english);
        MessageCenter.AddMsgListener("ShowMoreGameItem", _ => _moreGames++);
        // The first frame runs with the comic still inactive; the second, after SetActive, lets it
        // start panel 0.
        _world.Frames(1);
        _comic!.GameObject.SetActive(true);
        _world.Frames(1);
    }

    private static bool Finished => Log.Memory.Any(e => e.Text.Contains("完成小漫画", StringComparison.Ordinal));
    /// <summary>
    /// Leaving goes through the loading scene, so it is enough that this scene is active with the
    /// lobby as its target; the lobby itself is not waited for.
    /// </summary>
    private static bool LeftForLobby => SceneManager.ActiveSceneName == SceneNames.Loading && SceneMgr.Instance.SceneName == SceneNames.Lobby;

    [Fact]
    public void Three_panels_of_4_5_and_6_seconds_reach_the_lobby_after_the_lines_and_three_fades()
    {
        // Expected timeline: panel 0 from 0 to 4 s, panel 1 from 5 to 10 s, panel 2 from 11 to 17
        // s, with a fade after each, the last ending at 18 s.
        Build<GameOverAnim>(Voices);
        var panels = _comic!._boneArr;
        Assert.True(panels[0].GameObject.ActiveInHierarchy);
        Assert.Equal(GameOverAnim.StepAnimation, panels[0].CurrentAnimation);

        _world!.Seconds(4.5f); // panel 0's line is over: the cover is fading in
        Assert.True(_comic.IsFading);
        _world.Seconds(0.6f);  // 5.1 s: panel 1 plays while the cover fades away
        Assert.False(panels[0].GameObject.ActiveInHierarchy);
        Assert.True(panels[1].GameObject.ActiveInHierarchy);
        Assert.Equal(1, _comic.Index);

        _world.Seconds(12.8f); // 17.9 s
        Assert.False(Finished);
        _world.Seconds(0.2f);  // 18.1 s = 4 + 5 + 6 + 3 × 1
        Assert.True(Finished);
        _world.Frames(1);
        Assert.True(LeftForLobby);
    }

    [Fact]
    public void A_panel_without_its_line_stays_three_seconds_and_says_so()
    {
        // The middle name has no clip in Lines, so that panel falls back to 3 s.
        Build<GameOverAnim>(new[] { "四秒", "没有这句旁白", "六秒" });

        // The comic should end at 4 + 1 + 3 + 1 + 6 + 1 = 16 s. This sum stops at 15.85 s, and the
        // next wait goes on to 16.05 s.
        _world!.Seconds(4f + 1f + 3f + 1f + 6f + 0.9f - 0.05f);
        Assert.False(Finished);
        _world.Seconds(0.2f);
        Assert.True(Finished);
        Assert.Contains(Log.Memory, e => e.Text.Contains("缺少旁白", StringComparison.Ordinal) && e.Text.Contains("没有这句旁白", StringComparison.Ordinal));
    }

    [Fact]
    public void Skip_on_the_end_comic_leaves_for_the_lobby_at_once_and_stops_the_line()
    {
        Build<GameOverAnim>(Voices);
        _world!.Seconds(1f);
        Assert.True(VoiceManager.Instance!.Source!.IsPlaying);

        _comic!._btnSkip!.OnClick.Invoke();
        // A second press before the scene has changed must do no harm.
        _comic._btnSkip.OnClick.Invoke();
        _world.Frames(1);

        Assert.True(LeftForLobby);
        Assert.False(VoiceManager.Instance.Source!.IsPlaying);
        // Skipping leaves without the completion entry, which is written only when the comic runs
        // to its end.
        Assert.DoesNotContain(Log.Memory, e => e.Text.Contains("完成小漫画", StringComparison.Ordinal));
    }

    [Fact]
    public void In_english_each_panel_types_its_subtitle_over_three_seconds_and_the_fade_clears_it()
    {
        Build<GameOverAnim>(Voices, english: true);
        var text = _comic!._txtSubtitle!;
        _world!.Seconds(1.5f);
        // The whole text is set from the start and VisibleCharacters reveals it; the value -1
        // below means that typing is over and nothing is held back.
        Assert.Equal("One", text.Value);
        Assert.InRange(text.VisibleCharacters, 1, 2); // half of three letters after half of the 3 s
        _world.Seconds(2f);
        Assert.Equal(-1, text.VisibleCharacters);
        _world.Seconds(0.6f); // 4.1 s: fading out
        Assert.Equal("", text.Value);
        _world.Seconds(1f);
        Assert.Equal("Two two", text.Value);
    }

    [Fact]
    public void In_chinese_no_subtitle_is_typed()
    {
        Build<GameOverAnim>(Voices);
        _world!.Seconds(2f);
        Assert.Equal("", _comic!._txtSubtitle!.Value);
    }

    [Fact]
    public void Skip_on_the_opening_comic_moves_on_one_panel_and_its_cut_line_never_ends_the_next()
    {
        Build<GameStartAnim>(Voices);
        _world!.Seconds(1f);
        _comic!._btnSkip!.OnClick.Invoke();
        // The button disappears as soon as it is pressed, so this fade cannot be skipped a second
        // time.
        Assert.False(_comic._btnSkip.GameObject.ActiveInHierarchy);
        _world.Seconds(1.1f); // the fade is done: panel 1 (5 s) plays, its button back
        Assert.Equal(1, _comic.Index);
        Assert.True(_comic._btnSkip.GameObject.ActiveInHierarchy);
        // Panel 0's own end-of-line call (due at 4 s) was cancelled: at 4.5 s panel 1 is still playing.
        _world.Seconds(2.4f);
        Assert.False(_comic.IsFading);
        Assert.Equal(1, _comic.Index);
    }

    [Fact]
    public void A_skip_during_the_automatic_fade_is_ignored_so_no_panel_is_lost_and_the_end_comes_once()
    {
        Build<GameStartAnim>(Voices);
        _world!.Seconds(4.5f);           // panel 0's line is over: fading, the skip button still shown
        Assert.True(_comic!.IsFading);
        _comic._btnSkip!.OnClick.Invoke();
        _world.Seconds(0.6f);
        Assert.Equal(1, _comic.Index);   // one panel on, not two
        Assert.True(_comic._boneArr[1].GameObject.ActiveInHierarchy);

        // The wait adds up to 11.9 s and brings the clock from 5.1 s to about 17 s, where 4 + 1 +
        // 5 + 1 + 6 ends the last line.
        _world.Seconds(5f + 1f + 6f - 0.6f + 0.5f); // panel 2's line is over: its fade runs
        Assert.True(_comic.IsFading);
        _comic._btnSkip.OnClick.Invoke();
        _world.Seconds(2f);

        // Index 3 is one past the last panel. The checks below make sure that the late skip
        // neither ended the comic twice nor asked for a panel that does not exist.
        Assert.Equal(3, _comic.Index);
        Assert.Equal(1, _moreGames);
        Assert.False(_comic.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Log.Memory.Count(e => e.Text.Contains("完成小漫画", StringComparison.Ordinal)));
        Assert.DoesNotContain(Log.Memory, e => e.Text.Contains("漫画没有第", StringComparison.Ordinal));
    }

    [Fact]
    public void Skip_on_the_last_opening_panel_ends_the_comic_after_the_fade_and_brings_the_promotion()
    {
        Build<GameStartAnim>(Voices);
        _world!.Seconds(4f + 1f + 5f + 1f + 1f); // panel 2 playing
        Assert.Equal(2, _comic!.Index);
        _comic._btnSkip!.OnClick.Invoke();
        // The skip came at 12 s, so its fade ends at 13 s: nothing is announced at 12.9 s, and the
        // message has arrived by 13.1 s.
        _world.Seconds(0.9f);
        Assert.Equal(0, _moreGames);
        _world.Seconds(0.2f);
        Assert.Equal(1, _moreGames);
        Assert.False(_comic.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_end_of_a_task_puts_one_copy_of_the_comic_on_screen_however_often_it_is_reported()
    {
        GameEnd? end = null;
        _world = new GameWorld(_ =>
        {
            new GameObject("VoiceManager").AddComponent<VoiceManager>();
            end = TaskComic.Add(ComicBook.Cleaning);
            end.BtnColors = new[] { new Color(0.2f, 0.4f, 0.6f) };
        }, Lines);
        _world.Frames(1);
        var template = end!.prefAnimations[0];

        // The end is reported twice in the same frame. The first message makes the copy, the
        // second only logs that the comic is already playing.
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        _world.Frames(2);

        var copy = end._obj!;
        // The template must stay inactive and untouched; what plays is a copy placed under the
        // GameEnd object, with the button colour from BtnColors.
        Assert.NotSame(template, copy);
        Assert.False(template.ActiveSelf);
        Assert.True(copy.ActiveSelf);
        Assert.Same(end.Transform, copy.Transform.Parent);
        var anim = copy.GetComponent<GameOverAnim>()!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), anim._btnSkip!.TargetGraphic!.Color);
        Assert.True(anim._boneArr[0].GameObject.ActiveInHierarchy);
        Assert.Single(Log.Memory, e => e.Text.Contains("结束漫画已经在播放", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_comic_is_drawn_with_its_skip_picture_and_its_first_panel_from_the_frame_it_comes_on()
    {
        // The copy is drawn once in the frame the task ends, before it starts: a skip button still without its
        // picture is a bare rectangle over the frame's corner, and a first panel not yet shown an empty white one.
        GameEnd? end = null;
        _world = new GameWorld(_ =>
        {
            new GameObject("VoiceManager").AddComponent<VoiceManager>();
            end = TaskComic.Add(ComicBook.Cleaning);
        });
        _world.Frames(1);

        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);

        // No frame runs between the message and these checks, so the picture and the first panel
        // must be set while the message is being handled, not when the copy starts.
        var anim = end!._obj!.GetComponent<GameOverAnim>()!;
        var skip = anim._btnSkip!.TargetGraphic as Image;
        Assert.NotNull(skip!.Sprite);
        Assert.True(anim._boneArr[0].GameObject.ActiveInHierarchy);
        Assert.False(anim._boneArr[1].GameObject.ActiveSelf);
        _world.Frames(1);
        // Once the copy has started, the button shows the very sprite that the localisation
        // returns for the current language.
        Assert.Same(LanguageLocalization.GetSprite("跳过"), skip.Sprite);
    }

    /// <summary>
    /// Finds the repository's real resources by climbing to the folder with the solution file.
    /// </summary>
    private static string RepoResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return Path.Combine(d.FullName, "resources");
        throw new DirectoryNotFoundException("resources");
    }

    [Fact]
    public void Every_comic_has_three_panels_with_a_spoken_line_and_an_english_subtitle()
    {
        var root = RepoResources();
        var voices = File.ReadAllLines(Path.Combine(root, "Audio", "voices.txt"));
        var subtitles = File.ReadAllLines(Path.Combine(root, "LanguageLocalization", "Subtitle.txt"));
        foreach (var comic in ComicBook.AllComics)
        {
            var panels = ComicBook.Get(comic)!;
            Assert.Equal(3, panels.Length);
            foreach (var p in panels)
            {
                Assert.Contains(p.Voice, voices);
                Assert.True(File.Exists(Path.Combine(root, "Audio", "Voices", p.Voice + ".ogg")), p.Voice);
                // The length test rejects a key without text: "入住1=" has 4 characters, which is
                // not more than the key's 3 plus 1.
                Assert.Contains(subtitles, l => l.StartsWith(p.SubtitleKey + "=", StringComparison.Ordinal) && l.Length > p.SubtitleKey.Length + 1);
                Assert.True(File.Exists(Path.Combine(root, "Sprites", "comic", p.Background + ".svg")), p.Background);
                foreach (var f in p.Figures) Assert.True(File.Exists(Path.Combine(root, "Sprites", "comic", f.Sprite + ".svg")), f.Sprite);
            }
        }
    }
}
