using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// The grid the pieces lie in: a square of cells in its own rectangle (origin at the centre, y up, reference
/// pixels), open at the right end of the exit row. It answers how far a piece may slide before it touches
/// another piece or the frame.
public sealed class MazeBoard : Behaviour
{
    /// A hair of overlap that still counts as touching (pieces settle on whole cells).
    private const float Touch = 0.5f;

    internal float _cellSize = 140f;
    internal int _size = MazeLevels.Size;
    internal int _exitRow = 2;
    internal LevelManager? _levelManager;
    internal readonly List<MoveObj> _pieces = new();

    private RectTransform Area => GameObject.RectTransform!;
    public float Half => _cellSize * _size / 2f;
    public IReadOnlyList<MoveObj> Pieces => _pieces;

    /// The pieces answer presses while the level runs and the game is not stopped.
    public bool TakesPresses => GameTime.TimeScale > 0f && (_levelManager == null || _levelManager.IsPlaying);

    /// The centre of a piece whose top-left cell is (row, col), on the board.
    public Vector2 CellCentre(int row, int col, int rows, int cols) =>
        new(-Half + (col + cols / 2f) * _cellSize, Half - (row + rows / 2f) * _cellSize);

    /// How far past the frame the salmon sushi may be pushed through the exit.
    public float ExitRun => 3 * _cellSize;

    public bool PointerOnBoard(Vector2 screen, out Vector2 local) => Area.ScreenPointToLocal(screen, out local);

    /// The position on the way from the piece's place towards <paramref name="target"/> (along its axis) where it
    /// first touches something.
    public Vector2 Slide(MoveObj piece, Vector2 target)
    {
        var (lo, hi) = FreeRange(piece);
        var at = Rt(piece).AnchoredPosition;
        if (piece.moveDirection == MoveDirection.leftRight) return new Vector2(Math.Clamp(target.X, lo, MathF.Max(lo, hi)), at.Y);
        return new Vector2(at.X, Math.Clamp(target.Y, lo, MathF.Max(lo, hi)));
    }

    /// The range of the piece's centre along its axis that it can reach from where it is.
    public (float Lo, float Hi) FreeRange(MoveObj piece)
    {
        var rt = Rt(piece);
        var size = rt.SizeDelta;
        var at = rt.AnchoredPosition;
        bool across = piece.moveDirection == MoveDirection.leftRight;
        float lo = -Half, hi = Half;
        if (across && piece.GameObject.Tag == LevelManager.MainTag && InExitRow(at.Y)) hi = Half + ExitRun;
        float a0 = across ? at.X - size.X / 2 : at.Y - size.Y / 2;
        float a1 = across ? at.X + size.X / 2 : at.Y + size.Y / 2;
        float b0 = across ? at.Y - size.Y / 2 : at.X - size.X / 2;
        float b1 = across ? at.Y + size.Y / 2 : at.X + size.X / 2;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var other = _pieces[i];
            if (other == piece || !other.IsActiveAndEnabled || other.moveObjState == MoveObj.MoveObjState.finished) continue;
            var ort = Rt(other);
            var os = ort.SizeDelta;
            var oa = ort.AnchoredPosition;
            float o0 = across ? oa.X - os.X / 2 : oa.Y - os.Y / 2;
            float o1 = across ? oa.X + os.X / 2 : oa.Y + os.Y / 2;
            float p0 = across ? oa.Y - os.Y / 2 : oa.X - os.X / 2;
            float p1 = across ? oa.Y + os.Y / 2 : oa.X + os.X / 2;
            if (p1 <= b0 + Touch || p0 >= b1 - Touch) continue; // not in this piece's lane
            if (o1 <= a0 + Touch) lo = MathF.Max(lo, o1);
            else if (o0 >= a1 - Touch) hi = MathF.Min(hi, o0);
        }
        float halfLen = (across ? size.X : size.Y) / 2;
        return (lo + halfLen, hi - halfLen);
    }

    /// A piece let go settles on the nearest whole cell within its reach, so that no lane is blocked by a sliver.
    public void Settle(MoveObj piece)
    {
        var rt = Rt(piece);
        var at = rt.AnchoredPosition;
        var (lo, hi) = FreeRange(piece);
        bool across = piece.moveDirection == MoveDirection.leftRight;
        float v = across ? at.X : at.Y;
        float len = across ? rt.SizeDelta.X : rt.SizeDelta.Y;
        // Cell edges lie at −Half + k·cell: the piece's near edge is put on one.
        float edge = across ? v - len / 2 : v + len / 2;
        float k = across ? (edge + Half) / _cellSize : (Half - edge) / _cellSize;
        float best = v, bestDist = float.MaxValue;
        foreach (var kk in new[] { MathF.Floor(k), MathF.Ceiling(k) })
        {
            float c = across ? -Half + kk * _cellSize + len / 2 : Half - kk * _cellSize - len / 2;
            if (c < lo - Touch || c > hi + Touch) continue;
            float d = MathF.Abs(c - v);
            if (d < bestDist) { best = c; bestDist = d; }
        }
        rt.AnchoredPosition = across ? new Vector2(best, at.Y) : new Vector2(at.X, best);
    }

    /// The cell of a piece's top-left corner (for tests and the log).
    public (int Row, int Col) CellOf(MoveObj piece)
    {
        var rt = Rt(piece);
        var at = rt.AnchoredPosition;
        var size = rt.SizeDelta;
        int col = (int)MathF.Round((at.X - size.X / 2 + Half) / _cellSize);
        int row = (int)MathF.Round((Half - (at.Y + size.Y / 2)) / _cellSize);
        return (row, col);
    }

    private bool InExitRow(float y) => MathF.Abs(y - CellCentre(_exitRow, 0, 1, 1).Y) < Touch;

    private static RectTransform Rt(MoveObj piece) => (piece.objMove ?? piece.GameObject).RectTransform!;
}
