using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Frying;

/// The egg the child drags into the pan: it lands as soon as it touches the pan, cracks open and is gone, and
/// the pan then shows the egg frying. It lands once, however it is dragged about afterwards.
public sealed class FryItemMove : Common_Item, IFryAction
{
    public const string ShowFryItem = "ShowFryItem";
    public const string PutAnimation = "Put";
    public const string CrackEffect = "打鸡蛋";
    public const string DragLine = "拖动鸡蛋加入到锅里";
    public const string LandedLog = "鸡蛋进锅";

    private Armature? _bone;
    private bool _landed;
    private GameObject? _pan;

    public IdleHint Hint => _pan != null && !_landed ? IdleHint.Slide(GameObject, _pan) : IdleHint.Tap((GameObject?)null);
    public string? Line => DragLine;
    public bool Landed => _landed;

    // Known as soon as the egg is made: the engine asks for its hint before its first frame.
    protected override void Awake() => _pan = string.IsNullOrEmpty(hitTag) ? null : GameObject.FindWithTag(hitTag);

    protected override void Start()
    {
        var p = Transform.Position;
        originPos = new Vector2(p.X, p.Y);
        Tips_Touch.Instance.ShowClick(originPos + new Vector2(0, 1));
        _bone = GetComponent<Armature>() ?? GetComponentInChildren<Armature>();
        Idle();
        VoiceManager.Instance?.PlayVoices(DragLine);
    }

    public override void OnHitEnter(Collider2D collision)
    {
        if (_landed || state != State.touch) return;
        _landed = true;
        state = State.disable;
        Tips_Touch.Instance.Close();
        objHit = collision.GameObject;
        Log.Info(LandedLog);
        var at = collision.Transform.Position;
        Transform.Position = at + new Vector3(0, 2, 0);
        // Nothing more to grab or to land: the egg is on its way into the pan.
        var col = GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        if (_bone != null && _bone.HasAnimation(PutAnimation))
        {
            AudioManager.Instance.PlayEffect(CrackEffect);
            _bone.Play(PutAnimation, 1);
            StartCoroutine(Deliver(_bone.GetDuration(PutAnimation)));
        }
        else
        {
            Transform.MoveTo(at, 0.8f);
            StartCoroutine(Deliver(0.5f));
        }
    }

    private System.Collections.IEnumerator Deliver(float after)
    {
        yield return new WaitForSeconds(after);
        Destroy(GameObject);
        MessageCenter.DispatchMessage(Fry_Progress.NextPhaseMsg);
        MessageCenter.DispatchMessage(ShowFryItem);
    }
}
