using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Wily.Engine;

/// <summary>
/// The game's typefaces by weight, loaded once from content/fonts, each with its one shaper. A missing font file
/// logs one error and falls back to a sans-serif font from the XDG data folders (the default typeface is empty in
/// a build without a font manager), so text still shows, though without Devanagari.
/// </summary>
internal static class Fonts
{
    static readonly string[] files = { "fonts/Baloo2-Medium.ttf", "fonts/Baloo2-Bold.ttf", "fonts/Baloo2-ExtraBold.ttf" };
    static readonly Dictionary<string, SKTypeface> typefaces = new();
    static readonly Dictionary<SKTypeface, SKShaper?> shapers = new();
    static readonly object gate = new();
    static SKTypeface? fallback;
    static readonly string[] fallbackNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf" };

    public static SKTypeface Typeface(Runtime runtime, FontWeight weight)
    {
        int index = Math.Clamp((int)weight, 0, files.Length - 1);
        var path = files[index];
        var content = runtime.Content;
        var key = content == null ? "(no content)/" + path : content.FullPath(path);
        lock (gate)
        {
            if (typefaces.TryGetValue(key, out var known)) return known;
            SKTypeface? face = null;
            string? why = content == null ? "no content store is set" : null;
            try
            {
                if (content != null && content.Exists(path))
                {
                    var bytes = content.ReadBytes(path);
                    why = FontFileProblem(bytes);
                    if (why == null) face = SKTypeface.FromData(SKData.CreateCopy(bytes));
                }
                else why ??= "the file does not exist";
                if (face == null) why ??= "the file is not a font";
            }
            catch (Exception e) { why = e.Message; }
            if (face == null)
            {
                Log.Error($"Font '{path}' could not be loaded ({why}); text uses the default typeface.");
                face = Fallback();
            }
            typefaces[key] = face;
            return face;
        }
    }

    /// <summary>
    /// Why the bytes are not a whole font file, or null. A font cut short still opens (its header is there) but
    /// then has tables that end past the file: its text would come out blank, so it is refused like any bad font.
    /// </summary>
    internal static string? FontFileProblem(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return "the file is not a font";
        uint tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b);
        if (tag == 0x74746366) return null; // a collection: left to the font library
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) return "the file is not a font";
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(b[4..]);
        if (12 + 16L * tables > b.Length) return "the font is cut short (its table directory)";
        for (int i = 0; i < tables; i++)
        {
            var record = b.Slice(12 + 16 * i, 16);
            long end = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > b.Length) return $"the font is cut short (table '{System.Text.Encoding.ASCII.GetString(record[..4])}' ends past the file)";
        }
        return null;
    }

    /// <summary>The typeface's shaper; null for a typeface without font data (nothing can be shaped with it).</summary>
    public static SKShaper? Shaper(SKTypeface typeface)
    {
        lock (gate)
        {
            if (shapers.TryGetValue(typeface, out var shaper)) return shaper;
            try { shaper = new SKShaper(typeface); }
            catch (Exception e) { Log.Error($"Typeface '{typeface.FamilyName}' can't shape text ({e.Message}); such text is not drawn."); }
            shapers[typeface] = shaper;
            return shaper;
        }
    }

    static SKTypeface Fallback()
    {
        if (fallback != null) return fallback;
        var dirs = new List<string>();
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        dirs.Add(home);
        var shared = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        dirs.AddRange((string.IsNullOrEmpty(shared) ? "/usr/local/share:/usr/share" : shared).Split(':', StringSplitOptions.RemoveEmptyEntries));
        foreach (var name in fallbackNames)
            foreach (var dir in dirs)
            {
                var fonts = Path.Combine(dir, "fonts");
                if (!Directory.Exists(fonts)) continue;
                try
                {
                    var file = Directory.EnumerateFiles(fonts, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (file != null && SKTypeface.FromFile(file) is { } face) return fallback = face;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return fallback = SKTypeface.Default;
    }
}
