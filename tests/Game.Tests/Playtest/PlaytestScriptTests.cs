/*
 * Checks how script text becomes commands: the start scene in the opening comments, the fields
 * each command fills, the limits of "within", key names and the report for a bad line. Parse
 * either returns the commands in script order or throws one exception that holds the errors it
 * found. Most cases therefore need text alone; a game is made only to show that a script with bad
 * lines is never played. The last test covers the wildcard matching of object names, which works
 * apart from the parser.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Engine.Playtest;

namespace SunnyHotel.Game.Tests.Playtest;

public sealed class PlaytestScriptTests
{
    /// Only the opening comment lines can say where a script starts; a later one is an ordinary comment.
    [Theory]
    [InlineData("# start: 办理登记\nframes 1\n", "办理登记")]
    [InlineData("# The front desk, whole.\n#   start:  客房清洁  \nframes 1\n", null)]
    [InlineData("# The room, whole.\n# start:  客房清洁  \r\nframes 1\n", "客房清洁")]
    [InlineData("frames 1\n# start: 办理登记\n", null)]
    [InlineData("# gallery: 提示画廊\nframes 1\n", null)]
    [InlineData("# start:\nframes 1\n", null)]
    public void The_start_scene_comes_from_the_opening_comments(string text, string? scene)
    {
        // The key must stand right after "# ": with three spaces the line is an ordinary comment
        // and gives null. Spaces and a carriage return around the scene name are trimmed, and an
        // empty name counts as none.
        Assert.Equal(scene, PlaytestScript.StartSceneIn(text));
        // The parsed script must agree with the direct reading, which GamePlaytests uses to choose
        // the scene before the script is run.
        Assert.Equal(scene, PlaytestScript.Parse(text, "t.play").StartScene);
    }

    [Fact]
    public void Reads_the_whole_language_with_line_numbers()
    {
        const string text = """
            # a comment line
            wait 1.5                    # seconds of game time
            frames 10
            tap StartCol
            drag 抹布 -> 水渍 0.8
            press 干净被子 / release

            hold 面团 2.0
            key escape
            expect scene 菜单|摆盘 within 10
            expect log "第#1关 / 完成" within 30
            expect message PLAY_GAMEOVER_ANIM within 30
            expect active 显示器帮助
            expect inactive 柜台/提示* within 2
            expect pref huarongdaoLevel 2
            restart
            screenshot out.png
            allow exceptions
            tap w:1.5,-2 / tap 100,200
            release 300,400
            """;

        var cmds = PlaytestScript.Parse(text, "all.play").Commands;

        Assert.Equal(
            new[] { 2, 3, 4, 5, 6, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 19, 20 },
            cmds.Select(c => c.Line).ToArray());
        // 1.5 seconds at 60 frames a second is 90; the comment at the end of that line must not
        // disturb the number.
        Assert.Equal(90, (int)(cmds[0].Seconds * 60));
        Assert.Equal(10, cmds[1].FrameCount);
        Assert.Equal("StartCol", cmds[2].Target.Name);
        Assert.Equal(("抹布", "水渍", 0.8f), (cmds[3].Target.Name, cmds[3].To.Name, cmds[3].Seconds));
        // A release may stand without a target, and HasTarget tells that apart from one that names
        // a point.
        Assert.Equal((PlaytestCommandKind.Press, PlaytestCommandKind.Release, false), (cmds[4].Kind, cmds[5].Kind, cmds[5].HasTarget));
        Assert.Equal(("面团", 2.0f), (cmds[6].Target.Name, cmds[6].Seconds));
        Assert.Equal(KeyCode.Escape, cmds[7].Key);
        Assert.Equal(new[] { "菜单", "摆盘" }, cmds[8].Names);
        Assert.Equal(10f, cmds[8].Within);
        // Inside quotes, "#" starts no comment and " / " parts no commands.
        Assert.Equal(("第#1关 / 完成", 30f), (cmds[9].Argument, cmds[9].Within));
        Assert.Equal("PLAY_GAMEOVER_ANIM", cmds[10].Argument);
        // Without "within" the limit is null, not zero.
        Assert.Equal((PlaytestCommandKind.ExpectActive, "显示器帮助", (float?)null), (cmds[11].Kind, cmds[11].Argument, cmds[11].Within));
        Assert.Equal((PlaytestCommandKind.ExpectInactive, "柜台/提示*", (float?)2f), (cmds[12].Kind, cmds[12].Argument, cmds[12].Within));
        // The expected value is kept as text; the parser does not turn it into a number.
        Assert.Equal(("huarongdaoLevel", "2"), (cmds[13].Argument, cmds[13].Value));
        Assert.Equal(PlaytestCommandKind.Restart, cmds[14].Kind);
        Assert.Equal("out.png", cmds[15].Argument);
        Assert.Equal(PlaytestCommandKind.AllowExceptions, cmds[16].Kind);
        // The "w:" prefix marks world units, while a bare pair of numbers is a frame pixel.
        Assert.Equal(PlaytestTarget.WorldPoint(1.5f, -2), cmds[17].Target);
        Assert.Equal(PlaytestTarget.Pixel(100, 200), cmds[18].Target);
        Assert.Equal(new Vector2(300, 400), cmds[19].Target.Point);
        Assert.Equal("drag 抹布 -> 水渍 0.8", cmds[3].Text);
    }

    [Theory]
    [InlineData("expect log \"ring within 5\"", "ring within 5", null)]
    [InlineData("expect log \"ring within 5\" within 2", "ring within 5", 2f)]
    [InlineData("expect\tpref\tvolume\t0.5", "volume", null)]
    [InlineData("expect pref mode \"within\" within 1", "mode", 1f)]
    public void Within_is_only_the_last_two_words_outside_quotes(string line, string argument, float? within)
    {
        // Only a closing "within N" outside the quotes is a time limit. In the last row the quoted
        // "within" is the value to expect and the one after it sets the limit of 1. The third row
        // shows that tabs part words as spaces do.
        var cmd = PlaytestScript.Parse(line, "w").Commands[0];

        Assert.Equal((argument, within), (cmd.Argument, cmd.Within));
    }

    [Theory]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("w", KeyCode.W)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("left", KeyCode.Left)]
    public void Key_names_map_to_engine_keys(string name, KeyCode key)
    {
        // Case does not matter, "enter" and "return" give the same key, and a single digit gives
        // its Alpha key. A longer number such as "12" is refused, as the bad lines below show.
        Assert.Equal(key, PlaytestScript.Parse("key " + name, "k").Commands[0].Key);
    }

    [Theory]
    [InlineData("wait abc", "seconds")]
    [InlineData("wait -1", "seconds")]
    [InlineData("frames 1.5", "whole number")]
    [InlineData("tap", "object name or a point")]
    [InlineData("tap w:1", "world point")]
    [InlineData("drag 抹布 水渍 0.8", "A -> B")]
    [InlineData("drag 抹布 -> 水渍 slow", "seconds")]
    [InlineData("hold 面团", "NAME SECONDS")]
    [InlineData("circle 面团 80 1", "CENTRE RADIUS TURNS SECONDS")]
    [InlineData("circle 面团 0 1 2", "radius")]
    [InlineData("circle 面团 80 round 2", "turns")]
    [InlineData("key hyperspace", "unknown key")]
    [InlineData("key 12", "unknown key")]
    [InlineData("expect log 完成", "double quotes")]
    [InlineData("expect scene 菜单 within soon", "seconds")]
    [InlineData("expect pref level", "KEY VALUE")]
    [InlineData("expect weather sunny", "unknown expectation")]
    [InlineData("restart now", "nothing after it")]
    [InlineData("allow mistakes", "allow exceptions")]
    [InlineData("jump 3", "unknown command \"jump\"")]
    public void A_bad_line_is_reported_with_its_file_line_and_problem(string bad, string problem)
    {
        // The bad line is set third between valid ones, so the single error and its line number
        // can come only from it. "# start" has no colon and is just a comment.
        var e = Assert.Throws<PlaytestParseException>(() => PlaytestScript.Parse("# start\nwait 1\n" + bad + "\nframes 2", "bad.play"));

        var err = Assert.Single(e.Errors);
        // The error keeps the line as it was written, so the author can find it in the script.
        Assert.Equal(("bad.play", 3, bad), (err.File, err.Line, err.Text));
        Assert.Contains(problem, err.Problem);
        Assert.StartsWith("bad.play:3: ", err.ToString());
    }

    [Fact]
    public void Every_bad_line_is_listed_and_the_runner_reports_them_without_running()
    {
        using var game = new SelfTestGame();

        var result = game.Runner.Run("wait x\ntap 房卡\nkey nope / frames y", "two.play");

        Assert.False(result.Passed);
        Assert.Equal(new[] { 1, 3, 3 }, result.Failures.Select(f => f.Line).ToArray());
        // Zero frames shows that the valid tap was not played either.
        Assert.Equal(0, result.Frames);
        Assert.Contains("two.play:3: key nope", result.ToString());
    }

    [Theory]
    [InlineData("*房卡*", "房卡", true)]
    [InlineData("*房卡*", "备用房卡钥匙", true)]
    [InlineData("房卡*", "备用房卡", false)]
    [InlineData("*卡", "房卡", true)]
    [InlineData("房*卡", "房间门卡", true)]
    [InlineData("房*卡", "房卡套", false)]
    [InlineData("*", "", true)]
    [InlineData("Start", "StartCol", false)]
    [InlineData("a**b", "ab", true)]
    public void Wildcards_match_whole_names(string pattern, string name, bool match)
    {
        // The pattern must cover the whole name, so "Start" does not match "StartCol" and "房*卡"
        // leaves the last character of "房卡套" over. A star may stand for nothing, which is why "*"
        // matches an empty name and "a**b" matches "ab".
        Assert.Equal(match, ObjectLocator.Glob(pattern, name));
    }
}
