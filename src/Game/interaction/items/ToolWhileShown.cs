using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Interaction;

/// Lets a step's tool paint only while the step is on screen, and silences its loop when the step goes away
/// with the finger still down.
public sealed class ToolWhileShown : Behaviour
{
    public DrawMask? Tool;

    protected override void OnEnable()
    {
        if (Tool != null) Tool.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Tool == null || !Tool.Alive()) return;
        Tool.Enabled = false;
        if (!string.IsNullOrEmpty(Tool.AudioEffect) && AudioManager.exists) AudioManager.Instance.StopEffect(Tool.AudioEffect);
    }
}
