using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// The first stage of a mask step: the mask waits packed, its plug on. A press on it pulls the plug; when the
/// plug is off the packed mask gives way to the mask that can be carried to the face. The deer and the monkey
/// mask differ only in the help of their own.
public abstract class ThePackedMask : Behaviour
{
    public const string PlugOff = "Middle";
    public const string PutOnLine = "将面具佩戴在脸部遮住口鼻";
    public const string PullPlugLine = "点击取下塞子";

    /// The packed mask with its plug: its armature carries the collider that is pressed.
    internal GameObject? _maskBack;
    private Armature? _maskBoneBack;
    /// The mask ready to be dragged; hidden until the plug is off.
    internal GameObject? _maskBone;

    private ArmatureListener? _onComplete;
    private bool _plugOff;

    internal Armature? MaskBoneBack => _maskBoneBack;
    protected bool PlugPulled => _plugOff;

    protected override void Start()
    {
        _maskBoneBack = _maskBack?.GetComponentInChildren<Armature>(true);
        if (_maskBoneBack == null)
        {
            Log.Error(GameObject.Path + ": 面具包没有骨骼动画");
            return;
        }
        _maskBoneBack.AddEventListener(ArmatureEvent.Complete, _onComplete = OnMaskBoneBackFinish);
        ShowOwnHint();
        IdleHelp.Instance.Step(_maskBoneBack.GameObject, PullPlugLine);
    }

    protected override void OnDestroy()
    {
        if (_onComplete != null && _maskBoneBack.Alive()) _maskBoneBack!.RemoveEventListener(ArmatureEvent.Complete, _onComplete);
    }

    /// The variant's own hint and voice as the step begins.
    protected virtual void ShowOwnHint() { }

    /// The variant's own voice once the mask is unpacked.
    protected virtual void OnUnpacked() { }

    protected override void Update()
    {
        if (_maskBoneBack == null || _plugOff) return;
        var hit = WorldInput.PressedCollider();
        if (hit == null || hit.GameObject != _maskBoneBack.GameObject) return;
        _plugOff = true;
        hit.Enabled = false;
        Finger_Tips.Instance.CloseFinger();
        AudioManager.Instance.PlayEffect("放置2", false);
        // The plug comes off on its own: nothing to do until the mask is ready.
        IdleHelp.Instance.Done();
        if (_maskBoneBack.HasAnimation(PlugOff)) _maskBoneBack.Play(PlugOff, 1);
        // Without the animation (a broken file) the plug is simply off: the mask must still come out.
        else Unpack();
    }

    private void OnMaskBoneBackFinish(string type, ArmatureEvent eo)
    {
        if (eo.AnimationName == PlugOff) Unpack();
    }

    private void Unpack()
    {
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () =>
        {
            if (!this.Alive()) return;
            _maskBack?.SetActive(false);
            _maskBone?.SetActive(true);
            OnUnpacked();
            var move = _maskBone?.GetComponent<TheMaskMoveCtrl>();
            if (move?.Target != null) IdleHelp.Instance.Step(IdleHint.Slide(_maskBone, move.Target), PutOnLine);
        });
    }
}
