using Wily.Engine;

namespace Wily.Game.Tests.shell;

/// <summary>
/// A player's walk through every menu, by named buttons and the back key only: each popup and screen opens from
/// where it belongs and one Escape closes exactly the topmost thing, back to where it was opened from.
/// </summary>
public class MenuWalkTests
{
    /// <summary>What a script step showed and hid: popups (the dialog included) and screens.</summary>
    static List<string> Step(GameHarness g, string script)
    {
        int before = g.events.Count;
        g.Play(script);
        return g.events.Skip(before)
            .Where(e => e.Type is "popup_shown" or "popup_hidden" or "screen_shown")
            .Select(e => (e.Type == "screen_shown" ? "screen" : e.Type["popup_".Length..]) + " " + e.Fields["name"])
            .ToList();
    }

    static List<string> Escape(GameHarness g, double wait = 0.3) => Step(g, $"key escape\nwait {wait}");

    static bool Open<T>() where T : PopupBase => PopupManager.Instance.GetPopup<T>()!.Node.ActiveSelf;
    static ScreenBase? Screen => ScreenManager.Instance.CurrentScreen;

    [Fact]
    public void Every_menu_opens_from_its_button_and_one_escape_closes_only_the_topmost()
    {
        using var g = new GameHarness().Started();
        g.Seconds(0.3);

        // Settings, and what opens from them.
        Assert.Equal(["shown PopupSetting"], Step(g, "tap @btnSetting\nwait 0.3"));
        var settings = PopupManager.Instance.GetPopup<PopupSetting>()!;
        Assert.Empty(Step(g, "tap @btnLanguage\nwait 0.2"));
        Assert.True(settings.canvasLanguage!.blocksRaycasts);
        Assert.Empty(Escape(g)); // the panel goes, the settings stay
        Assert.False(settings.canvasLanguage.blocksRaycasts);
        Assert.True(Open<PopupSetting>());
        Assert.Equal(["shown UIPopupRateUs"], Step(g, "tap @btnRateUs\nwait 0.3"));
        Assert.Equal(["hidden UIPopupRateUs"], Escape(g));
        Assert.Equal(["shown PopupStatistics"], Step(g, "tap @btnStatistics\nwait 0.3"));
        Assert.Equal(["hidden PopupStatistics"], Escape(g));
        Assert.True(Open<PopupSetting>());
        Assert.Equal(["hidden PopupSetting"], Escape(g));

        // The home screen's other ways out.
        Assert.Equal(["shown UIPopupMainSelected"], Step(g, "tap @btnSelectedMainLevel\nwait 0.3"));
        Assert.Equal(["hidden UIPopupMainSelected"], Escape(g));
        Assert.Equal(["shown DialogSystem"], Step(g, "tap @btnSaveThem\nwait 0.3"));
        Assert.Equal("Unlock at level 15", DialogSystem.Instance.txtContent!.text);
        Assert.Equal(["hidden DialogSystem"], Escape(g));
        Assert.Equal(["shown DialogSystem"], Step(g, "tap @btnErase\nwait 0.3"));
        Assert.Equal("Unlock at level 25", DialogSystem.Instance.txtContent!.text);
        Assert.Equal(["hidden DialogSystem"], Escape(g));
        Assert.Equal(["screen ScreenShop"], Step(g, "tap @btnShop\nwait 0.3"));
        Assert.Equal(["screen ScreenHome"], Escape(g));
        Assert.False(DialogSystem.Instance.IsShown);

        // In a level: pause, the language from there, and the level selection from there.
        DataManager.Game!.DataSave.key = 3;
        Assert.Contains("screen ScreenGame", Step(g, "tap @btnPlayNow\nwait 1.6"));
        Assert.True(g.Has("level_loaded", "level", 1));
        Assert.Equal(["shown PopupPause"], Step(g, "tap @btnPause\nwait 0.3"));
        Assert.Equal(["shown PopupLanguage"], Step(g, "tap @btnLanguage\nwait 0.3"));
        Assert.Equal(["hidden PopupLanguage"], Escape(g));
        Assert.True(Open<PopupPause>());
        Assert.Equal(0f, g.rt.Time.timeScale);
        Assert.Equal(["shown UIPopupMainSelected", "hidden PopupPause"], Step(g, "tap @btnLevel\nwait 0.3"));
        Assert.False(LevelManager.Instance.LevelItem!.Node.ActiveSelf); // hidden behind the selection
        Assert.Equal(["hidden UIPopupMainSelected"], Escape(g));
        Assert.True(LevelManager.Instance.LevelItem!.Node.ActiveSelf);
        Assert.True(Screen is ScreenGame);
        Assert.Equal(1f, g.rt.Time.timeScale);

        // A tip, and its show-me hand, which the back key stops with the popup.
        Assert.Equal(["shown PopupTips"], Step(g, "tap @btnTip\nwait 0.3"));
        Assert.Equal(["hidden PopupTips"], Escape(g));
        Assert.Equal(["shown PopupTips"], Step(g, "tap @btnTip\nwait 0.3"));
        var tips = PopupManager.Instance.GetPopup<PopupTips>()!;
        Step(g, "tap @btnShowMe\nwait 0.5");
        Assert.True(tips.showMe!.IsPlaying);
        Assert.Equal(["hidden PopupTips"], Escape(g));
        Assert.False(tips.showMe.IsPlaying);
        Assert.Equal(1, DataManager.Game!.DataSave.key);
        Assert.False(g.Has("level_won"));

        // The win, the result popup's eye, and the back key from the result: home.
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        g.Seconds(0.4);
        var result = PopupManager.Instance.GetPopup<PopupResult>()!;
        g.Play("down @btnEye\nwait 0.4");
        Assert.Equal(0f, result.canvasGroup!.alpha, 3);
        g.Play("up\nwait 0.4");
        Assert.Equal(1f, result.canvasGroup.alpha, 3);
        Assert.Equal(["hidden PopupResult", "screen ScreenHome"], Escape(g));

        // Home asks before quitting; the back key on the question is No.
        Assert.Equal(["shown DialogSystem"], Escape(g));
        Assert.Equal("Quit?", DialogSystem.Instance.txtTitle!.text);
        Assert.Equal(["hidden DialogSystem"], Escape(g));
        Assert.False(g.rt.QuitRequested);
        Assert.True(Screen is ScreenHome);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Unlocked_save_mode_opens_its_selection_from_home_and_from_a_save_level_pause()
    {
        using var g = new GameHarness(seed: p => p.SetString(DataGame.DATA_SAVE_PREF,
            JsonRecord.ToJson(new GameDataSave { highestMainLevel = 16, currentMainLevel = 1 }))).Started();
        g.Seconds(0.3);
        Assert.Equal(["shown UIPopupSaveSelected"], Step(g, "tap @btnSaveThem\nwait 0.3"));
        Assert.Equal(GameMode.save, LevelManager.Instance.gameMode);
        Assert.Equal(["hidden UIPopupSaveSelected"], Escape(g));
        Assert.True(Screen is ScreenHome);
        Assert.False(DialogSystem.Instance.IsShown);

        // The pause popup of a level of another mode than main opens the save selection.
        Assert.Contains("screen ScreenGame", Step(g, "tap @btnPlayNow\nwait 1.6"));
        LevelManager.Instance.gameMode = GameMode.save;
        Assert.Equal(["shown PopupPause"], Step(g, "tap @btnPause\nwait 0.3"));
        Assert.Equal(["shown UIPopupSaveSelected", "hidden PopupPause"], Step(g, "tap @btnLevel\nwait 0.3"));
        Assert.Equal(["hidden UIPopupSaveSelected"], Escape(g));
        Assert.True(Screen is ScreenGame);
    }

    /// <summary>Every popup the game registers, including ones added later, over the home screen and over a level.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_registered_popup_closes_with_one_escape_and_nothing_else_does(bool inLevel)
    {
        using var g = new GameHarness(play: inLevel ? "main:1" : null).Started();
        if (inLevel) Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(0.5);
        g.host.IsNetworkReachable = false; // or the connectivity popup closes itself before the key
        var screen = Screen;
        // The result last: its back leaves the level for the home screen, as its home button does.
        foreach (var popup in PopupManager.Instance.arrPopups.Where(p => p.IsAlive()).OrderBy(p => p is PopupResult))
        {
            popup.Show();
            g.Seconds(0.1); // the notification hides itself after a second: shorter than that
            var name = popup.GetType().Name;
            var seen = Escape(g, 0.1).Where(e => !e.StartsWith("screen")).ToList();
            Assert.True(seen.SequenceEqual(["hidden " + name]), name + ": " + string.Join(", ", seen));
            Assert.False(popup.Node.ActiveSelf, name);
            Assert.False(DialogSystem.Instance.IsShown, name);
            if (popup is not PopupResult) Assert.Same(screen, Screen);
            if (inLevel && popup is not PopupResult) Assert.NotNull(LevelManager.Instance.LevelItem);
            Assert.Equal(1f, g.rt.Time.timeScale);
        }
    }

    [Fact]
    public void Started_offline_the_connectivity_popup_is_the_first_thing_escape_closes()
    {
        using var g = new GameHarness();
        g.host.IsNetworkReachable = false;
        g.Started();
        g.Seconds(0.3);
        Assert.True(Open<PopupInternetConnection>());
        Assert.Equal(["hidden PopupInternetConnection"], Escape(g));
        Assert.Equal(["shown DialogSystem"], Escape(g));
    }
}
