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
/// cached image is several times cheaper than replaying the vector picture.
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
    readonly Dictionary<string, Picture> pictures = new();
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

    /// <summary>How many rasterisations this cache has made (each size of each picture counts once while cached).</summary>
    public int RasterCount { get; private set; }
    public int CachedRasterCount => rasters.Count;

    public Picture Load(string contentPath)
    {
        contentPath ??= "";
        if (pictures.TryGetValue(contentPath, out var known)) return known;
        var picture = Decode(contentPath);
        pictures[contentPath] = picture;
        return picture;
    }

    Picture Decode(string path)
    {
        var content = runtime.Content;
        if (content == null) return Broken(path, "no content store is set");
        try
        {
            if (!content.Exists(path)) return Broken(path, "the file does not exist");
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return DecodeSvg(path, content.ReadText(path));
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return DecodePng(path, content.ReadBytes(path));
            return Broken(path, "only .svg and .png pictures are supported");
        }
        catch (Exception e)
        {
            return Broken(path, e.Message);
        }
    }

    /// <summary>
    /// Parses a tiny SVG once so the first real picture does not pay for the SVG library's start (about a quarter of
    /// a second). Touches no cache: a host may run it on a worker thread while it opens its window.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var svg = SKSvg.CreateFromSvg("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><rect width=\"4\" height=\"4\" fill=\"#fff\"/></svg>");
        }
        catch (Exception e) { Log.Warning("SVG warm-up failed: " + e.Message); }
    }

    static Picture DecodeSvg(string path, string text)
    {
        using var svg = SKSvg.CreateFromSvg(text);
        var recorded = svg.Picture;
        if (recorded == null) return Broken(path, "the SVG has no drawing");
        // Keep only the recorded drawing: the parsed document costs ten times the memory and dies with the SKSvg.
        using var data = recorded.Serialize();
        var detached = SKPicture.Deserialize(data);
        if (detached == null) return Broken(path, "the SVG drawing could not be detached");
        var cull = detached.CullRect;
        return new Picture(path, ViewBoxSize(text) ?? new Vector2(cull.Width, cull.Height)) { Payload = detached };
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

    static Picture Broken(string path, string why)
    {
        Log.Error($"Picture '{path}' could not be loaded: {why}. It draws nothing.");
        return new Picture(path, Vector2.Zero);
    }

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
        var image = surface.Snapshot();
        RasterCount++;
        node = recent.AddFirst(new RasterEntry(key, image));
        rasters[key] = node;
        rasterBytes += (long)width * height * 4;
        while (rasterBytes > RasterBudgetBytes && recent.Count > 1) Evict(recent.Last!);
        return image;
    }

    void Evict(LinkedListNode<RasterEntry> node)
    {
        recent.Remove(node);
        rasters.Remove(node.Value.Key);
        rasterBytes -= (long)node.Value.Key.Width * node.Value.Key.Height * 4;
        node.Value.Image.Dispose();
    }
}
