namespace Wily.Game;

/// <summary>Preferences keys named in one place.</summary>
public static class DataKey
{
    public const string FirstTimeStart = "FirstTimeStart";
    public const string CurrentLanguage = "CurrentLanguage";
    public const string Noti = "Noti";
}
