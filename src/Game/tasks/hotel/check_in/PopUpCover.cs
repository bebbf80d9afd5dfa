using SunnyHotel.Engine;
using SunnyHotel.Game.Shell;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// The pop-up's dim cover lies over the whole desk, the pause button included: while it shows, the button is
/// greyed like everything under the cover and takes no press.
public sealed class PopUpCover : Behaviour
{
    protected override void OnEnable() => SetPauseButton(false);

    protected override void OnDisable() => SetPauseButton(true);

    private static void SetPauseButton(bool usable)
    {
        var button = GameObject.Find(InTaskMenu.PauseButtonName)?.GetComponent<Button>();
        if (button != null) button.Interactable = usable;
    }
}
