using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.Frying;

/// The cooked look of the food in the pan: an overlay over the raw picture that grows opaque as cooking goes on.
public sealed class Fry_Food : Behaviour
{
    /// Set by the scene; <see cref="mr2"/> may be absent.
    internal SpriteRenderer? mr;
    internal SpriteRenderer? mr2;

    protected override void Start()
    {
        if (mr != null) mr.Color = Color.White.WithAlpha(0);
        if (mr2 != null) mr2.Color = Color.White.WithAlpha(0);
    }

    protected override void Update()
    {
        float a = Fry_Progress.Instance.GetProgress();
        if (mr != null) mr.Color = mr.Color.WithAlpha(a);
        if (mr2 != null) mr2.Color = mr2.Color.WithAlpha(a);
    }
}
