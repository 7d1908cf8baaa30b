using System.Text.Json;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>Main levels the catalogue does not have yet, read from config/levels.json, so tests of a missing level follow the catalogue.</summary>
static class UnauthoredLevels
{
    static string[] MainLevels()
    {
        var text = File.ReadAllText(Path.Combine(ContentStore.Locate().Root, "config", "levels.json"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("mainLevelArray").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    }

    /// <summary>The first main level that is not authored and follows one that is.</summary>
    public static int FirstAfterAuthored()
    {
        var levels = MainLevels();
        for (int i = 1; i < levels.Length; i++)
            if (levels[i] == "" && levels[i - 1] != "") return i + 1;
        throw new InvalidOperationException("every main level is authored");
    }
}
