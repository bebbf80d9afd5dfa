using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Shell;

/// The in-task menu as one call for a task scene's builder: a round pause button in the top left corner and,
/// while paused, a board with continue, replay and return. Drawn on its own canvas above the task's UI and
/// below the end comic.
public static class InTaskMenu
{
    public const string PauseButtonName = "暂停按钮";
    public const string PanelName = "菜单面板";
    public const string ContinueButtonName = "继续按钮";
    public const string ReplayButtonName = "重玩按钮";
    public const string ReturnButtonName = "返回按钮";
    public const int CanvasOrder = 90;
    private const string Pictures = "Sprites/comic/menu/";

    /// Adds the menu to the scene being built; its return button leads to <paramref name="returnScene"/>.
    public static GameUI Add(string returnScene = SceneNames.Lobby)
    {
        var canvas = UIFactory.Canvas("GameUICanvas", CanvasOrder);
        var ui = canvas.AddComponent<GameUI>();

        // Well inside the corner: small hands rest on the frame's edge while they play.
        var pause = UIFactory.Button(canvas, PauseButtonName, Resources.Load<Sprite>(Pictures + "pause"), new Vector2(-790, 390), new Vector2(150, 150));
        pause.OnClick.AddListener(ui.Pause);
        ui.objPauseButton = pause.GameObject;

        var panel = GameObject.CreateUI(PanelName, canvas.Transform);
        var rt = panel.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        // The dim cover takes every press, so nothing of the paused task can be touched.
        var dim = panel.AddComponent<Image>();
        dim.Color = new Color(0.1f, 0.08f, 0.2f, 0.55f);
        UIFactory.Image(panel.Transform, "菜单底板", Resources.Load<Sprite>(Pictures + "board"), new Vector2(0, 0), new Vector2(900, 560)).RaycastTarget = false;
        ui._img = UIFactory.Image(panel.Transform, LocalisedNames.MenuTitle, null, new Vector2(0, 170), new Vector2(420, 110));
        ui._img.RaycastTarget = false;

        var resume = UIFactory.Button(panel.Transform, ContinueButtonName, Resources.Load<Sprite>(Pictures + "continue"), new Vector2(-250, -60), new Vector2(200, 200));
        resume.OnClick.AddListener(ui.Continue);
        var replay = UIFactory.Button(panel.Transform, ReplayButtonName, Resources.Load<Sprite>(Pictures + "replay"), new Vector2(0, -60), new Vector2(200, 200));
        replay.OnClick.AddListener(ui.Replay);
        var back = UIFactory.Button(panel.Transform, ReturnButtonName, Resources.Load<Sprite>(Pictures + "home"), new Vector2(250, -60), new Vector2(200, 200));
        back.OnClick.AddListener(() => ui.Return(returnScene));
        panel.SetActive(false);
        ui.objUI = panel;
        return ui;
    }
}
