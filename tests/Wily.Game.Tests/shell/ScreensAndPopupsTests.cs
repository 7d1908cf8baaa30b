/*
 * Checks the order and timing of screen, popup, fade and dialog changes, mostly by calling the
 * managers directly and reading state or recorded events between steps of the harness clock. How
 * far the clock moves before a check is part of each test: some look at once, to catch a first
 * state, others only after an animation has had time to end. The last test builds a screen manager
 * of its own beside the game's.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class ScreensAndPopupsTests
{
    [Fact]
    public void Showing_the_game_screen_again_hides_it_first_which_unloads_the_level()
    {
        using var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded"), 4));
        // Kept before the screen is shown again, so that the old level itself can be checked
        // afterwards.
        var level = LevelManager.Instance.LevelItem!;
        int before = g.events.Count;
        ScreenManager.Instance.ShowScreen<ScreenGame>();
        var after = g.events.Skip(before).Where(e => e.Type.StartsWith("screen_")).Select(e => e.Type + ":" + e.Fields["name"]).ToArray();
        Assert.Equal(new[] { "screen_hidden:ScreenGame", "screen_shown:ScreenGame" }, after);
        g.Frames(1);
        Assert.False(level.IsAlive());
    }

    [Fact]
    public void A_popup_shown_twice_replays_its_pop_in()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<PopupResult>()!;
        g.Seconds(0.3);
        Assert.Equal(Vector3.One, popup.mainPanel!.LocalScale);
        PopupManager.Instance.ShowPopup<PopupResult>();
        // Read with no frame stepped since the second show, so this is the scale the pop-in starts
        // from; 0.25 s later it has settled at 1.
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), popup.mainPanel.LocalScale);
        g.Seconds(0.25);
        Assert.Equal(Vector3.One, popup.mainPanel.LocalScale);
        Assert.Equal(2, g.events.Count(e => e.Type == "popup_shown" && e.Fields["name"]?.ToString() == "PopupResult"));
    }

    [Fact]
    public void At_time_scale_zero_the_fade_reaches_black_but_does_not_come_back()
    {
        using var g = new GameHarness().Started();
        bool black = false;
        // The way to black ignores the time scale, while the way back runs on game time and so
        // hangs at full alpha, with UI input off, until the scale is 1 again.
        g.rt.Time.timeScale = 0;
        UIFadeScreen.Instance.FadeScreen(() => black = true, 0.5f, 0.5f);
        g.Seconds(0.6);
        Assert.True(black);
        g.Seconds(2);
        var fade = UIFadeScreen.Instance.imgFade!;
        Assert.True(fade.Enabled);
        Assert.Equal(1f, fade.color.a, 3);
        Assert.False(g.rt.UI.Enabled);
        g.rt.Time.timeScale = 1;
        Assert.True(g.Until(() => !fade.Enabled, 1));
        Assert.True(g.rt.UI.Enabled);
    }

    [Fact]
    public void A_dialog_button_hides_the_dialog_before_its_callback_runs()
    {
        using var g = new GameHarness().Started();
        // Starts as true so that a callback that never runs fails the test too.
        bool shownInCallback = true;
        var d = DialogSystem.Instance.ShowDialog("Quit?", "Are you sure you want to quit?")
            .SetEvent(() => shownInCallback = DialogSystem.Instance.IsShown, () => { }, "Yes", "No");
        Assert.True(d.IsShown);
        Assert.True(d.yesButtonObj!.ActiveSelf);
        Assert.False(d.okButtonObj!.ActiveSelf);
        d.OnClickYes();
        Assert.False(shownInCallback);
        Assert.False(d.IsShown);
    }

    [Fact]
    public void The_locked_save_mode_opens_the_unlock_dialog_from_the_home_screen()
    {
        using var g = new GameHarness().Started();
        g.Play("wait 0.5\ntap @btnSaveThem\nwait 0.4");
        Assert.True(g.Has("popup_shown", "title", "Unlock?"));
        Assert.Equal("Unlock at level 15", DialogSystem.Instance.txtContent!.text);
        g.Play("tap @OkButton\nwait 0.2");
        Assert.False(DialogSystem.Instance.IsShown);
    }

    [Fact]
    public void A_screen_registered_under_another_name_cannot_be_reached_by_its_class()
    {
        using var g = new GameHarness();
        var root = new Node("Screens");
        // Kept inactive while the name and the screen array are filled in, so the components only
        // come to life, on SetActive(true), with their fields set.
        root.SetActive(false);
        var home = new Node("Home", root).AddComponent<ScreenHome>();
        home.screenName = "Elsewhere";
        var sm = new Node("SM", root).AddComponent<ScreenManager>();
        sm.arrScreens = new ScreenBase[] { home };
        root.SetActive(true);
        g.Frames(1);
        // The lookup goes by screenName, which "Elsewhere" no longer matches to the class; the
        // result is null plus a logged error, not an exception.
        Assert.Null(sm.GetScreen<ScreenHome>());
        Assert.Contains(g.Errors, e => e == "Invalid screen :Wily.Game.ScreenHome");
    }
}
