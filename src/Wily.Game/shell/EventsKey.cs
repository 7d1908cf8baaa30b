namespace Wily.Game;

/// <summary>Event names of the hub; each value equals its name.</summary>
public static class EventsKey
{
    public const string LANGUAGE_CHANGE = "LANGUAGE_CHANGE";
    public const string BLOCK_CLICK = "BLOCK_CLICK";
    public const string CHECK_COMPLTETD_LEVEL_14 = "CHECK_COMPLTETD_LEVEL_14";
    public const string CHECK_COMPLTETD_LEVEL_16 = "CHECK_COMPLTETD_LEVEL_16";
    public const string ON_PROGRESS_UPDATE = "ON_PROGRESS_UPDATE";
    public const string SHOW_REWARD_ADS_COMPLETE = "SHOW_REWARD_ADS_COMPLETE";
    public const string TURN_ON_INTERNET = "TURN_ON_INTERNET";
    // Game events the statistics count. Levels carry a LevelEventData, keys the amount as an int.
    public const string LEVEL_WON = "LEVEL_WON";
    public const string LEVEL_SKIPPED = "LEVEL_SKIPPED";
    public const string TIP_USED = "TIP_USED";
    public const string KEY_CREDITED = "KEY_CREDITED";
    public const string KEY_DEBITED = "KEY_DEBITED";
}
