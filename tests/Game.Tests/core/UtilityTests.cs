/*
 * Covers three helpers: JSON config loading, the pointer listener on UI objects, and the test for
 * a touch on the UI. The JSON test writes real files into a temporary folder and points the static
 * Resources.Root at it while it reads them. The pointer test feeds presses into the runtime's
 * input and steps frames, since clicks and touches are checked only after a frame has run.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Core;

public class UtilityTests
{
    public sealed class PanelList
    {
        public string Title = "";
        public Panel[] Panels = Array.Empty<Panel>();
    }

    public sealed class Panel
    {
        public string Name = "";
        public int Order;
    }

    [Fact]
    public void Json_config_fills_public_fields_and_bad_files_are_errors_for_the_caller()
    {
        using var w = new GameWorld();
        // The random part of the name keeps runs at the same time out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "sunny-json-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "good.json"), "{\"Title\":\"推荐\",\"Panels\":[{\"Name\":\"寿司\",\"Order\":2}]}");
        File.WriteAllText(Path.Combine(root, "Config", "bad.json"), "{\"Title\": ");
        // The root is shared by the whole process, so the finally block puts it back; otherwise
        // later loads would look in a deleted folder.
        var old = Resources.Root;
        Resources.Root = root;
        try
        {
            var list = ConfigManagerByJson.AnalysisJson<PanelList>("Config/good")!;
            Assert.Equal("推荐", list.Title);
            Assert.Equal(2, list.Panels[0].Order);
            // An empty path is no exception: it gives null and a warning, while broken and missing
            // files throw the same message.
            Assert.Null(ConfigManagerByJson.AnalysisJson<PanelList>(""));
            Assert.Contains(Log.Memory, e => e.Level == LogLevel.Warning && e.Text == "jsonPath IsNullOrEmpty");
            foreach (var path in new[] { "Config/bad", "Config/missing" })
                Assert.Equal("JSon解析出错！ConfigManagerByJson/AnalysisJson",
                    Assert.Throws<InvalidDataException>(() => ConfigManagerByJson.AnalysisJson<PanelList>(path)).Message);
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Pointer_listener_is_attached_once_and_forwards_clicks_and_ui_touches_are_seen()
    {
        GameObject button = null!;
        using var w = new GameWorld(_ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            button = UIFactory.Image(canvas, "按钮", null, Vector2.Zero, new Vector2(200, 200)).GameObject;
        });
        var l = EventTriggerListener.Get(button);
        Assert.Same(l, EventTriggerListener.Get(button));
        GameObject? clicked = null;
        l.onClick = go => clicked = go;
        // The button sits in the middle of the frame.
        w.Runtime.InputFeed.PointerDown(0, 960, 540);
        w.Frames(1);
        Assert.True(CheckClickUIObj.CheckIsClickUIObj());
        w.Runtime.InputFeed.PointerUp(0, 960, 540);
        w.Frames(2);
        Assert.Same(button, clicked);
        // The 200 by 200 button covers x 860 to 1060 and y 440 to 640, so this press misses it.
        w.Runtime.InputFeed.PointerDown(0, 100, 100);
        w.Frames(1);
        Assert.False(CheckClickUIObj.CheckIsClickUIObj());
    }
}
