namespace Wily.Engine;

/// <summary>
/// A running routine, owned by the component that started it. It dies when that component is destroyed or its
/// node leaves the active hierarchy; disabling the component alone does not stop it.
/// </summary>
public sealed class Routine
{
    readonly IEnumerator<Wait> body;
    internal readonly Component Host;
    Wait? current;
    double waitUntil;
    int yieldFrame;
    Routine? child;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Component host, IEnumerable<Wait> routine)
    {
        Host = host;
        body = routine.GetEnumerator();
    }

    internal void Stop() { IsRunning = false; child?.Stop(); }

    /// <summary>Runs the body up to its next wait. Returns false when it has finished.</summary>
    internal void Advance(Clock clock)
    {
        while (IsRunning)
        {
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e) { Log.Exception(e); more = false; }
            if (!more) { IsRunning = false; return; }
            current = body.Current ?? Wait.NextFrame;
            yieldFrame = clock.frameCount;
            switch (current.Kind)
            {
                case WaitKind.Seconds: waitUntil = clock.timeAsDouble + current.Seconds; return;
                case WaitKind.RealSeconds: waitUntil = clock.unscaledTimeAsDouble + current.Seconds; return;
                case WaitKind.Routine:
                    child = current.Other ?? Host.StartRoutine(current.Nested!);
                    if (child.IsRunning) return;
                    continue;
                default: return;
            }
        }
    }

    /// <summary>It looks at every frame (waits for the next one or for a condition), so every frame may change something.</summary>
    internal bool PollsEveryFrame => IsRunning && (current == null || current.Kind is WaitKind.NextFrame or WaitKind.Until);

    /// <summary>Wall seconds until a timed wait is over; infinity for any other wait (or game time standing still).</summary>
    internal double WallSecondsToWake(Clock clock)
    {
        if (!IsRunning || current == null) return double.PositiveInfinity;
        return current.Kind switch
        {
            WaitKind.Seconds => clock.timeScale > 0 ? Math.Max(0, waitUntil - clock.timeAsDouble) / clock.timeScale : double.PositiveInfinity,
            WaitKind.RealSeconds => Math.Max(0, waitUntil - clock.unscaledTimeAsDouble),
            _ => double.PositiveInfinity,
        };
    }

    /// <summary>Resumes the routine when its wait is over (once per frame at most). Returns whether it resumed.</summary>
    internal bool Tick(Clock clock)
    {
        if (!IsRunning || current == null || clock.frameCount <= yieldFrame) return false;
        bool ready = current.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.timeAsDouble + 1e-9 >= waitUntil,
            WaitKind.RealSeconds => clock.unscaledTimeAsDouble + 1e-9 >= waitUntil,
            WaitKind.Until => SafeCheck(current.Condition!),
            WaitKind.Routine => child == null || !child.IsRunning,
            _ => true,
        };
        if (ready) Advance(clock);
        return ready;
    }

    static bool SafeCheck(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) { Log.Exception(e); return true; }
    }
}
