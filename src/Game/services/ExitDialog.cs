using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;
using static SunnyHotel.Game.Services.ServiceLayout;

namespace SunnyHotel.Game.Services;

/// The exit dialog's canvas, over everything else: a dim cover that takes every press, the question, leave and
/// keep playing. Its pictures carry the writing of the language the game shows.
public static class ExitDialog
{
    public const string CanvasName = "退出Canvas";
    public const string DialogName = "退出对话框";

    public static UI_ExitGame Build()
    {
        var canvas = UIFactory.Canvas(CanvasName, 1000);
        var exit = canvas.AddComponent<UI_ExitGame>();
        var ui = FullScreen(canvas.Transform, DialogName, Dim);
        // A tap beside the question is no "leave": the game goes on.
        ui.AddComponent<Button>().OnClick.AddListener(exit.Close);
        Board(ui.Transform, "面板", "board", new Vector2(0, 0), new Vector2(1000, 600));
        var question = UIFactory.Image(ui.Transform, LocalisedNames.ExitQuestion, null, new Vector2(0, 130), new Vector2(700, 170));
        question.RaycastTarget = false;
        var leave = UIFactory.Button(ui.Transform, LocalisedNames.ExitLeave, null, new Vector2(-220, -120), new Vector2(380, 160));
        var stay = UIFactory.Button(ui.Transform, LocalisedNames.ExitStay, null, new Vector2(220, -120), new Vector2(380, 160));
        leave.OnClick.AddListener(exit.ExitGame);
        stay.OnClick.AddListener(exit.Close);
        exit._imgs = new[] { question, (Image)leave.TargetGraphic!, (Image)stay.TargetGraphic! };
        exit.objExitUI = ui;
        ui.SetActive(false);
        return exit;
    }
}
