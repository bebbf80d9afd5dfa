using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Plating;

/// An ingredient the child drags onto its bowl or strainer (an egg, the flour): let go over it, the ingredient
/// jumps to its pouring place, plays its own animation, tells the scene to animate the target, and after its
/// delay says it is done. Once landed it takes no more presses.
public sealed class FoodMake_Item : Common_Item
{
    /// The target is told to animate this long after the drop, whatever the item's own delay.
    public const float StartMessageDelay = 0.5f;
    public const string DefaultAudio = "加粉末";

    public string audioName = DefaultAudio;
    public string StartMessage = "";
    public string DoneMessage = "";
    /// The item's own animation, played once on the drop.
    public string BoneAnim = "";
    /// The animation the target should play: the start message's key.
    public string TargetBoneAnim = "";
    /// Seconds from the drop to the done message.
    public float DelayTime;
    /// A tap marker (named after the item) over the item until it is picked up.
    public bool IsShowTip;
    /// Gone once it has said it is done.
    public bool IsDestroy;
    /// Where the item pours from, as an offset from the target.
    public Vector3 pullPos;

    private bool _landed;
    private GameObject? _target;

    /// It has been dropped on its target (and is done with the child).
    public bool Landed => _landed;

    /// The drop place it is meant for, looked up by its tag as soon as it is made (the scene's idle help
    /// asks before the item's first frame).
    public GameObject? Target => _target;

    protected override void Awake() => _target = string.IsNullOrEmpty(hitTag) ? null : GameObject.FindWithTag(hitTag);

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        Idle();
        if (IsShowTip) Tips_Touch.Instance.ShowClicksOnPos(originPos, new Vector2(0, 1), GameObject.Name);
        _target ??= string.IsNullOrEmpty(hitTag) ? null : GameObject.FindWithTag(hitTag);
    }

    public override void TouchDown()
    {
        base.TouchDown();
        if (IsShowTip) Tips_Touch.Instance.CloseOneTip(GameObject.Name);
    }

    public override void TouchUpOnHit()
    {
        if (_landed || objHit == null) return;
        _landed = true;
        state = State.wait;
        var target = objHit;
        Transform.Position = target.Transform.Position + pullPos;

        var bone = GetComponent<Armature>() ?? GetComponentInChildren<Armature>();
        if (bone != null && !string.IsNullOrEmpty(BoneAnim)) bone.Play(BoneAnim, 1);

        // The messages are the target's business once the item is down: they come even if the item has gone
        // (a done message due before the start message, with the item destroyed on it), and not after the scene.
        string start = StartMessage, key = TargetBoneAnim, done = DoneMessage;
        Tween.Delay(target, StartMessageDelay, () => MessageCenter.DispatchMessage(start, new MessageEntity(key)));
        AudioManager.Instance.PlayEffect(audioName);
        Tween.Delay(target, DelayTime, () =>
        {
            MessageCenter.DispatchMessage(done);
            if (IsDestroy && this.Alive()) Destroy(GameObject);
        });
    }
}
