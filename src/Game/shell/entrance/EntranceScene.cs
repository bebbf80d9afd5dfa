using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// The entrance: the hotel front under a blue sky, drifting clouds, a dragonfly to tap and the big start button.
internal static class EntranceScene
{
    [Scene(SceneNames.Entrance)]
    public static void Build(Scene scene)
    {
        // The start button leads straight to the lobby: its pictures are made while the child is here.
        SceneManager.Expect(SceneNames.Lobby);
        SceneKit.MainCamera(new Color(0.5f, 0.83f, 1f));
        SceneKit.Sprite("背景", "Sprites/entrance/background", Vector3.Zero, order: -100);

        // The ad service reads the remote switch once, at the first visit; it is kept for the run.
        var ad = new GameObject("UI_ShowAd").AddComponent<Services.UI_ShowAd>();

        var voice = new GameObject("VoiceManager");
        voice.AddComponent<AudioSource>();
        voice.AddComponent<VoiceManager>();

        // The run's start language is this scene's setting (or the command line's).
        new GameObject("LanguageMgr").AddComponent<LanguageMgr>().CurrentLanguage = LanguageMgr.Language.Chinese;

        Cloud("云朵1", new Vector3(-7.5f, 4.4f, 0), new Vector3(8.5f, 4.6f, 0), 0.9f);
        Cloud("云朵2", new Vector3(1.5f, 4.0f, 0), new Vector3(-9.5f, 3.8f, 0), 0.6f);
        Cloud("云朵3", new Vector3(-2.5f, 4.8f, 0), new Vector3(9.5f, 5.0f, 0), 0.5f);

        var dragonfly = SceneKit.Armature("蜻蜓", "dragonfly", new Vector3(6.2f, 1.6f, 0), "Idle", order: 20);
        // A generous hit area: a small child's finger needs more than the dragonfly's thin body.
        dragonfly.AddComponent<BoxCollider2D>().Size = new Vector2(2.4f, 1.6f);
        dragonfly.AddComponent<DragonflyCtrl>();

        var canvas = UIFactory.Canvas("Canvas", 0);
        var start = canvas.AddComponent<StartGame>();
        // Room is left on this canvas for the language switch, the settings gear and the mini-game fold-out.
        var cn = FullScreen("CNItems", canvas);
        var en = FullScreen("ENGItems", canvas);
        Title(cn, "阳光酒店");
        Title(en, "Sunny Hotel");
        en.SetActive(false);
        var variants = canvas.AddComponent<EntranceItemLangMgr>();
        variants.CNItems = new[] { cn };
        variants.ENGItems = new[] { en };
        LanguageSwitch(canvas);

        var button = UIFactory.Button(canvas, "开始按钮", null, new Vector2(0, -300), new Vector2(340, 340));
        button.TargetGraphic!.Color = Color.Clear;
        start._bone = SceneKit.ArmatureOnCanvas(button, "开始按钮动画", "start_button", "Idle");

        // The opening comic lies over the whole entrance; the start shows it on the run's first visit.
        // The fold-out menu with the mini-games, promotion, the settings and about-us panels, the exit dialog.
        Services.EntranceServices.Build(ad);

        var comicCanvas = UIFactory.Canvas("开场漫画Canvas", 100);
        start._gameStartAnim = ComicTemplate.Build<GameStartAnim>(comicCanvas, ComicBook.Opening, "开场漫画").GameObject;
    }

    /// Two big flags in the top right, left of the sun: 中文 and English, each written in its own language so
    /// a grown-up finds theirs whatever the game shows now; a golden frame marks the current one.
    private static void LanguageSwitch(Canvas canvas)
    {
        var go = GameObject.CreateUI("语言切换", canvas.Transform);
        go.RectTransform!.SizeDelta = new Vector2(400, 260);
        go.RectTransform.AnchoredPosition = new Vector2(360, 365);
        var ui = go.AddComponent<UI_LanguageMgr>();
        var group = go.AddComponent<ToggleGroup>();
        UIFactory.Image(go.Transform, "语言托盘", Resources.Load<Sprite>(LanguageToggles + "tray"), Vector2.Zero);
        var caption = UIFactory.Image(go.Transform, LocalisedNames.LanguageSwitchTitle, null, new Vector2(0, 92), new Vector2(300, 60));
        caption.RaycastTarget = false;
        ui._imgs = new[] { caption };
        ui._togCN = LanguageToggle(go, "中文", "flag_zh", -92, group);
        ui._togENG = LanguageToggle(go, "English", "flag_en", 92, group);
    }

    private const string LanguageToggles = "LanguageLocalization/Sprites/Toggles/";

    private static Toggle LanguageToggle(GameObject parent, string name, string picture, float x, ToggleGroup group)
    {
        var flag = UIFactory.Image(parent.Transform, name, Resources.Load<Sprite>(LanguageToggles + picture), new Vector2(x, -28), new Vector2(170, 150));
        var toggle = flag.AddComponent<Toggle>();
        toggle.TargetGraphic = flag;
        var chosen = UIFactory.Image(flag, "选中", Resources.Load<Sprite>(LanguageToggles + "chosen"), Vector2.Zero, new Vector2(186, 166));
        chosen.RaycastTarget = false;
        toggle.Graphic = chosen;
        toggle.Group = group;
        return toggle;
    }

    private static void Cloud(string name, Vector3 at, Vector3 to, float scale)
    {
        var sr = SceneKit.Sprite(name, "Sprites/entrance/cloud", at, order: -50);
        sr.Transform.LocalScale = new Vector3(scale, scale, 1);
        sr.AddComponent<CloudCtrl>().Pos = to;
    }

    private static GameObject FullScreen(string name, Canvas canvas)
    {
        var go = GameObject.CreateUI(name, canvas.Transform);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// The hotel's name on the blue sign board over the door.
    private static void Title(GameObject parent, string text)
    {
        var t = UIFactory.Text(parent.Transform, "标题", text, 64, new Vector2(0, 74), new Vector2(480, 90));
        t.Color = Color.White;
        t.Bold = true;
    }
}
