/*
 * Finds a level's name by scanning its mode's list in order, so the first entry with a matching
 * number wins; a miss is logged and gives null.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Level names per mode.</summary>
public sealed class LevelBundleConfig : BaseDataConfig
{
    public List<LevelBundleData> configList = new();
    public List<LevelBundleData> sg_configList = new();

    /// <summary>
    /// Erase mode has no name list here, so it gives null without logging an error.
    /// </summary>
    public string? GetLevelName(GameMode mode, int level) => mode switch
    {
        GameMode.save => GetSgName(level),
        GameMode.main => GetMainName(level),
        _ => null,
    };

    public string? GetMainName(int level) => Find(configList, level);
    public string? GetSgName(int level) => Find(sg_configList, level);

    static string? Find(List<LevelBundleData> list, int level)
    {
        foreach (var d in list) if (d.level == level) return d.levelName;
        Log.Error("miss level:" + level);
        return null;
    }
}
