namespace Wily.Engine;

/// <summary>
/// A running animation. Settings are fluent and must be made before the first tick; start values are read at the
/// first tick after the delay. Owned by its target: killing the target's tweens is one call.
/// </summary>
public abstract class Tween
{
    public object? Target { get; protected set; }
    public bool IsActive { get; protected set; } = true;
    public abstract float Duration { get; }

    public abstract Tween SetEase(Ease ease);
    public abstract Tween SetDelay(float seconds);
    /// <summary>−1 loops forever; 0 counts as 1.</summary>
    public abstract Tween SetLoops(int loops, LoopType type = LoopType.Restart);
    public abstract Tween SetRelative(bool relative = true);
    public abstract Tween SetSpeedBased(bool speedBased = true);
    /// <summary>True: advance by unscaled time (runs while the game is paused).</summary>
    public abstract Tween SetUpdate(bool ignoreTimeScale);
    public abstract Tween SetTarget(object target);
    public abstract Tween OnComplete(Action callback);
    public abstract Tween OnUpdate(Action callback);
    public abstract Tween OnStepComplete(Action callback);
    public abstract Tween OnKill(Action callback);

    /// <summary>Stops now; with <paramref name="complete"/> jumps to the end and fires the completion first.</summary>
    public abstract void Kill(bool complete = false);
    public abstract void Pause();
    public abstract void Play();
    /// <summary>Back to the start values (and the delay), paused.</summary>
    public abstract void Rewind();
    public void Restart() { Rewind(); Play(); }

    /// <summary>A routine wait that ends when this tween completes or is killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive);
}
