using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// The front desk: reads the child's presses and serves the queue of guests one by one: ID card through the
/// reader, a free room on the pop-up screen, a room-card design from the printer, the card handed over.
public sealed class CheckInMgr : Behaviour
{
    public const string FinishedLog = "完成办理入住";
    public const float WalkerExitX = -14f;
    /// What the printed copy of a card choice is called: no longer a choice, so nothing treats it as one.
    public const string PrintedCardName = "打印好的卡";

    // What a pressed object's name says it is (the scene names its objects so).
    public const string IdCardMark = "身份证";
    public const string RoomMark = "Room";
    public const string CardMark = "房卡";
    /// The two card designs the printer knows by name; any other card choice prints the carrot card.
    public const string PlainCard = "房卡普通";
    public const string MonkeyCard = "房卡猴子";

    /// The scene's two effects, found by name: the hearts of a thanked guest, the streamers after the last.
    public const string HeartsName = "爱心";
    public const string StreamersName = "彩带";

    public const string WelcomeLine = "欢迎光临";
    public const string RoomLine = "选择一个你喜欢的房间";
    public const string CardLine = "选择一个你喜欢的房卡";

    internal GameObject[] _roles = Array.Empty<GameObject>();
    internal GameObject[] _rolesSide = Array.Empty<GameObject>();
    internal GameObject[] _cards = Array.Empty<GameObject>();
    internal Armature? _inspectorBone;
    internal Armature? _roomCardBone;
    internal GameObject? _cardCol;
    internal GameObject? _mask;
    internal GameObject? _roomScreen;
    internal GameObject[] _selectItems = Array.Empty<GameObject>();
    private GameObject? _curRole;
    private int _index;
    private bool _isFreezing;
    private GameObject? _curCard;
    private bool _isShowTips = true;

    internal GameObject? CurRole => _curRole;
    internal GameObject? CurCard => _curCard;
    internal int Index => _index;
    internal bool IsFreezing => _isFreezing;

    protected override void Start()
    {
        foreach (var c in _cards) c.SetActive(false);
        foreach (var s in _selectItems) s.SetActive(false);
        _mask?.SetActive(false);
        if (_roomScreen != null) _roomScreen.Transform.LocalScale = Vector3.Zero;
        if (_roles.Length == 0) { Log.Error("办理登记没有客人"); return; }
        CreateRole();
    }

    protected override void Update()
    {
        var col = WorldInput.PressedCollider();
        if (col == null || _isFreezing) return;
        Press(col.GameObject);
    }

    internal void Press(GameObject hit)
    {
        string name = hit.Name;
        if (name.Contains(IdCardMark, StringComparison.Ordinal))
        {
            MessageCenter.DispatchMessage(CheckInRoleCtrl.ClickIDCard);
            CheckIDCard();
        }
        if (name.Contains(RoomMark, StringComparison.Ordinal))
        {
            // Only a real room answers; anything else that happens to be called so is not one.
            var room = hit.GetComponent<RoomCtrl>();
            if (room != null)
            {
                if (room.IsHaveRole)
                {
                    VoiceManager.Instance?.PlayVoices("这个房间已经有人入住了");
                    AudioManager.Instance?.PlayEffect("选择错误", false);
                }
                else
                {
                    CreateRoomRole(hit);
                    _isFreezing = true;
                    AudioManager.Instance?.PlayEffect("Click", false);
                }
            }
        }
        if (name.Contains(CardMark, StringComparison.Ordinal))
        {
            hit.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.3f, 10, 1f);
            PrintCard(name);
            _isFreezing = true;
            AudioManager.Instance?.PlayEffect("Click", false);
        }
        if (hit == _cardCol) ClickRoomCard();
    }

    private void CreateRole()
    {
        var template = _roles[_index];
        _curRole = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        _curRole.Name = template.Name;
        _curRole.SetActive(true);
        // The guest walks up: nothing to do until the ID card is held out (the guest says when).
        IdleHelp.Instance.Done();
        StartCoroutine(Welcome());
    }

    private IEnumerator Welcome()
    {
        yield return StepWait.Seconds(2f);
        VoiceManager.Instance?.PlayVoices(WelcomeLine);
    }

    private void CheckIDCard()
    {
        IdleHelp.Instance.Done();
        StartCoroutine(ReadIDCard(_index));
    }

    /// The card in the reader: checked, handed back, and then the room screen.
    private IEnumerator ReadIDCard(int i)
    {
        yield return StepWait.Seconds(0.5f);
        var card = i < _cards.Length ? _cards[i] : null;
        card?.SetActive(true);
        float check = 0f;
        if (_inspectorBone != null)
        {
            _inspectorBone.Play("Check", 1);
            check = _inspectorBone.CurrentDuration;
        }
        AudioManager.Instance?.PlayEffect("蜂鸣2", false);
        yield return StepWait.Seconds(check);
        MessageCenter.DispatchMessage(CheckInRoleCtrl.CheckCardFinish);
        yield return StepWait.Seconds(0.7f);
        card?.SetActive(false);
        yield return StepWait.Seconds(1f);
        OpenScreen();
    }

    private void CreateRoomRole(GameObject go)
    {
        go.GetComponentInChildren<Armature>(true)?.Play("Click", 1);
        IdleHelp.Instance.Done();
        StartCoroutine(TakeRoom(go.GetComponent<RoomCtrl>()));
    }

    /// The chosen room takes in a small copy of the guest; then the screen changes to the card designs.
    private IEnumerator TakeRoom(RoomCtrl? room)
    {
        double pressed = GameTime.TimeAsDouble;
        yield return StepWait.Seconds(0.5f);
        if (room != null && _curRole != null) room.CreateRoomRole(_curRole);
        yield return StepWait.Seconds(1.5f, pressed);
        ChangeOption();
    }

    private void OpenScreen()
    {
        _mask?.SetActive(true);
        if (_roomScreen == null) return;
        _roomScreen.Transform.ScaleTo(Vector3.One, 0.6f).OnComplete(() =>
        {
            ShowItem(0, 3);
            VoiceManager.Instance?.PlayVoices(RoomLine);
            IdleHelp.Instance.Step(IdleHint.Tap(FirstFreeRoom), RoomLine);
        });
    }

    private void ChangeOption()
    {
        HideItem(0, 3);
        StartCoroutine(OfferCards());
    }

    private IEnumerator OfferCards()
    {
        yield return StepWait.Seconds(0.5f);
        ShowItem(3, 6);
        VoiceManager.Instance?.PlayVoices(CardLine);
        IdleHelp.Instance.Step(_selectItems.Length > 3 ? _selectItems[3] : null, CardLine);
    }

    /// The first room on the screen that is still free: where the idle help points.
    private GameObject? FirstFreeRoom()
    {
        for (int i = 0; i < 3 && i < _selectItems.Length; i++)
        {
            var room = _selectItems[i].GetComponent<RoomCtrl>();
            if (room != null && !room.IsHaveRole) return _selectItems[i];
        }
        return null;
    }

    private void ShowItem(int start, int end) => StartCoroutine(ShowItems(start, end));

    private IEnumerator ShowItems(int start, int end)
    {
        for (int i = start; i < end && i < _selectItems.Length; i++)
        {
            var item = _selectItems[i];
            item.SetActive(true);
            item.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f, 10, 1f);
            yield return new WaitForSeconds(0.15f);
        }
    }

    private void HideItem(int start, int end)
    {
        for (int i = start; i < end && i < _selectItems.Length; i++) _selectItems[i].SetActive(false);
        _isFreezing = false;
    }

    /// A card design was pressed: the screen closes and the printer prints that design into its slot.
    private void PrintCard(string name)
    {
        IdleHelp.Instance.Done();
        StartCoroutine(Printing(name));
    }

    private IEnumerator Printing(string name)
    {
        double pressed = GameTime.TimeAsDouble;
        yield return CloseScreen();
        yield return PlayRoomCardAnim(name, pressed);
    }

    private IEnumerator CloseScreen()
    {
        yield return StepWait.Seconds(1.5f);
        _mask?.SetActive(false);
        _roomScreen?.Transform.ScaleTo(Vector3.Zero, 0.6f);
        HideItem(3, 6);
    }

    private IEnumerator PlayRoomCardAnim(string name, double pressed)
    {
        yield return StepWait.Seconds(2.5f, pressed);
        AudioManager.Instance?.PlayEffect("切换", false);
        string anim;
        int entry;
        if (name == PlainCard) { anim = "PrintRegular"; entry = 3; }
        else if (name == MonkeyCard) { anim = "PrintMonkey"; entry = 4; }
        else { anim = "PrintCarrot"; entry = 5; }
        _roomCardBone?.Play(anim, 1);
        if (entry < _selectItems.Length) CreateRoomCard(_selectItems[entry]);
    }

    private void CreateRoomCard(GameObject go)
    {
        var card = Instantiate(go);
        // The copy only flies to the guest: it is not a card choice and cannot be pressed to print another.
        card.Name = PrintedCardName;
        foreach (var c in card.GetComponentsInChildren<Collider2D>(true))
        {
            c.Enabled = false;
            Destroy(c);
        }
        card.Transform.Position = _cardCol != null ? _cardCol.Transform.Position : Vector3.Zero;
        card.Transform.LocalScale = Vector3.One;
        card.SetActive(false);
        _curCard = card;
        if (_cardCol != null)
        {
            IdleHelp.Instance.Step(_cardCol, null);
            if (_isShowTips)
            {
                // A child who took the card already needs no hand pointing where it was.
                var p = card.Transform.Position;
                HintLater.FingerClick(this, _cardCol, 1f, () => _curCard == card && card.Alive(), new Vector2(p.X, p.Y));
            }
        }
        _isShowTips = false;
    }

    private void ClickRoomCard()
    {
        // The slot answers only while a printed card waits in it.
        if (_curCard == null || !_curCard.Alive() || _curRole == null) return;
        var card = _curCard;
        var role = _curRole;
        _curCard = null;
        IdleHelp.Instance.Done();
        _roomCardBone?.Play("Static", 1);
        card.SetActive(true);
        Finger_Tips.Instance.CloseFinger();
        // Into the hand that holds the ID card, smaller, and kept there (a child of the guest) while he cheers.
        card.Transform.ScaleTo(new Vector3(0.6f, 0.6f, 1), 0.5f);
        card.Transform.MoveTo(role.Transform.Position + new Vector3(2.6f, 0.1f, 0), 0.5f).OnComplete(() => StartCoroutine(Thanks(card, role)));
    }

    /// The card has reached the guest: thanks, hearts, and the guest leaves.
    private IEnumerator Thanks(GameObject card, GameObject role)
    {
        card.Transform.SetParent(role.Transform, true);
        VoiceManager.Instance?.PlayVoices("谢谢");
        role.GetComponentInChildren<Armature>(true)?.Play("HappyFinish1", -1);
        PlayParticles(HeartsName);
        yield return StepWait.Seconds(2f);
        yield return RoleLeave();
    }

    private IEnumerator RoleLeave()
    {
        yield return StepWait.Seconds(1f);
        if (_curRole == null) yield break;
        var at = _curRole.Transform.Position;
        Destroy(_curRole);
        _curRole = null;
        int i = _index;
        if (i >= _rolesSide.Length) { Log.Error("办理登记缺少侧面客人 " + i.ToString(System.Globalization.CultureInfo.InvariantCulture)); yield break; }
        var walker = Instantiate(_rolesSide[i], at, _rolesSide[i].Transform.Rotation);
        walker.SetActive(true);
        walker.GetComponentInChildren<Armature>(true)?.Play("Walk", -1);
        if (i + 1 >= _roles.Length) PlayParticles(StreamersName);
        walker.Transform.MoveTo(new Vector3(WalkerExitX, at.Y, at.Z), 4f).OnComplete(() => WalkerGone(walker));
    }

    private void WalkerGone(GameObject walker)
    {
        Destroy(walker);
        _index++;
        if (_index < _roles.Length)
        {
            CreateRole();
            return;
        }
        Log.Info(FinishedLog);
        StartCoroutine(EndTask());
    }

    private static IEnumerator EndTask()
    {
        yield return StepWait.Seconds(3f);
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
    }

    private static void PlayParticles(string name)
    {
        var go = GameObject.Find(name);
        var fx = go?.GetComponent<ParticleEmitter>();
        if (fx == null) { Log.Warning("办理登记找不到粒子 " + name); return; }
        fx.Play();
    }
}
