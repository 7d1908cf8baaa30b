/*
 * Takes the settings, language and pause popups through taps and checks both what they draw and
 * what they store. A language chosen in the settings reloads the game, whereas one chosen in
 * PopupLanguage is only stored and leaves the labels as they are until the next start. Tests that
 * need a restart run several harnesses one after the other on the same temporary folder, which
 * carries the preferences over. Expected texts are read from the language table by Column, so they
 * follow the table when it changes.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

public class SettingsPopupTests
{
    /// <summary>
    /// The language is written to the preferences before the start, so the game comes up in it
    /// without a change of language or a reload.
    /// </summary>
    static GameHarness InLanguage(CountryCode code) =>
        new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)code)).Started();

    /// <summary>
    /// Reads the system texts straight from the content file and returns one language's column,
    /// keyed by text key. That gives the tests an expected text which does not come from the labels
    /// they check.
    /// </summary>
    static Dictionary<string, string> Column(GameHarness g, CountryCode code) =>
        new CSVLoader(new TextAsset("text/system.csv", g.rt.Content!.ReadText("text/system.csv"))).GetDictionaryValues(code.ToString());

    [Fact]
    public void Opened_in_Indonesian_only_the_IDN_button_is_locked_and_the_language_panel_starts_hidden()
    {
        using var g = InLanguage(CountryCode.IDN);
        g.Play("wait 0.3\ntap @btnSetting\nwait 0.3");
        var popup = PopupManager.Instance.GetPopup<PopupSetting>()!;
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(CountryCode.IDN, popup.currentLanguage);
        // The button of the language in use is the one that cannot be pressed, so choosing it
        // again cannot cause a needless reload.
        Assert.Equal(new[] { "EN:True", "IDN:False", "INDIA:True", "BRA:True" },
            popup.languageButtons.Select(b => b.Node.Name + ":" + b.interactable).ToArray());
        // The hidden panel is transparent and lets presses through. Both are needed: with alpha 0
        // alone it would still catch taps meant for the settings beneath it.
        Assert.Equal(0f, popup.canvasLanguage!.alpha);
        Assert.False(popup.canvasLanguage.blocksRaycasts);
        Assert.Equal("art/shared/flag-idn.svg", popup.imgLangue!.sprite!.Path);

        // A press on the hidden panel's place reaches the settings underneath, not a language button.
        g.Play("tap @btnLanguage\nwait 0.2");
        Assert.Equal(1f, popup.canvasLanguage.alpha);
        Assert.True(popup.canvasLanguage.blocksRaycasts);
        g.Play("tap @btnCloseLanguage\nwait 0.2");
        Assert.Equal(0f, popup.canvasLanguage.alpha);
        g.Play("tap @btnClose\nwait 0.2");
        Assert.False(popup.Node.ActiveSelf);
    }

    /// <summary>
    /// The three switches behave alike, so one test takes the button and its preference key through
    /// off, reopening and on again.
    /// </summary>
    [Theory]
    [InlineData("btnMusic", AudioManager.PREF_MUSIC)]
    [InlineData("btnSound", AudioManager.PREF_SOUND)]
    [InlineData("btnVibrate", AudioManager.PREF_VIBRATO)]
    public void A_switch_greys_when_off_stores_the_setting_and_comes_back(string button, string pref)
    {
        using var g = new GameHarness().Started();
        g.Play("tap @btnSetting\nwait 0.3");
        var popup = PopupManager.Instance.GetPopup<PopupSetting>()!;
        var effect = button switch { "btnMusic" => popup.effButtonMusic, "btnSound" => popup.effButtonSound, _ => popup.effButtonVibrate };
        // The factor is the grey look: 0 shows the button in colour, meaning on, and 1 shows it
        // greyed, meaning off.
        Assert.Equal(0f, effect!.effectFactor);
        g.Play($"tap @{button}\nwait 0.2");
        Assert.Equal(1f, effect.effectFactor);
        // The default given here is 1, so reading 0 proves that the setting was really stored. The
        // last check uses default 0 for the same reason.
        Assert.Equal(0, g.rt.Prefs!.GetInt(pref, 1));
        // Reopened, the popup draws what is stored, not what it drew last.
        g.Play("tap @btnClose\nwait 0.2\ntap @btnSetting\nwait 0.3");
        Assert.Equal(1f, effect.effectFactor);
        g.Play($"tap @{button}\nwait 0.2");
        Assert.Equal(0f, effect.effectFactor);
        Assert.Equal(1, g.rt.Prefs.GetInt(pref, 0));
    }

    /// <summary>
    /// Three starts on one folder: the first switches the row on, the second finds it on and wins a
    /// level with it, the third switches it off.
    /// </summary>
    [Fact]
    public void The_pick_up_by_click_row_switches_the_setting_which_a_restart_keeps_and_the_next_level_obeys()
    {
        // The folder has to outlive the harnesses, since it is what carries the setting from one
        // start to the next.
        var dir = Directory.CreateTempSubdirectory("wily-pickrow").FullName;
        try
        {
            // The block disposes of the harness before the next one opens the same folder, as
            // quitting and starting the game would.
            using (var g = new GameHarness(dir).Started())
            {
                g.Play("tap @btnSetting\nwait 0.3");
                var popup = PopupManager.Instance.GetPopup<PopupSetting>()!;
                Assert.Equal(1f, popup.effButtonPickUpByClick!.effectFactor); // off by default, greyed like a switch
                Assert.False(popup.objPickUpByClickMark!.ActiveSelf);
                g.Play("tap @btnPickUpByClick\nwait 0.2");
                Assert.True(PlayerSettings.PickUpByClick);
                Assert.Equal(0f, popup.effButtonPickUpByClick.effectFactor);
                Assert.True(popup.objPickUpByClickMark.ActiveSelf);
                // The other settings are untouched by it.
                Assert.Equal(new[] { 0f, 0f, 0f }, new[] { popup.effButtonMusic!.effectFactor, popup.effButtonSound!.effectFactor, popup.effButtonVibrate!.effectFactor });
            }
            using (var g = new GameHarness(dir).Started())
            {
                g.Play("tap @btnSetting\nwait 0.3");
                var popup = PopupManager.Instance.GetPopup<PopupSetting>()!;
                Assert.True(popup.objPickUpByClickMark!.ActiveSelf);
                // The level is entered from the home screen, so it reads the setting the way it
                // does in play.
                g.Play("tap @btnClose\nwait 0.2\ntap @btnPlayNow\nwait 1.6");
                Assert.True(g.Has("level_loaded", "level", 1));
                // Two clicks, no button held between them, carry the bird to the nest.
                g.Play("tap @Bird\nwait 0.1\nmove 660 570\nwait 0.1\ntap 660 570\nwait 0.3");
                Assert.True(g.Has("level_won", "level", 1));
            }
            using (var g = new GameHarness(dir).Started())
            {
                g.Play("tap @btnSetting\nwait 0.3\ntap @btnPickUpByClick\nwait 0.2");
                Assert.False(PlayerSettings.PickUpByClick);
                // The default of -1 tells a stored 0 apart from a setting that is missing.
                Assert.Equal(0, g.rt.Prefs!.GetInt(PlayerSettings.PREF_PICK_UP_BY_CLICK, -1));
                Assert.False(PopupManager.Instance.GetPopup<PopupSetting>()!.objPickUpByClickMark!.ActiveSelf);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Choosing_BRA_reloads_the_game_and_every_label_comes_back_in_Portuguese()
    {
        // No language is seeded, so the game starts in English and each translated label below is
        // the work of the change.
        using var g = new GameHarness().Started();
        g.Play("tap @btnSetting\nwait 0.3\ntap @btnLanguage\nwait 0.2\ntap @BRA");
        // The choice is already stored right after the tap, before the reload, which has to read
        // it; 3 is the stored number of BRA.
        Assert.Equal(3, g.rt.Prefs!.GetInt(DataKey.CurrentLanguage, -1));
        // Counted before waiting, because the home screen was already shown once at the start.
        // Only a higher count means that the reload has brought it back.
        int homes = g.events.Count(e => e.Type == "screen_shown" && e.Fields["name"]?.ToString() == "ScreenHome");
        // Home can be shown while the loading scene is still there, so the wait also asks for that
        // scene to be gone, within 5 s.
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "screen_shown" && e.Fields["name"]?.ToString() == "ScreenHome") > homes
                                  && g.rt.Scenes.GetSceneByName("Loading") == null, 5));
        var bra = Column(g, CountryCode.BRA);
        // Localised components without a label have no text to compare and are left out; the check
        // after this makes sure that something remains.
        var labels = g.rt.Scenes.FindAll<TextLocaliserUI>().Where(l => l.txtDisplay != null).ToList();
        Assert.NotEmpty(labels);
        foreach (var l in labels) Assert.Equal(bra[l.key.ToString()], l.txtDisplay!.text);
        // The popups open in the new language as well.
        var settings = PopupManager.Instance.ShowPopup<PopupSetting>()!;
        foreach (var l in settings.Node.GetComponentsInChildren<TextLocaliserUI>()) Assert.Equal(bra[l.key.ToString()], l.txtDisplay!.text);
        // The lock has moved along with the language: the button just chosen is the one that
        // cannot be pressed now.
        Assert.False(settings.languageButtons.Single(b => b.Node.Name == "BRA").interactable);
    }

    /// <summary>
    /// Changes the language twice, then walks through settings, dialog, shop and play. Anything
    /// left over from a reload that blocks taps or answers them twice would change the list of
    /// events.
    /// </summary>
    [Fact]
    public void After_two_language_changes_every_tap_on_the_home_screen_still_works()
    {
        using var g = new GameHarness().Started();
        foreach (var code in new[] { "BRA", "INDIA" })
        {
            // Taken anew in each round, so that the home screen of the round before does not end
            // the wait early.
            int homes = g.events.Count(e => e.Type == "screen_shown" && e.Fields["name"]?.ToString() == "ScreenHome");
            g.Play($"wait 0.3\ntap @btnSetting\nwait 0.3\ntap @btnLanguage\nwait 0.2\ntap @{code}");
            Assert.True(g.Until(() => g.events.Count(e => e.Type == "screen_shown" && e.Fields["name"]?.ToString() == "ScreenHome") > homes
                                      && g.rt.Scenes.GetSceneByName("Loading") == null, 5));
        }
        Assert.Equal(CountryCode.INDIA, LocalisationSystem.Instance!.currCountryCode);
        // A fade image or dialog left on would lie over the home screen and catch the taps that
        // follow.
        Assert.False(UIFadeScreen.Instance.imgFade!.Enabled);
        Assert.False(DialogSystem.Instance.IsShown);

        // Marks where the walk begins, so that events from the two reloads stay out of the
        // comparison.
        int before = g.events.Count;
        g.Play("wait 0.3\ntap @btnSetting\nwait 0.3\ntap @btnClose\nwait 0.3");
        g.Play("tap @btnSaveThem\nwait 0.4\ntap @OkButton\nwait 0.3");
        g.Play("tap @btnShop\nwait 0.3\ntap @btnClose\nwait 0.3");
        g.Play("tap @btnPlayNow\nwait 1.5");
        // Screens and popups are noted by name and the level by its number, for example
        // "level_loaded:1".
        var seen = g.events.Skip(before).Where(e => e.Type is "popup_shown" or "popup_hidden" or "screen_shown" or "level_loaded")
            .Select(e => e.Type + ":" + (e.Fields.GetValueOrDefault("name") ?? e.Fields.GetValueOrDefault("level"))).ToList();
        // The whole list is compared in order, so a missing, doubled or extra event fails as well
        // as a wrong one.
        Assert.Equal(new[]
        {
            "popup_shown:PopupSetting", "popup_hidden:PopupSetting",
            "popup_shown:DialogSystem", "popup_hidden:DialogSystem",
            "screen_shown:ScreenShop", "screen_shown:ScreenHome",
            "screen_shown:ScreenGame", "level_loaded:1",
        }, seen);
    }

    /// <summary>
    /// This popup, unlike the language panel of the settings, changes the stored and current
    /// language without a reload, so texts already on screen must stay in the old language.
    /// </summary>
    [Fact]
    public void The_language_popup_moves_the_mark_at_once_stores_the_choice_and_keeps_the_old_texts()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<PopupLanguage>()!;
        g.Seconds(0.3);
        // Building a dictionary by country also checks the rows: two rows for one country would
        // throw here.
        var rows = popup.Node.GetComponentsInChildren<ItemLanguageCountry>().ToDictionary(r => r.countryCode);
        Assert.Equal(4, rows.Count);
        Assert.True(rows[CountryCode.EN].imgSlected!.Node.ActiveSelf);
        // Read before the choice, so it can be compared with the title afterwards.
        string title = popup.Node.Find("MainPanel/Ribbon/Title")!.GetComponent<TextLabel>()!.text;

        g.Play("tap @BRA\nwait 0.2");
        foreach (var (code, row) in rows)
        {
            Assert.Equal(code == CountryCode.BRA, row.imgSlected!.Node.ActiveSelf);
            // The chosen row hides its translated name and the others show theirs, the opposite of
            // the mark.
            Assert.Equal(code != CountryCode.BRA, row.txtTranslateName!.Node.ActiveSelf);
        }
        Assert.Equal(CountryCode.BRA, LocalisationSystem.Instance!.currCountryCode);
        Assert.Equal(3, g.rt.Prefs!.GetInt(DataKey.CurrentLanguage, -1));
        Assert.Equal("Language", title);
        Assert.Equal(title, popup.Node.Find("MainPanel/Ribbon/Title")!.GetComponent<TextLabel>()!.text);
        Assert.Equal("Play Now", g.rt.Scenes.FindAll<TextLocaliserUI>().First(l => l.key == LocalizeKey.play_now).txtDisplay!.text);
        // The loading scene was loaded once, at the start. A second load would mean that the
        // choice had restarted the game.
        Assert.Equal(1, g.events.Count(e => e.Type == "scene_loaded" && e.Fields["name"]?.ToString() == "Loading"));

        g.Play("tap @btnClose\nwait 0.2");
        Assert.False(popup.Node.ActiveSelf);
    }

    /// <summary>
    /// The first start changes the language during a paused level and then wins that level; the
    /// second start on the same folder must come up in the chosen language.
    /// </summary>
    [Fact]
    public void A_language_chosen_from_the_pause_is_kept_for_the_next_start_and_the_paused_level_plays_on()
    {
        var dir = Directory.CreateTempSubdirectory("wily-pauselang").FullName;
        try
        {
            using (var g = new GameHarness(dir).Started())
            {
                // Goes from home into level 1, pauses it and opens the language popup over the
                // pause popup, which stays open underneath.
                g.Play("wait 0.3\ntap @btnPlayNow\nwait 1.6\ntap @btnPause\nwait 0.3\ntap @btnLanguage\nwait 0.3");
                var language = PopupManager.Instance.GetPopup<PopupLanguage>()!;
                Assert.True(language.Node.ActiveSelf);
                Assert.True(PopupManager.Instance.GetPopup<PopupPause>()!.Node.ActiveSelf);
                g.Play("tap @INDIA\nwait 0.2");
                var rows = language.Node.GetComponentsInChildren<ItemLanguageCountry>();
                // Comparing the list of marked rows, and not just the INDIA row, also fails when
                // the old mark is left on.
                Assert.Equal(new[] { CountryCode.INDIA }, rows.Where(r => r.imgSlected!.Node.ActiveSelf).Select(r => r.countryCode));
                Assert.Equal((int)CountryCode.INDIA, g.rt.Prefs!.GetInt(DataKey.CurrentLanguage, -1));
                // Nothing on screen changes, so a toast in the chosen language says when it will.
                var told = Column(g, CountryCode.INDIA)["language_next_start"];
                Assert.True(g.Has("toast", "text", told));
                // Back to the language on screen: nothing waits for the next start, nothing to say.
                g.Play("wait 2.5\ntap @EN\nwait 0.2\ntap @INDIA\nwait 0.2");
                // INDIA was told once before. EN adds no toast and INDIA again adds one, so the
                // total is 2.
                Assert.Equal(2, g.events.Count(e => e.Type == "toast"));
                Assert.Equal(told, g.events.Last(e => e.Type == "toast").Fields["text"]);
                // No reload under the running level: the level, its pause and its labels stay as they were.
                Assert.Equal(1, g.events.Count(e => e.Type == "scene_loaded" && e.Fields["name"]?.ToString() == "Loading"));
                // The label still reads in English although the stored language is INDIA.
                Assert.Equal("Resume", PopupManager.Instance.GetPopup<PopupPause>()!.btnResume!.Node.GetComponentInChildren<TextLabel>()!.text);
                g.Play("tap @btnClose\nwait 0.2");
                Assert.False(language.Node.ActiveSelf);
                // Closing the language popup must not end the pause: game time stands still until
                // Resume is tapped.
                Assert.Equal(0f, g.rt.Time.timeScale);
                g.Play("tap @btnResume\nwait 0.3");
                Assert.Equal(1f, g.rt.Time.timeScale);
                // Playing the level's own script to the result popup shows that the level came
                // through the pause and the choice unharmed.
                g.PlayFile("levels/main/01.script");
                Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
            }
            using (var g = new GameHarness(dir).Started())
            {
                // Nothing is seeded on this start, so the language can only come from what the
                // first one stored.
                Assert.Equal(CountryCode.INDIA, LocalisationSystem.Instance!.currCountryCode);
                var hindi = Column(g, CountryCode.INDIA);
                Assert.Equal(hindi["play_now"], g.rt.Scenes.FindAll<TextLocaliserUI>().First(l => l.key == LocalizeKey.play_now).txtDisplay!.text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The same entry has two answers, depending on whether a rating is stored: first the popup,
    /// then only a toast.
    /// </summary>
    [Fact]
    public void The_rating_entry_opens_the_rating_popup_until_the_player_has_rated_then_says_Rated()
    {
        using var g = new GameHarness().Started();
        g.Play("tap @btnSetting\nwait 0.3\ntap @btnRateUs\nwait 0.3");
        Assert.True(g.Has("popup_shown", "name", "UIPopupRateUs"));
        // Hidden without rating, so the Rated call that follows is what changes the answer of the
        // entry.
        PopupManager.Instance.HidePopup<UIPopupRateUs>();
        DataManager.Game!.Rated();
        // The popup was already shown once, so its events are counted before the second tap and
        // must not grow after it.
        int shown = g.events.Count(e => e.Type == "popup_shown" && e.Fields["name"]?.ToString() == "UIPopupRateUs");
        g.Play("tap @btnRateUs\nwait 0.3");
        Assert.True(g.Has("toast", "text", "Rated!"));
        Assert.Equal(shown, g.events.Count(e => e.Type == "popup_shown" && e.Fields["name"]?.ToString() == "UIPopupRateUs"));
    }
}
