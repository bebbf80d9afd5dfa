/*
 * Plays rounds of the dodge game on its real scene without drawing and checks saved progress,
 * countdown, continue offer, waves and hit points. The constructor boots the runtime on the dodge
 * scene with seed 1 and a temporary data directory. A typical test stores settings through
 * Restart, starts a level with Play, forces an event such as Kill or SetAgainUI, and then runs
 * frames or seconds until the scene has reacted. Results are read from the UI, the manager, the
 * stored settings and the log. The log's memory is static and is cleared before the boot, so
 * counts start from zero for a test.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Services;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.MiniGames.NinjaDodge;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.MiniGames.NinjaDodge;

/// The dodge game's rounds on the real scene: the saved progress and what it opens, the countdown, the one way
/// a round ends, the continue offer's answers, the waves and the ninja's hit points.
public sealed class NinjaDodgeTests : IDisposable
{
    /// <summary>
    /// Removed in Dispose. The cases that expect an unset key rely on starting with a fresh
    /// directory.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly GameRuntime _rt;

    public NinjaDodgeTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = false, Seed = 1 }, SceneNames.DodgeGame);
        _rt.RunFrames(2);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Looked up again at every use, as are Mgr and Ninja, because Restart loads the scene anew and
    /// a kept reference would point into the old one.
    /// </summary>
    private static DodgeGameUI UI => DodgeGameUI.Find()!;
    private static DodgeManager Mgr => DodgeManager.Instance!;
    private static DodgeGamePlayer Ninja => Mgr.Player!;
    private bool Shown(string name) => ObjectLocator.FindActive(_rt, name) != null;

    /// <summary>
    /// Stores first and loads second: the scene reads its progress while starting, so a value
    /// written after the load would come too late. The three frames let the new scene start before
    /// a test looks at it.
    /// </summary>
    private void Restart(Action store)
    {
        store();
        SceneManager.LoadScene(SceneNames.DodgeGame);
        _rt.RunFrames(3);
    }

    /// Presses a level button and plays the intro and ready-go, until the countdown runs.
    private void Play(int button)
    {
        UI.LevelPressed(button);
        // The cap of 400 frames turns an intro that never finishes into a failed assert instead of
        // an endless loop.
        for (int i = 0; i < 400 && !UI.IsPlaying; i++) _rt.RunFrames(1);
        Assert.True(UI.IsPlaying);
    }

    /// <summary>
    /// Hits until the ninja is dying, so it works whatever hit points or shield are left. It runs
    /// no frames itself; the caller must do so before the scene can show the consequences.
    /// </summary>
    private static void Kill()
    {
        while (!Ninja.IsDying) Ninja.TakeHit();
    }

    [Theory]
    [InlineData(0, 0, 0, new int[0])]
    [InlineData(1, 0, 0, new[] { 3 })]
    [InlineData(2, 7, 5, new[] { 3, 4, 5, 6, 7 })]
    [InlineData(2, 7, 8, new[] { 3, 4, 5, 6, 7, 8 })]
    // Values the game never writes open nothing: no button beyond the nine is ever addressed.
    [InlineData(3, 0, 0, new int[0])]
    [InlineData(4, 1, 2, new int[0])]
    [InlineData(-1, 99, int.MaxValue, new int[0])]
    [InlineData(int.MinValue, 8, 7, new int[0])]
    public void The_stored_progress_opens_the_buttons_below_the_first_row(int cat, int bomb, int target, int[] opened)
    {
        // Buttons count from 0 and the first three are open without any progress. Comparing the
        // rows shows the steps: the value 1 under CatKey opens button 3, and raising TargetKey
        // from 5 to 8 adds button 8.
        Restart(() =>
        {
            Prefs.SetInt(DodgeLevels.CatKey, cat);
            Prefs.SetInt(DodgeLevels.BombKey, bomb);
            Prefs.SetInt(DodgeLevels.TargetKey, target);
        });

        for (int k = 0; k < 9; k++)
            Assert.Equal(k < 3 || opened.Contains(k), UI.IsUnlocked(k));
        // The scene names its buttons from 1, hence k + 1: button 3 is 关卡4, and its lock must be
        // visible exactly while the button is closed.
        for (int k = 3; k < 9; k++)
            Assert.Equal(!UI.IsUnlocked(k), Shown($"关卡{k + 1}/锁"));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Stored_text_reads_as_nothing_won_with_a_log_line_and_a_locked_level_refuses()
    {
        // A string is stored where a number is expected. It has to be reported and read as no
        // progress, leaving button 3 shut.
        Restart(() => Prefs.SetString(DodgeLevels.CatKey, "lots"));

        Assert.False(UI.IsUnlocked(3));
        Assert.True(Log.Contains("DodgeGameindex \"lots\" is not one of 0/1/2"));

        UI.LevelPressed(3);
        _rt.RunFrames(2);
        Assert.True(Log.Contains("error"));
        Assert.True(Shown(DodgeGameScene.LevelPanel));
        // The refusal must leave the player on the level panel with no stage built.
        Assert.Null(Mgr.CurrentStage);
    }

    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]   // winning level 1 again after level 4 keeps the second step
    [InlineData(0, 5, 1)]   // a stored value the game never writes counts as nothing
    [InlineData(3, 1, 2)]
    [InlineData(3, null, 2)]
    [InlineData(1, 7, 7)]
    [InlineData(4, 4, 7)]
    [InlineData(2, null, 5)]
    [InlineData(5, 5, 8)]
    public void A_win_saves_its_column_step(int slot, int? before, int after)
    {
        // The three keys belong to the columns of the level table, so slots 0 and 3 share CatKey.
        // Slot 4 gives 4 % 3 = 1, which is BombKey, and its win raises a stored 4 to 7.
        string key = new[] { DodgeLevels.CatKey, DodgeLevels.BombKey, DodgeLevels.TargetKey }[slot % 3];
        // With null the key stays unset, which stands for a player who has never won in that
        // column.
        if (before is int b) Prefs.SetInt(key, b);

        DodgeLevels.SaveWin(slot);

        Assert.Equal(after, Prefs.GetInt(key));
    }

    [Fact]
    public void The_nine_levels_pick_their_stage_and_countdown()
    {
        int[] stages = DodgeLevels.All.Select(l => l.Stage).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 3, 8, 2 }, stages);
        Assert.Equal(new float[] { 10, 10, 10, 20, 20, 20, 30, 35, 40 }, DodgeLevels.All.Select(l => l.Seconds).ToArray());
        // The last three levels repeat slots 3, 4 and 5, so winning level 7 saves the same step as
        // winning level 4. A slot outside 0 to 5 would not fit the two steps per column.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 3, 4, 5 }, DodgeLevels.All.Select(l => l.Slot).ToArray());
    }

    [Fact]
    public void The_countdown_shows_two_decimals_stands_still_under_pause_and_ends_at_exactly_0_0_with_a_win()
    {
        Play(0);
        Ninja._hp = 1000;   // the robots may hit: this test is about the clock
        // About 7.5 of the 10 seconds remain here, which is why the pattern expects a single digit
        // before the point.
        _rt.RunSeconds(2.5f);
        var shown = UI._timeUI!.Value;
        Assert.Matches(@"^[0-9]\.[0-9]{2}$", shown);
        Assert.Equal(UI.TimeLeft.ToString("F", System.Globalization.CultureInfo.InvariantCulture), shown);

        UI.PauseToggle();
        // Time for the pause to take hold. The remaining time is sampled only after TimeScale has
        // reached 0, or the comparison would include the last moving frames.
        _rt.RunSeconds(0.3f);
        Assert.Equal(0f, GameTime.TimeScale);
        float left = UI.TimeLeft;
        _rt.RunSeconds(3f);
        Assert.Equal(left, UI.TimeLeft);
        UI.PauseToggle();
        _rt.RunSeconds(0.5f);
        Assert.Equal(1f, GameTime.TimeScale);

        // With 2.5 and 0.5 seconds already played, 8 more make 11, which is past the level's 10
        // seconds.
        _rt.RunSeconds(8f);
        // The final text has one decimal, unlike the two shown while the clock runs, so it is not
        // the running format applied to zero.
        Assert.Equal("0.0", UI._timeUI.Value);
        Assert.Equal(1, Prefs.GetInt(DodgeLevels.CatKey));
        _rt.RunSeconds(2f);
        Assert.True(Shown("过关界面"));
        Assert.False(Shown("失败界面"));
    }

    [Fact]
    public void A_ninja_falling_as_the_countdown_ends_loses_once_and_saves_nothing()
    {
        UI._showContinueOffer = null;   // no video to offer: the loss is final at once
        Play(0);
        // Brings the end of the countdown within a moment of the fall, so that winning and losing
        // compete. The loss must prevail, with one log line and no saved step.
        UI._time = 0.1f;
        Kill();
        _rt.RunSeconds(4f);

        Assert.True(Shown("失败界面"));
        Assert.False(Shown("过关界面"));
        Assert.Equal(0, Prefs.GetInt(DodgeLevels.CatKey));
        Assert.Equal("0.0", UI._timeUI!.Value);
        Assert.Equal(1, Log.Count("第 1 关 失败"));
        Assert.Equal(0, Log.Count("关 过关"));

        // A fall reported again (or a target's) counts for nothing.
        UI.SetAgainUI();
        UI.SetAgainUI(null);
        Assert.Equal(1, Log.Count("第 1 关 失败"));
    }

    // The shared offer itself, as the desktop host answers it: a video is loaded, "no" loses the round, and
    // the watched video ("3, 2, 1") lets the round go on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shared_continue_offer_after_a_first_fall_loses_on_no_and_goes_on_after_the_video(bool watch)
    {
        _rt.RunSeconds(1f);   // the host has said a video is loaded
        Assert.True(WatchVideoContinue.IsLoadSuccess);
        Play(0);
        Kill();
        _rt.RunSeconds(2f);
        Assert.True(WatchVideoContinue.Instance!.IsOffering);
        Assert.False(Shown("失败界面"));

        // Yes: the desktop's video card plays about 5 s and reports it watched, then "3, 2, 1".
        WatchVideoContinue.Instance._continuebtn[watch ? 0 : 1]!.OnClick.Invoke();
        // Accepting needs the longer wait because about 5 seconds of video and the three counts
        // must pass before play resumes.
        _rt.RunSeconds(watch ? 9.5f : 2f);

        Assert.Equal(!watch, Shown("失败界面"));
        Assert.Equal(watch, UI.IsPlaying);
    }

    [Fact]
    public void Declining_the_continue_offer_shows_the_lost_panel()
    {
        int offered = 0;
        // Replaces the shared offer. Returning true tells the UI that an offer is open, so it
        // waits for ContinueDeclined or ContinueAccepted instead of losing at once.
        UI._showContinueOffer = _ => { offered++; return true; };
        Play(0);
        Kill();
        _rt.RunSeconds(2f);
        Assert.Equal(1, offered);
        Assert.True(UI.IsOfferOpen);
        Assert.False(Shown("失败界面"));

        UI.ContinueDeclined();
        _rt.RunSeconds(1f);

        Assert.True(Shown("失败界面"));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void A_watched_continue_gives_the_ninja_two_hit_points_and_runs_the_countdown_on_and_a_second_fall_is_lost()
    {
        UI._showContinueOffer = _ => true;
        Play(0);
        Kill();
        _rt.RunSeconds(2f);
        float left = UI.TimeLeft;

        UI.ContinueAccepted();
        Assert.Equal(2, Ninja._hp);
        Assert.False(Ninja.IsDying);
        _rt.RunSeconds(0.5f);
        Assert.True(UI.TimeLeft < left);

        Kill();
        _rt.RunSeconds(2f);
        // The replacement would still return true, yet no second offer opens: a round gets one
        // continue, and the next fall ends it.
        Assert.False(UI.IsOfferOpen);
        Assert.True(Shown("失败界面"));
    }

    [Fact]
    public void A_target_fighting_back_opens_the_offer_clears_the_stage_and_a_continue_builds_it_again_with_two_lives()
    {
        UI._showContinueOffer = _ => true;
        Play(2);
        _rt.RunSeconds(1.0f);
        var first = Mgr.CurrentStage!.GetComponentsInChildren<DodgeGameEnemy3>()[0];
        // Reports the fight-back directly, without waiting for the target's own warning to run
        // out. The stage is still there at this moment and is gone 1.2 seconds later.
        UI.SetAgainUI(first.GameObject);
        Assert.True(UI.IsOfferOpen);
        _rt.RunSeconds(1.2f);
        Assert.Null(Mgr.CurrentStage);

        UI.ContinueAccepted();
        _rt.RunFrames(2);
        Assert.NotNull(Mgr.CurrentStage);
        // The continue grants two lives at the level, not on the ninja, because here the round is
        // lost through targets and not through hits.
        Assert.Equal(2, UI.levelhp);
        Assert.True(UI.IsPlaying);

        // Two more fight-backs, a second apart: the first costs a life, the second the round.
        UI.SetAgainUI(null);
        Assert.False(Shown("失败界面"));
        _rt.RunSeconds(1.1f);
        UI.SetAgainUI(null);
        _rt.RunSeconds(1f);
        Assert.True(Shown("失败界面"));
    }

    [Fact]
    public void The_shield_takes_the_first_of_two_hits()
    {
        Play(0);
        Ninja.SetPlayerContinue();
        // Child 1 of the ninja is the shield. Its active state is what tells an absorbed hit from
        // a real one.
        Assert.True(Ninja.Transform.GetChild(1).GameObject.ActiveSelf);

        Ninja.TakeHit();
        Assert.False(Ninja.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(Ninja.IsDying);

        Ninja.TakeHit();
        Assert.True(Ninja.IsDying);
        // A dying ninja loses its collider, so nothing can touch it while it falls.
        Assert.False(Ninja.GetComponent<CircleCollider2D>()!.Enabled);
    }

    [Theory]
    [InlineData(1, -6f, 3f, -4.4f, -0.5f)]
    [InlineData(1, 2f, 3f, 2f, -0.5f)]
    [InlineData(1, 6f, -9f, 4.4f, -0.5f)]
    [InlineData(2, -6f, 3f, -4.4f, 1.7f)]
    [InlineData(2, 5f, -3f, 4.4f, -2.4f)]
    [InlineData(2, 1f, 1f, 1f, 1f)]
    public void The_ninja_comes_to_rest_inside_the_arena(int kind, float x, float y, float restX, float restY)
    {
        // In kind 1 the ninja keeps to a line: x is limited to 4.4 either side and y becomes the
        // third argument, so (-6, 3) rests at (-4.4, -0.5). In kind 2 y is limited to -2.4 to 1.7
        // instead and the third argument has no effect on the result.
        var p = DodgeGamePlayer.Clamp(new Vector2(x, y), kind, -0.5f);
        Assert.Equal(new Vector2(restX, restY), p);
    }

    [Fact]
    public void A_bomb_wave_sends_two_from_the_left_and_one_from_the_right_in_the_free_lane()
    {
        Play(1);
        var level2 = Mgr.CurrentStage!.GetComponent<DodgeGameLevel2>()!;
        for (int wave = 0; wave < 4; wave++)
        {
            var holder = level2._enemys!.Transform;
            // Bombs of earlier waves stay in the holder because no frames run between the calls.
            // Skipping the children counted here leaves just the new wave, provided new bombs are
            // added at the end.
            int before = holder.ChildCount;
            level2.Species1();
            var bombs = holder.Children.Skip(before).Select(t => t.LocalPosition).ToList();
            Assert.Equal(3, bombs.Count);
            Assert.Equal(2, bombs.Count(b => b.X < 0));
            // Three different heights mean that no two bombs of a wave share a lane.
            Assert.Equal(3, bombs.Select(b => b.Y).Distinct().Count());
        }
    }

    [Fact]
    public void Level_8_brings_the_bouncing_block_harmless_at_first_and_level_2_charging_waves()
    {
        // Button 7 is closed without progress; the value 7 under BombKey opens it.
        Restart(() => Prefs.SetInt(DodgeLevels.BombKey, 7));
        Play(7);
        _rt.RunSeconds(0.7f);
        var block = Mgr.CurrentStage!.GetComponentsInChildren<DodgeGameEnemy2>().Single();
        Assert.Equal(0, block._species);
        Assert.False(block.IsHarmful);
        // The block is sampled at about 0.7, 5.7 and 8.7 seconds to catch it harmless, harmful and
        // harmless again. Moving these waits can put a sample into another phase.
        _rt.RunSeconds(5f);
        Assert.True(block.IsHarmful);
        _rt.RunSeconds(3f);
        Assert.False(block.IsHarmful);
        var p = block.Transform.LocalPosition;
        Assert.InRange(p.X, -4.2f, 4.2f);
        Assert.InRange(p.Y, -2.7f, 2.2f);
    }

    [Fact]
    public void A_target_shot_during_its_warning_never_fights_back_and_one_left_alone_loses_the_round()
    {
        UI._showContinueOffer = null;   // no video to offer: the loss is final at once
        Play(2);
        _rt.RunSeconds(1.0f);
        var targets = Mgr.CurrentStage!.GetComponentsInChildren<DodgeGameEnemy3>();
        Assert.Equal(4, targets.Count);
        _rt.RunSeconds(4.5f);   // the warnings are on
        // Three of the four targets are shot while warning, so the loss that follows can come from
        // the last one alone.
        for (int i = 0; i < 3; i++) targets[i].Shoot();
        _rt.RunSeconds(3f);

        Assert.True(targets[3].Alive() && !targets[3].IsShot);
        Assert.True(Shown("失败界面"));
        Assert.Equal(1, Log.Count("第 3 关 失败"));
        Assert.Equal(0f, GameTime.TimeScale);   // the target's loss freezes the arena under the panel
    }

    [Fact]
    public void A_target_whose_warning_falls_due_under_the_pause_never_warns()
    {
        Play(2);
        _rt.RunSeconds(1.0f);
        UI.PauseToggle();
        _rt.RunSeconds(6f);   // the warnings fall due while paused
        UI.PauseToggle();
        // Only about 5 of the level's 10 seconds are played in total, so the round can't have
        // ended through its countdown, and a missing loss really means that no target fought back.
        _rt.RunSeconds(4f);

        Assert.False(Shown("失败界面"));
        Assert.Equal(0, Log.Count("失败"));
    }

    [Fact]
    public void The_laser_fires_up_away_from_the_tap_and_bursts_the_target_it_meets()
    {
        Play(2);
        _rt.RunSeconds(1.0f);
        var target = Mgr.CurrentStage!.GetComponentsInChildren<DodgeGameEnemy3>()[1];
        var me = new Vector2(Ninja.Transform.Position.X, Ninja.Transform.Position.Y);
        // Subtracting the ninja's position gives the direction to the target. Both shots leave
        // from the same point, so the direction alone decides between a miss and a hit.
        var aim = new Vector2(target.Transform.Position.X, target.Transform.Position.Y) - me;

        Ninja.Fire(me, -aim with { X = -aim.X });   // a miss: the mirrored way
        Assert.False(target.IsShot);
        Ninja.Fire(me, aim);
        // The hit counts at once, before a frame runs; the target object itself disappears within
        // the following second.
        Assert.True(target.IsShot);
        _rt.RunSeconds(1f);
        Assert.False(target.Alive());
    }
}
