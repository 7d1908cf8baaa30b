/*
 * Checks the ways out of a paused level (resume, home, level selection, replay) and what the home
 * screen offers for a given progress. Pause tests start from InLevel1, home tests from Home with a
 * seeded save. They act either by scripted taps or by calling a popup's handler directly, then
 * read the event log together with the time scale, the UI's enabled flag and the stored
 * preferences. A pause must hand time and input back whichever way it is left.
 */
using Wily.Engine;

namespace Wily.Game.Tests.flow;

public class PauseAndHomeTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. Its log already holds one
    /// level_loaded event, which later checks have to allow for.
    /// </summary>
    static GameHarness InLevel1()
    {
        var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.6);
        return g;
    }

    /// <summary>
    /// The save has to be in the preferences before Started runs, so it goes in through the seed.
    /// Only main progress is set; the other modes keep the record's defaults.
    /// </summary>
    static GameHarness Home(int highestMain)
    {
        var record = new GameDataSave { highestMainLevel = highestMain, currentMainLevel = highestMain };
        return new GameHarness(seed: p => p.SetString(DataGame.DATA_SAVE_PREF, JsonRecord.ToJson(record))).Started();
    }

    [Fact]
    public void Pause_stops_time_and_the_switches_grey_at_once_and_are_stored()
    {
        using var g = InLevel1();
        g.Play("tap @btnPause\nwait 0.3");
        var pause = PopupManager.Instance.GetPopup<PopupPause>()!;
        Assert.True(pause.Node.ActiveSelf);
        Assert.Equal(0f, g.rt.Time.timeScale);
        // An effect factor of 0 is the normal look and 1 the grey one, so a switch that is on
        // reads 0.
        Assert.Equal(0f, pause.effButtonMusic!.effectFactor);
        g.Play("tap @btnMusic\ntap @btnVibrate");
        Assert.Equal(1f, pause.effButtonMusic.effectFactor);
        Assert.Equal(1f, pause.effButtonVibrate!.effectFactor);
        Assert.Equal(0f, pause.effButtonSound!.effectFactor);
        // The fallback passed to GetInt is the opposite of the expected value, so a setting that
        // was never stored fails the check.
        Assert.Equal(0, g.rt.Prefs!.GetInt("MUSIC_SETTING", 1));
        Assert.Equal(0, g.rt.Prefs.GetInt("VIBRATO_SETTING", 1));
        g.Play("tap @btnMusic\ntap @btnResume\nwait 0.1");
        Assert.Equal(0f, pause.effButtonMusic.effectFactor);
        Assert.Equal(1, g.rt.Prefs.GetInt("MUSIC_SETTING", 0));
        Assert.False(pause.Node.ActiveSelf);
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.True(g.rt.UI.Enabled);
    }

    [Fact]
    public void Closing_the_pause_restores_the_input_state_it_found()
    {
        using var g = InLevel1();
        // Input is already off before the pause opens. The popup turns the UI on for its own
        // buttons, and resuming must bring back the off state, not simply enable input.
        GameInput.Instance.IsDisableInput(true);
        var pause = PopupManager.Instance.ShowPopup<PopupPause>()!;
        Assert.True(g.rt.UI.Enabled); // its own buttons work
        pause.OnBtnResumeClick();
        Assert.False(g.rt.UI.Enabled);
        GameInput.Instance.IsDisableInput(false);
    }

    [Fact]
    public void No_in_the_leave_dialog_keeps_the_game_paused_and_yes_goes_home()
    {
        using var g = InLevel1();
        g.Play("tap @btnPause\nwait 0.3\ntap @btnHome\nwait 0.3");
        // Home only leaves the level: its question is not the home screen's quit question.
        Assert.True(g.Has("popup_shown", "title", "Leave this level?"));
        Assert.Equal("It starts over when you come back.", DialogSystem.Instance.txtContent!.text);
        g.Play("tap @NoButton\nwait 0.3");
        var pause = PopupManager.Instance.GetPopup<PopupPause>()!;
        Assert.False(DialogSystem.Instance.IsShown);
        Assert.True(pause.Node.ActiveSelf);
        // No closes only the question: the pause stays up, time stays stopped and the level stays
        // loaded.
        Assert.Equal(0f, g.rt.Time.timeScale);
        Assert.True(LevelManager.Instance.LevelItem.IsAlive());
        g.Play("tap @btnHome\nwait 0.3\ntap @YesButton\nwait 0.2");
        Assert.False(pause.Node.ActiveSelf);
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveSelf);
        Assert.Null(LevelManager.Instance.LevelItem);
    }

    [Theory]
    [InlineData(GameMode.main, "UIPopupMainSelected")]
    [InlineData(GameMode.save, "UIPopupSaveSelected")]
    [InlineData(GameMode.erase, "UIPopupSaveSelected")]
    public void Level_selection_from_the_pause_opens_the_popup_of_the_mode(GameMode mode, string popup)
    {
        using var g = InLevel1();
        // Only the mode field changes while main level 1 stays loaded, which shows that the popup
        // is chosen from this field. Save and erase share one selection popup.
        LevelManager.Instance.gameMode = mode;
        var pause = PopupManager.Instance.ShowPopup<PopupPause>()!;
        pause.OnBtnLevelClick();
        Assert.True(g.Has("popup_shown", "name", popup));
        Assert.False(pause.Node.ActiveSelf);
        Assert.Equal(1f, g.rt.Time.timeScale);
    }

    [Fact]
    public void Replay_from_the_pause_reloads_behind_a_fade_with_input_off_until_it_is_back()
    {
        using var g = InLevel1();
        var pause = PopupManager.Instance.ShowPopup<PopupPause>()!;
        int loads = g.events.Count(e => e.Type == "level_loaded");
        pause.OnBtnReplayClick();
        // No frame runs between the click and these two checks, so the handler itself must switch
        // input off and restart time.
        Assert.False(g.rt.UI.Enabled);
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "level_loaded") == loads + 1, 2));
        Assert.True(g.Until(() => g.rt.UI.Enabled, 1));
    }

    /// <summary>
    /// The rows with 15 and 25 pin the border: a highest level equal to the number in the text is
    /// still locked.
    /// </summary>
    [Theory]
    [InlineData(1, "btnSaveThem", "Unlock at level 15")]
    [InlineData(15, "btnSaveThem", "Unlock at level 15")]
    [InlineData(1, "btnErase", "Unlock at level 25")]
    [InlineData(25, "btnErase", "Unlock at level 25")]
    public void A_locked_mode_answers_with_the_unlock_dialog(int highest, string button, string text)
    {
        using var g = Home(highest);
        g.Play($"wait 0.5\ntap @{button}\nwait 0.4");
        Assert.True(g.Has("popup_shown", "title", "Unlock?"));
        Assert.Equal(text, DialogSystem.Instance.txtContent!.text);
        g.Play("tap @OkButton\nwait 0.2");
        Assert.False(DialogSystem.Instance.IsShown);
        Assert.False(g.Has("popup_shown", "name", "UIPopupSaveSelected"));
    }

    [Fact]
    public void Unlocked_modes_open_the_save_selection_and_the_erase_level()
    {
        // 26 lies above both borders, 15 and 25, so one save opens both modes.
        using var g = Home(26);
        g.Play("wait 0.5\ntap @btnSaveThem\nwait 0.4");
        Assert.True(g.Has("popup_shown", "name", "UIPopupSaveSelected"));
        Assert.Equal(GameMode.save, LevelManager.Instance.gameMode);
        PopupManager.Instance.GetPopup<UIPopupSaveSelected>()!.OnBtnBackClick();
        g.Play("tap @btnErase\nwait 0.3");
        // Erase shows no selection: it goes straight into a level, the first one here, as the save
        // holds only main progress.
        Assert.False(g.Has("popup_shown", "title", "Unlock?"));
        Assert.Equal(GameMode.erase, LevelManager.Instance.gameMode);
        Assert.True(g.Until(() => g.Has("level_loaded", "mode", "erase"), 3));
        Assert.True(g.Has("screen_shown", "name", "ScreenGame"));
        Assert.Equal(1, LevelManager.Instance.currentLevel);
    }

    /// <summary>
    /// One and two digits give numbers of different width, so a fixed offset could not centre both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(31)]
    public void The_level_label_pair_is_centred_on_the_home_screen(int level)
    {
        using var g = Home(level);
        var home = ScreenManager.Instance.GetScreen<ScreenHome>()!;
        var title = home.txtLevelTitle!;
        var number = home.txtLevel!;
        Assert.Equal(" " + level, number.text);
        // Half the width on either side of the anchored position gives the facing edges of the two
        // rectangles, which must meet.
        float titleRight = title.RectTransform!.anchoredPosition.X + title.RectTransform.Rect.Width / 2;
        float numberLeft = number.RectTransform!.anchoredPosition.X - number.RectTransform.Rect.Width / 2;
        Assert.Equal(titleRight, numberLeft, 2);
        // The title's text is measured leftwards from that seam and the number's rightwards. With
        // widths of 200 and 60 the seam has to sit at 70, so the pair spans -130 to 130 and its
        // middle is 0.
        float left = titleRight - title.PreferredWidth, right = numberLeft + number.PreferredWidth;
        Assert.Equal(0f, (left + right) / 2, 1);
        // Without real widths the centring check could pass on empty text, with both ends at 0.
        Assert.True(title.PreferredWidth > 50 && number.PreferredWidth > 20);
    }
}
