using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One level of the catalogue. Every record names its template; a field left out (null) follows from the mode and
/// number, and <see cref="LevelConfig"/> fills it in when it builds (content/FORMAT.md gives the conventions).
/// </summary>
public sealed class LevelRecord
{
    public GameMode mode;
    public int level;
    public Template? template;
    /// <summary>The solution script; by default the file beside the template (".script" for ".json").</summary>
    public string? script;
    /// <summary>Text keys of the level table; "" is none.</summary>
    public string? question, tip, win;
    /// <summary>Text key of the level's name; by default save level N has save_name_N, the others none.</summary>
    public string? name;
    /// <summary>"MODE:N": the level whose pass opens this mode (its first level only); by default the mode is open from the start.</summary>
    public string? unlock;
}
