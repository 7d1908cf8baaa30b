using System.Globalization;
using Wily.Engine;

namespace Wily.Game;

/// <summary>The player's statistics, one row a count; the labels are authored, the values filled when it opens.</summary>
public sealed class PopupStatistics : PopupBase
{
    public Button? btnClose;
    public TextLabel? txtSolvedMain, txtSolvedSave, txtSolvedErase;
    public TextLabel? txtTipsUsed, txtSkipsUsed, txtKeysEarned, txtKeysSpent, txtTimePlayed;

    protected internal override void OnInitiate() => btnClose?.onClick.AddListener(OnBtnCloseClick);

    protected override void OnShow()
    {
        Refresh();
        // The time row is a formatted text, so it follows a language change by itself.
        LocalisationSystem.Instance?.OnLanguageChange.Add(Refresh);
    }

    protected override void OnHide() => LocalisationSystem.Instance?.OnLanguageChange.Remove(Refresh);

    public void Refresh()
    {
        var s = StatisticsTracker.Stats ?? new PlayStatistics();
        Set(txtSolvedMain, s.solvedMain);
        Set(txtSolvedSave, s.solvedSave);
        Set(txtSolvedErase, s.solvedErase);
        Set(txtTipsUsed, s.tipsUsed);
        Set(txtSkipsUsed, s.skipsUsed);
        Set(txtKeysEarned, s.keysEarned);
        Set(txtKeysSpent, s.keysSpent);
        if (txtTimePlayed != null) txtTimePlayed.text = FormatTimePlayed(s.secondsPlayed, LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.stats_hours_minutes));
    }

    static void Set(TextLabel? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whole hours and minutes through the language's pattern ({0} hours, {1} minutes). A missing or broken
    /// pattern falls back to "H:MM" rather than failing the popup.
    /// </summary>
    public static string FormatTimePlayed(int seconds, string? pattern)
    {
        int minutes = Math.Max(0, seconds) / 60;
        int hours = minutes / 60;
        minutes %= 60;
        if (!string.IsNullOrEmpty(pattern))
        {
            try { return string.Format(CultureInfo.InvariantCulture, pattern, hours, minutes); }
            catch (FormatException) { Log.Error("Bad time pattern in the text table: " + pattern); }
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", hours, minutes);
    }

    public void OnBtnCloseClick() => ClosePopup();
}
