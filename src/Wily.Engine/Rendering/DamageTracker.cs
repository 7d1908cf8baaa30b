using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// What changed on screen since the last frame, told by the scene itself: every drawn piece (a renderer, a canvas
/// graphic) is keyed each frame by what it draws (its own <c>DrawKey</c>), where (its pixel matrix, clip and rect)
/// and how (alpha, grey); a piece whose key changed, that appeared, went away or moved in the drawing order damages
/// its old and its new pixels. Its pixels are what Skia says it drew (the bounds of its recorded draws), so no piece
/// has to know its own extent. The damage is a few rectangles of the frame, merged while little is drawn twice.
/// </summary>
public sealed class DamageTracker : IDisposable
{
    /// <summary>Pixels added round a piece's bounds: anti-aliasing and whole-pixel snapping reach a little beyond them.</summary>
    const int Pad = 2;
    /// <summary>More rectangles than this are merged further; beyond <see cref="MaxRaw"/> the damage is one rectangle.</summary>
    const int MaxRects = 6, MaxRaw = 96;
    /// <summary>Two rectangles are merged while their union draws at most this much more than both do.</summary>
    const double MergeSlack = 1.3;

    struct Entry
    {
        public int Key, Ordinal, Frame;
        public SKRectI Bounds;
    }

    readonly Dictionary<Component, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<SKRectI> raw = new(), rects = new();
    readonly SKPictureRecorder recorder = new();
    int frame, ordinal, maxOrdinal, width, height, sceneKey;
    bool whole = true;
    // The piece between Begin and End.
    Component? current;
    SKCanvas? measuring;
    int currentKey, extraKey;
    bool found;
    Entry before;

    /// <summary>The damaged rectangles of the last frame, in pixels of its surface; empty when nothing changed.</summary>
    public IReadOnlyList<SKRectI> Rects => rects;

    /// <summary>The pixels the last frame's rectangles cover (what is drawn and shown).</summary>
    public long Area { get; private set; }

    /// <summary>Whether the last frame was damaged whole (the first one, a new size or background, <see cref="Invalidate"/>).</summary>
    public bool IsWhole { get; private set; }

    /// <summary>The next frame is damaged whole: what is on screen is no longer known (a new window buffer).</summary>
    public void Invalidate() => whole = true;

    internal void BeginFrame(int surfaceWidth, int surfaceHeight, Color background)
    {
        frame++;
        ordinal = 0;
        maxOrdinal = -1;
        raw.Clear();
        int key = background.GetHashCode();
        if (surfaceWidth != width || surfaceHeight != height || key != sceneKey) whole = true;
        width = surfaceWidth;
        height = surfaceHeight;
        sceneKey = key;
    }

    /// <summary>
    /// A piece is about to draw on <paramref name="canvas"/> as it is set up now; <paramref name="extra"/> keys what the
    /// caller adds (alpha, rect, grey). Returns the canvas to draw it on: a recorder of its own when it changed.
    /// </summary>
    internal SKCanvas Begin(Component piece, SKCanvas canvas, int extra)
    {
        if (measuring != null) throw new InvalidOperationException("a drawn piece began inside another");
        current = piece;
        extraKey = Combine(extra, canvas.TotalMatrix, canvas.DeviceClipBounds);
        currentKey = HashCode.Combine(KeyOf(piece), extraKey);
        found = entries.TryGetValue(piece, out before);
        bool reordered = found && before.Ordinal < maxOrdinal;
        if (found) maxOrdinal = Math.Max(maxOrdinal, before.Ordinal);
        if (found && !reordered && before.Key == currentKey) return canvas;
        measuring = recorder.BeginRecording(new SKRect(0, 0, width, height), true);
        measuring.SetMatrix(canvas.TotalMatrix);
        return measuring;
    }

    /// <summary>The piece begun last has drawn; <paramref name="canvas"/> is the one given to Begin.</summary>
    internal void End(SKCanvas canvas)
    {
        var piece = current!;
        current = null;
        var entry = new Entry { Ordinal = ordinal++, Frame = frame, Bounds = before.Bounds };
        if (!found) entry.Bounds = SKRectI.Empty;
        if (measuring != null)
        {
            measuring = null;
            using var picture = recorder.EndRecording();
            var drawn = picture.CullRect;
            drawn.Intersect(canvas.DeviceClipBounds);
            int saved = canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawPicture(picture);
            canvas.RestoreToCount(saved);
            if (found) Damage(before.Bounds);
            entry.Bounds = Snap(drawn);
            Damage(entry.Bounds);
        }
        // Drawing can change what a piece draws next time at the same key (a picture rasterised once its size
        // settles): the key after the draw is the one kept, and a change across the draw damages the piece too.
        entry.Key = HashCode.Combine(KeyOf(piece), extraKey);
        if (entry.Key != currentKey) Damage(entry.Bounds);
        entries[piece] = entry;
    }

    /// <summary>Pieces not drawn this frame damage where they were; the rectangles are merged.</summary>
    internal void EndFrame()
    {
        foreach (var (piece, entry) in entries)
        {
            if (entry.Frame == frame) continue;
            Damage(entry.Bounds);
            entries.Remove(piece);
        }
        rects.Clear();
        IsWhole = whole;
        if (whole || raw.Count > MaxRaw) rects.Add(new SKRectI(0, 0, width, height));
        else Merge();
        whole = false;
        long area = 0;
        foreach (var r in rects) area += (long)r.Width * r.Height;
        Area = area;
    }

    static int KeyOf(Component piece) => piece switch
    {
        Renderer r => r.DrawKey(),
        Graphic g => g.DrawKey(),
        _ => RuntimeHelpers.GetHashCode(piece),
    };

    static int Combine(int extra, SKMatrix m, SKRectI clip)
    {
        var h = new HashCode();
        h.Add(extra);
        h.Add(m.ScaleX); h.Add(m.SkewX); h.Add(m.TransX);
        h.Add(m.SkewY); h.Add(m.ScaleY); h.Add(m.TransY);
        h.Add(clip);
        return h.ToHashCode();
    }

    SKRectI Snap(SKRect r)
    {
        if (r.IsEmpty || float.IsNaN(r.Left) || float.IsNaN(r.Top)) return SKRectI.Empty;
        var i = new SKRectI((int)MathF.Floor(Math.Max(r.Left, -1)) - Pad, (int)MathF.Floor(Math.Max(r.Top, -1)) - Pad,
            (int)MathF.Ceiling(Math.Min(r.Right, width + 1)) + Pad, (int)MathF.Ceiling(Math.Min(r.Bottom, height + 1)) + Pad);
        i.Intersect(new SKRectI(0, 0, width, height));
        return i.IsEmpty ? SKRectI.Empty : i;
    }

    void Damage(SKRectI r)
    {
        if (!r.IsEmpty) raw.Add(r);
    }

    /// <summary>Joins overlapping rectangles and those whose union wastes little, then the cheapest pairs down to a few.</summary>
    void Merge()
    {
        rects.AddRange(raw);
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < rects.Count && !joined; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i]; var b = rects[j];
                    var u = SKRectI.Union(a, b);
                    if (!a.IntersectsWith(b) && AreaOf(u) > (AreaOf(a) + AreaOf(b)) * MergeSlack) continue;
                    rects[i] = u;
                    rects.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        while (rects.Count > MaxRects)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    long waste = AreaOf(SKRectI.Union(rects[i], rects[j])) - AreaOf(rects[i]) - AreaOf(rects[j]);
                    if (waste < best) { best = waste; bi = i; bj = j; }
                }
            rects[bi] = SKRectI.Union(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
        }
    }

    static long AreaOf(SKRectI r) => (long)r.Width * r.Height;

    public void Dispose() => recorder.Dispose();
}
