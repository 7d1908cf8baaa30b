/*
 * Posts three actions from a pool thread, the second of which throws and the third of which posts
 * a fourth, then steps the runtime and records what ran and on which thread.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Core;

/// <summary>Work finished on another thread comes back on the runtime's own frame.</summary>
public class PostTests
{
    [Fact]
    public async Task Actions_posted_from_a_worker_run_in_order_on_the_next_frame_and_a_failing_one_stops_no_other()
    {
        var rt = new Runtime();
        rt.Step(1 / 60.0);
        var ran = new List<(int Value, int Thread)>();
        await Task.Run(() =>
        {
            rt.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            rt.Post(() => throw new InvalidOperationException("boom"));
            rt.Post(() =>
            {
                ran.Add((2, Environment.CurrentManagedThreadId));
                // Posted while the queue runs: waits for the frame after.
                rt.Post(() => ran.Add((3, Environment.CurrentManagedThreadId)));
            });
        });
        Assert.Empty(ran);
        // Posted work counts as due now, so a host that sleeps until the next timer would not
        // sleep at all.
        Assert.Equal(0, rt.SecondsToNextTimer);
        rt.Step(1 / 60.0);
        Assert.True(rt.FrameChanged);
        Assert.Equal(new[] { 1, 2 }, ran.Select(r => r.Value));
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { 1, 2, 3 }, ran.Select(r => r.Value));
        // No await comes after the worker, so this line and both steps share one thread, on which
        // the actions must have run.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }
}
