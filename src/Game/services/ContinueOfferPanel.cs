/*
 * Assembles the continue offer's objects in code and hands them to a WatchVideoContinue component,
 * which the caller gets back. Build stretches a host over the canvas and hangs the offer, the
 * countdown text and the no-video notice on it as siblings, all three inactive until switched on.
 * FullScreen makes the two dim covers. No click listener is attached here: the buttons reach the
 * component through its fields.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Services;

/// The continue offer's panel, the same in every mini-game that offers a second chance (the tower, the ninja
/// game): a dim cover with the offer's picture and its yes and no buttons, the "3, 2, 1" before the game goes on,
/// and the notice that there is no video. Heights are given by the caller, for a portrait or a landscape frame.
public static class ContinueOfferPanel
{
    public const string OfferName = "继续面板";
    public const string YesName = "看视频";
    public const string NoName = "不看";
    public const string LoadFailName = "没有视频";
    public const string LoadFailButtonName = "没有视频按钮";
    private const string Art = "Sprites/services/";
    private const string Menu = "Sprites/comic/menu/";

    /// <summary>
    /// offerY is the centre of the picture; the glow, the countdown and the no-video picture sit
    /// 300 lower, so an offerY of 200 puts them at -100.
    /// </summary>
    public static WatchVideoContinue Build(Transform canvas, float offerY, float buttonsY, float failButtonY)
    {
        // The name matters: DesktopRewardedVideo delivers its answers to
        // WatchVideoContinue.ObjectName, so the component has to sit on an object called that.
        var host = GameObject.CreateUI(WatchVideoContinue.ObjectName, canvas);
        var hostRect = host.RectTransform!;
        hostRect.AnchorMin = Vector2.Zero;
        hostRect.AnchorMax = Vector2.One;
        hostRect.SizeDelta = Vector2.Zero;
        var offer = host.AddComponent<WatchVideoContinue>();
        var ui = FullScreen(host.Transform, OfferName, new Color(0.1f, 0.08f, 0.2f, 0.6f));
        UIFactory.Image(ui.Transform, "光", Resources.Load<Sprite>(Art + "ui_offer_glow"), new Vector2(0, offerY - 300), new Vector2(900, 900)).RaycastTarget = false;
        var picture = UIFactory.Image(ui.Transform, "奖励界面UI", null, new Vector2(0, offerY), new Vector2(820, 620));
        picture.Color = new Color(1, 1, 1, 0);
        picture.RaycastTarget = false;
        // At 190 to either side and 280 wide, the two press areas leave a gap of 100 between them.
        var yes = UIFactory.Button(ui.Transform, YesName, null, new Vector2(-190, buttonsY), new Vector2(280, 200));
        var no = UIFactory.Button(ui.Transform, NoName, null, new Vector2(190, buttonsY), new Vector2(280, 200));
        var sparkle = UIFactory.Button(yes, "闪光", Resources.Load<Sprite>(Art + "ui_sparkle"), new Vector2(120, 90), new Vector2(110, 110));
        sparkle.Interactable = false;
        // The sparkle lies over a corner of the yes button and would otherwise take presses meant
        // for it.
        sparkle.TargetGraphic!.RaycastTarget = false;
        sparkle.GameObject.SetActive(false);
        yes.TargetGraphic!.Color = new Color(1, 1, 1, 0);
        no.TargetGraphic!.Color = new Color(1, 1, 1, 0);
        ui.SetActive(false);
        offer._continueUI = ui;
        // The array carries no names, so its order (yes, no, sparkle) is what tells the buttons
        // apart.
        offer._continuebtn = new Button?[] { yes, no, sparkle };

        var count = UIFactory.Text(host.Transform, "倒计时", "3", 260, new Vector2(0, offerY - 300), new Vector2(400, 400));
        count.Bold = true;
        count.Color = new Color(1f, 0.85f, 0.3f, 1);
        count.RaycastTarget = false;
        count.GameObject.SetActive(false);
        offer._time = count;

        var fail = FullScreen(host.Transform, LoadFailName, new Color(0.1f, 0.08f, 0.2f, 0.6f));
        UIFactory.Image(fail.Transform, "没有视频图", Resources.Load<Sprite>(Art + "ui_no_video"), new Vector2(0, offerY - 300), new Vector2(700, 620)).RaycastTarget = false;
        offer._showloadfailbtn = UIFactory.Button(fail.Transform, LoadFailButtonName, Resources.Load<Sprite>(Menu + "continue"), new Vector2(0, failButtonY), new Vector2(230, 230));
        fail.SetActive(false);
        offer._showloadfailUI = fail;
        return offer;
    }

    /// <summary>
    /// Anchors on opposite corners with a zero SizeDelta keep the cover as large as its parent. Its
    /// Image takes presses, so they don't reach what lies beneath.
    /// </summary>
    private static GameObject FullScreen(Transform parent, string name, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<Image>().Color = color;
        return go;
    }
}
