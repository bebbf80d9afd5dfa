using System.Globalization;
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;

namespace SunnyHotel.Game.Tasks.RoomCleaning;

/// The bed step: the dirty quilt and pillow go into the basket, the clean pillow and quilt onto the bed one after
/// the other, and two taps on the clean quilt spread it out ("Step1", "Step2"). Two seconds later the step's own
/// object goes and the manager hears "BedCleanFinish".
public sealed class RoomBedCleanCtrl : Behaviour
{
    public const string BedCleanFinish = "BedCleanFinish";
    public const string CleanQuiltName = "干净被子";
    public const string QuiltEffect = "叠衣服3";
    /// Where the tap hint shows on the clean quilt.
    public static readonly Vector2 QuiltHint = new(-3f, -2.5f);

    internal GameObject? _itemPos;
    internal GameObject? _garbageBox;
    internal GameObject? _moveItem1;
    internal GameObject? _moveItem2;
    /// The clean items as they lie in place, one per clean item in order.
    internal GameObject[] _items = Array.Empty<GameObject>();
    internal int _bedItemCount;
    internal int _itemCount;
    internal int _quiltCount;

    private readonly List<Collider2D> _hits = new();
    private DelMessageDelivery? _onBedItemFinish, _onBedMoveItemFinish;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(RoomBedItemCtrl.BedItemFinish, _onBedItemFinish = OnBedItemFinish);
        MessageCenter.AddMsgListener(BedMoveItemCtrl.BedMoveItemFinish, _onBedMoveItemFinish = OnBedMoveItemFinish);
    }

    protected override void OnDestroy()
    {
        if (_onBedItemFinish != null) MessageCenter.RemoveMsgListener(RoomBedItemCtrl.BedItemFinish, _onBedItemFinish);
        if (_onBedMoveItemFinish != null) MessageCenter.RemoveMsgListener(BedMoveItemCtrl.BedMoveItemFinish, _onBedMoveItemFinish);
    }

    private void OnBedItemFinish(MessageEntity? msgEntity)
    {
        _bedItemCount++;
        if (_bedItemCount != 2) return;
        _garbageBox?.SetActive(false);
        _itemPos?.SetActive(true);
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () => _moveItem1?.SetActive(true));
    }

    private void OnBedMoveItemFinish(MessageEntity? msgEntity)
    {
        if (_itemCount == 0) _moveItem2?.SetActive(true);
        if (_itemCount < _items.Length) _items[_itemCount].SetActive(true);
        _itemCount++;
        if (_itemCount == 2) Finger_Tips.Instance.ShowFingerClick(QuiltHint);
    }

    protected override void Update()
    {
        if (!WorldInput.Pressed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.MousePosition);
        // The quilt lies on its place's outline: look through everything under the finger.
        Physics2D.OverlapPointNonAlloc(new Vector2(p.X, p.Y), _hits);
        Collider2D? hit = null;
        for (int i = 0; i < _hits.Count; i++) if (_hits[i].GameObject.Name == CleanQuiltName) hit = _hits[i];
        if (hit == null) return;
        AudioManager.Instance.PlayEffect(QuiltEffect);
        if (_quiltCount >= 2) return;
        _quiltCount++;
        string step = "Step" + _quiltCount.ToString(CultureInfo.InvariantCulture);
        hit.GameObject.GetComponentInChildren<Armature>()?.Play(step, 1);
        if (step != "Step2") return;
        Finger_Tips.Instance.CloseFinger();
        Log.Info("完成收拾床铺步骤");
        WaitToDoSomething.Instance.WaitForTimeToDo(2f, () =>
        {
            if (!this.Alive()) return;
            GameObject.SetActive(false);
            MessageCenter.DispatchMessage(BedCleanFinish);
        });
    }
}
