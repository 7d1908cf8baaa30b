namespace Wily.Game;

/// <summary>
/// A pack's own progress, kept in the preferences beside the game's record under its own key, so a pack's levels
/// never move the game's and a file without it still loads.
/// </summary>
public sealed class PackProgress
{
    public int current = 1;
    public int highest = 1;

    public static string PrefsKey(string packName) => "PackProgress:" + packName;

    /// <summary>The highest level grows by one when the passed level was the highest; current = level + 1 (as the game's modes).</summary>
    public void PassLevel(int level)
    {
        if (level >= highest) highest += 1;
        current = level + 1;
    }
}
