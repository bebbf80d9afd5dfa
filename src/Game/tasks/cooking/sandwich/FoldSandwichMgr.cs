using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// One layer of the sandwich and where it belongs in the stack.
[Serializable]
public sealed class FoldSandwichData
{
    public GameObject? objMain;
    public GameObject? objSet;
}

/// The stacking puzzle: the layers lie about the worktop in random places; one at a time is marked (a tap
/// marker on it), and only the marked one lands on the stack when it is dragged there. When the last layer is
/// in place the step is done.
public sealed class FoldSandwichMgr : Singleton<FoldSandwichMgr>
{
    public const string SignFood = "SIGN_FOOD";
    public const string TouchSandwichFood = "TOUCH_SANDWICH_FOOD";
    public const string LayerLog = "三明治放好一层: ";

    /// Set by the scene: the layers in stacking order, and their start places (at least one per layer).
    internal FoldSandwichData[] objFoods = Array.Empty<FoldSandwichData>();
    internal List<Vector2> listPoses = new();
    public int index;

    private DelMessageDelivery? _onTouch;

    public FoldSandwichData? Current => index >= 0 && index < objFoods.Length ? objFoods[index] : null;

    protected override void Awake()
    {
        _ = Instance;
        _onTouch = OnTouchFood;
        MessageCenter.AddMsgListener(TouchSandwichFood, _onTouch);
        Scatter();
    }

    protected override void OnDestroy()
    {
        if (_onTouch != null) MessageCenter.RemoveMsgListener(TouchSandwichFood, _onTouch);
    }

    protected override void Start() => MessageCenter.DispatchMessage(SignFood);

    /// Each layer at a start place of its own, drawn at random from those left.
    private void Scatter()
    {
        var poses = new List<Vector2>(listPoses);
        if (poses.Count < objFoods.Length) Log.Error($"三明治: {objFoods.Length} 层只有 {poses.Count} 个位置");
        foreach (var food in objFoods)
        {
            if (food.objMain == null || poses.Count == 0) continue;
            int i = GameRandom.Range(0, poses.Count);
            food.objMain.Transform.Position = new Vector3(poses[i], 0);
            poses.RemoveAt(i);
        }
    }

    /// Where <paramref name="obj"/> may land: its place when it is the layer to place now, otherwise nowhere.
    public GameObject? IsRight(GameObject obj) => Current is { } c && c.objMain == obj ? c.objSet : null;

    private void OnTouchFood(MessageEntity? me)
    {
        if (Current?.objSet is not { } set) return;
        var p = set.Transform.Position;
        Tips_Touch.Instance.ShowClick(new Vector2(p.X, p.Y));
    }

    public void NextFood()
    {
        if (Current?.objMain is { } placed) Log.Info(LayerLog + placed.Name);
        index++;
        if (index < objFoods.Length) MessageCenter.DispatchMessage(SignFood);
        else
        {
            IdleHelp.Instance.Done();
            MessageCenter.DispatchMessage(TuNiuYouMgr.FinishStep, new MessageEntity(TuNiuYouMgr.FoldKey));
        }
    }
}
