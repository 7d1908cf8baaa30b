namespace Wily.Desktop;

/// <summary>A rectangle of frame pixels: left and top inclusive, width and height at least 1.</summary>
readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Bottom => Y + Height;
    public int Right => X + Width;
    public long Area => (long)Width * Height;
}

/// <summary>
/// Where a new frame differs from the one on screen, as a few rectangles that cover every changed pixel, so only
/// those go to the window. Rows are compared whole first (most rows of a partly moving screen are equal), and a
/// changed row contributes only the span between its first and last changed pixel.
/// </summary>
static class FrameDamage
{
    /// <summary>Rows gathered into one rectangle before bands are merged.</summary>
    public const int BandHeight = 32;
    /// <summary>Two touching bands become one rectangle while that uploads at most this much more than both.</summary>
    const double MergeSlack = 1.25;
    const int Chunk = 64;

    /// <summary>
    /// Fills <paramref name="rects"/> with the changed parts of <paramref name="now"/> against
    /// <paramref name="before"/>, two frames of <paramref name="width"/> x <paramref name="height"/> pixels whose
    /// rows start every <paramref name="stride"/> pixels. Empty when they are equal. Returns the pixels covered.
    /// </summary>
    public static long Find(ReadOnlySpan<uint> now, ReadOnlySpan<uint> before, int width, int height, int stride, List<PixelRect> rects)
    {
        rects.Clear();
        if ((long)stride * (height - 1) + width > Math.Min(now.Length, before.Length)) throw new ArgumentException("the frames are smaller than their size");
        int bands = (height + BandHeight - 1) / BandHeight;
        var spans = new (int Left, int Right)[bands];
        for (int i = 0; i < bands; i++) spans[i] = Band(now, before, width, height, stride, i);
        return Merge(spans, height, rects);
    }

    /// <summary>
    /// The same as <see cref="Find(ReadOnlySpan{uint}, ReadOnlySpan{uint}, int, int, int, List{PixelRect})"/> for
    /// two frames in native memory, with the bands compared on several cores (a full-size frame is 8 MB a side).
    /// </summary>
    public static unsafe long Find(uint* now, uint* before, int width, int height, int stride, List<PixelRect> rects)
    {
        rects.Clear();
        int bands = (height + BandHeight - 1) / BandHeight;
        var spans = new (int Left, int Right)[bands];
        long length = (long)stride * (height - 1) + width;
        if (length > int.MaxValue) throw new ArgumentException("the frames are too large");
        int parts = Math.Clamp(Environment.ProcessorCount, 1, Math.Min(8, bands));
        Parallel.For(0, parts, part =>
        {
            var a = new ReadOnlySpan<uint>(now, (int)length);
            var b = new ReadOnlySpan<uint>(before, (int)length);
            for (int i = part; i < bands; i += parts) spans[i] = Band(a, b, width, height, stride, i);
        });
        return Merge(spans, height, rects);
    }

    /// <summary>The first and last changed column of band <paramref name="band"/>; Right is -1 when it is unchanged.</summary>
    static (int Left, int Right) Band(ReadOnlySpan<uint> now, ReadOnlySpan<uint> before, int width, int height, int stride, int band)
    {
        int top = band * BandHeight, bottom = Math.Min(height, top + BandHeight), left = int.MaxValue, right = -1;
        for (int y = top; y < bottom; y++)
        {
            var a = now.Slice(y * stride, width);
            var b = before.Slice(y * stride, width);
            int first = a.CommonPrefixLength(b);
            if (first == width) continue;
            if (first < left) left = first;
            if (right < width - 1) right = Math.Max(right, LastDifference(a, b, Math.Max(first, right + 1)));
        }
        return (left, right);
    }

    /// <summary>Turns the changed bands into rectangles, merging touching bands while that wastes little.</summary>
    static long Merge((int Left, int Right)[] spans, int height, List<PixelRect> rects)
    {
        for (int i = 0; i < spans.Length; i++)
        {
            var (left, right) = spans[i];
            if (right < 0) continue;
            int top = i * BandHeight, bottom = Math.Min(height, top + BandHeight);
            var band = new PixelRect(left, top, right - left + 1, bottom - top);
            if (rects.Count > 0 && rects[^1] is var last && last.Bottom == top)
            {
                int l = Math.Min(last.X, band.X), r = Math.Max(last.Right, band.Right);
                var union = new PixelRect(l, last.Y, r - l, bottom - last.Y);
                if (union.Area <= (last.Area + band.Area) * MergeSlack)
                {
                    rects[^1] = union;
                    continue;
                }
            }
            rects.Add(band);
        }
        long area = 0;
        foreach (var r in rects) area += r.Area;
        return area;
    }

    /// <summary>The last index at or after <paramref name="from"/> where the rows differ, or from - 1 if none does.</summary>
    static int LastDifference(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, int from)
    {
        for (int end = a.Length; end > from; end -= Chunk)
        {
            int start = Math.Max(from, end - Chunk);
            if (a[start..end].SequenceEqual(b[start..end])) continue;
            for (int i = end - 1; ; i--)
                if (a[i] != b[i]) return i;
        }
        return from - 1;
    }
}
