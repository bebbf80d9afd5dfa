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
    /// The keys the two cleaning tools finish with.
    public const string WaterKey = "擦水渍";
    public const string DustKey = "吸尘";
    public const string VacuumEffect = "吸尘器";

    internal GameObject[] _signs = Array.Empty<GameObject>();
    internal GameObject? _stepBed;
    internal GameObject? _stepWater;
    internal GameObject? _stepDust;
    internal GameObject? _cleanBed;
    internal GameObject? _staticBed;
    internal GameObject? _staticWater;
    internal GameObject? _staticDust;
    private int _count;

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

    protected override void Update()
    {
        // The pause button lies over the room: its tap is not a tap on a sign.
        if (!WorldInput.Pressed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.MousePosition);
        var hit = Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        if (hit == null || !hit.GameObject.Name.Contains("叹号", StringComparison.Ordinal)) return;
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
                SetCamera(4.5f, -0.8f, 0f);
                _staticBed?.SetActive(false);
                _stepBed?.SetActive(true);
                VoiceManager.Instance?.PlayVoices("帮忙更换被子和枕头");
                break;
            case WaterSign:
                SetSigns(false);
                SetCamera(4.5f, 0f, -0.85f);
                _staticWater?.SetActive(false);
                _stepWater?.SetActive(true);
                Tips_Touch.Instance.ShowClick(new Vector2(2.15f, 0.8f));
                VoiceManager.Instance?.PlayVoices("拖动抹布擦干水渍");
                break;
            case DustSign:
                SetSigns(false);
                SetCamera(4.5f, 0f, -0.85f);
                _stepDust?.SetActive(true);
                _staticDust?.SetActive(false);
                VoiceManager.Instance?.PlayVoices("拖动吸尘器帮忙除尘");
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
        SetCamera(5.2f, 0f, 0f);
        SetSigns(true);
    }

    private void CheckFinish()
    {
        _count++;
        if (_count != 3) return;
        Log.Info("完成清洁客房");
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () => MessageCenter.DispatchMessage(Shell.GameEnd.PlayGameOverAnim));
    }
}
