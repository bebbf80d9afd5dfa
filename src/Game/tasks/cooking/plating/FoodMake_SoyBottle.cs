using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Plating;

/// A seasoning bottle the child drags over the bowl or plate: let go there, it jumps to its pouring place, tips
/// and pours, tells the scene at once which animation goes with it, sounds a moment later and is gone after its
/// delay. It may say its line when it comes.
public sealed class FoodMake_SoyBottle : Common_Item
{
    public string audioName = FoodMake_Item.DefaultAudio;
    /// Spoken when the bottle is made; none when empty.
    public string VoiceName = "";
    public string StartMessage = "";
    public string DoneMessage = "";
    /// The start message's key: what the target plays while the bottle pours.
    public string BoneAnim = "";
    /// The bottle's own tipping clip (its player's default clip).
    public ClipPlayer? animationSoyBottle;
    public ParticleEmitter? psEffect;
    /// Seconds from the drop to the done message (and the bottle's end).
    public float DelayTime;
    public float AudioEffectDelayTime = 0.5f;
    public bool IsShowTip;
    /// Where the bottle pours, in world units.
    public Vector2 pullPos;
    /// The tap marker's place beside the bottle.
    public Vector3 TipOffset;
    public Color TipColor = Color.White;

    private bool _landed;
    private GameObject? _target;

    public bool Landed => _landed;
    public GameObject? Target => _target;

    protected override void Awake() => _target = string.IsNullOrEmpty(hitTag) ? null : GameObject.FindWithTag(hitTag);

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        Idle();
        if (IsShowTip) Tips_Touch.Instance.ShowClicksOnPos(originPos, new Vector2(TipOffset.X, TipOffset.Y), TipColor, GameObject.Name);
        if (!string.IsNullOrEmpty(VoiceName)) VoiceManager.Instance?.PlayVoices(VoiceName);
        _target ??= string.IsNullOrEmpty(hitTag) ? null : GameObject.FindWithTag(hitTag);
    }

    public override void TouchDown()
    {
        base.TouchDown();
        if (IsShowTip) Tips_Touch.Instance.CloseAllClickTips();
    }

    public override void TouchUpOnHit()
    {
        if (_landed || objHit == null) return;
        _landed = true;
        state = State.wait;
        var target = objHit;
        Transform.Position = new Vector3(pullPos, 0);
        animationSoyBottle?.Play();
        psEffect?.Play();
        MessageCenter.DispatchMessage(StartMessage, new MessageEntity(BoneAnim));

        // Owned by the drop place, so the sound still comes when the bottle's delay is the shorter one.
        string effect = audioName, done = DoneMessage;
        Tween.Delay(target, AudioEffectDelayTime, () => AudioManager.Instance.PlayEffect(effect));
        Tween.Delay(target, DelayTime, () =>
        {
            MessageCenter.DispatchMessage(done);
            if (this.Alive()) Destroy(GameObject);
        });
    }
}
