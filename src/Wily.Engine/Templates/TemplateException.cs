namespace Wily.Engine;

/// <summary>
/// What is wrong with an authored file, located by file, node path and field:
/// "levels/main/01.json: node Level01/Bird, field Level1Item.hand: no node at path 'Hnd'".
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string? nodePath, string? field, string detail)
        : base(Format(file, nodePath, field, detail))
    {
        File = file; NodePath = nodePath; Field = field; Detail = detail;
    }

    /// <summary>Content path of the file at fault.</summary>
    public string File { get; }
    /// <summary>Path of the node from the root being built, when the fault is on a node.</summary>
    public string? NodePath { get; }
    /// <summary>"Component.field" (or a node key such as "rect.pivot"), when the fault is in one field.</summary>
    public string? Field { get; }
    public string Detail { get; }

    static string Format(string file, string? nodePath, string? field, string detail)
    {
        var s = file + ":";
        if (nodePath != null) s += " node " + nodePath + (field != null ? "," : ":");
        if (field != null) s += " field " + field + ":";
        return s + " " + detail;
    }
}
