using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// Marks a screen on which the timed pop-ups may come: shown, it opens the way; hidden, it closes it.
public sealed class UINotifier : Behaviour
{
    protected override void OnEnable()
    {
        Log.Info("UINotifier: " + GameObject.Name + " shown, pop-ups allowed");
        MessageCenter.DispatchMessage(LoadMoreOfUs.OpenMessage);
    }

    protected override void OnDisable()
    {
        Log.Info("UINotifier: " + GameObject.Name + " hidden, pop-ups wait");
        MessageCenter.DispatchMessage(LoadMoreOfUs.CloseMessage);
    }
}
