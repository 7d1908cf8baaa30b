namespace Wily.Game;

/// <summary>Parameter of the level events of the hub: which level, and whether this was its first pass.</summary>
public sealed class LevelEventData
{
    public GameMode gameMode;
    public int level;
    public bool firstClear;
}
