using System.Globalization;
using System.Text;

namespace Wily.Game;

/// <summary>
/// A reminder's text as it leaves the game: one plain line, short enough for a notification. The schedule file is
/// the player's to edit, so what it holds is not trusted to be either.
/// </summary>
public static class NotificationText
{
    public const int TitleLength = 80;
    public const int BodyLength = 300;

    /// <summary>
    /// <paramref name="text"/> with line breaks and tabs turned into spaces and every other control character
    /// dropped, then cut to at most <paramref name="max"/> characters as the reader counts them (a letter with
    /// its marks is one), the last of them an ellipsis when something was cut.
    /// </summary>
    public static string Plain(string? text, int max)
    {
        if (string.IsNullOrEmpty(text) || max <= 0) return "";
        var b = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c)) b.Append(c);
            else if (char.IsWhiteSpace(c)) b.Append(' ');
        }
        var plain = b.ToString();
        var starts = StringInfo.ParseCombiningCharacters(plain);
        return starts.Length <= max ? plain : plain[..starts[max - 1]] + "…";
    }
}
