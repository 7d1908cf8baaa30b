/*
 * Drives a component's delayed and repeated calls by stepping a runtime by hand. Caller stores the
 * frame number of each call, so a test sees both how often and when it ran.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Scenes;

public class TimedCallTests
{
    sealed class Caller : Component
    {
        public readonly List<int> Frames = new();
        public void Hit() => Frames.Add(Runtime.Time.frameCount);
        /// <summary>
        /// The minus sign tells these entries from those of Hit.
        /// </summary>
        public void Other() => Frames.Add(-Runtime.Time.frameCount);
    }

    [Fact]
    public void A_zero_delay_fires_next_frame_and_a_repeat_fires_once_a_frame_at_most()
    {
        var rt = new Runtime();
        var c = new Node("c").AddComponent<Caller>();
        rt.Step(0.1);
        c.Invoke(c.Hit, 0);
        Assert.Empty(c.Frames);
        rt.Step(0.1);
        // The call was asked for after frame 1, so it lands in frame 2.
        Assert.Equal(new[] { 2 }, c.Frames);

        c.Frames.Clear();
        c.InvokeRepeating(c.Hit, 0.25f, 0.1f);
        for (int i = 0; i < 5; i++) rt.Step(0.25);
        Assert.Equal(5, c.Frames.Count); // due every 0.1 s, but never twice in one frame
    }

    [Fact]
    public void Calls_stop_at_time_scale_zero_keep_running_when_disabled_and_die_with_the_component()
    {
        var rt = new Runtime();
        var c = new Node("c").AddComponent<Caller>();
        c.Invoke(c.Hit, 0.5f);
        rt.Time.timeScale = 0;
        for (int i = 0; i < 20; i++) rt.Step(0.1);
        Assert.Empty(c.Frames);
        rt.Time.timeScale = 1;
        c.Node.SetActive(false);
        // The 2 s at scale zero counted for nothing; these 0.6 s pass the 0.5 s delay.
        for (int i = 0; i < 6; i++) rt.Step(0.1);
        Assert.Single(c.Frames);

        c.InvokeRepeating(c.Hit, 0.1f, 0.1f);
        c.Invoke(c.Other, 0.1f);
        c.CancelInvoke(c.Hit);
        Assert.True(c.IsInvoking(c.Other));
        Component.Destroy(c);
        for (int i = 0; i < 5; i++) rt.Step(0.1);
        // The one entry is from before; destroying the component dropped both Other and its place
        // in the count.
        Assert.Single(c.Frames);
        Assert.Equal(0, rt.LiveTimedCallCount);
    }
}
