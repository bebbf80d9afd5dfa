using System.Globalization;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// One piece of a board as the level file draws it: its letter, its top-left cell, its length in cells and
/// the axis it slides along.
public readonly record struct MazePiece(char Letter, int Row, int Col, int Length, MoveDirection Axis)
{
    public bool IsMain => Letter == MazeLevels.MainLetter;
    public int Rows => Axis == MoveDirection.UpDown ? Length : 1;
    public int Cols => Axis == MoveDirection.leftRight ? Length : 1;
}

/// One board: its pieces (the salmon sushi first) and the row whose right end is the exit.
public sealed class MazeLevel
{
    public int Number { get; }
    public IReadOnlyList<MazePiece> Pieces { get; }
    public MazePiece Main => Pieces[0];
    public int ExitRow => Main.Row;

    public MazeLevel(int number, IReadOnlyList<MazePiece> pieces)
    {
        Number = number;
        Pieces = pieces;
    }
}

/// Reads the boards of resources/Levels/sushi_maze.txt: six rows of six cells under a "level" line, "." for an
/// empty cell, A for the salmon sushi, other letters for the other pieces. A board that breaks a rule is logged
/// with its line and left out; the others keep their order.
public static class MazeLevels
{
    public const string ResourcePath = "Levels/sushi_maze";
    public const int Size = 6;
    public const char MainLetter = 'A';
    public const char Empty = '.';

    /// The levels of the game's file; when none can be read, one plain board, so the maze still plays.
    public static MazeLevel[] Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Warning($"sushi maze: {ResourcePath} is missing: one plain board is played");
            return new[] { Fallback() };
        }
        var levels = Parse(text, ResourcePath);
        if (levels.Length == 0)
        {
            Log.Warning($"sushi maze: {ResourcePath} holds no playable board: one plain board is played");
            return new[] { Fallback() };
        }
        return levels;
    }

    public static MazeLevel Fallback() =>
        new(1, new[] { new MazePiece(MainLetter, 2, 0, 2, MoveDirection.leftRight) });

    public static MazeLevel[] Parse(string text, string source = "levels")
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var levels = new List<MazeLevel>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith("level", StringComparison.Ordinal)) continue;
            var rows = new List<string>();
            int j = i + 1;
            for (; j < lines.Length && rows.Count < Size; j++)
            {
                var row = lines[j].Trim();
                if (row.Length == 0 || row.StartsWith('#')) break;
                rows.Add(row);
            }
            var board = Board(rows, out var error);
            if (board == null) Log.Warning($"sushi maze: {source} line {i + 1}: {error}: the board is left out");
            else levels.Add(new MazeLevel(levels.Count + 1, board));
            i = j - 1;
        }
        return levels.ToArray();
    }

    private static List<MazePiece>? Board(List<string> rows, out string error)
    {
        error = "";
        if (rows.Count != Size) { error = $"{rows.Count} rows instead of {Size}"; return null; }
        for (int r = 0; r < Size; r++)
            if (rows[r].Length != Size) { error = $"row {r + 1} has {rows[r].Length} cells instead of {Size}"; return null; }

        var cells = new Dictionary<char, List<(int R, int C)>>();
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
            {
                char ch = rows[r][c];
                if (ch == Empty) continue;
                if (ch < 'A' || ch > 'Z') { error = $"'{ch}' in row {r + 1} is neither a piece nor '.'"; return null; }
                if (!cells.TryGetValue(ch, out var list)) cells[ch] = list = new List<(int, int)>();
                list.Add((r, c));
            }
        if (!cells.ContainsKey(MainLetter)) { error = "no salmon sushi (A)"; return null; }

        var pieces = new List<MazePiece>();
        foreach (var (letter, list) in cells)
        {
            // Cells come in reading order, so the first is the top-left one.
            var (r0, c0) = list[0];
            int n = list.Count;
            bool across = list.TrueForAll(p => p.R == r0) && list[^1].C - c0 == n - 1;
            bool upright = list.TrueForAll(p => p.C == c0) && list[^1].R - r0 == n - 1;
            if (n < 2 || n > 3 || !(across || upright))
            {
                error = $"piece {letter} is not a straight line of two or three cells";
                return null;
            }
            pieces.Add(new MazePiece(letter, r0, c0, n, across ? MoveDirection.leftRight : MoveDirection.UpDown));
        }
        var main = pieces.Find(p => p.IsMain);
        if (main.Axis != MoveDirection.leftRight || main.Length != 2) { error = "the salmon sushi (A) must lie across, two cells long"; return null; }
        pieces.Remove(main);
        pieces.Sort((a, b) => a.Letter.CompareTo(b.Letter));
        pieces.Insert(0, main);
        return pieces;
    }

    public static string Describe(MazeLevel level) =>
        "level " + level.Number.ToString(CultureInfo.InvariantCulture) + ", " + level.Pieces.Count.ToString(CultureInfo.InvariantCulture) + " pieces";
}
