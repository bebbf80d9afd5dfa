using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// The hotel lobby. For now a waiting room with its front desk, so the entrance leads somewhere; the lobby with
/// its guests and their requests is built on top of this.
internal static class LobbyScene
{
    [Scene(SceneNames.Lobby)]
    public static void Build(Scene scene)
    {
        SceneKit.MainCamera(new Color(1f, 0.93f, 0.8f));
        var canvas = UIFactory.Canvas("Canvas", 0);
        var t = UIFactory.Text(canvas, "大厅", "大厅 · Lobby", 72, new Vector2(0, 120), new Vector2(900, 120));
        t.Color = new Color(0.55f, 0.35f, 0.2f);
        var back = UIFactory.Button(canvas, "返回入口", null, new Vector2(0, -200), new Vector2(300, 160));
        back.TargetGraphic!.Color = new Color(0.35f, 0.75f, 0.95f);
        UIFactory.Text(back, "返回", "返回 Back", 44, Vector2.Zero, new Vector2(300, 160));
        back.OnClick.AddListener(() => SceneMgr.Instance.LoadNextScene(SceneNames.Entrance));
    }
}
