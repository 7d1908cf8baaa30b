namespace Wily.Engine;

/// <summary>
/// Holds back a log line repeated within a minute of its last writing, and counts it: the next time the line is
/// written it says how many were held back. A failure met every frame then costs one line a minute, not a flood.
/// Thread-safe.
/// </summary>
public sealed class LogThrottle
{
    public const double WindowSeconds = 60;
    /// <summary>Distinct lines remembered at once; beyond that the ones written longest ago are forgotten.</summary>
    public const int MaxTracked = 256;

    readonly Func<double> clock;
    readonly Dictionary<(LogLevel, string), (double WrittenAt, int Held)> seen = new();

    /// <param name="clock">Seconds on a clock that never goes back.</param>
    public LogThrottle(Func<double> clock) { this.clock = clock; }

    /// <summary>The line to write now, or null when it is held back.</summary>
    public string? Admit(LogLevel level, string message)
    {
        lock (seen)
        {
            double now = clock();
            var key = (level, message);
            if (seen.TryGetValue(key, out var last) && now - last.WrittenAt < WindowSeconds)
            {
                seen[key] = (last.WrittenAt, last.Held + 1);
                return null;
            }
            if (seen.Count >= MaxTracked && !seen.ContainsKey(key)) Forget(now);
            seen[key] = (now, 0);
            return last.Held > 0 ? $"{message} (repeated {last.Held} more times since it was last written)" : message;
        }
    }

    void Forget(double now)
    {
        foreach (var (key, entry) in seen.ToArray())
            if (now - entry.WrittenAt >= WindowSeconds) seen.Remove(key);
        if (seen.Count >= MaxTracked) seen.Clear();
    }
}
