using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Tasks.Frying;

/// The stove's heat level and its gauge of segments, raised and lowered by the plus and minus buttons while a
/// phase waits for the right heat.
public sealed class Fry_FireProgress : Singleton<Fry_FireProgress>
{
    public const string AddFireMsg = "ADD_FIRE";
    public const string ReduceFireMsg = "REDUCE_FIRE";
    public const string ClickEffect = "加火减火";

    /// Set by the scene: the gauge's segments, the lowest first.
    internal GameObject[] imgs = Array.Empty<GameObject>();
    internal int maxFireSize = 5;
    internal int startFireSize = 3;
    private int fireSize;

    protected override void Start()
    {
        if (imgs.Length < maxFireSize) Log.Warning($"{GameObject.Path}: {imgs.Length} gauge segments for {maxFireSize} heat levels");
        fireSize = Math.Clamp(startFireSize, 0, maxFireSize);
        Refresh();
    }

    public int GetFireSize() => fireSize;

    /// Bound to the plus button.
    public void AddFire() => Change(+1, AddFireMsg);

    /// Bound to the minus button.
    public void ReduceFire() => Change(-1, ReduceFireMsg);

    private void Change(int by, string message)
    {
        AudioManager.Instance.PlayEffect(ClickEffect);
        if (!Fry_Progress.Instance.IsWait()) return;
        fireSize = Math.Clamp(fireSize + by, 0, maxFireSize);
        Refresh();
        Fry_Progress.Instance.FireSize(fireSize);
        MessageCenter.DispatchMessage(message);
    }

    private void Refresh()
    {
        for (int i = 0; i < maxFireSize && i < imgs.Length; i++) imgs[i].SetActive(i < fireSize);
    }
}
