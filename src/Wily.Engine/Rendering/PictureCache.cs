using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;

namespace Wily.Engine;

/// <summary>
/// Pictures of one runtime by content path, each parsed once. SVGs are rasterised per on-screen pixel size and the
/// images kept (least recently used go first once <see cref="RasterBudgetBytes"/> is exceeded), because drawing a
/// cached image is several times cheaper than replaying the vector picture. Pictures can be parsed ahead on worker
/// threads (<see cref="Prefetch"/>); a look-up of one still being parsed waits for it, so nothing is ever drawn
/// without a picture it asked for.
/// </summary>
public sealed class PictureCache
{
    /// <summary>Largest side of a rasterised picture; bigger requests are drawn as vectors.</summary>
    public const int MaxRasterSide = 4096;
    public const long RasterBudgetBytes = 128L << 20;

    static readonly ConditionalWeakTable<Runtime, PictureCache> caches = new();

    readonly record struct RasterKey(Picture Picture, int Width, int Height);
    sealed record RasterEntry(RasterKey Key, SKImage Image);

    readonly Runtime runtime;
    readonly object gate = new();
    readonly Dictionary<string, Picture> pictures = new();
    readonly Dictionary<string, Task<Picture>> parsing = new();
    readonly Dictionary<RasterKey, LinkedListNode<RasterEntry>> rasters = new();
    readonly LinkedList<RasterEntry> recent = new();
    long rasterBytes;

    PictureCache(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The cache of <paramref name="runtime"/>, made on first use.</summary>
    public static PictureCache For(Runtime runtime) => caches.GetValue(runtime, static rt => new PictureCache(rt));

    /// <summary>
    /// The picture at <paramref name="contentPath"/>. A missing or broken file logs one error and gives a picture
    /// that draws nothing; this never throws.
    /// </summary>
    public static Picture Get(Runtime runtime, string contentPath) => For(runtime).Load(contentPath);

    /// <summary>
    /// Folder for SVG drawings kept between runs (by a hash of the file's text): a later start reads the recorded
    /// drawing instead of parsing the SVG again. Null (the default) keeps nothing on disk. A host sets it before
    /// the first load.
    /// </summary>
    public string? DiskDirectory { get; set; }

    /// <summary>
    /// A read-only folder of drawings made when the program was built (same layout as <see cref="DiskDirectory"/>),
    /// looked in first: even the very first start parses no SVG it holds.
    /// </summary>
    public string? ShippedDirectory { get; set; }

    /// <summary>How many SVG files were parsed (not read from <see cref="DiskDirectory"/>).</summary>
    public int ParsedCount => parsedCount;
    int parsedCount;

    /// <summary>How many rasterisations this cache has made (each size of each picture counts once while cached).</summary>
    public int RasterCount { get; private set; }
    public int CachedRasterCount => rasters.Count;

    public Picture Load(string contentPath)
    {
        contentPath ??= "";
        Task<Picture>? ahead;
        lock (gate)
        {
            if (pictures.TryGetValue(contentPath, out var known)) return known;
            parsing.TryGetValue(contentPath, out ahead);
        }
        var picture = ahead != null ? ahead.GetAwaiter().GetResult() : Decode(contentPath);
        lock (gate)
        {
            if (pictures.TryGetValue(contentPath, out var raced)) return raced;
            pictures[contentPath] = picture;
            parsing.Remove(contentPath);
        }
        // Reported here, once, on the thread that wants the picture (a worker that parsed it ahead stays quiet).
        if (picture.Error != null) Log.Error($"Picture '{contentPath}' could not be loaded: {picture.Error}. It draws nothing.");
        return picture;
    }

    /// <summary>
    /// Starts parsing these pictures on worker threads, each once; a later <see cref="Load"/> takes the result (or
    /// waits for it). Paths already known or under way are skipped. Returns a task that ends when all are parsed.
    /// </summary>
    public Task Prefetch(IEnumerable<string> contentPaths)
    {
        var started = new List<Task>();
        lock (gate)
        {
            foreach (var path in contentPaths)
            {
                if (pictures.ContainsKey(path)) continue;
                if (!parsing.TryGetValue(path, out var task))
                    parsing[path] = task = Task.Run(() => Decode(path));
                started.Add(task);
            }
        }
        return Task.WhenAll(started);
    }

    /// <summary>
    /// Prefetches every picture a template or scene file uses, nested templates included (read on a worker, so the
    /// caller does not wait for the file either). A file that cannot be read is left to the real load to report.
    /// </summary>
    public Task PrefetchReferenced(string contentPath)
    {
        var content = runtime.Content;
        if (content == null) return Task.CompletedTask;
        return Task.Run(() => Prefetch(ContentReferences.Pictures(content, contentPath)));
    }

    /// <summary>Forgets the picture, so the next look-up reads the file again (its old rasters age out as usual).</summary>
    public void Forget(string contentPath)
    {
        lock (gate)
        {
            pictures.Remove(contentPath);
            parsing.Remove(contentPath);
        }
    }

    /// <summary>How many pictures are being parsed ahead and not yet taken.</summary>
    public int ParsingCount { get { lock (gate) return parsing.Count(p => !p.Value.IsCompleted); } }

    Picture Decode(string path)
    {
        var content = runtime.Content;
        if (content == null) return Broken(path, "no content store is set");
        try
        {
            if (!content.Exists(path)) return Broken(path, "the file does not exist");
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return DecodeSvg(path, content.ReadText(path, ContentStore.MaxPictureBytes));
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return DecodePng(path, content.ReadBytes(path));
            return Broken(path, "only .svg and .png pictures are supported");
        }
        catch (Exception e)
        {
            return Broken(path, e.Message);
        }
    }

    // The SVG library keeps shared state of its own; pictures parsed ahead are parsed one at a time.
    static readonly object svgGate = new();
    static readonly string DiskVersion = "skia-" + typeof(SKPicture).Assembly.GetName().Version;

    Picture DecodeSvg(string path, string text)
    {
        string? name = ShippedDirectory != null || DiskDirectory != null ? Path.Combine(DiskVersion, DiskKey(text) + ".skp") : null;
        string? file = DiskDirectory != null ? Path.Combine(DiskDirectory, name!) : null;
        var kept = (ShippedDirectory != null ? ReadKept(Path.Combine(ShippedDirectory, name!)) : null) ?? (file != null ? ReadKept(file) : null);
        if (kept != null)
            return new Picture(path, ViewBoxSize(text) ?? new Vector2(kept.CullRect.Width, kept.CullRect.Height)) { Payload = kept };
        SKPicture? detached;
        lock (svgGate)
        {
            using var svg = SKSvg.CreateFromSvg(text);
            var recorded = svg.Picture;
            if (recorded == null) return Broken(path, "the SVG has no drawing");
            // Keep only the recorded drawing: the parsed document costs ten times the memory and dies with the SKSvg.
            using var data = recorded.Serialize();
            detached = SKPicture.Deserialize(data);
            if (detached != null && file != null) Keep(file, data);
        }
        Interlocked.Increment(ref parsedCount);
        if (detached == null) return Broken(path, "the SVG drawing could not be detached");
        var cull = detached.CullRect;
        return new Picture(path, ViewBoxSize(text) ?? new Vector2(cull.Width, cull.Height)) { Payload = detached };
    }

    static string DiskKey(string text) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)), 0, 16);

    /// <summary>A kept drawing, or null when there is none or it does not read back (then the SVG is parsed again).</summary>
    static SKPicture? ReadKept(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var picture = SKPicture.Deserialize(RegularFile.ReadAllBytes(file));
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                picture?.Dispose();
                Log.Warning($"kept drawing {file} does not read back; parsing the SVG again");
                return null;
            }
            return picture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Written whole or not at all (a temporary file renamed), so a crash never leaves half a drawing.</summary>
    static void Keep(string file, SKData data)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            using (var stream = File.Create(temp)) data.SaveTo(stream);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot keep a parsed drawing in {file}: {e.Message}"); }
    }

    /// <summary>Design size from the root's view box; the drawing is mapped onto it whatever width and height say.</summary>
    static Vector2? ViewBoxSize(string svg)
    {
        var m = Regex.Match(svg, "<svg\\b[^>]*?\\bviewBox\\s*=\\s*[\"']([^\"']*)[\"']", RegexOptions.IgnoreCase);
        if (!m.Success) return null;
        var parts = m.Groups[1].Value.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
            || w <= 0 || h <= 0) return null;
        return new Vector2(w, h);
    }

    static Picture DecodePng(string path, byte[] bytes)
    {
        var image = SKImage.FromEncodedData(bytes);
        if (image == null) return Broken(path, "the PNG could not be decoded");
        return new Picture(path, new Vector2(image.Width, image.Height)) { Payload = image };
    }

    static Picture Broken(string path, string why) => new(path, Vector2.Zero) { Error = why };

    /// <summary>
    /// A cached raster of the picture at exactly <paramref name="width"/> × <paramref name="height"/> pixels. When
    /// none is cached it is made only if <paramref name="mayRasterise"/>; otherwise null.
    /// </summary>
    internal SKImage? Raster(Picture picture, int width, int height, bool mayRasterise)
    {
        var key = new RasterKey(picture, width, height);
        if (rasters.TryGetValue(key, out var node))
        {
            recent.Remove(node);
            recent.AddFirst(node);
            return node.Value.Image;
        }
        var vector = picture.Vector;
        if (!mayRasterise || vector == null || width < 1 || height < 1 || width > MaxRasterSide || height > MaxRasterSide) return null;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface == null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        var cull = vector.CullRect;
        c.Scale(width / cull.Width, height / cull.Height);
        c.Translate(-cull.Left, -cull.Top);
        c.DrawPicture(vector);
        var image = Opaque(surface.Snapshot());
        RasterCount++;
        node = recent.AddFirst(new RasterEntry(key, image));
        rasters[key] = node;
        rasterBytes += (long)width * height * 4;
        while (rasterBytes > RasterBudgetBytes && recent.Count > 1) Evict(recent.Last!);
        return image;
    }

    /// <summary>
    /// The raster marked opaque when every pixel is (a background, a panel): Skia then copies it into the frame
    /// instead of blending it (a full-screen background drawn every frame costs about a fifth less).
    /// </summary>
    static SKImage Opaque(SKImage image)
    {
        using var pixels = image.PeekPixels();
        if (pixels == null || pixels.BytesPerPixel != 4) return image;
        var all = System.Numerics.Vector<uint>.AllBitsSet;
        int rowBytes = pixels.RowBytes, width = pixels.Width;
        for (int y = 0; y < pixels.Height; y++)
        {
            ReadOnlySpan<uint> row;
            unsafe { row = new ReadOnlySpan<uint>((byte*)pixels.GetPixels() + (long)y * rowBytes, width); }
            var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(row);
            foreach (var v in vectors) all &= v;
            uint rest = uint.MaxValue;
            for (int x = vectors.Length * System.Numerics.Vector<uint>.Count; x < width; x++) rest &= row[x];
            if ((rest & 0xFF000000u) != 0xFF000000u) return image;
        }
        for (int i = 0; i < System.Numerics.Vector<uint>.Count; i++)
            if ((all[i] & 0xFF000000u) != 0xFF000000u) return image;
        var opaque = SKImage.FromPixelCopy(pixels.Info.WithAlphaType(SKAlphaType.Opaque), pixels.GetPixels(), rowBytes);
        if (opaque == null) return image;
        image.Dispose();
        return opaque;
    }

    void Evict(LinkedListNode<RasterEntry> node)
    {
        recent.Remove(node);
        rasters.Remove(node.Value.Key);
        rasterBytes -= (long)node.Value.Key.Width * node.Value.Key.Height * 4;
        node.Value.Image.Dispose();
    }
}
