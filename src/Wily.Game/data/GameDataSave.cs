namespace Wily.Game;

/// <summary>The player's progress record: this field order is the save format.</summary>
public sealed class GameDataSave
{
    public int key = 0;
    public int currentMainLevel = 1;
    public int currentSgLevel = 1;
    public int currentEraseLevel = 1;
    public int highestMainLevel = 1;
    public int highestSgLevel = 1;
    public int highestEraseLevel = 1;
    public int tipCount = 3;
    public bool isRate = false;
    public PlayStatistics stats = new();

    /// <summary>The highest level grows by exactly one when the passed level was the highest; current = level + 1.</summary>
    public void PassLevel(GameMode mode, int level)
    {
        switch (mode)
        {
            case GameMode.main:
                if (level >= highestMainLevel) highestMainLevel += 1;
                currentMainLevel = level + 1;
                break;
            case GameMode.save:
                if (level >= highestSgLevel) highestSgLevel += 1;
                currentSgLevel = level + 1;
                break;
            case GameMode.erase:
                if (level >= highestEraseLevel) highestEraseLevel += 1;
                currentEraseLevel = level + 1;
                break;
        }
    }
}
