using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Interaction;

/// Builds the configured hint objects a scene puts in: each with its pictures, clips and armatures, set up as
/// its component expects. Hints draw above the scene (the spotlight just below the other hints).
public static class HintObjects
{
    public const int HintOrder = 200;
    public const int SpotlightOrder = 190;

    public const string HandSprite = "Sprites/hints/hand";
    public const string ArrowSprite = "Sprites/hints/arrow";
    public const string RotateArrowSprite = "Sprites/hints/arrow_rotate";
    public const string RingSprite = "Sprites/hints/tap_ring";
    public const string BoardSprite = "Sprites/hints/board";
    public const string OverlaySprite = "Sprites/hints/spotlight_overlay";
    public const string MaskSprite = "Sprites/hints/spotlight_mask";

    public const string FingerTapClip = "手指点击";
    public const string ArrowNudgeClip = "箭头指引";

    // The hand picture's fingertip, from the picture's centre, in world units.
    private static readonly Vector3 FingertipFromCentre = new(-0.15f, 0.97f, 0);

    /// The sliding and tapping hand; its fingertip is the object's position.
    public static Finger_Tips FingerTips(Vector3 at, Transform? parent = null)
    {
        var go = new GameObject("Finger_Tips", parent);
        go.Transform.Position = at;
        var finger = new GameObject("Finger", go.Transform);
        Hand(finger.Transform, tipAt: Vector3.Zero, tilt: 30);
        var tap = go.AddComponent<ClipPlayer>();
        tap.PlayAutomatically = false;
        AddClip(tap, "Animations/hint_finger_tap");
        tap.DefaultClip = FingerTapClip;
        return go.AddComponent<Finger_Tips>();
    }

    /// Gesture arrows and tap markers, with the hand they turn to a gesture.
    public static Tips_Touch TipsTouch(Transform? parent = null)
    {
        var go = new GameObject("Tips_Touch", parent);
        var hand = new GameObject("Hand", go.Transform);
        Hand(hand.Transform, tipAt: new Vector3(-0.6f, 0.6f, 0), tilt: 30);

        var arrowSprite = Resources.Load<Sprite>(ArrowSprite);
        var arrow = new GameObject("Arrow", go.Transform);
        var sr = arrow.AddComponent<SpriteRenderer>();
        sr.Sprite = arrowSprite;
        sr.SortingOrder = HintOrder + 1;
        // The ring sits on the tapped spot, one unit below the arrow (markers hang one unit above their spot).
        var ring = new GameObject(Tips_Touch.RingName, arrow.Transform);
        ring.Transform.LocalPosition = new Vector3(0, -1f, 0);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.Sprite = Resources.Load<Sprite>(RingSprite);
        rr.SortingOrder = HintOrder;
        rr.Color = Color.White.WithAlpha(0);
        var player = arrow.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        AddClip(player, "Animations/hint_move");
        AddClip(player, "Animations/hint_rotate");
        AddClip(player, "Animations/hint_click");

        var tips = go.AddComponent<Tips_Touch>();
        tips.objFinger = hand;
        tips.animationTip = player;
        tips.spArrow = arrowSprite;
        tips.spRotateArrow = Resources.Load<Sprite>(RotateArrowSprite);
        return tips;
    }

    /// The direction hint: the arrow armature and the nudging arrow (drawn pointing left at rest).
    public static TipsDirection TipsDirection(Transform? parent = null)
    {
        var go = new GameObject("TipsDirection", parent);
        var bone = new GameObject("boneTips", go.Transform);
        var armature = bone.AddComponent<Armature>();
        armature.ArmatureName = "hint_arrow";
        armature.SortingOrder = HintOrder;

        var anim = new GameObject("animator", go.Transform);
        var arrow = new GameObject("Arrow", anim.Transform);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var sr = arrow.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(ArrowSprite);
        sr.SortingOrder = HintOrder;
        var player = anim.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        AddClip(player, "Animations/hint_arrow_nudge");
        var animator = anim.AddComponent<StateAnimator>();
        animator.AddState("Nudge", ArrowNudgeClip);

        var tips = go.AddComponent<TipsDirection>();
        tips.boneTips = armature;
        tips.animator = animator;
        return tips;
    }

    /// The tapping hand armature.
    public static TipsFinger TipsFinger(Transform? parent = null)
    {
        var go = new GameObject("TipsFinger", parent);
        var bone = new GameObject("boneFinger", go.Transform);
        var armature = bone.AddComponent<Armature>();
        armature.ArmatureName = "hint_finger";
        armature.SortingOrder = HintOrder;
        var tips = go.AddComponent<TipsFinger>();
        tips.boneFinger = armature;
        return tips;
    }

    /// The idle hand at <paramref name="at"/>, showing after <paramref name="waittime"/> idle seconds.
    public static PromptingHand1 PromptingHand(Vector3 at, float waittime, Transform? parent = null)
    {
        var go = new GameObject("PromptingHand1", parent);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.7f);
        go.AddComponent<SpriteRenderer>().SortingOrder = HintOrder;
        var hand = new GameObject("Hand", go.Transform);
        Hand(hand.Transform, tipAt: Vector3.Zero, tilt: 20);
        hand.SetActive(false);
        var idle = go.AddComponent<PromptingHand1>();
        idle._waittime = waittime;
        return idle;
    }

    /// A board that pulses when its scene starts.
    public static TipsBoardCtrl Board(Vector3 at, Transform? parent = null)
    {
        var go = new GameObject("TipsBoard", parent);
        go.Transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(BoardSprite);
        sr.SortingOrder = HintOrder - 20;
        return go.AddComponent<TipsBoardCtrl>();
    }

    /// The spotlight: a full-frame darkness (for the landscape camera at the origin) with its light hole.
    public static LightPos LightPos(Transform? parent = null)
    {
        var go = new GameObject("LightPos", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(OverlaySprite);
        sr.SortingOrder = SpotlightOrder;
        sr.Material.MaskSprite = Resources.Load<Sprite>(MaskSprite);
        var light = go.AddComponent<LightPos>();
        light.spriteRenderer = sr;
        return light;
    }

    /// The glove picture under <paramref name="holder"/>, turned by <paramref name="tilt"/> degrees, its
    /// fingertip at <paramref name="tipAt"/>.
    private static void Hand(Transform holder, Vector3 tipAt, float tilt)
    {
        var pic = new GameObject("HandPicture", holder);
        var turn = Matrix4x4.CreateRotationZ(tilt * Mathf.Deg2Rad);
        pic.Transform.LocalPosition = tipAt - Vector3.Transform(FingertipFromCentre, turn);
        pic.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        var sr = pic.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(HandSprite);
        sr.SortingOrder = HintOrder + 2;
    }

    private static void AddClip(ClipPlayer player, string path)
    {
        var clip = Resources.Load<AnimationClip>(path);
        if (clip != null) player.AddClip(clip);
    }
}
