/*
 * Builds the entrance's service objects and their UI tree in code and joins them by setting
 * component fields and click listeners; what happens after a press is up to those components.
 * Build runs the whole assembly: first the objects that need no canvas, then the promotion icons,
 * the mini-game panel and the fold-out menu, then the dimmer, and last the panels. That order
 * counts twice, because later siblings are drawn over earlier ones and because later steps need
 * the objects made before them. Panels opened by a press are left inactive, while the mini-game
 * panel waits outside the frame.
 */
using System.Numerics;
using SunnyHotel.Engine;
using static SunnyHotel.Game.Services.ServiceLayout;

namespace SunnyHotel.Game.Services;

/// What the entrance offers besides its start button: the fold-out menu (more games, sound settings, about us)
/// with the mini-game panel that slides in from the right, the promotion icons that rise from the bottom left,
/// the more-games panel with its first-jump notice, and the run-wide services (analytics, the timed pop-ups, the
/// exit dialog).
public static class EntranceServices
{
    public const string CanvasName = "服务Canvas";
    public const string FoldButtonName = "折叠菜单";
    public const string MiniGamePanelName = "小游戏面板";
    public const string MoreGamesEntryName = "更多游戏按钮";
    public const string SettingsEntryName = "设置按钮";
    public const string AboutEntryName = "关于按钮";
    public const string MoreGamesPanelName = "更多游戏面板";
    public const string NoticeName = "跳转提示";
    public const string SettingsPanelName = "设置面板";
    public const string AboutPanelName = "关于面板";
    public const string MaskName = "面板遮罩";
    /// <summary>
    /// Matched by index with the icons and titles in MiniGamePanel, and with _btnGame1 to _btnGame3
    /// there, so a new order has to be made in all of them.
    /// </summary>
    public static readonly string[] MiniGameButtonNames = { "寿司迷宫按钮", "高楼跳跳按钮", "忍者闪避按钮" };
    /// <summary>
    /// The length of this array sets how many slots PromotionIcons makes.
    /// </summary>
    public static readonly string[] SlotNames = { "推荐1", "推荐2", "推荐3" };

    /// The mini-game panel rests just outside the right edge until the menu opens.
    public const float MiniGameClosedX = 260f;

    /// <summary>
    /// The ad is optional: when it is null the mini-game panel is still built and still goes to
    /// MiniGameShow, and just the link from the ad to the panel is left out.
    /// </summary>
    public static void Build(UI_ShowAd? ad)
    {
        new GameObject("UIMoreGameConfig").AddComponent<UIMoreGameConfig>();
        new GameObject("UI_Umeng").AddComponent<UI_Umeng>();
        new GameObject("LoadMoreOfUs").AddComponent<LoadMoreOfUs>();
        ExitDialog.Build();

        var root = UIFactory.Canvas(CanvasName, 50);
        // Timed pop-ups may come while the entrance shows.
        root.AddComponent<UINotifier>();
        // Both sit on the root, beside the notifier, while the visible parts hang under the inner
        // layer made next. HiddenUnderComic is attached to that layer and not to the object
        // holding these components.
        var more = root.AddComponent<UI_More>();
        var spread = root.AddComponent<SpreadUI>();
        var canvas = FullScreen(root.Transform, "服务界面", null);
        canvas.AddComponent<HiddenUnderComic>();

        // The icons and the mini-game panel come before the menu because FoldOut stores the panel
        // in the menu and the more-games button in the icons.
        var icons = PromotionIcons(canvas.Transform, more);
        var miniGame = MiniGamePanel(canvas.Transform);
        if (ad != null) ad.miniGame = miniGame.GameObject;
        canvas.AddComponent<MiniGameShow>().miniGame = miniGame.GameObject;
        var (settingsEntry, aboutEntry) = FoldOut(canvas.Transform, miniGame, icons);

        // Panels lie over the menu; one dimmer serves them.
        var mask = FullScreen(canvas.Transform, MaskName, Dim);
        mask.SetActive(false);
        // The dimmer is itself a button, so a tap beside the open board closes it. Being made
        // after the menu and before the boards, it covers the first and stays under the second.
        mask.AddComponent<Button>().OnClick.AddListener(spread.CloseShown);
        spread._goMask = mask;
        var settings = SettingsPanel(canvas.Transform, spread);
        var about = AboutPanel(canvas.Transform, spread);
        var moreGames = MoreGamesPanel(canvas.Transform, more, MoreGamesPanelName);
        // The icon manager got its more-games button in FoldOut; the panel follows here because it
        // has to be made after the menu to lie over it. This panel brings its own dim cover and is
        // not opened through SpreadUI.Show here.
        icons._moreGamePanel = moreGames;
        settingsEntry.OnClick.AddListener(() => spread.Show(settings));
        aboutEntry.OnClick.AddListener(() => spread.Show(about));
    }

    // ---- the fold-out menu -----------------------------------------------------------------

    /// The menu button at the bottom right; its entries (more games, settings, about us) sit under it while
    /// folded and stand in a column above it when open.
    private static (Button Settings, Button About) FoldOut(Transform canvas, RectTransform miniGame, UIMoreGameItemMgr icons)
    {
        // The entries are made before the fold button, so it is drawn over them. They share its
        // spot and are 150 across against its 170, which hides them while the menu is folded.
        var moreEntry = Entry(canvas, MoreGamesEntryName, "entry_more");
        var settingsEntry = Entry(canvas, SettingsEntryName, "entry_settings");
        var aboutEntry = Entry(canvas, AboutEntryName, "entry_about");
        icons._btnMorePanel = moreEntry;
        var fold = Round(canvas, FoldButtonName, "fold_button", Vector2.Zero, 170);
        Anchor(fold.GameObject, 1, 0, new Vector2(-130, 130));
        var menu = fold.AddComponent<UIMoreMgr>();
        menu._goMiniGame = miniGame;

        // Bottom to top: the first entry takes the lowest place in the open column.
        var entries = new[] { moreEntry, settingsEntry, aboutEntry };
        var marks = new Transform[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // An empty object that just holds a place. The marks stand at heights 310, 490 and
            // 670, so entries 150 high have 30 between them, and the lowest clears the fold button
            // by 20.
            var mark = GameObject.CreateUI("展开位置" + (i + 1), canvas);
            Anchor(mark, 1, 0, new Vector2(-130, 130 + 180 * (i + 1)));
            marks[i] = mark.Transform;
        }
        menu._trans = marks;
        // Same order and length as the marks: entry i belongs to mark i.
        menu._Items = Array.ConvertAll(entries, e => e.Transform);
        return (settingsEntry, aboutEntry);
    }

    /// <summary>
    /// Puts an entry at the fold button's own spot, (-130, 130) from the bottom right corner. The
    /// position given to Round is replaced by Anchor, so a change to the folded place has to be
    /// made here and in FoldOut.
    /// </summary>
    private static Button Entry(Transform canvas, string name, string picture)
    {
        var entry = Round(canvas, name, picture, Vector2.Zero, 150);
        Anchor(entry.GameObject, 1, 0, new Vector2(-130, 130));
        return entry;
    }

    // ---- the mini-game panel ---------------------------------------------------------------

    private static RectTransform MiniGamePanel(Transform canvas)
    {
        var panel = Board(canvas, MiniGamePanelName, "mini_panel", Vector2.Zero, new Vector2(400, 760));
        // Taking the position as the panel's centre, half its width is 200, so at 260 past the
        // right edge its left side is still 60 out of sight.
        var rt = Anchor(panel.GameObject, 1, 0.5f, new Vector2(MiniGameClosedX, -140));
        Label(panel.Transform, "标题", "小游戏", 46, new Vector2(0, 322), new Vector2(300, 64), Color.White);
        var mgr = panel.AddComponent<UIMiniGameMgr>();
        string[] icons = { "promo_sushi", "promo_tower", "promo_ninja" };
        string[] titles = { "寿司迷宫标题", "高楼跳跳标题", "忍者闪避标题" };
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows stand at 160, -50 and -260: a step of 210 for a height of 200 leaves 10 between
            // them, and the last ends at -360, inside the board's lower edge at -380.
            var b = UIFactory.Button(panel.Transform, MiniGameButtonNames[i], Picture("card_wide"), new Vector2(0, 160 - 210 * i), new Vector2(330, 200));
            // The icon lets presses through, so a tap on it still counts for the button under it.
            UIFactory.Image(b.Transform, "图标", Picture(icons[i]), new Vector2(-84, 6), new Vector2(130, 130)).RaycastTarget = false;
            Label(b.Transform, "名字", titles[i], 34, new Vector2(66, 4), new Vector2(180, 150));
            buttons[i] = b;
        }
        mgr._btnGame1 = buttons[0];
        mgr._btnGame2 = buttons[1];
        mgr._btnGame3 = buttons[2];
        return rt;
    }

    // ---- promotion -------------------------------------------------------------------------

    private static UIMoreGameItemMgr PromotionIcons(Transform canvas, UI_More more)
    {
        // The holder carries the manager alone. The slots are children of the canvas, so that
        // Anchor measures them from the corner of the frame and not from the holder.
        var holder = GameObject.CreateUI("推荐图标", canvas);
        var mgr = holder.AddComponent<UIMoreGameItemMgr>();
        mgr._uiMore = more;
        var slots = new GameObject[SlotNames.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = UIFactory.Image(canvas, SlotNames[i], Picture("slot"), Vector2.Zero, new Vector2(136, 136));
            // All slots start on the same spot, 90 below the bottom edge. With a height of 136
            // their top is at -22, so they are out of sight even when active, until they are moved
            // up.
            Anchor(slot.GameObject, 0, 0, new Vector2(110, -90));
            UIFactory.Image(slot.Transform, "图标", null, Vector2.Zero, new Vector2(112, 112)).RaycastTarget = false;
            slot.GameObject.SetActive(false);
            slots[i] = slot.GameObject;
        }
        mgr._items = slots;
        return mgr;
    }

    /// Every promoted game in a row that scrolls sideways, with the first-jump notice over it; hidden.
    internal static GameObject MoreGamesPanel(Transform canvas, UI_More more, string name)
    {
        // Returned inactive, for the caller to hand to whatever opens it. The back button gets no
        // listener here; it goes to the manager through _btnBack.
        var panel = FullScreen(canvas, name, Dim);
        var mgr = panel.AddComponent<UIMoreGamePanelMgr>();
        mgr._uiMore = more;
        var board = Board(panel.Transform, "面板", "board_wide", new Vector2(0, -20), new Vector2(1500, 820));
        Label(board.Transform, "标题", "更多游戏", 64, new Vector2(0, 320), new Vector2(900, 90));
        mgr._btnBack = Round(board.Transform, "返回", "close", new Vector2(650, 330), 150);

        var view = GameObject.CreateUI("滚动区", board.Transform);
        view.RectTransform!.SizeDelta = new Vector2(1340, 500);
        view.RectTransform.AnchoredPosition = new Vector2(0, -60);
        // Invisible, yet it gives the scroll area a surface that takes presses, so a drag that
        // starts between two entries can scroll as well.
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = GameObject.CreateUI("内容", view.Transform);
        var crt = content.RectTransform!;
        // Anchor and pivot at the left middle keep the left end in place when the width changes,
        // so a longer row grows to the right. The width set below, two entries, is a starting
        // value.
        crt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(2 * UIMoreGamePanelMgr.EntryWidth, 500);
        crt.AnchoredPosition = new Vector2(20, 0);
        scroll.Content = crt;
        scroll.Viewport = view.RectTransform;
        mgr._container = crt;
        // A point without size at the content's left end, so positions of its children count from
        // there.
        var group = GameObject.CreateUI("列表", content.Transform);
        var grt = group.RectTransform!;
        grt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        grt.Pivot = new Vector2(0, 0.5f);
        grt.SizeDelta = Vector2.Zero;
        grt.AnchoredPosition = Vector2.Zero;
        mgr._groupContainer = group.Transform;

        // The pattern for one entry. It hangs on the panel and not in the list, so it is not one
        // of the row's entries, and it stays inactive; its anchors match the list's, which makes
        // its x count from the left as well.
        var template = UIFactory.Image(panel.Transform, "条目模板", Picture("card_tall"), Vector2.Zero, new Vector2(400, 460));
        template.RectTransform!.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        UIFactory.Image(template.Transform, "Icon", null, new Vector2(0, 50), new Vector2(260, 260)).RaycastTarget = false;
        Label(template.Transform, "Name", "", 44, new Vector2(0, -160), new Vector2(360, 100));
        template.GameObject.SetActive(false);
        mgr._preItem = template.GameObject;

        // A tap beside the board goes back, as the back button does.
        panel.AddComponent<Button>().OnClick.AddListener(() => mgr.Back());
        var canvasOfNotice = panel.AddComponent<MoreOfUsCanvas>();
        // Made last, so that it is drawn over the board.
        canvasOfNotice._goShowOnce = Notice(panel.Transform);
        panel.SetActive(false);
        return panel;
    }

    /// Said and shown once before the first jump to a store: where the tap is taking the child.
    internal static GameObject Notice(Transform parent)
    {
        // Needs no button: DownTipsForOnce looks for the press itself, so a tap anywhere answers.
        // Activating the notice speaks its line and starts the 4 s timer, hence it is left
        // inactive. Its packageName is still empty here and must be set before the jump, since the
        // desktop host refuses an empty name.
        var notice = FullScreen(parent, NoticeName, new Color(0.1f, 0.08f, 0.2f, 0.45f));
        var board = Board(notice.Transform, "提示板", "board", new Vector2(0, 0), new Vector2(1000, 560));
        UIFactory.Image(board.Transform, "商店", Picture("store_bag"), new Vector2(-300, 0), new Vector2(260, 260)).RaycastTarget = false;
        Label(board.Transform, "提示", "跳转提示", 52, new Vector2(150, 10), new Vector2(600, 360));
        notice.AddComponent<DownTipsForOnce>();
        notice.SetActive(false);
        return notice;
    }

    // ---- settings and about us -------------------------------------------------------------

    public static readonly string[] SwitchNames = { "音乐开关", "音效开关", "语音开关" };

    /// <summary>
    /// Builds the sound board at SpreadUI.HiddenY and inactive, the state SpreadUI.Show receives it
    /// in. The toggles go to SpreadUI without a starting value or a listener.
    /// </summary>
    private static GameObject SettingsPanel(Transform canvas, SpreadUI spread)
    {
        var board = Board(canvas, SettingsPanelName, "board", new Vector2(0, SpreadUI.HiddenY), new Vector2(1000, 660));
        Label(board.Transform, "标题", "声音设置", 60, new Vector2(0, 240), new Vector2(700, 90));
        var close = Round(board.Transform, "关闭", "close", new Vector2(440, 270), 150);
        close.OnClick.AddListener(() => spread.Close(board.GameObject));
        string[] icons = { "icon_music", "icon_effect", "icon_voice" };
        string[] names = { "音乐", "音效", "语音" };
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // Columns at -300, 0 and 300; areas 260 wide leave 40 between them and reach 430 to
            // either side, within the board's 500.
            float x = -300 + 300 * i;
            // The clear area is what gets pressed. The pictures on it let presses through, so the
            // whole column works as the switch.
            var area = UIFactory.Image(board.Transform, SwitchNames[i], null, new Vector2(x, -40), new Vector2(260, 400));
            area.Color = Color.Clear;
            var toggle = area.AddComponent<Toggle>();
            toggle.TargetGraphic = area;
            UIFactory.Image(area.Transform, "图标", Picture(icons[i]), new Vector2(0, 90), new Vector2(180, 180)).RaycastTarget = false;
            Label(area.Transform, "名字", names[i], 42, new Vector2(0, -30), new Vector2(240, 60));
            UIFactory.Image(area.Transform, "关", Picture("switch_off"), new Vector2(0, -125), new Vector2(200, 100)).RaycastTarget = false;
            var on = UIFactory.Image(area.Transform, "开", Picture("switch_on"), new Vector2(0, -125), new Vector2(200, 100));
            on.RaycastTarget = false;
            // The toggle shows this picture while it is on and hides it while off. The "off"
            // picture lies in the same place beneath and stays drawn, so it appears once this one
            // is gone.
            toggle.Graphic = on;
            toggles[i] = toggle;
        }
        spread.togBGM = toggles[0];
        spread.togEffect = toggles[1];
        spread.togVoice = toggles[2];
        board.GameObject.SetActive(false);
        return board.GameObject;
    }

    /// <summary>
    /// Three components share the board: UIAboutUsMgr for the website and privacy buttons,
    /// UI_ContactUs for mail and QQ, and UI_LikeUs for the rating.
    /// </summary>
    private static GameObject AboutPanel(Transform canvas, SpreadUI spread)
    {
        var board = Board(canvas, AboutPanelName, "board", new Vector2(0, SpreadUI.HiddenY), new Vector2(1000, 660));
        var about = board.AddComponent<UIAboutUsMgr>();
        var contact = board.AddComponent<UI_ContactUs>();
        var like = board.AddComponent<UI_LikeUs>();
        Label(board.Transform, "标题", "关于我们标题", 60, new Vector2(0, 240), new Vector2(700, 90));
        var close = Round(board.Transform, "关闭", "close", new Vector2(440, 270), 150);
        close.OnClick.AddListener(() => spread.Close(board.GameObject));
        // These two get their names from UIAboutUsMgr and no listener here, unlike the three
        // below, so keep using its constants.
        Pill(board.Transform, UIAboutUsMgr.AboutUsName, "pill_blue", "我们的网站", new Vector2(-230, 90));
        Pill(board.Transform, UIAboutUsMgr.PrivacyName, "pill_green", "隐私协议", new Vector2(230, 90));
        Pill(board.Transform, "写信", "pill_orange", "写信给我们", new Vector2(-230, -70)).OnClick.AddListener(contact.SendEmail);
        Pill(board.Transform, "QQ", "pill_orange", "QQ联系", new Vector2(230, -70)).OnClick.AddListener(contact.SendQQ);
        Pill(board.Transform, "点赞", "pill_pink", "给我们点赞", new Vector2(0, -225), new Vector2(520, 130)).OnClick.AddListener(like.LikeUs);

        // The privacy views are children of the canvas, not of the board: they fill the frame, and
        // being made after the board they are drawn over it.
        about._goScroll_Cn = PrivacyView(canvas, "隐私协议中文", Privacy.Chinese, out about._btnClose_Cn);
        about._goScroll_En = PrivacyView(canvas, "隐私协议英文", Privacy.English, out about._btnClose_En);
        board.GameObject.SetActive(false);
        return board.GameObject;
    }

    /// <summary>
    /// Returns the view inactive and its close button through the out parameter. What closing does
    /// is left to whoever holds that button, as no listener is added to it here.
    /// </summary>
    private static GameObject PrivacyView(Transform canvas, string name, string text, out Button? close)
    {
        var view = FullScreen(canvas, name, Dim);
        var board = Board(view.Transform, "面板", "board_wide", new Vector2(0, -20), new Vector2(1500, 820));
        close = Round(board.Transform, "关闭", "close", new Vector2(650, 330), 150);
        // A tap beside the board closes it too.
        var closeButton = close;
        // Passes the tap on to the close button, so listeners added to that button later run for
        // both. The local copy is needed because a lambda cannot capture an out parameter.
        view.AddComponent<Button>().OnClick.AddListener(() => closeButton.OnClick.Invoke());
        var port = GameObject.CreateUI("滚动区", board.Transform);
        port.RectTransform!.SizeDelta = new Vector2(1260, 640);
        port.RectTransform.AnchoredPosition = new Vector2(-40, -20);
        port.AddComponent<Image>().Color = Color.Clear;
        port.AddComponent<RectMask2D>();
        var scroll = port.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var body = UIFactory.Text(port.Transform, "正文", text, 38, Vector2.Zero, new Vector2(1220, 1000));
        var brt = body.RectTransform!;
        // Pinned by its top edge, the text starts at the top of the scroll area and extends
        // downwards, past the 640 that show at once.
        brt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        brt.Pivot = new Vector2(0.5f, 1);
        brt.AnchoredPosition = Vector2.Zero;
        body.Alignment = TextAnchor.UpperLeft;
        body.Color = Ink;
        body.LineSpacing = 1.25f;
        scroll.Content = brt;
        scroll.Viewport = port.RectTransform;
        view.SetActive(false);
        return view;
    }
}
