using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.MiniGames.SushiMaze;

/// The first time the maze is played, a spotlight on the salmon sushi and an arrow gliding across it show how to
/// drag; it closes when the sushi reaches the exit or the time runs out, and is not shown again.
public sealed class HuarongdaoTips : Singleton<HuarongdaoTips>
{
    public const string SeenKey = "runHuarongdao";
    /// How far either side of the sushi the arrow glides, in world units.
    public const float ArrowReach = 5.4f;

    public Text? textTips;
    /// True while the first-run hint is up.
    public bool firstRun;
    public GameObject[] objDests = Array.Empty<GameObject>();
    public int curIndex;
    /// Set by the scene: the card the hint text is written on, shown and put away with it.
    internal GameObject? _card;

    // Held from the start, so that the exit and the time-out find it.
    protected override void Awake() => _ = Instance;

    protected override void Start()
    {
        if (Prefs.HasKey(SeenKey))
        {
            CloseTips();
            return;
        }
        firstRun = true;
        if (objDests.Length <= curIndex || objDests[curIndex] == null)
        {
            Log.Warning("寿司迷宫: the first-run hint has nothing to point at");
            return;
        }
        var at = Centre(objDests[curIndex]);
        LightPos.Instance.Show(at);
        var arrow = TipsDirection.Instance;
        arrow.Show(at - new Vector2(ArrowReach, 0), at + new Vector2(ArrowReach, 0));
        // The gliding arrow points the way it glides: to the exit on the right.
        if (arrow.animator != null) arrow.animator.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        textTips?.GameObject.SetActive(true);
        _card?.SetActive(true);
    }

    private static Vector2 Centre(GameObject go)
    {
        var p = go.RectTransform is { } rt ? rt.WorldCenter : go.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// Puts the hint away for good; harmless when nothing is shown.
    public void CloseTips()
    {
        if (LightPos.exists) LightPos.Instance.Close();
        if (TipsFinger.exists) TipsFinger.Instance.Close();
        if (TipsDirection.exists) TipsDirection.Instance.Close();
        textTips?.GameObject.SetActive(false);
        _card?.SetActive(false);
        firstRun = false;
        Prefs.SetString(SeenKey, "true");
    }
}
