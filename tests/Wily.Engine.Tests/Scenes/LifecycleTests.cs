/*
 * Pins down when component hooks run, how timed routines resume or die, and that destroyed
 * components become collectable. Small private components record what happens to them, and the
 * tests advance the runtime by hand with Step, so frame times are exact. Nodes are created after
 * the Runtime and take no reference to it, an order that every test keeps. Several changes, such
 * as destruction, take full effect in the next Step, so the assertions before and after a step
 * differ on purpose.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Logs hook calls in order, so one comparison checks which hooks ran, how often and in what
    /// sequence.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Hooks_run_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var rt = new Runtime();
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        // Both hooks run inside AddComponent, before any frame; Start waits for the first Step.
        Assert.Equal(new[] { "awake", "enable" }, p.Calls);
        rt.Step(0.02);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, p.Calls);
        p.Calls.Clear();
        rt.Step(0.01); // no fixed step this frame
        Assert.Equal(new[] { "update", "late" }, p.Calls);
        p.Calls.Clear();
        // The node counts as destroyed at once, but its hooks wait for the next Step, which calls
        // OnDisable and then OnDestroy.
        Node.Destroy(n);
        Assert.True(n.IsDestroyed);
        Assert.Empty(p.Calls);
        rt.Step(0.01);
        Assert.Equal(new[] { "disable", "destroy" }, p.Calls); // pending: no update in the destroy frame
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void A_node_created_inactive_awakes_on_first_activation_and_start_waits_for_enable()
    {
        var rt = new Runtime();
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var p = child.AddComponent<Probe>();
        // Awake depends on the node being active, not on this flag. Activating the parent
        // therefore awakes the disabled component, while OnEnable and Start wait until it is
        // enabled.
        p.Enabled = false;
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake" }, p.Calls);
        rt.Step(0.005);
        Assert.Equal(new[] { "awake" }, p.Calls);
        p.Enabled = true;
        // The two frames add up to 0.01 s, too little for a fixed step, so "fixed" is absent from
        // the list.
        rt.Step(0.005);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, p.Calls);
    }

    sealed class Waiter : Component
    {
        public readonly List<int> Resumed = new();
        public IEnumerable<Wait> WaitOneSecond()
        {
            yield return Wait.ForSeconds(1);
            // Stores the frame number and not just the fact, so a test can tell a wait that ends
            // one frame early or late.
            Resumed.Add(Runtime.Time.frameCount);
        }
    }

    [Fact]
    public void A_one_second_wait_with_quarter_second_frames_resumes_on_the_fourth_frame_and_never_at_time_scale_zero()
    {
        var rt = new Runtime();
        var w = new Node("w").AddComponent<Waiter>();
        rt.Step(0.25);
        int start = rt.Time.frameCount;
        w.StartRoutine(w.WaitOneSecond());
        // Four frames of 0.25 s make exactly 1 s, so the wait must end on the fourth and not need
        // a fifth.
        for (int i = 0; i < 4; i++) rt.Step(0.25);
        Assert.Equal(new[] { start + 4 }, w.Resumed);

        w.Resumed.Clear();
        w.StartRoutine(w.WaitOneSecond());
        rt.Time.timeScale = 0;
        // Five seconds of frames pass, but at time scale 0 the one-second wait makes no progress.
        for (int i = 0; i < 20; i++) rt.Step(0.25);
        Assert.Empty(w.Resumed);
    }

    [Fact]
    public void Routines_die_when_the_node_is_deactivated_but_not_when_the_component_is_disabled()
    {
        var rt = new Runtime();
        var w = new Node("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitOneSecond());
        w.Enabled = false;
        // 1.5 s is enough for the wait to end, and it does so with the component disabled.
        for (int i = 0; i < 6; i++) rt.Step(0.25);
        Assert.Single(w.Resumed);
        w.Enabled = true;
        w.StartRoutine(w.WaitOneSecond());
        w.Node.SetActive(false);
        w.Node.SetActive(true);
        for (int i = 0; i < 6; i++) rt.Step(0.25);
        // The single entry is from the first routine. The second died on deactivation, and
        // reactivating the node did not revive it.
        Assert.Single(w.Resumed);
    }
}

public class DestroyedComponentReleaseTests
{
    sealed class Heavy : Component
    {
        public byte[] Pixels = new byte[1 << 20];
    }

    /// <summary>Made and destroyed in a method of its own, so no local of the test keeps it.</summary>
    static WeakReference DestroyOne(Runtime rt)
    {
        var n = new Node("level");
        var heavy = n.AddComponent<Heavy>();
        rt.Step(0.02);
        Node.Destroy(n);
        // Only a weak reference leaves this method. The node is marked destroyed here, but the
        // caller's next Step has to finish the job.
        return new WeakReference(heavy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_destroyed_component_is_not_kept_alive_by_the_runtime_after_its_frame(int kept)
    {
        // Live components beside it: the dead one goes however few died with it.
        var rt = new Runtime();
        // Swaps the 1 MiB arrays for empty ones, so 40 live components do not hold 40 MiB.
        for (int i = 0; i < kept; i++) new Node("kept" + i).AddComponent<Heavy>().Pixels = [];
        var gone = DestroyOne(rt);
        rt.Step(0.02);
        // The first collection may queue finalizers; after they have run, the second reclaims what
        // they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        // Releasing the dead component must not drop the live ones from the scene's lookup.
        Assert.Equal(kept, rt.Scenes.FindAll<Heavy>().Count());
    }
}
