using SunnyHotel.Engine;
using SunnyHotel.Game.Core;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.Frying;

/// The fried egg's scene manager: when the egg is done, the progress canvas leads on to the toasting.
public sealed class FryMgr : Behaviour
{
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    public const string DoneLog = "煎蛋完成";

    private DelMessageDelivery? _handler;
    private bool _done;

    protected override void Awake()
    {
        _handler = OnStepFinished;
        MessageCenter.AddMsgListener(Fry_Progress.StepFinishedMsg, _handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null) MessageCenter.RemoveMsgListener(Fry_Progress.StepFinishedMsg, _handler);
    }

    private void OnStepFinished(MessageEntity? _)
    {
        // The egg is fried once: a second report would light a second icon of the bar.
        if (_done) return;
        _done = true;
        Log.Info(DoneLog);
        IdleHelp.Instance.Done();
        MessageCenter.DispatchMessage(ShowGameOverEffect);
        // Started here without the menu (a development start): the chain still goes on.
        if (FindObjectOfType<ProgressCanvasMgr>() == null)
        {
            Log.Warning("没有进度条，煎蛋场景自己做一个");
            ProgressCanvasTemplate.Build().SetActive(true);
        }
        MessageCenter.DispatchMessage(ProgressCanvasMgr.ShowProgress, new MessageEntity(SceneNames.Toast));
    }
}
