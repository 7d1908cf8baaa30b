using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// Frame times while a level plays headless: each frame is stepped (update, physics, the script's input) and then
/// drawn whole with Skia on this thread at the screen size, as the frame budget counts them; every frame is drawn,
/// still or not. Scripts are written in pixels of the 1080 x 1920 screen; on another screen their points scale. Prints the medians and slowest frames of update, draw and both, the CPU time and bytes of a frame, the area a window would show, and how heavy the level was:
/// the most live physics bodies, the largest erase cover and the longest skeleton animation seen.
/// </summary>
static class PlayBenchmark
{
    public const double MedianBudgetMs = 4, WorstBudgetMs = 16;
    const float ScriptScreenWidth = 1080;

    public static int Run(Runtime rt, HeadlessHost host, AutomationScript? script, int frames, double frameTime, TextWriter output, TextWriter errors)
    {
        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        if (surface == null)
        {
            errors.WriteLine($"wily: no {w}x{h} surface to draw on");
            return 1;
        }
        // The level's first frame, which rasterises its pictures, belongs to its load.
        FrameRenderer.Render(rt, surface.Canvas, w, h);
        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        var total = new List<double>(frames);
        int bodies = 0, changed = 0;
        bool won = false;
        rt.Events.Listen((type, _) => won |= type == "level_won");
        long cover = 0;
        var clips = new Dictionary<string, float>();
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var costs = new FrameCosts();
        // Bytes made on this thread: what the collector has to take up while the level plays.
        long updateBytes = 0, drawBytes = 0, countingBytes = 0, heaviestBytes = -1;
        int heaviestFrame = 0;
        var collectedAt = new List<int>();
        IEnumerator<ScriptCommand>? steps = script == null ? null : new ScriptPlayer(rt, script, frameTime, _ => { }) { PixelScale = w / ScriptScreenWidth }.Frames().GetEnumerator();
        try
        {
            for (int i = 0; i < frames && !rt.QuitRequested; i++)
            {
                long bs = GC.GetAllocatedBytesForCurrentThread();
                if (steps != null && !steps.MoveNext()) { steps.Dispose(); steps = null; }
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                countingBytes += b0 - bs;
                costs.BeginFrame();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                FrameRenderer.Render(rt, surface.Canvas, w, h);
                surface.Canvas.Flush();
                long t2 = Stopwatch.GetTimestamp();
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                costs.EndFrame();
                updateBytes += b1 - b0;
                drawBytes += b2 - b1;
                if (GC.CollectionCount(0) - collections[0] > collectedAt.Count) collectedAt.Add(i);
                if (b2 - b0 > heaviestBytes) (heaviestBytes, heaviestFrame) = (b2 - b0, i);
                update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                total.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
                if (rt.FrameChanged) changed++;
                // Counted now and then: the counting makes garbage, and the collections it brings would be timed.
                if (i % 30 != 0) continue;
                long b3 = GC.GetAllocatedBytesForCurrentThread();
                bodies = Math.Max(bodies, rt.Scenes.FindAll<Rigidbody2D>().Count());
                cover = Math.Max(cover, rt.Scenes.FindAll<PaintableImage>().Sum(p => (long)p.Texture.Width * p.Texture.Height));
                foreach (var s in rt.Scenes.FindAll<ISkeletonComponent>())
                    if (s.Asset is { } a && !clips.ContainsKey(a.Path))
                        clips[a.Path] = a.Clips.Values.Select(c => c.Duration).DefaultIfEmpty(0).Max();
                countingBytes += GC.GetAllocatedBytesForCurrentThread() - b3;
            }
        }
        catch (ScriptException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        finally { steps?.Dispose(); }
        // Taken before the figures below are worked out: their sorting makes garbage of its own.
        int[] collected = [GC.CollectionCount(0) - collections[0], GC.CollectionCount(1) - collections[1], GC.CollectionCount(2) - collections[2]];
        if (total.Count == 0)
        {
            errors.WriteLine("wily: no frame was run");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;
        string Stats(string name, List<double> v) => string.Format(c, "{0} median {1:F2} p95 {2:F2} p99 {3:F2} worst {4:F2} ms",
            name, FrameSpans.Quantile(v, 0.5), FrameSpans.Quantile(v, 0.95), FrameSpans.Quantile(v, 0.99), v.Max());
        double median = FrameSpans.Quantile(total, 0.5), worst = total.Max();
        var longest = clips.Count == 0 ? "none" : string.Join(", ", clips.OrderByDescending(k => k.Value).Take(2).Select(k => string.Format(c, "{0} {1:F2} s", k.Key, k.Value)));
        output.WriteLine($"play benchmark {w}x{h}: {total.Count} frames ({changed} changed, level {(won ? "won" : "not won")}), {Stats("update", update)}; {Stats("draw", draw)}; {Stats("frame", total)}");
        var slowest = Enumerable.Range(0, total.Count).OrderByDescending(i => total[i]).Take(3)
            .Select(i => string.Format(c, "#{0} {1:F1}+{2:F1}", i, update[i], draw[i]));
        output.WriteLine($"  slowest frames (update+draw ms): {string.Join(", ", slowest)}");
        output.WriteLine($"  garbage collections during the run (gen 0/1/2): {collected[0]}/{collected[1]}/{collected[2]}{(collectedAt.Count > 0 ? $", in frames #{string.Join(", #", collectedAt)}" : "")}");
        output.WriteLine(string.Format(c, "  allocated per frame: update {0:F0} B, draw {1:F0} B (the benchmark's own script and counting: {2:F0} B); most in one frame: #{3} {4} B",
            (double)updateBytes / total.Count, (double)drawBytes / total.Count, (double)countingBytes / total.Count, heaviestFrame, heaviestBytes));
        // Every frame is drawn whole here; the ones the game reports changed are what a window would have to show.
        output.WriteLine(string.Format(c, "  {0}; damaged a frame: {1:F0} px (whole {2} px frames on the {3} changed)",
            costs.Summary(), (double)changed * w * h / total.Count, w * h, changed));
        output.WriteLine($"  heaviest: {bodies} physics bodies, erase cover {cover} texels, longest skeleton clips: {longest}");
        output.WriteLine(string.Format(c, "  budget (median under {0} ms, worst under {1} ms): {2}", MedianBudgetMs, WorstBudgetMs,
            median < MedianBudgetMs && worst < WorstBudgetMs ? "within" : "OVER" + (median >= MedianBudgetMs ? " (median)" : "") + (worst >= WorstBudgetMs ? $" (worst; {total.Count(t => t >= WorstBudgetMs)} frames)" : "")));
        return 0;
    }
}
