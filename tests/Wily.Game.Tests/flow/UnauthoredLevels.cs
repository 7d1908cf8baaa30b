using System.Text.Json;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// A main level the catalogue lacks, and the content folder whose catalogue lacks it: the real one while some
/// level is still to be authored, else a copy of it with its last main level taken out.
/// </summary>
sealed class UnauthoredLevel : IDisposable
{
    public readonly string ContentRoot;
    public readonly int Level;
    readonly string? copy;

    public UnauthoredLevel()
    {
        var real = ContentStore.Locate().Root;
        var levels = MainLevels(real);
        Level = FirstAfterAuthored(levels);
        if (Level > 0) { ContentRoot = real; return; }
        Assert.True(levels.Length > 1);
        copy = Directory.CreateTempSubdirectory("wily-catalogue").FullName;
        ContentRoot = Path.Combine(copy, "content");
        Copy(real, ContentRoot);
        var catalogue = Path.Combine(ContentRoot, "config", "levels.json");
        var text = File.ReadAllText(catalogue);
        var last = "\"" + levels[^1] + "\"";
        int at = text.LastIndexOf(last, StringComparison.Ordinal);
        Assert.True(at >= 0, "the last main level is not written as it reads");
        File.WriteAllText(catalogue, text[..at] + "\"\"" + text[(at + last.Length)..]);
        Level = levels.Length;
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        if (copy != null) Directory.Delete(copy, true);
    }

    static string[] MainLevels(string root)
    {
        var text = File.ReadAllText(Path.Combine(root, "config", "levels.json"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("mainLevelArray").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    }

    /// <summary>The first main level that is not authored and follows one that is; 0 when there is none.</summary>
    static int FirstAfterAuthored(string[] levels)
    {
        for (int i = 1; i < levels.Length; i++)
            if (levels[i] == "" && levels[i - 1] != "") return i + 1;
        return 0;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
