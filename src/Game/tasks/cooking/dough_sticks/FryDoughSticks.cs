using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Tasks.Frying;

namespace SunnyHotel.Game.Tasks.DoughSticks;

/// A raw dough stick waiting on the rack: tapped, it slides into its place in the oil, and from then on it
/// browns with the frying. It goes into the pan once; a stick already in the oil takes no more taps.
public sealed class FryDoughSticks : Common_Item
{
    public const string MoveComplete = "MoveComplete";
    public const string PlaceEffect = "摆放装饰";
    public const string StepAll = "StepAll";
    public const float MoveSeconds = 1f;

    /// Set by the scene: its place in the pan.
    internal Transform? _traPos;
    private Armature? _bone;
    private bool _moved;

    public bool Moved => _moved;

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        _bone = GetComponent<Armature>();
        Idle();
    }

    protected override void Update()
    {
        base.Update();
        if (_bone == null || !Fry_Progress.exists) return;
        _bone.GotoAndStopByProgress(StepAll, Math.Clamp(Fry_Progress.Instance.GetProgress(), 0f, 1f));
    }

    public override void TouchDown()
    {
        if (_moved) return;
        _moved = true;
        // In the pan it is done with: no more taps, nothing to grab.
        state = State.disable;
        var col = GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        AudioManager.Instance.PlayEffect(PlaceEffect);
        IdleHelp.Instance.Progress();
        if (_traPos == null)
        {
            Log.Warning($"{GameObject.Path}: no place in the pan; the stick stays where it is");
            MessageCenter.DispatchMessage(MoveComplete);
            return;
        }
        Transform.MoveTo(_traPos.Position, MoveSeconds).OnComplete(() => MessageCenter.DispatchMessage(MoveComplete));
    }
}
