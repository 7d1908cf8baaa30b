using System.Globalization;
using Wily.Engine;

namespace Wily.Game;

/// <summary>System texts for code: the language's text, or the English one when the table has none.</summary>
public static class Texts
{
    public static string Get(LocalizeKey key, string fallback)
    {
        var text = LocalisationSystem.Instance?.GetSystemLocalize(key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    /// <summary>A text with a {0} hole; a translation with a broken hole falls back to the English form.</summary>
    public static string Format(LocalizeKey key, string fallback, object arg)
    {
        var pattern = Get(key, fallback);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, arg); }
        catch (FormatException)
        {
            Log.Error("Bad text pattern for key " + key + ": " + pattern);
            return string.Format(CultureInfo.InvariantCulture, fallback, arg);
        }
    }
}
