/*
 * Helpers for pointer tests: Finger feeds touches into a TestWorld and Recorder notes the events a
 * UI object receives. Each finger action runs a frame at once, so a test can read the journal
 * right after the call.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.UI;

/// A finger on the 1920×1080 frame, in screen pixels (origin bottom left), one frame per action.
internal sealed class Finger
{
    private readonly TestWorld _w;
    private readonly int _id;

    public Finger(TestWorld w, int id = 0) { _w = w; _id = id; }

    /// <summary>
    /// The input feed counts y down from the top, so y is flipped: 30 becomes 1050 on a 1080 high
    /// screen. The height is read at each call and so follows a turned screen.
    /// </summary>
    public void Down(float x, float y) { _w.Runtime.InputFeed.PointerDown(_id, x, Screen.Height - y); _w.Frames(1); }
    public void Move(float x, float y) { _w.Runtime.InputFeed.PointerMove(_id, x, Screen.Height - y); _w.Frames(1); }
    public void Up(float x, float y) { _w.Runtime.InputFeed.PointerUp(_id, x, Screen.Height - y); _w.Frames(1); }

    public void Tap(float x, float y) { Down(x, y); Up(x, y); }

    /// Press at one point, move there in steps, release.
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division from truncating to zero. The last step lands exactly on
            // the target, and the default drag takes seven frames: press, five moves, release.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(p.X, p.Y);
        }
        Up(to.X, to.Y);
    }
}

/// Writes down every pointer event it gets, as "name.Event".
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries stand in the order the events arrived, so tests can compare whole sequences.
    /// </summary>
    public List<string> Journal = new();
    private void Note(string what) => Journal.Add(Name + "." + what);
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
}
