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

    /// <summary>Resumes the routine when its wait is over (once per frame at most).</summary>
    internal void Tick(Clock clock)
    {
        if (!IsRunning || current == null || clock.frameCount <= yieldFrame) return;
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
    }

    static bool SafeCheck(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) { Log.Exception(e); return true; }
    }
}
