namespace Wily.Engine;

/// <summary>Read access to the authored data under content/, by path relative to it ("levels/main/01.json").</summary>
public sealed class ContentStore
{
    public ContentStore(string root) { Root = Path.GetFullPath(root); }

    public string Root { get; }

    public string FullPath(string contentPath) => Path.Combine(Root, contentPath.Replace('\\', '/'));
    public bool Exists(string contentPath) => File.Exists(FullPath(contentPath));
    public string ReadText(string contentPath) => File.ReadAllText(FullPath(contentPath));
    public byte[] ReadBytes(string contentPath) => File.ReadAllBytes(FullPath(contentPath));

    /// <summary>Finds content/ from the program's folder upwards (also works from bin/ of a test project).</summary>
    public static ContentStore Locate(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json"))) return new ContentStore(candidate);
        }
        throw new DirectoryNotFoundException("content/ with scenes/scenes.json was not found above " + dir.FullName);
    }
}
