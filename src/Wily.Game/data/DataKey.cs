namespace Wily.Game;

/// <summary>Preferences keys named in one place.</summary>
public static class DataKey
{
    public static string FirstTimeStart = "FirstTimeStart";
    public static string CurrentLanguage = "CurrentLanguage";
    public static string Noti = "Noti";
}
