using System.Globalization;

namespace Wily.Desktop;

/// <summary>
/// What each benchmark frame cost besides its wall time: the process's CPU time (every thread: the game, the
/// band comparison, the mixer, the collector), the bytes the game thread allocated, and the collections over the
/// whole run. Measuring makes no garbage of its own.
/// </summary>
sealed class FrameCosts
{
    readonly List<double> cpu = new(4096);
    readonly List<long> bytes = new(4096);
    readonly int[] collections = new int[3];
    TimeSpan cpuAtStart;
    long bytesAtStart;

    public FrameCosts()
    {
        for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g);
    }

    public void BeginFrame()
    {
        cpuAtStart = Environment.CpuUsage.TotalTime;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart);
        cpu.Add((Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds);
    }

    /// <summary>Collections since this was made, gen 0/1/2; read before the figures are worked out, which allocate.</summary>
    public string Collections()
    {
        var since = new int[collections.Length];
        for (int g = 0; g < collections.Length; g++) since[g] = GC.CollectionCount(g) - collections[g];
        return string.Join("/", since);
    }

    /// <summary>CPU median, p99 and worst, then the bytes of a median and an average frame and the most in one.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        if (cpu.Count == 0) return "no frames";
        var b = bytes.ConvertAll(v => (double)v);
        return string.Format(c, "cpu median {0:F2} p99 {1:F2} worst {2:F2} ms; allocated a frame: median {3:F0} B, average {4:F0} B, most {5} B",
            FrameSpans.Quantile(cpu, 0.5), FrameSpans.Quantile(cpu, 0.99), cpu.Max(),
            FrameSpans.Quantile(b, 0.5), bytes.Average(), bytes.Max());
    }
}
