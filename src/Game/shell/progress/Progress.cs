using SunnyHotel.Engine;

namespace SunnyHotel.Game.Shell;

/// One dish's bar of step icons on the progress canvas: each time the bar is shown its next icon lights up;
/// once the last one has lit the bar clears itself and hides, ready for the next breakfast of that dish.
public sealed class Progress : Behaviour
{
    public const float LightSeconds = 1f;

    /// Set by the template: the step icons in order, each with an image that starts as transparent white.
    internal Transform[] _steps = Array.Empty<Transform>();

    /// The next icon to light; it survives scene changes with the canvas.
    public int Index;

    protected override void OnEnable()
    {
        if (Index >= _steps.Length) return;
        var img = _steps[Index].GameObject.GetComponent<Image>();
        if (img == null)
        {
            Log.Warning($"{GameObject.Path}: step icon {Index} has no image");
            Lit();
            return;
        }
        img.FadeTo(1f, LightSeconds).OnComplete(Lit);
    }

    private void Lit()
    {
        Index++;
        if (Index < _steps.Length) return;
        // The chain is complete: the next one of this dish starts from an empty bar.
        for (int i = 0; i < _steps.Length; i++)
            if (_steps[i].GameObject.GetComponent<Image>() is { } img) img.Color = Color.White.WithAlpha(0);
        GameObject.SetActive(false);
        Index = 0;
    }
}
