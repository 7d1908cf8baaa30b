namespace Wily.Game;

/// <summary>The fixed parts of the analytics event names; mode events start with the mode's name.</summary>
public static class AnalyticsEvent
{
    public const string LEVEL_COMPLETED = "_level_completed";
    public const string PASSED_LEVEL_ON_FIRST_DAY = "_PASSED_LEVEL_ON_FIRST_DAY";
    public const string TOTAL_SECONDS_IN_FIRST_SECTION = "TOTAL_SECONDS_IN_FIRST_SECTION";
    public const string LEVEL_PLAY = "_level_play";
    public const string FEATURES_CLICKED = "FEATURES_CLICKED";
    public const string TIME_PLAY_PER_LEVEL = "_TIME_PLAY_PER_LEVEL";
    public const string COMPLETE_LEVEL = "complete_level_";
}
