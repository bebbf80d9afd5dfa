/*
 * Plays the sushi maze on its real scene without drawing and checks the stored level, the clock,
 * winning and losing, the counted plays and the sliding of pieces. The constructor boots the
 * runtime on the maze scene with a temporary data directory, and Restart reloads the scene after
 * changing settings. Wins are mostly forced by reporting a contact to the exit, while the finger
 * tests feed pointer events and run a frame after them so the scene can react. Levels are stored
 * counting from 1, whereas the array of loaded levels counts from 0.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;
using SunnyHotel.Game.MiniGames.SushiMaze;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tests.Playtest;

namespace SunnyHotel.Game.Tests.MiniGames.SushiMaze;

/// The maze's rules on the real scene: the stored level, the clock, the one way a level ends, the counted
/// wins and the ads, the replay, and pieces that never pass through each other.
public sealed class SushiMazeTests : IDisposable
{
    private readonly TempDir _dir = new();
    private GameRuntime _rt;

    public SushiMazeTests()
    {
        Log.ClearMemory();
        Log.Console = false;
        _rt = GameAssembly.Boot(new RuntimeOptions { DataDir = _dir.Path, Draw = false, Seed = 1 }, SceneNames.SushiMaze);
        _rt.RunFrames(2);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Searched for at every use, like Board and Exit, since a reload replaces these objects. A
    /// test that keeps one in a local must fetch it after Restart.
    /// </summary>
    private static LevelManager Mgr => EngineObject.FindObjectOfType<LevelManager>()!;
    private static MazeBoard Board => EngineObject.FindObjectOfType<MazeBoard>()!;
    private static Dest Exit => EngineObject.FindObjectOfType<Dest>()!;
    private bool Shown(string name) => ObjectLocator.FindActive(_rt, name) != null;

    /// Starts the scene again with <paramref name="store"/> applied to the settings first.
    private void Restart(Action store)
    {
        store();
        SceneManager.LoadScene(SceneNames.SushiMaze);
        _rt.RunFrames(3);
    }

    private void Win()
    {
        // Piece 0 is the salmon sushi, the piece whose contact with the exit wins.
        var main = Board.Pieces[0];
        Exit.OnContact(main);
        // The win is saved when the glide is over, so the wait goes slightly past the delay;
        // stopping earlier would leave the old level stored.
        _rt.RunSeconds(LevelManager.NextLevelDelay + 0.1f);
    }

    [Fact]
    public void The_first_start_writes_level_1_shows_a_full_minute_and_points_the_hint_at_the_salmon_sushi()
    {
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));
        // The default of -1 tells a written 0 from a key that was never set.
        Assert.Equal(0, Prefs.GetInt(LevelManager.PlayTimesKey, -1));
        Assert.Equal("1", Mgr.textLevel!.Value);
        // A few frames have already run, so the clock may be a little under 60.
        Assert.InRange(Mgr.curTime, 59.9f, 60f);
        Assert.True(HuarongdaoTips.Instance.firstRun);
        Assert.True(Shown("提示卡"));
        Assert.Equal(SushiMazeScene.MainName, HuarongdaoTips.Instance.objDests[0].Name);
        Assert.Equal(LevelManager.MainTag, Board.Pieces[0].GameObject.Tag);
    }

    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(10.5f, "00:10")]
    [InlineData(0f, "00:00")]
    [InlineData(-4f, "00:00")]
    [InlineData(754f, "12:34")]
    public void The_clock_shows_minutes_and_seconds_of_the_whole_seconds_left(float seconds, string shown) =>
        Assert.Equal(shown, LevelManager.FormatTime(seconds));

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(21000)]
    [InlineData(int.MinValue)]
    public void A_stored_level_outside_the_levels_plays_level_1_with_a_log_line(int stored)
    {
        Restart(() => Prefs.SetInt(LevelManager.LevelKey, stored));

        Assert.Equal(1, Mgr.curLevel);
        // The bad value is also replaced in the settings, so the next start reads a proper level.
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));
        Assert.True(Log.Contains("is not a level of 1.."));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_stored_level_that_is_not_a_number_plays_level_1_and_a_good_one_is_played()
    {
        Restart(() => Prefs.SetString(LevelManager.LevelKey, "three"));
        Assert.Equal(1, Mgr.curLevel);
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));

        Restart(() => Prefs.SetInt(LevelManager.LevelKey, 5));
        Assert.Equal(5, Mgr.curLevel);
        Assert.Equal("5", Mgr.textLevel!.Value);
        // Level 5 is entry 4 of the array. Comparing the piece counts shows that its board was
        // really built.
        Assert.Equal(Mgr.prefLevels[4].Pieces.Count, Board.Pieces.Count);
    }

    [Fact]
    public void The_clock_counts_down_to_00_00_never_below_and_the_time_out_fails_the_level_once()
    {
        // About 29.8 seconds are left, shown as 00:29 because the part of a second is cut.
        _rt.RunSeconds(30.2f);
        Assert.Equal("00:29", Mgr.textTime!.Value);

        // Together with the first wait this passes the minute by more than a second, enough to
        // expose a clock that runs below zero or fails twice.
        _rt.RunSeconds(31f);

        Assert.Equal("00:00", Mgr.textTime.Value);
        Assert.Equal(0f, Mgr.curTime);
        Assert.True(Shown("弹窗/fail"));
        Assert.False(Shown("弹窗/success"));
        Assert.False(Shown("提示卡"));
        // Running out of time also closes the first-run hint and stores it as seen.
        Assert.Equal("true", Prefs.GetString(HuarongdaoTips.SeenKey));
        Assert.Equal(1, Log.Count("时间到"));
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));

        // The exit after the time ran out counts for nothing.
        Exit.OnContact(Board.Pieces[0]);
        _rt.RunSeconds(3);
        Assert.False(Shown("弹窗/success"));
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));
        Assert.NotEqual(MoveObj.MoveObjState.finished, Board.Pieces[0].moveObjState);
    }

    [Theory]
    [InlineData(1.9f)]
    [InlineData(0.05f)]
    public void An_exit_reached_in_the_last_two_seconds_wins_and_is_never_failed_afterwards(float secondsLeft)
    {
        // The exit is touched with less time left than the glide takes, so the clock would reach
        // zero before the next level is saved if it still counted.
        _rt.RunSeconds(LevelManager.LevelSeconds - secondsLeft);

        Exit.OnContact(Board.Pieces[0]);
        _rt.RunSeconds(5);

        Assert.True(Shown("弹窗/success"));
        Assert.False(Shown("弹窗/fail"));
        Assert.Equal(0, Log.Count("时间到"));
        Assert.Equal(2, Prefs.GetInt(LevelManager.LevelKey));

        // Staying on the panel past the minute fails nothing either.
        _rt.RunSeconds(60);
        Assert.False(Shown("弹窗/fail"));
    }

    [Fact]
    public void A_second_contact_with_the_exit_skips_no_level()
    {
        var main = Board.Pieces[0];
        Exit.OnContact(main);
        Exit.OnContact(main);
        _rt.RunSeconds(0.5f);
        Exit.OnContact(main);
        _rt.RunSeconds(3);
        // Called once more by hand after the win has been saved: the level must stay at 2 and the
        // counted plays at 1.
        Mgr.NextLevel();

        Assert.Equal(2, Prefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(1, Prefs.GetInt(LevelManager.PlayTimesKey));
        Assert.Equal(1, Log.Count("到达出口"));
    }

    [Fact]
    public void The_salmon_sushi_glides_out_to_the_right_at_four_units_a_second()
    {
        var main = Board.Pieces[0];
        float x0 = main.Transform.Position.X;
        Exit.OnContact(main);
        _rt.RunSeconds(1f);

        Assert.Equal(MoveObj.MoveObjState.finished, main.moveObjState);
        // One second at four units a second should give 4; the margin of 0.2 allows for frame
        // steps.
        Assert.InRange(main.Transform.Position.X - x0, 3.8f, 4.2f);
    }

    [Fact]
    public void Winning_the_last_level_starts_again_at_1_and_counts_no_play_and_ads_come_from_the_second_counted_win()
    {
        // Levels count from 1, so the length of the array is also the number of the last level.
        int last = Mgr.prefLevels.Length;
        Win();
        Assert.Equal(1, Prefs.GetInt(LevelManager.PlayTimesKey));
        Assert.Equal(0, Log.Count("LoadMyNativeAd"));

        // Nothing is changed in the settings: the reload alone must pick up level 2 from the win
        // before.
        Restart(() => { });
        Assert.Equal(2, Mgr.curLevel);
        Win();
        Assert.Equal(2, Prefs.GetInt(LevelManager.PlayTimesKey));
        Assert.Equal(1, Log.Count("LoadMyNativeAd"));

        Restart(() => Prefs.SetInt(LevelManager.LevelKey, last));
        Win();
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(2, Prefs.GetInt(LevelManager.PlayTimesKey));
        // The log is not cleared between restarts, so a count still at 1 means the last level's
        // win asked for no further ad.
        Assert.Equal(1, Log.Count("LoadMyNativeAd"));
        Assert.True(Shown("弹窗/success"));
    }

    [Fact]
    public void Replay_while_a_win_is_still_gliding_out_cancels_it()
    {
        Exit.OnContact(Board.Pieces[0]);
        // Stops in the middle of the glide. The 3 seconds after the replay cover the moment when
        // the cancelled win would have been saved.
        _rt.RunSeconds(0.5f);

        SmallGameUI.Instance.Replay();
        _rt.RunSeconds(3);

        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(1, Prefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(0, Log.Count("通关, 下一关"));
        Assert.True(Mgr.IsPlaying);
        // One line comes from the first start and one from the replay, which shows that level 1
        // was built again.
        Assert.Equal(2, Log.Count("关卡 1 ("));
    }

    [Fact]
    public void A_piece_slides_only_up_to_its_neighbour_and_the_frame_and_settles_on_a_whole_cell()
    {
        // Level 2: C stands in the exit row at column 3, B lies across at row 4.
        Restart(() => Prefs.SetInt(LevelManager.LevelKey, 2));
        var board = Board;
        var main = board.Pieces[0];
        var c = board.Pieces.First(p => p.Name == SushiMazeScene.PieceMark + "C");
        var rt = main.GameObject.RectTransform!;

        // Asks for far more than the board allows, so the result is the limit set by the
        // neighbour. The sushi fills columns 1 and 2 and stops in front of C at column 3.
        rt.AnchoredPosition = board.Slide(main, rt.AnchoredPosition + new Vector2(1000, 0));
        board.Settle(main);
        Assert.Equal((2, 1), board.CellOf(main));

        rt.AnchoredPosition = board.Slide(main, rt.AnchoredPosition - new Vector2(1000, 0));
        Assert.Equal((2, 0), board.CellOf(main));

        var crt = c.GameObject.RectTransform!;
        // The 500 sideways must be ignored because C moves up and down. Positive y is up, so it
        // ends in row 0.
        crt.AnchoredPosition = board.Slide(c, crt.AnchoredPosition + new Vector2(500, 1000));
        Assert.Equal((0, 3), board.CellOf(c));
        // 190 units leave C between two rows, and Settle brings it to the nearer one, row 1.
        crt.AnchoredPosition = board.Slide(c, crt.AnchoredPosition - new Vector2(0, 190));
        board.Settle(c);
        Assert.Equal((1, 3), board.CellOf(c));

        // With C out of the row, the salmon sushi may leave past the frame.
        crt.AnchoredPosition = board.Slide(c, crt.AnchoredPosition + new Vector2(0, 140));
        var (_, hi) = board.FreeRange(main);
        // The upper limit normally ends at the frame; a value beyond Half means the sushi may pass
        // through the exit.
        Assert.True(hi > board.Half, "the exit stays closed");
    }

    [Fact]
    public void A_finger_pushing_a_piece_into_its_neighbour_loses_it_there_and_the_panel_takes_every_press()
    {
        // Level 2: the salmon sushi at (450, 500) on the screen, C blocks the row from column 3.
        Restart(() => Prefs.SetInt(LevelManager.LevelKey, 2));
        var main = Board.Pieces[0];
        var feed = _rt.InputFeed;
        feed.PointerDown(0, 450, 500);
        _rt.RunFrames(1);
        Assert.Equal(MoveObj.MoveObjState.moving, main.moveObjState);
        Assert.True(main.objTips!.ActiveSelf);
        // Moves in steps of 20 with a frame for each, as a dragging finger would, so the board can
        // stop the piece at the neighbour on the way.
        for (int x = 450; x <= 950; x += 20)
        {
            feed.PointerMove(0, x, 500);
            _rt.RunFrames(1);
        }
        // The finger is still down here: the piece was let go by the collision and not by the
        // release.
        Assert.Equal(MoveObj.MoveObjState.wait, main.moveObjState);
        Assert.False(main.objTips.ActiveSelf);
        feed.PointerUp(0, 950, 500);
        _rt.RunFrames(1);
        Assert.Equal((2, 1), Board.CellOf(main));

        // Under the result panel a press on the sushi does nothing.
        SmallGameUI.Instance.Fail();
        _rt.RunFrames(1);
        var x0 = main.GameObject.RectTransform!.AnchoredPosition;
        // The sushi now rests one column further right, so the press aims at 590 instead of 450.
        // It has to hit the piece, or an unmoved sushi would prove nothing about the panel.
        feed.PointerDown(0, 590, 500);
        _rt.RunFrames(1);
        feed.PointerMove(0, 450, 500);
        _rt.RunFrames(1);
        feed.PointerUp(0, 450, 500);
        _rt.RunFrames(1);
        Assert.Equal(MoveObj.MoveObjState.wait, main.moveObjState);
        Assert.Equal(x0, main.GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void While_the_game_stands_still_a_press_takes_no_piece_and_the_clock_waits()
    {
        var main = Board.Pieces[0];
        var clock = Mgr.curTime;
        GameTime.TimeScale = 0;
        try
        {
            _rt.InputFeed.PointerDown(0, 450, 500);
            _rt.RunFrames(2);
            _rt.InputFeed.PointerUp(0, 450, 500);
            _rt.RunFrames(30);
            Assert.Equal(MoveObj.MoveObjState.wait, main.moveObjState);
            Assert.Equal(clock, Mgr.curTime);
        }
        finally
        {
            // TimeScale is static, so it is restored even when an assert fails, or later tests
            // would stand still.
            GameTime.TimeScale = 1;
        }
    }

    [Fact]
    public void The_back_key_leaves_for_the_entrance_and_remembers_it()
    {
        _rt.InputFeed.KeyDown(KeyCode.Escape);
        _rt.RunFrames(1);
        _rt.InputFeed.KeyUp(KeyCode.Escape);
        // Leaving takes a while, so the active scene is checked only after 3 seconds.
        _rt.RunSeconds(3);

        Assert.Equal(-1, Prefs.GetInt(SmallGameUI.LeftKey));
        Assert.Equal(SceneNames.Entrance, SceneManager.ActiveSceneName);
    }
}
