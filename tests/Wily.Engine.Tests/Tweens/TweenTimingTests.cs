/*
 * Pins down when tweens read their inputs and how time reaches them: delays, eases, relative ends,
 * speed-based durations, time scale and competing tweens. Most tests animate the field v through
 * Value, which makes a linear tween, and advance the shared Runtime with Run or single steps.
 * xUnit creates a new instance for each test, so v starts at 0 and no tween carries over. The
 * frame sizes are chosen so that the expected values can be worked out by hand.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class TweenTimingTests
{
    readonly Runtime rt = new();
    float v;

    /// <summary>
    /// Steps in quarter seconds, so a length that is not a multiple of 0.25 is rounded up:
    /// Run(0.3f) advances 0.5 s. The small tolerance stops rounding error from adding a step.
    /// </summary>
    void Run(float seconds) { for (float t = 0; t < seconds - 1e-6f; t += 0.25f) rt.Step(0.25); }

    Tween Value(float end, float duration) => Tweens.To(() => v, x => v = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void The_delay_runs_first_and_the_start_value_is_read_when_it_ends()
    {
        Value(10, 1).SetDelay(0.5f);
        rt.Step(0.25);
        Assert.Equal(0, v);
        v = 2; // moved by someone else before the delay is over: the tween starts from here
        rt.Step(0.25);
        Assert.Equal(2, v);
        Run(0.5f);
        // Half of the way from 2 to 10 is 6; a start value read at creation would give 5.
        Assert.Equal(6, v, 5);
        Run(0.5f);
        Assert.Equal(10, v);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        Tweens.To(() => v, x => v = x, 0.3f, 0.3f);
        rt.Step(0.15);
        // Halfway through, out-quad progress is 1 - 0.5² = 0.75.
        Assert.Equal(0.3f * 0.75f, v, 5);
        rt.Step(0.05); rt.Step(0.1); // float frame times summing to the duration still complete
        Assert.Equal(0.3f, v);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Duration_zero_completes_on_its_first_tick_with_its_callbacks()
    {
        bool completed = false;
        Value(5, 0).OnComplete(() => completed = true);
        Assert.Equal(0, v);
        rt.Step(0.016);
        Assert.Equal(5, v);
        Assert.True(completed);
    }

    [Fact]
    public void A_tween_created_during_the_tick_first_advances_next_frame()
    {
        float w = 0;
        Tween? second = null;
        // The callback runs inside the tick that finishes the first tween, so w staying 0 shows
        // that the new tween did not share that tick.
        Value(1, 0.1f).OnComplete(() => second = Tweens.To(() => w, x => w = x, 1, 1).SetEase(Ease.Linear));
        rt.Step(0.1);
        Assert.NotNull(second);
        Assert.Equal(0, w);
        rt.Step(0.25);
        Assert.Equal(0.25f, w, 5);
    }

    [Fact]
    public void At_time_scale_zero_game_tweens_hold_while_real_time_tweens_and_delayed_calls_run()
    {
        float real = 0;
        bool called = false;
        Value(1, 1);
        Tweens.To(() => real, x => real = x, 1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(new Node("owner"), 0.5f, () => called = true);
        rt.Time.timeScale = 0;
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(0, v);
        Assert.Equal(0.5f, real, 5);
        Assert.True(called);
    }

    [Fact]
    public void Real_time_tweens_are_not_capped_by_the_maximum_frame_step()
    {
        Value(1, 1).SetUpdate(true);
        rt.Step(0.8); // a game-time clock would only see 1/3 s of this stall
        Assert.Equal(0.8f, v, 5);
    }

    [Fact]
    public void Relative_ends_are_resolved_from_the_value_at_the_first_tick()
    {
        v = 3;
        Value(2, 1).SetRelative();
        // The start is read at the first tick, so the end is 4 + 2 = 6; resolving it when
        // SetRelative was called would give 5.
        v = 4;
        Run(1f);
        Assert.Equal(6, v);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed_measured_at_the_first_tick()
    {
        var n = new Node("n");
        n.Transform.Position = new Vector3(1, 0, 0);
        var move = n.Transform.MoveTo(new Vector3(4, 4, 0), 2).SetSpeedBased().SetEase(Ease.Linear); // 5 units at 2 per second
        var other = new Node("other");
        other.Transform.Position = new Vector3(5, 9, 0);
        var axis = other.Transform.MoveXTo(3, 1).SetSpeedBased(); // single axis: |Δ| = 2, so 2 s
        rt.Step(0.25);
        // The offset (3, 4) has length 5, and 5 / 2 gives 2.5 s.
        Assert.Equal(2.5f, move.Duration, 5);
        Assert.Equal(2f, axis.Duration, 5);
        float still = 7;
        Tweens.To(() => still, x => still = x, 7, 1).SetSpeedBased().OnComplete(() => still = -1);
        rt.Step(0.01);
        Assert.Equal(-1, still); // zero distance completes at once
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_newer_wins()
    {
        Value(10, 1);
        Value(-10, 1);
        Run(0.5f);
        // The older tween writes 2.5 in the first step and the newer one starts there. Half of the
        // way to -10 is 2.5 - 6.25 = -3.75.
        Assert.Equal(2.5f - 12.5f * 0.5f, v, 5); // the newer read its start after the older's first write
        Run(0.5f);
        Assert.Equal(-10, v);
    }

    [Fact]
    public void Settings_after_the_first_tick_are_ignored()
    {
        var t = Value(10, 1);
        Run(0.5f);
        t.SetEase(Ease.InQuad).SetLoops(3).SetDelay(5);
        rt.Step(0.25);
        // Linear progress at 0.75 s gives 7.5; had the InQuad ease been accepted, it would be 10 ×
        // 0.75² = 5.625.
        Assert.Equal(7.5f, v, 5);
        rt.Step(0.25);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Color_and_vector_tweens_interpolate_every_component()
    {
        var c = Color.Black;
        var p = Vector2.Zero;
        Tweens.To(() => c, x => c = x, Color.White.WithAlpha(0), 1).SetEase(Ease.Linear);
        Tweens.To(() => p, x => p = x, new Vector2(2, -4), 1).SetEase(Ease.Linear);
        rt.Step(0.25);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.75f), c);
        Assert.Equal(new Vector2(0.5f, -1), p);
    }

    [Fact]
    public void RotateTo_takes_the_short_way_unless_relative()
    {
        var n = new Node("r");
        n.Transform.LocalAngle = 170;
        n.Transform.RotateTo(-170, 1).SetEase(Ease.Linear);
        Run(0.5f);
        // The short way from 170 to -170 is 20 degrees through 180. The halfway angle may be
        // reported as 180 or -180, hence the absolute value.
        Assert.Equal(180, Math.Abs(n.Transform.LocalAngle), 3);
        var m = new Node("s");
        m.Transform.RotateTo(270, 1).SetRelative().SetEase(Ease.Linear);
        Run(0.5f); rt.Step(1f / 3);
        // 5/6 of 270 is 225, which the angle reports as 225 - 360 = -135.
        Assert.Equal(-135, m.Transform.LocalAngle, 3); // 225 degrees turned so far, the long way
    }
}
