/*
 * Finds a shortest solution of a maze board by trying positions in order of the moves they need.
 * Solve keeps one number per piece, rebuilds the occupied cells with Grid for the position in
 * hand, and queues the positions one slide away that Key has not seen yet. It relies on piece 0
 * being the salmon sushi, two cells long and lying across.
 */
using SunnyHotel.Game.MiniGames.SushiMaze;

namespace SunnyHotel.Game.Tests.MiniGames.SushiMaze;

/// Breadth-first search over the pieces' positions of a board. A move slides one piece any number of cells
/// (one drag of a child); the last move drags the salmon sushi out through the exit, once nothing is left
/// between it and the exit.
internal static class MazeSolver
{
    /// <summary>
    /// Cells is negative for left or up and positive for right or down.
    /// </summary>
    public readonly record struct Move(char Letter, int Cells);

    /// The shortest way out, or null when there is none.
    public static List<Move>? Solve(MazeLevel level)
    {
        var pieces = level.Pieces;
        int n = pieces.Count, size = MazeLevels.Size;
        var start = new int[n];
        // A piece moves along one axis, so its column or its row is enough; the other coordinate
        // stays as in the level.
        for (int i = 0; i < n; i++) start[i] = pieces[i].Axis == MoveDirection.leftRight ? pieces[i].Col : pieces[i].Row;

        var seen = new Dictionary<string, (string? From, Move Move)> { [Key(start)] = (null, default) };
        var queue = new Queue<int[]>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var state = queue.Dequeue();
            var grid = Grid(pieces, state, size);
            if (ExitFree(grid, level.ExitRow, state[0] + 2, size))
            {
                // The last move carries the piece fully out: from column 2 on a board of 6 cells
                // it is 4.
                var path = new List<Move> { new(MazeLevels.MainLetter, size - state[0]) };
                // Walks back to the start, whose From is null, inserting at the front to restore
                // the playing order.
                for (var k = Key(state); seen[k].From is { } from; k = from) path.Insert(0, seen[k].Move);
                return path;
            }
            for (int i = 0; i < n; i++)
            {
                var p = pieces[i];
                foreach (int dir in new[] { -1, 1 })
                {
                    for (int step = 1; ; step++)
                    {
                        // The cell newly entered by this step: a piece of length 2 at column 1
                        // reaches column 3 with its first step right. Cells before it were checked
                        // by smaller steps.
                        int lead = dir < 0 ? state[i] - step : state[i] + p.Length - 1 + step;
                        if (lead < 0 || lead >= size) break;
                        int r = p.Axis == MoveDirection.leftRight ? p.Row : lead, c = p.Axis == MoveDirection.leftRight ? lead : p.Col;
                        if (grid[r, c] >= 0) break;
                        var next = (int[])state.Clone();
                        next[i] += dir * step;
                        var key = Key(next);
                        // A known position does not block the way, so longer slides are still
                        // tried.
                        if (seen.ContainsKey(key)) continue;
                        seen[key] = (Key(state), new Move(p.Letter, dir * step));
                        queue.Enqueue(next);
                    }
                }
            }
        }
        return null;
    }

    private static bool ExitFree(int[,] grid, int row, int from, int size)
    {
        for (int c = from; c < size; c++) if (grid[row, c] >= 0) return false;
        return true;
    }

    private static int[,] Grid(IReadOnlyList<MazePiece> pieces, int[] state, int size)
    {
        // -1 marks an empty cell because 0 is a valid piece index.
        var g = new int[size, size];
        for (int r = 0; r < size; r++) for (int c = 0; c < size; c++) g[r, c] = -1;
        for (int i = 0; i < pieces.Count; i++)
            for (int k = 0; k < pieces[i].Length; k++)
            {
                if (pieces[i].Axis == MoveDirection.leftRight) g[pieces[i].Row, state[i] + k] = i;
                else g[state[i] + k, pieces[i].Col] = i;
            }
        return g;
    }

    /// <summary>
    /// Text is used because arrays compare by reference as dictionary keys.
    /// </summary>
    private static string Key(int[] state) => string.Join(',', state);
}
