/*
 * Plays an image fade and a typed text side by side on a canvas and checks both halfway and after
 * the end.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Tweening;

public class UITweenTests
{
    [Fact]
    public void Images_fade_and_texts_type_out_with_their_tags_intact()
    {
        Image img = null!;
        Text text = null!;
        var w = new TestWorld(_ =>
        {
            var canvas = UIFactory.Canvas("画布", 0);
            img = UIFactory.Image(canvas, "遮罩", null, default);
            text = UIFactory.Text(canvas, "字幕", "", 40, default, new System.Numerics.Vector2(800, 100));
        });
        img.FadeTo(0, 1);
        text.TypeText("<color=#ff0000>欢迎</color>光临", 1);
        Assert.Equal(0, text.VisibleCharacters);
        w.Seconds(0.5f);
        // Tags don't count as characters: four are visible, so half the time shows two. The fade,
        // eased out-quad, has 0.25 of its alpha left by then.
        Assert.Equal(2, text.VisibleCharacters);
        Assert.InRange(img.Color.A, 0.2f, 0.3f);
        w.Seconds(0.55f);
        // Once typing is over the count goes to -1 and doesn't stay at 4.
        Assert.Equal(-1, text.VisibleCharacters);
        Assert.Equal(0f, img.Color.A);
    }
}
