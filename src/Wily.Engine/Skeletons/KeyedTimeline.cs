namespace Wily.Engine;

/// <summary>
/// Keys of one or more float channels (a rotation has one, a translation or scale two, a colour four), each key
/// with the curve that leads to the next one. Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class KeyedTimeline
{
    internal KeyedTimeline(int channels, float[] times, float[] values, CurveKind[] curves, float[] controls)
    {
        Channels = channels; Times = times; Values = values; Curves = curves; Controls = controls;
    }

    public int Channels { get; }
    public float[] Times { get; }
    /// <summary>Channels × keys, key by key.</summary>
    public float[] Values { get; }
    public CurveKind[] Curves { get; }
    /// <summary>Four Bézier control values (x1, y1, x2, y2) per key; unused for the other kinds.</summary>
    public float[] Controls { get; }

    /// <summary>Writes the channels at <paramref name="time"/> into <paramref name="result"/>.</summary>
    public void Evaluate(float time, Span<float> result)
    {
        var times = Times;
        int n = Channels;
        if (time <= times[0] || times.Length == 1) { Values.AsSpan(0, n).CopyTo(result); return; }
        int last = times.Length - 1;
        if (time >= times[last]) { Values.AsSpan(last * n, n).CopyTo(result); return; }
        int i = KeyBefore(times, time);
        float f = Fraction(i, (time - times[i]) / (times[i + 1] - times[i]));
        int a = i * n, b = a + n;
        for (int c = 0; c < n; c++) result[c] = Values[a + c] + (Values[b + c] - Values[a + c]) * f;
    }

    /// <summary>The share of the way from key <paramref name="i"/> to the next, at <paramref name="s"/> of its time.</summary>
    internal float Fraction(int i, float s) => Curves[i] switch
    {
        CurveKind.Stepped => 0f,
        CurveKind.Bezier => Bezier(Controls[i * 4], Controls[i * 4 + 1], Controls[i * 4 + 2], Controls[i * 4 + 3], s),
        _ => s,
    };

    /// <summary>The last key at or before <paramref name="time"/> (times ascending, time inside the range).</summary>
    internal static int KeyBefore(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// y at x = <paramref name="s"/> on the Bézier (0,0) (x1,y1) (x2,y2) (1,1). The x control values lie in 0..1, so
    /// x grows with the curve parameter and one parameter fits; the y values may leave 0..1 (anticipation, overshoot).
    /// </summary>
    public static float Bezier(float x1, float y1, float x2, float y2, float s)
    {
        if (s <= 0) return 0;
        if (s >= 1) return 1;
        float u = s;
        for (int k = 0; k < 8; k++)
        {
            float x = Cubic(x1, x2, u) - s;
            if (MathF.Abs(x) < 1e-6f) return Cubic(y1, y2, u);
            float dx = CubicSlope(x1, x2, u);
            if (MathF.Abs(dx) < 1e-6f) break;
            u -= x / dx;
            if (u < 0 || u > 1) break;
        }
        // Newton left the segment or stalled at a flat spot: bisect, which always converges on a growing x.
        float lo = 0, hi = 1;
        u = s;
        for (int k = 0; k < 40; k++)
        {
            u = (lo + hi) / 2;
            if (Cubic(x1, x2, u) < s) lo = u; else hi = u;
        }
        return Cubic(y1, y2, u);
    }

    static float Cubic(float p1, float p2, float u)
    {
        float v = 1 - u;
        return 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u;
    }

    static float CubicSlope(float p1, float p2, float u)
    {
        float v = 1 - u;
        return 3 * v * v * p1 + 6 * v * u * (p2 - p1) + 3 * u * u * (1 - p2);
    }
}
