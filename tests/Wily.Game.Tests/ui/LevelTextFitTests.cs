/*
 * Puts level texts into the labels that show them and compares the label's preferred size with its
 * rectangle. Misfits are collected in a list and asserted once at the end, so one run names all
 * the overflowing texts of a language. The language is seeded before the game starts, so the texts
 * and labels are set up in it. Questions, tips and win lines go through Fits, while save level
 * names go through the game screen's own ShowLevelName, since that also decides whether the label
 * is visible.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

/// <summary>
/// The per-level texts in every language, each in the label that shows it: the questions (main and erase) on the
/// game screen's panel, the main tips in the tips popup, the main win lines in the result popup, and the save
/// levels' names under the level number (shown for a save level only).
/// Set WILY_SHOTS_DIR to also get a picture of the longest name of each language at 1080 x 1920 and 540 x 960.
/// </summary>
public class LevelTextFitTests
{
    /// <summary>
    /// A text may exceed its box by this much in width or height before it counts as overflowing,
    /// so rounding in the measurement does not fail a text that just fits.
    /// </summary>
    const float Slack = 1f;

    [Theory]
    [InlineData(CountryCode.EN)]
    [InlineData(CountryCode.IDN)]
    [InlineData(CountryCode.INDIA)]
    [InlineData(CountryCode.BRA)]
    public void Every_question_tip_and_win_line_fits_its_label(CountryCode code)
    {
        using var g = new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)code)).Started();
        var loc = LocalisationSystem.Instance!;
        var question = ScreenManager.Instance.GetScreen<ScreenGame>()!.txtQuestion!;
        // The tips and result popups are taken from the manager's list without being shown; their
        // labels can be measured all the same.
        var tip = PopupManager.Instance.arrPopups.OfType<PopupTips>().Single().txtTips!;
        var win = PopupManager.Instance.arrPopups.OfType<PopupResult>().Single().txtCongrats!;
        var faults = new List<string>();
        var catalogue = LevelManager.Instance.levelConfig!;
        foreach (var mode in Enum.GetValues<GameMode>())
            for (int level = 1; level <= catalogue.GetMaxLevel(mode); level++)
            {
                var r = catalogue.GetRecord(mode, level)!;
                // A level need not have all three texts, so an empty key is skipped. A key that is
                // present but gives no text is a fault, which Fits reports.
                foreach (var (label, key) in new[] { (question, r.question), (tip, r.tip), (win, r.win) })
                    if (!string.IsNullOrEmpty(key)) Fits(label, key, loc.GetLevelText(key), faults);
            }
        Assert.Empty(g.Errors);
        Assert.True(faults.Count == 0, "Level texts that overflow in " + code + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Adds at most one line to faults for a text and does not throw, so the caller's loop goes on
    /// to the next one.
    /// </summary>
    static void Fits(TextLabel label, string key, string text, List<string> faults)
    {
        // An empty text has to be caught before measuring, because it would pass as one that fits.
        if (text.Length == 0) { faults.Add($"{key}: no text"); return; }
        // The preferred size depends on the text the label holds, so the text is set first. The
        // label keeps it until the next call replaces it.
        label.text = text;
        var box = label.RectTransform!.Rect;
        float w = label.PreferredWidth, h = label.PreferredHeight;
        if (w > box.Width + Slack || h > box.Height + Slack)
            faults.Add($"{key} in {label.Node.Path}: \"{text}\" needs {w:0}x{h:0}, has {box.Width:0}x{box.Height:0}");
    }

    [Theory]
    [InlineData(CountryCode.EN)]
    [InlineData(CountryCode.IDN)]
    [InlineData(CountryCode.INDIA)]
    [InlineData(CountryCode.BRA)]
    public void Every_save_level_name_fits_under_the_level_number(CountryCode code)
    {
        using var g = new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)code)).Started();
        var screen = ScreenManager.Instance.ShowScreen<ScreenGame>()!;
        var label = screen.txtLevelName!;
        var box = label.RectTransform!.Rect;
        var faults = new List<string>();
        // Starts at width 0, so the first name with any width takes its place; of two equally wide
        // names the lower level stays.
        var widest = (level: 0, width: 0f);
        for (int level = 1; level <= LevelManager.Instance.levelConfig!.GetMaxLevel(GameMode.save); level++)
        {
            screen.ShowLevelName(GameMode.save, level);
            // A hidden label could still hold a text that fits, so visibility is checked before
            // the size.
            Assert.True(label.Node.ActiveInHierarchy, $"save {level} shows no name");
            Assert.False(string.IsNullOrWhiteSpace(label.text), $"save {level} has no name in {code}");
            float w = label.PreferredWidth, h = label.PreferredHeight;
            if (w > box.Width + Slack || h > box.Height + Slack)
                faults.Add($"save {level}: \"{label.text}\" needs {w:0}x{h:0}, has {box.Width:0}x{box.Height:0}");
            if (w > widest.width) widest = (level, w);
        }
        Assert.Empty(g.Errors);
        Assert.True(faults.Count == 0, "Level names that overflow in " + code + ":\n" + string.Join("\n", faults));

        // Reached only when the names fit, as the assertions above end the test otherwise. Without
        // the variable the test is finished here.
        var shots = Environment.GetEnvironmentVariable("WILY_SHOTS_DIR");
        if (string.IsNullOrEmpty(shots)) return;
        // The loop left the last save level's name in the label, so the widest one is put back for
        // the pictures.
        screen.ShowLevelName(GameMode.save, widest.level);
        screen.ActiveQuestion(false); // as a save level has it
        Directory.CreateDirectory(shots);
        g.Frames(1);
        FrameShot.Save(g.rt, 1080, 1920, Path.Combine(shots, $"LevelName-{code}-1080.png"));
        FrameShot.Save(g.rt, 540, 960, Path.Combine(shots, $"LevelName-{code}-540.png"));
    }

    /// <summary>
    /// The name label belongs to save levels alone. Loading a level of each of the three modes
    /// shows that the label is switched off for the other two.
    /// </summary>
    [Theory]
    [InlineData("save:33", true)]
    [InlineData("main:3", false)]
    [InlineData("erase:2", false)]
    public void Only_a_save_level_shows_its_name(string play, bool named)
    {
        using var g = new GameHarness(play: play);
        Assert.True(g.Until(() => g.Has("level_loaded"), 6), play + " did not load");
        var label = ScreenManager.Instance.GetScreen<ScreenGame>()!.txtLevelName!;
        Assert.Equal(named, label.Node.ActiveInHierarchy);
        // No language is seeded here, so the name expected is the English one.
        if (named) Assert.Equal("Crossfire and rock", label.text);
    }
}
