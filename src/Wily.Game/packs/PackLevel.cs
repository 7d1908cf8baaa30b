using Wily.Engine;

namespace Wily.Game;

/// <summary>One level of a pack: its template and, by default beside it, its solution script.</summary>
public sealed class PackLevel
{
    public Template? template;
    /// <summary>The solution script; by default the template's path with ".script" for ".json".</summary>
    public string? script;
}
