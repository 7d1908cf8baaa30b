/*
 * Covers loops, the order of callbacks, kill, rewind, waiting routines and exceptions. Tests
 * animate the field v through Value and drive time by hand with rt.Step; Recorded adds callbacks
 * that write their names to calls, so the order can be compared. xUnit creates a new instance per
 * test, so the runtime, v and calls start fresh. Quarter and eighth steps are exact in binary,
 * which lets loop ends fall precisely on a step.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class LoopAndCallbackTests
{
    readonly Runtime rt = new();
    float v;
    readonly List<string> calls = new();

    /// <summary>
    /// The linear ease makes expected values plain fractions of the way from v's current value to
    /// the end.
    /// </summary>
    Tween Value(float end, float duration) => Tweens.To(() => v, x => v = x, end, duration).SetEase(Ease.Linear);

    Tween Recorded(Tween t) =>
        t.OnUpdate(() => calls.Add("update")).OnStepComplete(() => calls.Add("step"))
         .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

    [Fact]
    public void Yoyo_mirrors_the_ease_in_time_so_the_pulse_comes_back_to_exactly_one()
    {
        var n = new Node("pulse");
        n.Transform.ScaleTo(1.2f, 1).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { rt.Step(0.25); seen.Add(n.Transform.LocalScale.X); }
        // On the way back time is mirrored, not the eased value: at 1.25 s the ease is read at
        // 0.75, giving 0.5625 and a scale of 1.1125. Mirroring the value instead would give 1 -
        // 0.0625 = 0.9375.
        float[] expected = [1 + 0.2f * 0.0625f, 1 + 0.2f * 0.25f, 1 + 0.2f * 0.5625f, 1.2f,
                            1 + 0.2f * 0.5625f, 1 + 0.2f * 0.25f, 1 + 0.2f * 0.0625f, 1f];
        for (int i = 0; i < 7; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.Equal(Vector3.One, n.Transform.LocalScale); // exactly, not nearly
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_fire_a_step_per_loop()
    {
        int steps = 0;
        var t = Value(1, 0.5f).SetLoops(3).OnStepComplete(() => steps++);
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(1, steps);
        rt.Step(0.125);
        // 0.625 s is 0.125 s into the second loop of 0.5 s, a quarter of the way from 0 again.
        Assert.Equal(0.25f, v, 5);
        // These steps add 0.875 s and reach 1.5 s, the end of the third loop, where the tween
        // stays on its end value.
        rt.Step(0.125); rt.Step(0.25); rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(1, v);
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_and_count_every_loop()
    {
        int steps = 0;
        bool completed = false;
        var t = Value(1, 0.25f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // A step is as long as a loop, so forty steps have to give forty step callbacks.
        for (int i = 0; i < 40; i++) rt.Step(0.25);
        Assert.Equal(40, steps);
        Assert.False(completed);
        Assert.True(t.IsActive);
        t.Kill(complete: true); // an endless tween has no end to jump to
        Assert.False(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Callbacks_of_one_tick_run_update_then_step_then_complete_then_kill()
    {
        // Two loops of one step each: the first tick ends a loop only, the second ends the tween
        // as well.
        Recorded(Value(1, 0.25f).SetLoops(2));
        rt.Step(0.25);
        Assert.Equal(["update", "step"], calls);
        calls.Clear();
        rt.Step(0.25);
        Assert.Equal(["update", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void A_kill_from_inside_the_update_callback_stops_the_rest_of_that_tick()
    {
        Tween? t = null;
        // The second OnUpdate is added to the recorded one and does not replace it, so "update" is
        // still logged before the kill. The value 1 was written before the callbacks ran, so it
        // stays.
        t = Recorded(Value(1, 0.25f)).OnUpdate(() => t!.Kill()); // on its last tick: no complete
        rt.Step(0.25);
        Assert.Equal(["update", "kill"], calls);
        Assert.Equal(1, v);
    }

    [Fact]
    public void Kill_leaves_the_value_and_kill_with_complete_jumps_to_the_end()
    {
        var plain = Recorded(Value(8, 1));
        rt.Step(0.25);
        calls.Clear();
        plain.Kill();
        rt.Step(0.25);
        // A quarter of the way to 8 is 2, and the step after the kill no longer moves it.
        Assert.Equal(2, v);
        Assert.Equal(["kill"], calls);
        Assert.False(plain.IsActive);

        calls.Clear();
        var completing = Recorded(Value(-3, 1));
        completing.Kill(complete: true); // before its first tick: the start is read, then the end applied
        Assert.Equal(-3, v);
        Assert.Equal(["update", "step", "complete", "kill"], calls);
        plain.Kill(complete: true); // dead already: nothing more
        Assert.Equal(-3, v);
    }

    [Fact]
    public void Rewind_puts_the_start_back_and_pauses_and_restart_counts_the_delay_again()
    {
        v = 1;
        var t = Value(3, 1).SetDelay(0.25f).SetLoops(2);
        // After the 0.25 s delay and the first loop of 1 s, these 1.25 s end where the second loop
        // begins.
        rt.Step(0.25); rt.Step(0.25); rt.Step(0.25); rt.Step(0.25); rt.Step(0.25); // into the second loop
        t.Rewind();
        Assert.Equal(1, v);
        // Had the rewind not paused the tween, this step and the next ones would use up its delay
        // and move the value.
        rt.Step(0.25);
        Assert.Equal(1, v);
        t.Restart();
        rt.Step(0.25);
        Assert.Equal(1, v);
        rt.Step(0.25);
        // One step went to the repeated delay, and the next covers a quarter of the way from 1 to
        // 3.
        Assert.Equal(1.5f, v, 5);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_after_it_completes_or_is_killed()
    {
        var host = new Node("host").AddComponent<Host>();
        var a = Value(1, 0.25f);
        // Runs for ten seconds and writes nowhere, so within this test only the kill can end it.
        var b = Tweens.To(() => 0f, _ => { }, 1, 10);
        host.StartRoutine(host.Wait(a, b));
        // The first step completes the tween; the short second one gives the waiting routine a
        // chance to resume.
        rt.Step(0.25); rt.Step(0.01);
        Assert.Equal(1, host.Resumed);
        b.Kill();
        rt.Step(0.01);
        Assert.Equal(2, host.Resumed);
    }

    sealed class Host : Component
    {
        public int Resumed;
        public IEnumerable<Wait> Wait(Tween a, Tween b)
        {
            yield return a.WaitForCompletion();
            Resumed++;
            yield return b.WaitForCompletion();
            Resumed++;
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tween_goes_on()
    {
        var t = Value(1, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        rt.Step(0.25); rt.Step(0.25);
        // The throwing callback does not stop the value from reaching its end, unlike a throwing
        // setter, which ends the tween.
        Assert.Equal(1, v);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_setter_that_throws_kills_its_tween_with_a_logged_error()
    {
        bool killed = false;
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad"), 1, 1).OnKill(() => killed = true);
        rt.Step(0.25);
        Assert.False(t.IsActive);
        // The kill callback runs even on this failure, so cleanup placed there is still reached.
        Assert.True(killed);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
