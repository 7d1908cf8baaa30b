using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A level pack's own file, pack.json: its title in the four languages, its author and version, the mode its levels
/// are played in, and its levels in order (level N is the Nth). Paths in it and in its levels name the pack's files
/// first, then the game's content.
/// </summary>
public sealed class LevelPack : ConfigAsset
{
    public const string FileName = "pack.json";

    public PackTitle title = new();
    public string author = "";
    public string version = "";
    public GameMode mode = GameMode.save;
    public List<PackLevel> levels = new();
}
