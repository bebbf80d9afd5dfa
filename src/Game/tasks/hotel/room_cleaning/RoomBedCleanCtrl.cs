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
        if (_bedItemCount != 2)
        {
            Help();
            return;
        }
        _garbageBox?.SetActive(false);
        _itemPos?.SetActive(true);
        // The clean pillow comes in a second: nothing to do until it is there.
        IdleHelp.Instance.Done();
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () =>
        {
            if (!this.Alive()) return;
            _moveItem1?.SetActive(true);
            Help();
        });
    }

    private void OnBedMoveItemFinish(MessageEntity? msgEntity)
    {
        if (_itemCount == 0) _moveItem2?.SetActive(true);
        if (_itemCount < _items.Length) _items[_itemCount].SetActive(true);
        _itemCount++;
        if (_itemCount == 2) Finger_Tips.Instance.ShowFingerClick(QuiltHint);
        Help();
    }

    /// Tells the idle help where the bed stands: a dirty item to the basket, a clean one to its place, or the
    /// clean quilt to tap.
    internal void Help()
    {
        var help = IdleHelp.Instance;
        if (_bedItemCount < 2)
        {
            if (_garbageBox != null) help.Step(IdleHint.Slide(NextDirtyItem, _garbageBox), RoomCleanMgr.BedLine);
            return;
        }
        if (_itemCount < 2)
        {
            var item = _itemCount == 0 ? _moveItem1 : _moveItem2;
            var place = item != null ? item.GetComponent<BedMoveItemCtrl>()?.Target : null;
            if (item != null && place != null) help.Step(IdleHint.Slide(item, place), RoomCleanMgr.BedLine);
            return;
        }
        var quilt = _items.Length > 1 ? _items[1] : null;
        if (quilt != null && _quiltCount < 2) help.Step(IdleHint.Tap(quilt, QuiltHint), RoomCleanMgr.BedLine);
    }

    /// A dirty item still lying on the bed.
    private GameObject? NextDirtyItem()
    {
        foreach (var item in GetComponentsInChildren<RoomBedItemCtrl>())
            if (!HintTarget.IsGone(item.GameObject)) return item.GameObject;
        return null;
    }

    protected override void Update()
    {
        // The quilt lies on its place's outline: look through everything under the finger.
        if (WorldInput.PressedColliders(_hits) == 0) return;
        Collider2D? hit = null;
        for (int i = 0; i < _hits.Count; i++) if (_hits[i].GameObject.Name == CleanQuiltName) hit = _hits[i];
        if (hit == null) return;
        AudioManager.Instance.PlayEffect(QuiltEffect);
        if (_quiltCount >= 2) return;
        _quiltCount++;
        string step = "Step" + _quiltCount.ToString(CultureInfo.InvariantCulture);
        hit.GameObject.GetComponentInChildren<Armature>()?.Play(step, 1);
        if (step != "Step2")
        {
            IdleHelp.Instance.Progress();
            return;
        }
        IdleHelp.Instance.Done();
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
