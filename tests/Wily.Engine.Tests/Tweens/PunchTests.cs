/*
 * Checks the punch planner and the scale and position punches built on it. PunchTween.Plan returns
 * offsets from the start value and, for each, the fraction of the duration at which it is reached.
 * The later tests then step a runtime to those moments and compare the transform.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class PunchTests
{
    static readonly Vector3 P = new(0.2f, 0.1f, 0);

    [Fact]
    public void Ten_vibrations_over_a_tenth_of_a_second_make_two_segments_out_and_back()
    {
        var (points, ends) = PunchTween.Plan(P, 0.1f, 10, 1f); // 10 × 0.1 is exactly 1 in single precision
        Assert.Equal([P, Vector3.Zero], points);
        // The segments take time in the ratio 1 to 2, so the first ends at 1/3.
        Assert.Equal(1f / 3, ends[0], 6);
        Assert.Equal(1f, ends[1]);
    }

    [Fact]
    public void Half_a_second_at_ten_makes_five_growing_segments_with_decaying_swings()
    {
        const float e = 0.5f;
        var (points, ends) = PunchTween.Plan(P, 0.5f, 10, e);
        // Swings shrink by a fifth of the punch per segment: 1, 0.8, 0.6, 0.4, then zero. The
        // backward ones are also scaled by the elasticity, so the second is -0.8 × 0.5 = -0.4 of
        // the punch.
        Vector3[] expected = [P, -0.8f * e * P, 0.6f * P, -0.4f * e * P, Vector3.Zero];
        Assert.Equal(5, points.Length);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 5);
            Assert.Equal(expected[i].Y, points[i].Y, 5);
        }
        // Segment lengths grow as 1, 2, 3, 4, 5 with a sum of 15, which gives these running
        // totals.
        float[] cumulative = [1 / 15f, 3 / 15f, 6 / 15f, 10 / 15f, 1f];
        for (int i = 0; i < 5; i++) Assert.Equal(cumulative[i], ends[i], 6);
    }

    [Fact]
    public void Elasticity_above_one_is_clamped()
    {
        var (points, _) = PunchTween.Plan(P, 0.5f, 10, 7f);
        // An elasticity of 7 acts as 1, so the backward swing is -0.8 and not -5.6 of the punch.
        Assert.Equal(-0.8f * P.X, points[1].X, 5);
    }

    [Fact]
    public void A_scale_punch_reaches_the_punch_after_the_first_segment_and_lands_exactly_on_the_start()
    {
        var rt = new Runtime();
        var n = new Node("button");
        var start = new Vector3(0.9f, 1.1f, 1);
        n.Transform.LocalScale = start;
        var punch = new Vector3(0.075f, 0.075f, 1);
        var t = n.Transform.PunchScale(punch, 0.1f).SetEase(Ease.InBack).SetRelative(); // both overridden
        // The first segment ends at a third of the duration, so a sixth is its middle, where
        // out-quad gives 0.75.
        rt.Step(0.1 / 6);
        Assert.Equal(start + punch * 0.75f, n.Transform.LocalScale); // half of the first segment, out-quad
        rt.Step(0.1 / 6);
        Assert.Equal((start + punch).X, n.Transform.LocalScale.X, 5);
        // Four more steps complete the 0.1 s; the exact comparison below ensures that repeated
        // punches cannot drift.
        for (int i = 0; i < 4; i++) rt.Step(0.1 / 6);
        Assert.Equal(start, n.Transform.LocalScale);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_position_punch_moves_the_local_position_and_a_zero_punch_stays_put()
    {
        var rt = new Runtime();
        var parent = new Node("p");
        // The offset parent tells local from world space: the expected local position holds no
        // trace of the 10.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var n = new Node("n", parent);
        n.Transform.PunchPosition(new Vector3(0, 1, 0), 0.2f, 1);
        n.Transform.PunchScale(Vector3.Zero, 0.2f);
        // A third of the duration is the end of the first of two segments, where the full punch is
        // reached.
        rt.Step(0.2 / 3);
        Assert.Equal(new Vector3(0, 1, 0), n.Transform.LocalPosition);
        Assert.Equal(Vector3.One, n.Transform.LocalScale);
    }
}
