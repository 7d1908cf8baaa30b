/*
 * Presses Escape in the running game and checks what takes it: an open dialog, the popup opened
 * last or the screen itself. Every test starts from Home(), then reads the outcome from the
 * managers' static instances, the runtime's state or the recorded events. The waits inside the
 * scripts matter, since they let popups open and fades run before the next press. The last test
 * leaves the key out and drives the screen history directly.
 */
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class BackKeyTests
{
    /// <summary>
    /// Returns a started game half a second further on; the caller owns it and must dispose it.
    /// </summary>
    static GameHarness Home()
    {
        var g = new GameHarness().Started();
        g.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// When GetPopup returns null this throws instead of answering false, so a missing popup cannot
    /// pass for a closed one.
    /// </summary>
    static bool Open<T>() where T : PopupBase => PopupManager.Instance.GetPopup<T>()!.Node.ActiveSelf;

    [Fact]
    public void On_the_home_screen_escape_asks_before_quitting_and_escape_again_answers_no()
    {
        using var g = Home();
        g.Play("key escape\nwait 0.3");
        var d = DialogSystem.Instance;
        Assert.True(d.IsShown);
        Assert.Equal("Quit?", d.txtTitle!.text);
        Assert.Equal("Are you sure you want to quit?", d.txtContent!.text);
        Assert.Equal(("Yes", "No"), (d.txtButtonYes!.text, d.txtButtonNo!.text));
        Assert.True(d.yesButtonObj!.ActiveSelf && d.noButtonObj!.ActiveSelf && !d.okButtonObj!.ActiveSelf);
        g.Play("key escape\nwait 0.1");
        Assert.False(d.IsShown);
        Assert.False(g.rt.QuitRequested);
        Assert.True(ScreenManager.Instance.CurrentScreen is ScreenHome);
        // The No button does the same.
        g.Play("key escape\nwait 0.3\ntap @NoButton\nwait 0.1");
        Assert.False(d.IsShown);
        Assert.False(g.rt.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_quit_dialog_quits_through_the_host_and_saves_the_progress()
    {
        using var g = Home();
        DataManager.Game!.DataSave.highestMainLevel = 7; // a change not yet written
        g.Play("key escape\nwait 0.3\ntap @YesButton");
        Assert.True(g.rt.QuitRequested);
        var saved = File.ReadAllText(Path.Combine(g.PrefsDirectory, "prefs.json"));
        Assert.Contains("highestMainLevel\\u0022:7", saved);
    }

    [Fact]
    public void A_one_button_dialog_closes_with_escape_as_its_ok()
    {
        using var g = Home();
        g.Play("tap @btnSaveThem\nwait 0.3\nkey escape\nwait 0.1");
        Assert.False(DialogSystem.Instance.IsShown);
        // Had the same press also reached the home screen, a quit dialog would have been recorded.
        Assert.False(g.Has("popup_shown", "title", "Quit?"));
    }

    [Fact]
    public void Escape_closes_only_the_popup_opened_last_one_press_at_a_time()
    {
        using var g = Home();
        var pm = PopupManager.Instance;
        pm.ShowPopup<PopupResult>();
        pm.ShowPopup<PopupTips>();
        pm.ShowPopup<UIPopupSaveGirlTip>();
        // An open popup moves up instead of being stacked twice: the closing order becomes
        // PopupTips, UIPopupSaveGirlTip, PopupResult, three presses for four calls.
        pm.ShowPopup<PopupTips>(); // shown again: now on top
        g.Frames(1);
        g.Play("key escape\nwait 0.1");
        Assert.False(Open<PopupTips>());
        Assert.True(Open<UIPopupSaveGirlTip>() && Open<PopupResult>());
        g.Play("key escape\nwait 0.1");
        Assert.False(Open<UIPopupSaveGirlTip>());
        Assert.True(Open<PopupResult>());
        Assert.False(DialogSystem.Instance.IsShown);
        // The result popup's back goes home like its home button; the screen itself is not asked as well.
        g.Play("key escape\nwait 0.1");
        Assert.False(Open<PopupResult>());
        Assert.False(DialogSystem.Instance.IsShown);
        // No popup is left, so this fourth press is the first to reach the home screen.
        g.Play("key escape\nwait 0.3");
        Assert.True(DialogSystem.Instance.IsShown);
    }

    [Fact]
    public void A_popup_closed_by_its_own_button_is_not_the_topmost_any_more()
    {
        using var g = Home();
        var pm = PopupManager.Instance;
        pm.ShowPopup<UIPopupSaveGirlTip>();
        pm.ShowPopup<PopupTips>();
        // The tips popup, opened last, is drawn over the other: a tap on its close button reaches it.
        g.Seconds(0.3);
        var close = NodeLocator.ScreenRect(g.rt, pm.GetPopup<PopupTips>()!.btnClose!.Node)!.Value.Center;
        // The rect measures y from the opposite edge to the script's tap, hence the flip over a
        // height of 1920: a centre at y 1500 is tapped at 420.
        g.Play($"tap {close.X} {1920 - close.Y}\nwait 0.1");
        Assert.False(Open<PopupTips>());
        Assert.Same(pm.GetPopup<UIPopupSaveGirlTip>(), pm.GetTopmost());
    }

    [Fact]
    public void In_a_level_escape_pauses_and_a_second_escape_resumes()
    {
        using var g = Home();
        g.Play("tap @btnPlayNow\nwait 1.5");
        Assert.True(ScreenManager.Instance.CurrentScreen is ScreenGame);
        g.Play("key escape\nwait 0.3");
        Assert.True(PopupManager.Instance.GetPopup<PopupPause>()!.Node.ActiveSelf);
        Assert.Equal(0f, g.rt.Time.timeScale);
        // The script's wait still runs out with timeScale at 0, so it does not count game time.
        g.Play("key escape\nwait 0.3");
        Assert.False(PopupManager.Instance.GetPopup<PopupPause>()!.Node.ActiveSelf);
        Assert.Equal(1f, g.rt.Time.timeScale);
        Assert.True(ScreenManager.Instance.CurrentScreen is ScreenGame);
        Assert.NotNull(g.rt.Scenes.FindFirst<LevelItem>());
    }

    [Fact]
    public void Escape_is_ignored_while_the_ui_input_is_off()
    {
        using var g = Home();
        g.Play("tap @btnPlayNow\nwait 0.2"); // the fade to the game screen is running
        g.Play("key escape\nwait 1.5");
        Assert.True(ScreenManager.Instance.CurrentScreen is ScreenGame);
        // And during the three seconds between a win and its result.
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Has("level_won"));
        // The short wait keeps the press well inside the gap; the 4 s allowed below cover what
        // remains of it.
        g.Play("key escape\nwait 0.1");
        Assert.True(ScreenManager.Instance.CurrentScreen is ScreenGame);
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
    }

    [Fact]
    public void Screen_history_goes_back_along_the_way_it_came_and_forgets_loops()
    {
        using var g = Home();
        var sm = ScreenManager.Instance;
        sm.ShowScreen<ScreenGame>();
        sm.ShowScreen<ScreenHome>(); // back where it started: the history is empty again
        Assert.False(sm.GoBack());
        sm.ShowScreen<ScreenGame>();
        // Going back uses up the entry and does not record the screen just left, which is why the
        // next GoBack returns false.
        Assert.True(sm.GoBack());
        Assert.True(sm.CurrentScreen is ScreenHome);
        Assert.False(sm.GoBack());
    }
}
