/*
 * Checks the maze's level file and the parser that reads it. The shipped boards are parsed and
 * handed to MazeSolver, whose shortest solutions must exist, grow roughly with the level number
 * and fit a time budget. Small boards written in the tests cover the parser's rules: piece order,
 * the reasons for leaving a board out, and the fallback when no board can be read. Log lines are
 * part of what is checked, so the log's memory is cleared right before a parse or load whose lines
 * are counted.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.SushiMaze;
using SunnyHotel.Game.Tests.Support;
using Xunit.Abstractions;

namespace SunnyHotel.Game.Tests.MiniGames.SushiMaze;

/// The boards of resources/Levels/sushi_maze.txt, solved, and the rules the level file is read by.
public sealed class MazeLevelsTests
{
    /// A child drags about one piece in three seconds; the exit glide takes two more.
    private const float ChildSecondsPerMove = 3f;
    /// <summary>
    /// Limits the length of a level: with two seconds for the glide, 12 moves take 38 seconds and
    /// pass, while 13 take 41 and fail.
    /// </summary>
    private const float ChildBudgetSeconds = 40f;

    private readonly ITestOutputHelper _out;

    public MazeLevelsTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Fails as soon as one shipped board is rejected. Otherwise the parser would drop it quietly
    /// and the tests would judge the remaining levels under shifted numbers.
    /// </summary>
    private static MazeLevel[] GameLevels()
    {
        var file = Path.Combine(Repo.Folder("resources"), MazeLevels.ResourcePath + ".txt");
        Log.ClearMemory();
        var levels = MazeLevels.Parse(File.ReadAllText(file), file);
        Assert.Equal(0, Log.Count("left out"));
        return levels;
    }

    [Fact]
    public void Every_level_is_solvable_its_shortest_way_grows_with_the_level_and_fits_a_child_s_minute()
    {
        var levels = GameLevels();
        Assert.True(levels.Length >= 20, $"{levels.Length} levels");
        var lengths = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var way = MazeSolver.Solve(levels[i]);
            Assert.True(way != null, $"level {i + 1} cannot be solved");
            lengths[i] = way!.Count;
            // Prints the solution with signed steps, such as A+4, so a level that breaks a rule
            // can be replayed by hand.
            _out.WriteLine($"level {i + 1,2}: {way.Count,2} moves  ({string.Join(" ", way.Select(m => m.Letter + (m.Cells > 0 ? "+" : "") + m.Cells))})");
        }
        Assert.InRange(lengths[0], 1, 2);
        for (int i = 1; i < lengths.Length; i++)
        {
            // Roughly growing: never more than one move below the hardest level before it.
            int hardest = lengths.Take(i).Max();
            // After a hardest level of 5 moves, 4 is accepted and 3 is not. The comparison is with
            // the maximum so far and not with the level just before, so difficulty can't sink step
            // by step.
            Assert.True(lengths[i] >= hardest - 1, $"level {i + 1} takes {lengths[i]} moves after a level of {hardest}");
        }
        // With an odd number of levels the middle one counts to the second half.
        Assert.True(lengths.Skip(lengths.Length / 2).Average() > lengths.Take(lengths.Length / 2).Average() + 2, "the second half is not harder");
        foreach (var (n, i) in lengths.Select((n, i) => (n, i)))
            Assert.True(n * ChildSecondsPerMove + LevelManager.NextLevelDelay <= ChildBudgetSeconds, $"level {i + 1}: {n} moves is too long for a child's minute");
    }

    [Fact]
    public void Pieces_are_read_with_their_axis_and_length_and_the_salmon_sushi_comes_first()
    {
        var level = MazeLevels.Parse("level 1\nB.....\nB.CCC.\n..AA..\n......\n......\n......\n")[0];

        // A is the last piece met when reading from the top, yet it must be at index 0: the solver
        // and the board tests take the salmon sushi from there.
        Assert.Equal(new MazePiece('A', 2, 2, 2, MoveDirection.leftRight), level.Pieces[0]);
        Assert.Contains(new MazePiece('B', 0, 0, 2, MoveDirection.UpDown), level.Pieces);
        Assert.Contains(new MazePiece('C', 1, 2, 3, MoveDirection.leftRight), level.Pieces);
        Assert.Equal(2, level.ExitRow);
    }

    [Theory]
    [InlineData("......\n......\nAA....\n......\n......", "5 rows")]
    [InlineData("......\n......\nAA.....\n......\n......\n......", "7 cells")]
    [InlineData("......\n......\nAA....\n..x...\n......\n......", "'x'")]
    [InlineData("B.....\nBB....\nAA....\n......\n......\n......", "piece B is not a straight line")]
    [InlineData("B.....\n......\nAA....\n......\n......\n......", "piece B is not a straight line")]
    [InlineData("BBBB..\n......\nAA....\n......\n......\n......", "piece B is not a straight line")]
    [InlineData("B.....\nB.....\n......\n......\n......\n......", "no salmon sushi")]
    [InlineData("A.....\nA.....\n......\n......\n......\n......", "must lie across")]
    [InlineData("......\n......\nAAA...\n......\n......\n......", "must lie across")]
    public void A_broken_board_is_logged_and_left_out_and_the_others_keep_their_order(string broken, string reason)
    {
        const string good = "......\n......\nAA....\n......\n......\n......\n";
        Log.ClearMemory();

        var levels = MazeLevels.Parse("level 1\n" + good + "\nlevel 2\n" + broken + "\n\nlevel 3\n" + good.Replace("AA....", "..AA..", StringComparison.Ordinal), "test");

        Assert.Equal(2, levels.Length);
        // Numbers are given after broken boards are dropped, so the third board becomes level 2.
        // Its main piece at column 2 proves which board it is.
        Assert.Equal(new[] { 1, 2 }, levels.Select(l => l.Number));
        Assert.Equal(2, levels[1].Main.Col);
        Assert.Equal(1, Log.Count("test line 9: "));
        Assert.True(Log.Contains(reason), Log.Count(reason) + " lines with " + reason);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("level 1\nnot a board\n", "holds no playable board")]
    public void Without_a_readable_level_file_one_plain_board_is_played(string? file, string line)
    {
        var root = Path.Combine(Path.GetTempPath(), "sunny-levels-" + Guid.NewGuid().ToString("N"));
        var old = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            if (file != null) File.WriteAllText(Path.Combine(root, MazeLevels.ResourcePath + ".txt"), file);
            Resources.Root = root;
            // Texts loaded under the previous root may still be cached and would hide the file
            // written here. The same holds when the root is put back below.
            Resources.ClearCache();
            Log.ClearMemory();

            var levels = MazeLevels.Load();

            Assert.Single(levels);
            Assert.NotNull(MazeSolver.Solve(levels[0]));
            Assert.True(Log.Contains(line));
        }
        finally
        {
            // Root and cache are shared by the whole process, so they are restored even when an
            // assert fails, and before the temporary directory is deleted.
            Resources.Root = old;
            Resources.ClearCache();
            Directory.Delete(root, true);
        }
    }
}
