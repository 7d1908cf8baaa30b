namespace Wily.Game;

/// <summary>
/// What the player has done so far, kept inside the progress record as <c>stats</c>. Plain fields with zero
/// defaults, so a record written before they existed reads as all zero.
/// </summary>
public sealed class PlayStatistics
{
    // First clears only: a replay of a passed level, or a level that was skipped, is not counted again.
    public int solvedMain = 0;
    public int solvedSave = 0;
    public int solvedErase = 0;
    public int tipsUsed = 0;
    public int skipsUsed = 0;
    public int keysEarned = 0;
    public int keysSpent = 0;
    public int secondsPlayed = 0;

    public int GetSolved(GameMode mode) => mode switch
    {
        GameMode.main => solvedMain,
        GameMode.save => solvedSave,
        GameMode.erase => solvedErase,
        _ => 0,
    };

    public void AddSolved(GameMode mode)
    {
        switch (mode)
        {
            case GameMode.main: solvedMain++; break;
            case GameMode.save: solvedSave++; break;
            case GameMode.erase: solvedErase++; break;
        }
    }
}
