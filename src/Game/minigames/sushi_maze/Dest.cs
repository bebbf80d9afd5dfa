using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// The exit at the right end of the exit row. The salmon sushi touching it wins the level once: it glides out,
/// and two seconds later the level manager counts the win.
public sealed class Dest : Behaviour
{
    public LevelManager? levelManager;

    /// Set by the board: where to look for the piece tagged as the one that must leave.
    internal MazeBoard? _board;
    private bool _reached;

    public bool Reached => _reached;

    protected override void LateUpdate()
    {
        if (_reached || _board == null) return;
        var pieces = _board.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.GameObject.Tag != LevelManager.MainTag || !Touches(p)) continue;
            OnContact(p);
            return;
        }
    }

    private bool Touches(MoveObj piece)
    {
        var me = GameObject.RectTransform!;
        var it = (piece.objMove ?? piece.GameObject).RectTransform!;
        var a = me.AnchoredPosition;
        var sa = me.SizeDelta;
        var b = it.AnchoredPosition;
        var sb = it.SizeDelta;
        return MathF.Abs(a.X - b.X) * 2 < sa.X + sb.X && MathF.Abs(a.Y - b.Y) * 2 < sa.Y + sb.Y;
    }

    /// The first contact of the level counts; a later one, or one after the time ran out, does nothing.
    internal void OnContact(MoveObj piece)
    {
        if (_reached || levelManager == null) return;
        if (!levelManager.ExitReached()) return;
        _reached = true;
        if (HuarongdaoTips.exists && HuarongdaoTips.Instance.firstRun) HuarongdaoTips.Instance.CloseTips();
        piece.Finished(FinishedDirection.moveRight);
        levelManager.Invoke(nameof(LevelManager.NextLevel), LevelManager.NextLevelDelay);
    }
}
