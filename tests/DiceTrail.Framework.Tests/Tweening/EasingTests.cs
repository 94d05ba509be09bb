using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class EasingTests
{
    // Mid-points worked out by hand from each curve's definition.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.Flash, 0.5f)]
    [InlineData(Ease.InFlash, 0.25f)]
    [InlineData(Ease.OutFlash, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.5f)]
    public void Eases_start_at_zero_pass_their_midpoint_and_end_exactly_at_one(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 1f)]
    public void Time_outside_zero_to_one_is_clamped(float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t));
    }

    // Legs alternate end, start, end...; an even count ends back on the start.
    [Theory]
    [InlineData(2, 0.5f, 1f)]
    [InlineData(2, 1f, 0f)]
    [InlineData(3, 1f / 3f, 1f)]
    [InlineData(3, 2f / 3f, 0f)]
    [InlineData(3, 1f, 1f)]
    [InlineData(4, 1f, 0f)]
    public void Flash_counts_legs_back_and_forth(int legs, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.InOutFlash, t, legs, 0f), 5);
    }

    [Fact]
    public void Flash_period_fades_the_flashes_out_or_in()
    {
        // Three legs end on 1; the low point between legs two and three is pulled towards 1 by a positive
        // period and stays a full swing with a negative one near the start.
        float balanced = Easing.Evaluate(Ease.Flash, 2f / 3f, 3f, 0f);
        float fading = Easing.Evaluate(Ease.Flash, 2f / 3f, 3f, 1f);
        float building = Easing.Evaluate(Ease.Flash, 1f / 3f, 3f, -1f);
        Assert.Equal(0f, balanced, 5);
        Assert.Equal(2f / 3f, fading, 5);
        Assert.Equal(1f, building, 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 3f, 1f));
    }

    [Fact]
    public void Back_overshoot_parameter_changes_how_far_it_goes()
    {
        // With no overshoot the back curve is the plain cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.5f), Easing.Evaluate(Ease.OutBack, 0.5f, 0f, 0f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.5f, 3f, 0f) > Easing.Evaluate(Ease.OutBack, 0.5f));
    }
}
