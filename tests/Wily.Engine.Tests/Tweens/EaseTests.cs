/*
 * Pins the easing formulas by sampled values and checks the exact ends of every curve.
 */
namespace Wily.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Out curves mirror in curves: OutQuad gives 1 - 0.5² = 0.75 where InQuad gives 0.25. Unset
    /// has to behave as OutQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset, 0.75f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutCirc, 0.8660f)]
    [InlineData(Ease.InCirc, 0.1340f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.InSine, 0.2929f)]
    [InlineData(Ease.OutSine, 0.7071f)]
    [InlineData(Ease.Linear, 0.5f)]
    public void Check_values_at_half_time(Ease ease, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, 0.5f), 4);

    /// <summary>
    /// InOutQuad is 2t² in its first half, so 0.25 gives 0.125, and 0.75 gives the mirrored 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.58f, 1.0999f)]
    public void The_two_halves_of_in_out_curves_and_the_back_overshoot(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 3);

    /// <summary>
    /// Compares without tolerance, since tweens have to land exactly on their end value. New enum
    /// members are covered automatically.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        }
    }
}
