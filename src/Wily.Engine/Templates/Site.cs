namespace Wily.Engine;

/// <summary>Where a value is being read: file, node, owning type; makes the located error.</summary>
readonly record struct Site(string File, Node? Node, string? Owner, RefScope? Scope = null)
{
    public TemplateException Error(string? field, string detail)
    {
        string? where = field == null ? Owner : Owner == null ? field : Owner + "." + field;
        return new TemplateException(File, Node?.Path, where, detail);
    }
}

/// <summary>What node paths in one file are relative to: that file's root, inside the build that made it.</summary>
sealed record RefScope(string File, Node Root, TemplateBuilder Build);

enum ReadMode
{
    /// <summary>Everything, references included (a tree is being built).</summary>
    Build,
    /// <summary>Plain values and assets; node and component references and event lists keep their defaults.</summary>
    Peek,
    /// <summary>A config asset: references to nodes are errors.</summary>
    Config,
}
