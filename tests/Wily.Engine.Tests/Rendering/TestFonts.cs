using Wily.Engine;

namespace Wily.Engine.Tests.Rendering;

/// <summary>
/// A content root that holds the game's fonts: the repository's content/ when its fonts are there, else a
/// temporary copy of the files in the folder named by WILY_TEST_FONT_DIR; null when neither exists.
/// </summary>
internal static class TestFonts
{
    static readonly Lazy<string?> root = new(Find);

    public static string? ContentRoot => root.Value;

    static readonly (string Name, string Alias)[] files =
    {
        ("Baloo2-Medium.ttf", "500Medium"), ("Baloo2-Bold.ttf", "700Bold"), ("Baloo2-ExtraBold.ttf", "800ExtraBold"),
    };

    static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(content, "fonts", files[0].Name))) return content;
        }
        var dir = Environment.GetEnvironmentVariable("WILY_TEST_FONT_DIR");
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return null;
        var all = Directory.GetFiles(dir, "*.ttf", SearchOption.AllDirectories);
        var tmp = Directory.CreateTempSubdirectory("wily-fonts-").FullName;
        Directory.CreateDirectory(Path.Combine(tmp, "fonts"));
        foreach (var (name, alias) in files)
        {
            var src = all.FirstOrDefault(f => Path.GetFileName(f) == name) ?? all.FirstOrDefault(f => Path.GetFileName(f).Contains(alias));
            if (src == null) return null;
            File.Copy(src, Path.Combine(tmp, "fonts", name));
        }
        return tmp;
    }

    /// <summary>Points the runtime at the fonts when there are any; returns whether it did.</summary>
    public static bool Use(Runtime runtime)
    {
        if (ContentRoot == null) return false;
        runtime.Content = new ContentStore(ContentRoot);
        return true;
    }
}
