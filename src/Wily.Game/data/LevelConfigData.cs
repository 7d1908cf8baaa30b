using Wily.Engine;

namespace Wily.Game;

/// <summary>An erase-mode catalogue entry.</summary>
public sealed class LevelConfigData
{
    public int level;
    public Template? LevelItem;
}
