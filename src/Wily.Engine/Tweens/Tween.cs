namespace Wily.Engine;

/// <summary>
/// A running animation. Settings are fluent and must be made before the first tick (later changes are ignored);
/// start values are read at the first tick after the delay. Owned by its target: killing the target's tweens is
/// one call. Within one tick the callbacks run update, step-complete (per finished loop), complete, kill.
/// </summary>
public abstract class Tween
{
    // Position tolerance: float frame times summed in double must still land on a float duration.
    internal const double Epsilon = 1e-6;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal bool relative, speedBased, ignoreTimeScale;
    Action? onComplete, onUpdate, onStepComplete, onKill;

    internal bool locked;       // first tick done: settings are frozen
    internal bool started;      // start values read
    internal bool nested;       // driven by a sequence, not by the runner
    internal Tween? sequence;   // the sequence driving a nested tween
    internal TweenChannel channel;
    internal object? subject;   // whose properties the channel names (the target may be another owner)
    internal long serial;       // creation order: the newer of two rivals wins
    internal bool paused;
    double delayElapsed;
    internal double position;   // time after the delay, over all loops
    bool rendered;
    int doneLoops;
    bool atEnd;
    internal double seqPosition = double.NaN; // last position a sequence gave this nested tween
    float pace = 1;             // reduced motion's speed-up of a fade

    public object? Target { get; protected set; }
    /// <summary>True from creation until the tween completes or is killed; never true again afterwards.</summary>
    public bool IsActive { get; protected set; } = true;
    /// <summary>Length of one loop in seconds (for a speed-based tween, known after its first tick).</summary>
    public abstract float Duration { get; }
    /// <summary>Active and not paused: the next tick advances it.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>The curve of each loop; <see cref="Ease.Unset"/> is out-quad (linear for a sequence).</summary>
    public Tween SetEase(Ease value) { if (!locked) ease = value; return this; }
    /// <summary>Waited once before the first loop, in the tween's own clock (a sequence waits it every loop).</summary>
    public Tween SetDelay(float seconds) { if (!locked) delay = Sanitize(seconds, "delay"); return this; }
    /// <summary>−1 loops forever; 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (locked) return this;
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }
    /// <summary>The end value is added to the value read at the first tick.</summary>
    public Tween SetRelative(bool value = true) { if (!locked) relative = value; return this; }
    /// <summary>The duration argument is a speed (units per second); the duration follows from the distance at the first tick.</summary>
    public Tween SetSpeedBased(bool value = true) { if (!locked) speedBased = value; return this; }
    /// <summary>True: advance by unscaled time (runs while the game is paused).</summary>
    public Tween SetUpdate(bool value) { if (!locked) ignoreTimeScale = value; return this; }
    /// <summary>The object this tween belongs to: killing that target kills it, and its destruction does too.</summary>
    public Tween SetTarget(object target) { Target = target; return this; }
    /// <summary>
    /// Names the properties of <paramref name="owner"/> this tween writes; when it starts it replaces any tween
    /// created before it that drives one of them, started or waiting (tweens of one sequence never replace each
    /// other). Unlike the target, this stays when the tween is given to another owner.
    /// </summary>
    internal Tween Drives(object owner, TweenChannel value)
    {
        subject = owner;
        channel = value;
        return this;
    }
    /// <summary>After the last loop; never for endless loops or a plain kill.</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    /// <summary>Every tick that moves the tween forward, after the value is written.</summary>
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    /// <summary>Once per finished loop.</summary>
    public Tween OnStepComplete(Action callback) { onStepComplete += callback; return this; }
    /// <summary>When the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>
    /// Stops now and leaves the property where it is. With <paramref name="complete"/> it first jumps to the end
    /// and fires the completion (endless tweens have no end and are only stopped). The kill callback always fires.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && loops >= 0 && !float.IsPositiveInfinity(Duration))
        {
            try
            {
                Prepare();
                Render(double.PositiveInfinity);
            }
            catch (Exception e) { Log.Error($"Tween failed while completing: {e.Message}"); }
        }
        Deactivate();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>
    /// Back to the start values (and the delay), paused. Before the first tick only the delay resets; a tween that
    /// has completed or been killed is gone and stays so.
    /// </summary>
    public void Rewind()
    {
        if (!IsActive) return;
        paused = true;
        delayElapsed = 0;
        if (started) RenderQuietly(0);
        OnRewound();
    }

    /// <summary>Rewinds and plays again, delay included.</summary>
    public void Restart() { Rewind(); Play(); }

    /// <summary>A routine wait that ends when this tween completes or is killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive);

    // ---- what concrete tweens provide ----

    /// <summary>Freezes the settings (first tick, before the delay).</summary>
    internal virtual void Lock() => locked = true;

    /// <summary>Reads the start values and resolves relative and speed-based settings.</summary>
    internal abstract void Startup();

    /// <summary>Writes the value for time <paramref name="local"/> of loop <paramref name="loop"/>.</summary>
    internal abstract void ApplyLoop(int loop, double local, double duration);

    internal virtual bool Holds(object target) => Equals(Target, target);

    internal virtual bool HoldsDeadTarget() => IsDead(Target);

    /// <summary>Kills this tween (or, in a sequence, its own tweens) where it is older than <paramref name="rival"/> and drives a channel of the same object.</summary>
    internal virtual void YieldTo(Tween rival)
    {
        if (serial < rival.serial && (channel & rival.channel) != 0 && ReferenceEquals(subject, rival.subject)) Kill();
    }

    /// <summary>The outermost sequence driving this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.sequence != null) t = t.sequence;
            return t;
        }
    }

    internal virtual void OnDeactivated() { }

    internal virtual void OnRewound() { }

    internal static bool IsDead(object? target) => target switch
    {
        Component c => !c.IsAlive(),
        Node n => !n.IsAlive(),
        _ => false,
    };

    // ---- playback ----

    /// <summary>One runner tick of a top-level tween: delay first, then the timeline; auto-kills at the end.</summary>
    internal void Advance(double dt)
    {
        if (!IsActive || paused) return;
        if (!locked) Lock();
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - Epsilon) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!started)
        {
            started = true;
            Runtime.Current.Tweens.ReplaceRivalsOf(this);
            Startup();
            if (Runtime.Current.ReducedMotion && !StartReduced()) return;
        }
        if (Render(position + dt * pace)) Deactivate();
    }

    /// <summary>Applies reduced motion at the start; false when the tween is over (or held) and must not advance.</summary>
    bool StartReduced()
    {
        switch (MotionRule.For(this))
        {
            case ReducedPlay.ToEnd:
                Render(double.PositiveInfinity);
                Deactivate();
                return false;
            case ReducedPlay.HoldStill:
                Render(0);
                paused = true;
                return false;
            case ReducedPlay.Quick:
                pace = MotionRule.FadePace;
                return true;
            default:
                return true;
        }
    }

    /// <summary>The channels this tween writes, with those of the tweens it drives.</summary>
    internal virtual TweenChannel Writes => channel;

    /// <summary>Moves a nested tween to <paramref name="pos"/> of its own timeline (loops included).</summary>
    internal void GotoNested(double pos)
    {
        if (!started) Runtime.Current.Tweens.ReplaceRivalsOf(this);
        Prepare();
        Render(pos);
    }

    void Prepare()
    {
        if (!locked) Lock();
        if (!started) { started = true; Startup(); }
    }

    void RenderQuietly(double pos)
    {
        rendered = false;
        Render(pos, callbacks: false);
        rendered = false;
    }

    /// <summary>Goes to <paramref name="pos"/> (clamped to the whole length) and, when moving forward, fires the callbacks. True at the end.</summary>
    internal bool Render(double pos, bool callbacks = true)
    {
        double d = Duration;
        int loopCount = loops;
        int loop;
        double local;
        bool end;
        if (d <= 0)
        {
            if (loopCount < 0) loopCount = 1; // an endless loop of nothing would spin forever
            pos = 0; end = true; loop = loopCount - 1; local = 0;
        }
        else if (double.IsPositiveInfinity(d))
        {
            pos = double.IsPositiveInfinity(pos) ? position : Math.Max(0, pos);
            end = false; loop = 0; local = pos;
        }
        else
        {
            double total = loopCount < 0 ? double.PositiveInfinity : loopCount * d;
            pos = double.IsPositiveInfinity(pos) && loopCount < 0 ? position : Math.Max(0, pos);
            if (loopCount >= 0 && pos >= total - Epsilon) { pos = total; end = true; loop = loopCount - 1; local = d; }
            else
            {
                end = false;
                loop = (int)Math.Min(int.MaxValue - 1, Math.Floor((pos + Epsilon) / d));
                local = Math.Max(0, pos - loop * d);
            }
        }
        bool forward = !rendered || pos > position;
        position = pos;
        rendered = true;
        int prevDone = doneLoops;
        bool wasAtEnd = atEnd;
        doneLoops = end ? loopCount : loop;
        atEnd = end;

        ApplyLoop(loop, local, d);

        if (!callbacks || !forward) return end;
        Fire(onUpdate);
        for (int i = prevDone; i < doneLoops && IsActive; i++) Fire(onStepComplete);
        if (end && !wasAtEnd && IsActive) Fire(onComplete); // not after a kill from the update callback
        return end;
    }

    internal void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        OnDeactivated();
        Fire(onKill);
    }

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"[Exception] in a tween callback: {e}"); }
    }

    internal static float Sanitize(float value, string what)
    {
        if (float.IsNaN(value)) { Log.Error($"Tween {what} is NaN; using 0."); return 0; }
        return Math.Max(0, value);
    }
}
