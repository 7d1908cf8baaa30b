namespace Wily.Game;

/// <summary>The fixed parts of the analytics event names; mode events start with the mode's name.</summary>
public static class AnalyticsEvent
{
    public static string LEVEL_COMPLETED = "_level_completed";
    public static string PASSED_LEVEL_ON_FIRST_DAY = "_PASSED_LEVEL_ON_FIRST_DAY";
    public static string TOTAL_SECONDS_IN_FIRST_SECTION = "TOTAL_SECONDS_IN_FIRST_SECTION";
    public static string LEVEL_PLAY = "_level_play";
    public static string FEATURES_CLICKED = "FEATURES_CLICKED";
    public static string TIME_PLAY_PER_LEVEL = "_TIME_PLAY_PER_LEVEL";
    public static string COMPLETE_LEVEL = "complete_level_";
}
