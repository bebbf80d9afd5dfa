using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// The room-cleaning task. The room shows three pulsing signs; a tap on one zooms in on its spot and starts its
/// step (the bed, the water stain, the dusty floor). Each step's end zooms back out and brings the signs back,
/// the finished one with its done picture. The steps come in any order; each counts once, and after the third
/// the end comic follows.
public sealed class RoomCleanMgr : Behaviour
{
    public const string BedSign = "被子叹号";
    public const string WaterSign = "水渍叹号";
    public const string DustSign = "地板叹号";
    /// What every sign's name holds.
    public const string SignMark = "叹号";
    /// The keys the two cleaning tools finish with.
    public const string WaterKey = "擦水渍";
    public const string DustKey = "吸尘";
    public const string VacuumEffect = "吸尘器";

    /// The room view and the close-ups of the steps (camera size and centre).
    public const float RoomViewSize = 5.2f;
    public const float StepSize = 4.5f;
    public static readonly Vector2 BedShot = new(-0.8f, 0f);
    public static readonly Vector2 FloorShot = new(0f, -0.85f);
    /// Where the touch hint of the water step shows: on the rag.
    public static readonly Vector2 WaterHint = new(2.15f, 0.8f);

    public const string BedLine = "帮忙更换被子和枕头";
    public const string WaterLine = "拖动抹布擦干水渍";
    public const string DustLine = "拖动吸尘器帮忙除尘";

    internal GameObject[] _signs = Array.Empty<GameObject>();
    internal GameObject? _stepBed;
    internal GameObject? _stepWater;
    internal GameObject? _stepDust;
    internal GameObject? _cleanBed;
    internal GameObject? _staticBed;
    internal GameObject? _staticWater;
    internal GameObject? _staticDust;
    private int _count;

    /// The two cleaning tools, which the idle help points at in their steps.
    internal GameObject? _rag;
    internal GameObject? _vacuum;

    // Which steps are done: a step's end is counted once, whatever arrives twice.
    private bool _bedDone, _waterDone, _dustDone;

    private DelMessageDelivery? _onBedCleanFinish, _onFinishStep;

    public int FinishedSteps => _count;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(RoomBedCleanCtrl.BedCleanFinish, _onBedCleanFinish = OnBedCleanFinish);
        MessageCenter.AddMsgListener(HandlerCollider.FinishStep, _onFinishStep = OnFinishStep);
    }

    protected override void OnDestroy()
    {
        if (_onBedCleanFinish != null) MessageCenter.RemoveMsgListener(RoomBedCleanCtrl.BedCleanFinish, _onBedCleanFinish);
        if (_onFinishStep != null) MessageCenter.RemoveMsgListener(HandlerCollider.FinishStep, _onFinishStep);
    }

    protected override void Start() => HelpInRoom();

    protected override void Update()
    {
        // The pause button lies over the room: its tap is not a tap on a sign.
        var hit = WorldInput.PressedCollider();
        if (hit == null || !hit.GameObject.Name.Contains(SignMark, StringComparison.Ordinal)) return;
        hit.GameObject.GetComponent<RoomPointCtrl>()?.ChangeSprite();
        SetSigns(false);
        SetStep(hit.GameObject.Name);
    }

    private void SetSigns(bool state)
    {
        for (int i = 0; i < _signs.Length; i++) _signs[i]?.SetActive(state);
    }

    private void SetCamera(float size, float x, float y)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        cam.OrthoSizeTo(size, 1f);
        cam.Transform.MoveTo(new Vector3(x, y, -10f), 1f);
    }

    private void SetStep(string name)
    {
        switch (name)
        {
            case BedSign:
                SetSigns(false);
                SetCamera(StepSize, BedShot.X, BedShot.Y);
                _staticBed?.SetActive(false);
                _stepBed?.SetActive(true);
                VoiceManager.Instance?.PlayVoices(BedLine);
                var bed = _stepBed?.GetComponent<RoomBedCleanCtrl>();
                if (bed != null) bed.Help();
                else IdleHelp.Instance.Done();
                break;
            case WaterSign:
                SetSigns(false);
                SetCamera(StepSize, FloorShot.X, FloorShot.Y);
                _staticWater?.SetActive(false);
                _stepWater?.SetActive(true);
                Tips_Touch.Instance.ShowClick(WaterHint);
                VoiceManager.Instance?.PlayVoices(WaterLine);
                IdleHelp.Instance.Step(IdleHint.Mark(_rag), WaterLine);
                break;
            case DustSign:
                SetSigns(false);
                SetCamera(StepSize, FloorShot.X, FloorShot.Y);
                _stepDust?.SetActive(true);
                _staticDust?.SetActive(false);
                VoiceManager.Instance?.PlayVoices(DustLine);
                if (_staticDust != null) IdleHelp.Instance.Step(IdleHint.Slide(_vacuum, _staticDust), DustLine);
                else IdleHelp.Instance.Step(_vacuum, DustLine);
                break;
        }
    }

    private void OnBedCleanFinish(MessageEntity? msgEntity)
    {
        if (_bedDone) return;
        _bedDone = true;
        BackToRoom();
        _cleanBed?.SetActive(true);
        CheckFinish();
    }

    private void OnFinishStep(MessageEntity? me)
    {
        string key = me?.Key ?? "";
        if (key == WaterKey)
        {
            if (_waterDone) return;
            _waterDone = true;
            _stepWater?.SetActive(false);
        }
        else if (key == DustKey)
        {
            if (_dustDone) return;
            _dustDone = true;
            _stepDust?.SetActive(false);
            AudioManager.Instance.StopEffect(VacuumEffect);
        }
        else
        {
            // Another tool's wipe (or a stray key) is not a step of this room.
            Log.Info("客房清洁: 不认识的步骤 " + key);
            return;
        }
        BackToRoom();
        CheckFinish();
    }

    private void BackToRoom()
    {
        SetCamera(RoomViewSize, 0f, 0f);
        SetSigns(true);
    }

    /// In the room view the idle help taps a sign still to choose.
    private void HelpInRoom() => IdleHelp.Instance.Step(IdleHint.Tap(NextSign), null);

    private GameObject? NextSign()
    {
        for (int i = 0; i < _signs.Length; i++)
            if (!HintTarget.IsGone(_signs[i])) return _signs[i];
        return null;
    }

    private void CheckFinish()
    {
        _count++;
        if (_count != 3)
        {
            HelpInRoom();
            return;
        }
        IdleHelp.Instance.Done();
        Log.Info("完成清洁客房");
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => MessageCenter.DispatchMessage(Shell.GameEnd.PlayGameOverAnim));
    }
}
