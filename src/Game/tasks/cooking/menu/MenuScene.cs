using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Menu;

/// "菜单": the hotel kitchen with a menu board on the counter; its two cards picture the breakfasts, a sandwich
/// with a fried egg and dough sticks with soy milk. A pick hides the board and the progress canvas leads on.
public static class MenuScene
{
    private const string Art = "Sprites/cooking/menu/";
    public const string MenuName = "菜单";
    public const string WesternName = "西餐按钮";
    public const string DoughSticksName = "油条早餐按钮";
    public static readonly Vector2 WesternAt = new(-380, -40);
    public static readonly Vector2 DoughSticksAt = new(380, -40);

    [Scene(SceneNames.Menu)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.95f, 0.86f));
        SceneKit.Sprite("厨房", "Sprites/cooking/kitchen", Vector3.Zero, order: -100);

        // The lobby's plant came along to the kitchen counter; it jiggles when tapped, as it does downstairs.
        var plant = SceneKit.Armature("绿植", "lobby_plant", new Vector3(8.55f, -1.35f, 0), "Idle", order: -50);
        var box = plant.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.4f, 2.2f);
        box.Offset = new Vector2(0, 0.3f);
        plant.AddComponent<SelectSceneItem>();

        // A camera canvas, so the hints' hand (drawn in the world above it) shows over the cards.
        var canvas = UIFactory.Canvas("菜单画布", 0, RenderMode.ScreenSpaceCamera);
        var menu = GameObject.CreateUI(MenuName, canvas.Transform);
        menu.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        UIFactory.Image(menu.RectTransform, "菜单板", Resources.Load<Sprite>(Art + "board"), new Vector2(0, 0), new Vector2(1500, 900)).RaycastTarget = false;
        var western = Card(menu.RectTransform, WesternName, "card_sandwich", WesternAt);
        var sticks = Card(menu.RectTransform, DoughSticksName, "card_sticks", DoughSticksAt);

        var mgr = menu.AddComponent<MenuMgr>();
        mgr._btnOptions = new[] { western, sticks };
        mgr._hintAt = new[] { World(WesternAt), World(DoughSticksAt) };
        mgr._preProgress = ProgressCanvasTemplate.Build();

        HintObjects.FingerTips(Vector3.Zero);
        HintObjects.TipsTouch();
        InTaskMenu.Add();
        TaskComic.Add(ComicBook.ForScene(SceneNames.Menu, Core.GameData.Instance.CurDish));
    }

    private static GameObject Card(RectTransform parent, string name, string picture, Vector2 at)
    {
        // The whole card is the button: 560 × 640 reference pixels, far larger than a small finger.
        var img = UIFactory.Image(parent, name, Resources.Load<Sprite>(Art + picture), at, new Vector2(560, 640));
        img.GameObject.AddComponent<PressBounce>();
        return img.GameObject;
    }

    /// A reference-pixel position on the canvas as a world point of the landscape camera.
    private static Vector2 World(Vector2 px) => px / Engine.Sprite.PixelsPerUnit;
}

/// A card that dips a little under the finger, so a press is seen before the menu goes.
internal sealed class PressBounce : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) =>
        Transform.PunchScale(new Vector3(-0.06f, -0.06f, 0), 0.25f);
}
