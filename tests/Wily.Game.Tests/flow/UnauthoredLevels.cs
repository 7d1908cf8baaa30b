using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// A copy of the content whose catalogue still lists its last main level, but without that level's template: the
/// level is counted and cannot be played.
/// </summary>
sealed class UnauthoredLevel : IDisposable
{
    public readonly string ContentRoot;
    public readonly int Level;
    readonly string copy;

    public UnauthoredLevel()
    {
        var real = ContentStore.Locate();
        SingletonRegistry.ResetAll();
        _ = new Runtime { Content = real };
        var catalogue = ConfigAssets.Load<LevelConfig>(real, LevelConfig.ContentPath)!;
        Level = catalogue.GetMaxLevel(GameMode.main);
        var template = catalogue.GetRecord(GameMode.main, Level)!.template!.Path;
        SingletonRegistry.ResetAll();
        Assert.True(Level > 1);
        copy = Directory.CreateTempSubdirectory("wily-catalogue").FullName;
        ContentRoot = Path.Combine(copy, "content");
        Copy(real.Root, ContentRoot);
        File.Delete(Path.Combine(ContentRoot, template));
    }

    public void Dispose()
    {
        AudioClips.ClearCache();
        Directory.Delete(copy, true);
    }

    internal static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
