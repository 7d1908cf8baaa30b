namespace Wily.Game;

/// <summary>
/// What the player has done so far, kept inside the progress record as <c>stats</c>. Plain fields with zero
/// defaults, so a record written before they existed reads as all zero. Every count stops at the integer limit.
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
            case GameMode.main: solvedMain = Add(solvedMain, 1, nameof(solvedMain)); break;
            case GameMode.save: solvedSave = Add(solvedSave, 1, nameof(solvedSave)); break;
            case GameMode.erase: solvedErase = Add(solvedErase, 1, nameof(solvedErase)); break;
        }
    }

    public void AddTipUsed() => tipsUsed = Add(tipsUsed, 1, nameof(tipsUsed));
    public void AddSkipUsed() => skipsUsed = Add(skipsUsed, 1, nameof(skipsUsed));
    public void AddKeysEarned(int keys) => keysEarned = Add(keysEarned, keys, nameof(keysEarned));
    public void AddKeysSpent(int keys) => keysSpent = Add(keysSpent, keys, nameof(keysSpent));
    public void AddSecondsPlayed(int seconds) => secondsPlayed = Add(secondsPlayed, seconds, nameof(secondsPlayed));

    static int Add(int value, int amount, string field) => Saturating.Add(value, amount, "The statistic", field);
}
