using System.Diagnostics;
using System.Globalization;

namespace Wily.Desktop;

/// <summary>
/// Per-frame times of the benchmark, split into the host's phases (stepping the game, drawing with Skia, finding
/// the changed parts, showing them), summed up as medians and the slowest frames.
/// </summary>
sealed class FrameSpans
{
    public enum Phase { Step, Draw, Damage, Show }

    readonly List<double>[] phases = Enum.GetValues<Phase>().Select(_ => new List<double>()).ToArray();
    readonly List<double> totals = new();
    readonly double[] current = new double[Enum.GetValues<Phase>().Length];
    long started;

    public int Count => totals.Count;

    /// <summary>The median frame time in ms.</summary>
    public double Median => Quantile(totals, 0.5);

    public void BeginFrame()
    {
        Array.Clear(current);
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="since"/> to a phase of this frame; returns now.</summary>
    public long Add(Phase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        current[(int)phase] += Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        return now;
    }

    public void EndFrame()
    {
        totals.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        for (int i = 0; i < current.Length; i++) phases[i].Add(current[i]);
    }

    /// <summary>The value at fraction <paramref name="q"/> of the sorted values (nearest rank).</summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line: frames, the median (as frames a second), p95, p99 and the slowest, then each phase's median and p99.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        double median = Quantile(totals, 0.5);
        var line = string.Format(c, "{0} frames, median {1:F2} ms ({2:F0} fps), p95 {3:F2} ms, p99 {4:F2} ms, worst {5:F2} ms",
            totals.Count, median, 1000 / median, Quantile(totals, 0.95), Quantile(totals, 0.99), totals.Count > 0 ? totals.Max() : double.NaN);
        var parts = Enum.GetValues<Phase>().Select(p => string.Format(c, "{0} {1:F2}/{2:F2}", p.ToString().ToLowerInvariant(),
            Quantile(phases[(int)p], 0.5), Quantile(phases[(int)p], 0.99)));
        return line + "; median/p99 ms: " + string.Join(", ", parts);
    }
}
