namespace Wily.Engine;

/// <summary>
/// Ticks every live top-level tween once per frame (frame step 10). A tween created during the tick (in another
/// tween's callback) first advances next frame. A kill inside the tick stops updating at once; the list is
/// cleaned at the end of the tick.
/// </summary>
public sealed class TweenRunner
{
    readonly Runtime runtime;
    readonly List<Tween> tweens = new();
    long created;

    internal TweenRunner(Runtime runtime) { this.runtime = runtime; }

    internal void Add(Tween tween)
    {
        tween.serial = ++created;
        tweens.Add(tween);
    }

    internal void Tick()
    {
        var clock = runtime.Time;
        int count = tweens.Count;
        // New undelayed tweens take over before anything writes this tick, so a value set just before starting
        // one is the value it starts from.
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && !t.nested && !t.locked && t.delay <= 0) ReplaceRivalsOf(t);
        }
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.nested) continue;
            if (t.HoldsDeadTarget()) { t.Kill(); continue; } // the target was destroyed: no complete
            try { t.Advance(t.ignoreTimeScale ? clock.realDeltaTime : clock.deltaTime); }
            catch (Exception e)
            {
                Log.Error($"Tween on {t.Target?.ToString() ?? "no target"} failed and was killed: {e}");
                t.Kill();
            }
        }
        tweens.RemoveAll(static t => !t.IsActive || t.nested);
    }

    /// <summary>Kills the tweens whose target is a component being destroyed (runs inside the destroy).</summary>
    internal void KillOwnedBy(Component owner) => KillTarget(owner);

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/> and every sequence holding a tween of
    /// it. With <paramref name="complete"/> they jump to their end and fire their completion first. A node stands
    /// for its transform as well, so passing the node does not silently miss its moves. Returns how many.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target == null) return 0;
        var transform = (target as Node)?.Transform;
        int killed = 0;
        int count = tweens.Count; // a kill callback may add tweens; they are not the target's
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.nested) continue;
            if (!t.Holds(target) && (transform == null || !t.Holds(transform))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// The newer tween wins: as <paramref name="starting"/> starts, every tween of the same object on an overlapping
    /// channel that was created before it, started or still waiting, is killed (no completion), outside the
    /// sequence that drives it.
    /// </summary>
    internal void ReplaceRivalsOf(Tween starting)
    {
        if (starting.channel == TweenChannel.None || starting.subject == null) return;
        var own = starting.Root;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t == own || !t.IsActive || t.nested) continue;
            t.YieldTo(starting);
        }
    }

    /// <summary>
    /// Whether the next tick moves any top-level tween: a paused one waits without changing anything, and so does
    /// one on game time while the time scale is 0. A tween not yet ticked counts, since its first tick may write its start.
    /// </summary>
    internal bool AnyMoving
    {
        get
        {
            var clock = runtime.Time;
            bool gameTimeRuns = clock.deltaTime > 0, realTimeRuns = clock.realDeltaTime > 0;
            foreach (var t in tweens)
                if (t.IsPlaying && !t.nested && (!t.locked || (t.ignoreTimeScale ? realTimeRuns : gameTimeRuns))) return true;
            return false;
        }
    }

    /// <summary>Live top-level tweens (sequences count once): zero when nothing is left behind.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && !t.nested) n++;
            return n;
        }
    }
}
