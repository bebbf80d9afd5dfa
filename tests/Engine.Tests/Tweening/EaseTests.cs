/*
 * Checks the easing curves, which map progress from 0 to 1 onto a value that normally runs from 0
 * to 1 as well. The ends are tested exactly for each curve, single points against values worked
 * out by hand, and the curves that swing past their range by scanning for the highest or lowest
 * value.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Tweening;

public class EaseTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            // No tolerance here: an end value that is slightly off would leave a finished
            // animation just beside its target.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
    }

    /// <summary>
    /// The values follow from the usual formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, OutQuint
    /// at 0.5 is 1 - 0.5⁵ = 0.96875, and InExpo at 0.5 is 2⁻⁵ = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)]  // the first bounce touches the ground at 1/2.75
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_eases_overshoot(Ease ease, bool above)
    {
        // Starts at the far end of the float range, so the first sample replaces it.
        float extreme = above ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            extreme = above ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        if (above) Assert.True(extreme > 1.05f, $"{ease} peaks at {extreme}");
        else Assert.True(extreme < -0.05f, $"{ease} dips to {extreme}");
    }

    [Fact]
    public void OutBack_overshoots_by_the_standard_amount()
    {
        // With overshoot 1.70158 the out-back peak is about 10 % beyond the end.
        float peak = 0;
        for (int i = 1; i < 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        // The peak lies near t = 0.58, and steps of 0.001 come close enough to it for this narrow
        // range.
        Assert.InRange(peak, 1.098f, 1.102f);
    }
}
