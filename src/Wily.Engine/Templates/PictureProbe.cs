/*
 * Works out a picture's size from a PNG's header bytes or an SVG's opening tag, without decoding
 * the image. Load answers repeat requests from the current store's asset table and calls Measure
 * only for a path not yet in it. Measure chooses the format by file extension; a size it can't
 * read becomes zero, so that picture is still returned and cached.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Wily.Engine;

/// <summary>
/// The stand-in picture resolver: a <see cref="Picture"/> with its size read from the file's header (SVG view box
/// or width/height, PNG IHDR), no drawing. The picture cache replaces it by registering its own resolver.
/// </summary>
static partial class PictureProbe
{
    internal static Picture? Load(string path)
    {
        var store = ContentStore.Current;
        if (store == null) return null;
        var key = (typeof(Picture), ContentStore.Normalize(path));
        if (store.assets.TryGetValue(key, out var cached)) return (Picture)cached;
        if (!store.Exists(key.Item2)) return null;
        var picture = new Picture(key.Item2, Measure(store, key.Item2));
        store.assets[key] = picture;
        return picture;
    }

    static Vector2 Measure(ContentStore store, string path)
    {
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            var b = store.ReadBytes(path);
            // The signature and the IHDR chunk's length and type fill bytes 0 to 15; width and
            // height follow as four big-endian bytes each, so 24 are needed. Bytes 0, 0, 1, 0 give
            // 256.
            if (b.Length < 24) return Vector2.Zero;
            static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
            return new Vector2(BigEndian(b, 16), BigEndian(b, 20));
        }
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return Vector2.Zero;
        var text = store.ReadText(path, ContentStore.MaxPictureBytes);
        var tag = SvgTag().Match(text);
        if (!tag.Success) return Vector2.Zero;
        var viewBox = Attribute(tag.Value, "viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            // "0 0 64 32" gives 64 by 32. Any other shape falls through to width and height.
            if (parts.Length == 4 && Number(parts[2]) is { } w && Number(parts[3]) is { } h) return new Vector2(w, h);
        }
        return new Vector2(Number(Attribute(tag.Value, "width")) ?? 0, Number(Attribute(tag.Value, "height")) ?? 0);
    }

    static string? Attribute(string tag, string name)
    {
        // The leading whitespace keeps "width" from matching inside "stroke-width".
        var m = Regex.Match(tag, @"\s" + name + @"\s*=\s*[""']([^""']*)[""']");
        return m.Success ? m.Groups[1].Value : null;
    }

    static float? Number(string? s)
    {
        if (s == null) return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // "120px" gives 120, while "50%" doesn't parse and gives null.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex SvgTag();
}
