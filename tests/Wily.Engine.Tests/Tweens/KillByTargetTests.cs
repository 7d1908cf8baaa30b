/*
 * Checks what Tweens.Kill and the destruction of an owner do to running tweens, sequences and
 * delayed calls. Each test starts tweens on nodes or components, moves time on by hand with
 * rt.Step, and then looks at handles, callbacks and ActiveCount. Tweens are found by target
 * object: a transform, the node standing for it, or a component. Steps are mostly a quarter
 * second, which keeps the expected values exact.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class KillByTargetTests
{
    /// <summary>
    /// Made before each test body, because xUnit builds a new instance per test. The static Tweens
    /// calls land in this runtime, as its ActiveCount shows.
    /// </summary>
    readonly Runtime rt = new();

    sealed class Fader : Component { public float alpha = 1; }

    /// <summary>
    /// Grows to 1.2 in one second and returns in the next, so a full pulse lasts two seconds. The
    /// scale tween sits inside a sequence that is given no target of its own.
    /// </summary>
    static Sequence Pulse(Node n)
    {
        var s = Tweens.Sequence();
        s.Append(n.Transform.ScaleTo(1.2f, 1).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InQuad));
        return s;
    }

    [Fact]
    public void Killing_a_target_reaches_its_own_tweens_and_the_sequences_holding_one_but_not_other_objects()
    {
        var n = new Node("n", rect: true);
        var fader = n.AddComponent<Fader>();
        var move = n.Transform.RotateTo(90, 1); // a move would be replaced by the anchored move below
        var anchored = ((RectTransform)n.Transform).AnchorPosTo(Vector2.One, 1);
        var pulse = Pulse(n);
        var fade = Tweens.To(() => fader.alpha, a => fader.alpha = a, 0, 1).SetTarget(fader);
        rt.Step(0.25);

        // The three are the rotation, the anchored move and the pulse; a sequence counts once, not
        // once more for the tween inside it.
        Assert.Equal(3, Tweens.Kill(n.Transform));
        Assert.False(move.IsActive);
        Assert.False(anchored.IsActive);
        Assert.False(pulse.IsActive);
        Assert.True(fade.IsActive); // the graphic is a different object from the transform
        Assert.Equal(1, rt.Tweens.ActiveCount);
        // With complete the tween jumps to its end value before it goes, so alpha is 0 though only
        // a quarter of the fade has played.
        Assert.Equal(1, Tweens.Kill(fader, complete: true));
        Assert.Equal(0, fader.alpha);

        var again = n.Transform.ScaleTo(2, 1);
        Assert.Equal(1, Tweens.Kill(n)); // the node stands for its transform
        Assert.False(again.IsActive);
    }

    [Fact]
    public void A_pulse_restarted_on_a_pulsing_node_starts_again_from_one()
    {
        var n = new Node("n");
        Pulse(n);
        rt.Step(0.25); rt.Step(0.25); rt.Step(0.25);
        // At 0.75 of the way up InQuad gives 0.5625, so the scale is 1 + 0.2 * 0.5625 = 1.1125.
        Assert.True(n.Transform.LocalScale.X > 1.1f);
        Tweens.Kill(n.Transform);
        // A plain kill leaves the scale where it was, and a new tween starts from the current
        // value. Without this reset the second pulse would start from about 1.11.
        n.Transform.LocalScale = Vector3.One;
        Pulse(n);
        rt.Step(0.25);
        Assert.Equal(1 + 0.2f * 0.0625f, n.Transform.LocalScale.X, 5);
        // Seven more steps make eight, or two seconds: the whole way up and back.
        for (int i = 0; i < 7; i++) rt.Step(0.25);
        Assert.Equal(Vector3.One, n.Transform.LocalScale);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_with_the_kill_callback_but_no_completion()
    {
        var calls = new List<string>();
        var n = new Node("n");
        var fader = new Node("f").AddComponent<Fader>();
        n.Transform.MoveTo(Vector3.One, 1).OnComplete(() => calls.Add("move complete")).OnKill(() => calls.Add("move kill"));
        Tweens.Sequence().Append(n.Transform.ScaleTo(2, 1)).OnKill(() => calls.Add("seq kill"));
        Tweens.To(() => fader.alpha, a => fader.alpha = a, 0, 1).SetTarget(fader)
            .OnComplete(() => calls.Add("fade complete")).OnKill(() => calls.Add("fade kill"));
        rt.Step(0.25);
        var before = n.Transform.Position;

        Node.Destroy(n);
        Component.Destroy(fader);
        rt.Step(0.25); // pending destroys: the tick already refuses to write to them
        Assert.Equal(before, n.Transform.Position);
        // Kill callbacks only, in the order the tweens were made. The sequence dies as well,
        // though only the tween inside it names the node.
        Assert.Equal(["move kill", "seq kill", "fade kill"], calls);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_deactivated_node_keep_running()
    {
        var n = new Node("n");
        n.Transform.MoveTo(new Vector3(4, 0, 0), 1).SetEase(Ease.Linear);
        n.SetActive(false);
        rt.Step(0.25);
        // A quarter of the way to 4, although the node is inactive.
        Assert.Equal(1, n.Transform.Position.X, 5);
    }

    [Fact]
    public void A_delayed_call_dies_with_its_owner_and_is_cancelled_by_killing_the_owner_or_the_handle()
    {
        var n = new Node("asker");
        var kept = new Node("kept");
        var component = kept.AddComponent<Probe>();
        var called = new List<string>();
        var call = Tweens.DelayedCall(n, 0.5f, () => called.Add("destroyed owner"));
        Tweens.DelayedCall(component, 0.5f, () => called.Add("live owner"));
        Tweens.DelayedCall(component, 0.5f, () => called.Add("handle killed")).Kill();
        Node.Destroy(n);
        rt.Step(0.25);
        // Already dead after half its delay: the call goes with its owner and does not wait for
        // its time to come.
        Assert.False(call.IsActive);
        rt.Step(0.25);
        Assert.Equal(new[] { "live owner" }, called);

        Tweens.DelayedCall(component, 0.5f, () => called.Add("owner killed"));
        Tweens.Kill(component);
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(new[] { "live owner" }, called);
        // The cast picks the component overload, since a bare null would not say which kind of
        // owner is meant.
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall((Component)null!, 1, () => { }));
    }

    sealed class Probe : Component { }
}
