using SunnyHotel.Engine;
using SunnyHotel.Game.Localisation;

namespace SunnyHotel.Game.Services;

/// A writing of the service panels, taken from the table of the language the game shows when the panel starts
/// (the scene is built before the run's language is chosen).
public sealed class ServiceText : Behaviour
{
    internal string key = "";

    protected override void Start()
    {
        if (GetComponent<Text>() is { } text) text.Value = LanguageLocalization.GetLanguage(key);
    }
}
