/*
 * Plays short scripts on a live headless game and checks what the runner does with them: which
 * line a failure is charged to, what it reports, how log lines and messages are used up, where the
 * pointer aims and what a restart keeps. A test makes a SelfTestGame, which empties the shared
 * in-memory log and names its own data folder, then runs script text and checks the result, the
 * log or the host. The expected coordinates, texts and frame counts follow from the objects built
 * in SelfTestScene, so a change there must be matched here. Results that depend on the log or the
 * data folder are read before another game is made or this one is disposed.
 */
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Game.Tests.Playtest;

public sealed class PlaytestRunnerTests
{
    [Fact]
    public void The_self_test_script_passes_end_to_end()
    {
        using var game = new SelfTestGame();
        var path = Path.Combine(AppContext.BaseDirectory, "playtests", "runner_selftest.play");

        var result = game.Runner.RunFile(path);

        Assert.True(result.Passed, result.ToString());
        // Read while the game is still in use, because disposing it removes the data folder.
        Assert.True(File.Exists(Path.Combine(game.DataDir, "prefs.json")), "the restart read its setting back from disk");
    }

    public static TheoryData<string, int, string> Failures => new()
    {
        // script, line that fails, a piece of what was seen
        { "frames 1\nexpect scene 自测客房 within 0.5", 2, "scene 自测大厅" },
        { "# a comment\n\ntap 不存在", 3, "no object matches \"不存在\"" },
        { "tap 提示", 1, "提示 itself is off" },
        { "tap 柜台/备用房卡", 1, "no object matches" },
        { "expect log \"永远不会\" within 0.2", 1, "no such line" },
        { "expect message NEVER_SENT within 0.1", 1, "no message sent" },
        { "tap 房卡\nexpect pref selftestLevel 3", 2, "2 (int)" },
        { "expect pref 没有这个 1", 1, "missing" },
        { "expect active 提示", 1, "itself is off" },
        { "expect inactive 门", 1, "门 is active" },
        { "expect inactive 幽灵", 1, "no object matches" },
        { "frames 1\ntap 炸弹\nexpect log \"不会到这里\"", 2, "炸了" },
        { "release", 1, "nothing is pressed" },
        { "press 门\ntap 门", 2, "still pressed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_line_stops_the_run_and_says_what_was_seen(string script, int line, string seen)
    {
        using var game = new SelfTestGame();

        var result = game.Run(script);

        Assert.False(result.Passed);
        // Exactly one failure, even where more lines follow, because the run ends at the first
        // one.
        var f = Assert.Single(result.Failures);
        Assert.Equal(line, f.Line);
        Assert.Equal("test.play", f.File);
        // Command is the script's own line; the subtraction turns the 1-based line number into an
        // array index.
        Assert.Equal(script.Split('\n')[line - 1], f.Command);
        Assert.Contains(seen, f.Seen);
        Assert.NotEmpty(f.Expected);
        var printed = result.ToString();
        Assert.Contains($"test.play:{line}:", printed);
        Assert.Contains(seen, printed);
    }

    [Fact]
    public void A_failure_carries_the_last_log_lines()
    {
        using var game = new SelfTestGame();

        var f = Assert.Single(game.Run("tap 房卡\nexpect scene 别处").Failures);

        Assert.Contains("完成", f.RecentLog);
        Assert.Contains("scene 自测大厅", f.Seen);
    }

    [Fact]
    public void Allowed_exceptions_do_not_fail_but_those_before_the_allowance_do()
    {
        // An allowed exception is still logged, which is what lets the third line find "炸了".
        using (var game = new SelfTestGame())
            Assert.True(game.Run("allow exceptions\ntap 炸弹\nexpect log \"炸了\"").Passed);

        using (var game = new SelfTestGame())
        {
            var result = game.Run("tap 炸弹\nallow exceptions");
            Assert.Equal(1, Assert.Single(result.Failures).Line);
        }
    }

    [Theory]
    [InlineData("tap 房卡\nexpect message FINISH_STEP\nexpect message FINISH_STEP", false, 3)]
    [InlineData("tap 房卡\ntap 房卡\nexpect message FINISH_STEP\nexpect message FINISH_STEP", true, 0)]
    [InlineData("tap 房卡\nexpect log \"完成\"\nexpect log \"完成\"", false, 3)]
    [InlineData("tap 房卡\nwait 1\ntap 房卡\nexpect log \"完成\"\nexpect log \"完成\"", true, 0)]
    [InlineData("tap 房卡\nrestart\nexpect message FINISH_STEP", false, 3)]   // said by the game before the restart
    [InlineData("tap 房卡\nrestart\nexpect log \"完成\"", false, 3)]
    [InlineData("restart\nexpect log \"scene \"自测大厅\" loaded\"\nexpect log \"scene \"自测大厅\" loaded\"", false, 3)]
    public void Messages_and_log_lines_are_each_matched_once_per_game(string script, bool passes, int failingLine)
    {
        using var game = new SelfTestGame();

        var result = game.Run(script);

        Assert.Equal(passes, result.Passed);
        if (!passes) Assert.Equal(failingLine, Assert.Single(result.Failures).Line);
    }

    [Fact]
    public void Within_waits_only_until_the_expectation_holds()
    {
        using var game = new SelfTestGame();

        var result = game.Run("expect log \"响铃\" within 5");

        Assert.True(result.Passed, result.ToString());
        // At 60 frames a second the ring is due at about frame 120, far short of the 300 that
        // "within 5" permits; the range leaves room for the frames around the start and the check.
        Assert.InRange(result.Frames, 119, 122); // the alarm rings two seconds in
        // Making the second game clears the log, so the first game's "响铃" cannot satisfy this run.
        var tooShort = new SelfTestGame();
        using (tooShort)
        {
            var failed = tooShort.Run("expect log \"响铃\" within 1");
            Assert.False(failed.Passed);
            // One second is 60 frames, and the runner gives up then, halfway to the ring.
            Assert.Equal(60, failed.Frames);
        }
    }

    [Theory]
    [InlineData("tap *房卡*", "完成")]        // 柜台/房卡 comes first depth-first, before the root 备用房卡
    [InlineData("tap 备用*", "备用")]
    [InlineData("tap 柜*/房*", "完成")]       // wildcards inside path parts
    [InlineData("tap 柜台/房卡", "完成")]
    public void Names_and_patterns_pick_the_first_active_match_in_scene_order(string script, string logged)
    {
        using var game = new SelfTestGame();

        var result = game.Run(script + "\nexpect log \"" + logged + "\"");

        Assert.True(result.Passed, result.ToString());
        // The script's own expectation shows that the right card was tapped; counting both texts
        // shows that the other one was not tapped as well.
        Assert.Equal(1, Log.Memory.Count(e => e.Text is "完成" or "备用"));
    }

    /// <summary>
    /// 画 is 2 by 1 units with its bottom left corner at (1,1), so its centre is (2,1.5). The 按钮
    /// centre lies 200 and 100 pixels from the frame's centre, and at 108 pixels a unit that gives
    /// 1.85 and 0.93. 世界按钮 is at -324 and -270, which gives -3 and -2.5. The 0.2 second drag moves
    /// on 12 frames, and the press frame, which is held but does not move, makes 13.
    /// </summary>
    [Theory]
    [InlineData("tap 画框", "down 2,1.5")]        // the bounds of the picture its child draws (pivot bottom left)
    [InlineData("tap 按钮", "down 1.85,0.93")]    // an overlay button: its rect centre, pixel (1160,440)
    [InlineData("tap 世界按钮", "down -3,-2.5")]   // on a camera canvas: world units through the camera
    [InlineData("tap 光标", "down -2,-1")]        // nothing to see: its position
    [InlineData("drag 光标 -> 画框 0.2", "up 2,1.5 held 13 moves 12")]
    public void Pointer_commands_aim_at_the_centre_of_what_an_object_shows(string script, string logged)
    {
        using var game = new SelfTestGame(SelfTestScene.Gallery);

        var result = game.Run(script + "\nexpect log \"" + logged + "\"");

        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void A_drag_follows_a_target_that_moves()
    {
        using var game = new SelfTestGame(SelfTestScene.Gallery);

        var result = game.Run("drag 光标 -> 飞鸟 1");

        Assert.True(result.Passed, result.ToString());
        var up = Log.Memory.Last(e => e.Text.StartsWith("up ", StringComparison.Ordinal)).Text; // "up X,Y held …"
        // Splitting "up X,Y held …" at spaces and commas puts X at index 1. The probe writes
        // numbers in the invariant culture, so they are parsed in it too.
        float x = float.Parse(up.Split(' ', ',')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The bird has flown about two units while the drag took a second, and the release landed on it.
        var bird = GameObject.Find("飞鸟")!.Transform.Position.X;
        // The bird starts at x = 0 and flies two units a second, so a one-second drag should end
        // near 2; aiming at its starting place would give about 0.
        Assert.InRange(x, 1.8f, 2.2f);
        // The bird covers about 0.033 units a frame, so two frames put it about 0.067 ahead, well
        // inside the limit.
        Assert.InRange(bird - x, 0, 0.15f); // it flew on for the release frame and the one after
    }

    [Fact]
    public void The_command_line_entry_prints_the_outcome_and_gives_the_exit_code()
    {
        using var game = new SelfTestGame();
        var script = Path.Combine(game.DataDir, "fails.play");
        // TempDir only picks a path, so the folder is made here before the script is written into
        // it.
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(script, "wait 0.1\nexpect scene 别处\n");
        var output = new StringWriter();

        int code = PlaytestRunner.RunFileAndReport(game.Host, script, output);

        Assert.Equal(1, code);
        Assert.Contains("fails.play:2: expect scene 别处", output.ToString());
        Assert.Contains("seen:     scene 自测大厅", output.ToString());
    }

    [Fact]
    public void An_exception_while_the_game_starts_fails_the_first_line_unless_allowed()
    {
        using (var game = new SelfTestGame(SelfTestScene.Broken))
        {
            var f = Assert.Single(game.Run("frames 1").Failures);
            Assert.Equal(1, f.Line);
            Assert.Contains("坏了", f.Seen);
        }
        // As the first line, the allowance covers the start of the game as well.
        using (var game = new SelfTestGame(SelfTestScene.Broken))
            Assert.True(game.Run("allow exceptions\nframes 1").Passed);
    }

    [Fact]
    public void Restart_starts_a_new_game_that_keeps_its_saved_settings()
    {
        using var game = new SelfTestGame();
        // Kept for the comparison below, since a restart replaces the host's runtime.
        var before = game.Host.Runtime;

        // The host starts the new game on the same data folder, so the stored level survives while
        // the rebuilt scene has 提示 hidden again. The stored int 2 matches both "2" and "2.0", and
        // checking a setting does not use it up.
        var result = game.Run("tap 房卡\nexpect active 提示\nrestart\nexpect inactive 提示\nexpect pref selftestLevel 2\nexpect pref selftestLevel 2.0");

        Assert.True(result.Passed, result.ToString());
        Assert.NotSame(before, game.Host.Runtime);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_fails_without_a_crash()
    {
        using var game = new SelfTestGame();

        // The missing file must come back as a failed result; an exception thrown from here would
        // fail the test.
        var result = game.Runner.RunFile(Path.Combine(game.DataDir, "no-such.play"));

        Assert.False(result.Passed);
        Assert.Contains("no-such.play", result.ToString());
    }

    [Fact]
    public void Headless_screenshots_are_logged_and_skipped()
    {
        using var game = new SelfTestGame();

        // The command itself passes without a window and leaves a log line in place of the
        // picture.
        Assert.True(game.Run("screenshot shot.png\nexpect log \"screenshots need the window\"").Passed);
        Assert.False(File.Exists("shot.png"));
    }
}
