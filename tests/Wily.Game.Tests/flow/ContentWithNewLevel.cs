using System.Text.RegularExpressions;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// A copy of the content with one main level more, added as an author adds one: a template (main level 1's, with
/// its levelId changed), a solution script and one catalogue record, which names level 1's texts as its own.
/// </summary>
sealed class ContentWithNewLevel : IDisposable
{
    public readonly string ContentRoot;
    public readonly int Level;
    readonly string copy;

    /// <param name="extraCounted">Records past the new level that point at no template: counted, never playable.</param>
    public ContentWithNewLevel(int extraCounted = 0)
    {
        var real = ContentStore.Locate().Root;
        copy = Directory.CreateTempSubdirectory("wily-new-level").FullName;
        ContentRoot = Path.Combine(copy, "content");
        UnauthoredLevel.Copy(real, ContentRoot);
        Level = 32;
        string At(string path) => Path.Combine(ContentRoot, path);
        var template = File.ReadAllText(At("levels/main/01.json"));
        Assert.Contains("\"levelId\": 1,", template);
        File.WriteAllText(At("levels/main/32.json"), template.Replace("\"levelId\": 1,", "\"levelId\": 32,"));
        File.Copy(At("levels/main/01.script"), At("levels/main/32.script"));
        var records = $"{{ \"mode\": \"main\", \"level\": {Level}, \"template\": \"levels/main/32.json\", \"name\": \"Back again\"," +
                      " \"question\": \"question_level_1\", \"tip\": \"main_tip_1\", \"win\": \"win_level_1\" }";
        for (int n = Level + 1; n <= Level + extraCounted; n++)
            records += $",\n    {{ \"mode\": \"main\", \"level\": {n}, \"template\": \"levels/main/{n}.json\" }}";
        var catalogue = File.ReadAllText(At(LevelConfig.ContentPath));
        var last = new Regex(@"(\{ ""mode"": ""main"", ""level"": 31,[^\n]*\})").Match(catalogue);
        Assert.True(last.Success, "main level 31's record is not written as it reads");
        File.WriteAllText(At(LevelConfig.ContentPath), catalogue.Insert(last.Index + last.Length, ",\n    " + records));
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        Directory.Delete(copy, true);
    }
}
