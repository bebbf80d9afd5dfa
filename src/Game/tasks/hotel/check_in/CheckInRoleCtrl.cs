/*
 * Walks a cloned guest up to the desk, then lets animation ends and two broadcast messages drive
 * the rest. When StretchOut1 ends, the guest holds the pose and the idle help points at the ID
 * card. CheckInMgr sends ClickIDCard on a press, which flies the card to the reader, and
 * CheckCardFinish after the check, which brings it back. StretchOut2 then leads to Idle both
 * times.
 */
using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// A guest at the front desk: walks up, holds out the ID card, lets it go to the reader and takes it back.
public sealed class CheckInRoleCtrl : Behaviour
{
    public const string ClickIDCard = "ClickIDCard";
    public const string CheckCardFinish = "CheckCardFinish";
    public const float DeskY = 0.3f;
    public static readonly Vector3 ReaderPos = new(1.5f, -3f, 0);

    internal GameObject? _IdCard;
    /// <summary>
    /// Good for one finger hint: cleared when that hint shows or when the card is pressed first, so
    /// the second StretchOut1, which takes the card back, shows none.
    /// </summary>
    public bool IsShowTips;
    private Armature? _bone;
    /// <summary>
    /// Local position read before the walk, so it still fits once the guest has moved to the desk.
    /// </summary>
    private Vector2 _originCardPos;

    /// <summary>
    /// Kept so that OnDestroy removes the same delegates; a guest who has left must not answer the
    /// next guest's messages.
    /// </summary>
    private DelMessageDelivery? _onClick;
    private DelMessageDelivery? _onFinish;

    internal Armature? Bone => _bone;

    protected override void Awake()
    {
        _onClick = OnClickIDCard;
        _onFinish = OnCheckCardFinish;
        MessageCenter.AddMsgListener(ClickIDCard, _onClick);
        MessageCenter.AddMsgListener(CheckCardFinish, _onFinish);
    }

    protected override void OnDestroy()
    {
        if (_onClick != null) MessageCenter.RemoveMsgListener(ClickIDCard, _onClick);
        if (_onFinish != null) MessageCenter.RemoveMsgListener(CheckCardFinish, _onFinish);
    }

    protected override void Start()
    {
        _bone = GetComponentInChildren<Armature>(true);
        _bone?.AddEventListener(ArmatureEvent.Complete, OnBoneAnimFinish);
        if (_IdCard != null) _originCardPos = new Vector2(_IdCard.Transform.LocalPosition.X, _IdCard.Transform.LocalPosition.Y);
        WalkFoward();
    }

    private void WalkFoward()
    {
        _bone?.Play("Walk", -1);
        AudioManager.Instance?.PlayEffect("角色走路", false);
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(p.X, DeskY, p.Z), 3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            _bone?.Play("StretchOut1", 1);
            AudioManager.Instance?.StopEffect("角色走路");
        });
    }

    private void OnClickIDCard(MessageEntity? msgEntity)
    {
        if (_IdCard == null) return;
        // A card taken early (a quick child) needs no hint afterwards.
        IsShowTips = false;
        var col = _IdCard.GetComponent<Collider2D>();
        // Nothing here turns the collider on again, so the returned card cannot start a second
        // check.
        if (col != null) col.Enabled = false;
        var sr = _IdCard.GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = 10;
        Finger_Tips.Instance.CloseFinger();
        // The 0.5 s flight matches the wait in CheckInMgr before the card in the reader appears.
        _IdCard.Transform.MoveTo(ReaderPos, 0.5f).OnComplete(() =>
        {
            _IdCard.SetActive(false);
            _bone?.Play("StretchOut2", 1);
        });
    }

    private void OnCheckCardFinish(MessageEntity? msgEntity)
    {
        _bone?.Play("StretchOut1", 1);
        StartCoroutine(TakeCardBack());
    }

    private IEnumerator TakeCardBack()
    {
        // CheckInMgr also waits 0.7 s after this message before hiding the reader's card, so one
        // card vanishes about when the other shows.
        yield return StepWait.Seconds(0.7f);
        if (_IdCard == null) yield break;
        _IdCard.SetActive(true);
        _IdCard.Transform.LocalMoveTo(new Vector3(_originCardPos.X, _originCardPos.Y, 0), 0.5f)
            .OnComplete(() => _bone?.Play("StretchOut2", 1));
    }

    private void OnBoneAnimFinish(string type, ArmatureEvent eo)
    {
        // Only the two stretches lead on to another pose; the end of any other animation is
        // ignored.
        string name = eo.AnimationName;
        if (name == "StretchOut1")
        {
            _bone?.Play("StretchOutIdle", -1);
            if (_IdCard == null) return;
            // The card is held out and still to be taken: the step of the ID card begins.
            if (!HintTarget.IsGone(_IdCard)) IdleHelp.Instance.Step(_IdCard, CheckInMgr.WelcomeLine);
            if (IsShowTips)
            {
                Finger_Tips.Instance.ShowFingerClick(HintTarget.Position(_IdCard), _IdCard);
                IsShowTips = false;
            }
        }
        else if (name == "StretchOut2")
        {
            _bone?.Play("Idle", -1);
        }
    }
}
