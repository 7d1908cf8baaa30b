namespace Wily.Engine;

/// <summary>A loaded scene: its root nodes in creation order.</summary>
public sealed class Scene
{
    readonly List<Node> roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<Node> Roots => roots;

    internal void AddRoot(Node n) { if (!roots.Contains(n)) roots.Add(n); }
    internal void RemoveRoot(Node n) => roots.Remove(n);

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Builds a scene's nodes by name (the content loader, or a test's own builder).</summary>
public interface ISceneSource
{
    /// <summary>Scene names by build index.</summary>
    IReadOnlyList<string> SceneNames { get; }
    /// <summary>Creates the scene's root nodes (they land in <paramref name="scene"/>); activation follows after.</summary>
    void Build(string sceneName, Scene scene);
}
