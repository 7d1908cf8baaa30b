/*
 * Picks the list for the mode, then scans it for the level, so the same level number can have a
 * different key in each mode.
 */
namespace Wily.Game;

/// <summary>Congratulation keys per mode and level; "genius" when none.</summary>
public sealed class CongratsConfig : BaseDataConfig
{
    public List<CongratConfigData> congratConfigDatas = new();
    public List<CongratConfigData> saveCongratConfigDatas = new();
    public List<CongratConfigData> eraseCongratConfigDatas = new();

    public string GetCongratsOfLevelInMode(int level, GameMode mode) => mode switch
    {
        GameMode.main => GetCongratKey(congratConfigDatas, level),
        GameMode.save => GetCongratKey(saveCongratConfigDatas, level),
        GameMode.erase => GetCongratKey(eraseCongratConfigDatas, level),
        _ => "genius",
    };

    public string GetCongratKey(List<CongratConfigData> list, int level)
    {
        // The first match wins over later duplicates, and its text is returned even when empty;
        // the fallback covers only unlisted levels.
        foreach (var c in list) if (c.level == level) return c.strContent;
        return "genius";
    }
}
