/*
 * Checks how sequences lay out tweens, intervals and callbacks on one timeline and play it with
 * loops, delay, ease and kill. A and B build linear tweens on the fields a and b, and Run advances
 * the runtime by quarter seconds. An item reads its start value when the timeline first reaches
 * it, so the expected numbers depend on what earlier items left behind.
 */
namespace Wily.Engine.Tests.Tweening;

public class SequenceTests
{
    readonly Runtime rt = new();
    float a, b;

    Tween A(float end, float duration) => Tweens.To(() => a, x => a = x, end, duration).SetEase(Ease.Linear);
    Tween B(float end, float duration) => Tweens.To(() => b, x => b = x, end, duration).SetEase(Ease.Linear);

    void Run(int quarters) { for (int i = 0; i < quarters; i++) rt.Step(0.25); }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_lay_out_one_timeline()
    {
        var fired = new List<string>();
        var s = Tweens.Sequence()
            .Append(A(1, 1))                 // a: 0 .. 1
            .Join(B(1, 0.5f))                // b: 0 .. 0.5
            .AppendInterval(0.5f)            // 1 .. 1.5
            .AppendCallback(() => fired.Add($"at 1.5 a={a}"))
            .Append(A(3, 1))                 // a: 1.5 .. 2.5, starting from where the first left it
            .Insert(0.25f, B(-1, 0.25f).SetDelay(0.5f)) // the delay becomes an offset: b: 0.75 .. 1
            .PrependInterval(0.5f);          // everything shifts by 0.5
        // Appended parts take 1 + 0.5 + 1 s and the prepended interval 0.5 s. The joined and
        // inserted tweens end earlier and add nothing.
        Assert.Equal(3f, s.Duration, 5);

        Run(2);                              // t = 0.5: nothing started yet
        Assert.Equal((0f, 0f), (a, b));
        Run(2);                              // t = 1.0
        // Timeline second 1.0 is 0.5 before the shift: a is halfway through its first tween and b
        // has just finished its joined one.
        Assert.Equal((0.5f, 1f), (a, b));
        Run(2);                              // t = 1.5: b's inserted tween has run from 1 to -1
        Assert.Equal((1f, -1f), (a, b));
        Assert.Empty(fired);
        Run(2);                              // t = 2.0
        Assert.Equal(["at 1.5 a=1"], fired);
        Assert.Equal(1f, a);
        Run(2);                              // t = 2.5
        // Half of the second tween, which goes from 1 to 3.
        Assert.Equal(2f, a, 5);
        Run(2);
        Assert.Equal(3f, a);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Nested_tweens_keep_their_ease_loops_and_callbacks()
    {
        int nestedSteps = 0;
        bool nestedComplete = false;
        var s = Tweens.Sequence().Append(Tweens.To(() => a, x => a = x, 1, 0.5f).SetEase(Ease.InQuad)
            .SetLoops(2, LoopType.Yoyo).OnStepComplete(() => nestedSteps++).OnComplete(() => nestedComplete = true));
        // The nested loops count towards the length: 2 × 0.5 s.
        Assert.Equal(1f, s.Duration);
        rt.Step(0.25);
        Assert.Equal(0.25f, a, 5);           // in-quad at half of the first loop
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(0.25f, a, 5);           // mirrored in time on the way back
        rt.Step(0.25);
        Assert.Equal((0f, 2, true), (a, nestedSteps, nestedComplete));
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_items_back_in_reverse_order()
    {
        var s = Tweens.Sequence().Append(A(1, 0.5f)).Append(A(2, 0.5f));
        s.SetLoops(2, LoopType.Yoyo);
        // On the way back the second item runs first, from 2 to 1, and then the first from 1 to 0.
        float[] expected = [0.5f, 1f, 1.5f, 2f, 1.5f, 1f, 0.5f, 0f];
        foreach (var e in expected) { rt.Step(0.25); Assert.Equal(e, a, 5); }
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_restart_sequence_rewinds_its_items_and_refires_callbacks_each_loop()
    {
        int callbacks = 0, steps = 0;
        var s = Tweens.Sequence().AppendCallback(() => callbacks++).Append(A(1, 0.5f)).Append(A(2, 0.5f));
        s.SetLoops(3).OnStepComplete(() => steps++);
        Run(3);
        // At 0.75 s the second item is halfway from 1 to 2.
        Assert.Equal((1.5f, 1, 0), (a, callbacks, steps));
        rt.Step(0.25);                            // on the boundary the next loop has begun
        // At exactly 1 s the first loop's step has fired, the items are rewound and the opening
        // callback has already run for the second loop.
        Assert.Equal((0f, 2, 1), (a, callbacks, steps));
        rt.Step(0.25);
        Assert.Equal(0.5f, a, 5);                 // back from the first item's start, not from 2
        // Twelve quarter steps in all, three loops of 1 s. The last boundary begins no further
        // loop, so the callback count stays at 3.
        Run(7);
        Assert.Equal((2f, 3, 3), (a, callbacks, steps));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_delay_repeats_each_loop_and_its_ease_maps_the_whole_timeline()
    {
        var s = Tweens.Sequence().Append(A(1, 0.5f));
        s.SetDelay(0.5f).SetLoops(2);
        Assert.Equal(0.5f, s.Duration);      // before playing the delay is not part of the timeline yet
        Run(2);
        Assert.Equal(0f, a);
        // The first 0.5 s went to the delay, so this step covers half of the item.
        Run(1);
        Assert.Equal(0.5f, a, 5);
        // At 1.25 s the second loop is inside its own delay, and a is back at 0 because the item
        // was rewound.
        Run(2);                              // second loop: its leading 0.5 s again
        Assert.Equal(0f, a);
        Run(3);
        Assert.Equal(1f, a);
        Assert.False(s.IsActive);

        // The new tween reads its start from a, so the 1 left by the first part has to be cleared.
        a = 0;
        Tweens.Sequence().Append(A(1, 1)).SetEase(Ease.InQuad);
        Run(2);
        // The sequence's ease turns half time into 0.25 of the timeline, where the linear item
        // reads 0.25.
        Assert.Equal(0.25f, a, 5);
    }

    [Fact]
    public void Items_start_only_when_the_timeline_reaches_them()
    {
        var s = Tweens.Sequence().AppendInterval(0.5f).Append(A(1, 0.5f).SetRelative());
        a = 5;
        rt.Step(0.25);
        a = 10;                               // changed before the item is reached
        Run(3);
        // The relative end is added to the value found when the item starts: 10 + 1 = 11. Reading
        // the start at the first step would give 6.
        Assert.Equal(11f, a);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Kill_with_complete_runs_every_item_and_callback_to_the_end()
    {
        bool called = false;
        var s = Tweens.Sequence().Append(A(1, 1)).AppendCallback(() => called = true).Append(B(2, 1));
        rt.Step(0.25);
        s.Kill(complete: true);
        // b's tween had not started, and the callback was not yet due; completing still runs both,
        // in addition to finishing a.
        Assert.Equal((1f, 2f, true), (a, b, called));
    }

    [Fact]
    public void Bad_building_is_refused_with_an_error_and_the_sequence_still_plays()
    {
        // Finishes within one step and is therefore dead by the time it is appended below.
        var played = A(1, 0.25f);
        rt.Step(0.25);
        var other = Tweens.Sequence();
        var shared = B(1, 0.5f);
        other.Append(shared);
        var s = Tweens.Sequence().Append(played).Append(shared).Append(B(-1, 0.5f));
        // Only the last item was accepted: the finished tween and the one already owned by another
        // sequence are left out, so the length is 0.5 s.
        Assert.Equal(0.5f, s.Duration);
        rt.Step(0.25); rt.Step(0.25);
        // The other sequence moves b to 1 during the same steps; -1 remains because the later
        // sequence writes after it.
        Assert.Equal(-1f, b);
        s.Append(A(5, 1));                   // too late: already playing
        Assert.Equal(0.5f, s.Duration);
    }
}
