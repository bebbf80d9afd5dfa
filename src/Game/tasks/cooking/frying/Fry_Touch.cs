using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Frying;

/// The gesture a phase asks for: how much of which motion, the message it sends when complete, where its hint is.
public sealed class FryTouchPhaseData
{
    public MoveType type;
    /// World units for up and down, radians for rotateRight.
    public float length;
    public string notifyEventType = "";
    public Vector2 touchPos;
}

/// A gesture item of a stove scene (the pan flipped with a swipe): pressed on its touch area it does not follow
/// the finger but adds up the finger's motion in the asked direction, across presses, until the gesture is
/// complete; then it reports once, and goes.
public class Fry_Touch : Common_Item, IFryAction
{
    public const string FlipEffect = "翻锅";

    /// Set by the scene.
    internal bool isTipsFinger;
    internal FryTouchPhaseData touchPhaseData = new();
    private Vector2 startPos;
    private float curLength;
    private bool _done;

    public IdleHint Hint => IdleHint.Mark(objTouch ?? GameObject);
    public string? Line => null;
    public float CurLength => curLength;

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        Idle();
        if (isTipsFinger) Tips_Touch.Instance.ShowFinger(touchPhaseData.touchPos, 0);
        else Tips_Touch.Instance.Show(touchPhaseData.touchPos, touchPhaseData.type);
    }

    public float GetProgress() => touchPhaseData.length > 0 ? curLength / touchPhaseData.length : 1f;

    public override void TouchDown()
    {
        ItemPointer.TryWorld(out startPos);
        state = State.touch;
    }

    public override void UpdateTouch()
    {
        if (_done) return;
        ItemPointer.TryWorld(out var p);
        var c3 = Transform.Position;
        var c = new Vector2(c3.X, c3.Y);
        var data = touchPhaseData;
        switch (data.type)
        {
            case MoveType.up:
                if (p.Y - startPos.Y > 0) curLength += p.Y - startPos.Y;
                break;
            case MoveType.down:
                if (p.Y - startPos.Y < 0) curLength += startPos.Y - p.Y;
                break;
            case MoveType.rotateRight:
            {
                float a0 = Angle(startPos - c), a1 = Angle(p - c);
                if (a1 < a0 && (a0 > 0) == (a1 > 0)) curLength += MathF.Abs(a0 - a1);
                break;
            }
            case MoveType.press:
                // A press is the whole gesture: it completes below, and reports once, not every frame held.
                curLength = data.length;
                break;
        }
        if (curLength > data.length) curLength = data.length;
        if (curLength >= data.length)
        {
            _done = true;
            curLength = 0;
            Tips_Touch.Instance.Close();
            MessageCenter.DispatchMessage(data.notifyEventType);
            AudioManager.Instance.PlayEffect(FlipEffect);
            GameObject.SetActive(false);
            return;
        }
        startPos = p;
        if (Input.GetMouseButtonUp(0)) Idle();
    }

    /// The angle of a direction, −π..π, negative below the horizontal.
    private static float Angle(Vector2 d)
    {
        float len = d.Length();
        if (len <= 0) return 0;
        float a = MathF.Acos(Math.Clamp(d.X / len, -1f, 1f));
        return d.Y < 0 ? -a : a;
    }
}
