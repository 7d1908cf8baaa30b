namespace Wily.Engine;

public enum WaitKind { NextFrame, Seconds, RealSeconds, Until, Routine }

/// <summary>
/// What a routine may wait for: a closed set. A routine is an <c>IEnumerable&lt;Wait&gt;</c>
/// started on a component; each <c>yield return</c> names the next wait.
/// </summary>
public sealed class Wait
{
    public WaitKind Kind { get; }
    public double Seconds { get; }
    public Func<bool>? Condition { get; }
    public IEnumerable<Wait>? Nested { get; }
    public Routine? Other { get; }

    Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IEnumerable<Wait>? nested = null, Routine? other = null)
    {
        Kind = kind; Seconds = seconds; Condition = condition; Nested = nested; Other = other;
    }

    public static readonly Wait NextFrame = new(WaitKind.NextFrame);

    // A wait holds no state of its own, so one per length serves every routine: a routine waiting in a loop makes
    // no garbage. Lengths worked out at run time could be endless, so only the first few hundred are kept.
    const int MaxShared = 512;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(WaitKind, float), Wait> shared = new();

    static Wait Timed(WaitKind kind, float seconds)
    {
        if (shared.TryGetValue((kind, seconds), out var wait)) return wait;
        wait = new Wait(kind, seconds);
        if (shared.Count < MaxShared) shared.TryAdd((kind, seconds), wait);
        return wait;
    }
    /// <summary>Seconds of game time (stops while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => Timed(WaitKind.Seconds, seconds);
    /// <summary>Seconds of unscaled time.</summary>
    public static Wait ForRealSeconds(float seconds) => Timed(WaitKind.RealSeconds, seconds);
    /// <summary>Checked once a frame, after the per-frame hooks.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    /// <summary>Runs another routine on the same host and resumes when it finishes.</summary>
    public static Wait For(IEnumerable<Wait> nested) => new(WaitKind.Routine, nested: nested);
    /// <summary>Resumes when an already running routine finishes.</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, other: other);
}
