namespace Wily.Engine;

/// <summary>
/// An authored node tree (a JSON file under content/), parsed once and instantiated any number of times.
/// </summary>
public sealed class Template
{
    public Template(string path) { Path = path; }

    /// <summary>Content path, for example "levels/main/01.json".</summary>
    public string Path { get; }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/> (or as a root of the active scene). The creation and enable
    /// hooks of the whole subtree run before this returns. Null when the template is broken (the error is logged).
    /// </summary>
    public Node? Instantiate(Node? parent = null) => throw new NotImplementedException();

    /// <summary>A detached component of the root with its plain fields set (references left empty), or null.</summary>
    public T? PeekRoot<T>() where T : Component => throw new NotImplementedException();

    public override string ToString() => Path;
}
