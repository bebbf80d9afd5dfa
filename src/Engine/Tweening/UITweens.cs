namespace SunnyHotel.Engine;

/// Tweens of user-interface images and texts.
public static class UITweens
{
    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tween.To(g, () => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration, "graphic.alpha");

    public static Tween ColorTo(this Graphic g, Color end, float duration) =>
        Tween.To(g, () => g.Color, c => g.Color = c, end, duration, "graphic.color");

    /// Shows the text character by character over the duration (rich-text tags stay intact), linear.
    public static Tween TypeText(this Text t, string text, float duration)
    {
        t.Value = text;
        t.VisibleCharacters = 0;
        int count = RichText.VisibleLength(text);
        return Tween.Typewriter(t, n => t.VisibleCharacters = n >= count ? -1 : n, count, duration);
    }
}
