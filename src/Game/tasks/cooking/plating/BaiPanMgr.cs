using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Plating;

/// The plating: the plate of the dish being made is put out, and when all its pieces are in their places the
/// task ends with its comic, once.
public sealed class BaiPanMgr : Behaviour
{
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    public const string DoneLog = "摆盘完成";
    public const float EndDelay = 2f;

    /// Set by the scene: entry 0 the sandwich's plate, entry 1 the dough sticks'.
    internal GameObject?[] _preBaiPanDishes = Array.Empty<GameObject?>();

    private int _count;
    private bool _ended;
    private GameObject? _plate;
    private BaiPanCtrl[] _pieces = Array.Empty<BaiPanCtrl>();
    private DelMessageDelivery? _handler;

    public int Count => _count;
    public GameObject? Plate => _plate;

    /// The pieces a dish's plate takes.
    public static int PiecesOf(Dish dish) => dish switch
    {
        Dish.三明治 => 4,
        Dish.油条 => 2,
        _ => 0,
    };

    protected override void Awake()
    {
        _handler = OnFinishBaiPan;
        MessageCenter.AddMsgListener(BaiPanCtrl.FinishBaiPanMsg, _handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null) MessageCenter.RemoveMsgListener(BaiPanCtrl.FinishBaiPanMsg, _handler);
    }

    protected override void Start()
    {
        var dish = GameData.Instance.CurDish;
        int index = (int)dish;
        var template = index >= 0 && index < _preBaiPanDishes.Length ? _preBaiPanDishes[index] : null;
        if (template == null || PiecesOf(dish) == 0)
        {
            // Nothing to plate: the child is not left in front of an empty counter.
            Log.Warning("没有这道菜的盘子: " + dish);
            End();
            return;
        }
        _plate = Instantiate(template);
        _plate.SetActive(true);
        _pieces = _plate.GetComponentsInChildren<BaiPanCtrl>().ToArray();
        StepNext();
    }

    private void OnFinishBaiPan(MessageEntity? _)
    {
        _count++;
        if (_ended) return;
        if (_count < PiecesOf(GameData.Instance.CurDish))
        {
            StepNext();
            return;
        }
        End();
    }

    // The plate ends once: one comic, one advert, however many landings are reported.
    private void End()
    {
        if (_ended) return;
        _ended = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        StartCoroutine(EndLater());
    }

    private System.Collections.IEnumerator EndLater()
    {
        yield return new WaitForSeconds(EndDelay);
        MessageCenter.DispatchMessage(ShowGameOverEffect);
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
    }

    private void StepNext()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (!piece.Alive() || piece.IsPlaced || piece.Target == null) continue;
            IdleHelp.Instance.Step(IdleHint.Slide(piece.GameObject, piece.Target), null);
            return;
        }
        IdleHelp.Instance.Done();
    }
}
