using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// Stand-ins for the task scenes the lobby sends the child to, so the hotel's round trip works before the
/// tasks themselves exist: a still picture of the room with the request's sign and a big "done" button that ends
/// the task like a real one would: its end comic, then the lobby. Each carries the in-task menu. Each builder
/// here is deleted when its real task scene is built (its [Scene] name then belongs to the task's own ...Scene.cs;
/// two builders of one name stop the game at start-up). The end comic comes from the task's row in HotelTasks.
internal static class TaskPlaceholders
{
    public const string DoneButtonName = "完成按钮";


    /// Replaced by the toasting, which follows the fried egg.
    [Scene(SceneNames.Toast)]
    public static void Toast(Scene scene) => Build(scene, "icon_breakfast", "烤面包", "Toast the bread", new Color(1f, 0.96f, 0.8f));

    private static void Build(Scene scene, string icon, string chinese, string english, Color wall)
    {
        SceneKit.MainCamera(wall);
        var room = SceneKit.Sprite("房间", "Sprites/lobby/task_room", Vector3.Zero, order: -100);
        room.Color = wall;
        var sign = SceneKit.Sprite("任务图标", "Sprites/lobby/" + icon, new Vector3(0, 1.0f, 0), order: 0);
        sign.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1);

        var canvas = UIFactory.Canvas("Canvas", 0);
        var title = UIFactory.Text(canvas, "标题", chinese + " · " + english, 64, new Vector2(0, 420), new Vector2(1400, 110));
        title.Color = new Color(0.45f, 0.28f, 0.16f);
        title.Bold = true;
        var done = UIFactory.Button(canvas, DoneButtonName, Resources.Load<Sprite>("Sprites/lobby/done_button"), new Vector2(0, -330), new Vector2(500, 200));
        UIFactory.Text(done, "文字", "完成 Done", 60, new Vector2(60, 0), new Vector2(340, 200)).Color = Color.White;
        done.OnClick.AddListener(() =>
        {
            // One tap is enough: the task is over, and its end comic leads back to the lobby.
            done.Interactable = false;
            MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim);
        });

        InTaskMenu.Add();
        var task = HotelTasks.ForScene(scene.Name);
        if (task == null) Log.Error("占位任务不在酒店任务表里: " + scene.Name);
        TaskComic.Add((task ?? HotelTasks.Breakfast).ComicFor(GameData.Instance.CurDish));
    }
}
