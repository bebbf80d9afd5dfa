using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

public enum MoveDirection { leftRight = 0, UpDown = 1 }

public enum FinishedDirection { moveUp = 0, moveDown = 1, moveLeft = 2, moveRight = 3 }

/// One sushi piece on the board. A press takes hold of it, the finger slides it along its one axis (the other
/// pieces and the frame stop it, so pieces never overlap), and lifting the finger or leaving the piece lets go;
/// the piece then settles on the nearest whole cell it can reach. The salmon sushi, once in the exit, glides
/// out to the right by itself.
public sealed class MoveObj : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum MoveObjState { wait = 0, moving = 1, finished = 2 }

    public const string GrabEffect = "寿司华容道移动";
    /// World units from the centre beyond which a piece that left through the exit stops gliding.
    public const float GoneX = 20f;

    /// The piece's body (the object carrying this component's picture).
    public GameObject? objMove;
    /// The glow shown while the piece is held.
    public GameObject? objTips;
    public MoveDirection moveDirection;
    /// World units a second of the slide out of the exit.
    public float finishedMoveSpeed = 4f;
    public Vector2 finishedMoveDt = Vector2.Zero;
    public Vector2 right = new(1, 0);
    /// The grip: the body's position minus the finger's, on the board.
    public Vector3 dis;
    public MoveObjState moveObjState = MoveObjState.wait;

    /// Set by the board: the board the piece lies on.
    internal MazeBoard? _board;
    private int _pointerId = -1;

    private RectTransform Body => (objMove ?? GameObject).RectTransform!;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (moveObjState != MoveObjState.wait || _board == null || !_board.TakesPresses) return;
        if (!_board.PointerOnBoard(eventData.Position, out var finger)) return;
        AudioManager.Instance.PlayEffect(GrabEffect);
        _pointerId = eventData.PointerId;
        var at = Body.AnchoredPosition;
        dis = new Vector3(at - finger, 0);
        objTips?.SetActive(true);
        moveObjState = MoveObjState.moving;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId) Release();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId) Release();
    }

    /// Lets go of the piece (nothing happens unless it is held).
    public void Release()
    {
        if (moveObjState != MoveObjState.moving) return;
        dis = Vector3.Zero;
        objTips?.SetActive(false);
        _pointerId = -1;
        moveObjState = MoveObjState.wait;
        _board?.Settle(this);
    }

    /// The piece has reached the exit: from now on it glides out the given way (only to the right here).
    public void Finished(FinishedDirection moveDt)
    {
        if (moveDt == FinishedDirection.moveRight) finishedMoveDt = right;
        dis = Vector3.Zero;
        objTips?.SetActive(false);
        _pointerId = -1;
        moveObjState = MoveObjState.finished;
    }

    protected override void Update()
    {
        switch (moveObjState)
        {
            case MoveObjState.moving:
                // A level that has ended (the time ran out, a panel came up) takes the piece out of the hand.
                if (_board == null || !_board.TakesPresses || !FingerAt(out var screen) || !_board.PointerOnBoard(screen, out var finger))
                {
                    Release();
                    return;
                }
                var body = Body;
                var at = body.AnchoredPosition;
                var target = moveDirection == MoveDirection.leftRight
                    ? new Vector2(finger.X + dis.X, at.Y)
                    : new Vector2(at.X, finger.Y + dis.Y);
                body.AnchoredPosition = _board.Slide(this, target);
                break;
            case MoveObjState.finished:
                var t = Body;
                // Well past the screen's edge it has left for good and rests there.
                if (MathF.Abs(t.Position.X) > GoneX || MathF.Abs(t.Position.Y) > GoneX) return;
                t.Position += new Vector3(finishedMoveDt * (GameTime.DeltaTime * finishedMoveSpeed), 0);
                break;
        }
    }

    /// Where the finger holding this piece is now (screen pixels).
    private bool FingerAt(out Vector2 screen)
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != _pointerId) continue;
            screen = touches[i].Position;
            return true;
        }
        var mouse = Input.MousePosition;
        screen = new Vector2(mouse.X, mouse.Y);
        return _pointerId == 0 && Input.GetMouseButton(0);
    }
}
