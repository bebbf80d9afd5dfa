using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Sandwich;

/// The sandwich scenes' way to the progress canvas: it exists when the chain came from the menu; a scene
/// started on its own (during development) makes one, so the chain still goes on.
internal static class ChainProgress
{
    public static void Show(string sceneName, MessageEntity message)
    {
        if (EngineObject.FindObjectOfType<ProgressCanvasMgr>() == null)
        {
            Log.Warning("没有进度条，" + sceneName + "场景自己做一个");
            ProgressCanvasTemplate.Build().SetActive(true);
        }
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, message);
    }
}
