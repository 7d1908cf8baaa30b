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
        var real = ContentStore.Locate();
        SingletonRegistry.ResetAll();
        _ = new Runtime { Content = real };
        int last = ConfigAssets.Load<LevelConfig>(real, LevelConfig.ContentPath)!.GetMaxLevel(GameMode.main);
        SingletonRegistry.ResetAll();
        Level = last + 1;
        copy = Directory.CreateTempSubdirectory("wily-new-level").FullName;
        ContentRoot = Path.Combine(copy, "content");
        UnauthoredLevel.Copy(real.Root, ContentRoot);
        string At(string path) => Path.Combine(ContentRoot, path);
        var template = File.ReadAllText(At("levels/main/01.json"));
        Assert.Contains("\"levelId\": 1,", template);
        File.WriteAllText(At($"levels/main/{Level}.json"), template.Replace("\"levelId\": 1,", $"\"levelId\": {Level},"));
        File.Copy(At("levels/main/01.script"), At($"levels/main/{Level}.script"));
        var records = $"{{ \"mode\": \"main\", \"level\": {Level}, \"template\": \"levels/main/{Level}.json\", \"name\": \"save_name_1\"," +
                      " \"question\": \"question_level_1\", \"tip\": \"main_tip_1\", \"win\": \"win_level_1\" }";
        for (int n = Level + 1; n <= Level + extraCounted; n++)
            records += $",\n    {{ \"mode\": \"main\", \"level\": {n}, \"template\": \"levels/main/{n}.json\" }}";
        var catalogue = File.ReadAllText(At(LevelConfig.ContentPath));
        var record = new Regex($@"(\{{ ""mode"": ""main"", ""level"": {last},[^\n]*\}})").Match(catalogue);
        Assert.True(record.Success, $"main level {last}'s record is not written as it reads");
        File.WriteAllText(At(LevelConfig.ContentPath), catalogue.Insert(record.Index + record.Length, ",\n    " + records));
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        Directory.Delete(copy, true);
    }
}
