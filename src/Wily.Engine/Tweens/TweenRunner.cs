namespace Wily.Engine;

/// <summary>Ticks every live tween once per frame (frame step 10).</summary>
public sealed class TweenRunner
{
    readonly Runtime runtime;
    internal TweenRunner(Runtime runtime) { this.runtime = runtime; }

    internal void Tick() { }

    /// <summary>Kills the tweens owned by a destroyed component.</summary>
    internal void KillOwnedBy(Component owner) { }

    /// <summary>Kills every tween of a target (and the sequences that hold one), without completing.</summary>
    public int KillTarget(object target, bool complete = false) => 0;

    public int ActiveCount => 0;
}
