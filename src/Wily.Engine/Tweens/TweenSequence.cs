/*
 * Builder calls only record steps, which stay open to change until Lock lays them out as items
 * sorted by start time. From then on ApplyLoop turns loop time into a timeline position and
 * MoveTimeline carries the children and callbacks there. The cursor remembers the last position,
 * and with it the direction of travel and which callbacks have been passed. Children are marked
 * nested, so the runner leaves them to the sequence, while kills, dead targets and rivals reach
 * them through the overrides at the end.
 */
namespace Wily.Engine;

/// <summary>
/// The sequence: a sorted list of timed items. Moving the timeline forward updates items in start order and fires
/// the callbacks passed; moving it back updates them in reverse order, so the item that owns the current time
/// writes last either way. An item is started (its start values read) only when the timeline first reaches it.
/// </summary>
internal sealed class TweenSequence : Sequence
{
    enum Op { Add, Join, Insert, Interval, Prepend, Callback }

    /// <summary>
    /// Time is the insert position for Insert, the length for Interval and Prepend, and 0
    /// otherwise.
    /// </summary>
    readonly record struct Step(Op Op, float Time, Tween? Tween, Action? Callback);

    sealed class Item(Tween? tween, Action? callback, double start, double length)
    {
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        /// <summary>
        /// Mutable because prepended intervals and the sequence's own delay shift items already
        /// laid out.
        /// </summary>
        public double Start = start;
        public readonly double Length = length;
    }

    /// <summary>
    /// Still needed after Lock: the target and rival queries walk this list, since items is empty
    /// until then.
    /// </summary>
    readonly List<Step> steps = new();
    Item[] items = [];
    double length;
    /// <summary>
    /// -1 lies before the timeline, so a callback at time 0 still counts as crossed on the first
    /// move.
    /// </summary>
    double cursor = -1;
    int lastLoop = -1;

    /// <summary>
    /// Before Lock each read lays the steps out again and leaves out the sequence's own delay; a
    /// top-level sequence includes it afterwards.
    /// </summary>
    public override float Duration => locked ? (float)length : (float)Resolve(out _);

    internal override TweenChannel Writes
    {
        get
        {
            var all = channel;
            foreach (var step in steps) if (step.Tween != null) all |= step.Tween.Writes;
            return all;
        }
    }

    public override Sequence Append(Tween tween) => AddTween(Op.Add, 0, tween);
    public override Sequence Join(Tween tween) => AddTween(Op.Join, 0, tween);
    public override Sequence Insert(float atTime, Tween tween) => AddTween(Op.Insert, Sanitize(atTime, "insert time"), tween);
    public override Sequence AppendInterval(float seconds) => AddStep(new Step(Op.Interval, Sanitize(seconds, "interval"), null, null));
    public override Sequence PrependInterval(float seconds) => AddStep(new Step(Op.Prepend, Sanitize(seconds, "interval"), null, null));
    public override Sequence AppendCallback(Action callback) => AddStep(new Step(Op.Callback, 0, null, callback));

    Sequence AddTween(Op op, float time, Tween? tween)
    {
        if (locked) return AddStep(default); // refused with the error below
        if (tween == null || tween == this || !tween.IsActive || tween.locked || tween.nested)
        {
            Log.Error("A sequence can only take a live tween that has not played yet and is in no other sequence.");
            return this;
        }
        // The runner skips nested tweens and drops them from its list at the end of the tick, so
        // only this sequence advances the child.
        tween.nested = true;
        tween.sequence = this;
        return AddStep(new Step(op, time, tween, null));
    }

    Sequence AddStep(Step step)
    {
        if (locked) { Log.Error("A sequence cannot change once it has started playing."); return this; }
        steps.Add(step);
        return this;
    }

    /// <summary>Lays the steps out on the timeline; returns the length of one loop.</summary>
    double Resolve(out Item[] laid)
    {
        // Appending 1 s, joining 2 s, then appending 0.5 s gives starts 0, 0 and 2 and a length of
        // 2.5. An interval moves the end but not lastStart, so a Join after it still lines up with
        // the previous tween.
        var list = new List<Item>(steps.Count);
        double end = 0, lastStart = 0;
        foreach (var s in steps)
        {
            switch (s.Op)
            {
                case Op.Interval: end += s.Time; continue;
                case Op.Prepend:
                    foreach (var it in list) it.Start += s.Time;
                    end += s.Time; lastStart += s.Time;
                    continue;
                case Op.Callback: list.Add(new Item(null, s.Callback, end, 0)); continue;
            }
            var t = s.Tween!;
            double at = s.Op switch { Op.Add => end, Op.Join => lastStart, _ => s.Time };
            double len = t.loops < 0 ? double.PositiveInfinity : t.loops * (double)t.Duration;
            var item = new Item(t, null, at + t.delay, len);
            list.Add(item);
            // Taken before the tween's own delay, so a joined tween does not inherit that delay.
            lastStart = at;
            end = Math.Max(end, item.Start + len);
        }
        laid = list.OrderBy(static i => i.Start).ToArray(); // stable: ties keep insertion order
        return end;
    }

    internal override void Lock()
    {
        base.Lock();
        length = Resolve(out items);
        // A nested sequence keeps its delay, because the parent's layout already adds it to the
        // item's start.
        if (!nested && delay > 0)
        {
            // A sequence's delay is a leading interval of every loop, not a one-off wait.
            foreach (var it in items) it.Start += delay;
            length += delay;
            delay = 0;
        }
    }

    internal override void Startup() { }

    internal override void ApplyLoop(int loop, double local, double duration)
    {
        bool mirrored = loopType == LoopType.Yoyo && (loop & 1) == 1;
        double time;
        // An endless timeline has no fraction to ease or mirror, so its time is used as it is.
        if (double.IsPositiveInfinity(duration)) time = local;
        else if (duration <= 0) time = 0;
        else if (ease is Ease.Unset or Ease.Linear) time = mirrored ? duration - local : local;
        else
        {
            float tau = (float)(local / duration);
            // With a duration of 2 and local time 0.5, a mirrored loop evaluates the ease at 0.75
            // instead of 0.25.
            time = duration * Eases.Evaluate(ease, mirrored ? 1f - tau : tau);
        }

        if (lastLoop >= 0 && loop != lastLoop)
        {
            bool wasMirrored = loopType == LoopType.Yoyo && (lastLoop & 1) == 1;
            MoveTimeline(wasMirrored ? 0 : length); // finish the loop that was playing
            // Going back to 0 returns started children to their beginnings in reverse order;
            // resetting the cursor then lets callbacks at time 0 fire again.
            if (loopType == LoopType.Restart) { MoveTimeline(0); cursor = -1; }
            else if (!mirrored) cursor = -1;
        }
        lastLoop = loop;
        MoveTimeline(time);
    }

    void MoveTimeline(double t)
    {
        bool forward = t >= cursor;
        for (int n = 0; n < items.Length; n++)
        {
            var it = items[forward ? n : items.Length - 1 - n];
            if (it.Callback != null)
            {
                // Fires only on a forward crossing: for a callback at 1, moving from 0.9 to 1.1
                // fires it, and 1.1 to 1.2 does not.
                if (forward && cursor < it.Start - Epsilon && t >= it.Start - Epsilon) Fire(it.Callback);
                continue;
            }
            var tw = it.Tween!;
            if (!tw.IsActive) continue;
            double raw = t - it.Start;
            if (!tw.started && raw < -Epsilon) continue;
            double pos = Math.Clamp(raw, 0, it.Length);
            // A finished child stays clamped at its length, so skipping it here keeps it from
            // overwriting a later child on the same property.
            if (pos == tw.seqPosition) continue;
            tw.seqPosition = pos;
            tw.GotoNested(pos);
            if (!IsActive) return; // a callback killed the whole sequence
        }
        cursor = t;
    }

    /// <summary>
    /// Clearing lastLoop keeps the next ApplyLoop from first finishing a loop that was rewound.
    /// </summary>
    internal override void OnRewound() { cursor = -1; lastLoop = -1; }

    internal override bool Holds(object target)
    {
        if (base.Holds(target)) return true;
        foreach (var s in steps)
            if (s.Tween != null && s.Tween.IsActive && s.Tween.Holds(target)) return true;
        return false;
    }

    /// <summary>
    /// One live child with a destroyed target is enough for the runner to kill the whole sequence.
    /// </summary>
    internal override bool HoldsDeadTarget()
    {
        if (base.HoldsDeadTarget()) return true;
        foreach (var s in steps)
            if (s.Tween != null && s.Tween.IsActive && s.Tween.HoldsDeadTarget()) return true;
        return false;
    }

    /// <summary>
    /// Only the children are offered to the rival, so the rest of the sequence can play on.
    /// </summary>
    internal override void YieldTo(Tween rival)
    {
        foreach (var s in steps)
            if (s.Tween is { IsActive: true } t) t.YieldTo(rival);
    }

    internal override void OnDeactivated()
    {
        foreach (var s in steps) s.Tween?.Deactivate();
    }
}
