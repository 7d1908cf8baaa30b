namespace Wily.Engine;

/// <summary>A colour channel of a paintable texture, as its counters report it.</summary>
public enum PaintChannel { Red = 0, Green = 1, Blue = 2, Alpha = 3 }

/// <summary>
/// The pixels of an erasable cover: the starting picture (unpremultiplied RGBA) and, per texel, how much of it has
/// been rubbed away (0 intact, 255 gone). A pixel counts as set in Alpha while its remaining alpha is above one
/// half, and in Red, Green or Blue while that channel is above one half and some of the pixel is left. The counts
/// are kept up to date by every brush segment, undo and reset from the texels they change, so reading them costs
/// nothing and no operation scans texels it did not touch (a reset and <see cref="Recount"/> are the exceptions).
/// </summary>
public sealed class PaintTexture
{
    public const int TileSize = 32;

    readonly byte[] source;   // RGBA, unpremultiplied
    readonly byte[] erased;
    readonly long[] counts = new long[4];
    readonly long[] startCounts = new long[4];
    readonly int tilesX, tilesY;
    readonly List<StrokeRecord> history = new();
    StrokeRecord? stroke;
    int dirtyX0 = int.MaxValue, dirtyY0 = int.MaxValue, dirtyX1 = -1, dirtyY1 = -1;

    sealed class StrokeRecord
    {
        public long Id;
        public readonly Dictionary<int, byte[]> Tiles = new();
    }

    /// <param name="rgba">Width × height × 4 bytes, unpremultiplied, rows top to bottom.</param>
    public PaintTexture(int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a paintable texture needs at least one texel");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        source = rgba;
        erased = new byte[width * height];
        tilesX = (width + TileSize - 1) / TileSize;
        tilesY = (height + TileSize - 1) / TileSize;
        var full = Recount();
        Array.Copy(full, counts, 4);
        Array.Copy(full, startCounts, 4);
    }

    public int Width { get; }
    public int Height { get; }
    public long TotalPixels => (long)Width * Height;
    public long GetCount(PaintChannel channel) => counts[(int)channel];

    /// <summary>Whether a finished stroke can be undone.</summary>
    public bool CanUndo => history.Count > 0;
    /// <summary>Whether any texel differs from the starting picture (some rubbing since the last reset).</summary>
    public bool IsTouched { get; private set; }

    /// <summary>Whether texels changed that <see cref="TakeDirty"/> has not yet handed out.</summary>
    public bool IsDirty => dirtyX1 >= dirtyX0 && dirtyY1 >= dirtyY0;
    /// <summary>The id of the newest undoable stroke, 0 when there is none.</summary>
    public long LastStrokeId => history.Count > 0 ? history[^1].Id : 0;

    /// <summary>How much of texel (x, y) is rubbed away, 0 to 255.</summary>
    public byte ErasedAt(int x, int y) => erased[y * Width + x];
    /// <summary>Unpremultiplied RGBA of the starting picture at (x, y).</summary>
    public ReadOnlySpan<byte> SourceAt(int x, int y) => source.AsSpan((y * Width + x) * 4, 4);

    int Bits(int i)
    {
        int s = i * 4;
        int a = source[s + 3] * (255 - erased[i]) / 255;
        if (a <= 0) return 0;
        int bits = a > 127 ? 8 : 0;
        if (source[s] > 127) bits |= 1;
        if (source[s + 1] > 127) bits |= 2;
        if (source[s + 2] > 127) bits |= 4;
        return bits;
    }

    void Apply(int before, int after)
    {
        int changed = before ^ after;
        for (int c = 0; c < 4; c++)
            if ((changed & (1 << c)) != 0) counts[c] += (after & (1 << c)) != 0 ? 1 : -1;
    }

    /// <summary>Every channel's count from a scan of every texel (what the kept counts must always equal).</summary>
    public long[] Recount()
    {
        var r = new long[4];
        for (int i = 0; i < erased.Length; i++)
        {
            int b = Bits(i);
            if ((b & 1) != 0) r[0]++;
            if ((b & 2) != 0) r[1]++;
            if ((b & 4) != 0) r[2]++;
            if ((b & 8) != 0) r[3]++;
        }
        return r;
    }

    /// <summary>Starts a stroke: what the following segments change is undone together.</summary>
    public void BeginStroke(long id)
    {
        EndStroke();
        stroke = new StrokeRecord { Id = id };
    }

    /// <summary>Ends the stroke; one that changed nothing leaves no undo step.</summary>
    public void EndStroke()
    {
        if (stroke != null && stroke.Tiles.Count > 0) history.Add(stroke);
        stroke = null;
    }

    /// <summary>
    /// Rubs along the segment from <paramref name="a"/> to <paramref name="b"/> (texel coordinates, x right, y down)
    /// with a round brush of <paramref name="radius"/> texels whose inner <paramref name="hardness"/> share of the
    /// radius erases fully and whose rim fades out. Every texel within the radius of the segment is reached, so a
    /// fast stroke leaves no gaps. Returns whether anything changed. Cost: the texels of the segment's bounds.
    /// </summary>
    public bool EraseSegment(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float radius, float hardness = 1f)
    {
        if (radius <= 0) return false;
        hardness = Math.Clamp(hardness, 0f, 1f);
        float inner = radius * hardness;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius));
        if (x0 > x1 || y0 > y1) return false;
        var d = b - a;
        float len2 = d.LengthSquared();
        float r2 = radius * radius, inner2 = inner * inner, rim = radius - inner;
        bool any = false;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float t = len2 > 0 ? Math.Clamp(((px - a.X) * d.X + (py - a.Y) * d.Y) / len2, 0f, 1f) : 0f;
                float dx = px - (a.X + t * d.X), dy = py - (a.Y + t * d.Y);
                float dist2 = dx * dx + dy * dy;
                if (dist2 >= r2) continue;
                int i = row + x;
                if (source[i * 4 + 3] == 0) continue; // nothing there to rub away
                int level = dist2 <= inner2 ? 255 : (int)(255 * (radius - MathF.Sqrt(dist2)) / rim);
                if (level <= erased[i]) continue;
                SaveTile(x / TileSize, y / TileSize);
                int before = Bits(i);
                erased[i] = (byte)level;
                Apply(before, Bits(i));
                any = true;
            }
        }
        if (any)
        {
            IsTouched = true;
            MarkDirty(x0, y0, x1, y1);
        }
        return any;
    }

    void SaveTile(int tx, int ty)
    {
        if (stroke == null) return;
        int key = ty * tilesX + tx;
        if (stroke.Tiles.ContainsKey(key)) return;
        var copy = new byte[TileSize * TileSize];
        int w = Math.Min(TileSize, Width - tx * TileSize), h = Math.Min(TileSize, Height - ty * TileSize);
        for (int r = 0; r < h; r++)
            Array.Copy(erased, (ty * TileSize + r) * Width + tx * TileSize, copy, r * TileSize, w);
        stroke.Tiles[key] = copy;
    }

    /// <summary>Puts back what the newest finished stroke rubbed away. False when there is nothing to undo.</summary>
    public bool Undo()
    {
        EndStroke();
        if (history.Count == 0) return false;
        var last = history[^1];
        history.RemoveAt(history.Count - 1);
        foreach (var (key, saved) in last.Tiles)
        {
            int tx = key % tilesX, ty = key / tilesX;
            int w = Math.Min(TileSize, Width - tx * TileSize), h = Math.Min(TileSize, Height - ty * TileSize);
            for (int r = 0; r < h; r++)
            {
                int row = (ty * TileSize + r) * Width + tx * TileSize;
                for (int c = 0; c < w; c++)
                {
                    int i = row + c;
                    byte old = saved[r * TileSize + c];
                    if (old == erased[i]) continue;
                    int before = Bits(i);
                    erased[i] = old;
                    Apply(before, Bits(i));
                }
            }
            MarkDirty(tx * TileSize, ty * TileSize, tx * TileSize + w - 1, ty * TileSize + h - 1);
        }
        if (history.Count == 0) IsTouched = AnyErased();
        return true;
    }

    bool AnyErased()
    {
        foreach (var e in erased) if (e != 0) return true;
        return false;
    }

    /// <summary>Back to the starting picture; the undo history is forgotten.</summary>
    public void Reset()
    {
        stroke = null;
        history.Clear();
        if (IsTouched) Array.Clear(erased);
        Array.Copy(startCounts, counts, 4);
        IsTouched = false;
        MarkDirty(0, 0, Width - 1, Height - 1);
    }

    void MarkDirty(int x0, int y0, int x1, int y1)
    {
        dirtyX0 = Math.Min(dirtyX0, x0); dirtyY0 = Math.Min(dirtyY0, y0);
        dirtyX1 = Math.Max(dirtyX1, x1); dirtyY1 = Math.Max(dirtyY1, y1);
    }

    /// <summary>
    /// The texels changed since the last call (inclusive bounds), then forgotten; false when nothing changed.
    /// The drawing side redraws only those.
    /// </summary>
    public bool TakeDirty(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = dirtyX0; y0 = dirtyY0; x1 = dirtyX1; y1 = dirtyY1;
        bool any = x1 >= x0 && y1 >= y0;
        dirtyX0 = dirtyY0 = int.MaxValue;
        dirtyX1 = dirtyY1 = -1;
        return any;
    }

    /// <summary>How much is rubbed away at a fractional texel position (bilinear), 0 to 255.</summary>
    internal int SampleErased(float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        int ax = Math.Clamp(ix, 0, Width - 1), bx = Math.Clamp(ix + 1, 0, Width - 1);
        int ay = Math.Clamp(iy, 0, Height - 1), by = Math.Clamp(iy + 1, 0, Height - 1);
        float top = erased[ay * Width + ax] * (1 - fx) + erased[ay * Width + bx] * fx;
        float bottom = erased[by * Width + ax] * (1 - fx) + erased[by * Width + bx] * fx;
        return (int)(top * (1 - fy) + bottom * fy + 0.5f);
    }
}
