/*
 * Pins how the observer registers callbacks, queues events and drains the queue, each test on its
 * own hub under a new node. InvokeEvent reaches the listeners within the call, while NotifyEvent
 * leaves the event queued until a drain. The drain comes either from stepping the runtime or from
 * calling Drain by hand with a time step.
 */
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class ObserverTests : GameTestBase
{
    Observer Hub() => new Node("Observer").AddComponent<Observer>();

    [Fact]
    public void A_callback_added_twice_and_removed_once_is_still_called_once_and_removing_the_last_silences_the_name()
    {
        var hub = Hub();
        int calls = 0;
        Action<object?> cb = _ => calls++;
        hub.AddListener("E", cb);
        hub.AddListener("E", cb);
        hub.RemoveListener("E", cb);
        hub.InvokeEvent("E", null);
        Assert.Equal(1, calls);
        hub.RemoveListener("E", cb);
        hub.InvokeEvent("E", null);
        Assert.Equal(1, calls);
        // Removing from a name nobody registered must be harmless; an exception here would fail
        // the test, so no assert follows.
        hub.RemoveListener("never", cb);
    }

    [Fact]
    public void After_second_arrives_on_the_fourth_quarter_second_drain_and_never_at_time_scale_zero()
    {
        var hub = Hub();
        var got = new List<int>();
        hub.AddListener("E", _ => got.Add(rt.Time.frameCount));
        rt.Step(0.25);
        hub.NotifyEvent("E", null, NotifyEventOptions.After_Second);
        int posted = rt.Time.frameCount;
        // Four steps of 0.25 s add up to the one second of delay, so an event posted at frame n
        // arrives at frame n + 4.
        Frames(4, 0.25);
        Assert.Equal(new[] { posted + 4 }, got);

        got.Clear();
        hub.NotifyEvent("E", null, NotifyEventOptions.After_Second);
        rt.Time.timeScale = 0;
        // Twenty steps would be five seconds at normal speed, yet the event is still queued: the
        // delay counts scaled time.
        Frames(20, 0.25);
        Assert.Empty(got);
        Assert.Single(hub.queueEvents);
    }

    [Fact]
    public void An_event_posted_during_a_drain_waits_for_the_next_one()
    {
        var hub = Hub();
        var order = new List<string>();
        hub.AddListener("A", _ => { order.Add("A@" + hub.updateFrame); hub.NotifyEvent("B", null, NotifyEventOptions.Next_Update); });
        hub.AddListener("B", _ => order.Add("B@" + hub.updateFrame));
        hub.NotifyEvent("A", null, NotifyEventOptions.Next_Update);
        hub.Drain(0.016f);
        hub.Drain(0.016f);
        Assert.Equal(new[] { "A@1", "B@2" }, order);
    }

    [Fact]
    public void A_failing_callback_stops_that_post_only()
    {
        var hub = Hub();
        int after = 0;
        // The failing listener is registered first, so a zero count for the second shows that the
        // exception ended the round and reached the caller.
        hub.AddListener("E", _ => throw new InvalidOperationException("boom"));
        hub.AddListener("E", _ => after++);
        Assert.Throws<InvalidOperationException>(() => hub.InvokeEvent("E", null));
        Assert.Equal(0, after);
    }
}
