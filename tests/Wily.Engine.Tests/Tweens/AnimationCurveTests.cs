/*
 * Evaluates curves at their keys, between them and outside them, where the end values hold.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_holds_its_ends_and_passes_the_middle(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 4);

    [Fact]
    public void Segments_follow_their_tangents_and_degenerate_curves_stay_finite()
    {
        Assert.Equal(0.25f, AnimationCurve.Linear().Evaluate(0.25f), 4);
        // The middle key rises above the final value; the curve has to pass through it and then
        // fall towards 1 without leaving that range.
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.6f, 1.1f), new Keyframe(1, 1));
        Assert.Equal(1.1f, overshoot.Evaluate(0.6f), 4);
        Assert.True(overshoot.Evaluate(0.8f) is > 1f and < 1.1f);
        // With no keys the result is 0; with a single key its value holds at all times, even far
        // from the key.
        Assert.Equal(0, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3, new AnimationCurve(new Keyframe(0.2f, 3)).Evaluate(0.9f));
        Assert.Equal(2, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1), new Keyframe(0.5f, 2), new Keyframe(1, 2)).Evaluate(0.75f), 4); // two keys at one time: no division by zero
    }
}
