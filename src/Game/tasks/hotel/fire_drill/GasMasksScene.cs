/*
 * Builds the gas mask scene: the room, the stool and two steps, one per guest, of which the second
 * starts hidden. Step creates the guest with a face area, the packed mask, and the loose mask that
 * is carried to the face, then links pack and mask through a ThePackedMask component. The loose
 * mask starts inactive, and its strap colliders and TheMaskCtrl start disabled, so at first the
 * pack is what can be pressed. Both steps use the same positions and child names, so they are told
 * apart by their parent.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// "佩戴面具": a guest room while the fire alarm blinks. A young guest sits close up on the left; the packed
/// gas mask lies on a stool on the right. The monkey mask comes first, then the deer mask for the second guest.
public static class GasMasksScene
{
    private const string Art = "Sprites/fire_drill/";

    public const string StepPrefix = "_step";
    public const string GuestName = "小客人";
    public const string FaceName = "脸";
    public const string PackName = "面具包";
    public const string PackBoneName = "塞子面具";
    public const string MaskName = "面具";
    public const string StrapName = "系带";
    public const string LeftStrapName = "左绳";
    public const string RightStrapName = "右绳";
    public const string FrontName = "面具前面";

    /// <summary>
    /// The strap positions in Step are worked out relative to this point, so moving the face shifts
    /// them within the mask.
    /// </summary>
    public static readonly Vector3 FaceAt = new(-2.4f, -2.2f, 0);
    public static readonly Vector3 GuestAt = new(-2.4f, -1.2f, 0);
    /// <summary>
    /// The pack, the loose mask and its armature all start here, so the mask appears where the pack
    /// lies; the stool takes its x from it.
    /// </summary>
    public static readonly Vector3 PackAt = new(5f, -1.5f, 0);

    private const int GuestOrder = 0;
    private const int StoolOrder = 10;
    private const int PackOrder = 20;
    /// <summary>
    /// Highest of the four, so the mask is drawn over the guest, the stool and the pack while it is
    /// carried.
    /// </summary>
    private const int MaskOrder = 40;

    [Scene(SceneNames.GasMasks)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.84f));
        SceneKit.Sprite("房间", "Sprites/room_cleaning/room_wall", Vector3.Zero, order: -100);
        var alarm = SceneKit.Armature("火警铃", "fire_drill_alarm", new Vector3(6.6f, 3.6f, 0), "Idle", order: -90);
        _ = alarm;
        SceneKit.Sprite("凳子", Art + "stool", new Vector3(PackAt.X, -3.75f, 0), order: StoolOrder);

        var mgr = new GameObject("TheMaskMgr").AddComponent<TheMaskMgr>();
        // Array order is playing order, and the number passed to Step is the index plus one.
        mgr._steps = new[]
        {
            Step(1, "a", "monkey", monkey: true),
            Step(2, "b", "deer", monkey: false),
        };
        // Both guests sit in the same place, so two active steps would cover each other.
        mgr._steps[1].SetActive(false);

        HintObjects.FingerTips(Vector3.Zero);
        InTaskMenu.Add();
        // The drill's comic belongs to both its scenes; only the evacuation's end plays it.
        TaskComic.Add(ComicBook.ForScene(SceneNames.GasMasks));
    }

    private static GameObject Step(int n, string look, string animal, bool monkey)
    {
        var step = new GameObject(StepPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var guest = new GameObject(GuestName, step.Transform);
        guest.Transform.Position = GuestAt;
        var bone = SceneKit.Armature("角色", "fire_drill_kid_" + look, GuestAt, "Idle", GuestOrder, guest.Transform);
        _ = bone;
        var face = new GameObject(FaceName, guest.Transform);
        face.Transform.Position = FaceAt;
        var faceBox = face.AddComponent<BoxCollider2D>();
        // Centred on FaceAt, the area runs from x -4.0 to -0.8 and from y -3.5 to -0.9. It is a
        // little larger than the mask's own 3.0 by 2.4 box.
        faceBox.Size = new Vector2(3.2f, 2.6f);
        faceBox.IsTrigger = true;

        // The packed mask: its armature's object is what the press must land on.
        var back = new GameObject(PackName, step.Transform);
        back.Transform.Position = PackAt;
        var pack = SceneKit.Armature(PackBoneName, "fire_drill_pack_" + animal, PackAt, "Idle", PackOrder, back.Transform);
        pack.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2.8f, 3.0f);

        var mask = new GameObject(MaskName, step.Transform);
        mask.Transform.Position = PackAt;
        var move = mask.AddComponent<TheMaskMoveCtrl>();
        // The face object is the goal of the carry, which is why it is created before the mask.
        move.Target = face;
        move.AudioEffect = "放置2";
        move.Offset = Vector3.Zero;
        var grab = mask.AddComponent<BoxCollider2D>();
        grab.Size = new Vector2(3.0f, 2.4f);
        grab.IsTrigger = true;
        // A kinematic body is moved by code and not by gravity, so the mask does not fall when it
        // is let go.
        mask.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;

        // The armature is a child of the mask, so the strap ends, the front and the goals added
        // below travel with it.
        var strap = SceneKit.Armature(StrapName, "fire_drill_mask_" + animal, PackAt, "Idle", MaskOrder, mask.Transform);
        var ctrl = strap.GameObject.AddComponent<TheMaskCtrl>();
        ctrl.Enabled = false;
        // Entry 0 too waits for the face: a strap end must not take the press that carries the mask.
        Col(LeftStrapName, strap.Transform, TheMaskCtrl.LeftFrom - new Vector2(FaceAt.X, FaceAt.Y), new Vector2(1.4f, 1.4f));
        // TheMaskCtrl gives these points in scene coordinates for a mask worn on the face.
        // Subtracting FaceAt makes them local to the strap, so they fall on the given points once
        // the mask is at FaceAt.
        Col(RightStrapName, strap.Transform, TheMaskCtrl.RightFrom - new Vector2(FaceAt.X, FaceAt.Y), new Vector2(1.4f, 1.4f));
        Col(FrontName, strap.Transform, Vector2.Zero, new Vector2(1.7f, 1.5f));
        // The goals are converted in the same way, so a strap end and its goal stay in one
        // coordinate system.
        ctrl._leftGoal = Goal("左拉到", strap.Transform, TheMaskCtrl.LeftTo - new Vector2(FaceAt.X, FaceAt.Y));
        ctrl._rightGoal = Goal("右拉到", strap.Transform, TheMaskCtrl.RightTo - new Vector2(FaceAt.X, FaceAt.Y));
        mask.SetActive(false);

        // The two branches have different types, so the cast gives the conditional the common base
        // type that the two assignments below need.
        var plug = monkey ? (ThePackedMask)step.AddComponent<TheMonkeyMaskMgr>() : step.AddComponent<TheDeerMaskMgr>();
        plug._maskBack = back;
        // This is the outer mask object with the carry script, not the armature inside it.
        plug._maskBone = mask;
        return step;
    }

    /// <summary>
    /// Adds a press area that starts disabled, so it stays out of the way until it is switched on.
    /// </summary>
    private static void Col(string name, Transform parent, Vector2 local, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(local, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Enabled = false;
    }

    /// <summary>
    /// A bare position with no collider: it marks where a strap end should arrive and cannot be
    /// pressed.
    /// </summary>
    private static GameObject Goal(string name, Transform parent, Vector2 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(local, 0);
        return go;
    }
}
