using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// How much of the cover is left, in percent of the most cover ever seen, and the goal test. Reads the counts
/// the covers keep (nothing is scanned here), every frame while its node is shown.
/// </summary>
public sealed class EraseCounter : Component
{
    public List<ChannelCounter> counters = new();
    public PaintChannel channel = PaintChannel.Alpha;
    public bool inverse;
    public int decimalPlaces = 1;
    public float currPercent;
    public Action<float>? OnCompletedAction;
    public float cachePercentTotal;
    public float percentPass = 30;

    protected override void Update()
    {
        long total = 0, count = 0;
        foreach (var c in counters)
        {
            if (c == null) continue;
            total += c.TotalPixels;
            count += c.GetCount(channel);
        }
        if (inverse) count = total - count;
        float percent = total == 0 ? 0 : ChannelCounter.ToPercent(count / (double)total, decimalPlaces);
        if (cachePercentTotal < percent) cachePercentTotal = percent;
        // Nothing counted yet: no cover to measure against. A cover rubbed away completely in one frame is 0 % left,
        // which is the goal, not a reason to stop.
        if (cachePercentTotal <= 0) return;
        currPercent = percent / cachePercentTotal * 100f;
        if (percent == cachePercentTotal) return;
        if (currPercent <= percentPass && OnCompletedAction != null) OnCompletedAction(percent);
    }

    /// <summary>Whether <paramref name="value"/> (a raw percentage) is at the goal, against the full cover.</summary>
    public bool IsDone(float value)
    {
        if (cachePercentTotal == value) return false;
        return value / cachePercentTotal * 100f <= percentPass;
    }
}
