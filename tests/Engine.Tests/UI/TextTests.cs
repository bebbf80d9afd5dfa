/*
 * Checks the rich text helpers and the command a Text label draws. Parse gives styled runs, while
 * Strip, VisibleLength and Cut work on the marked-up string and must agree on which characters
 * count as visible. The last test follows a label through a drawn frame, where markup and visible
 * count travel together in the command.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Rich_text_splits_into_runs_with_nested_colour_size_and_weight()
    {
        var runs = RichText.Parse("你好<color=#ff0000>红<b>色<size=60>大</size></b></color><i>斜</i>", Color.White, 36);
        Assert.Equal(new[] { "你好", "红", "色", "大", "斜" }, runs.Select(r => r.Text));
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal((true, 36f), (runs[2].Bold, runs[2].Size));
        // The innermost run keeps the bold and red of the tags around it and changes only the
        // size. Once those tags close, the next run is back to the white and 36 passed to Parse.
        Assert.Equal((true, 60f, Color.Red), (runs[3].Bold, runs[3].Size, runs[3].Color));
        Assert.Equal((false, true, Color.White, 36f), (runs[4].Bold, runs[4].Italic, runs[4].Color, runs[4].Size));

        // The last two hex digits are alpha: 80 is 128 of 255.
        var alpha = RichText.Parse("<color=#00ff0080>a</color>", Color.White, 36).Single();
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), alpha.Color);
    }

    /// <summary>
    /// Bad values, unknown names and closing tags with nothing open all stay in the text and count
    /// towards its visible length.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("<blink>x</b>", "<blink>x</b>")]
    [InlineData("x</color>", "x</color>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    public void Anything_that_is_not_a_known_tag_shows_as_written(string text, string shown)
    {
        Assert.Equal(shown, RichText.Strip(text));
        Assert.Equal(shown.Length, RichText.VisibleLength(text));
    }

    /// <summary>
    /// Tags cost nothing in the count. In the nested case two characters come before the size tag
    /// and one after it, then the open tags close from the inside out. Zero gives an empty string
    /// without tags, and a negative count means no limit.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>Hello</color> world", 3, "<color=#ff0000>Hel</color>")]
    [InlineData("<color=#ff0000>Hello</color> world", 5, "<color=#ff0000>Hello</color>")]
    [InlineData("<color=#ff0000>Hello</color> world", 7, "<color=#ff0000>Hello</color> w")]
    [InlineData("<b>欢迎<size=50>光临</size></b>", 3, "<b>欢迎<size=50>光</size></b>")]
    [InlineData("<b>欢迎</b>", 0, "")]
    [InlineData("plain", 99, "plain")]
    [InlineData("plain", -1, "plain")]
    public void A_typewriter_cut_keeps_the_markup_and_closes_what_is_open(string text, int visible, string cut)
    {
        Assert.Equal(cut, RichText.Cut(text, visible));
        // A negative count becomes int.MaxValue, so the minimum is the full length: -1 and 99 both
        // give 5 for "plain".
        Assert.Equal(Math.Min(visible < 0 ? int.MaxValue : visible, RichText.VisibleLength(text)), RichText.VisibleLength(cut));
    }

    [Fact]
    public void A_text_is_drawn_as_a_box_in_frame_pixels_with_its_settings()
    {
        Text label = null!;
        var w = new TestWorld(_ =>
        {
            label = UIFactory.Text(UIFactory.Canvas("Canvas"), "title", "<b>欢迎</b> Welcome", 48, new Vector2(0, 300), new Vector2(600, 120));
            label.Color = Color.Yellow;
            label.Alignment = TextAnchor.UpperLeft;
            label.VisibleCharacters = 4;
        }, draw: true);
        w.Frames(1);
        var cmd = w.Runtime.LastDrawList!.Passes.Single(p => p.Name == "overlay").Commands.Single();
        Assert.Equal(DrawKind.Text, cmd.Kind);
        var b = cmd.Text!;
        // The text goes out whole with its markup, and the limit of 4 goes beside it.
        Assert.Equal(("<b>欢迎</b> Welcome", 48f, TextAnchor.UpperLeft, 4, new Vector2(600, 120)), (b.Text, b.FontSize, b.Alignment, b.VisibleCharacters, b.Size));
        Assert.Equal(Color.Yellow, b.Color);
        // The box's top left (its own origin) sits at the rect's top left on the frame.
        Assert.Equal(new Vector2(660, 1080 - 900), Vector2.Transform(Vector2.Zero, cmd.Transform));
        Assert.Equal(new Vector2(1260, 1080 - 780), Vector2.Transform(new Vector2(600, 120), cmd.Transform));
        // Two characters, a space and seven letters; the limit of 4 does not change this.
        Assert.Equal(10, label.VisibleLength);

        label.VisibleCharacters = 0;
        w.Frames(1);
        // With nothing visible the overlay pass is still there, but holds no command.
        Assert.Empty(w.Runtime.LastDrawList!.Passes.Single(p => p.Name == "overlay").Commands);
    }
}
