/*
 * Pairs a level number with its name; LevelBundleConfig searches these by number.
 */
namespace Wily.Game;

public sealed class LevelBundleData
{
    public int level;
    public string levelName = "";
}
